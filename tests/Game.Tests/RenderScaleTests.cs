using Desktop;
using Desktop.Render;
using Engine;
using Game.foundation;

namespace Game.Tests;

/// <summary>How finely the 3D view is drawn: picked by the window size unless the command line or the stored
/// setting says otherwise.</summary>
public class RenderScaleTests
{
    [Theory]
    // automatic: full size up to 2560x1440, bigger windows down towards that many pixels in eighths
    [InlineData(960, 540, 0f, 1f)]
    [InlineData(1920, 1080, 0f, 1f)]
    [InlineData(2560, 1440, 0f, 1f)]
    [InlineData(3840, 2160, 0f, 0.625f)]
    [InlineData(7680, 4320, 0f, 0.5f)] // never below half
    // a chosen scale holds at any size, within 0.5..1
    [InlineData(1920, 1080, 0.75f, 0.75f)]
    [InlineData(3840, 2160, 1f, 1f)]
    [InlineData(1280, 720, 0.2f, 0.5f)]
    [InlineData(1280, 720, 3f, 1f)]
    [InlineData(0, 0, 0f, 1f)] // a minimised window
    public void TheScaleFollowsTheWindowUnlessOneIsChosen(int w, int h, float setting, float expected)
        => Assert.Equal(expected, DesktopRender.ScaleFor(w, h, setting));

    [Theory]
    [InlineData(new string[0], 0, 0f)]
    [InlineData(new string[0], 75, 0.75f)]
    [InlineData(new[] { "--render-scale", "100" }, 60, 1f)] // the flag wins over the stored setting for the run
    [InlineData(new[] { "--render-scale=auto" }, 60, 0f)]
    [InlineData(new[] { "--render-scale", "50" }, 0, 0.5f)]
    public void TheFlagComesBeforeTheStoredSetting(string[] args, int stored, float expected)
    {
        var o = LaunchOptions.Parse(args, out string error);
        Assert.Null(error);
        var prefs = new MemoryPreferences();
        if (stored != 0) prefs.SetInt(PrefKeys.RenderScale, stored);
        Assert.Equal(expected, WindowHost.RenderScaleOf(o, prefs));
    }

    [Theory]
    [InlineData(30)]
    [InlineData(250)]
    [InlineData(-1)]
    public void AStoredScaleOutOfRangeIsLoggedAndReadAsAutomatic(int stored)
    {
        using var world = new World(new Services(), 1);
        world.Logging.ErrorsOnly = false;
        var prefs = new MemoryPreferences();
        prefs.SetInt(PrefKeys.RenderScale, stored);
        var seen = new List<string>();
        Action<string, bool> hook = (m, _) => seen.Add(m);
        Log.Written += hook;
        try { Assert.Equal(0f, WindowHost.RenderScaleOf(new LaunchOptions(), prefs)); }
        finally { Log.Written -= hook; }
        Assert.Contains(seen, m => m.Contains($"\"RenderScale\" {stored}") && m.Contains("follows the window size"));
    }

    /// <summary>Feeds <paramref name="seconds"/> of frames <paramref name="frame"/> long; returns the scale after.</summary>
    static float Run(DynamicScale d, double seconds, double frame, float ceiling = 1f)
    {
        float s = d.Scale;
        int n = frame > 0 ? (int)Math.Ceiling(seconds / frame) : 600;
        for (int i = 0; i < n; i++) s = d.Next(frame, ceiling);
        return s;
    }

    const double OnTime = 1.0 / 60, Slow = 1.0 / 40;

    [Fact]
    public void LateFramesLowerTheViewAnEighthAtATimeDownToTheLowestAndOnTimeFramesKeepIt()
    {
        var d = new DynamicScale();
        Assert.Equal(1f, Run(d, 30, OnTime)); // on time: full size, never a try above it
        Assert.Equal(0.875f, Run(d, 0.55, Slow));
        Assert.Equal(DynamicScale.Lowest, Run(d, 10, Slow)); // no further than the lowest however late
        Assert.Equal(DynamicScale.Lowest, Run(d, 4, OnTime)); // on time again: held a while before a try
    }

    [Fact]
    public void ATryAtTheNextSizeThatRunsLateGoesBackAndTheNextTryWaitsTwiceAsLong()
    {
        var d = new DynamicScale();
        Run(d, 1.1, Slow);
        Assert.Equal(0.75f, d.Scale);
        Assert.Equal(0.875f, Run(d, 5.1, OnTime)); // the first try, after five seconds on time
        Assert.Equal(0.75f, Run(d, 0.6, Slow)); // too much: back
        Assert.Equal(0.75f, Run(d, 9, OnTime)); // the next try waits ten seconds, not five
        Assert.Equal(0.875f, Run(d, 1.5, OnTime));
        Assert.Equal(1f, Run(d, 6, OnTime)); // held: the wait is five seconds again
    }

    [Theory]
    [InlineData(0.5)]   // a scene loading
    [InlineData(0.0)]   // the first frame
    [InlineData(-1.0)]
    public void HitchesAreNotThePace(double frame)
    {
        var d = new DynamicScale();
        Assert.Equal(1f, Run(d, 10, frame));
        Assert.Equal(1f, d.Next(OnTime, 1f));
    }

    [Fact]
    public void TheWindowSizesScaleIsTheCeiling()
    {
        var d = new DynamicScale();
        Assert.Equal(0.75f, d.Next(OnTime, 0.75f)); // a very large window starts below full size
        Assert.Equal(0.75f, Run(d, 30, OnTime, 0.75f)); // and never tries above it
    }

    [Theory]
    [InlineData(new string[0], 0f, true)]
    [InlineData(new[] { "--render-scale", "100" }, 1f, false)] // a chosen scale holds
    [InlineData(new[] { "--screenshot", "shot.png" }, 0f, false)] // a screenshot is drawn at full quality
    public void OnlyTheAutomaticScaleAnswersLateFrames(string[] args, float setting, bool dynamic)
    {
        var o = LaunchOptions.Parse(args, out string error);
        Assert.Null(error);
        Assert.Equal(dynamic, WindowHost.UsesDynamicScale(o, setting));
    }
}

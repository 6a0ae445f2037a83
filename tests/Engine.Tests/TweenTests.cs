/*
 * Checks the tweens made by the Tween factory methods, tween components added to objects,
 * PathMover and TimelinePlayer against simulated time. A test builds a World first, since the
 * GameObjects made after it are not told which world they belong to, then sets up the motion and
 * advances it with Run or Step before reading positions, colours or callbacks. Time is stepped and
 * not waited for, so expected values can be worked out from elapsed time. Many runs go slightly
 * past the end, because steps need not land exactly on it.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public class TweenTests
{
    /// <summary>
    /// The smallest component that implements IColored, giving Tween.Color something to drive
    /// without a mesh or material.
    /// </summary>
    sealed class Swatch : Component, IColored { public Color color { get; set; } }

    /// <summary>
    /// Compares by distance, since stepped float time rarely gives exact values. The path tests
    /// widen eps to 0.05, a little more than the 0.04 units covered in a 0.02 s step at speed 2.
    /// </summary>
    static void Near(Vector3 want, Vector3 got, float eps = 1e-3f)
        => Assert.True(Vector3.Distance(want, got) < eps, $"expected {want}, got {got}");

    [Fact]
    public void PositionAtStartMiddleAndEnd()
    {
        var world = new World(new Services());
        var go = new GameObject("Mover");
        bool finished = false;
        var t = Tween.Position(go, new Vector3(0, 0, 0), new Vector3(10, 0, 0), 1f).OnFinished(() => finished = true);
        Near(Vector3.Zero, go.transform.position); // start value at once
        world.Run(0.5f);
        Near(new Vector3(5, 0, 0), go.transform.position);
        Assert.False(finished);
        // Total time is now 1.1 s for a 1 s tween; the value must stop at 10 and not run on to 11.
        world.Run(0.6f);
        Near(new Vector3(10, 0, 0), go.transform.position);
        Assert.True(finished);
        Assert.True(t.IsDestroyed); // run-time tweens clean up after themselves
    }

    /// <summary>
    /// Expected progress at half time: InQuad gives 0.5 squared, 0.25, and OutQuad mirrors it to
    /// 0.75. OutBack is above 1 because it overshoots the target before settling on it.
    /// </summary>
    public static TheoryData<Ease, float> MidValues => new()
    {
        { Ease.Linear, 0.5f },
        { Ease.InQuad, 0.25f },
        { Ease.OutQuad, 0.75f },
        { Ease.InOutQuad, 0.5f },
        { Ease.InCubic, 0.125f },
        { Ease.OutBack, 1.0876975f },
        { Ease.InOutSine, 0.5f },
    };

    [Theory, MemberData(nameof(MidValues))]
    public void EasingShapesTheMiddleButNotTheEnds(Ease ease, float atHalf)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        // The end is compared to 5 decimals while the start must be exactly 0, which allows for
        // rounding in the curves that don't reach 1 exactly.
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        Assert.Equal(atHalf, Easing.Evaluate(ease, 0.5f), 4);
    }

    [Fact]
    public void EveryKindDrivesItsValue()
    {
        var world = new World(new Services());
        var go = new GameObject("Thing");
        var swatch = go.AddComponent<Swatch>();
        var cam = new GameObject("Cam").AddComponent<Camera>();
        Tween.Rotation(go, new Vector3(0, 0, 0), new Vector3(0, 90, 0), 1f);
        Tween.Scale(go, Vector3.One, new Vector3(3, 3, 3), 1f);
        Tween.Color(go, Color.black, Color.white, 1f);
        Tween.FieldOfView(cam, 60f, 30f, 1f);
        // No ease is set, so half the time gives half the way: 45 of 90 degrees, scale 2 between 1
        // and 3, and a field of view of 45 between 60 and 30.
        world.Run(0.5f);
        Assert.Equal(45f, go.transform.eulerAngles.Y, 2);
        Near(new Vector3(2, 2, 2), go.transform.localScale);
        Assert.Equal(0.5f, swatch.color.r, 3);
        Assert.Equal(45f, cam.fieldOfView, 3);
        world.Run(0.6f);
        Assert.Equal(90f, go.transform.eulerAngles.Y, 2);
        Assert.Equal(Color.white, swatch.color);
        Assert.Equal(30f, cam.fieldOfView, 3);
    }

    [Fact]
    public void ColourOfAMeshMaterialWhenNoTargetIsGiven()
    {
        var world = new World(new Services());
        var go = new GameObject("Lamp");
        var r = go.AddComponent<MeshRenderer>();
        // The object has no IColored component here, so the tween has to find the MeshRenderer and
        // colour its material.
        Tween.Color(go, Color.red, Color.blue, 1f);
        world.Run(1.1f);
        Assert.Equal(Color.blue, r.material.color);
    }

    [Fact]
    public void DelayHoldsTheStartValue()
    {
        var world = new World(new Services());
        var go = new GameObject("Pop");
        Tween.Scale(go, Vector3.Zero, Vector3.One, 0.5f).SetDelay(0.5f);
        // Still inside the 0.5 s delay: the scale must already be the start value, not the
        // object's own scale.
        world.Run(0.4f);
        Near(Vector3.Zero, go.transform.localScale);
        // Brings the total to 0.75 s, which is 0.25 s into a 0.5 s tween after the delay, hence
        // the scale of one half.
        world.Run(0.35f, 0.05f);
        Near(new Vector3(0.5f, 0.5f, 0.5f), go.transform.localScale);
        world.Run(0.3f);
        Near(Vector3.One, go.transform.localScale);
    }

    /// <summary>
    /// With 1 s per pass, Loop at 1.25 s is a quarter into its second run (2.5). PingPong at 1.25 s
    /// is a quarter of the way back (10 - 2.5 = 7.5), and at 2.25 s it is going forward again
    /// (2.5).
    /// </summary>
    [Theory]
    [InlineData(LoopMode.Loop, 1.25f, 2.5f)]
    [InlineData(LoopMode.PingPong, 1.25f, 7.5f)]
    [InlineData(LoopMode.PingPong, 2.25f, 2.5f)]
    public void LoopsAndPingPong(LoopMode mode, float at, float expectedX)
    {
        var world = new World(new Services());
        var go = new GameObject("Bob");
        var t = Tween.Position(go, Vector3.Zero, new Vector3(10, 0, 0), 1f).SetLoops(mode);
        world.Run(at, 0.01f);
        Assert.Equal(expectedX, go.transform.position.X, 1);
        Assert.True(t.IsPlaying);
    }

    [Fact]
    public void CountedPingPongEndsBackAtTheStart()
    {
        var world = new World(new Services());
        var go = new GameObject("Bob");
        int finishedCount = 0;
        // The count is in single legs: 2 means one out and one back, 1 s in total. The callback
        // must come once at the very end, not once per leg.
        Tween.Position(go, Vector3.Zero, new Vector3(10, 0, 0), 0.5f).SetLoops(LoopMode.PingPong, 2).OnFinished(() => finishedCount++);
        world.Run(2f);
        Near(Vector3.Zero, go.transform.position);
        Assert.Equal(1, finishedCount);
    }

    [Fact]
    public void ScaledTweenFreezesAtTimeScaleZeroAndUnscaledOneRuns()
    {
        var world = new World(new Services());
        var a = new GameObject("Scaled");
        var b = new GameObject("Unscaled");
        Time.timeScale = 0f;
        Tween.Position(a, Vector3.Zero, Vector3.UnitX, 1f);
        Tween.Position(b, Vector3.Zero, Vector3.UnitX, 1f).SetUnscaled();
        world.Run(0.5f);
        // The scaled tween sees no time pass and holds its start value, while the unscaled one
        // covers half of its 1 s duration.
        Near(Vector3.Zero, a.transform.position);
        Near(new Vector3(0.5f, 0, 0), b.transform.position);
    }

    [Fact]
    public void SceneTweenPlaysWhenItsObjectIsShownAndRestartsEachTime()
    {
        var world = new World(new Services());
        var go = new GameObject("Panel");
        go.transform.position = new Vector3(7, 7, 7);
        // added and set up the way a scene builder does: the component exists before its values
        var t = go.AddComponent<PositionTween>();
        Near(new Vector3(7, 7, 7), go.transform.position); // adding it does not move anything yet
        // These values are set after the component was added, so playback may not read them before
        // the first step of the world.
        t.from = new Vector3(0, 0, 0); t.to = new Vector3(0, 4, 0); t.duration = 1f;
        world.Run(0.5f);
        Assert.Equal(2f, go.transform.position.Y, 1);
        go.SetActive(false);
        world.Run(0.5f);
        // Showing the object must put it at the start value right away: the next check runs before
        // any step. The 2 units gained before hiding are forgotten.
        go.SetActive(true);
        Near(Vector3.Zero, go.transform.position);
        world.Run(1.1f);
        Near(new Vector3(0, 4, 0), go.transform.position);
        Assert.False(t.IsDestroyed); // scene tweens stay to be played again
        // Switching the component off and on restarts it just as showing the object does, even
        // after it has finished.
        t.enabled = false; t.enabled = true;
        Near(Vector3.Zero, go.transform.position);
    }

    [Fact]
    public void FromCurrentStartsWhereTheValueIs()
    {
        var world = new World(new Services());
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.fieldOfView = 70f;
        var t = cam.gameObject.AddComponent<FieldOfViewTween>();
        // No start value is given: it is taken from the camera's 70, so halfway to 50 is 60.
        t.fromCurrent = true; t.to = 50f; t.duration = 1f;
        world.Run(0.5f);
        Assert.Equal(60f, cam.fieldOfView, 1);
    }

    [Fact]
    public void CompleteJumpsToTheEndAndStopHolds()
    {
        var world = new World(new Services());
        var go = new GameObject("G");
        // Keep is needed because a run-time tween is destroyed when it finishes, and this test
        // still asks for IsFinished after Complete.
        var t = Tween.Position(go, Vector3.Zero, Vector3.UnitY, 1f).Keep();
        world.Run(0.2f);
        t.Stop();
        float y = go.transform.position.Y;
        world.Run(0.5f);
        // Exact equality is right here: a stopped tween must not write the value at all, so there
        // is no rounding to allow for.
        Assert.Equal(y, go.transform.position.Y);
        t.Complete();
        Near(Vector3.UnitY, go.transform.position);
        Assert.True(t.IsFinished);
    }

    [Fact]
    public void PathMoverReachesTheEndAtItsSpeedFacingAlong()
    {
        var world = new World(new Services());
        var go = new GameObject("Walker");
        var m = go.AddComponent<PathMover>();
        // Two legs of 4 units make a length of 8, which takes 4 s at speed 2. The corner at 2 s
        // lets the test check the facing on both legs.
        m.points = new() { new Vector3(0, 0, 0), new Vector3(0, 0, 4), new Vector3(4, 0, 4) };
        m.speed = 2f;
        m.lookAhead = true;
        bool done = false;
        m.onFinished = () => done = true;
        world.Step(0.02f); // Start places it on the first point
        Near(new Vector3(0, 0, 0.04f), go.transform.position, 0.05f);
        Near(Vector3.UnitZ, go.transform.forward, 0.01f);
        world.Run(2.98f); // 3 s: 6 units, two past the corner
        Near(new Vector3(2, 0, 4), go.transform.position, 0.05f);
        Near(Vector3.UnitX, go.transform.forward, 0.01f);
        Assert.False(done);
        world.Run(1.1f);
        Near(new Vector3(4, 0, 4), go.transform.position);
        Assert.True(done);
        Assert.False(m.IsMoving);
        Assert.Equal(8f, m.Length, 3);
    }

    [Fact]
    public void PathMoverWaitsItsStartDelayAtTheFirstPointThenKeepsItsSpeed()
    {
        var world = new World(new Services());
        var go = new GameObject("Walker");
        var m = go.AddComponent<PathMover>();
        m.points = new() { new Vector3(0, 0, 0), new Vector3(0, 0, 10) };
        m.speed = 2f;
        m.startDelay = 1.5f;
        world.Run(1.4f, 0.02f);
        Near(Vector3.Zero, go.transform.position);
        // The mover counts as moving while it waits out its delay, so IsMoving can't be used to
        // tell whether it has left the first point.
        Assert.True(m.IsMoving);
        world.Run(1.1f, 0.02f); // 2.5 s in: one second of walking
        Near(new Vector3(0, 0, 2f), go.transform.position, 0.05f);
        // a second play waits again
        m.Play();
        // One second is less than the 1.5 s delay, so the mover must have been put back on its
        // first point and be waiting there.
        world.Run(1f, 0.02f);
        Near(Vector3.Zero, go.transform.position);
    }

    [Fact]
    public void PathMoverFollowsWaypointObjectsAndLoops()
    {
        var world = new World(new Services());
        var a = new GameObject("a"); a.transform.position = new Vector3(0, 0, 0);
        var b = new GameObject("b"); b.transform.position = new Vector3(3, 0, 0);
        var go = new GameObject("Looper");
        var m = go.AddComponent<PathMover>();
        // The route comes from the positions of other objects instead of from points. Looping adds
        // the way back from b to a, which makes the 6 units used below.
        m.waypoints = new[] { a.transform, b.transform };
        m.loop = true;
        m.speed = 3f;
        world.Run(2.5f, 0.01f); // 7.5 units round a 6-unit loop: 1.5 out
        Near(new Vector3(1.5f, 0, 0), go.transform.position, 0.05f);
        Assert.True(m.IsMoving);
    }

    [Fact]
    public void TimelineRunsOnRealTimeWhileTheGameIsPaused()
    {
        var world = new World(new Services());
        var go = new GameObject("Director");
        var receiver = go.AddComponent<Counter>();
        var tl = go.AddComponent<TimelinePlayer>();
        var fired = new List<string>();
        var progress = new List<float>();
        bool finished = false;
        // The entries are added out of time order on purpose of the check below: "half" must fire
        // before "one", by time and not by order of adding.
        tl.At(0f, () => fired.Add("zero"))
          .At(1f, () => fired.Add("one"))
          .At(0.5f, () => fired.Add("half"))
          .Signal(1.5f, go, nameof(Counter.Tick))
          .During(0.5f, 1f, k => progress.Add(k));
        tl.onFinished = () => finished = true;
        // The length is not set anywhere; it follows from the entries, the signal at 1.5 s being
        // the last to fire.
        Assert.Equal(1.5, tl.duration, 5);
        Time.timeScale = 0f;

        world.Step(0.02f);
        Assert.Equal(new[] { "zero" }, fired);
        world.Run(0.7f);
        Assert.Equal(new[] { "zero", "half" }, fired);
        Assert.InRange(tl.time, 0.7, 0.75);
        world.Run(1f);
        Assert.Equal(new[] { "zero", "half", "one" }, fired);
        Assert.Equal(1, receiver.ticks);
        Assert.True(finished);
        Assert.False(tl.IsPlaying);
        // The final progress must be exactly 1 even though the steps may pass the end of the span
        // without landing on it.
        Assert.Equal(1f, progress[^1]);
        Assert.True(progress.Count > 10);
        Assert.All(progress, k => Assert.InRange(k, 0f, 1f));
    }

    [Fact]
    public void TimelineStopRewindsWithoutFinishingAndPlayRunsAgain()
    {
        var world = new World(new Services());
        var tl = new GameObject("Director").AddComponent<TimelinePlayer>();
        tl.playOnEnable = false;
        int count = 0, finished = 0;
        // The empty entry at 1 s does nothing but stretch the timeline, so there is time after 0.5
        // s in which to stop it before it finishes.
        tl.At(0.5f, () => count++).At(1f, () => { });
        tl.onFinished = () => finished++;
        world.Run(1f);
        Assert.Equal(0, count); // not played yet
        tl.Play();
        world.Run(0.6f);
        // Stopped at 0.6 s, after the first entry fired and before the end. The time goes back to
        // 0, and onFinished must stay silent.
        tl.Stop();
        Assert.Equal(1, count);
        Assert.Equal(0, tl.time);
        world.Run(1f);
        Assert.Equal(0, finished);
        tl.Play();
        world.Run(1.2f);
        Assert.Equal(2, count);
        Assert.Equal(1, finished);

        // jumping the playhead skips what it passes over
        tl.Play();
        // The jump lands past the entry at 0.5 s, so count stays at 2. A further 0.4 s reaches 1.2
        // s, beyond the end, and the timeline finishes for the second time.
        tl.time = 0.8;
        world.Run(0.4f);
        Assert.Equal(2, count);
        Assert.Equal(2, finished);
    }
}

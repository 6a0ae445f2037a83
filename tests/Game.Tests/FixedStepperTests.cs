using Desktop;

namespace Game.Tests;

/// <summary>The window host's steps: whole fixed steps from uneven frame times.</summary>
public class FixedStepperTests
{
    public static TheoryData<string, float[], int, int> Frames => new()
    {
        // name, frame times (repeated 120 times), total steps expected (the first frame adds one), most steps in a frame
        { "steady 60 Hz", new[] { 1f / 60 }, 121, 2 },
        { "60 Hz with a millisecond of jitter", new[] { 1f / 60 + 0.001f, 1f / 60 - 0.001f }, 241, 2 },
        { "30 Hz", new[] { 1f / 30 }, 241, 3 },
        { "144 Hz", new[] { 1f / 144 }, 51, 1 },
        { "a stall each frame", new[] { 2f }, 481, 4 },   // capped: the game slows rather than spirals
        { "broken clock", new[] { -1f, float.NaN, 0f }, 1, 1 },
    };

    [Theory, MemberData(nameof(Frames))]
    public void Frame_times_become_whole_steps(string name, float[] times, int total, int most)
    {
        var s = new FixedStepper();
        int sum = 0, max = 0;
        for (int f = 0; f < 120 * times.Length; f++)
        {
            int n = s.Advance(times[f % times.Length]);
            Assert.InRange(n, 0, s.MaxStepsPerFrame);
            sum += n; max = Math.Max(max, n);
        }
        // within a step of the real time passed: nothing lost, nothing made up
        Assert.True(Math.Abs(sum - total) <= 1, $"{name}: {sum} steps");
        Assert.True(max <= most, $"{name}: {max} steps in one frame");
    }
}

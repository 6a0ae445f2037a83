using System.Diagnostics;
using System.Globalization;

namespace Desktop;

/// <summary>Lines on stderr that the speed benchmark reads when it starts the game with WRESTLE_TIMINGS=1:
/// milestones of the start (milliseconds since the process started) and the headless frame loop on its own.
/// Off by default; a player never sees them.</summary>
static class StartupTimings
{
    public static readonly bool Enabled = Environment.GetEnvironmentVariable("WRESTLE_TIMINGS") == "1";

    static double SinceStart => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    public static void Say(string milestone)
    {
        if (!Enabled) return;
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"timing: {milestone} ms={SinceStart:0.0}"));
        Console.Error.Flush();
    }

    /// <summary>The frame loop alone: frames stepped and the wall time they took.</summary>
    public static void Loop(long frames, Stopwatch clock)
    {
        if (!Enabled || !clock.IsRunning) return;
        clock.Stop();
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"timing: loop frames={frames} ms={clock.Elapsed.TotalMilliseconds:0.0}"));
        Console.Error.Flush();
    }
}

using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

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

    /// <summary>The frame loop alone: frames stepped and the wall time they took, then the processor time the
    /// loop's thread spent on them since <paramref name="cpuAtStart"/> (<see cref="ThreadCpuMs"/>), where the
    /// system can tell; on a busy machine that moves far less than the wall time.</summary>
    public static void Loop(long frames, Stopwatch clock, double cpuAtStart)
    {
        if (!Enabled || !clock.IsRunning) return;
        clock.Stop();
        double cpu = ThreadCpuMs();
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"timing: loop frames={frames} ms={clock.Elapsed.TotalMilliseconds:0.0}"));
        if (cpu > 0)
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"timing: loop-cpu frames={frames} ms={cpu - cpuAtStart:0.0}"));
        Console.Error.Flush();
    }

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec { public long seconds, nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec t);

    /// <summary>Processor time of the calling thread in milliseconds: Linux only, 0 elsewhere.</summary>
    public static double ThreadCpuMs()
    {
        const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID
        if (!Enabled || !OperatingSystem.IsLinux()) return 0;
        try { return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.seconds * 1e3 + t.nanoseconds * 1e-6 : 0; }
        catch (Exception) { return 0; } // no libc of that shape: the wall time still tells
    }
}

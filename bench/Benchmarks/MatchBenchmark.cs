using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Content;
using Engine;
using Game.freefight;

namespace Benchmarks;

/// <summary>A headless bot match of the real match scene at full speed. The figure that matters is
/// simulated game seconds per wall second (<see cref="Measure"/> prints it; run with the filter
/// "*MatchBenchmark*").</summary>
[MemoryDiagnoser]
public class MatchBenchmark
{
    public const float Frame = 1f / 60f;

    /// <summary>Builds the match scene with the bot playing the player's side.</summary>
    public static (World world, Services services) NewMatch(int level, int seed, string profile = AutoplayFlag.NewPlayer, bool keyboard = false)
    {
        var services = new Services();
        services.Set(new AutoplayFlag { ExitAtResult = true, Profile = profile });
        var w = GameBoot.CreateWorld(services, seed);
        w.IsHeadless = true; // as the headless host runs it
        services.Prefs.SetInt("E_LevelNumber", level);
        services.Prefs.SetInt("Mode", 1);
        // as the level screen stores it before every match: the tag partners and the second opponent's
        // call only come in such a match
        services.Prefs.SetString(Game.foundation.PrefKeys.GamePlay, Game.foundation.PrefKeys.Values.SinglePlayer);
        // the keyboard scheme: the bot presses the keys (random attack styles, no button rest)
        if (keyboard) services.Prefs.SetString(Content.Scenes.GamePlayScene.ControlSchemePref, "Keyboard");
        Log.Enabled = false;
        w.Scenes.LoadImmediately("GamePlay");
        return (w, services);
    }

    /// <summary>Plays until the run would exit (result handed off) or <paramref name="maxFrames"/>. With
    /// <paramref name="quietFrames"/>, counts the frames that allocated nothing at all.</summary>
    public static long PlayOut(World w, Services s, long maxFrames = 60L * 60 * 10, long[] quietFrames = null, Action<World> tweak = null)
    {
        long f = 0;
        for (; f < maxFrames && s.Get<ExitRequest>() == null; f++)
        {
            long before = quietFrames != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
            s.Input.BeginFrame();
            w.Step(Frame);
            // again every frame: the match's own start would undo a knob set before it
            tweak?.Invoke(w);
            if (quietFrames != null && GC.GetAllocatedBytesForCurrentThread() == before) quietFrames[0]++;
        }
        return f;
    }

    [Params(0, 12)]
    public int Level;

    [Benchmark(Description = "whole headless match (build + play to the result)")]
    public double WholeMatch()
    {
        var (w, s) = NewMatch(Level, 17);
        long frames = PlayOut(w, s);
        w.Dispose();
        return frames * (double)Frame;
    }

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    struct TimeSpec { public long seconds, nanoseconds; }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec t);

    /// <summary>Processor time of the calling thread in seconds (Linux; 0 elsewhere).</summary>
    static double ThreadCpuSeconds()
    {
        const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID
        try { return OperatingSystem.IsLinux() && ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.seconds + t.nanoseconds * 1e-9 : 0; }
        catch (Exception) { return 0; }
    }

    /// <summary>Stopwatch measurement over several seeds: simulated seconds per wall second.</summary>
    public static double Measure(int matches = 10, TextWriter report = null)
    {
        double simulated = 0, wall = 0, cpu = 0;
        long allFrames = 0, allBytes = 0;
        var quiet = new long[1];
        // One untimed match first, as any benchmark warms up: the first match of a process spends most of
        // its time compiling code, which says nothing about the speed of a match.
        {
            var (w0, s0) = NewMatch(0, 99);
            var cold = Stopwatch.StartNew();
            long f0 = PlayOut(w0, s0);
            cold.Stop();
            report?.WriteLine($"warm-up (not counted): {f0 * Frame:0.0} game s in {cold.Elapsed.TotalMilliseconds:0} ms, {f0 * (double)Frame / cold.Elapsed.TotalSeconds:0}x");
            w0.Dispose();
        }
        for (int i = 0; i < matches; i++)
        {
            var (w, s) = NewMatch(i % 25, 100 + i);
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            double cpu0 = ThreadCpuSeconds();
            long frames = PlayOut(w, s, quietFrames: quiet);
            cpu += ThreadCpuSeconds() - cpu0;
            sw.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            simulated += frames * (double)Frame;
            wall += sw.Elapsed.TotalSeconds;
            allFrames += frames; allBytes += bytes;
            report?.WriteLine($"level {i % 25,2} seed {100 + i}: {frames * Frame,7:0.0} game s in {sw.Elapsed.TotalMilliseconds,7:0} ms"
                + $" ({sw.Elapsed.TotalMilliseconds * 1000 / Math.Max(1, frames),6:0.0} us, {bytes / Math.Max(1, frames),6} B a frame)  ({s.Get<MatchTally>()?.ResultLine})");
            w.Dispose();
        }
        double ratio = simulated / wall;
        report?.WriteLine($"simulated game seconds per wall second: {ratio:0}");
        report?.WriteLine($"per frame: {wall * 1e6 / Math.Max(1, allFrames):0.0} us, {allBytes / Math.Max(1, allFrames)} bytes allocated");
        // the match's own thread: far steadier than the wall clock while other work shares the machine
        if (cpu > 0) report?.WriteLine($"processor time a frame (match thread): {cpu * 1e6 / Math.Max(1, allFrames):0.0} us");
        // most frames of a match should allocate nothing: what allocates is moves, events and the scene's build
        report?.WriteLine($"frames that allocated nothing: {100.0 * quiet[0] / Math.Max(1, allFrames):0.0} %");
        return ratio;
    }
}

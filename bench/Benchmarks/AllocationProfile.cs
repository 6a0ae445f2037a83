using Engine;
using Game.freefight;

namespace Benchmarks;

/// <summary>"alloc-profile": which per-frame work allocates in warm headless bot matches, and how much. One
/// untimed match warms the process up; then every frame of the measured matches runs with the world's
/// <see cref="AllocationLedger"/> on, and the table lists, by area and by what ran, the bytes a frame, the
/// runs that allocated and the bytes a run. "outside the world's walks" is what the frame allocated that no
/// bracket claimed (the input device, the ledger's first lines).</summary>
public static class AllocationProfile
{
    /// <param name="shown">Steps the matches as the window does (not headless: the work that only feeds the
    /// renderer runs too), without drawing; the drawing's own bytes are <c>draw-speed</c>'s "draw B/frame".</param>
    /// <summary>Bytes charged so far to building scene parts: scene loads, the fight's build when the combo
    /// panel hands over, and components' first Start calls.</summary>
    static long SceneBuildBytes(AllocationLedger ledger)
    {
        long sum = 0;
        foreach (var l in ledger.Lines)
            if (l.Area == "Start" || l.What == "scene load" || l.What == "MatchHandOver") sum += l.Bytes;
        return sum;
    }

    public static void Report(int matches, int[] levels, TextWriter report, bool shown = false)
    {
        {
            var (w0, s0) = MatchBenchmark.NewMatch(0, 99);
            MatchBenchmark.PlayOut(w0, s0);
            w0.Dispose();
        }
        var ledger = new AllocationLedger();
        long frames = 0, frameBytes = 0, quietFrames = 0, buildFrames = 0, buildFrameBytes = 0;
        for (int i = 0; i < matches; i++)
        {
            int level = levels[i % levels.Length];
            var (w, s) = MatchBenchmark.NewMatch(level, 100 + i);
            w.Allocations = ledger;
            if (shown)
            {
                w.IsHeadless = false;
                if (s.Input is ScriptedInput scripted) scripted.ScreenSize = new System.Numerics.Vector2(1280, 720);
            }
            for (long f = 0; f < 60L * 60 * 10 && s.Get<ExitRequest>() == null; f++)
            {
                long build0 = SceneBuildBytes(ledger);
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                s.Input.BeginFrame();
                w.Step(MatchBenchmark.Frame);
                long b = GC.GetAllocatedBytesForCurrentThread() - b0;
                frameBytes += b; frames++;
                if (b == 0) quietFrames++;
                if (SceneBuildBytes(ledger) != build0) { buildFrames++; buildFrameBytes += b; }
            }
            report.WriteLine($"level {level,2} seed {100 + i}: {s.Get<MatchTally>()?.ResultLine}");
            w.Dispose();
        }
        long claimed = ledger.Lines.Sum(l => l.Bytes);
        report.WriteLine();
        report.WriteLine($"{frames} frames, {frameBytes / (double)Math.Max(1, frames):0.0} B a frame, {100.0 * quietFrames / Math.Max(1, frames):0.0} % of frames allocate nothing");
        long playFrames = frames - buildFrames;
        report.WriteLine($"leaving out the {buildFrames} frames that build a scene part (a scene load, the fight's build, first Start calls): "
            + $"{(frameBytes - buildFrameBytes) / (double)Math.Max(1, playFrames):0.0} B a frame, {100.0 * quietFrames / Math.Max(1, playFrames):0.0} % allocate nothing");
        report.WriteLine();
        report.WriteLine($"{"area",-20} {"what",-36} {"B/frame",9} {"runs that allocated",20} {"B/run",8}");
        foreach (var l in ledger.Lines.Where(l => l.Bytes != 0).OrderByDescending(l => l.Bytes))
            report.WriteLine($"{l.Area,-20} {l.What,-36} {l.Bytes / (double)frames,9:0.0} {l.AllocatingRuns,9} of {l.Runs,-8} {l.Bytes / (double)Math.Max(1, l.AllocatingRuns),8:0}");
        report.WriteLine($"{"",-20} {"outside the world's walks",-36} {(frameBytes - claimed) / (double)Math.Max(1, frames),9:0.0}");
    }
}

using Microsoft.Diagnostics.Tracing.Etlx;
using Microsoft.Diagnostics.Tracing.Parsers;
using Microsoft.Diagnostics.Tracing.Parsers.Clr;

namespace Benchmarks;

/// <summary>"alloc-sites": where the allocations of an <c>alloc-profile</c> run come from, by call stack. The
/// ledger names the work that allocated (a component's update, a delayed call); this names the line. It reads
/// a trace the runtime wrote of that run with its sampled allocation events on (bench/README.md shows the
/// command), keeps the allocations made inside the measured matches' frames and leaves out the warm-up match
/// and the frames' scene-part work (the fight's build, first Start calls), as the profile's figure of play
/// does. A sample stands for the objects of its type allocated since the last one, so the bytes are estimates;
/// a rare allocation is usually caught whole.</summary>
public static class AllocationSites
{
    // frames a stack must not pass through: the untimed warm-up match, a match's set-up, scene parts
    static readonly string[] Left = { "MatchBenchmark.PlayOut", "MatchBenchmark.NewMatch", "MatchHandOver", "BuildFight", "<Build>", "World.RunStarts" };

    public static void Report(string traceFile, string mustHave, int depth, TextWriter report)
    {
        TraceLog log;
        try { log = new TraceLog(TraceLog.CreateFromEventPipeDataFile(traceFile)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentException or InvalidOperationException)
        {
            // a missing file, or one cut short (a process killed before the runtime closed its trace)
            report.WriteLine($"alloc-sites: cannot read the trace {traceFile}: {e.Message}");
            Environment.ExitCode = 2;
            return;
        }
        using var _ = log;
        var source = log.Events.GetSource();
        var clr = new ClrTraceEventParser(source);
        var typeNames = new Dictionary<ulong, string>();
        clr.TypeBulkType += d => { for (int i = 0; i < d.Count; i++) typeNames[d.Values(i).TypeID] = d.Values(i).TypeName; };
        var sites = new Dictionary<string, (long bytes, int samples)>();
        int all = 0;
        clr.GCSampledObjectAllocation += d =>
        {
            all++;
            var frames = new List<string>();
            for (var s = d.CallStack(); s != null; s = s.Caller) frames.Add(s.CodeAddress.FullMethodName ?? "?");
            if (!frames.Any(f => f.Contains("World.Step")) || !frames.Any(f => f.Contains("AllocationProfile.Report"))) return;
            if (frames.Any(f => Left.Any(f.Contains))) return;
            if (mustHave != null && !frames.Any(f => f.Contains(mustHave))) return;
            string type = typeNames.TryGetValue(d.TypeID, out var n) ? n : $"type {d.TypeID:x}";
            var key = type + "\n    " + string.Join("\n    ", frames.Where(f => !f.StartsWith("System.")).Take(depth));
            sites.TryGetValue(key, out var had);
            sites[key] = (had.bytes + d.TotalSizeForTypeSample, had.samples + 1);
        };
        source.Process();
        report.WriteLine($"{all} allocation samples in the trace; in the measured frames of play, by site (estimated bytes, samples):");
        foreach (var (key, (bytes, samples)) in sites.OrderByDescending(kv => kv.Value.bytes).Take(40))
            report.WriteLine($"{bytes,10:N0} B {samples,5}  {key}\n");
    }
}

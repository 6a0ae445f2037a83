using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Benchmarks;

/// <summary>"speed": start-up and headless speed of two builds side by side in one run, each figure the median
/// (and range) of several runs taken in turns, so load from elsewhere on the machine falls on both alike.
/// A build is a folder holding wrestle.dll and Wrestle.Benchmarks.dll (a bench output folder); "before" is an
/// older checkout built the same way with the game's WRESTLE_TIMINGS lines (see bench/README.md). Every figure
/// comes from processes started afresh:
/// <list type="bullet">
/// <item>first drawn frame of `--scene GamePlay`, in milliseconds since its process started (needs a display);</item>
/// <item>a whole cold `--headless --autoplay --scene GamePlay` process: game seconds per wall second of the process,
/// and of its frame loop alone (start-up taken out), and per second of the loop thread's processor time (Linux;
/// steadier than the wall clock while others load the machine);</item>
/// <item>warm matches in one process (the "match-speed" figure: one untimed match, then N timed ones), the
/// bytes a headless frame allocates on average over those matches and the share of frames that allocate nothing
/// (not measured by a build older than that count).</item>
/// </list>
/// The result lines of both builds are compared: the same seed must give the same matches.</summary>
public static class SpeedBenchmark
{
    const double Frame = 1.0 / 60.0;

    sealed class Build
    {
        public string Name, Dir;
        public readonly List<double> FirstFrame = new(), SceneBuilt = new(), Whole = new(), Loop = new(), LoopCpu = new(), Warm = new(), Bytes = new(), Quiet = new();
        public readonly List<string> ColdResults = new(), WarmResults = new();
        public string Wrestle => Path.Combine(Dir, "wrestle.dll");
        public string Bench => Path.Combine(Dir, "Wrestle.Benchmarks.dll");
    }

    public static int Run(string[] args, TextWriter report)
    {
        string before = null, after = AppContext.BaseDirectory;
        int runs = 5, matches = 10;
        for (int i = 1; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--before": before = Next(); break;
                case "--after": after = Next(); break;
                case "--runs": runs = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--matches": matches = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                default: report.WriteLine($"speed: unknown option {args[i]}"); return 2;
            }
        }
        var builds = new List<Build>();
        if (before != null) builds.Add(new Build { Name = "before", Dir = Path.GetFullPath(before) });
        builds.Add(new Build { Name = "after", Dir = Path.GetFullPath(after) });
        foreach (var b in builds)
            if (!File.Exists(b.Wrestle) || !File.Exists(b.Bench)) { report.WriteLine($"speed: {b.Dir} holds no wrestle.dll and Wrestle.Benchmarks.dll"); return 2; }

        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        string data = Path.Combine(Path.GetTempPath(), $"wrestle-speed-{Environment.ProcessId}");
        try
        {
            for (int r = 0; r < runs; r++)
            {
                report.WriteLine($"run {r + 1} of {runs}");
                // turns alternate which build goes first
                foreach (var b in r % 2 == 0 ? builds : Enumerable.Reverse(builds))
                {
                    if (display) FirstFrame(b, data);
                    Cold(b, data, seed: 5);
                }
            }
            // warm figures once a build: each is already the mean over many matches
            foreach (var b in builds) Warm(b, matches);
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { } }

        report.WriteLine();
        report.WriteLine($"median (range) of {runs} runs; warm: one process of {matches} matches after one untimed");
        report.WriteLine($"{"",-44}" + string.Concat(builds.Select(b => $"{b.Name,26}")));
        void Row(string what, Func<Build, List<double>> pick, string unit, string fmt = "0")
            => report.WriteLine($"{what,-44}" + string.Concat(builds.Select(b => $"{Cell(pick(b), unit, fmt),26}")));
        if (display)
        {
            Row("first drawn frame (GamePlay)", b => b.FirstFrame, " ms");
            Row("  of which the scene is built by", b => b.SceneBuilt, " ms");
        }
        else report.WriteLine("first drawn frame: no display (run under xvfb-run)");
        Row("cold headless process, whole", b => b.Whole, "x");
        Row("cold headless process, frame loop alone", b => b.Loop, "x");
        Row("the same loop by its thread's processor time", b => b.LoopCpu, "x");
        Row("warm matches in one process", b => b.Warm, "x");
        Row("bytes allocated a headless frame (mean)", b => b.Bytes, " B");
        Row("headless frames that allocate nothing", b => b.Quiet, " %", "0.0");
        if (builds.Count == 2)
        {
            bool coldSame = builds[0].ColdResults.SequenceEqual(builds[1].ColdResults);
            bool warmSame = builds[0].WarmResults.SequenceEqual(builds[1].WarmResults);
            report.WriteLine($"same result lines, cold runs: {(coldSame ? "yes" : "NO")}; warm matches: {(warmSame ? "yes" : "NO")}"
                + (coldSame && warmSame ? "" : " (expected only when the builds' game code is the same apart from speed work)"));
            return coldSame && warmSame ? 0 : 1;
        }
        return 0;
    }

    static string Cell(List<double> v, string unit, string fmt)
    {
        if (v.Count == 0) return "-";
        var s = v.OrderBy(x => x).ToArray();
        double med = s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
        string F(double x) => x.ToString(fmt, CultureInfo.InvariantCulture);
        return s.Length == 1 ? $"{F(med)}{unit}" : $"{F(med)}{unit} ({F(s[0])}-{F(s[^1])})";
    }

    static readonly Regex Timing = new(@"^timing: (?<what>[\w-]+)(?: frames=(?<frames>\d+))? ms=(?<ms>[\d.]+)", RegexOptions.Compiled);

    static void FirstFrame(Build b, string data)
    {
        var (_, err, _) = Start(b.Wrestle, data, "--scene", "GamePlay", "--frames", "1");
        foreach (var m in Matches(err))
        {
            if (m.Groups["what"].Value == "first-frame") b.FirstFrame.Add(Ms(m));
            if (m.Groups["what"].Value == "scene-built") b.SceneBuilt.Add(Ms(m));
        }
    }

    static void Cold(Build b, string data, int seed)
    {
        var (output, err, wall) = Start(b.Wrestle, data, "--headless", "--autoplay", "--scene", "GamePlay", "--seed", seed.ToString(CultureInfo.InvariantCulture));
        foreach (var m in Matches(err))
            if (m.Groups["what"].Value == "loop")
            {
                double game = long.Parse(m.Groups["frames"].Value, CultureInfo.InvariantCulture) * Frame;
                b.Loop.Add(game / (Ms(m) / 1000));
                b.Whole.Add(game / wall.TotalSeconds);
            }
            else if (m.Groups["what"].Value == "loop-cpu")
                b.LoopCpu.Add(long.Parse(m.Groups["frames"].Value, CultureInfo.InvariantCulture) * Frame / (Ms(m) / 1000));
        b.ColdResults.AddRange(output.Split('\n').Where(l => l.StartsWith("result ", StringComparison.Ordinal)));
    }

    static void Warm(Build b, int matches)
    {
        var (output, _, _) = Start(b.Bench, null, "match-speed", matches.ToString(CultureInfo.InvariantCulture));
        foreach (var line in output.Split('\n'))
        {
            var ratio = Regex.Match(line, @"^simulated game seconds per wall second: (\d+)");
            if (ratio.Success) b.Warm.Add(double.Parse(ratio.Groups[1].Value, CultureInfo.InvariantCulture));
            var bytes = Regex.Match(line, @"^per frame: [\d.]+ us, (\d+) bytes allocated");
            if (bytes.Success) b.Bytes.Add(double.Parse(bytes.Groups[1].Value, CultureInfo.InvariantCulture));
            var quiet = Regex.Match(line, @"^frames that allocated nothing: ([\d.]+) %");
            if (quiet.Success) b.Quiet.Add(double.Parse(quiet.Groups[1].Value, CultureInfo.InvariantCulture));
            int r = line.IndexOf("(result ", StringComparison.Ordinal);
            if (r >= 0 && line.StartsWith("level", StringComparison.Ordinal)) b.WarmResults.Add(line[(r + 1)..].TrimEnd(')', '\r'));
        }
    }

    static IEnumerable<Match> Matches(string err)
        => err.Split('\n').Select(l => Timing.Match(l.TrimEnd('\r'))).Where(m => m.Success);

    static double Ms(Match m) => double.Parse(m.Groups["ms"].Value, CultureInfo.InvariantCulture);

    /// <summary>Runs <c>dotnet DLL args</c> (with a fresh data folder when <paramref name="data"/> is given) and
    /// returns its output, its error output and its wall time from start to exit.</summary>
    static (string output, string error, TimeSpan wall) Start(string dll, string data, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (data != null)
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(data);
        }
        psi.Environment["WRESTLE_TIMINGS"] = "1";
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        clock.Stop();
        return (output, err.Result, clock.Elapsed);
    }
}

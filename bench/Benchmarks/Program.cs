using BenchmarkDotNet.Running;

namespace Benchmarks;

public static class Program
{
    public static void Main(string[] args)
    {
        // "match-speed [N]": a quick Stopwatch figure (simulated seconds per wall second) without the harness.
        if (args.Length > 0 && args[0] == "match-speed")
        {
            MatchBenchmark.Measure(args.Length > 1 && int.TryParse(args[1], out int n) ? n : 10, Console.Out);
            return;
        }
        // "det-probe SEED LEVEL FILE": every frame's fighters, animators and bodies of one seeded bot match, to
        // diff the files of two processes (see DeterminismProbe)
        if (args.Length > 3 && args[0] == "det-probe")
        {
            DeterminismProbe.Run(int.Parse(args[1]), int.Parse(args[2]), args[3]);
            return;
        }
        // "pose-check [N]": a hash of every animated pose after every frame of N seeded bot matches, and their
        // result lines, to compare two builds (see PoseCheck).
        if (args.Length > 0 && args[0] == "pose-check")
        {
            PoseCheck.Run(args.Length > 1 && int.TryParse(args[1], out int n) ? n : 8, Console.Out);
            return;
        }
        // "speed [--before DIR] [--after DIR] [--runs N] [--matches N]": start-up and headless speed of two builds
        // side by side (see SpeedBenchmark and bench/README.md).
        if (args.Length > 0 && args[0] == "speed")
        {
            Environment.ExitCode = SpeedBenchmark.Run(args, Console.Out);
            return;
        }
        // "win-rate [N] [LEVEL ...]": how many of N seeded bot matches per level the player's side wins.
        if (args.Length > 0 && args[0] == "win-rate")
        {
            int matches = args.Length > 1 && int.TryParse(args[1], out int m) ? m : 50;
            var rest = args.Skip(2).ToArray();
            int[] levels = rest.Where(a => !a.Contains('=')).Select(int.Parse).ToArray();
            if (levels.Length == 0) levels = new[] { 0, 12, 24 };
            // "profile=masher" (or "profile=new"): how the bot plays
            string profile = rest.Where(a => a.StartsWith("profile=")).Select(a => a[8..]).FirstOrDefault();
            // "name=value" knobs of Tweaks, to try a balance before authoring it
            // "scheme=keyboard": the keyboard scheme instead of the touch buttons
            bool keyboard = rest.Contains("scheme=keyboard");
            WinRate.Report(matches, levels, Console.Out, profile == "masher" ? Engine.AutoplayFlag.Masher : Engine.AutoplayFlag.NewPlayer,
                Tweaks.Parse(rest.Where(a => a.Contains('='))), keyboard);
            return;
        }
        // "fight-probe [N] [LEVEL ...]": where each side's health went in N bot matches per level.
        if (args.Length > 0 && args[0] == "fight-probe")
        {
            int matches = args.Length > 1 && int.TryParse(args[1], out int m) ? m : 20;
            var rest = args.Skip(2).ToArray();
            int[] levels = rest.Where(a => !a.Contains('=')).Select(int.Parse).DefaultIfEmpty(0).ToArray();
            string profile = rest.Where(a => a.StartsWith("profile=")).Select(a => a[8..]).FirstOrDefault();
            FightProbe.Trace = rest.Contains("trace=1");
            // "scheme=keyboard", "seed=N" (the first seed, 1000 by default)
            int firstSeed = rest.Where(a => a.StartsWith("seed=")).Select(a => int.Parse(a[5..])).DefaultIfEmpty(1000).First();
            FightProbe.Report(matches, levels, Console.Out, Tweaks.Parse(rest.Where(a => a.Contains('='))),
                profile == "masher" ? Engine.AutoplayFlag.Masher : Engine.AutoplayFlag.NewPlayer, rest.Contains("scheme=keyboard"), firstSeed);
            return;
        }
        // "idle-ko [N] [LEVEL ...] [scheme=keyboard] [seed=N] [stay=D]": how soon a player who touches nothing is knocked out.
        if (args.Length > 0 && args[0] == "idle-ko")
        {
            int matches = args.Length > 1 && int.TryParse(args[1], out int m) ? m : 10;
            var rest = args.Skip(2).ToArray();
            int[] levels = rest.Where(a => !a.Contains('=')).Select(int.Parse).DefaultIfEmpty(0).ToArray();
            int firstSeed = rest.Where(a => a.StartsWith("seed=")).Select(a => int.Parse(a[5..])).DefaultIfEmpty(1000).First();
            float? stay = rest.Where(a => a.StartsWith("stay=")).Select(a => (float?)float.Parse(a[5..], System.Globalization.CultureInfo.InvariantCulture)).FirstOrDefault();
            IdleProbe.Trace = rest.Contains("trace=1");
            // "profile=masher" or "profile=new": that bot plays instead (the match as a test builds it)
            string bot = rest.Where(a => a.StartsWith("profile=")).Select(a => a[8..] == "masher" ? Engine.AutoplayFlag.Masher : Engine.AutoplayFlag.NewPlayer).FirstOrDefault();
            IdleProbe.Report(matches, levels, rest.Contains("scheme=keyboard"), firstSeed, stay, Console.Out, bot);
            return;
        }
        // "contact-probe [N] [LEVEL ...]": whether the paired moves put one body inside the other.
        if (args.Length > 0 && args[0] == "contact-probe")
        {
            int matches = args.Length > 1 && int.TryParse(args[1], out int m) ? m : 10;
            int[] levels = args.Length > 2 ? args.Skip(2).Select(int.Parse).ToArray() : new[] { 0, 12, 24 };
            ContactProbe.Report(matches, levels, Console.Out);
            return;
        }
        // "body-probe [N] [LEVEL ...] [scheme=keyboard]": whether bodies sink into each other or into a post.
        if (args.Length > 0 && args[0] == "body-probe")
        {
            int matches = args.Length > 1 && int.TryParse(args[1], out int m) ? m : 10;
            var rest = args.Skip(2).ToArray();
            int[] levels = rest.Where(a => !a.Contains('=')).Select(int.Parse).DefaultIfEmpty(0).ToArray();
            if (rest.Contains("detail=1")) BodyProbe.Detail = new();
            BodyProbe.Report(matches, levels, rest.Contains("scheme=keyboard"), Console.Out);
            if (BodyProbe.Detail != null)
            {
                var d = BodyProbe.Detail;
                Console.WriteLine($"limb sinks: {d.Count}, attacking {d.Count(x => x.attacking)}");
                foreach (var g in d.GroupBy(x => x.state).OrderByDescending(g => g.Count()).Take(15))
                    Console.WriteLine($"  {g.Key,-30} {g.Count(),6} dist {g.Average(x => x.dist):0.000} (min {g.Min(x => x.dist):0.000}) sink {g.Average(x => x.sink):0.000} max {g.Max(x => x.sink):0.000}; dist+sink over 0.5: {g.Count(x => x.dist + x.sink > 0.5f)}");
            }
            return;
        }
        // "rope-probe [N] [LEVEL ...] [walker]": what stands in front of the fighters and how fast the view turns.
        if (args.Length > 0 && args[0] == "rope-probe")
        {
            int matches = args.Length > 1 && int.TryParse(args[1], out int m) ? m : 10;
            // "walker": a person holding screen directions instead of the bot
            bool walker = args.Contains("walker");
            int[] levels = args.Skip(2).Where(a => a != "walker").Select(int.Parse).DefaultIfEmpty(-1).ToArray();
            if (levels[0] < 0) levels = new[] { 0, 12, 24 };
            RopeProbe.Report(matches, levels, Console.Out, walker);
            return;
        }
        // "ring-soak [N] [LEVEL ...]": N bot matches over the levels; the ring actions each side got and
        // whether any match sat on the combo doubles (exit code 1 if so).
        if (args.Length > 0 && args[0] == "ring-soak")
        {
            int matches = args.Length > 1 && int.TryParse(args[1], out int m) ? m : 50;
            int[] levels = args.Length > 2 ? args.Skip(2).Select(int.Parse).ToArray() : new[] { 0, 12, 24 };
            Environment.ExitCode = RingActionSoak.Report(matches, levels, Console.Out);
            return;
        }
        // "draw-speed [N] [WxH ...] [rounds=R]": the drawn match's frame rate and bytes per frame at each
        // window size, before and after side by side (needs a display: xvfb-run).
        if (args.Length > 0 && args[0] == "draw-speed")
        {
            int frames = args.Length > 1 && int.TryParse(args[1], out int f) ? f : 600;
            // sizes are the WxH words only: a path given to shots= may hold an x too
            var sizes = args.Skip(2).Where(a => System.Text.RegularExpressions.Regex.IsMatch(a, @"^\d+x\d+$"))
                .Select(a => a.Split('x')).Select(p => (int.Parse(p[0]), int.Parse(p[1]))).ToList();
            if (sizes.Count == 0) sizes = new() { (1280, 720), (1920, 1080) };
            int rounds = args.Where(a => a.StartsWith("rounds=")).Select(a => int.Parse(a[7..])).DefaultIfEmpty(2).First();
            // "scales=1,0.75,0.5": also measure these fixed internal scales
            foreach (var a in args.Where(a => a.StartsWith("scales=")))
                DrawSpeed.Ways = DrawSpeed.Ways.Concat(a[7..].Split(',').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture))
                    .Select(v => new DrawSpeed.Way($"scale {v:0.00}", v, false))).ToArray();
            // "floor": also a frame that only clears and swaps, what presenting a frame costs at that size
            if (args.Contains("floor")) DrawSpeed.Ways = DrawSpeed.Ways.Append(new DrawSpeed.Way("clear and swap only", 1f, false, true)).ToArray();
            // "passes": also the frame without each of its passes, one at a time
            if (args.Contains("passes")) DrawSpeed.Ways = DrawSpeed.Ways.Concat(DrawSpeed.WithoutEachPass()).ToArray();
            // "counts": after each measure, what each pass and the biggest draws shaded (pipeline statistics)
            DrawSpeed.CountPasses = args.Contains("counts");
            // "only=WORD": measure only the ways whose name holds WORD (for a profiler)
            foreach (var a in args.Where(a => a.StartsWith("only=")))
                DrawSpeed.Ways = DrawSpeed.Ways.Where(w => w.Name.Contains(a[5..], StringComparison.OrdinalIgnoreCase)).ToArray();
            foreach (var a in args.Where(a => a.StartsWith("skip="))) DrawSpeed.SkipFrames = int.Parse(a[5..]);
            DrawSpeed.ShotDir = args.Where(a => a.StartsWith("shots=")).Select(a => a[6..]).FirstOrDefault();
            DrawSpeed.Run(frames, sizes, rounds, Console.Out);
            return;
        }
        // "alloc-profile [N] [LEVEL ...] [shown]": what allocates in a warm frame, by subsystem and component;
        // "shown" steps as the window does (renderer-feeding work included), without drawing.
        if (args.Length > 1 && args[0] == "alloc-sites")
        {
            // alloc-sites TRACE [TEXT] [depth=N]: TEXT keeps only stacks with a frame containing it
            var text = args.Skip(2).FirstOrDefault(a => !a.StartsWith("depth="));
            int depth = args.Skip(2).FirstOrDefault(a => a.StartsWith("depth=")) is { } d && int.TryParse(d[6..], out int n) ? n : 8;
            AllocationSites.Report(args[1], text, depth, Console.Out);
            return;
        }
        if (args.Length > 0 && args[0] == "alloc-profile")
        {
            int matches = args.Length > 1 && int.TryParse(args[1], out int m) ? m : 5;
            var rest = args.Skip(2).Where(a => a != "shown").ToArray();
            int[] levels = rest.Length > 0 ? rest.Select(int.Parse).ToArray() : new[] { 0, 1, 2, 3, 4, 5, 12 };
            AllocationProfile.Report(matches, levels, Console.Out, args.Contains("shown"));
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}

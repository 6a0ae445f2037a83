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
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}

using System.Globalization;
using Game.freefight;

namespace Benchmarks;

/// <summary>How often the autoplay bot beats the enemy: a seeded batch of headless matches per level.
/// The bot plays like a fair human (it reads the foe, pauses, blocks now and then); the figure says
/// whether the fight is a contest at all. Run with "win-rate [matches] [level ...]".</summary>
public static class WinRate
{
    public sealed record Figure(int Level, int Matches, int Wins, int Undecided, double MeanGameSeconds)
    {
        public double Rate => Matches == 0 ? 0 : (double)Wins / Matches;
    }

    public static Figure Measure(int level, int matches, int firstSeed = 1000)
    {
        int wins = 0, undecided = 0;
        double time = 0;
        for (int i = 0; i < matches; i++)
        {
            var (w, s) = MatchBenchmark.NewMatch(level, firstSeed + i);
            MatchBenchmark.PlayOut(w, s);
            var tally = s.Get<MatchTally>();
            if (tally?.Winner == "Player") wins++;
            else if (tally?.Winner == null) undecided++;
            time += tally?.GameTime ?? 0f;
            w.Dispose();
        }
        return new Figure(level, matches, wins, undecided, matches == 0 ? 0 : time / matches);
    }

    public static void Report(int matches, int[] levels, TextWriter output)
    {
        foreach (int level in levels)
        {
            var f = Measure(level, matches);
            output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "level {0,2}: bot won {1} of {2} ({3:0}%), undecided {4}, mean knock-out at {5:0} game s",
                f.Level, f.Wins, f.Matches, 100 * f.Rate, f.Undecided, f.MeanGameSeconds));
        }
    }
}

using System.Globalization;
using Engine;
using Game.freefight;

namespace Benchmarks;

/// <summary>How often the autoplay bot beats the enemy: a seeded batch of headless matches per level, for
/// a way of playing (the bot's profile: a new player who reads the foe and pauses, or a masher who hammers
/// the keys and takes every move at once). The figures say whether the fight is a contest at all: how often
/// the player's side wins, how much health the winner kept, how long a match lasts. Run with
/// "win-rate [matches] [level ...] [profile=masher] [scheme=keyboard]".</summary>
public static class WinRate
{
    public sealed record Figure(int Level, string Profile, int Matches, int Wins, int Undecided, double MeanGameSeconds,
        double MedianGameSeconds, double MedianWinnerHealth, double MedianPlayerHealthWhenWon)
    {
        public double Rate => Matches == 0 ? 0 : (double)Wins / Matches;
    }

    public static Figure Measure(int level, int matches, int firstSeed = 1000, string profile = AutoplayFlag.NewPlayer, Action<World> tweak = null, bool keyboard = false)
    {
        int wins = 0, undecided = 0;
        var times = new List<double>();
        var winnerHealth = new List<double>();
        var wonWith = new List<double>();
        for (int i = 0; i < matches; i++)
        {
            var (w, s) = MatchBenchmark.NewMatch(level, firstSeed + i, profile, keyboard);
            MatchBenchmark.PlayOut(w, s, tweak: tweak);
            var tally = s.Get<MatchTally>();
            if (tally?.Winner == "Player") { wins++; if (!float.IsNaN(tally.WinnerHealth)) wonWith.Add(tally.WinnerHealth); }
            else if (tally?.Winner == null) { undecided++; Console.Error.WriteLine($"level {level}: seed {firstSeed + i} undecided after {tally?.GameTime ?? 0:0} s"); }
            if (tally is { Decided: true })
            {
                times.Add(tally.GameTime);
                if (!float.IsNaN(tally.WinnerHealth)) winnerHealth.Add(tally.WinnerHealth);
            }
            w.Dispose();
        }
        return new Figure(level, profile, matches, wins, undecided, times.Count == 0 ? 0 : times.Average(), Median(times),
            Median(winnerHealth), Median(wonWith));
    }

    /// <summary>The middle value (the mean of the two middle ones for an even count); NaN for none.</summary>
    public static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var v = values.OrderBy(x => x).ToList();
        int n = v.Count;
        return n % 2 == 1 ? v[n / 2] : (v[n / 2 - 1] + v[n / 2]) / 2;
    }

    public static void Report(int matches, int[] levels, TextWriter output, string profile = AutoplayFlag.NewPlayer, Action<World> tweak = null, bool keyboard = false)
    {
        foreach (int level in levels)
        {
            var f = Measure(level, matches, profile: profile, tweak: tweak, keyboard: keyboard);
            output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "level {0,2} ({1}{10}): bot won {2} of {3} ({4:0}%), undecided {5}; winner's health left median {6:0}; player's health in its wins median {7:0}; knock-out at median {8:0} (mean {9:0}) game s",
                f.Level, f.Profile, f.Wins, f.Matches, 100 * f.Rate, f.Undecided, f.MedianWinnerHealth, f.MedianPlayerHealthWhenWon,
                f.MedianGameSeconds, f.MeanGameSeconds, keyboard ? ", keyboard" : ""));
        }
    }
}

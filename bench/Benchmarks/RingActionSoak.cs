using System.Globalization;
using Engine;
using Game.match;
using Game.ringactions;

namespace Benchmarks;

/// <summary>Seeded headless bot matches spread over levels, watching the ring actions: how many hammers,
/// throws, entries and defends each side gets, and the longest time the match sat on the combo doubles.
/// A match counts as stuck when the doubles stay out longer than <see cref="StuckSeconds"/> of game time
/// (the longest scripted move, the round end included, is well under it) or it never reaches its result.
/// Run with "ring-soak [matches] [level ...]"; exits 1 when any match got stuck.</summary>
public static class RingActionSoak
{
    public const float StuckSeconds = 25f;

    public sealed class Tally
    {
        public int Matches, Stuck, Unfinished, HammersP, HammersE, ThrowsP, ThrowsE, EntriesP, EntriesE, Defends;
        public float LongestOnDoubles;
    }

    public static Tally Run(int matches, int[] levels, int firstSeed = 2000)
    {
        var t = new Tally();
        for (int i = 0; i < matches; i++)
        {
            var (w, s) = MatchBenchmark.NewMatch(levels[i % levels.Length], firstSeed + i);
            float onDoubles = 0f, longest = 0f;
            long f = 0;
            ComboManager cm = null; Defends d = null;
            for (; f < 60L * 60 * 12 && s.Get<ExitRequest>() == null; f++)
            {
                s.Input.BeginFrame();
                w.Step(MatchBenchmark.Frame);
                if (Component.Alive(ComboManager.cm_Instance)) cm = ComboManager.cm_Instance;
                if (Component.Alive(Defends.d_Instance)) d = Defends.d_Instance;
                var lm = LevelManager.level_Manager;
                bool doubles = Component.Alive(lm) && (lm.CurrentComboPlayer?.activeSelf == true || lm.CurrentComboEnemy?.activeSelf == true);
                onDoubles = doubles ? onDoubles + Time.deltaTime : 0f;
                longest = MathF.Max(longest, onDoubles);
            }
            t.Matches++;
            if (s.Get<ExitRequest>() == null) t.Unfinished++;
            if (longest > StuckSeconds || s.Get<ExitRequest>() == null) t.Stuck++;
            t.LongestOnDoubles = MathF.Max(t.LongestOnDoubles, longest);
            if (cm != null)
            {
                t.HammersP += cm.hammersByPlayer; t.HammersE += cm.hammersByEnemy;
                t.ThrowsP += cm.throwsByPlayer; t.ThrowsE += cm.throwsByEnemy;
                t.EntriesP += cm.entriesByPlayer; t.EntriesE += cm.entriesByEnemy;
            }
            if (d != null) t.Defends += d.defendsDone;
            w.Dispose();
        }
        return t;
    }

    public static int Report(int matches, int[] levels, TextWriter output)
    {
        var t = Run(matches, levels);
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "ring actions over {0} matches (levels {1}): hammers {2}/{3}, throws {4}/{5}, entries {6}/{7} (player/enemy), defends {8}; " +
            "longest on the doubles {9:0.0} game s; stuck {10}, unfinished {11}",
            t.Matches, string.Join(",", levels), t.HammersP, t.HammersE, t.ThrowsP, t.ThrowsE, t.EntriesP, t.EntriesE, t.Defends,
            t.LongestOnDoubles, t.Stuck, t.Unfinished));
        return t.Stuck == 0 ? 0 : 1;
    }
}

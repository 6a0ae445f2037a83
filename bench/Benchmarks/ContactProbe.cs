using System.Globalization;
using Engine;
using Game.freefight;
using Game.match;

namespace Benchmarks;

/// <summary>Whether the paired moves keep two bodies apart: in seeded bot matches, every frame both doubles
/// are shown, the nearest approach of their torsos (the hips-spine-chest-neck chain of each, as segments) is
/// measured against the sum of the two torso radii (the doubles' own torso radii). Reported per move: frames measured, frames with the torsos touching or inside each other, frames
/// with one sunk more than <see cref="Sunk"/> into the other and the longest run of those, the deepest
/// overlap. The matches take turns over the five combos (three a match, as the panel picks them), so every
/// combo is played from both sides. Run with "contact-probe [matches] [level ...]".</summary>
public static class ContactProbe
{
    public sealed class Move { public int Frames, Inside, Runs, SunkFrames, LongestSunk; public float Deepest; public int LongestRun; }

    /// <summary>Deeper than this one torso is inside the other, not pressed against it (the spacing settles
    /// two bodies at touching, give or take a few thousandths).</summary>
    public const float Sunk = 0.01f;

    public static string MoveNow(ComboManager cm)
    {
        if (cm.isRoundEned) return "round end";
        if (cm.hammerPerson != "") return "hammer";
        if (cm.chairTablePerson != "") return "prop throw";
        if (cm.isEntryCombo) return "entry";
        if (cm.comboPerson != "")
        {
            // the attacker's half names the combo
            var halves = cm.playerCombos_Animator;
            var c = cm.randAnimator >= 0 && cm.randAnimator < halves.Length ? halves[cm.randAnimator] : null;
            return $"{c?.name ?? "combo ?"} by {cm.comboPerson.ToLowerInvariant()}";
        }
        return "other";
    }

    public static Dictionary<string, Move> Run(int[] levels, int matches, int firstSeed = 3000)
    {
        var moves = new Dictionary<string, Move>();
        for (int i = 0; i < matches; i++)
        {
            var (w, s) = MatchBenchmark.NewMatch(levels[i % levels.Length], firstSeed + i);
            PickCombos(i);
            string runMove = null; int run = 0, sunkRun = 0;
            for (long f = 0; f < 60L * 60 * 10 && s.Get<ExitRequest>() == null; f++)
            {
                s.Input.BeginFrame();
                w.Step(MatchBenchmark.Frame);
                var cm = ComboManager.cm_Instance; var lm = LevelManager.level_Manager;
                if (!Component.Alive(cm) || !Component.Alive(lm)) continue;
                var pd = lm.CurrentComboPlayer; var ed = lm.CurrentComboEnemy;
                if (pd == null || ed == null || !pd.activeInHierarchy || !ed.activeInHierarchy) { run = sunkRun = 0; continue; }
                float rp = pd.GetComponent<PairSpacing>()?.torsoRadius ?? 0.075f;
                float re = ed.GetComponent<PairSpacing>()?.torsoRadius ?? 0.075f;
                float overlap = rp + re - PairSpacing.TorsoGap(pd.transform, ed.transform);
                string name = MoveNow(cm);
                if (!moves.TryGetValue(name, out var m)) moves[name] = m = new Move();
                m.Frames++;
                if (overlap > 0f)
                {
                    m.Inside++;
                    m.Deepest = MathF.Max(m.Deepest, overlap);
                    if (runMove == name) run++; else { run = 1; runMove = name; m.Runs++; }
                    m.LongestRun = Math.Max(m.LongestRun, run);
                }
                else run = 0;
                if (overlap > Sunk) { m.SunkFrames++; sunkRun++; m.LongestSunk = Math.Max(m.LongestSunk, sunkRun); }
                else sunkRun = 0;
            }
            w.Dispose();
        }
        return moves;
    }

    /// <summary>Match <paramref name="i"/> plays combos i, i+1 and i+2 (of the five, wrapping).</summary>
    static void PickCombos(int i)
    {
        var panel = World.Current.FindObjectOfType<Game.roster.ComboPanelControls>();
        var picker = World.Current.FindObjectOfType<Game.roster.ComboAutoPicker>();
        if (panel == null || picker == null || panel.comboButtons.Length < 5) return;
        picker.picks = new[] { panel.comboButtons[i % 5], panel.comboButtons[(i + 1) % 5], panel.comboButtons[(i + 2) % 5] };
    }

    public static void Report(int matches, int[] levels, TextWriter o)
    {
        foreach (var (name, m) in Run(levels, matches).OrderBy(kv => kv.Key))
            o.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0,-22} frames {1,6}, touching or inside {2,5} ({3:0.0}%, longest run {4}), sunk over {5:0.00}: {6,4} ({7:0.0}%, longest run {8}), deepest {9:0.000}",
                name, m.Frames, m.Inside, 100.0 * m.Inside / Math.Max(1, m.Frames), m.LongestRun,
                Sunk, m.SunkFrames, 100.0 * m.SunkFrames / Math.Max(1, m.Frames), m.LongestSunk, m.Deepest));
    }
}

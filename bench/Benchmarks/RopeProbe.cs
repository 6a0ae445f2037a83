using System.Globalization;
using System.Numerics;
using Content.Arena;
using Engine;
using Game.cameras;
using Game.match;

namespace Benchmarks;

/// <summary>Whether the ropes hide the fighters: in seeded bot matches, every free-fight frame the camera
/// frames, a fighter counts as covered when a rope lies on the line from the camera to its chest or its
/// head, and apart from that to its waist (within the rope's radius and a little of the body round the point). Reported: the share of frames
/// with a fighter covered and the longest run of such frames. Run with "rope-probe [matches] [level ...]".</summary>
public static class RopeProbe
{
    public const float Reach = 0.05f;

    public sealed class Tally { public int Frames, Covered, LongestRun; }

    public static bool Covered(Vector3 eye, Transform body, string[] Bones)
    {
        foreach (var bone in Bones)
        {
            var t = body.FindDeep(bone);
            if (t != null && ArenaHandle.RopeOnSightLine(eye, t.position, Reach)) return true;
        }
        return false;
    }

    public static readonly string[] Upper = { "Chest", "Head" }, Waist = { "Hips", "Spine" };

    public static (Tally upper, Tally waist) Run(int[] levels, int matches, int firstSeed = 4000)
    {
        var t = new Tally(); var tw = new Tally();
        for (int i = 0; i < matches; i++)
        {
            var (w, s) = MatchBenchmark.NewMatch(levels[i % levels.Length], firstSeed + i);
            int run = 0, runW = 0;
            FightFraming framing = null;
            for (long f = 0; f < 60L * 60 * 10 && s.Get<ExitRequest>() == null; f++)
            {
                s.Input.BeginFrame();
                w.Step(MatchBenchmark.Frame);
                framing ??= World.Current.FindObjectOfType<FightFraming>();
                var cam = Camera.main;
                var lm = LevelManager.level_Manager;
                if (framing == null || !framing.Framing || cam == null || !Component.Alive(lm)) { run = runW = 0; continue; }
                t.Frames++; tw.Frames++;
                var eye = cam.transform.position;
                bool covered = Covered(eye, lm.CurrentPlayer.transform, Upper) || Covered(eye, lm.CurrentEnemy.transform, Upper);
                if (covered) { t.Covered++; run++; t.LongestRun = Math.Max(t.LongestRun, run); } else run = 0;
                bool waist = Covered(eye, lm.CurrentPlayer.transform, Waist) || Covered(eye, lm.CurrentEnemy.transform, Waist);
                if (waist) { tw.Covered++; runW++; tw.LongestRun = Math.Max(tw.LongestRun, runW); } else runW = 0;
            }
            w.Dispose();
        }
        return (t, tw);
    }

    public static void Report(int matches, int[] levels, TextWriter o)
    {
        var (t, w) = Run(levels, matches);
        foreach (var (what, x) in new[] { ("chest or head", t), ("waist", w) })
            o.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "ropes over {0} matches: {1} framed frames, a fighter's {2} behind a rope in {3} ({4:0.0}%), longest run {5} frames",
                matches, x.Frames, what, x.Covered, 100.0 * x.Covered / Math.Max(1, x.Frames), x.LongestRun));
    }
}

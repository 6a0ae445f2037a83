using System.Globalization;
using System.Numerics;
using Content.Arena;
using Engine;
using Game.cameras;
using Game.match;

namespace Benchmarks;

/// <summary>Whether the ropes hide the fighters: in seeded bot matches, every free-fight frame the camera
/// frames, a fighter counts as covered when a rope lies on the line from the camera to its chest or its
/// head (within the rope's radius and a little of the body round the point). Reported: the share of frames
/// with a fighter covered and the longest run of such frames. Run with "rope-probe [matches] [level ...]".</summary>
public static class RopeProbe
{
    public const float Reach = 0.05f;
    public static string[] Bones = { "Chest", "Head" };

    public sealed class Tally { public int Frames, Covered, LongestRun; }

    public static bool Covered(Vector3 eye, Transform body)
    {
        foreach (var bone in Bones)
        {
            var t = body.FindDeep(bone);
            if (t != null && ArenaHandle.RopeOnSightLine(eye, t.position, Reach)) return true;
        }
        return false;
    }

    public static Tally Run(int[] levels, int matches, int firstSeed = 4000)
    {
        var t = new Tally();
        for (int i = 0; i < matches; i++)
        {
            var (w, s) = MatchBenchmark.NewMatch(levels[i % levels.Length], firstSeed + i);
            int run = 0;
            FightFraming framing = null;
            for (long f = 0; f < 60L * 60 * 10 && s.Get<ExitRequest>() == null; f++)
            {
                s.Input.BeginFrame();
                w.Step(MatchBenchmark.Frame);
                framing ??= World.Current.FindObjectOfType<FightFraming>();
                var cam = Camera.main;
                var lm = LevelManager.level_Manager;
                if (framing == null || !framing.Framing || cam == null || !Component.Alive(lm)) { run = 0; continue; }
                t.Frames++;
                var eye = cam.transform.position;
                bool covered = Covered(eye, lm.CurrentPlayer.transform) || Covered(eye, lm.CurrentEnemy.transform);
                if (covered) { t.Covered++; run++; t.LongestRun = Math.Max(t.LongestRun, run); } else run = 0;
            }
            w.Dispose();
        }
        return t;
    }

    public static void Report(int matches, int[] levels, TextWriter o)
    {
        var t = Run(levels, matches);
        o.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "ropes over {0} matches: {1} framed frames, a fighter's chest or head behind a rope in {2} ({3:0.0}%), longest run {4} frames",
            matches, t.Frames, t.Covered, 100.0 * t.Covered / Math.Max(1, t.Frames), t.LongestRun));
    }
}

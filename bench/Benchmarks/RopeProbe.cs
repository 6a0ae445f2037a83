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
/// with a fighter covered and the longest run of such frames, once for the strands as they stand and once
/// for the strands still drawn (a side the rope fade has taken below half its opacity hides nothing), and
/// how often a corner post with its pads stands in front of a fighter's hips, spine, chest or head. Run
/// with "rope-probe [matches] [level ...]".</summary>
public static class RopeProbe
{
    public const float Reach = 0.05f;

    public sealed class Tally
    {
        public int Frames, Covered, LongestRun, run;
        public void Count(bool covered)
        {
            Frames++;
            if (covered) { Covered++; run++; LongestRun = Math.Max(LongestRun, run); } else run = 0;
        }
    }

    /// <summary>The rope sides (bit n for side n) on the sight line to any of the body's bones.</summary>
    public static int Covered(Vector3 eye, Transform body, string[] Bones)
    {
        int sides = 0;
        foreach (var bone in Bones)
        {
            var t = body.FindDeep(bone);
            if (t != null) sides |= ArenaHandle.RopeSidesOnSightLine(eye, t.position, Reach);
        }
        return sides;
    }

    /// <summary>The corner posts (bit n for corner n) on the sight line to any of the body's bones.</summary>
    public static int Posts(Vector3 eye, Transform body, string[] Bones)
    {
        int corners = 0;
        foreach (var bone in Bones)
        {
            var t = body.FindDeep(bone);
            if (t != null) corners |= ArenaHandle.PostsOnSightLine(eye, t.position, Reach);
        }
        return corners;
    }

    static int Drawn(RopeFade fade)
    {
        int sides = 0;
        for (int s = 0; s < 4; s++) if (fade == null || fade.Opacity(s) >= 0.5f) sides |= 1 << s;
        return sides;
    }

    public static readonly string[] Upper = { "Chest", "Head" }, Waist = { "Hips", "Spine" },
        Body = { "Hips", "Spine", "Chest", "Head" };

    /// <summary>Chest or head, then waist: as the strands stand, then as they are drawn.</summary>
    public static (Tally upper, Tally waist, Tally upperDrawn, Tally waistDrawn, Tally post) Run(int[] levels, int matches, int firstSeed = 4000)
    {
        var t = new Tally(); var tw = new Tally(); var td = new Tally(); var twd = new Tally(); var tp = new Tally();
        for (int i = 0; i < matches; i++)
        {
            var (w, s) = MatchBenchmark.NewMatch(levels[i % levels.Length], firstSeed + i);
            t.run = tw.run = td.run = twd.run = tp.run = 0;
            FightFraming framing = null;
            RopeFade fade = null;
            for (long f = 0; f < 60L * 60 * 10 && s.Get<ExitRequest>() == null; f++)
            {
                s.Input.BeginFrame();
                w.Step(MatchBenchmark.Frame);
                framing ??= World.Current.FindObjectOfType<FightFraming>();
                if (fade == null && (fade = World.Current.FindObjectOfType<RopeFade>()) != null) fade.evenHeadless = true;
                var cam = Camera.main;
                var lm = LevelManager.level_Manager;
                if (framing == null || !framing.Framing || cam == null || !Component.Alive(lm)) { t.run = tw.run = td.run = twd.run = tp.run = 0; continue; }
                var eye = cam.transform.position;
                int upper = Covered(eye, lm.CurrentPlayer.transform, Upper) | Covered(eye, lm.CurrentEnemy.transform, Upper);
                int waist = Covered(eye, lm.CurrentPlayer.transform, Waist) | Covered(eye, lm.CurrentEnemy.transform, Waist);
                int drawn = Drawn(fade);
                t.Count(upper != 0); tw.Count(waist != 0);
                td.Count((upper & drawn) != 0); twd.Count((waist & drawn) != 0);
                int posts = Posts(eye, lm.CurrentPlayer.transform, Body) | Posts(eye, lm.CurrentEnemy.transform, Body);
                tp.Count(posts != 0);
            }
            w.Dispose();
        }
        return (t, tw, td, twd, tp);
    }

    public static void Report(int matches, int[] levels, TextWriter o)
    {
        var (t, w, td, wd, p) = Run(levels, matches);
        foreach (var (what, x) in new[] { ("chest or head behind a rope", t), ("waist behind a rope", w),
                                           ("chest or head behind a drawn strand", td), ("waist behind a drawn strand", wd),
                                           ("body (hips to head) behind a corner post", p) })
            o.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "ropes over {0} matches: {1} framed frames, a fighter's {2} in {3} ({4:0.0}%), longest run {5} frames",
                matches, x.Frames, what, x.Covered, 100.0 * x.Covered / Math.Max(1, x.Frames), x.LongestRun));
    }
}

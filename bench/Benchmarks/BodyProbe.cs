using System.Globalization;
using System.Numerics;
using Content.Arena;
using Engine;
using Game.foundation;
using Game.freefight;
using Game.match;

namespace Benchmarks;

/// <summary>Whether bodies stay out of each other and out of the corner posts. In seeded bot matches, every
/// frame, every pair of shown bodies is measured as capsules on their bones (<see cref="BodyShape"/>): the
/// deepest sink of a torso, shoulder or head into the other's, and of an arm or leg into the other's torso,
/// shoulders or head (a free-fight blow's own limb while its attack curve is up counted on a line of its own);
/// and every shown free-fight fighter against the four corner posts (with their pads).
/// Counted per kind of pair (free fight: player and enemy, two enemies, ...; a paired move's doubles) as
/// frames measured, frames sunk past <see cref="Sunk"/>, the longest run of those and the deepest. Blows
/// landed per match say whether the exchange still works. Run with
/// "body-probe [N] [LEVEL ...] [scheme=keyboard] [detail=1]" (detail: the states the limbs sank in).</summary>
public static class BodyProbe
{
    public static List<(float dist, float sink, bool attacking, string state)> Detail;
    public sealed class Count { public int Frames, SunkFrames, LongestRun, run; public float Deepest; }

    public sealed class Tally
    {
        public readonly SortedDictionary<string, Count> Counts = new(StringComparer.Ordinal);
        public int Matches, Wins, Blows;
        public Count Get(string name) => Counts.TryGetValue(name, out var c) ? c : Counts[name] = new Count();
    }

    /// <summary>Deeper than this one body is inside the other, not pressed against it.</summary>
    public const float Sunk = 0.01f;

    static readonly Vector3[] Posts =
    {
        new(-ArenaHandle.PostHalfWorld, ArenaHandle.MatTopWorld, -ArenaHandle.PostHalfWorld),
        new(ArenaHandle.PostHalfWorld, ArenaHandle.MatTopWorld, -ArenaHandle.PostHalfWorld),
        new(ArenaHandle.PostHalfWorld, ArenaHandle.MatTopWorld, ArenaHandle.PostHalfWorld),
        new(-ArenaHandle.PostHalfWorld, ArenaHandle.MatTopWorld, ArenaHandle.PostHalfWorld),
    };

    static void Add(Count c, float depth, HashSet<Count> seen)
    {
        // one sample a frame for each line: the deepest of the pairs it counts
        if (!seen.Add(c)) { c.Deepest = MathF.Max(c.Deepest, depth); return; }
        c.Frames++;
        c.Deepest = MathF.Max(c.Deepest, depth);
    }

    static void Close(Tally t, Dictionary<Count, float> deepestNow)
    {
        foreach (var c in t.Counts.Values)
        {
            float d = deepestNow.TryGetValue(c, out var v) ? v : float.NegativeInfinity;
            if (d > Sunk) { c.SunkFrames++; c.run++; c.LongestRun = Math.Max(c.LongestRun, c.run); }
            else c.run = 0;
        }
    }

    static string KindOf(GameObject go)
    {
        string side = go.CompareTag(Sides.Player) ? "player" : go.CompareTag(Sides.Enemy) ? "enemy" : "other";
        if (go.GetComponent<PairSpacing>() != null) return side + " double";
        if (go.GetComponent<StayInRing>() != null) return side;
        return side + " standby";
    }

    public static Tally Run(int[] levels, int matches, bool keyboard, int firstSeed = 5000)
    {
        var t = new Tally();
        var shapes = new List<BodyShape>();
        var seen = new HashSet<Count>();
        var now = new Dictionary<Count, float>();
        for (int i = 0; i < matches; i++)
        {
            var (w, s) = MatchBenchmark.NewMatch(levels[i % levels.Length], firstSeed + i, keyboard: keyboard);
            for (long f = 0; f < 60L * 60 * 10 && s.Get<ExitRequest>() == null; f++)
            {
                s.Input.BeginFrame();
                w.Step(MatchBenchmark.Frame);
                var cmNow = ComboManager.cm_Instance;
                var dir = Component.Alive(cmNow) ? cmNow.director : null;
                if (!Component.Alive(dir) || !dir.RoundStarted || dir.RoundEnded) continue;
                shapes.Clear();
                foreach (var b in w.AllComponents<BodyShape>())
                    if (b.gameObject.activeInHierarchy && b.Measure()) shapes.Add(b);
                seen.Clear(); now.Clear();
                void Note(string name, float depth)
                {
                    var c = t.Get(name);
                    Add(c, depth, seen);
                    now[c] = now.TryGetValue(c, out var v) ? MathF.Max(v, depth) : depth;
                }
                for (int a = 0; a < shapes.Count; a++)
                {
                    string ka = KindOf(shapes[a].gameObject);
                    for (int b = a + 1; b < shapes.Count; b++)
                    {
                        string kb = KindOf(shapes[b].gameObject);
                        // bodies metres apart say nothing
                        if (Vector3.Distance(shapes[a].transform.position, shapes[b].transform.position) > 1.5f) continue;
                        var pair = string.CompareOrdinal(ka, kb) <= 0 ? $"{ka} + {kb}" : $"{kb} + {ka}";
                        var sink = BodyShape.Overlap(shapes[a], shapes[b]);
                        Note(pair + ": torso/head in torso/head", sink.Solid);
                        // a blow's fist or foot at the impact (its owner's attack curve up) is the hit rules'
                        var owner = sink.LimbOfA ? shapes[a] : shapes[b];
                        var an = owner.GetComponent<Animator>();
                        bool blow = owner.GetComponent<StayInRing>() != null && an != null && an.GetFloat(AnimParams.Attacking) != 0f;
                        Note(pair + (blow ? ": blow in torso/head" : ": limb in torso/head"), sink.Limb);
                        if (Detail != null && sink.Limb > Sunk && ka != kb && !ka.Contains(' ') && !kb.Contains(' '))
                        {
                            float d = Vector3.Distance(shapes[a].transform.position, shapes[b].transform.position);
                            Detail.Add((d, sink.Limb, an != null && an.GetFloat(AnimParams.Attacking) != 0f, an?.GetCurrentAnimatorStateInfo(0).name ?? "?"));
                        }
                    }
                    if (shapes[a].gameObject.GetComponent<StayInRing>() == null) continue;
                    float post = float.NegativeInfinity;
                    foreach (var p in Posts) post = MathF.Max(post, shapes[a].IntoPost(p, ArenaHandle.PostTopWorld - ArenaHandle.MatTopWorld, ArenaHandle.PostReachWorld));
                    Note(ka + ": into a post", post);
                }
                Close(t, now);
            }
            var r = s.Get<MatchTally>();
            t.Matches++;
            if (r?.Winner == Sides.Player) t.Wins++;
            if (r != null) t.Blows += r.HitsPlayer + r.HitsEnemy;
            w.Dispose();
        }
        return t;
    }

    public static void Report(int matches, int[] levels, bool keyboard, TextWriter o)
    {
        var t = Run(levels, matches, keyboard);
        o.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} matches (levels {1}, {2}): bot won {3}, blows landed {4:0.0} a match",
            t.Matches, string.Join(' ', levels), keyboard ? "keyboard" : "touch", t.Wins, t.Blows / Math.Max(1.0, t.Matches)));
        foreach (var (name, c) in t.Counts)
            o.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0,-58} frames {1,6}, sunk over {2:0.00}: {3,5} ({4:0.0}%, longest run {5}), deepest {6:0.000}",
                name, c.Frames, Sunk, c.SunkFrames, 100.0 * c.SunkFrames / Math.Max(1, c.Frames), c.LongestRun, c.Deepest));
    }
}

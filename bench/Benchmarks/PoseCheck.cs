using System.Numerics;
using Engine;
using Game.freefight;

namespace Benchmarks;

/// <summary>"pose-check [N]": N seeded bot matches (levels 0, 1, ...; seeds 100, 101, ...), each with one hash of
/// every animator's root, root motion, state time and every bone's local pose after every frame (but those
/// only drawing reads, which a headless match does not tick), and the
/// match's result line. Two builds that print the same lines posed every fighter, double and prop to the same
/// bits all match long: the check for speed work on animation and the transform hierarchy.</summary>
public static class PoseCheck
{
    static ulong Mix(ulong h, float v) => (h ^ (uint)BitConverter.SingleToInt32Bits(v)) * 1099511628211UL;
    static ulong Mix(ulong h, Vector3 v) => Mix(Mix(Mix(h, v.X), v.Y), v.Z);
    static ulong Mix(ulong h, Quaternion v) => Mix(Mix(Mix(Mix(h, v.X), v.Y), v.Z), v.W);

    public static void Run(int matches, TextWriter report)
    {
        for (int i = 0; i < matches; i++)
        {
            var (w, s) = MatchBenchmark.NewMatch(i % 25, 100 + i);
            ulong h = 14695981039346656037UL;
            long f = 0;
            for (; f < 60L * 60 * 10 && s.Get<ExitRequest>() == null; f++)
            {
                s.Input.BeginFrame();
                w.Step(MatchBenchmark.Frame);
                foreach (var a in w.AllComponents<Animator>())
                {
                    if (!a.isActiveAndEnabled || a.drawingOnly) continue;
                    h = Mix(h, a.transform.localPosition);
                    h = Mix(h, a.transform.localRotation);
                    h = Mix(h, a.deltaPosition);
                    h = Mix(h, a.GetCurrentAnimatorStateInfo(0).normalizedTime);
                    // found by name, not through the animator, so the check binds nothing early
                    foreach (var b in Bones.All)
                    {
                        var t = a.transform.FindDeep(b);
                        if (t == null) continue;
                        h = Mix(h, t.localPosition);
                        h = Mix(h, t.localRotation);
                    }
                }
            }
            report.WriteLine($"match {i} level {i % 25} frames {f} pose {h:x16} {s.Get<MatchTally>()?.ResultLine}");
            w.Dispose();
        }
    }
}

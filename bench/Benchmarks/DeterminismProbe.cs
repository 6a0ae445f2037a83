using System.Text;
using Engine;
using Game.freefight;

namespace Benchmarks;

/// <summary>"det-probe SEED LEVEL FILE": one seeded bot match, and for every frame a line with each shown
/// fighter's health, stamina, place, state and flags, each animator's state and place and each rigid body's
/// place, to the bit. Two processes given the same seed must write the same file; the first line where two
/// files differ says what drifted first.</summary>
public static class DeterminismProbe
{
    public static void Run(int seed, int level, string path)
    {
        var (w, s) = MatchBenchmark.NewMatch(level, seed);
        using var o = new StreamWriter(path);
        var line = new StringBuilder();
        for (long f = 0; f < 60L * 60 * 10 && s.Get<ExitRequest>() == null; f++)
        {
            s.Input.BeginFrame();
            w.Step(MatchBenchmark.Frame);
            line.Clear().Append(f);
            foreach (var u in w.AllComponents<User_Stats>())
            {
                if (!u.isActiveAndEnabled) continue;
                var a = u.GetComponent<Animator>();
                var st = a?.GetCurrentAnimatorStateInfo(0);
                line.Append(FormattableString.Invariant($" | {u.tag} h={u.Health:R} s={u.Stamina:R} p={u.transform.position.X:R},{u.transform.position.Z:R} {st?.name} {st?.normalizedTime:R} sp={a?.speed:R} P={u.Punch} K={u.Kick}"));
            }
            foreach (var a in w.AllComponents<Animator>())
            {
                if (!a.isActiveAndEnabled || a.drawingOnly) continue;
                var st = a.GetCurrentAnimatorStateInfo(0);
                line.Append(FormattableString.Invariant($" # {a.gameObject.name} {st.name} {st.normalizedTime:R} {a.speed:R} {a.transform.position.X:R},{a.transform.position.Z:R}"));
            }
            foreach (var r in w.AllComponents<Rigidbody>())
                if (r.isActiveAndEnabled)
                    line.Append(FormattableString.Invariant($" @ {r.gameObject.name} {r.transform.position.X:R},{r.transform.position.Y:R},{r.transform.position.Z:R}"));
            o.WriteLine(line.ToString());
        }
        w.Dispose();
    }
}

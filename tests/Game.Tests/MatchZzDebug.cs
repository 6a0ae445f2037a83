/*
 * Plays out one match for 90 simulated seconds and writes a text trace of it, asserting nothing.
 * MatchScenarioTests.RunMatch supplies the world after a limit of one frame, and the loop then
 * steps that world itself, reading the current player and enemy from the level manager. Log
 * messages and sampled state go into one StringBuilder in the order they happen, and the whole
 * text reaches disk only after the last frame.
 */
using Engine;
using Game.freefight;
using Game.match;
namespace Game.Tests;
public class MatchZzDebug
{
    [Fact]
    public void Trace()
    {
        var (lines, exit, w) = MatchScenarioTests.RunMatch(0, 1, maxFrames: 1);
        var sb = new System.Text.StringBuilder();
        Log.Written += (m, e) => sb.AppendLine("LOG " + m);
        var lm = LevelManager.level_Manager;
        // 60 * 90 is 5400 steps of 1/60 s.
        for (int f = 0; f < 60 * 90; f++)
        {
            w.Services.Input.BeginFrame();
            w.Step(1f / 60f);
            {
                var pp = lm.CurrentPlayer; var ee = lm.CurrentEnemy;
                var ea = ee.GetComponent<Animator>();
                // At every third frame an attacking enemy adds a line, so up to 20 a second.
                if (ea.GetFloat("Attacking") >= 0.5f && f % 3 == 0)
                    sb.AppendLine($"  EATK t={Time.time:0.00} d={System.Numerics.Vector3.Distance(pp.transform.position, ee.transform.position):0.00} est={ea.GetCurrentAnimatorStateInfo(0).name} pst={pp.GetComponent<Animator>().GetCurrentAnimatorStateInfo(0).name} pblock={pp.GetComponent<User_Stats>().Block} eblock={ee.GetComponent<User_Stats>().Block} allow={ee.GetComponent<HitReaction>().AllowHit} palive={pp.GetComponent<User_Stats>().Alive}");
            }
            // Frames 0, 60, 120 and so on: one summary per simulated second.
            if (f % 60 == 0)
            {
                var p = lm.CurrentPlayer; var e = lm.CurrentEnemy;
                var ps = p.GetComponent<User_Stats>(); var es = e.GetComponent<User_Stats>();
                sb.AppendLine($"t={Time.time:0.0} P {p.name} act={p.activeSelf} pos={p.transform.position} H={ps.Health:0.0} S={ps.Stamina:0} sp={ps.Speed} dir={ps.Dir} pu={ps.Punch} | E {e.name} act={e.activeSelf} pos={e.transform.position} H={es.Health:0.0} S={es.Stamina:0} sp={es.Speed} dir={es.Dir} pu={es.Punch} ki={es.Kick} att={e.GetComponent<Animator>().GetFloat("Attacking")} tgt={es.Target?.name} st={es.anim?.GetCurrentAnimatorStateInfo(0).name} pst={ps.anim?.GetCurrentAnimatorStateInfo(0).name} ai={e.GetComponent<AIControlInput>().enabled}");
            }
        }
        sb.AppendLine("lines: " + string.Join("|", lines) + " exit=" + (w.Services.Get<ExitRequest>() != null) + " tally=" + w.Services.Get<MatchTally>()?.ResultLine + " handed=" + w.Services.Get<MatchTally>()?.HandOffDone);
        // WriteAllText replaces an earlier trace but does not create the folder, which must
        // already exist.
        File.WriteAllText("/tmp/h7/trace.txt", sb.ToString());
    }
}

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
        var lm = LevelManager.level_Manager;
        for (int f = 0; f < 60 * 40; f++)
        {
            w.Services.Input.BeginFrame();
            w.Step(1f / 60f);
            if (f % 30 == 0)
            {
                var p = lm.CurrentPlayer; var e = lm.CurrentEnemy;
                var ps = p.GetComponent<User_Stats>(); var es = e.GetComponent<User_Stats>();
                sb.AppendLine($"t={Time.time:0.0} P {p.name} act={p.activeSelf} pos={p.transform.position} H={ps.Health:0.0} S={ps.Stamina:0} sp={ps.Speed} dir={ps.Dir} pu={ps.Punch} | E {e.name} act={e.activeSelf} pos={e.transform.position} H={es.Health:0.0} S={es.Stamina:0} sp={es.Speed} dir={es.Dir} pu={es.Punch} ki={es.Kick} att={e.GetComponent<Animator>().GetFloat("Attacking")} tgt={es.Target?.name} st={es.anim?.GetCurrentAnimatorStateInfo(0).name}");
            }
        }
        File.WriteAllText("/tmp/h7/trace.txt", sb.ToString());
    }
}

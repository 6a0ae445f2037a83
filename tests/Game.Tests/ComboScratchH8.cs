/*
 * Runs a bot match in the GamePlay scene and writes a trace line whenever the watched combo state
 * changes, then prints the lines collected by HostOutput. It asserts nothing, so only an exception
 * can fail it. The static managers are read afresh on each step, and statics are reset before and
 * after the run so that no other test sees this match.
 */
using Content;
using Engine;
using Game.freefight;
using Game.match;
using Xunit.Abstractions;

namespace Game.Tests;

public class ComboScratchH8
{
    readonly ITestOutputHelper o;
    public ComboScratchH8(ITestOutputHelper o) { this.o = o; }

    [Fact]
    public void Trace()
    {
        MatchFixture.ResetStatics();
        var services = new Services();
        services.Set(new HostOutput());
        services.Set(new AutoplayFlag { ExitAtResult = true });
        var w = GameBoot.CreateWorld(services, 2);
        services.Prefs.SetInt("Mode", 1);
        w.Scenes.LoadImmediately("GamePlay");
        string last = "";
        // At most 4800 steps, which is 80 simulated seconds; an ExitRequest among the services
        // ends the run sooner.
        for (int f = 0; f < 60 * 80 && services.Get<ExitRequest>() == null; f++)
        {
            services.Input.BeginFrame();
            w.Step(1f / 60f);
            var lm = LevelManager.level_Manager;
            if (lm == null) continue;
            var pd = lm.CurrentComboPlayer; var ed = lm.CurrentComboEnemy;
            var cm = ComboManager.cm_Instance;
            string s = $"pd={pd.activeSelf}:{pd.GetComponent<Animator>().GetCurrentAnimatorStateInfo(0).name} ed={ed.activeSelf}:{ed.GetComponent<Animator>().GetCurrentAnimatorStateInfo(0).name} ph={lm.CurrentPlayer.GetComponent<User_Stats>().Health:0} eh={lm.CurrentEnemy.GetComponent<User_Stats>().Health:0} cp={cm?.comboPerson} btn={cm?.playerComboButton?.activeInHierarchy}";
            // Distance and height stay out of the compared string, because values that drift with
            // the movement would print nearly every frame.
            if (s != last) { o.WriteLine($"{f} t={Time.time:0.00} {s} d={System.Numerics.Vector3.Distance(pd.transform.position, ed.transform.position):0.00} pdy={pd.transform.position.Y:0.00}"); last = s; }
        }
        foreach (var l in services.Get<HostOutput>().Lines) o.WriteLine(l);
        w.Dispose();
        MatchFixture.ResetStatics();
    }
}

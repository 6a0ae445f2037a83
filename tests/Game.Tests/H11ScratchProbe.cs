/*
 * Steps a stored level of the "GamePlay" scene for 40 simulated seconds and writes camera and
 * fighter positions to the test output as it goes. It asserts nothing, so only an exception fails
 * it.
 */
using System.Numerics;
using Engine;
using Game.freefight;
using Game.match;
using Xunit.Abstractions;

namespace Game.Tests;

public class H11ScratchProbe
{
    readonly ITestOutputHelper o;
    public H11ScratchProbe(ITestOutputHelper o) => this.o = o;
    [Fact]
    public void Probe()
    {
        // Cleared before the world is built and again in the finally block, so a step that throws
        // still leaves no match statics to the next test.
        MatchFixture.ResetStatics();
        var services = new Services();
        services.Set(new HostOutput());
        services.Set(new AutoplayFlag { ExitAtResult = true });
        var w = Content.GameBoot.CreateWorld(services, 1);
        // Both keys go into the store before the load, so the scene finds them from its first
        // moment.
        services.Prefs.SetInt("Mode", 1);
        services.Prefs.SetInt("E_LevelNumber", 12);
        w.Scenes.LoadImmediately("GamePlay");
        try
        {
            for (int f = 0; f < 60 * 40; f++)
            {
                services.Input.BeginFrame();
                w.Step(1f / 60f);
                var lm = LevelManager.level_Manager;
                // Samples frames 0, 20, 40 and so on, three lines per simulated second, once a
                // level manager exists.
                if (lm == null || f % 20 != 0) continue;
                var cam = Camera.main.transform;
                var p = lm.CurrentPlayer.transform; var e = lm.CurrentEnemy.transform;
                var cm = ComboManager.cm_Instance;
                float minD = float.MaxValue;
                // Measures to a point 0.6 above each active object's position; with none active,
                // minD stays at float.MaxValue.
                foreach (var g in lm.players.Concat(lm.enemy).Concat(lm.comboPlayers).Concat(lm.comboEnemy)) if (g.activeInHierarchy) minD = MathF.Min(minD, Vector3.Distance(g.transform.position + new Vector3(0,0.6f,0), cam.position));
                o.WriteLine($"f={f} cam={cam.position} fwd={cam.forward} p={p.position} e={e.position} combo={cm?.comboPerson} act={lm.CurrentPlayer.activeSelf} nearest={minD:F2}");
            }
        }
        finally { w.Dispose(); MatchFixture.ResetStatics(); }
    }
}

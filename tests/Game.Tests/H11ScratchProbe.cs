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
        MatchFixture.ResetStatics();
        var services = new Services();
        var output = new HostOutput();
        services.Set(output);
        services.Set(new AutoplayFlag { ExitAtResult = true });
        var w = Content.GameBoot.CreateWorld(services, 1);
        services.Prefs.SetInt("Mode", 1);
        w.Scenes.LoadImmediately("GamePlay");
        try
        {
            for (int f = 0; f < 60 * 40; f++)
            {
                services.Input.BeginFrame();
                w.Step(1f / 60f);
                var lm = LevelManager.level_Manager;
                if (lm == null || f % 30 != 0) continue;
                var p = lm.CurrentPlayer.transform; var e = lm.CurrentEnemy.transform;
                var head = p.FindDeep("Head");
                o.WriteLine($"f={f} p={p.position} e={e.position} d={Vector3.Distance(p.position, e.position):F3} scale={p.localScale.X} head={head?.position.Y:F2} act={lm.CurrentPlayer.activeSelf}");
            }
        }
        finally { w.Dispose(); MatchFixture.ResetStatics(); }
    }
}

using Engine;
using Content;
namespace Game.Tests;
public class ScratchH9
{
    [Fact]
    public void Dump()
    {
        var s = new Services();
        var w = GameBoot.CreateWorld(s, 1);
        w.Scenes.LoadImmediately("GamePlay");
        float T = float.Parse(Environment.GetEnvironmentVariable("H9T") ?? "1"); for (int i = 0; i < (int)(T*60); i++) { s.Input.BeginFrame(); w.Step(1f/60); }
        var ui = UiSystem.Of(w);
        var list = ui.BuildDrawList();
        var lines = new List<string> { $"draw {list.Count}" };
        foreach (var c in w.AllComponents<Canvas>()) lines.Add($"canvas {c.name} active {c.gameObject.activeInHierarchy} enabled {c.enabled}");
        var cam = Camera.main; lines.Add($"cam {cam?.name} {cam?.transform.position} fov {cam?.fieldOfView}");
        var lm = Game.match.LevelManager.level_Manager;
        lines.Add($"player {lm?.CurrentPlayer?.name} {lm?.CurrentPlayer?.transform.position} active {lm?.CurrentPlayer?.activeInHierarchy}");
        lines.Add($"enemy {lm?.CurrentEnemy?.name} {lm?.CurrentEnemy?.transform.position}");
        var d = GameObject.FindWithTag("GameSettings")?.GetComponent<Game.freefight.FKManage>();
        lines.Add($"dir {d?.ShowCam1} {d?.WaitTimer} {d?.Timer?.text}");
        foreach (var n in list) { var r = n.gameObject.GetComponent<UiRect>(); lines.Add($"  {n.gameObject.name} {r?.screenRect} a{n.alpha}"); }
        foreach (var c in w.AllComponents<Camera>()) lines.Add($"camera {c.name} {c.tag} act {c.isActiveAndEnabled} {c.transform.position} parent {c.transform.Parent?.name}");
        lines.Add($"timescale {Time.timeScale} mobile {GameObject.Find("MobileController")?.activeSelf}");
        File.WriteAllLines("/tmp/h9/dump.txt", lines);
    }
}

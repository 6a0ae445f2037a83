/*
 * Steps a seeded bot match to chosen frames and records the fighters' state, with a screenshot
 * unless H8_NOIMG is set. It runs only when H8_SHOTS holds a comma-separated list of frame
 * numbers, and otherwise returns before a world or window is created. H8_SEED changes the match,
 * and H8_MOVE forces one combo.
 */
using Content;
using Engine;
using Raylib_cs;

namespace Game.Tests;

public class ComboShotsH8
{
    [Fact]
    public void Shots()
    {
        var spec = Environment.GetEnvironmentVariable("H8_SHOTS");
        if (string.IsNullOrEmpty(spec)) return;
        var frames = spec.Split(',').Select(int.Parse).ToArray();
        int seed = int.Parse(Environment.GetEnvironmentVariable("H8_SEED") ?? "2");
        MatchFixture.ResetStatics();
        var services = new Services();
        services.Set(new HostOutput());
        services.Set(new AutoplayFlag { ExitAtResult = false });
        var w = GameBoot.CreateWorld(services, seed);
        services.Prefs.SetInt("Mode", 1);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "shots");
        w.Scenes.LoadImmediately("GamePlay");
        int f = 0;
        var mv = Environment.GetEnvironmentVariable("H8_MOVE");
        for (; f < 5; f++) { services.Input.BeginFrame(); w.Step(1f / 60f); }
        if (mv != null)
        {
            var cm = Game.match.ComboManager.cm_Instance;
            int m = int.Parse(mv);
            // All three slots on both sides receive the same move, so the random draw cannot
            // matter. The index counts from zero: 2 selects the third controller. The five steps
            // above come first, giving ComboManager time to exist and fill its slots.
            for (int i = 0; i < 3; i++) { cm.playerCombos_Animator[i] = cm.comboPlayersAnimator[m]; cm.enemiesCombos_Animator[i] = cm.comboEnemiesAnimator[m]; }
        }
        foreach (var target in frames)
        {
            // The frame counter carries on between targets and never rewinds, so the list must
            // ascend: with 120,60 the second entry would also be recorded at frame 120.
            for (; f < target; f++) { services.Input.BeginFrame(); w.Step(1f / 60f); }
            var lm = Game.match.LevelManager.level_Manager;
            string Info(GameObject g) => $"{g.name} act={g.activeSelf} st={g.GetComponent<Animator>().GetCurrentAnimatorStateInfo(0)} pos={g.transform.position} fwd={g.transform.forward}";
            File.AppendAllText("/tmp/h8/shots.txt", $"{target}: {Info(lm.CurrentPlayer)} | {Info(lm.CurrentComboPlayer)} | {Info(lm.CurrentComboEnemy)} cam={Camera.main?.transform.position}\n");
            if (Environment.GetEnvironmentVariable("H8_NOIMG") != null) continue;
            for (int k = 0; k < 2; k++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(20, 22, 30, 255));
                Desktop.Render.DesktopRender.Draw3D(w);
                Desktop.Ui.DesktopUi.Draw(w);
                // The picture is read on the second pass, before EndDrawing swaps the buffers.
                if (k == 1) { var img = Raylib.LoadImageFromScreen(); Raylib.ExportImage(img, $"/tmp/h8/s{target}.png"); Raylib.UnloadImage(img); }
                Raylib.EndDrawing();
            }
        }
        Raylib.CloseWindow();
        w.Dispose();
        MatchFixture.ResetStatics();
    }
}

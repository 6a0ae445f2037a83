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
        foreach (var target in frames)
        {
            for (; f < target; f++) { services.Input.BeginFrame(); w.Step(1f / 60f); }
            for (int k = 0; k < 2; k++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(20, 22, 30, 255));
                Desktop.Render.DesktopRender.Draw3D(w);
                Desktop.Ui.DesktopUi.Draw(w);
                if (k == 1) { var img = Raylib.LoadImageFromScreen(); Raylib.ExportImage(img, $"/tmp/h8/s{target}.png"); Raylib.UnloadImage(img); }
                Raylib.EndDrawing();
            }
        }
        Raylib.CloseWindow();
        w.Dispose();
        MatchFixture.ResetStatics();
    }
}

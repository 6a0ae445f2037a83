using Content;
using Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Desktop;

/// <summary>Runs the scenes in a resizable Raylib window with the real clock and vsync.</summary>
public static class WindowHost
{
    public static int Run(LaunchOptions o, string dataDir)
    {
        var services = new Services { Prefs = StoreFactory.Open(dataDir) };
        using var world = GameBoot.CreateWorld(services, o.Seed);
        if (!Program.CheckScene(world, o)) return 2;
        GameBoot.ApplyPrefs(services.Prefs, o.Prefs);

        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (!o.Uncapped) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, Program.Title);
        services.Input = Input.DesktopInput.Create();
        services.Audio = Audio.DesktopAudio.Create();
        Raylib.SetExitKey(KeyboardKey.Null);
        if (!o.Uncapped) Raylib.SetTargetFPS(60);
        try
        {
            world.Scenes.LoadImmediately(o.Scene ?? world.Scenes.BuildList[0].Name);
            long frame = 0;
            while (!Raylib.WindowShouldClose())
            {
                services.Input.BeginFrame();
                world.Step(Raylib.GetFrameTime());
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(20, 22, 30, 255));
                Render.DesktopRender.Draw3D(world);
                Ui.DesktopUi.Draw(world);
                Raylib.EndDrawing();
                frame++;
                if (o.Frames is { } n && frame >= n) break;
                if (world.Services.Get<ExitRequest>() is { } exit) return exit.Code;
            }
            if (o.Screenshot != null) Raylib.TakeScreenshot(o.Screenshot);
        }
        finally { Audio.DesktopAudio.Shutdown(); Raylib.CloseWindow(); }
        return 0;
    }
}

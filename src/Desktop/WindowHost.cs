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
        using var store = services.Prefs as IDisposable; // closed last, so the save file is checkpointed at exit
        services.Set(new HostOutput(Console.Out.WriteLine));
        Device.DeviceSetup.Install(services, dataDir, openPages: true);
        services.Set<IClipboard>(new RaylibClipboard());
        if (o.Autoplay) services.Set(new AutoplayFlag());
        using var world = GameBoot.CreateWorld(services, o.Seed);
        if (!Program.CheckScene(world, o)) return 2;
        GameBoot.ApplyPrefs(services.Prefs, o.Prefs);

        // No MSAA: on software renderers it costs two thirds of the frame, and the flat-shaded look does not need it.
        var flags = ConfigFlags.ResizableWindow;
        if (!o.Uncapped) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, Program.Title);
        services.Input = Input.DesktopInput.Create(services.InputMap);
        services.Audio = Audio.DesktopAudio.Create();
        Raylib.SetExitKey(KeyboardKey.Null);
        if (!o.Uncapped) Raylib.SetTargetFPS(60);
        try
        {
            world.Scenes.LoadImmediately(o.Scene ?? world.Scenes.BuildList[0].Name);
            long frame = 0;
            bool shot = false;
            const int warmUp = 10; // shader compiles and first uploads are not part of the measure
            var clock = new System.Diagnostics.Stopwatch();
            while (!Raylib.WindowShouldClose())
            {
                if (frame == warmUp) clock.Start();
                services.Input.BeginFrame();
                WindowMode.FrameKeys(world);
                world.Step(Raylib.GetFrameTime());
                WindowMode.Apply(world);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(20, 22, 30, 255));
                Render.DesktopRender.Draw3D(world);
                Ui.DesktopUi.Draw(world);
                bool last = o.Frames is { } n && frame + 1 >= n;
                // read the picture before the buffers swap: the back buffer is undefined afterwards
                if (last && o.Screenshot != null) shot = SaveScreenshot(o.Screenshot);
                Raylib.EndDrawing();
                frame++;
                if (last) break;
                if (world.Services.Get<ExitRequest>() is { } exit) { ReportFps(o, clock, frame - warmUp); return exit.Code; }
            }
            clock.Stop();
            if (o.Screenshot != null && !shot) SaveScreenshot(o.Screenshot);
            ReportFps(o, clock, frame - warmUp);
        }
        finally { Audio.DesktopAudio.Shutdown(); Raylib.CloseWindow(); }
        return 0;
    }

    /// <summary>Saves the current frame as a PNG at exactly <paramref name="path"/> (raylib's own
    /// screenshot call writes into the working folder).</summary>
    static bool SaveScreenshot(string path)
    {
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        Rlgl.DrawRenderBatchActive(); // what is still queued in the batch belongs in the picture
        var img = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(img, full);
        Raylib.UnloadImage(img);
        if (!ok) Console.Error.WriteLine($"wrestle: could not write the screenshot {full}");
        return ok;
    }

    static void ReportFps(LaunchOptions o, System.Diagnostics.Stopwatch clock, long measured)
    {
        if (!o.Uncapped || measured <= 0 || clock.Elapsed.TotalSeconds <= 0) return;
        double fps = measured / clock.Elapsed.TotalSeconds;
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"fps={fps:0.0} frames={measured}"));
    }
}

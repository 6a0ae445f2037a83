using Content;
using Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>Runs the scenes in a resizable Raylib window with the real clock and vsync.</summary>
public static class WindowHost
{
    /// <summary>Why no window can be opened here, or null when a display is there to try. Checked before
    /// GLFW starts: without a display it fails and the process would crash on the first call after.</summary>
    public static string NoDisplay()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        return NoWindowHelp("no display found (DISPLAY is not set)");
    }

    static bool openingWindow;
    /// <summary>GLFW_NOT_INITIALIZED, API_UNAVAILABLE, VERSION_UNAVAILABLE, FORMAT_UNAVAILABLE, PLATFORM_UNAVAILABLE.</summary>
    static readonly int[] FatalGlfwErrors = { 0x10001, 0x10006, 0x10007, 0x10009, 0x1000E };
    static string lastGlfwError;

    /// <summary>raylib's log: passed on to stderr, except that a window that cannot be opened ends the run
    /// with one clear line (and the GLFW reason) instead of the crash that would follow.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static unsafe void OnRaylibLog(int level, sbyte* text, sbyte* args)
    {
        string line = Logging.GetLogMessage((nint)text, (nint)args);
        if (openingWindow && line.StartsWith("GLFW: Error", StringComparison.Ordinal)) lastGlfwError = line;
        // No display server, no GL context of the version asked for, no pixel format: raylib cannot go on
        // from any of these (some it does not even report before it crashes).
        bool fatal = lastGlfwError == line && FatalGlfwErrors.Any(code => line.StartsWith($"GLFW: Error: {code} ", StringComparison.Ordinal));
        if (openingWindow && (fatal || line.StartsWith("GLFW: Failed", StringComparison.Ordinal) || line.StartsWith("SYSTEM: Failed", StringComparison.Ordinal)))
        {
            string display = Environment.GetEnvironmentVariable("DISPLAY") ?? Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
            string why = lastGlfwError ?? line;
            int d = why.IndexOf("Description: ", StringComparison.Ordinal);
            if (d >= 0) why = why[(d + "Description: ".Length)..];
            Console.Error.WriteLine("wrestle: " + NoWindowHelp($"no window could be opened on display {display} ({why})"));
            Console.Error.Flush();
            Environment.Exit(Program.CannotStart);
        }
        if (openingWindow && lastGlfwError == line) return; // said with the failure, if it comes to one
        if (level >= (int)TraceLogLevel.Warning) Console.Error.WriteLine((level >= (int)TraceLogLevel.Error ? "raylib error: " : "raylib warning: ") + line);
    }

    static string NoWindowHelp(string what)
        => $"{what}: the game needs a display with OpenGL 3.3; to run without a window use --headless";

    public static int Run(LaunchOptions o, DataFolder folder)
    {
        Ui.UiFonts.BeginLookup();
        var replay = o.ReplayData;
        var services = new Services { Prefs = replay != null ? new MemoryPreferences() : StoreFactory.Open(folder.Path) };
        using var store = services.Prefs as IDisposable; // closed last, so the save file is checkpointed at exit
        Program.SayWhereDataLives(folder, services.Prefs, replaying: replay != null);
        services.Set(StoreFactory.StatusOf(services.Prefs));
        services.Set(new HostOutput(Console.Out.WriteLine));
        Device.DeviceSetup.Install(services, folder.Path, openPages: true, offline: o.Offline, writable: folder.Writable);
        services.Set<IClipboard>(new RaylibClipboard());
        services.Set(new ResultLineRequest()); // each match says how it ended, so a saved replay can be checked against it
        if (o.Autoplay) services.Set(new AutoplayFlag { Skill = o.BotSkill });
        else services.Set(new Game.menus.ScreenFadeIn.Hold()); // a person's presses wait until a new screen is in
        using var world = GameBoot.CreateWorld(services, o.Seed);
        if (!Program.CheckScene(world, o)) return 2;
        foreach (var p in o.Prefs) p.ApplyTo(services.Prefs);

        // No MSAA: on software renderers it costs two thirds of the frame, and the flat-shaded look does not need it.
        var flags = ConfigFlags.ResizableWindow;
        if (!o.Uncapped) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        // raylib 5.5 carries on into a null OpenGL after GLFW fails and crashes the process, so the failure is
        // caught in raylib's log as it happens: nothing of this run is left unsaved when the process ends there.
        (services.Prefs as SqlitePreferences)?.Flush(TimeSpan.FromSeconds(2));
        unsafe { Raylib.SetTraceLogCallback(&OnRaylibLog); }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        openingWindow = true;
        Raylib.InitWindow(o.WindowWidth, o.WindowHeight, Program.Title);
        openingWindow = false;
        // below this the HUD's text gets too small to read
        Raylib.SetWindowMinSize(LaunchOptions.MinWindowWidth, LaunchOptions.MinWindowHeight);
        var device = Input.DesktopInput.Create(services.InputMap);
        // the bots press keys over the real ones, as headless: the same seed plays the same match in both
        services.Input = new BotLayerInput(device);
        // the replay stands in for the keyboard, mouse and pad; a recording listens to them on the way through
        var recorder = Replays.AttachInput(o, services, replay, out var header, always: true);
        if (recorder != null) services.Set<IReplayShelf>(new ReplayShelf(world, recorder, header, folder.Path));
        Replays.StartWatch(o, world);
        services.Audio = Audio.DesktopAudio.Create();
        Raylib.SetExitKey(KeyboardKey.Null);
        if (!o.Uncapped) Raylib.SetTargetFPS(60);
        try
        {
            world.Scenes.LoadImmediately(o.Scene ?? world.Scenes.BuildList[0].Name);
            StartupTimings.Say("scene-built");
            if (replay?.Header.Start > 0) RunUnseen(world, services, replay.Header.Start);
            long frame = 0;
            bool shot = false;
            const int warmUp = 10; // shader compiles and first uploads are not part of the measure
            var clock = new System.Diagnostics.Stopwatch();
            // the match steps at a fixed rate whatever the drawing rate, so a seed plays the same match on any machine
            var stepper = new FixedStepper();
            int baseSteps = stepper.MaxStepsPerFrame;
            var raylibInput = replay == null ? device as Input.RaylibInput : null;
            bool focused = true;
            Render.DesktopRender.RenderScale = RenderScaleOf(o, services.Prefs);
            var dynamic = UsesDynamicScale(o, Render.DesktopRender.RenderScale) ? new Render.DynamicScale() : null;
            while (!Raylib.WindowShouldClose())
            {
                if (dynamic != null)
                    Render.DesktopRender.Dynamic = dynamic.Next(Raylib.GetFrameTime(),
                        Render.DesktopRender.ScaleFor(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), 0f));
                if (frame == warmUp) { clock.Start(); bytesAtWarmUp = GC.GetAllocatedBytesForCurrentThread(); }
                // leaving the window for a long time and coming back is the desktop's return to the game
                if (Raylib.IsWindowFocused() != focused) { focused = !focused; services.Get<Game.ads.HouseAdDesk>()?.FocusChanged(focused); }
                raylibInput?.Latch(); // a tap in a frame that runs no step still reaches the next one
                // a watched match at x2 or x4 runs more of the same fixed steps per frame: the same match, sooner
                int speed = Game.menus.WatchSession.Of(world)?.Speed ?? 1;
                stepper.MaxStepsPerFrame = baseSteps * speed;
                for (int steps = stepper.Advance(Raylib.GetFrameTime() * speed); steps > 0; steps--)
                {
                    services.Input.BeginFrame();
                    WindowMode.FrameKeys(world);
                    world.Step(FixedStepper.Step);
                }
                WindowMode.Apply(world);
                Raylib.BeginDrawing();
                DrawWorld(world);
                bool last = o.Frames is { } n && frame + 1 >= n;
                // read the picture before the buffers swap: the back buffer is undefined afterwards
                if (last && o.Screenshot != null) shot = SaveScreenshot(o.Screenshot);
                Raylib.EndDrawing();
                if (frame == 0) StartupTimings.Say("first-frame");
                frame++;
                if (last) break;
                if (world.Services.Get<ExitRequest>() is { } exit) { ReportFps(o, clock, frame - warmUp); return exit.Code; }
            }
            clock.Stop();
            if (o.Screenshot != null && !shot) SaveScreenshot(o.Screenshot);
            ReportFps(o, clock, frame - warmUp);
        }
        finally
        {
            if (recorder != null && o.Record != null) Replays.Save(o.Record, recorder, header);
            (device as IDisposable)?.Dispose();   // the pad's reader thread
            Audio.DesktopAudio.Shutdown(); Raylib.CloseWindow();
        }
        return 0;
    }

    /// <summary>One frame of the world into the back buffer, between BeginDrawing and EndDrawing: the 3D view,
    /// then the UI at the window's full size.</summary>
    internal static void DrawWorld(World world)
    {
        Raylib.ClearBackground(new Color(20, 22, 30, 255));
        Render.DesktopRender.Draw3D(world);
        Render.DesktopRender.BeginUi(true);
        if ((Render.DesktopRender.Passes & Render.DrawPasses.Ui) != 0) Ui.DesktopUi.Draw(world);
        Render.DesktopRender.BeginUi(false);
    }

    /// <summary>A replay kept from a longer run: the frames before its match run unseen and unheard, with a
    /// picture now and then so the window answers, and the match itself plays from its first frame.</summary>
    static void RunUnseen(World world, Services services, long frames)
    {
        Raylib.SetMasterVolume(0f);
        var shown = System.Diagnostics.Stopwatch.StartNew();
        for (long f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
        {
            services.Input.BeginFrame();
            WindowMode.FrameKeys(world);
            world.Step(FixedStepper.Step);
            if (shown.ElapsedMilliseconds < 250) continue;
            shown.Restart();
            Raylib.BeginDrawing();
            DrawWorld(world);
            Raylib.EndDrawing();
        }
        Raylib.SetMasterVolume(1f);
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

    static long bytesAtWarmUp;

    static void ReportFps(LaunchOptions o, System.Diagnostics.Stopwatch clock, long measured)
    {
        if (!o.Uncapped || measured <= 0 || clock.Elapsed.TotalSeconds <= 0) return;
        double fps = measured / clock.Elapsed.TotalSeconds;
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - bytesAtWarmUp) / (double)measured;
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"fps={fps:0.0} frames={measured} bytes/frame={bytes:0} 3d-scale={Render.DesktopRender.LastScale:0.00}"));
    }

    /// <summary>Whether late frames may lower the 3D view's scale: only under the automatic scale, and never in a
    /// run that saves a screenshot, whose picture must be drawn at full quality.</summary>
    internal static bool UsesDynamicScale(LaunchOptions o, float scaleSetting) => scaleSetting <= 0f && o.Screenshot == null;

    /// <summary>The 3D view's scale for this run: the command line's, else the stored setting; a stored value
    /// outside 50..100 is logged and read as automatic.</summary>
    internal static float RenderScaleOf(LaunchOptions o, IPreferences prefs)
    {
        if (o.RenderScale is { } given) return given / 100f;
        int stored = prefs.GetInt(Game.foundation.PrefKeys.RenderScale);
        if (stored == 0) return 0f;
        if (stored < 50 || stored > 100)
        {
            Log.Warn($"drawing: stored \"{Game.foundation.PrefKeys.RenderScale}\" {stored} is not a percentage from 50 to 100; the scale follows the window size");
            return 0f;
        }
        return stored / 100f;
    }
}

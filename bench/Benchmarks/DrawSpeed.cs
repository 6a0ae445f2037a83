using System.Diagnostics;
using System.Globalization;
using Content;
using Desktop;
using Desktop.Render;
using Engine;
using Raylib_cs;

namespace Benchmarks;

/// <summary>"draw-speed": the drawn match in a real window, frame rate and bytes allocated per frame, for
/// each window size and each way of drawing, side by side in one run. Every measure replays the same
/// seeded bot match from its first frame (one fixed step per drawn frame), so each way of drawing draws
/// exactly the same pictures. Needs a display: run under xvfb-run with a screen as big as the biggest size.</summary>
public static class DrawSpeed
{
    /// <summary>One way of drawing: the internal scale of the 3D view (0 automatic) and whether the
    /// earlier passes are kept.</summary>
    public sealed record Way(string Name, float Scale, bool Classic, bool Empty = false, DrawPasses Passes = DrawPasses.All);

    /// <summary>Ways that each leave one pass out of the frame as the game draws it now: what a pass costs is
    /// the difference to the full frame.</summary>
    public static IEnumerable<Way> WithoutEachPass() =>
        new[] { DrawPasses.Near, DrawPasses.Crowd, DrawPasses.Backdrop, DrawPasses.Shadows, DrawPasses.Transparent, DrawPasses.Particles, DrawPasses.Ui }
            .Select(p => new Way($"without {p.ToString().ToLowerInvariant()}", 0f, false, Passes: DrawPasses.All & ~p));

    public static Way[] Ways =
    {
        new("before (full scale, old passes)", 1f, true),
        new("after (automatic scale)", 0f, false),
        new("after, 3D at 75 %", 0.75f, false),
    };

    const int Seed = 17, Level = 0;
    /// <summary>Where to save the last frame of each measure ("shots=DIR"), or null.</summary>
    public static string ShotDir;
    public static int SkipFrames = 1500;
    /// <summary>"counts": after each measure, what each pass and the biggest draws shaded (see <see cref="PassCounts"/>).</summary>
    public static bool CountPasses;
    const int WarmUpFrames = 60; // past the match intro to the fight; uploads, shader compiles and the JIT's first passes are not measured

    public static void Run(int frames, IReadOnlyList<(int w, int h)> sizes, int rounds, TextWriter o)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            o.WriteLine("draw-speed needs a display: run it under xvfb-run -a -s \"-screen 0 1920x1080x24\"");
            Environment.ExitCode = 1;
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow); // no vsync: the frame rate is the measure
        Raylib.InitWindow(sizes[0].w, sizes[0].h, "draw-speed");
        Log.Enabled = false;
        var results = new Dictionary<(int, int, Way), List<Figure>>();
        try
        {
            for (int r = 0; r < rounds; r++)
                foreach (var size in sizes)
                    foreach (var way in Ways)
                    {
                        var f = Measure(size.w, size.h, way, frames, count: r == 0);
                        if (!results.TryGetValue((size.w, size.h, way), out var list)) results[(size.w, size.h, way)] = list = new();
                        list.Add(f);
                    }
        }
        finally
        {
            DesktopRender.RenderScale = 0;
            DesktopRender.Classic = false;
            DesktopRender.Passes = DrawPasses.All;
            Raylib.CloseWindow();
        }

        var inv = CultureInfo.InvariantCulture;
        o.WriteLine(string.Create(inv, $"draw-speed: {frames} frames a measure after {WarmUpFrames} of warm-up, {rounds} round(s), seed {Seed}, level {Level + 1}; best round shown, all rounds in brackets"));
        o.WriteLine($"{"window",-10} {"way",-34} {"scale",5} {"fps",7} {"ms/frame",9} {"B/frame",8} {"draw B/frame",12} {"step/draw/swap ms",18} {"cpu ms",7}  rounds (fps)");
        foreach (var size in sizes)
        {
            double baseFps = 0;
            foreach (var way in Ways)
            {
                var list = results[(size.w, size.h, way)];
                var best = list.MaxBy(x => x.Fps);
                if (baseFps == 0) baseFps = best.Fps;
                string all = string.Join(" ", list.Select(x => x.Fps.ToString("0.0", inv)));
                string ratio = way == Ways[0] ? "" : string.Create(inv, $"  x{best.Fps / baseFps:0.00}");
                o.WriteLine(string.Create(inv,
                    $"{size.w}x{size.h,-5} {way.Name,-34} {best.Scale,5:0.00} {best.Fps,7:0.0} {1000 / best.Fps,9:0.00} {best.BytesPerFrame,8:0} {best.DrawBytesPerFrame,12:0} {$"{best.StepMs:0.0}/{best.DrawMs:0.0}/{best.SwapMs:0.0}",18} {list.Min(x => x.CpuMs),7:0.0}  [{all}]{ratio}"));
            }
        }
    }

    /// <summary>A measure's figures; the three times split a frame into the match step, the draw calls and
    /// the swap (which waits for the rasterizer to finish the frame), in ms per frame. CpuMs is the processor
    /// time of all the process's threads per frame (the software rasterizer's threads included): it hardly
    /// moves when other work shares the machine, where the frame rate does.</summary>
    public readonly record struct Figure(double Fps, double BytesPerFrame, double DrawBytesPerFrame, float Scale,
        double StepMs, double DrawMs, double SwapMs, double CpuMs);

    static Figure Measure(int width, int height, Way way, int frames, bool count)
    {
        Raylib.SetWindowSize(width, height);
        DesktopRender.RenderScale = way.Scale;
        DesktopRender.Classic = way.Classic;
        DesktopRender.Passes = way.Passes;
        empty = way.Empty;
        // the bot plays through scripted input, which tells the UI the window's size
        var services = new Services { Input = new ScriptedInput { ScreenSize = new System.Numerics.Vector2(width, height) } };
        services.Set(new AutoplayFlag());
        var world = GameBoot.CreateWorld(services, Seed);
        services.Prefs.SetInt("E_LevelNumber", Level);
        services.Prefs.SetInt("Mode", 1);
        world.Scenes.LoadImmediately("GamePlay");
        try
        {
            // the entrance pick and the entrance come first: the bot picks one, and it is skipped as Enter would
            for (int i = 0; i < 900 && Game.entrances.AllCutSceneManager.all_Instance is not { Playing: > 0 }; i++) Frame(world, services);
            Game.entrances.AllCutSceneManager.all_Instance?.OnSkip();
            // on to the fight without drawing (the match steps the same whether drawn or not)
            for (int i = 0; i < SkipFrames; i++) { services.Input.BeginFrame(); world.Step(MatchBenchmark.Frame); }
            for (int i = 0; i < WarmUpFrames; i++) Frame(world, services);
            if (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height)
                throw new InvalidOperationException($"the window is {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, not {width}x{height}: is the screen big enough?");
            long drawBytes = 0;
            stepTicks = drawTicks = swapTicks = 0;
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++) drawBytes += Frame(world, services);
            clock.Stop();
            if (CountPasses && count)
            {
                var counts = new PassCounts();
                counts.Count(20, () => Frame(world, services));
                counts.Print(Console.Out, $"{width}x{height} {way.Name}", width, height);
            }
            if (ShotDir != null)
            {
                Directory.CreateDirectory(ShotDir);
                Raylib.BeginDrawing();
                WindowHost.DrawWorld(world);
                var img = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(img, Path.Combine(ShotDir, $"{width}x{height}-{way.Name.Split(' ')[0]}{(way.Scale > 0 && !way.Classic ? $"-{way.Scale:0.00}" : "")}.png"));
                ComparePicture(img, width, height, way);
                Raylib.UnloadImage(img);
                Raylib.EndDrawing();
            }
            double cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds / frames;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            double ms(long t) => t * 1000.0 / Stopwatch.Frequency / frames;
            return new Figure(frames / clock.Elapsed.TotalSeconds, bytes / (double)frames, drawBytes / (double)frames, DesktopRender.LastScale,
                ms(stepTicks), ms(drawTicks), ms(swapTicks), cpuMs);
        }
        finally { world.Dispose(); }
    }

    static readonly Dictionary<(int, int), byte[]> firstPictures = new();

    /// <summary>Says how many pixels of this way's last frame differ from the first way's at the same size by more
    /// than two levels in a channel: the ways draw the same frame, so a way meant to look the same shows 0.</summary>
    static unsafe void ComparePicture(Image img, int width, int height, Way way)
    {
        int n = width * height * 4;
        var pixels = new byte[n];
        var colors = Raylib.LoadImageColors(img);
        new ReadOnlySpan<byte>(colors, n).CopyTo(pixels);
        Raylib.UnloadImageColors(colors);
        if (!firstPictures.TryGetValue((width, height), out var first)) { firstPictures[(width, height)] = pixels; return; }
        int differ = 0;
        for (int i = 0; i < n; i += 4)
            if (Math.Abs(pixels[i] - first[i]) > 2 || Math.Abs(pixels[i + 1] - first[i + 1]) > 2 || Math.Abs(pixels[i + 2] - first[i + 2]) > 2) differ++;
        Console.WriteLine($"{width}x{height} {way.Name}: {differ} pixels ({100.0 * differ / (width * height):0.000} %) differ from {Ways[0].Name}'s picture by more than 2 levels");
    }

    static bool empty;
    static long stepTicks, drawTicks, swapTicks;

    /// <summary>One step and one drawn frame; returns the bytes the drawing allocated.</summary>
    static long Frame(World world, Services services)
    {
        long t0 = Stopwatch.GetTimestamp();
        services.Input.BeginFrame();
        world.Step(MatchBenchmark.Frame);
        long b = GC.GetAllocatedBytesForCurrentThread();
        long t1 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        if (empty) Raylib.ClearBackground(Raylib_cs.Color.Black);
        else WindowHost.DrawWorld(world);
        long t2 = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        long t3 = Stopwatch.GetTimestamp();
        stepTicks += t1 - t0; drawTicks += t2 - t1; swapTicks += t3 - t2;
        return GC.GetAllocatedBytesForCurrentThread() - b;
    }
}

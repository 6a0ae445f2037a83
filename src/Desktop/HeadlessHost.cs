using Content;
using Engine;

namespace Desktop;

/// <summary>Runs the scenes with no window: a fixed frame time, scripted input, silent recording audio.</summary>
public static class HeadlessHost
{
    public const float FrameTime = 1f / 60f;
    /// <summary>A minute of frames on one screen other than the match.</summary>
    const long BotIdleFrames = 60 * 60;

    /// <summary>Runs with the data folder at <paramref name="dataDir"/> (opened and locked for the run).</summary>
    public static int Run(LaunchOptions o, string dataDir)
    {
        using var folder = DataFolder.Open(dataDir, out var failure, out string error);
        if (folder == null)
        {
            Console.Error.WriteLine($"wrestle: {error}");
            return failure == DataFolder.Failure.InUse ? Program.CannotStart : Program.BadUsage;
        }
        return Run(o, folder);
    }

    public static int Run(LaunchOptions o, DataFolder folder)
    {
        var replay = o.ReplayData;
        var services = new Services { Prefs = replay != null ? new MemoryPreferences() : StoreFactory.Open(folder.Path) };
        using var store = services.Prefs as IDisposable; // closed last, so the save file is checkpointed at exit
        Program.SayWhereDataLives(folder, services.Prefs, replaying: replay != null);
        services.Set(StoreFactory.StatusOf(services.Prefs));
        services.Set(new HostOutput(Console.Out.WriteLine));
        Device.DeviceSetup.Install(services, folder.Path, openPages: false, offline: o.Offline, writable: folder.Writable);
        // A bot's run plays a match, answers its result panel and plays the match that follows.
        if (o.Autoplay) services.Set(new AutoplayFlag { ExitAtResult = true, MatchesToPlay = 2, Skill = o.BotSkill });
        else services.Set(new Game.menus.ScreenFadeIn.Hold()); // a person's presses wait until a new screen is in
        // a replay says how each of its matches ended, whoever played them
        if (replay != null) services.Set(new ResultLineRequest());
        using var world = GameBoot.CreateWorld(services, o.Seed);
        world.IsHeadless = true; // nothing is drawn: renderer-only work may skip itself
        if (!Program.CheckScene(world, o)) return 2;
        foreach (var p in o.Prefs) p.ApplyTo(services.Prefs);
        var recorder = Replays.AttachInput(o, services, replay, out var header);
        Replays.StartWatch(o, world);
        try { return Play(o, world, services, replay); }
        finally { if (recorder != null) Replays.Save(o.Record, recorder, header); }
    }

    static int Play(LaunchOptions o, World world, Services services, LoadedReplay replay)
    {
        world.Scenes.LoadImmediately(o.Scene ?? world.Scenes.BuildList[0].Name);
        StartupTimings.Say("scene-built");
        // A bot's match runs to its result unless --frames stops it first; a stuck one still ends.
        long frames = o.Frames ?? replay?.FrameCount ?? (o.Autoplay ? 60L * 60 * 30 : 600);
        long idle = 0;
        int scene = world.Scenes.Generation;
        var loop = StartupTimings.Enabled ? System.Diagnostics.Stopwatch.StartNew() : null;
        double loopCpu = StartupTimings.ThreadCpuMs();
        using var hashes = FrameHashes.FromEnvironment();
        for (long f = 0; f < frames; f++)
        {
            services.Input.BeginFrame();
            world.Step(FrameTime);
            hashes?.Write(world);
            if (loop != null && f + 1 == frames) StartupTimings.Loop(f + 1, loop, loopCpu);
            if (world.Services.Get<ExitRequest>() is { } exit) { if (loop != null) StartupTimings.Loop(f + 1, loop, loopCpu); return exit.Code; }
            // The bot plays matches only: a screen it cannot leave by itself ends the run rather than idling on.
            bool moved = world.Scenes.Generation != scene;
            scene = world.Scenes.Generation;
            idle = !o.Autoplay || moved || world.Scenes.ActiveSceneName == "GamePlay" ? 0 : idle + 1;
            if (idle > BotIdleFrames)
            {
                Log.Info($"autoplay: nothing to play on \"{world.Scenes.ActiveSceneName}\"; run stopped");
                return 0;
            }
        }
        return 0;
    }
}

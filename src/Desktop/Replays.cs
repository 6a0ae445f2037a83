using Engine;

namespace Desktop;

/// <summary>A replay file read and checked, ready to stand in for the device.</summary>
public sealed class LoadedReplay
{
    public ReplayHeader Header;
    public Dictionary<long, string> Frames;
    public long FrameCount;
}

/// <summary>The command line's <c>--record</c> and <c>--replay</c>: the header the match starts from and the file.</summary>
public static class Replays
{
    /// <summary>The version a replay is checked against: the release number and a fingerprint of the game's own
    /// code, the module ids of the engine, game, content and desktop assemblies (a deterministic build derives
    /// them from what was compiled). The release number alone stays the same from build to build, and a build that
    /// moved one button would play a replay's clicks into another match without a word.</summary>
    public static string GameVersion { get; } = Fingerprint();

    static string Fingerprint()
    {
        string release = typeof(Replays).Assembly.GetName().Version?.ToString() ?? "0";
        ulong h = 14695981039346656037UL; // FNV-1a over the module ids
        foreach (var t in new[] { typeof(World), typeof(Game.menus.WatchSession), typeof(Content.GameBoot), typeof(Replays) })
            foreach (byte b in t.Assembly.ManifestModule.ModuleVersionId.ToByteArray()) { h ^= b; h *= 1099511628211UL; }
        return release + "+" + (h & 0xFFFFFFFFFFFFUL).ToString("x12", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Reads <paramref name="path"/>; on failure returns null with the message to print.</summary>
    public static LoadedReplay Load(string path, out string error)
    {
        error = null;
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"replay {path} cannot be read ({ex.Message})";
            return null;
        }
        try
        {
            var (h, frames, count) = ReplayFile.Parse(text, GameVersion);
            return new LoadedReplay { Header = h, Frames = frames, FrameCount = count };
        }
        catch (ReplayFileException ex) { error = $"replay {path} {ex.Message}"; return null; }
    }

    /// <summary>Takes the replay's conditions over the command line's: the match must start as it did.</summary>
    public static void ApplyTo(LoadedReplay r, LaunchOptions o)
    {
        o.Seed = r.Header.Seed; o.SeedGiven = true;
        o.Scene = r.Header.Scene.Length > 0 ? r.Header.Scene : null;
        o.Autoplay = r.Header.Autoplay;
        o.Offline = r.Header.Offline;
        o.BotSkill = Math.Clamp(r.Header.BotSkill, 0, 100);
        o.WatchLevel = Math.Clamp(r.Header.WatchLevel, 0, Game.menus.Levels.TrackLength);
        o.WatchKind = Math.Clamp(r.Header.WatchKind, 0, Game.menus.WatchKinds.OneOnTwo);
        o.WatchEnemySkill = Math.Clamp(r.Header.WatchEnemySkill, 0, 100);
        if (o.WatchLevel > 0) o.BotSkill = Math.Clamp(r.Header.WatchPlayerSkill, 0, 100);
    }

    /// <summary><c>--watch</c>: the run starts in a watched match (the bots on both sides, a copy of the save).</summary>
    public static void StartWatch(LaunchOptions o, World world)
    {
        if (o.WatchLevel > 0) Game.menus.WatchSession.Begin(world, o.WatchLevel, o.WatchKind, o.BotSkill, o.WatchEnemySkill);
    }

    /// <summary>Puts a replay in place of the devices (it plays into a store of its own, so watching one never
    /// changes the player's save), or a recorder in front of them when the run records (<c>--record</c>, or
    /// <paramref name="always"/>: the window keeps every run so a match can be saved from its result panel);
    /// returns the recorder (null when there is none) and the header its file will carry.</summary>
    public static RecordingInput AttachInput(LaunchOptions o, Services services, LoadedReplay replay, out ReplayHeader header, bool always = false)
    {
        header = null;
        if (replay != null)
        {
            FillPrefs(replay, services.Prefs);
            services.Input = new ReplayInput(replay.Frames, replay.FrameCount, replay.Header.BotKeys);
            return null;
        }
        if (o.Record == null && !always) return null;
        header = HeaderFor(o, services.Prefs);
        var recorder = new RecordingInput(services.Input, services.InputMap);
        services.Input = recorder;
        return recorder;
    }

    public static void FillPrefs(LoadedReplay r, IPreferences prefs)
    {
        foreach (var (k, v) in r.Header.Prefs)
        {
            if (v is int n) prefs.SetInt(k, n);
            else prefs.SetString(k, (string)v);
        }
    }

    /// <summary>What the match will read, taken just before the first scene loads.</summary>
    public static ReplayHeader HeaderFor(LaunchOptions o, IPreferences prefs)
    {
        var h = new ReplayHeader
        {
            GameVersion = GameVersion, Seed = o.Seed, Scene = o.Scene ?? "", Autoplay = o.Autoplay, BotSkill = o.BotSkill, Offline = o.Offline,
            WatchLevel = o.WatchLevel, WatchKind = o.WatchKind, WatchPlayerSkill = o.BotSkill, WatchEnemySkill = o.WatchEnemySkill,
        };
        foreach (var (k, v) in MemoryPreferences.CopyOf(prefs).All) h.Prefs[k] = v;
        return h;
    }

    /// <summary>Writes the recording; a file that cannot be written is said, the run's exit status stands.</summary>
    public static void Save(string path, RecordingInput rec, ReplayHeader h)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(full, rec.ToFileText(h));
            Console.WriteLine($"wrestle: replay of {rec.Frames} frames written to {full}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"wrestle: the replay could not be written to {path} ({ex.Message})");
        }
    }
}

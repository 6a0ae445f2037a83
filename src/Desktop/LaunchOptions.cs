using System.Globalization;
using Engine;
using Game.foundation;
using Game.menus;

namespace Desktop;

/// <summary>One `--pref` value, already checked against the key's kind in the catalogue.</summary>
public readonly record struct PrefSetting(string Key, PrefKind Kind, int IntValue, string StringValue)
{
    public void ApplyTo(IPreferences prefs)
    {
        if (Kind == PrefKind.Int) prefs.SetInt(Key, IntValue);
        else prefs.SetString(Key, StringValue);
    }
}

/// <summary>What the command line asked for.</summary>
public sealed class LaunchOptions
{
    public bool Headless;
    public int? Frames;
    public int Seed = Environment.TickCount & 0x7fffffff;
    public bool SeedGiven;
    public string DataDir;
    public string Scene;
    public string Screenshot;
    public bool Autoplay;
    public bool Uncapped;
    /// <summary>Behave as a device without internet (<c>--offline</c>): no ads load, no pages open.</summary>
    public bool Offline;
    public bool Help;
    /// <summary>Write the run's inputs to this file (<c>--record</c>).</summary>
    public string Record;
    /// <summary>Play this file's inputs back (<c>--replay</c>); read and checked before anything starts.</summary>
    public string Replay;
    public LoadedReplay ReplayData;
    /// <summary>Careers to play for the report (<c>--simulate-career N</c>); 0 plays the game.</summary>
    public int SimulateCareers;
    public string ReportCsv;
    public int BotSkill = AutoplayFlag.DefaultSkill;
    /// <summary>The level to watch the bot play, 1 to 25 (<c>--watch LEVEL</c>); 0 plays the game.</summary>
    public int WatchLevel;
    /// <summary>The kind of the watched match (<c>--watch-kind</c>): one of <see cref="WatchKinds"/>, 0 the level's own.</summary>
    public int WatchKind;
    /// <summary>The enemy side's bot skill in a watched match (the player side's is <see cref="BotSkill"/>).</summary>
    public int WatchEnemySkill = AutoplayFlag.DefaultSkill;
    bool enemySkillGiven;
    bool watchKindGiven;
    public readonly List<PrefSetting> Prefs = new();
    /// <summary>Size of the window at start, in pixels (<c>--window WxH</c>).</summary>
    public int WindowWidth = 1280, WindowHeight = 720;
    /// <summary>Internal scale of the 3D view for this run, in percent (<c>--render-scale</c>); null follows the
    /// stored setting, 0 picks by the window size.</summary>
    public int? RenderScale;
    /// <summary>The smallest window the HUD stays readable in; the window cannot be made smaller.</summary>
    public const int MinWindowWidth = 960, MinWindowHeight = 540;

    public const string Usage =
@"usage: wrestle [options]   (a value may follow its flag or be joined to it: --seed 7 or --seed=7)
  --headless          run without a window (fixed frame time, silent audio)
  --frames N          stop after N frames
  --seed N            seed of the random source
  --data-dir DIR      folder for the save file and the log (default: XDG data folder)
  --scene NAME        start in the named scene instead of the first one
  --screenshot FILE   save a PNG of the last frame and exit (needs a window: not with --headless)
  --pref KEY=VALUE    store a preference before the first scene (repeatable); KEY is one of the
                      game's preference keys and VALUE must suit it (a whole number for number keys)
  --autoplay          a bot plays the player's side
  --uncapped          no vsync and no frame cap (for measuring)
  --window WxH        window size in pixels (default 1280x720, at least 960x540)
  --render-scale PCT  draw the 3D view at PCT percent of the window (50-100; 100 is full size) or
                      auto to pick by the window size; the HUD stays sharp at any setting
  --offline           behave as a computer without internet: no ads load, no rewarded videos
  --record FILE       write the run's inputs and starting conditions to FILE as a replay
  --replay FILE       play a replay back (seed, scene and preferences come from the file; the save
                      is not touched)
  --simulate-career N play N careers of every level with the bot, headless, on all cores, and
                      print a table per level (progress on stderr)
  --report-csv FILE   with --simulate-career: also write the table to FILE as CSV
  --bot-skill N       how well the bot plays, 0 (weak) to 100 (strong); default 50, a new player
  --watch LEVEL       watch the bot play both sides of a match of LEVEL (1-25) in the match
                      cameras; 1, 2 and 4 (or the speed button) set x1/x2/x4, Esc or P pauses,
                      Backspace or MENU goes to the main menu; the save is not touched
  --watch-kind K      with --watch: the match kind, level (the level's own, the default), 1v1,
                      tag or 1v2
  --enemy-skill N     with --watch: how well the enemy side's bot plays, 0 to 100 (default: the
                      --bot-skill of the player's side)
  --help              show this text";

    /// <summary>Parses the arguments; on a bad flag or value returns null and sets <paramref name="error"/>.</summary>
    public static LaunchOptions Parse(string[] args, out string error)
    {
        var o = new LaunchOptions();
        error = null;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                string a = args[i], joined = null;
                bool joinedUsed = false;
                int eq = a.StartsWith("--", StringComparison.Ordinal) ? a.IndexOf('=') : -1;
                if (eq > 2) { joined = a[(eq + 1)..]; a = a[..eq]; }
                string Next()
                {
                    if (joined != null) { joinedUsed = true; return joined; }
                    if (i + 1 >= args.Length) throw new FormatException($"{a} needs a value");
                    return args[++i];
                }
                int NextInt(int min)
                {
                    string v = Next();
                    if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min)
                        throw new FormatException($"{a} needs a whole number of at least {min}, not \"{v}\"");
                    return n;
                }
                switch (a)
                {
                    case "--headless": o.Headless = true; break;
                    case "--frames": o.Frames = NextInt(1); break;
                    case "--seed": o.Seed = NextInt(0); o.SeedGiven = true; break;
                    case "--data-dir": o.DataDir = NonEmpty(a, Next()); break;
                    case "--scene": o.Scene = Next(); break;
                    case "--screenshot": o.Screenshot = NonEmpty(a, Next()); break;
                    case "--autoplay": o.Autoplay = true; break;
                    case "--uncapped": o.Uncapped = true; break;
                    case "--offline": o.Offline = true; break;
                    case "--render-scale": o.RenderScale = ParseRenderScale(Next()); break;
                    case "--window": (o.WindowWidth, o.WindowHeight) = ParseWindow(Next()); break;
                    case "--record": o.Record = NonEmpty(a, Next()); break;
                    case "--replay": o.Replay = NonEmpty(a, Next()); break;
                    case "--simulate-career": o.SimulateCareers = NextInt(1); break;
                    case "--report-csv": o.ReportCsv = NonEmpty(a, Next()); break;
                    case "--bot-skill":
                        o.BotSkill = NextInt(0);
                        if (o.BotSkill > 100) throw new FormatException($"--bot-skill needs a whole number from 0 to 100, not \"{o.BotSkill}\"");
                        break;
                    case "--watch":
                        o.WatchLevel = NextInt(1);
                        if (o.WatchLevel > 25) throw new FormatException($"--watch needs a level from 1 to 25, not \"{o.WatchLevel}\"");
                        break;
                    case "--watch-kind":
                        {
                            string k = Next();
                            o.WatchKind = Array.IndexOf(WatchKinds.Flags, k.ToLowerInvariant());
                            if (o.WatchKind < 0) throw new FormatException($"--watch-kind needs one of {string.Join(", ", WatchKinds.Flags)}, not \"{k}\"");
                            o.watchKindGiven = true;
                            break;
                        }
                    case "--enemy-skill":
                        o.WatchEnemySkill = NextInt(0);
                        if (o.WatchEnemySkill > 100) throw new FormatException($"--enemy-skill needs a whole number from 0 to 100, not \"{o.WatchEnemySkill}\"");
                        o.enemySkillGiven = true;
                        break;
                    case "--help": case "-h": o.Help = true; break;
                    case "--pref": o.Prefs.Add(ParsePref(Next())); break;
                    default: throw new FormatException($"unknown option \"{a}\"");
                }
                // a switch given "=value": whichever flag it is, the value was not asked for
                if (joined != null && !joinedUsed) throw new FormatException($"{a} takes no value, not \"{joined}\"");
            }
            if (o.ReportCsv != null && o.SimulateCareers == 0 && !o.Help)
                throw new FormatException("--report-csv needs --simulate-career");
            if (o.WatchLevel > 0 && !o.Help)
            {
                if (o.Replay != null) throw new FormatException("--watch and --replay cannot be used together");
                if (o.Headless) throw new FormatException("--watch needs a window and cannot be used with --headless");
                // the bots play the chosen level straight from the match scene, on a copy of the save
                o.Scene ??= SceneNames.GamePlay;
                if (!o.enemySkillGiven) o.WatchEnemySkill = o.BotSkill;
            }
            if (o.watchKindGiven && o.WatchLevel == 0 && !o.Help) throw new FormatException("--watch-kind needs --watch");
            if (o.enemySkillGiven && o.WatchLevel == 0 && !o.Help) throw new FormatException("--enemy-skill needs --watch");
            if (o.Record != null && o.Replay != null && !o.Help)
                throw new FormatException("--record and --replay cannot be used together");
            // Nothing is drawn without a window, so there would be no picture to save.
            if (o.Headless && o.Screenshot != null && !o.Help)
                throw new FormatException("--screenshot needs a window and cannot be used with --headless");
        }
        catch (FormatException ex) { error = ex.Message; return null; }
        return o;
    }

    /// <summary>"1920x1080" to its width and height; a malformed or too small size is a clear error.</summary>
    static (int, int) ParseWindow(string v)
    {
        var parts = v.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
            throw new FormatException($"--window needs WIDTHxHEIGHT in pixels, such as 1920x1080, not \"{v}\"");
        if (w < MinWindowWidth || h < MinWindowHeight)
            throw new FormatException($"--window needs at least {MinWindowWidth}x{MinWindowHeight}, not \"{v}\"");
        return (w, h);
    }

    /// <summary>"auto" (0) or a whole percentage from 50 to 100.</summary>
    static int ParseRenderScale(string v)
    {
        if (string.Equals(v, "auto", StringComparison.OrdinalIgnoreCase)) return 0;
        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 50 || n > 100)
            throw new FormatException($"--render-scale needs a percentage from 50 to 100 or \"auto\", not \"{v}\"");
        return n;
    }

    static string NonEmpty(string flag, string v)
        => string.IsNullOrWhiteSpace(v) ? throw new FormatException($"{flag} needs a value, not an empty one") : v;

    /// <summary>KEY=VALUE checked against the preference catalogue: a key the game does not know, or a value
    /// that does not suit the key's kind, would otherwise sit in the save and read as 0 from then on.</summary>
    static PrefSetting ParsePref(string kv)
    {
        int eq = kv.IndexOf('=');
        if (eq <= 0) throw new FormatException($"--pref needs KEY=VALUE, not \"{kv}\"");
        string key = kv[..eq], value = kv[(eq + 1)..];
        if (!PrefKeys.TryGetKind(key, out var kind))
        {
            var near = PrefKeys.Kinds.Keys.Where(k => string.Equals(k, key, StringComparison.OrdinalIgnoreCase)).ToList();
            string hint = near.Count > 0 ? $" (keys are case-sensitive: did you mean {string.Join(" or ", near.Select(k => $"\"{k}\""))}?)" : "";
            throw new FormatException($"--pref: unknown preference key \"{key}\"{hint}; known keys: {string.Join(", ", PrefKeys.Kinds.Keys.OrderBy(k => k, StringComparer.Ordinal))}");
        }
        if (kind == PrefKind.String) return new PrefSetting(key, kind, 0, value);
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
            throw new FormatException($"--pref: \"{key}\" holds an integer (a whole number from {int.MinValue} to {int.MaxValue}), not \"{value}\"");
        return new PrefSetting(key, kind, n, null);
    }
}

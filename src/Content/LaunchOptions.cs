/*
 * Turns the command-line arguments into one settings object and works out the data folder from it.
 * Parse walks the arguments once, filling a fresh object whose fields already hold the defaults.
 * Its local helpers share the loop index and report bad input by throwing, which Parse turns into
 * a null result and a message. ResolveDataDir is called on the parsed object, since it reads
 * DataDir.
 */
namespace Content;

/// <summary>What the command line asked for.</summary>
public sealed class LaunchOptions
{
    public bool Headless;
    public int? Frames;
    /// <summary>
    /// The mask clears the sign bit, because TickCount can be negative: -1 becomes 2147483647. The
    /// default thus stays in the range --seed accepts.
    /// </summary>
    public int Seed = Environment.TickCount & 0x7fffffff;
    /// <summary>
    /// Tells a chosen seed from the clock's, which Seed alone cannot show.
    /// </summary>
    public bool SeedGiven;
    public string DataDir;
    public string Scene;
    public string Screenshot;
    public bool Autoplay;
    public bool Uncapped;
    public bool Help;
    public readonly List<(string key, string value)> Prefs = new();

    public const string Usage =
@"usage: wrestle [options]
  --headless          run without a window (fixed frame time, silent audio)
  --frames N          stop after N frames
  --seed N            seed of the random source
  --data-dir DIR      folder for the save file and the log (default: XDG data folder)
  --scene NAME        start in the named scene instead of the first one
  --screenshot FILE   save a PNG of the last frame and exit
  --pref KEY=VALUE    store a preference before the first scene (repeatable)
  --autoplay          a bot plays the player's side
  --uncapped          no vsync and no frame cap (for measuring)
  --help              show this text";

    /// <summary>Parses the arguments; on a bad flag or value returns null and sets <paramref name="error"/>.</summary>
    public static LaunchOptions Parse(string[] args, out string error)
    {
        var o = new LaunchOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves the loop's own index, so the value is not read again as an option. It is taken
            // as it stands: "--scene --help" sets Scene to "--help".
            string Next()
            {
                if (i + 1 >= args.Length) throw new FormatException($"{a} needs a value");
                return args[++i];
            }
            int NextInt(int min)
            {
                string v = Next();
                // A number too big for an int fails TryParse and gets the same message as text or
                // one below min.
                if (!int.TryParse(v, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n) || n < min)
                    throw new FormatException($"{a} needs a whole number of at least {min}, not \"{v}\"");
                return n;
            }
            try
            {
                switch (a)
                {
                    case "--headless": o.Headless = true; break;
                    case "--frames": o.Frames = NextInt(1); break;
                    case "--seed": o.Seed = NextInt(0); o.SeedGiven = true; break;
                    case "--data-dir": o.DataDir = Next(); break;
                    case "--scene": o.Scene = Next(); break;
                    case "--screenshot": o.Screenshot = Next(); break;
                    case "--autoplay": o.Autoplay = true; break;
                    case "--uncapped": o.Uncapped = true; break;
                    case "--help": case "-h": o.Help = true; break;
                    case "--pref":
                        {
                            string kv = Next();
                            int eq = kv.IndexOf('=');
                            // Rejects a missing "=" (-1) and an empty key (0). The split is at the
                            // first "=", so "a=b=c" stores "b=c" under "a", and "a=" stores an
                            // empty value.
                            if (eq <= 0) throw new FormatException($"--pref needs KEY=VALUE, not \"{kv}\"");
                            o.Prefs.Add((kv[..eq], kv[(eq + 1)..]));
                            break;
                        }
                    default: throw new FormatException($"unknown option \"{a}\"");
                }
            }
            catch (FormatException ex) { error = ex.Message; return null; }
        }
        return o;
    }

    /// <summary>Where the save file and the log live.</summary>
    public string ResolveDataDir()
    {
        // An explicit folder is used itself, made absolute from the current directory; the
        // fallbacks below get a subfolder.
        if (!string.IsNullOrEmpty(DataDir)) return Path.GetFullPath(DataDir);
        string xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, "ring-kings");
    }
}

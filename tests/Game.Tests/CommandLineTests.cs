/*
 * Checks the game's command line, mostly from the outside: a test starts the program through
 * WrestleProcess, waits for its result, then looks at the exit code, the two output streams and
 * the files left behind. Exit code 0 stands for a run or help text that worked, 2 for a refused
 * argument, scene or data folder. The window and watch tests call LaunchOptions.Parse in process
 * instead, because they compare parsed values, and the catalogue test reads PrefKeys.Kinds
 * directly. Tests that pass a usable data folder each create their own TempDir, so stored
 * preferences can't leak from one test to another.
 */
using System.Diagnostics;
using Engine;

namespace Game.Tests;

/// <summary>Runs the real executable (wrestle.dll next to this assembly) and checks exit codes and output.</summary>
public class CommandLineTests
{
    static WrestleProcess.Result Run(params string[] args) => WrestleProcess.Run(Array.Empty<string>(), args);

    /// <summary>
    /// Lives for one test. Where a test also opens SqlitePreferences with a using declaration, that
    /// store comes second and is therefore disposed first, before the folder under it is deleted.
    /// </summary>
    sealed class TempDir : IDisposable
    {
        /// <summary>
        /// The field hides the Path class inside this type, hence the full System.IO.Path names.
        /// Twelve of the GUID's 32 hex digits keep parallel runs apart.
        /// </summary>
        public readonly string Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "wrestle-cli-" + Guid.NewGuid().ToString("N")[..12]);
        /// <summary>
        /// Created up front because some tests put a file in the folder before the program starts.
        /// </summary>
        public TempDir() { Directory.CreateDirectory(Path); }
        public string File(string name) => System.IO.Path.Combine(Path, name);
        /// <summary>
        /// A file still held open raises IOException on some systems; swallowing it keeps a cleanup
        /// problem from failing a test that passed.
        /// </summary>
        public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } }
    }

    /// <summary>
    /// Each row pairs an argument list with a fragment that stderr must contain, so rewording a
    /// message means editing its rows. Several rows sit just outside a limit: 26 for levels 1 to
    /// 25, 101 for skills 0 to 100. 400x700 fails on width alone, since 700 is above the minimum
    /// height of 540.
    /// </summary>
    public static TheoryData<string[], string> BadArguments => new()
    {
        { new[] { "--frames", "x" }, "--frames" },
        { new[] { "--frames", "0" }, "--frames" },
        { new[] { "--frames" }, "--frames needs a value" },
        { new[] { "--seed", "-1" }, "--seed" },
        { new[] { "--pref", "noequals" }, "KEY=VALUE" },
        { new[] { "--pref", "=5" }, "KEY=VALUE" },
        { new[] { "--bogus" }, "unknown option \"--bogus\"" },
        { new[] { "--record", "a", "--replay", "b" }, "--record and --replay cannot be used together" },
        { new[] { "--report-csv", "r.csv" }, "--report-csv needs --simulate-career" },
        { new[] { "--watch", "26" }, "--watch needs a level from 1 to 25" },
        { new[] { "--watch", "3", "--headless" }, "--watch needs a window" },
        { new[] { "--watch", "3", "--watch-kind", "2v3" }, "--watch-kind needs one of level, 1v1, tag, 1v2, not \"2v3\"" },
        { new[] { "--watch-kind", "tag" }, "--watch-kind needs --watch" },
        { new[] { "--enemy-skill", "20" }, "--enemy-skill needs --watch" },
        { new[] { "--watch", "2", "--enemy-skill", "120" }, "--enemy-skill needs a whole number from 0 to 100" },
        { new[] { "--bot-skill", "101" }, "--bot-skill needs a whole number from 0 to 100" },
        { new[] { "--simulate-career", "0" }, "--simulate-career needs a whole number of at least 1" },
        { new[] { "--headless", "extra" }, "unknown option \"extra\"" },
        { new[] { "--headless=yes" }, "--headless takes no value" },
        { new[] { "--frames=" }, "--frames needs a whole number" },
        { new[] { "--window=10x10" }, "--window needs at least" }, // a joined value reaches every valued flag
        // nothing is drawn without a window: refused instead of silently saving no picture
        { new[] { "--headless", "--screenshot", "shot.png" }, "--screenshot needs a window and cannot be used with --headless" },
        { new[] { "--screenshot=shot.png", "--headless" }, "cannot be used with --headless" },
        // --pref is checked against the catalogue: the key and its kind
        { new[] { "--pref", "Coin=lots" }, "\"Coin\" holds an integer" },
        { new[] { "--pref", "Coin=99999999999" }, "\"Coin\" holds an integer" },
        { new[] { "--pref=E_LevelNumber=1.5" }, "\"E_LevelNumber\" holds an integer" },
        { new[] { "--pref", "Bogus=1" }, "unknown preference key \"Bogus\"" },
        { new[] { "--pref", "coin=1" }, "did you mean \"Coin\"" },
        { new[] { "--window", "1920" }, "WIDTHxHEIGHT" },
        { new[] { "--window", "wide" }, "WIDTHxHEIGHT" },
        { new[] { "--window", "400x700" }, "at least 960x540" },
        { new[] { "--offline=yes" }, "--offline takes no value" },
        { new[] { "--render-scale", "40" }, "--render-scale needs a percentage from 50 to 100" },
        { new[] { "--render-scale=sharp" }, "--render-scale needs a percentage" },
    };

    [Theory, MemberData(nameof(BadArguments))]
    public void BadArgumentsPrintTheProblemAndUsageAndExit2(string[] args, string message)
    {
        var r = Run(args);
        Assert.Equal(2, r.Code);
        Assert.Contains(message, r.Err);
        Assert.Contains("usage: wrestle", r.Err);
    }

    /// <summary>
    /// No arguments gives the default 1280 by 720. The last row shows that a capital X separates
    /// too, and that the minimum size of 960x540 is itself accepted.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 1280, 720)]
    [InlineData(new[] { "--window", "1920x1080" }, 1920, 1080)]
    [InlineData(new[] { "--window", "960X540" }, 960, 540)]
    public void WindowSizeComesFromTheCommandLine(string[] args, int w, int h)
    {
        var o = Desktop.LaunchOptions.Parse(args, out string error);
        Assert.Null(error);
        Assert.Equal((w, h), (o.WindowWidth, o.WindowHeight));
    }

    /// <summary>
    /// The expected kind is the position in the list level, 1v1, tag, 1v2, counted from 0: "TAG"
    /// gives 2 whatever its case, and leaving the flag out gives 0. Bot skill defaults to 50, and
    /// the third row shows that --watch-kind may come before --watch.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--watch", "7" }, 7, 0, 50)]
    [InlineData(new[] { "--watch=12", "--watch-kind", "TAG", "--bot-skill", "80" }, 12, 2, 80)]
    [InlineData(new[] { "--watch-kind=1v2", "--watch", "1" }, 1, 3, 50)]
    [InlineData(new[] { "--watch", "4", "--enemy-skill", "10", "--bot-skill", "90" }, 4, 0, 90, 10)]
    public void WatchTakesTheLevelTheKindAndTheBotsSkill(string[] args, int level, int kind, int skill, int enemySkill = -1)
    {
        var o = Desktop.LaunchOptions.Parse(args, out string error);
        Assert.Null(error);
        // An enemySkill of -1 means the row sets none, and the enemy then takes the bot's skill:
        // --bot-skill 80 alone expects 80 for both, while 90 with --enemy-skill 10 expects 90 and
        // 10.
        Assert.Equal((level, kind, skill, enemySkill < 0 ? skill : enemySkill, "GamePlay"), (o.WatchLevel, o.WatchKind, o.BotSkill, o.WatchEnemySkill, o.Scene));
        // nothing for the save: the watch session puts the level on its own copy
        Assert.Empty(o.Prefs);
    }

    /// <summary>
    /// Requested help goes to stdout, whereas the usage text after a bad argument goes to stderr.
    /// </summary>
    [Fact]
    public void HelpPrintsUsageAndExits0()
    {
        var r = Run("--help");
        Assert.Equal(0, r.Code);
        Assert.Contains("usage: wrestle", r.Out);
        Assert.Contains("--data-dir", r.Out);
        Assert.Contains("--window WxH", r.Out);
        Assert.Contains("--offline", r.Out);
    }

    [Fact]
    public void UnknownSceneExits2AndNamesTheScenes()
    {
        using var dir = new TempDir();
        var r = Run("--headless", "--scene", "Nowhere", "--data-dir", dir.Path);
        Assert.Equal(2, r.Code);
        Assert.Contains("unknown scene \"Nowhere\"", r.Err);
        Assert.Contains("MainMenu", r.Err);
    }

    [Fact]
    public void HeadlessRunOf600FramesExits0AndSaysWhereTheDataLives()
    {
        using var dir = new TempDir();
        var r = Run("--headless", "--frames", "600", "--seed", "3", "--data-dir", dir.Path);
        // Passing r.Err as the message shows the child's own error when the run fails, which a
        // plain comparison of codes would not.
        Assert.True(r.Code == 0, r.Err);
        Assert.True(File.Exists(dir.File("prefs.db")));
        Assert.True(File.Exists(dir.File("wrestle.log")));
        // Assert.Single fails on no match as well as on two, so the line must be printed exactly
        // once.
        string line = Assert.Single(r.Out.Split('\n'), l => l.StartsWith("wrestle: data folder"));
        // The semicolon pins the end of the path; without it a subfolder of dir.Path would also
        // match.
        Assert.Contains($"data folder {dir.Path};", line);
        Assert.Contains($"save {dir.File("prefs.db")}", line);
        Assert.Contains($"log {dir.File("wrestle.log")}", line);
    }

    /// <summary>
    /// A pair is split at its first equals sign, so "name=a=b" stores "a=b" under "name".
    /// </summary>
    [Fact]
    public void PrefFlagsAreStoredWithTheCataloguesKindAndPersist()
    {
        using var dir = new TempDir();
        // both spellings of a value: "--flag value" and "--flag=value"
        var r = Run("--headless", "--frames=1", $"--data-dir={dir.Path}",
            "--pref=Coin=750", "--pref", "Music=Off", "--pref", "E_LevelNumber=-3", "--pref", "name=a=b", "--pref", "Enemy1=5");
        Assert.True(r.Code == 0, r.Err);
        // Reads the file after the child has ended, so the values must have reached the disk.
        using var p = new SqlitePreferences(dir.File("prefs.db"));
        Assert.Equal(750, p.GetInt("Coin"));
        Assert.Equal("Off", p.GetString("Music"));
        Assert.Equal(-3, p.GetInt("E_LevelNumber"));
        Assert.Equal("a=b", p.GetString("name"));
        Assert.Equal("5", p.GetString("Enemy1")); // a string key keeps a number as a string
    }

    /// <summary>
    /// Keys are case-sensitive: "Music" holds a string and "music" an integer.
    /// </summary>
    [Fact]
    public void TheCatalogueGivesEveryKeyOneKind()
    {
        var kinds = Game.foundation.PrefKeys.Kinds; // throws when a key has no kind, or two
        Assert.Equal(Game.foundation.PrefKind.Int, kinds["Coin"]);
        Assert.Equal(Game.foundation.PrefKind.String, kinds["Music"]);
        Assert.Equal(Game.foundation.PrefKind.Int, kinds["music"]);
        Assert.Equal(Game.foundation.PrefKind.Int, kinds["Vimbo"]); // one of a line of keys
        Assert.Equal(Game.foundation.PrefKind.String, kinds["combo3"]);
    }

    /// <summary>
    /// The paths under /proc and /dev assume Linux. "FILE" is swapped by the test for a regular
    /// file in its temp folder, whose path is only known at run time.
    /// </summary>
    public static TheoryData<string, string> UnusableDataFolders => new()
    {
        { "/proc/ring-kings", "cannot be created" },
        { "/dev/null", "is a file, not a folder" },
        { "FILE", "is a file, not a folder" },
        { "/proc", "cannot be written" },
    };

    [Theory, MemberData(nameof(UnusableDataFolders))]
    public void ADataFolderThatCannotBeUsedExits2WithTheReason(string folder, string reason)
    {
        using var dir = new TempDir();
        if (folder == "FILE") { folder = dir.File("save.txt"); File.WriteAllText(folder, "a file"); }
        var r = Run("--headless", "--frames", "1", "--data-dir", folder);
        Assert.Equal(2, r.Code);
        // Exactly one non-empty line is allowed, so usage text or a stack trace here would fail
        // the test.
        string line = Assert.Single(r.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"wrestle: the data folder {folder} ", line);
        Assert.Contains(reason, line);
    }

    [Fact]
    public void CorruptStoreIsMovedAsideAndTheGameStarts()
    {
        using var dir = new TempDir();
        // A repeatable pattern running 3, 10, 17 and wrapping past 255 (i = 37 gives 262, stored
        // as 6). It lacks the header that a SQLite file starts with.
        byte[] garbage = Enumerable.Range(0, 3000).Select(i => (byte)(i * 7 + 3)).ToArray();
        File.WriteAllBytes(dir.File("prefs.db"), garbage);
        var r = Run("--headless", "--frames", "30", "--data-dir", dir.Path, "--pref", "Coin=9");
        Assert.True(r.Code == 0, r.Err);

        string moved = Assert.Single(Directory.GetFiles(dir.Path, "prefs.db.corrupt-*"));
        // The damaged file must survive byte for byte, so the user's data is kept and not
        // overwritten.
        Assert.Equal(garbage, File.ReadAllBytes(moved));
        string line = Assert.Single(File.ReadAllLines(dir.File("wrestle.log")), l => l.Contains("preference store"));
        Assert.Contains(dir.File("prefs.db"), line);
        Assert.Contains(moved, line);
        Assert.Contains(moved, r.Err); // errors also reach the console

        using var p = new SqlitePreferences(dir.File("prefs.db"));
        // Null here means this second open had nothing to move aside: the replacement store is
        // readable, and Coin shows it took a write in the same run that replaced the bad one.
        Assert.Null(p.MovedAsidePath);
        Assert.Equal(9, p.GetInt("Coin"));
    }
}

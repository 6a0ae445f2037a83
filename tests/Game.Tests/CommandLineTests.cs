using System.Diagnostics;
using Engine;

namespace Game.Tests;

/// <summary>Runs the real executable (wrestle.dll next to this assembly) and checks exit codes and output.</summary>
public class CommandLineTests
{
    static WrestleProcess.Result Run(params string[] args) => WrestleProcess.Run(Array.Empty<string>(), args);

    sealed class TempDir : IDisposable
    {
        public readonly string Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "wrestle-cli-" + Guid.NewGuid().ToString("N")[..12]);
        public TempDir() { Directory.CreateDirectory(Path); }
        public string File(string name) => System.IO.Path.Combine(Path, name);
        public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } }
    }

    public static TheoryData<string[], string> BadArguments => new()
    {
        { new[] { "--frames", "x" }, "--frames" },
        { new[] { "--frames", "0" }, "--frames" },
        { new[] { "--frames" }, "--frames needs a value" },
        { new[] { "--seed", "-1" }, "--seed" },
        { new[] { "--pref", "noequals" }, "KEY=VALUE" },
        { new[] { "--pref", "=5" }, "KEY=VALUE" },
        { new[] { "--bogus" }, "unknown option \"--bogus\"" },
        { new[] { "--headless", "extra" }, "unknown option \"extra\"" },
    };

    [Theory, MemberData(nameof(BadArguments))]
    public void BadArgumentsPrintTheProblemAndUsageAndExit2(string[] args, string message)
    {
        var r = Run(args);
        Assert.Equal(2, r.Code);
        Assert.Contains(message, r.Err);
        Assert.Contains("usage: wrestle", r.Err);
    }

    [Fact]
    public void HelpPrintsUsageAndExits0()
    {
        var r = Run("--help");
        Assert.Equal(0, r.Code);
        Assert.Contains("usage: wrestle", r.Out);
        Assert.Contains("--data-dir", r.Out);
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
    public void HeadlessRunOf600FramesExits0AndLeavesStoreAndLog()
    {
        using var dir = new TempDir();
        var r = Run("--headless", "--frames", "600", "--seed", "3", "--data-dir", dir.Path);
        Assert.True(r.Code == 0, r.Err);
        Assert.True(File.Exists(dir.File("prefs.db")));
        Assert.True(File.Exists(dir.File("wrestle.log")));
    }

    [Fact]
    public void PrefFlagsAreStoredWithTheirKindAndPersist()
    {
        using var dir = new TempDir();
        var r = Run("--headless", "--frames", "1", "--data-dir", dir.Path,
            "--pref", "Coin=750", "--pref", "Music=Off", "--pref", "E_LevelNumber=-3", "--pref", "name=a=b");
        Assert.True(r.Code == 0, r.Err);
        using var p = new SqlitePreferences(dir.File("prefs.db"));
        Assert.Equal(750, p.GetInt("Coin"));
        Assert.Equal("Off", p.GetString("Music"));
        Assert.Equal(-3, p.GetInt("E_LevelNumber"));
        Assert.Equal("a=b", p.GetString("name"));
    }

    [Fact]
    public void CorruptStoreIsMovedAsideAndTheGameStarts()
    {
        using var dir = new TempDir();
        byte[] garbage = Enumerable.Range(0, 3000).Select(i => (byte)(i * 7 + 3)).ToArray();
        File.WriteAllBytes(dir.File("prefs.db"), garbage);
        var r = Run("--headless", "--frames", "30", "--data-dir", dir.Path, "--pref", "Coin=9");
        Assert.True(r.Code == 0, r.Err);

        string moved = Assert.Single(Directory.GetFiles(dir.Path, "prefs.db.corrupt-*"));
        Assert.Equal(garbage, File.ReadAllBytes(moved));
        string line = Assert.Single(File.ReadAllLines(dir.File("wrestle.log")), l => l.Contains("preference store"));
        Assert.Contains(dir.File("prefs.db"), line);
        Assert.Contains(moved, line);
        Assert.Contains(moved, r.Err); // errors also reach the console

        using var p = new SqlitePreferences(dir.File("prefs.db"));
        Assert.Null(p.MovedAsidePath);
        Assert.Equal(9, p.GetInt("Coin"));
    }
}

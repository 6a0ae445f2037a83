using System.Diagnostics;
using Engine;
using Microsoft.Data.Sqlite;

namespace Engine.Tests;

public class PreferenceStoreTests
{
    [Fact]
    public void MissingKeysAndOtherKindReadTheDefault()
    {
        using var dir = new TempDir();
        using var p = new SqlitePreferences(dir.File("prefs.db"));
        Assert.Equal(0, p.GetInt("Coin"));
        Assert.Equal(25, p.GetInt("Coin", 25));
        Assert.Equal("", p.GetString("Music"));
        Assert.Equal("Off", p.GetString("Music", "Off"));
        Assert.False(p.HasKey("Coin"));

        p.SetInt("Coin", 500);
        p.SetString("Music", "On");
        Assert.True(p.HasKey("Coin"));
        Assert.Equal("", p.GetString("Coin"));          // an int read as a string
        Assert.Equal("x", p.GetString("Coin", "x"));
        Assert.Equal(0, p.GetInt("Music"));             // a string read as an int
        Assert.Equal(-1, p.GetInt("Music", -1));
        Assert.Equal(0, p.GetInt("coin"));              // keys are case-sensitive
        Assert.Equal("", p.GetString("music"));
    }

    public static TheoryData<string, object> Values => new()
    {
        { "Coin", 500 },
        { "Min", int.MinValue },
        { "Max", int.MaxValue },
        { "Zero", 0 },
        { "Empty", "" },
        { "Name", "Ünïcødé ✓ 名前" },
        { "Quote'); DROP TABLE prefs; --", "'; DELETE FROM prefs; --" },
        { "Long", new string('x', 10_000) },
        { "music", 1 },
        { "Music", "On" },
    };

    [Theory, MemberData(nameof(Values))]
    public void ValuesSurviveAReopen(string key, object value)
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.db");
        using (var p = new SqlitePreferences(path))
        {
            p.SetInt("Other", 1);
            if (value is int i) p.SetInt(key, i); else p.SetString(key, (string)value);
        }
        using var again = new SqlitePreferences(path);
        Assert.Null(again.MovedAsidePath);
        Assert.Equal(1, again.GetInt("Other"));
        if (value is int n) { Assert.Equal(n, again.GetInt(key, 12345)); Assert.Equal("d", again.GetString(key, "d")); }
        else { Assert.Equal((string)value, again.GetString(key, "d")); Assert.Equal(12345, again.GetInt(key, 12345)); }
    }

    [Fact]
    public void AKeyCanChangeKindAndTheLastWriteWins()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.db");
        using (var p = new SqlitePreferences(path))
        {
            p.SetInt("Enemy2", 3);
            p.SetString("Enemy2", "No_Enemy");
            p.SetString(null, "ignored"); // logged, never crashes
            p.SetString("Null", null);
        }
        using var again = new SqlitePreferences(path);
        Assert.Equal("No_Enemy", again.GetString("Enemy2"));
        Assert.Equal(0, again.GetInt("Enemy2"));
        Assert.True(again.HasKey("Null"));
        Assert.Equal("", again.GetString("Null", "d"));
    }

    [Fact]
    public void FileIsWalAndEveryWriteIsOnDiskBeforeTheCallReturns()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.db");
        using var p = new SqlitePreferences(path);
        p.SetInt("Coin", 700);
        // a second connection sees the row at once: the write was committed, not buffered
        using var other = new SqliteConnection($"Data Source={path};Pooling=False");
        other.Open();
        using var cmd = other.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", cmd.ExecuteScalar() as string);
        cmd.CommandText = "SELECT kind, value FROM prefs WHERE key = 'Coin'";
        using var r = cmd.ExecuteReader();
        Assert.True(r.Read());
        Assert.Equal("int", r.GetString(0));
        Assert.Equal(700L, r.GetInt64(1));
    }

    [Fact]
    public void RowsThatDoNotMatchTheirKindReadAsMissing()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.db");
        using (var p = new SqlitePreferences(path)) p.SetInt("Good", 1);
        using (var c = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ('Big', 'int', 99999999999), ('Text', 'int', 'abc'), ('Num', 'string', 5), ('Nil', 'string', NULL)";
            cmd.ExecuteNonQuery();
        }
        using var log = new LogCapture();
        using var again = new SqlitePreferences(path);
        Assert.Null(again.MovedAsidePath);
        Assert.Equal(1, again.GetInt("Good"));
        Assert.Equal(7, again.GetInt("Big", 7));
        Assert.Equal(7, again.GetInt("Text", 7));
        Assert.Equal("d", again.GetString("Num", "d"));
        Assert.Equal("d", again.GetString("Nil", "d"));
        again.SetInt("Big", 3); // and the key is usable again
        Assert.Equal(3, again.GetInt("Big"));
    }

    public static TheoryData<string> Damage => new() { "garbage", "garbage with wal", "truncated", "foreign table", "overwritten pages" };

    [Theory, MemberData(nameof(Damage))]
    public void DamagedFileIsMovedAsideKeptAndAFreshStoreStarts(string damage)
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.db");
        MakeDamaged(path, damage);
        byte[] original = File.ReadAllBytes(path);
        byte[] wal = File.Exists(path + "-wal") ? File.ReadAllBytes(path + "-wal") : null;

        using var log = new LogCapture();
        using (var p = new SqlitePreferences(path))
        {
            Assert.NotNull(p.MovedAsidePath);
            Assert.StartsWith(path + ".corrupt-", p.MovedAsidePath);
            Assert.Equal(original, File.ReadAllBytes(p.MovedAsidePath));
            if (wal != null) Assert.Equal(wal, File.ReadAllBytes(p.MovedAsidePath + "-wal"));
            var line = Assert.Single(log.Errors);
            Assert.Contains(path, line);
            Assert.Contains(p.MovedAsidePath, line);

            Assert.Equal(0, p.GetInt("Coin"));
            p.SetInt("Coin", 42);
        }
        using var again = new SqlitePreferences(path);
        Assert.Null(again.MovedAsidePath);
        Assert.Equal(42, again.GetInt("Coin"));
        Assert.Single(Directory.GetFiles(dir.Path, "prefs.db.corrupt-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
    }

    [Fact]
    public void SecondDamageKeepsTheFirstMovedFile()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.db");
        using var log = new LogCapture();
        File.WriteAllText(path, "not a database, first time");
        using (new SqlitePreferences(path)) { }
        File.WriteAllText(path, "not a database, second time");
        using (new SqlitePreferences(path)) { }
        var moved = Directory.GetFiles(dir.Path, "prefs.db.corrupt-*").Select(File.ReadAllText).OrderBy(s => s).ToArray();
        Assert.Equal(new[] { "not a database, first time", "not a database, second time" }, moved);
    }

    [Fact]
    public void EmptyFileIsAFreshStoreNotDamage()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.db");
        File.WriteAllBytes(path, Array.Empty<byte>());
        using var p = new SqlitePreferences(path);
        Assert.Null(p.MovedAsidePath);
        p.SetString("Sound", "On");
        Assert.Equal("On", p.GetString("Sound"));
    }

    static void MakeDamaged(string path, string damage)
    {
        switch (damage)
        {
            case "garbage":
                File.WriteAllBytes(path, Enumerable.Range(0, 5000).Select(i => (byte)(i * 31 + 7)).ToArray());
                break;
            case "garbage with wal":
                File.WriteAllText(path, "this is not a database file at all, just words");
                File.WriteAllText(path + "-wal", "stale log");
                break;
            case "truncated":
                FillStore(path);
                using (var f = new FileStream(path, FileMode.Open)) f.SetLength(f.Length / 2 + 100);
                break;
            case "overwritten pages":
                FillStore(path);
                using (var f = new FileStream(path, FileMode.Open))
                {
                    // keep the header, scribble over the b-tree pages
                    f.Position = 4096 + 8;
                    var junk = Enumerable.Range(0, (int)f.Length - 4096 - 8).Select(i => (byte)(255 - i % 251)).ToArray();
                    f.Write(junk);
                }
                break;
            case "foreign table":
                using (var c = new SqliteConnection($"Data Source={path};Pooling=False"))
                {
                    c.Open();
                    using var cmd = c.CreateCommand();
                    cmd.CommandText = "CREATE TABLE prefs (a INTEGER, b INTEGER); INSERT INTO prefs VALUES (1, 2);";
                    cmd.ExecuteNonQuery();
                }
                break;
        }
    }

    /// <summary>A real store of several pages, closed so that everything is in the main file.</summary>
    static void FillStore(string path)
    {
        using (var p = new SqlitePreferences(path))
            for (int i = 0; i < 200; i++) p.SetString("key" + i, new string((char)('a' + i % 26), 100));
        Assert.False(File.Exists(path + "-wal") && new FileInfo(path + "-wal").Length > 0);
        Assert.True(new FileInfo(path).Length > 4 * 4096);
    }
}

public class PreferenceStoreCrashTests
{
    [Fact]
    public async Task ProcessKilledRightAfterAWriteLeavesTheValueReadable()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.db");
        var psi = new ProcessStartInfo(DotnetHost(), $"\"{typeof(StoreWriterProgram).Assembly.Location}\" {StoreWriterProgram.Verb} \"{path}\"")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var proc = Process.Start(psi)!;
        int lastCounter = -1;
        bool fixedWritten = false;
        var enough = new TaskCompletionSource();
        // read on the side, so a writer that hangs cannot hang the test
        var reader = Task.Run(() =>
        {
            string line;
            while ((line = proc.StandardOutput.ReadLine()) != null)
            {
                if (line == "written Fixed") fixedWritten = true;
                else if (line.StartsWith("written Counter ")) Volatile.Write(ref lastCounter, int.Parse(line[16..]));
                if (fixedWritten && lastCounter >= 25) { enough.TrySetResult(); return; }
            }
            enough.TrySetResult();
        });
        try { await Task.WhenAny(enough.Task, Task.Delay(TimeSpan.FromSeconds(60))); }
        finally
        {
            // SIGKILL: no finaliser, no checkpoint, no clean close of the database
            proc.Kill(entireProcessTree: true);
            proc.WaitForExit(10_000);
        }
        lastCounter = Volatile.Read(ref lastCounter);
        Assert.True(fixedWritten, "the writer never reported its write: " + proc.StandardError.ReadToEnd());
        Assert.True(proc.HasExited);
        Assert.True(lastCounter >= 25);
        Assert.True(File.Exists(path + "-wal"), "the kill should leave the write-ahead log behind");

        using var log = new LogCapture();
        using var p = new SqlitePreferences(path);
        Assert.Null(p.MovedAsidePath);
        Assert.Empty(log.Errors);
        Assert.Equal("kept", p.GetString("Fixed"));
        Assert.Equal(12345, p.GetInt("FixedInt"));
        // every write reported before the kill is there; the one in flight may or may not be
        Assert.InRange(p.GetInt("Counter"), lastCounter, lastCounter + 1000);
    }

    static string DotnetHost()
    {
        string env = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(env) && File.Exists(env)) return env;
        string self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}

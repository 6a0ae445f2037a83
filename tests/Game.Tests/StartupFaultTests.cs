/*
 * Starts the game as a child process through WrestleProcess and judges it by its exit code, its
 * output lines and what the data folder holds afterwards. A typical test makes a TempDir, seeds a
 * save with MakeSave, then takes away rights, space or the database lock, runs the game with a
 * --pref that would change the save, and reads the balance back with Coins. The seeding has to
 * come before the obstacle, or the test could not write its own save. Tests that need a tool or an
 * account the machine lacks skip themselves with a reason. The coin-as-text test opens the store
 * inside the test process instead and listens to Log.Written.
 */
using System.Diagnostics;
using Engine;

namespace Game.Tests;

/// <summary>What a new player's machine can throw at the executable before and during a run: no display,
/// a save or data folder that cannot be written, a full disk, a second copy of the game. Each ends in a
/// clear line and a known exit status, or in a run that shows the player's progress and keeps the save.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")] // file modes, mount namespaces
public class StartupFaultTests
{
    /// <summary>
    /// A uniquely named folder under the system's temp path that is removed on disposal. Tests
    /// declare it with using, so it goes even when an assertion throws.
    /// </summary>
    sealed class TempDir : IDisposable
    {
        public readonly string Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "wrestle-start-" + Guid.NewGuid().ToString("N")[..12]);
        public TempDir(UnixFileMode? mode = null)
        {
            Directory.CreateDirectory(Path);
            // Set after creation because the process umask can strip bits from a newly made
            // directory. With 0777 a child running under another account can use the folder as
            // well.
            if (mode is { } m) System.IO.File.SetUnixFileMode(Path, m);
        }
        public string File(string name) => System.IO.Path.Combine(Path, name);
        public void Dispose()
        {
            // A directory left at 0555 does not let its entries be deleted, so owner rights go
            // back on before the delete. I/O and access errors are swallowed, so a failed clean-up
            // does not hide the test's own result.
            try
            {
                foreach (var d in Directory.GetDirectories(Path, "*", SearchOption.AllDirectories).Prepend(Path))
                    System.IO.File.SetUnixFileMode(d, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                Directory.Delete(Path, true);
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// C# has no octal literals, hence the hex: 0x1FF is 111 111 111 in binary, 0x16D is 101 101
    /// 101 (read and enter) and 0x124 is 100 100 100 (read).
    /// </summary>
    const UnixFileMode All = (UnixFileMode)0x1FF; // 0777
    const UnixFileMode ReadOnlyDir = (UnixFileMode)0x16D; // 0555
    const UnixFileMode ReadOnlyFile = (UnixFileMode)0x124; // 0444

    /// <summary>A save holding some progress, written as a run of the game would leave it.</summary>
    static void MakeSave(string path, int coins)
    {
        // Writes four keys, \"music\" and \"Music\" being separate ones. The tests that look for
        // \"4 values read\" depend on this count, so adding a key here means changing them.
        // Disposal closes the store before the caller alters file modes or copies the file.
        using var p = new SqlitePreferences(path);
        p.SetInt("Coin", coins);
        p.SetInt("music", 1);
        p.SetString("Music", "On");
        p.SetString("Sound", "On");
    }

    /// <summary>
    /// Reads the balance through a newly opened store once the child has ended, so the answer comes
    /// from the disk and not from what the game held in memory.
    /// </summary>
    static int Coins(string path)
    {
        using var p = new SqlitePreferences(path);
        return p.GetInt("Coin");
    }

    /// <summary>
    /// Dropping empty entries removes the piece after the final newline: \"a\\n\" counts as one
    /// line, which lets Assert.Single mean exactly one message.
    /// </summary>
    static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    // ---- no display -------------------------------------------------------------------------------

    public static TheoryData<string> NoWindow => new() { "no DISPLAY", "no OpenGL 3.3" };

    [SkippableTheory, MemberData(nameof(NoWindow))]
    public void WithoutADisplayTheWindowedRunSaysSoInOneLineAndExits1(string what)
    {
        string[] launcher = Array.Empty<string>();
        Dictionary<string, string> env = null;
        // Both variables are cleared, because an X11 or a Wayland display left over would be
        // enough to open a window.
        if (what == "no DISPLAY") env = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        else
        {
            string xvfb = WrestleProcess.OnPath("xvfb-run");
            Skip.If(xvfb == null, "xvfb-run is not installed: no display to take OpenGL 3.3 away from");
            // Mesa then offers at most OpenGL 2.1, so the 3.3 context raylib asks for cannot be made
            launcher = new[] { xvfb, "-a", "-s", "-screen 0 640x480x24", "env", "MESA_GL_VERSION_OVERRIDE=2.1" };
        }
        using var dir = new TempDir();
        var r = WrestleProcess.Run(launcher, new[] { "--frames", "5", "--data-dir", dir.Path }, env: env);
        Assert.True(r.Code == 1, $"exit {r.Code}\n{r.Err}");
        // Assert.Single also rules out a stack trace or a second message next to the explanation.
        // The line has to give the reason, the OpenGL version needed and the --headless way round
        // it.
        string line = Assert.Single(Lines(r.Err));
        Assert.Contains(what == "no DISPLAY" ? "no display found" : "no window could be opened", line);
        Assert.Contains("OpenGL 3.3", line);
        Assert.Contains("--headless", line);
    }

    // ---- the data folder and the save file ---------------------------------------------------------

    [SkippableFact]
    public void AReadOnlySaveIsShownNotSavedAndLeftExactlyAsItWas()
    {
        // Root is not held back by file modes, so the child has to run under an account that is.
        // Where none can be arranged, the test would prove nothing and is skipped.
        var launcher = WrestleProcess.AsUserBoundByFileModes(out string why);
        Skip.If(launcher == null, why);
        using var dir = new TempDir(All);
        string save = dir.File("prefs.db");
        MakeSave(save, 750);
        File.SetUnixFileMode(save, ReadOnlyFile);
        // The whole file is kept for comparison, so even a touched header would show, not just a
        // changed balance.
        byte[] before = File.ReadAllBytes(save);

        // Asking for 900 coins gives the run something to save. Without it, an untouched file
        // would not show that a write had been held back.
        var r = WrestleProcess.Run(launcher, new[] { "--headless", "--frames", "30", "--data-dir", dir.Path, "--pref", "Coin=900" });
        Assert.True(r.Code == 0, r.Err);
        Assert.Contains("read only", Assert.Single(Lines(r.Out), l => l.StartsWith("wrestle: data folder")));
        Assert.Contains("4 values read", r.Out); // the player's real progress, not a fresh store
        Assert.Single(Lines(r.Err), l => l.Contains("progress cannot be saved"));
        Assert.Equal(before, File.ReadAllBytes(save));
        Assert.Equal(ReadOnlyFile, File.GetUnixFileMode(save));
        Assert.False(File.Exists(save + "-shm"), "a read-only -shm file would keep failing writes later");
        Assert.False(File.Exists(save + "-wal"));

        // made writable again, the next run saves as usual
        File.SetUnixFileMode(save, (UnixFileMode)0x1B6); // 0666
        // The arguments match the first run, so the file mode is what makes the difference when
        // 900 arrives in the save this time.
        r = WrestleProcess.Run(launcher, new[] { "--headless", "--frames", "30", "--data-dir", dir.Path, "--pref", "Coin=900" });
        Assert.True(r.Code == 0, r.Err);
        Assert.DoesNotContain("cannot be saved", r.Err);
        Assert.Equal(900, Coins(save));
    }

    [SkippableFact]
    public void AReadOnlyDataFolderShowsTheSaveAndChangesNothingInIt()
    {
        var launcher = WrestleProcess.AsUserBoundByFileModes(out string why);
        Skip.If(launcher == null, why);
        using var dir = new TempDir(All);
        string save = dir.File("prefs.db");
        MakeSave(save, 750);
        File.SetUnixFileMode(save, (UnixFileMode)0x1A4); // 0644: the folder, not the file, is what stops writes
        File.SetUnixFileMode(dir.Path, ReadOnlyDir);
        // Taken after the folder is locked. Name, mode and length reveal a new, removed, resized
        // or re-moded file, and the balance read at the end covers the contents.
        var listing = Directory.GetFiles(dir.Path).Select(f => (f, File.GetUnixFileMode(f), new FileInfo(f).Length)).ToList();

        var r = WrestleProcess.Run(launcher, new[] { "--headless", "--frames", "30", "--data-dir", dir.Path, "--pref", "Coin=900" });
        Assert.True(r.Code == 0, r.Err);
        string start = Assert.Single(Lines(r.Out), l => l.StartsWith("wrestle: data folder"));
        Assert.Contains("read only", start);
        Assert.Contains("4 values read", start);
        Assert.Contains("no log file", start);
        Assert.Single(Lines(r.Err), l => l.Contains("progress cannot be saved"));
        Assert.Equal(listing, Directory.GetFiles(dir.Path).Select(f => (f, File.GetUnixFileMode(f), new FileInfo(f).Length)).ToList());
        Assert.Equal(750, Coins(save));
    }

    /// <summary>
    /// In binary 0333 is 011 011 011: entries can be created and opened by name, but not listed.
    /// The last row has the folder mode of the test above but no save in it, so there is no
    /// progress to show and the run is refused instead of going on read only.
    /// </summary>
    public static TheoryData<string, int, string> FoldersWithoutRights => new()
    {
        { "no read rights", 0x0DB /* 0333 */, "cannot be read" },
        { "no rights at all", 0, "cannot be read" },
        { "no write rights and no save", 0x16D /* 0555 */, "cannot be written" },
    };

    [SkippableTheory, MemberData(nameof(FoldersWithoutRights))]
    public void ADataFolderWithoutRightsExits2WithTheReason(string what, int mode, string reason)
    {
        var launcher = WrestleProcess.AsUserBoundByFileModes(out string why);
        Skip.If(launcher == null, why);
        // The outer folder stays open to everyone, so the mode of the inner one is what the child
        // runs into.
        using var parent = new TempDir(All);
        string folder = parent.File("data");
        Directory.CreateDirectory(folder);
        File.SetUnixFileMode(folder, (UnixFileMode)mode);
        var r = WrestleProcess.Run(launcher, new[] { "--headless", "--frames", "1", "--data-dir", folder });
        Assert.True(r.Code == 2, $"{what}: exit {r.Code}\n{r.Err}");
        string line = Assert.Single(Lines(r.Err));
        Assert.StartsWith($"wrestle: the data folder {folder} {reason}", line);
    }

    // ---- a full disk -------------------------------------------------------------------------------

    [SkippableFact]
    public void OnAFullDiskTheGameRunsKeepsTheLastGoodSaveAndSaysSoOnce()
    {
        string unshare = WrestleProcess.OnPath("unshare");
        Skip.If(unshare == null, "unshare is not installed: no way to mount a small disk for the test");
        using var disk = new TempDir();
        // A trial run with a 64 KB disk and --help. It uses the same namespace and mount as the
        // real run, so any exit code but 0, including the script's 9 for a failed mount, skips the
        // test. The disk's path travels in an environment variable, which avoids quoting it inside
        // the script.
        Skip.If(WrestleProcess.Run(new[] { unshare, "-m", "--", "sh", "-c", "mount -t tmpfs -o size=64k tmpfs \"$W_DISK\" 2>/dev/null || exit 9; exec \"$@\"", "sh" },
            new[] { "--help" }, 60_000, new Dictionary<string, string> { ["W_DISK"] = disk.Path }).Code != 0,
            "no right to mount a small disk here (needs root or a user namespace)");

        // The mounted disk vanishes with its namespace when the child ends. These two folders lie
        // outside it: one brings the save in, the other takes the result out.
        using var seed = new TempDir();
        using var after = new TempDir();
        MakeSave(seed.File("prefs.db"), 750);
        // In a private mount namespace: a 1 MB disk holding the save, then filled to the last byte.
        const string script = @"
mount -t tmpfs -o size=1m tmpfs ""$W_DISK"" || exit 97
cp ""$W_SEED/prefs.db"" ""$W_DISK/""
cat /dev/zero > ""$W_DISK/filler"" 2>/dev/null
""$@""; rc=$?
rm -f ""$W_DISK/filler""
cp ""$W_DISK""/prefs.db* ""$W_AFTER/""
exit $rc";
        // The script stores the game's exit code before it cleans up, so r.Code is the game's and
        // not that of cp, and 97 stands for a failed mount. Its final copy takes prefs.db* because
        // SQLite can leave recent changes in side files next to the database.
        var env = new Dictionary<string, string> { ["W_DISK"] = disk.Path, ["W_SEED"] = seed.Path, ["W_AFTER"] = after.Path };
        // The closing \"sh\" fills $0 of the script. The game's command and its arguments follow
        // and become \"$@\".
        var r = WrestleProcess.Run(new[] { unshare, "-m", "--", "sh", "-c", script, "sh" },
            new[] { "--headless", "--scene", "MainMenu", "--frames", "120", "--data-dir", disk.Path, "--pref", "Coin=900" }, env: env);
        Assert.True(r.Code == 0, $"exit {r.Code}\n{r.Err}");
        Assert.Single(Lines(r.Err), l => l.Contains("progress cannot be saved"));
        Assert.DoesNotContain("Unhandled exception", r.Err);
        Assert.Equal(750, Coins(after.File("prefs.db")));
    }

    // ---- a second copy of the game -----------------------------------------------------------------

    [Fact]
    public void ASecondCopyOnTheSameDataFolderIsRefusedAtOnceAndTheFirstKeepsItsLock()
    {
        using var dir = new TempDir();
        // Far more frames than the test lasts, so the first copy is still running when the second
        // starts. The finally block below ends it.
        using var first = WrestleProcess.Start(Array.Empty<string>(),
            new[] { "--headless", "--scene", "GamePlay", "--frames", "100000000", "--data-dir", dir.Path });
        try
        {
            // the start line comes once the folder is locked
            string line = first.StandardOutput.ReadLine();
            // Standard error is read here if the process has exited, because ReadToEnd on a living
            // one would block until it closed the stream.
            Assert.True(line != null && line.StartsWith("wrestle: data folder"), $"first copy: {line}\n{(first.HasExited ? first.StandardError.ReadToEnd() : "")}");
            var clock = Stopwatch.StartNew();
            var second = WrestleProcess.Run(Array.Empty<string>(), new[] { "--headless", "--frames", "1", "--data-dir", dir.Path });
            Assert.Equal(1, second.Code);
            Assert.Contains("another copy of the game is already using the data folder", Assert.Single(Lines(second.Err)));
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), $"refusing took {clock.Elapsed}");
            Assert.False(first.HasExited);
        }
        finally { first.Kill(true); first.WaitForExit(); }
        // the lock goes with the process, however it ends
        var third = WrestleProcess.Run(Array.Empty<string>(), new[] { "--headless", "--frames", "1", "--data-dir", dir.Path });
        Assert.True(third.Code == 0, third.Err);
    }

    [Fact]
    public void AnotherProgramHoldingTheSavesLockNeitherStallsTheRunNorLosesTheSave()
    {
        using var dir = new TempDir();
        MakeSave(dir.File("prefs.db"), 750);
        // With pooling off, disposing the connection really closes the file instead of parking the
        // handle for reuse.
        using var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={dir.File("prefs.db")};Pooling=False");
        other.Open();
        // BEGIN IMMEDIATE takes SQLite's write lock without changing anything. Readers still get
        // in, so the game can load the 750 coins but cannot store 900.
        using (var begin = other.CreateCommand()) { begin.CommandText = "BEGIN IMMEDIATE"; begin.ExecuteNonQuery(); }
        // every write used to wait 30 s for the lock; the timeout turns a stall back into a failure
        var r = WrestleProcess.Run(Array.Empty<string>(),
            new[] { "--headless", "--scene", "MainMenu", "--frames", "120", "--data-dir", dir.Path, "--pref", "Coin=900", "--pref", "Entry=2" }, timeoutMs: 25_000);
        Assert.True(r.Code == 0, r.Err);
        Assert.Single(Lines(r.Err), l => l.Contains("progress cannot be saved"));
        // Ends the transaction first, so the lock is gone by the time Coins opens the file.
        using (var end = other.CreateCommand()) { end.CommandText = "ROLLBACK"; end.ExecuteNonQuery(); }
        Assert.Equal(750, Coins(dir.File("prefs.db")));
    }

    // ---- a level outside the career ----------------------------------------------------------------

    public static TheoryData<string, int> StoredLevels => new()
    {
        { "25", 24 },
        { "a string", 0 }, // a broken value reads as 0
    };

    [Theory, MemberData(nameof(StoredLevels))]
    public void ALevelOutsideTheCareerIsClampedInTheSaveAndLogged(string stored, int played)
    {
        using var dir = new TempDir();
        using (var p = new SqlitePreferences(dir.File("prefs.db")))
        {
            // Stores the value in the kind its text suggests: \"25\" goes in as a number, \"a
            // string\" as text under a key that is later read as a number.
            if (int.TryParse(stored, out int n)) p.SetInt("E_LevelNumber", n); else p.SetString("E_LevelNumber", stored);
        }
        // the bot passes the combo panel, and the fight is built
        var r = WrestleProcess.Run(Array.Empty<string>(), new[] { "--headless", "--scene", "GamePlay", "--autoplay", "--frames", "300", "--data-dir", dir.Path });
        Assert.True(r.Code == 0, r.Err);
        using var after = new SqlitePreferences(dir.File("prefs.db"));
        // Read from the save after the run, so the corrected level must have been written back and
        // not just used in memory.
        Assert.Equal(played, after.GetInt("E_LevelNumber"));
        // the scenario ran: a match kind and an opponent were drawn for the ring
        Assert.Equal(Game.menus.LevelSelection.KindOfLevel(played), after.GetInt("Players"));
        Assert.StartsWith("E", after.GetString("Enemy1"));
        string log = File.ReadAllText(dir.File("wrestle.log"));
        // The log line is expected for the number alone. The text row reads as 0, which lies
        // inside the career.
        if (int.TryParse(stored, out _)) Assert.Contains($"\"E_LevelNumber\" was {stored}, outside the career", log);
    }

    /// <summary>The game's own store knows each key's kind: a coin balance a tool saved as text keeps its coins,
    /// one that holds no number reads 0 with an error line, never silently.</summary>
    [Theory]
    [InlineData("1500", 1500, false)]
    [InlineData("lots", 0, true)]
    public void A_coin_balance_saved_as_text_keeps_its_coins_or_says_why_it_reads_nothing(string stored, int coins, bool error)
    {
        using var dir = new TempDir();
        // Opening the store here creates the file and the table that the raw INSERT below needs.
        // The level 3 also serves as a control: it must still read correctly next to the odd coin
        // row.
        using (var p = new SqlitePreferences(dir.File(Desktop.StoreFactory.FileName))) p.SetInt("E_UnlockLevel", 3);
        // Goes round SqlitePreferences with plain SQL to plant a coin row marked as text, as
        // another tool might.
        using (var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={dir.File(Desktop.StoreFactory.FileName)};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ('Coin', 'string', $v)";
            cmd.Parameters.AddWithValue("$v", stored);
            cmd.ExecuteNonQuery();
        }
        var lines = new List<(string message, bool isError)>();
        Action<string, bool> hook = (m, e) => { lock (lines) lines.Add((m, e)); };
        // The event belongs to the whole process, so the finally block must take the hook off
        // again, or later tests would go on filling this list.
        Log.Written += hook;
        try
        {
            var store = Desktop.StoreFactory.Open(dir.Path);
            Assert.Equal(coins, store.GetInt(Game.foundation.PrefKeys.Coin));
            Assert.Equal(3, store.GetInt(Game.foundation.PrefKeys.E_UnlockLevel));
            // A line naming key and stored text is due in both cases. \"1500\" is converted and
            // noted without an error, while \"lots\" yields 0 and has to be flagged as one.
            Assert.Contains(lines, l => l.message.Contains("\"Coin\"") && l.message.Contains(stored) && l.isError == error);
            (store as IDisposable)?.Dispose();
        }
        finally { Log.Written -= hook; }
    }
}

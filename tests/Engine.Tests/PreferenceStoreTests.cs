/*
 * Exercises SqlitePreferences, a store of int and string values in one SQLite file, through its
 * own getters and setters, through raw SqliteConnection access to the same file, and through child
 * processes that are killed while writing. The usual path is to open a store in a TempDir, write,
 * dispose it, open the same path again and check the values and MovedAsidePath, which is null when
 * the file was accepted. Damage tests prepare the file with MakeDamaged, Sql or FillStore before
 * the store opens it. Crash tests run StoreWriterProgram from this same assembly and learn from
 * its output which writes must have survived.
 */
using System.Diagnostics;
using Engine;
using Microsoft.Data.Sqlite;

namespace Engine.Tests;

public class PreferenceStoreTests
{
    [Fact]
    public void MissingKeysAndOtherKindReadTheDefault()
    {
        // Using declarations are disposed in reverse order, so the store closes its file before
        // the directory object is disposed. The other tests rely on the same order.
        using var dir = new TempDir();
        using var p = new SqlitePreferences(dir.File("prefs.db"));
        Assert.Equal(0, p.GetInt("Coin"));
        Assert.Equal(25, p.GetInt("Coin", 25));
        Assert.Equal("", p.GetString("Music"));
        Assert.Equal("Off", p.GetString("Music", "Off"));
        // The reads above passed defaults such as 25 and "Off"; the key still being absent shows
        // that a default is returned and not stored.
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

    /// <summary>
    /// Values are typed as object so that one test can pick SetInt or SetString by run-time type.
    /// The rows cover the ends of the int range, zero and empty (which must not be taken for
    /// missing), non-ASCII text, and SQL text that must come back as plain characters.
    /// </summary>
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
            // A second key is written first, so the reopen also shows that storing the key under
            // test left its neighbour alone.
            p.SetInt("Other", 1);
            if (value is int i) p.SetInt(key, i); else p.SetString(key, (string)value);
        }
        // The first store is already disposed here, so what this one returns was read from the
        // file and not from the first one's memory.
        using var again = new SqlitePreferences(path);
        Assert.Null(again.MovedAsidePath);
        Assert.Equal(1, again.GetInt("Other"));
        // The defaults 12345 and "d" occur nowhere in Values, so a read that fell back to its
        // default can't pass for a stored value. For "Zero" the getter must give 0, not 12345. The
        // getter of the other kind must give its default.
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
            // The same key is written as an int and then as a string. The later write must replace
            // both kind and value, so after the reopen GetInt finds no number and gives 0.
            p.SetInt("Enemy2", 3);
            p.SetString("Enemy2", "No_Enemy");
            p.SetString(null, "ignored"); // logged, never crashes
            p.SetString("Null", null);
        }
        using var again = new SqlitePreferences(path);
        Assert.Equal("No_Enemy", again.GetString("Enemy2"));
        Assert.Equal(0, again.GetInt("Enemy2"));
        // A null value is stored as an empty string: the key exists, and reading it gives "" and
        // not the default "d".
        Assert.True(again.HasKey("Null"));
        Assert.Equal("", again.GetString("Null", "d"));
    }

    [Fact]
    public void FileIsWalAndAFlushedWriteIsCommittedForOtherReaders()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.db");
        // The store stays open for the whole test, so the second connection reads beside a live
        // writer and can't owe the row to a commit made on close.
        using var p = new SqlitePreferences(path);
        p.SetInt("Coin", 700);
        // the writer thread normally commits inside the call's short wait; on a loaded machine it may
        // finish just after, so the check waits for the commit rather than racing it
        Assert.True(p.Flush(TimeSpan.FromSeconds(10)), "the write never reached the disk");
        // a second connection sees the row: the write was committed, not buffered
        using var other = new SqliteConnection($"Data Source={path};Pooling=False");
        other.Open();
        using var cmd = other.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode";
        // WAL mode is recorded in the database file itself, which is why a separate connection
        // that never set it can report it.
        Assert.Equal("wal", cmd.ExecuteScalar() as string);
        cmd.CommandText = "SELECT kind, value FROM prefs WHERE key = 'Coin'";
        using var r = cmd.ExecuteReader();
        Assert.True(r.Read());
        Assert.Equal("int", r.GetString(0));
        // SQLite hands integers back as 64-bit values, hence the long literal.
        Assert.Equal(700L, r.GetInt64(1));
    }

    [Fact]
    public void RowsThatDoNotMatchTheirKindReadAsMissing()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.db");
        // Opening the store once creates the prefs table, which the raw INSERT below needs.
        using (var p = new SqlitePreferences(path)) p.SetInt("Good", 1);
        // With pooling off, disposing the connection really closes the file; a pooled one would
        // keep its handle while the store opens the same path.
        using (var c = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // Each row contradicts its kind in its own way: 99999999999 is above int.MaxValue
            // (2147483647), 'abc' is text under int, 5 is a number under string, and NULL is no
            // string at all.
            cmd.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ('Big', 'int', 99999999999), ('Text', 'int', 'abc'), ('Num', 'string', 5), ('Nil', 'string', NULL)";
            cmd.ExecuteNonQuery();
        }
        using var log = new LogCapture();
        using var again = new SqlitePreferences(path);
        // Bad rows are a matter for single keys: the file as a whole is still accepted, and the
        // sound row 'Good' stays readable.
        Assert.Null(again.MovedAsidePath);
        Assert.Equal(1, again.GetInt("Good"));
        Assert.Equal(7, again.GetInt("Big", 7));
        Assert.Equal(7, again.GetInt("Text", 7));
        Assert.Equal("d", again.GetString("Num", "d"));
        Assert.Equal("d", again.GetString("Nil", "d"));
        again.SetInt("Big", 3); // and the key is usable again
        Assert.Equal(3, again.GetInt("Big"));
    }

    /// <summary>A save hand-edited or written by a faulty tool: each number key whose row holds another kind
    /// is read as the whole number it still says, or reads its default with an error line naming the key and
    /// what it held; nothing is silent, and the file keeps the row until the game writes the key.</summary>
    [Fact]
    public void RowsOfTheWrongKindForTheGameAreReadAsTheNumberTheySayOrLoudlyAsTheDefault()
    {
        // The last field, reads, is the number GetInt must recover, or null where it must give the
        // caller's default. For example, text "1500" reads as 1500 with a warning, while "lots"
        // reads as the default with an error.
        var cases = new (string key, string kind, object value, int? reads)[]
        {
            ("Coin", "string", "1500", 1500),      // the number as text: the coins are kept
            ("Coin2", "string", " 250 ", 250),
            ("Coin3", "int", "lots", null),        // no number in it: the default, and said so
            ("Coin4", "string", "lots", null),
            ("Coin5", "int", 1200.0, 1200),        // a whole number stored as a real
            ("Coin6", "int", 2.5, null),
            ("Coin7", "int", 99999999999L, null),  // beyond 32 bits
            ("Coin8", "string", null, null),
        };
        using var dir = new TempDir();
        string path = dir.File("prefs.db");
        using (var p = new SqlitePreferences(path)) p.SetInt("Good", 1);
        using (var c = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            c.Open();
            // Music and Free are inserted by the same loop but kept out of cases, because the
            // checks on cases all go through GetInt and these two are read with GetString.
            foreach (var (key, kind, value, _) in cases.Append(("Music", "int", 1L, null)).Append(("Free", "string", 5L, null)))
            {
                using var cmd = c.CreateCommand();
                cmd.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ($k, $kind, $v)";
                // Parameters keep the .NET type, so 1200.0 is bound as a real and "1500" as text,
                // which literals in one SQL string would make harder to see. A null has to be
                // turned into DBNull, since a parameter whose Value is null counts as not set.
                cmd.Parameters.AddWithValue("$k", key); cmd.Parameters.AddWithValue("$kind", kind); cmd.Parameters.AddWithValue("$v", value ?? DBNull.Value);
                cmd.ExecuteNonQuery();
            }
        }
        // Tells the store which kind the game expects for a key, independent of what the row says.
        // Keys starting with "Coin" and "Good" are numbers, "Music" is a string, and the rest,
        // such as "Free", are unknown.
        static StoredKind Kind(string key) => key.StartsWith("Coin") || key == "Good" ? StoredKind.Int : key == "Music" ? StoredKind.String : StoredKind.Unknown;
        using var log = new LogCapture();
        using (var again = new SqlitePreferences(path, Kind))
        {
            Assert.Null(again.MovedAsidePath);
            Assert.Equal(1, again.GetInt("Good"));
            foreach (var (key, kind, value, reads) in cases)
            {
                // No row holds -7, so getting it proves that the default was used and not a
                // recovered number.
                Assert.Equal(reads ?? -7, again.GetInt(key, -7));
                // The quotes are part of the search: without the closing one, "Coin" would also
                // match the lines about "Coin2" to "Coin8" and the count of one would fail.
                var said = log.Lines.Where(l => l.message.Contains($"\"{key}\"")).ToList();
                Assert.True(said.Count == 1, $"{key}: one line, not {said.Count}");
                Assert.True((reads == null) == said[0].isError, key + ": " + said[0].message); // a default in place of a value is an error, a recovered one a warning
                if (value is string text) Assert.Contains(text.Trim(), said[0].message);
            }
            // Recovery goes towards numbers here: an int row under a key expected to be a string
            // isn't turned into "1" but reads as the default, with an error line.
            Assert.Equal("d", again.GetString("Music", "d"));
            Assert.Contains(log.Errors, e => e.Contains("\"Music\""));
            Assert.Equal("d", again.GetString("Free", "d")); // a key the game does not list: as its row says, unread
            again.SetInt("Coin4", 300);
            Assert.True(again.Flush(TimeSpan.FromSeconds(10)));
        }
        // reading changed nothing on disk; only the game's own write replaced a row
        using var check = new SqliteConnection($"Data Source={path};Pooling=False");
        check.Open();
        using var q = check.CreateCommand();
        // Picks one row of each outcome: Coin was recovered on reading yet must still be the text
        // "1500", Coin3 was unreadable and must be untouched, and Coin4 was rewritten by SetInt
        // and must now be the int 300. The ORDER BY matters because the lists are compared in
        // order.
        q.CommandText = "SELECT key, kind, value FROM prefs WHERE key IN ('Coin', 'Coin3', 'Coin4') ORDER BY key";
        using var r = q.ExecuteReader();
        var rows = new List<(string, string, object)>();
        while (r.Read()) rows.Add((r.GetString(0), r.GetString(1), r.GetValue(2)));
        Assert.Equal(new (string, string, object)[] { ("Coin", "string", "1500"), ("Coin3", "int", "lots"), ("Coin4", "int", 300L) }, rows);
    }

    /// <summary>
    /// These names select the cases in MakeDamaged. A name without a case there creates no file,
    /// and the test then fails when it reads the original bytes.
    /// </summary>
    public static TheoryData<string> Damage => new()
    {
        "garbage", "garbage with wal", "truncated", "foreign table", "overwritten pages",
        "someone else's table", "our table beside someone else's", "another program's file",
    };

    [Theory, MemberData(nameof(Damage))]
    public void DamagedFileIsMovedAsideKeptAndAFreshStoreStarts(string damage)
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.db");
        MakeDamaged(path, damage);
        // The bytes are taken before the store opens the path, because afterwards a fresh database
        // stands there.
        byte[] original = File.ReadAllBytes(path);
        byte[] wal = File.Exists(path + "-wal") ? File.ReadAllBytes(path + "-wal") : null;

        using var log = new LogCapture();
        using (var p = new SqlitePreferences(path))
        {
            Assert.NotNull(p.MovedAsidePath);
            Assert.StartsWith(path + ".corrupt-", p.MovedAsidePath);
            Assert.Equal(original, File.ReadAllBytes(p.MovedAsidePath));
            // SQLite finds a log by the database's name plus "-wal", so the log has to move along
            // under the new name; left behind, it would lie next to the fresh database.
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
        // The pattern also matches -wal and -shm companions, so those are filtered out. A single
        // main file shows that the second open moved nothing more.
        Assert.Single(Directory.GetFiles(dir.Path, "prefs.db.corrupt-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
    }

    [Fact]
    public void SecondDamageKeepsTheFirstMovedFile()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.db");
        using var log = new LogCapture();
        File.WriteAllText(path, "not a database, first time");
        // Opening and closing is enough to trigger the move; the next WriteAllText then overwrites
        // the fresh store left at the path.
        using (new SqlitePreferences(path)) { }
        File.WriteAllText(path, "not a database, second time");
        using (new SqlitePreferences(path)) { }
        // Sorting by content avoids relying on the order of the generated names. Both texts must
        // be there, so the second move may not reuse the first one's name.
        var moved = Directory.GetFiles(dir.Path, "prefs.db.corrupt-*").Select(File.ReadAllText).OrderBy(s => s).ToArray();
        Assert.Equal(new[] { "not a database, first time", "not a database, second time" }, moved);
    }

    [Theory]
    [InlineData("0-byte file")]
    [InlineData("database with no tables")]
    public void EmptyFileIsAFreshStoreNotDamage(string empty)
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.db");
        // SQLite treats a file of zero bytes as an empty database, so it must not be handled like
        // garbage. The other case is a database file that has no table yet.
        if (empty == "0-byte file") File.WriteAllBytes(path, Array.Empty<byte>());
        else Sql(path, "PRAGMA user_version = 0; VACUUM;");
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
                // A fixed pattern keeps failures repeatable. It starts with the bytes 7, 38 and
                // 69, so it can't be mistaken for the text header of a SQLite file.
                File.WriteAllBytes(path, Enumerable.Range(0, 5000).Select(i => (byte)(i * 31 + 7)).ToArray());
                break;
            case "garbage with wal":
                File.WriteAllText(path, "this is not a database file at all, just words");
                File.WriteAllText(path + "-wal", "stale log");
                break;
            case "truncated":
                FillStore(path);
                // The cut leaves the header whole but drops pages it counts on, and ends inside a
                // page. With 4096-byte pages, a file of 20480 bytes becomes 10340: two full pages
                // and part of a third.
                using (var f = new FileStream(path, FileMode.Open)) f.SetLength(f.Length / 2 + 100);
                break;
            case "overwritten pages":
                FillStore(path);
                using (var f = new FileStream(path, FileMode.Open))
                {
                    // keep the header, scribble over the b-tree pages
                    f.Position = 4096 + 8;
                    // The junk runs exactly from offset 4104 to the old end, so the file size
                    // stays the same. Page 1 with the schema survives, which means the header
                    // alone doesn't reveal this damage.
                    var junk = Enumerable.Range(0, (int)f.Length - 4096 - 8).Select(i => (byte)(255 - i % 251)).ToArray();
                    f.Write(junk);
                }
                break;
            case "foreign table":
                // The table name is right but its columns are not, so finding a table called prefs
                // is not enough to accept a file.
                Sql(path, "CREATE TABLE prefs (a INTEGER, b INTEGER); INSERT INTO prefs VALUES (1, 2);");
                break;
            case "someone else's table":
                // a sound SQLite file, just not ours: it must not be adopted and given a prefs table
                Sql(path, "CREATE TABLE scores (player TEXT, points INTEGER); INSERT INTO scores VALUES ('ann', 10);");
                break;
            case "our table beside someone else's":
                Sql(path, "CREATE TABLE prefs (key TEXT NOT NULL PRIMARY KEY, kind TEXT NOT NULL, value) WITHOUT ROWID; CREATE TABLE notes (t TEXT);");
                break;
            case "another program's file":
                // The table has the right shape, but the file carries an application id of another
                // program. A file with no id set is treated differently: see
                // AStoreFromBeforeTheMarkIsKeptAndMarkedWithItsNextWrite.
                Sql(path, "PRAGMA application_id = 1234; CREATE TABLE prefs (key TEXT NOT NULL PRIMARY KEY, kind TEXT NOT NULL, value) WITHOUT ROWID;");
                break;
        }
    }

    /// <summary>
    /// Creates the file if it doesn't exist and runs all statements in the string, so a case can
    /// build its whole database in one call.
    /// </summary>
    static void Sql(string path, string sql)
    {
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    static long Pragma(string path, string name)
    {
        using var c = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA " + name;
        return Convert.ToInt64(cmd.ExecuteScalar());
    }

    [Fact]
    public void AStoreFromBeforeTheMarkIsKeptAndMarkedWithItsNextWrite()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.db");
        // No application_id is set, so the file reports SQLite's default of 0, and the 750 in it
        // must be kept rather than moved aside.
        Sql(path, "CREATE TABLE prefs (key TEXT NOT NULL PRIMARY KEY, kind TEXT NOT NULL CHECK (kind IN ('int','string')), value) WITHOUT ROWID;"
                + "INSERT INTO prefs VALUES ('Coin', 'int', 750);");
        using var log = new LogCapture();
        using (var p = new SqlitePreferences(path))
        {
            Assert.Null(p.MovedAsidePath);
            Assert.Equal(750, p.GetInt("Coin"));
            p.SetInt("Coin", 800);
        }
        Assert.Empty(log.Errors);
        Assert.Equal(SqlitePreferences.ApplicationId, Pragma(path, "application_id"));
        Assert.Equal(SqlitePreferences.SchemaVersion, Pragma(path, "user_version"));
        using var again = new SqlitePreferences(path);
        Assert.Equal(800, again.GetInt("Coin"));
    }

    [Fact]
    public void AFreshStoreCarriesTheMark()
    {
        using var dir = new TempDir();
        string path = dir.File("prefs.db");
        // The empty body is deliberate in effect: opening and closing without a single write must
        // already leave the mark in the file.
        using (new SqlitePreferences(path)) { }
        Assert.Equal(SqlitePreferences.ApplicationId, Pragma(path, "application_id"));
    }

    /// <summary>A real store of several pages, closed so that everything is in the main file.</summary>
    static void FillStore(string path)
    {
        // 200 values of 100 characters make 20,000 bytes of text alone, which is more than the
        // four 4096-byte pages (16,384 bytes) required below.
        using (var p = new SqlitePreferences(path))
            for (int i = 0; i < 200; i++) p.SetString("key" + i, new string((char)('a' + i % 26), 100));
        // The callers cut or overwrite the main file alone. If pages were still waiting in the
        // log, SQLite could read them from there and the damage might not show.
        Assert.False(File.Exists(path + "-wal") && new FileInfo(path + "-wal").Length > 0);
        Assert.True(new FileInfo(path).Length > 4 * 4096);
    }
}

/// <summary>Child processes that write to a store and are killed with SIGKILL at different points.</summary>
public class PreferenceStoreCrashTests
{
    /// <summary>
    /// Trial i is killed after 3 + i * 4 reported counter writes, so the 24 trials range from 3 to
    /// 95.
    /// </summary>
    const int Trials = 24;

    [Fact]
    public async Task ProcessesKilledRightAfterAWriteLoseNothing()
    {
        using var dir = new TempDir();
        // run side by side so that a few dozen kills cost about as much as one
        var trials = Enumerable.Range(0, Trials).Select(i => KillAfter(dir.File($"prefs{i}.db"), 3 + i * 4)).ToArray();
        // WhenAll returns results in the order of the tasks, so results[i] belongs to trial i.
        var results = await Task.WhenAll(trials);
        using var log = new LogCapture();
        for (int i = 0; i < Trials; i++)
        {
            var (path, lastSaved, error) = results[i];
            Assert.True(error == null, $"trial {i}: {error}");
            // A clean close would normally remove the log. Its presence shows that the process
            // died with the database open, without which the trial would prove nothing about
            // recovery.
            Assert.True(File.Exists(path + "-wal"), "the kill should leave the write-ahead log behind");
            using var p = new SqlitePreferences(path);
            Assert.Null(p.MovedAsidePath);
            Assert.Equal("kept", p.GetString("Fixed"));
            Assert.Equal(12345, p.GetInt("FixedInt"));
            // every write the writer saw on disk before it said so is there; later ones may or may not be
            Assert.True(p.GetInt("Counter") >= lastSaved, $"trial {i}: Counter {p.GetInt("Counter")} < {lastSaved}");
        }
        Assert.Empty(log.Errors);
    }

    /// <summary>Starts a writer and kills it once it has reported <paramref name="saves"/> saved counter values.</summary>
    static async Task<(string path, int lastSaved, string error)> KillAfter(string path, int saves)
    {
        // Runs this test assembly's own DLL through the dotnet host, with the two arguments that
        // StoreWriterProgram.Main demands. UseShellExecute must be false for the output to be
        // redirected.
        var psi = new ProcessStartInfo(DotnetHost(), $"\"{typeof(StoreWriterProgram).Assembly.Location}\" {StoreWriterProgram.Verb} \"{path}\"")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var proc = Process.Start(psi)!;
        // Reading starts at once so that the child can't block on a full error pipe; the text is
        // awaited further down, if the trial fell short.
        var stderr = proc.StandardError.ReadToEndAsync();
        int lastSaved = -1, seen = 0;
        bool fixedSaved = false;
        try
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            string line;
            // A null line means the child closed its output, usually by exiting early. That and
            // the timeout both end the loop, and the shortfall is reported after the kill.
            while ((line = await proc.StandardOutput.ReadLineAsync(timeout.Token)) != null)
            {
                // Lines starting with "queued" match neither branch, so a write not yet on disk
                // raises neither seen nor lastSaved. The prefix "saved Counter " has 14
                // characters, so "saved Counter 17" leaves "17" to parse.
                if (line == "saved Fixed") fixedSaved = true;
                else if (line.StartsWith("saved Counter ", StringComparison.Ordinal)) { lastSaved = int.Parse(line[14..]); seen++; }
                if (fixedSaved && seen >= saves) break;
            }
        }
        catch (OperationCanceledException) { }
        finally
        {
            // SIGKILL: no finaliser, no checkpoint, no clean close of the database
            proc.Kill(entireProcessTree: true);
            // The child must be gone before the caller opens the store, or two processes would
            // share the file and the log would not be a dead one.
            await proc.WaitForExitAsync();
        }
        if (!fixedSaved || seen < saves) return (path, lastSaved, $"the writer reported {seen} saves of {saves}: {await stderr}");
        return (path, lastSaved, null);
    }

    /// <summary>
    /// Tries the host named by DOTNET_HOST_PATH if that file exists, then the current process if it
    /// is dotnet itself, and otherwise leaves "dotnet" to be found on the search path.
    /// </summary>
    static string DotnetHost()
    {
        string env = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(env) && File.Exists(env)) return env;
        string self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}

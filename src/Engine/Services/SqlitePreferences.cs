using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Engine;

/// <summary>The preference store on disk: one SQLite table in WAL mode with synchronous=FULL.
/// Reads come from an in-memory mirror loaded at open, and a write changes the mirror at once, so the
/// game sees its own progress whatever the disk does. The disk side runs on a writer thread: a write waits
/// at most <see cref="WriteWait"/> for its commit (normally it is on disk before the call returns, so a
/// kill right after loses nothing), and a disk that is full, locked by another program or read-only never
/// holds the game loop. A failed write keeps the last good save on disk, is retried, and is reported once.
/// A file that is not a usable store of ours is moved aside (never deleted) and a fresh one is started.</summary>
public sealed class SqlitePreferences : IPreferences, IDisposable
{
    const string KindInt = "int", KindString = "string";
    /// <summary>Marks a file as this game's store (`PRAGMA application_id`, "RKPS").</summary>
    public const int ApplicationId = 0x524B5053;
    /// <summary>The layout of the prefs table (`PRAGMA user_version`).</summary>
    public const int SchemaVersion = 1;
    /// <summary>The longest a write waits on the caller's thread for its commit.</summary>
    public static readonly TimeSpan WriteWait = TimeSpan.FromMilliseconds(5);
    /// <summary>Pause before a failed write is tried again.</summary>
    static readonly TimeSpan RetryDelay = TimeSpan.FromSeconds(2);

    readonly Dictionary<string, object> mirror = new(StringComparer.Ordinal);
    SqliteConnection db;
    SqliteCommand upsert;
    SqliteParameter pKey, pKind, pValue;
    bool needsMark;   // a store from before the mark: stamped with the first write
    readonly int maxPageCount;
    /// <summary>The kind the game keeps under a key (null: the store takes each row's own word for it).</summary>
    readonly Func<string, StoredKind> expected;

    // Shared with the writer thread; everything below is guarded by `gate`.
    readonly object gate = new();
    readonly Dictionary<string, (string kind, object value)> pending = new(StringComparer.Ordinal);
    long requested, committed, stalledAt;
    bool stopping, failing, warmed;
    Thread writer;
    bool toldReadOnly;

    public string FilePath { get; }
    /// <summary>Where a damaged or foreign file was moved at open, or null when the file was fine.</summary>
    public string MovedAsidePath { get; private set; }
    /// <summary>The file (or its folder) could not be written: progress was read, nothing is saved this run.</summary>
    public bool IsReadOnly { get; private set; }
    /// <summary>Why the store is read-only, for the start-up line.</summary>
    public string ReadOnlyReason { get; private set; }
    /// <summary>True while the last attempt to write failed (disk full, locked, gone).</summary>
    public bool SavingFailed { get { lock (gate) return failing; } }
    /// <summary>Whether progress reaches the disk, for the player to see.</summary>
    public SaveStatus Status { get; } = new();
    /// <summary>Values written this run that are not on disk yet.</summary>
    public int PendingWrites { get { lock (gate) return pending.Count; } }

    public SqlitePreferences(string path) : this(path, 0) { }

    /// <param name="expected">The kind the game keeps under each key, for the rows of the file that hold
    /// another (see <see cref="Load"/>).</param>
    public SqlitePreferences(string path, Func<string, StoredKind> expected) : this(path, 0, expected) { }

    /// <summary><paramref name="maxPageCount"/> above 0 caps the file's size in pages (tests use it to fill the "disk").</summary>
    internal SqlitePreferences(string path, int maxPageCount, Func<string, StoredKind> expected = null)
    {
        this.maxPageCount = maxPageCount;
        this.expected = expected;
        FilePath = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        string cannotWrite = WhyNotWritable();
        if (cannotWrite != null) { OpenReadOnly(cannotWrite, "the save file or its folder is read-only"); return; }
        try { Open(); }
        catch (Exception ex) when (IsDamage(ex))
        {
            Close();
            MovedAsidePath = MoveAside();
            Log.Error($"preference store {FilePath} was unreadable ({Reason(ex)}); moved it to {MovedAsidePath} and started a fresh store");
            mirror.Clear();
            Open();
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            // The file is fine but cannot be opened for writing (disk full, another program's lock): show
            // the player's progress anyway and say that it cannot be saved.
            Close();
            mirror.Clear();
            OpenReadOnly(Reason(ex), ex is SqliteException { SqliteErrorCode: 13 } ? "the disk is full" : "the save file cannot be written");
            return;
        }
        writer = new Thread(WriterLoop) { IsBackground = true, Name = "preference store writer" };
        writer.Start();
        // The writer's first commit pays for its thread, the JIT and SQLite's set-up, far more than a write's
        // short wait: warm it here, at start-up, so the first real write is on disk before its call returns.
        lock (gate)
        {
            var clock = Stopwatch.StartNew();
            while (!warmed && clock.Elapsed < WarmUpWait) Monitor.Wait(gate, WarmUpWait - clock.Elapsed);
        }
    }

    static readonly TimeSpan WarmUpWait = TimeSpan.FromSeconds(2);

    /// <summary>Runs the whole write path once and rolls it back: nothing reaches the file.</summary>
    void WarmUp()
    {
        try
        {
            using var tx = db.BeginTransaction(deferred: false);
            upsert.Transaction = tx;
            pKey.Value = "\u0001warm-up"; pKind.Value = KindInt; pValue.Value = 0;
            upsert.ExecuteNonQuery();
            tx.Rollback();
        }
        catch (Exception ex) when (ex is SqliteException or IOException or InvalidOperationException)
        {
            // a lock or a full disk shows up again, and is reported, on the first real write
        }
        finally { lock (gate) { warmed = true; Monitor.PulseAll(gate); } }
    }

    public IReadOnlyDictionary<string, object> All => mirror;

    public int GetInt(string key, int defaultValue = 0)
        => key != null && mirror.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => key != null && mirror.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public bool HasKey(string key) => key != null && mirror.ContainsKey(key);

    public void SetInt(string key, int value) => Write(key, KindInt, value);

    public void SetString(string key, string value) => Write(key, KindString, value ?? "");

    void Write(string key, string kind, object value)
    {
        if (key == null) { Log.Error("preference store: write with a null key ignored"); return; }
        // Screens often store the same value every frame; an unchanged value is already saved or queued.
        if (mirror.TryGetValue(key, out var old) && old.Equals(value)) return;
        // The run keeps what the player did even when it cannot reach the disk.
        mirror[key] = value;
        if (IsReadOnly)
        {
            if (!toldReadOnly) { toldReadOnly = true; Log.Error($"progress cannot be saved: {ReadOnlyReason}; this run keeps it in memory only"); }
            return;
        }
        if (writer == null) { Log.Error($"preference store is closed; \"{key}\" was not saved"); return; }
        lock (gate)
        {
            pending[key] = (kind, value);
            long mine = ++requested;
            Monitor.PulseAll(gate);
            // Normally the commit takes well under a millisecond and the value is on disk before the call
            // returns. Behind a disk that failed or a wait that already timed out, later writes do not wait
            // as well: each would add its own wait to the frame.
            if (failing || committed < stalledAt) return;
            var clock = Stopwatch.StartNew();
            while (committed < mine && !failing)
            {
                var left = WriteWait - clock.Elapsed;
                if (left <= TimeSpan.Zero) { stalledAt = mine; return; }
                Monitor.Wait(gate, left);
            }
        }
    }

    /// <summary>Waits until every write so far is on disk; false at once when the disk is refusing them, or
    /// when the timeout passes first.</summary>
    public bool Flush(TimeSpan timeout)
    {
        if (writer == null) return IsReadOnly ? mirror.Count == 0 : true;
        var clock = Stopwatch.StartNew();
        lock (gate)
        {
            long target = requested;
            while (committed < target)
            {
                if (failing) return false;
                var left = timeout - clock.Elapsed;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(gate, left);
            }
        }
        return true;
    }

    void WriterLoop()
    {
        WarmUp();
        while (true)
        {
            KeyValuePair<string, (string kind, object value)>[] batch;
            long upTo;
            bool last;
            lock (gate)
            {
                while (pending.Count == 0 && !stopping) Monitor.Wait(gate);
                if (pending.Count == 0) return;
                batch = pending.ToArray();
                upTo = requested;
                last = stopping;
            }
            string error = null, forPlayer = null;
            try { Commit(batch); }
            catch (Exception ex) when (ex is SqliteException or IOException or InvalidOperationException)
            {
                error = Reason(ex);
                forPlayer = ex is SqliteException { SqliteErrorCode: 13 /* FULL */ } ? "the disk is full"
                          : ex is SqliteException { SqliteErrorCode: 5 or 6 /* BUSY, LOCKED */ } ? "another program is holding the save file"
                          : "the disk refuses to write";
            }
            lock (gate)
            {
                if (error == null)
                {
                    foreach (var (k, v) in batch)
                        if (pending.TryGetValue(k, out var now) && now.kind == v.kind && now.value.Equals(v.value)) pending.Remove(k);
                    committed = Math.Max(committed, upTo);
                    if (failing) { failing = false; Status.SavingAgain(); Log.Info($"preference store {FilePath}: progress is being saved again"); }
                }
                else if (!failing)
                {
                    failing = true;
                    Status.CannotSave(forPlayer);
                    // Said once per failure, not once per write; the file keeps the last good save.
                    Log.Error($"progress cannot be saved to {FilePath} ({error}); the last good save stays on disk and this run keeps its progress in memory");
                }
                Monitor.PulseAll(gate);
                if (error != null)
                {
                    if (last) return;
                    Monitor.Wait(gate, RetryDelay); // a retry, or sooner when the store closes
                }
            }
        }
    }

    /// <summary>Writes a batch as one transaction: all of it reaches the file, or none.</summary>
    void Commit(KeyValuePair<string, (string kind, object value)>[] batch)
    {
        using var tx = db.BeginTransaction(deferred: false);
        upsert.Transaction = tx;
        if (needsMark) { Exec(db, $"PRAGMA application_id = {ApplicationId}", tx); Exec(db, $"PRAGMA user_version = {SchemaVersion}", tx); }
        foreach (var (k, v) in batch)
        {
            pKey.Value = k; pKind.Value = v.kind; pValue.Value = v.value;
            upsert.ExecuteNonQuery();
        }
        tx.Commit();
        needsMark = false;
    }

    void Open()
    {
        // Look at what is there through a read-only connection first: a damaged file is then moved aside
        // exactly as it was (a read-write open would already rewrite its header or drop its -wal file).
        bool fresh = !File.Exists(FilePath) || new FileInfo(FilePath).Length == 0 || !Inspect(ConnectionString(FilePath, SqliteOpenMode.ReadOnly));
        db = Connect(ConnectionString(FilePath, SqliteOpenMode.ReadWriteCreate));
        Exec(db, "PRAGMA journal_mode=WAL");
        Exec(db, "PRAGMA synchronous=FULL");
        if (maxPageCount > 0) Exec(db, $"PRAGMA max_page_count = {maxPageCount}");
        if (fresh)
        {
            using var tx = db.BeginTransaction(deferred: false);
            Exec(db, "CREATE TABLE IF NOT EXISTS prefs (key TEXT NOT NULL PRIMARY KEY, kind TEXT NOT NULL CHECK (kind IN ('int','string')), value) WITHOUT ROWID", tx);
            Exec(db, $"PRAGMA application_id = {ApplicationId}", tx);
            Exec(db, $"PRAGMA user_version = {SchemaVersion}", tx);
            tx.Commit();
        }
        upsert = db.CreateCommand();
        upsert.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) "
                           + "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        pKey = upsert.Parameters.Add("$key", SqliteType.Text);
        pKind = upsert.Parameters.Add("$kind", SqliteType.Text);
        pValue = upsert.Parameters.AddWithValue("$value", DBNull.Value); // bound as INTEGER or TEXT from the value
        upsert.Prepare();
    }

    /// <summary>Reads what can be read and changes nothing on disk: not a byte, not a mode, no -shm left behind.</summary>
    void OpenReadOnly(string reason, string forPlayer)
    {
        IsReadOnly = true;
        ReadOnlyReason = reason;
        Status.CannotSave(forPlayer);
        if (!File.Exists(FilePath) || new FileInfo(FilePath).Length == 0) return;
        string temp = null;
        try
        {
            string source = FilePath;
            string wal = FilePath + "-wal";
            if (File.Exists(wal) && new FileInfo(wal).Length > 0)
            {
                // Changes still in the write-ahead log need SQLite's recovery, which writes: do it on a copy.
                temp = Path.Combine(Path.GetTempPath(), "ring-kings-read-" + Guid.NewGuid().ToString("N"));
                Directory.CreateDirectory(temp);
                source = Path.Combine(temp, Path.GetFileName(FilePath));
                File.Copy(FilePath, source);
                File.Copy(wal, source + "-wal");
                Inspect(ConnectionString(source, SqliteOpenMode.ReadWrite));
            }
            else Inspect(ConnectionString(source, SqliteOpenMode.ReadOnly, immutable: true));
        }
        catch (Exception ex)
        {
            mirror.Clear();
            Log.Error($"preference store {FilePath} could not be read ({Reason(ex)}); it is left as it is and this run starts from defaults");
        }
        finally
        {
            if (temp != null) try { Directory.Delete(temp, true); } catch (IOException) { }
        }
    }

    /// <summary>Why the store cannot be written, or null when it can: checked before SQLite opens anything,
    /// since a read-write open of a read-only file would leave a read-only -shm file behind.</summary>
    string WhyNotWritable()
    {
        string dir = Path.GetDirectoryName(FilePath)!;
        string probe = Path.Combine(dir, $".prefs-write-test-{Environment.ProcessId}");
        try { using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { } }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"the data folder {dir} cannot be written ({ex.Message})";
        }
        foreach (var f in new[] { FilePath, FilePath + "-wal", FilePath + "-shm" })
        {
            if (!File.Exists(f)) continue;
            try { using (new FileStream(f, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite)) { } }
            catch (UnauthorizedAccessException) { return $"{f} is read-only"; }
            catch (IOException ex) { return $"{f} cannot be written ({ex.Message})"; }
        }
        return null;
    }

    static string ConnectionString(string file, SqliteOpenMode mode, bool immutable = false)
    {
        // A lock held by another program must not stop the game for the library's default 30 s.
        var cs = new SqliteConnectionStringBuilder { DataSource = file, Mode = mode, Pooling = false, DefaultTimeout = 1 };
        if (immutable) cs.DataSource = "file:" + Uri.EscapeDataString(file).Replace("%2F", "/") + "?immutable=1";
        return cs.ToString();
    }

    static SqliteConnection Connect(string connectionString)
    {
        var c = new SqliteConnection(connectionString);
        try { c.Open(); } catch { c.Dispose(); throw; }
        return c;
    }

    /// <summary>Checks the file and loads the mirror from it; false when the file holds nothing yet.
    /// Throws on a file that is not a sound store of ours.</summary>
    bool Inspect(string connectionString)
    {
        using var ro = Connect(connectionString);
        string check = Scalar(ro, "PRAGMA integrity_check") as string;
        if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase))
            throw new StoreDamagedException($"integrity check failed: {check}");
        long appId = Convert.ToInt64(Scalar(ro, "PRAGMA application_id"));
        var tables = new List<string>();
        using (var list = ro.CreateCommand())
        {
            list.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%' ORDER BY name";
            using var r = list.ExecuteReader();
            while (r.Read()) tables.Add(r.GetString(0));
        }
        if (appId != 0 && appId != ApplicationId)
            throw new StoreDamagedException($"the file belongs to another program (application id {appId})");
        if (appId == 0)
        {
            if (tables.Count == 0) return false; // an empty database: nothing to lose, made ours
            // Before the mark, a file holding exactly our table was ours; anything else is someone else's.
            if (tables.Count != 1 || tables[0] != "prefs")
                throw new StoreDamagedException($"the file is not a Ring Kings save (tables: {string.Join(", ", tables)})");
        }
        else if (!tables.Contains("prefs")) throw new StoreDamagedException("the save has no prefs table");
        var cols = new List<(string name, long pk)>();
        using (var info = ro.CreateCommand())
        {
            info.CommandText = "SELECT name, pk FROM pragma_table_info('prefs')";
            using var r = info.ExecuteReader();
            while (r.Read()) cols.Add((r.GetString(0), r.GetInt64(1)));
        }
        if (!cols.Any(c => c.name == "key" && c.pk > 0) || cols.Count(c => c.pk > 0) != 1 || !cols.Any(c => c.name == "kind") || !cols.Any(c => c.name == "value"))
            throw new StoreDamagedException("the prefs table is not a Ring Kings store");
        needsMark = appId == 0;
        Load(ro);
        return true;
    }

    void Load(SqliteConnection c)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM prefs";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            if (r.IsDBNull(0)) continue;
            string key = r.GetString(0), kind = r.IsDBNull(1) ? "" : r.GetString(1);
            object raw = r.IsDBNull(2) ? null : r.GetValue(2);
            var want = expected?.Invoke(key) ?? StoredKind.Unknown;
            if (want == StoredKind.Int && !(kind == KindInt && raw is long l32 && l32 >= int.MinValue && l32 <= int.MaxValue)) { LoadDamagedNumber(key, kind, raw); continue; }
            if (want == StoredKind.String && !(kind == KindString && raw is string))
            {
                Log.Error($"preference store {FilePath}: \"{key}\" should hold text but holds {Shown(kind, raw)}; it reads as its default, and the row stays in the file as it is until the game writes \"{key}\" again");
                continue;
            }
            // A row that does not hold what its kind says reads as missing instead of crashing a reader.
            if (kind == KindInt && raw is long l && l >= int.MinValue && l <= int.MaxValue) mirror[key] = (int)l;
            else if (kind == KindString && raw is string s) mirror[key] = s;
            else Log.Warn($"preference store {FilePath}: ignoring unreadable value of \"{key}\"");
        }
    }

    /// <summary>A number key whose row holds something else (hand-edited, or written by a faulty tool). A
    /// value that is a whole number in another form ("1500" as text, 1500.0) is read as that number: the
    /// player keeps his coins. Anything else reads as the default, loudly. Nothing is written here: the row
    /// stays in the file as it was until the game next writes the key, so a mistaken reading can still be
    /// undone by hand from the file or the log line.</summary>
    void LoadDamagedNumber(string key, string kind, object raw)
    {
        long? whole = raw switch
        {
            long l => l,
            double d when d == Math.Floor(d) && d >= long.MinValue && d <= long.MaxValue => (long)d,
            string t when long.TryParse(t.Trim(), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var p) => p,
            _ => null,
        };
        if (whole is long n && n >= int.MinValue && n <= int.MaxValue)
        {
            mirror[key] = (int)n;
            Log.Warn($"preference store {FilePath}: \"{key}\" held {Shown(kind, raw)} instead of a number; read as {n}");
            return;
        }
        Log.Error($"preference store {FilePath}: \"{key}\" should hold a whole number but holds {Shown(kind, raw)}; it reads as its default, and the row stays in the file as it is until the game writes \"{key}\" again");
    }

    static string Shown(string kind, object raw)
    {
        string what = raw switch
        {
            null => "nothing",
            string t => "the text \"" + (t.Length > 40 ? t[..40] + "..." : t) + "\"",
            byte[] b => $"{b.Length} bytes of binary data",
            IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
            _ => raw.ToString(),
        };
        return kind is KindInt or KindString && raw is not null ? $"{what} (a row of kind '{kind}')" : what;
    }

    static object Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    static void Exec(SqliteConnection c, string sql, SqliteTransaction tx = null)
    {
        using var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    void Close()
    {
        upsert?.Dispose(); upsert = null;
        db?.Dispose(); db = null;
    }

    /// <summary>Renames the file and its -wal/-shm companions to "&lt;name&gt;.corrupt-&lt;UTC time&gt;", keeping them together.</summary>
    string MoveAside()
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        string target = $"{FilePath}.corrupt-{stamp}";
        for (int n = 1; File.Exists(target) || File.Exists(target + "-wal"); n++) target = $"{FilePath}.corrupt-{stamp}-{n}";
        File.Move(FilePath, target);
        foreach (var suffix in new[] { "-wal", "-shm" })
            if (File.Exists(FilePath + suffix)) File.Move(FilePath + suffix, target + suffix);
        return target;
    }

    /// <summary>Damage to the file itself, as opposed to a folder we cannot write or a file another process holds.</summary>
    static bool IsDamage(Exception ex) => ex switch
    {
        StoreDamagedException => true,
        SqliteException s => s.SqliteErrorCode is 11 /* CORRUPT */ or 26 /* NOTADB */ or 1 /* schema not ours */,
        _ => false,
    };

    static string Reason(Exception ex) => ex is SqliteException s ? $"SQLite error {s.SqliteErrorCode}: {s.Message}" : ex.Message;

    /// <summary>Writes what is still waiting (for a short while, when the disk is stuck) and closes the file.</summary>
    public void Dispose()
    {
        if (writer != null)
        {
            lock (gate) { stopping = true; Monitor.PulseAll(gate); }
            if (!writer.Join(TimeSpan.FromSeconds(5)))
                Log.Error($"preference store {FilePath}: the disk did not answer; {PendingWrites} changes of this run were not saved");
            else if (PendingWrites > 0)
                Log.Error($"preference store {FilePath}: {PendingWrites} changes of this run could not be saved");
            if (writer.IsAlive) return; // it still holds the connection; the process is ending anyway
            writer = null;
        }
        Close();
    }

    sealed class StoreDamagedException : Exception { public StoreDamagedException(string m) : base(m) { } }
}

using Microsoft.Data.Sqlite;

namespace Engine;

/// <summary>The preference store on disk: one SQLite table in WAL mode with synchronous=FULL, so every
/// write is on disk before the call returns and survives the process being killed right after.
/// Reads come from an in-memory mirror loaded at open; the mirror only changes after the file did,
/// so the two never disagree. A file that is not a usable store is moved aside (never deleted) and a
/// fresh one is started, so a damaged save can never keep the game from starting.</summary>
public sealed class SqlitePreferences : IPreferences, IDisposable
{
    const string KindInt = "int", KindString = "string";

    readonly Dictionary<string, object> mirror = new(StringComparer.Ordinal);
    SqliteConnection db;
    SqliteCommand upsert;
    SqliteParameter pKey, pKind, pValue;

    public string FilePath { get; }
    /// <summary>Where a damaged file was moved at open, or null when the file was fine.</summary>
    public string MovedAsidePath { get; private set; }

    public SqlitePreferences(string path)
    {
        FilePath = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        try { Open(); }
        catch (Exception ex) when (IsDamage(ex))
        {
            Close();
            MovedAsidePath = MoveAside();
            Log.Error($"preference store {FilePath} was unreadable ({Reason(ex)}); moved it to {MovedAsidePath} and started a fresh store");
            mirror.Clear();
            Open();
        }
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
        // Screens often store the same value every frame; an unchanged value is already on disk.
        if (mirror.TryGetValue(key, out var old) && old.Equals(value)) return;
        if (db == null) { Log.Error($"preference store is closed; \"{key}\" was not saved"); return; }
        try
        {
            pKey.Value = key; pKind.Value = kind; pValue.Value = value;
            upsert.ExecuteNonQuery();
            mirror[key] = value;
        }
        catch (SqliteException ex)
        {
            // The mirror follows the file: a write that did not reach the disk is not seen either.
            Log.Error($"preference store {FilePath}: \"{key}\" was not saved: {ex.Message}");
        }
    }

    void Open()
    {
        // Look at what is there through a read-only connection first: a damaged file is then moved aside
        // exactly as it was (a read-write open would already rewrite its header or drop its -wal file).
        if (File.Exists(FilePath) && new FileInfo(FilePath).Length > 0) Inspect();
        db = Connect(SqliteOpenMode.ReadWriteCreate);
        Exec(db, "PRAGMA journal_mode=WAL");
        Exec(db, "PRAGMA synchronous=FULL");
        Exec(db, "CREATE TABLE IF NOT EXISTS prefs (key TEXT NOT NULL PRIMARY KEY, kind TEXT NOT NULL CHECK (kind IN ('int','string')), value) WITHOUT ROWID");
        upsert = db.CreateCommand();
        upsert.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) "
                           + "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        pKey = upsert.Parameters.Add("$key", SqliteType.Text);
        pKind = upsert.Parameters.Add("$kind", SqliteType.Text);
        pValue = upsert.Parameters.AddWithValue("$value", DBNull.Value); // bound as INTEGER or TEXT from the value
        upsert.Prepare();
    }

    SqliteConnection Connect(SqliteOpenMode mode)
    {
        var cs = new SqliteConnectionStringBuilder { DataSource = FilePath, Mode = mode, Pooling = false };
        var c = new SqliteConnection(cs.ToString());
        try { c.Open(); } catch { c.Dispose(); throw; }
        return c;
    }

    /// <summary>Checks the file and loads the mirror from it; throws on a file that is not a sound store.</summary>
    void Inspect()
    {
        using var ro = Connect(SqliteOpenMode.ReadOnly);
        string check = Scalar(ro, "PRAGMA integrity_check") as string;
        if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase))
            throw new StoreDamagedException($"integrity check failed: {check}");
        if (Convert.ToInt64(Scalar(ro, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs'")) == 0) return;
        var pk = new List<string>();
        using (var info = ro.CreateCommand())
        {
            info.CommandText = "SELECT name FROM pragma_table_info('prefs') WHERE pk > 0";
            using var r = info.ExecuteReader();
            while (r.Read()) pk.Add(r.GetString(0));
        }
        if (pk.Count != 1 || pk[0] != "key") throw new StoreDamagedException("the prefs table is not keyed by key");
        Load(ro);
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
            // A row that does not hold what its kind says reads as missing instead of crashing a reader.
            if (kind == KindInt && raw is long l && l >= int.MinValue && l <= int.MaxValue) mirror[key] = (int)l;
            else if (kind == KindString && raw is string s) mirror[key] = s;
            else Log.Warn($"preference store {FilePath}: ignoring unreadable value of \"{key}\"");
        }
    }

    static object Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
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

    public void Dispose() => Close();

    sealed class StoreDamagedException : Exception { public StoreDamagedException(string m) : base(m) { } }
}

using Engine;

namespace Desktop;

/// <summary>Opens the player's preference store in the data folder.</summary>
static class StoreFactory
{
    public const string FileName = DataFolder.SaveName;

    public static IPreferences Open(string dataDir)
    {
        string path = Path.Combine(dataDir, FileName);
        try { return new SqlitePreferences(path, ExpectedKind); }
        catch (Exception ex)
        {
            // Nothing on disk could be used (and nothing there was touched): the game still starts.
            Log.Error($"progress cannot be saved: the preference store {path} could not be opened ({ex.Message}); this run keeps its preferences in memory only");
            return new MemoryPreferences();
        }
    }

    /// <summary>The catalogue's kind of each key, so that a row of the wrong kind is read as safely as it can be.</summary>
    public static StoredKind ExpectedKind(string key)
        => !Game.foundation.PrefKeys.TryGetKind(key, out var k) ? StoredKind.Unknown : k == Game.foundation.PrefKind.Int ? StoredKind.Int : StoredKind.String;

    /// <summary>Whether progress reaches the disk, for the on-screen notice.</summary>
    public static SaveStatus StatusOf(IPreferences prefs)
    {
        if (prefs is SqlitePreferences s)
        {
            s.Status.SetAside ??= s.MovedAsidePath;
            return s.Status;
        }
        var status = new SaveStatus();
        status.CannotSave("the save file could not be opened");
        return status;
    }

    /// <summary>Where the save stands, for the start-up line.</summary>
    public static string Describe(IPreferences prefs, string dataDir) => prefs switch
    {
        SqlitePreferences { IsReadOnly: true } s => $"save {s.FilePath} (read only, {s.All.Count} values read; progress will not be saved: {s.ReadOnlyReason})",
        SqlitePreferences s => $"save {s.FilePath}",
        _ => $"save in memory only (the file in {dataDir} could not be opened)",
    };
}

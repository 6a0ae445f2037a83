using Engine;

namespace Desktop;

/// <summary>Opens the player's preference store in the data folder.</summary>
static class StoreFactory
{
    public const string FileName = "prefs.db";

    public static IPreferences Open(string dataDir)
    {
        string path = Path.Combine(dataDir, FileName);
        try { return new SqlitePreferences(path); }
        catch (Exception ex)
        {
            // A folder we cannot write must not stop the game; this run simply forgets on exit.
            Log.Error($"preference store {path} could not be opened ({ex.Message}); this run keeps its preferences in memory only");
            return new MemoryPreferences();
        }
    }
}

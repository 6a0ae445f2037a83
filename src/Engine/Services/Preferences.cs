namespace Engine;

/// <summary>The persistent key-value store: case-sensitive keys, 32-bit integers or strings.
/// A missing key reads as the default (0 or empty); a key read as the other kind reads as the default.</summary>
public interface IPreferences
{
    int GetInt(string key, int defaultValue = 0);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetString(string key, string value);
    bool HasKey(string key);
}

/// <summary>The kind of value the game keeps under a key, as the store is told it.</summary>
public enum StoredKind { Unknown, Int, String }

/// <summary>A store that lives only in memory, for tests and throwaway runs.</summary>
public sealed class MemoryPreferences : IPreferences
{
    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetInt(string key, int value) => values[key] = value;
    public void SetString(string key, string value) => values[key] = value ?? "";
    public bool HasKey(string key) => values.ContainsKey(key);
    public IReadOnlyDictionary<string, object> All => values;

    /// <summary>Every value <paramref name="store"/> holds, in a store of its own that nothing writes back.</summary>
    public static MemoryPreferences CopyOf(IPreferences store)
    {
        var copy = new MemoryPreferences();
        var all = store switch { SqlitePreferences s => s.All, MemoryPreferences m => m.All, _ => null };
        if (all != null)
            foreach (var (k, v) in all)
                if (v is int or string) copy.values[k] = v;
        return copy;
    }
}

/// <summary>Static access to the world's preference store.</summary>
public static class Prefs
{
    static IPreferences P => World.Current.Services.Prefs;
    public static int GetInt(string key, int defaultValue = 0) => P.GetInt(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => P.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => P.SetInt(key, value);
    public static void SetString(string key, string value) => P.SetString(key, value);
    public static bool HasKey(string key) => P.HasKey(key);
}

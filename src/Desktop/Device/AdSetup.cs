using Engine;
using Game.ads;

namespace Desktop.Device;

/// <summary>Puts the advertising and analytics services of the data folder in place: the "Ad ids" record,
/// the remote configuration, the analytics file and the house networks' settings. Every file problem is
/// logged once and the defaults are used; nothing here stops the game.</summary>
public static class AdSetup
{
    public const string AdIdsFile = AdsIDS.AssetName + ".json", RemoteConfigFile = "remote-config.json", AnalyticsFile = "analytics.jsonl";

    /// <summary>The remote values the game reads, with their defaults.</summary>
    public static readonly IReadOnlyDictionary<string, bool> RemoteDefaults = new Dictionary<string, bool> { [RcBigBanner.Key] = false };

    public static void Install(Services services, string dataDir, DeviceSettings settings, bool writable = true)
    {
        services.Set(LoadAdIds(dataDir, writable));
        string rc = Path.Combine(dataDir, RemoteConfigFile);
        if (writable) WriteIfMissing(rc, "{\n  \"" + RcBigBanner.Key + "\": false\n}\n");
        services.Set<IRemoteConfig>(new JsonRemoteConfig(() => File.Exists(rc) ? File.ReadAllText(rc) : null, RemoteDefaults));
        if (writable) services.Set<IAnalyticsService>(new JsonLinesAnalytics(Path.Combine(dataDir, AnalyticsFile)));
        services.Set(new HouseAdSettings { LoadDelay = settings.AdLoadSeconds, AppOpenAfterAway = settings.AppOpenAfterAwaySeconds });
    }

    /// <summary>Reads "Ad ids"; a first run writes the defaults. A missing, unreadable or malformed file logs
    /// one line and gives the defaults; unknown fields are ignored.</summary>
    public static AdsIDS LoadAdIds(string dataDir, bool writable = true)
    {
        string path = Path.Combine(dataDir, AdIdsFile);
        if (writable && WriteIfMissing(path, new AdsIDS().ToJson() + "\n")) return new AdsIDS();
        string text;
        try { text = File.Exists(path) ? File.ReadAllText(path) : null; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"ad ids file {path} could not be read ({ex.Message}); defaults used");
            return new AdsIDS();
        }
        if (text == null) { Log.Warn($"ad ids file {path} is missing; defaults used"); return new AdsIDS(); }
        var problems = new List<string>();
        var ids = AdsIDS.Parse(text, problems);
        if (problems.Count > 0) Log.Warn($"ad ids file {path}: {string.Join("; ", problems)}");
        return ids;
    }

    /// <summary>Writes a defaults file when none exists; true when it wrote one.</summary>
    static bool WriteIfMissing(string path, string text)
    {
        try
        {
            if (File.Exists(path)) return false;
            File.WriteAllText(path, text);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"{path} could not be written ({ex.Message}); defaults used");
            return false;
        }
    }
}

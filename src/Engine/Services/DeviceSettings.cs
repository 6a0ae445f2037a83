using System.Text.Json;

namespace Engine;

/// <summary>The player's device settings from the settings file: whether the game should behave as
/// offline, and the addresses of the outside pages it may open. Anything missing or unusable in the file
/// keeps its default, and the reason is logged.</summary>
public sealed class DeviceSettings
{
    /// <summary>The store page the match's rate prompt opens.</summary>
    public const string RatePage = "RatePage";

    /// <summary>True when the settings say the device is offline: no rate prompt, no ads, no pages.</summary>
    public bool Offline;

    /// <summary>Seconds the house ad networks take to load an ad (<c>"adLoadSeconds"</c>, 0 to 30).</summary>
    public float AdLoadSeconds = 1f;
    /// <summary>Seconds the window must be away before coming back shows an app-open ad (<c>"appOpenAfterAwaySeconds"</c>).</summary>
    public float AppOpenAfterAwaySeconds = 120f;

    /// <summary>Page name to http(s) address.</summary>
    public readonly Dictionary<string, string> Pages = new(StringComparer.Ordinal)
    {
        [RatePage] = "https://example.org/ring-kings/rate",
        ["MoreGamesPage"] = "https://example.org/ring-kings/games",
        ["PrivacyPage"] = "https://example.org/ring-kings/privacy",
    };

    /// <summary>The address stored for <paramref name="name"/>, or null when there is none.</summary>
    public string Page(string name) => name != null && Pages.TryGetValue(name, out var a) ? a : null;

    /// <summary>Reads a settings file's text. Fields: <c>"offline"</c> (true/false) and <c>"pages"</c>
    /// (an object of page name to address); an address that is not http(s) is dropped, with the reason
    /// in <paramref name="problems"/>.</summary>
    public static DeviceSettings Parse(string json, List<string> problems)
    {
        var s = new DeviceSettings();
        if (string.IsNullOrWhiteSpace(json)) return s;
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException ex) { problems?.Add($"not valid JSON ({ex.Message}); defaults used"); return s; }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { problems?.Add("the top level is not an object; defaults used"); return s; }
            if (root.TryGetProperty("offline", out var off))
            {
                if (off.ValueKind is JsonValueKind.True or JsonValueKind.False) s.Offline = off.GetBoolean();
                else problems?.Add("\"offline\" is not true or false; online assumed");
            }
            s.AdLoadSeconds = Seconds(root, "adLoadSeconds", s.AdLoadSeconds, 0f, 30f, problems);
            s.AppOpenAfterAwaySeconds = Seconds(root, "appOpenAfterAwaySeconds", s.AppOpenAfterAwaySeconds, 0f, 86400f, problems);
            if (root.TryGetProperty("pages", out var pages))
            {
                if (pages.ValueKind != JsonValueKind.Object) problems?.Add("\"pages\" is not an object; default pages used");
                else
                    foreach (var p in pages.EnumerateObject())
                    {
                        string url = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null;
                        if (WebAddress.TryNormalise(url, out string ok)) s.Pages[p.Name] = ok;
                        else problems?.Add($"page \"{p.Name}\" is not an http(s) address; {(s.Pages.ContainsKey(p.Name) ? "default kept" : "ignored")}");
                    }
            }
        }
        return s;
    }

    static float Seconds(JsonElement root, string name, float fallback, float min, float max, List<string> problems)
    {
        if (!root.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && d >= min && d <= max) return (float)d;
        problems?.Add($"\"{name}\" is not a number of seconds from {min} to {max}; {fallback} used");
        return fallback;
    }
}

/// <summary>The one check every outside page goes through before it reaches a browser.</summary>
public static class WebAddress
{
    /// <summary>True for an absolute http or https address with a host; <paramref name="normalised"/> is
    /// then its escaped form, which is what is handed on.</summary>
    public static bool TryNormalise(string url, out string normalised)
    {
        normalised = null;
        if (string.IsNullOrWhiteSpace(url) || url.Length > 2048) return false;
        if (url.Any(char.IsControl)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(u.Host)) return false;
        normalised = u.AbsoluteUri;
        return true;
    }
}

/// <summary>Static access to the device settings of the running world (defaults when the host set none).</summary>
public static class Settings
{
    static readonly DeviceSettings Defaults = new();
    public static DeviceSettings Current => World.Current?.Services.Get<DeviceSettings>() ?? Defaults;
    /// <summary>The address of the page named <paramref name="name"/>, or null.</summary>
    public static string Page(string name) => Current.Page(name);
}

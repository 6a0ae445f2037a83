using System.Text.Json;

namespace Engine;

/// <summary>Remote configuration: a fetch at start and boolean values by key.</summary>
public interface IRemoteConfig
{
    /// <summary>Fetches the configuration; <paramref name="done"/> gets success and a short reason.</summary>
    void Fetch(Action<bool, string> done);
    bool GetBool(string key);
}

/// <summary>Remote configuration held as a flat JSON object of keys to values; the desktop's "fetch" reads
/// it from a local settings file. A missing key or a value that is not a boolean reads as false.</summary>
public sealed class JsonRemoteConfig : IRemoteConfig
{
    readonly Func<string> read;
    readonly Dictionary<string, bool> defaults;
    Dictionary<string, bool> values;

    /// <param name="read">Gives the file's text (null when there is none); may throw an I/O error.</param>
    public JsonRemoteConfig(Func<string> read, IReadOnlyDictionary<string, bool> defaults)
    {
        this.read = read;
        this.defaults = new Dictionary<string, bool>(defaults, StringComparer.Ordinal);
        values = new Dictionary<string, bool>(this.defaults, StringComparer.Ordinal);
    }

    public bool Fetched { get; private set; }

    public void Fetch(Action<bool, string> done)
    {
        string text;
        try { text = read(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            done?.Invoke(false, $"could not be read ({ex.Message}); defaults used");
            return;
        }
        var problems = new List<string>();
        values = Parse(text, defaults, problems);
        Fetched = true;
        done?.Invoke(problems.Count == 0, problems.Count == 0 ? "fetched" : string.Join("; ", problems));
    }

    public bool GetBool(string key) => key != null && values.TryGetValue(key, out bool v) && v;

    /// <summary>The defaults overlaid with the file's boolean values; bad JSON or a non-boolean keeps the default.</summary>
    public static Dictionary<string, bool> Parse(string json, IReadOnlyDictionary<string, bool> defaults, List<string> problems)
    {
        var result = new Dictionary<string, bool>(defaults, StringComparer.Ordinal);
        if (string.IsNullOrWhiteSpace(json)) return result;
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { problems.Add("the top level is not an object; defaults used"); return result; }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) result[p.Name] = p.Value.GetBoolean();
                else problems.Add($"\"{p.Name}\" is not true or false; {(defaults.ContainsKey(p.Name) ? "default kept" : "ignored")}");
            }
        }
        catch (JsonException ex) { problems.Add($"not valid JSON ({ex.Message}); defaults used"); }
        return result;
    }
}

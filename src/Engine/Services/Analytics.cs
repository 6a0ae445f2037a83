/*
 * Takes named events with optional parameters and either keeps them in a list or appends them to a
 * file as JSON lines. In the file version, Send opens the stream on first use, has Encode build
 * the whole line in memory, then writes it in one call. A failed write closes the stream and
 * clears the field, so the next Send tries to open the file again.
 */
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>The analytics service: named events with an optional parameter map.</summary>
public interface IAnalyticsService
{
    void Send(string eventName, IReadOnlyDictionary<string, object> parameters = null);
}

/// <summary>Keeps every event in memory; tests read <see cref="Events"/>.</summary>
public sealed class RecordingAnalytics : IAnalyticsService
{
    public readonly List<(string name, IReadOnlyDictionary<string, object> parameters)> Events = new();
    public IEnumerable<string> Names => Events.Select(e => e.name);
    /// <summary>
    /// Stores the caller's map by reference, so later changes to that map show up in the recorded
    /// event.
    /// </summary>
    public void Send(string eventName, IReadOnlyDictionary<string, object> parameters = null) => Events.Add((eventName, parameters));
}

/// <summary>Appends one JSON object a line (<c>time</c>, <c>event</c>, <c>parameters</c>) to a file. A write
/// that fails (a full disk, a vanished folder) is dropped and counted; it never throws into the game.</summary>
public sealed class JsonLinesAnalytics : IAnalyticsService, IDisposable
{
    readonly string path;
    FileStream file;
    /// <summary>
    /// Set by the first failure and not reset, so an instance logs one error while DroppedWrites
    /// goes on counting.
    /// </summary>
    bool told;
    public int DroppedWrites { get; private set; }
    public string FilePath => path;

    public JsonLinesAnalytics(string path) { this.path = path; }

    public void Send(string eventName, IReadOnlyDictionary<string, object> parameters = null)
    {
        try
        {
            // A buffer size of 1 turns off the stream's own buffering, so each line reaches the
            // operating system without a Flush.
            file ??= new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 1);
            file.Write(Encode(DateTime.UtcNow, eventName, parameters));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
        {
            DroppedWrites++;
            try { file?.Dispose(); } catch (IOException) { }
            file = null;
            if (!told) { told = true; Log.Error($"analytics events cannot be written to {path} ({ex.Message}); they are dropped"); }
        }
    }

    /// <summary>One line: <c>{"time":"...Z","event":"name","parameters":{...}}</c> and a newline.</summary>
    public static byte[] Encode(DateTime utc, string eventName, IReadOnlyDictionary<string, object> parameters)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            // The Z is literal text and nothing is converted, so the caller must pass a UTC time.
            w.WriteString("time", utc.ToString("yyyy-MM-ddTHH:mm:ss.fffZ"));
            w.WriteString("event", eventName ?? "");
            w.WriteStartObject("parameters");
            if (parameters != null)
                foreach (var (k, v) in parameters)
                {
                    switch (v)
                    {
                        case null: w.WriteNull(k); break;
                        case int i: w.WriteNumber(k, i); break;
                        case long l: w.WriteNumber(k, l); break;
                        // The JSON writer throws on NaN and infinities; the guard sends them to
                        // the default case, where float.NaN becomes the string "NaN".
                        case float f when float.IsFinite(f): w.WriteNumber(k, f); break;
                        case double d when double.IsFinite(d): w.WriteNumber(k, d); break;
                        case bool b: w.WriteBoolean(k, b); break;
                        // Other types become strings in invariant culture: the decimal 1.5m is
                        // written as "1.5" in quotes.
                        default: w.WriteString(k, Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture)); break;
                    }
                }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        // The inner using block has ended, flushing the writer, so the newline lands after the
        // closing brace.
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }

    public void Dispose() { try { file?.Dispose(); } catch (IOException) { } file = null; }
}

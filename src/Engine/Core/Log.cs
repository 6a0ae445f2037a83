namespace Engine;

/// <summary>The game's log switches, one set per world: components set them; <see cref="Log"/> honours them
/// for every line but the scene milestones. The static switches of <see cref="Log"/> belong to the host.</summary>
public sealed class LogSwitches
{
    public bool Enabled = true;
    public bool ErrorsOnly;
}

/// <summary>The engine log: an on/off switch, an errors-only filter, console and file output.</summary>
public static class Log
{
    static readonly object gate = new();
    static FileStream file;
    static bool toldDropped;
    public static bool Enabled = true;
    public static bool ErrorsOnly;
    public static bool ToConsole = true;
    /// <summary>Tests hook this to see what was logged.</summary>
    public static event Action<string, bool> Written;

    public static string FilePath { get; private set; }
    /// <summary>Log lines that could not be written to the file (a full disk, say); the game goes on without them.</summary>
    public static int DroppedWrites { get; private set; }

    public static void OpenFile(string path)
    {
        lock (gate)
        {
            file?.Dispose();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                // Unbuffered: each line is one write, so a failed one is simply lost instead of clogging a buffer.
                file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 1);
                FilePath = path;
                DroppedWrites = 0;
                toldDropped = false;
            }
            catch (Exception ex) { file = null; Console.Error.WriteLine($"log file {path} could not be opened: {ex.Message}"); }
        }
    }

    public static void CloseFile() { lock (gate) { file?.Dispose(); file = null; FilePath = null; } }

    public static void Info(string message) => Write(message, false);
    public static void Warn(string message) => Write("warning: " + message, false);
    public static void Error(string message) => Write("error: " + message, true);
    /// <summary>A line that marks where the run is (a scene load, for instance): it passes the errors-only
    /// filter, so even a quiet log shows the path a player took; switching the log off still hides it.</summary>
    public static void Milestone(string message) => Write(message, false, milestone: true);
    public static void Exception(Exception ex, string where) => Write($"error: {where}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}", true);

    static void Write(string message, bool isError, bool milestone = false)
    {
        if (!Enabled || (ErrorsOnly && !isError && !milestone)) return;
        // the game's own switches (per world) never hide the scene lines
        if (!milestone && World.Current?.Logging is { } sw && (!sw.Enabled || (sw.ErrorsOnly && !isError))) return;
        Written?.Invoke(message, isError);
        lock (gate)
        {
            if (ToConsole) try { (isError ? Console.Error : Console.Out).WriteLine(message); } catch (IOException) { }
            if (file == null) return;
            try
            {
                file.Write(System.Text.Encoding.UTF8.GetBytes($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {message}\n"));
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException or NotSupportedException)
            {
                // The log never stops the game: the line is dropped and counted, and that is said once.
                DroppedWrites++;
                if (!toldDropped)
                {
                    toldDropped = true;
                    try { Console.Error.WriteLine($"wrestle: the log file {FilePath} cannot be written ({ex.Message}); log lines are dropped"); } catch (IOException) { }
                }
            }
        }
    }
}

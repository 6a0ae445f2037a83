using Engine;

namespace Desktop;

public static class Program
{
    public const string Title = "Ring Kings";

    /// <summary>Exit status of a run that could not start where it was (no display, the data folder in use).</summary>
    public const int CannotStart = 1;
    /// <summary>Exit status of a bad command line, including a data folder that cannot be used.</summary>
    public const int BadUsage = 2;

    public static int Main(string[] args)
    {
        var o = LaunchOptions.Parse(args, out string error);
        if (o == null)
        {
            Console.Error.WriteLine($"wrestle: {error}");
            Console.Error.WriteLine(LaunchOptions.Usage);
            return BadUsage;
        }
        if (o.Help) { Console.WriteLine(LaunchOptions.Usage); return 0; }
        // each match of the report runs in a headless process of its own, with a data folder of its own
        if (o.SimulateCareers > 0) return CareerReport.Run(o);
        if (o.Replay != null)
        {
            o.ReplayData = Replays.Load(o.Replay, out error);
            if (o.ReplayData == null) { Console.Error.WriteLine($"wrestle: {error}"); return BadUsage; }
            Replays.ApplyTo(o.ReplayData, o);
        }
        // the animation controllers and sounds build on other cores while the save and the window open
        Content.WarmUp.Begin();
        // Before the data folder: a window that cannot open should not leave a log behind to explain it.
        if (!o.Headless && WindowHost.NoDisplay() is { } noDisplay)
        {
            Console.Error.WriteLine($"wrestle: {noDisplay}");
            return CannotStart;
        }
        using var folder = DataFolder.Open(DataFolder.Resolve(o.DataDir), out var failure, out error);
        if (folder == null)
        {
            Console.Error.WriteLine($"wrestle: {error}");
            return failure == DataFolder.Failure.InUse ? CannotStart : BadUsage;
        }
        if (folder.Writable) Log.OpenFile(folder.LogPath);
        try
        {
            return o.Headless ? HeadlessHost.Run(o, folder) : WindowHost.Run(o, folder);
        }
        finally { Log.CloseFile(); }
    }

    /// <summary>The one line said at start: where the data folder, the save and the log are.</summary>
    internal static void SayWhereDataLives(DataFolder folder, IPreferences prefs, bool replaying = false)
    {
        string log = Log.FilePath != null ? $"log {Log.FilePath}" : "no log file (the folder cannot be written)";
        // a replay's store is in memory by design, not because the save could not be opened
        string save = replaying ? "save in memory only (a replay plays on a store of its own and never touches the save)" : StoreFactory.Describe(prefs, folder.Path);
        Console.WriteLine($"wrestle: data folder {folder.Path}; {save}; {log}");
    }

    /// <summary>Checks the start scene exists; prints the list when it does not.</summary>
    internal static bool CheckScene(World w, LaunchOptions o)
    {
        if (o.Scene == null || w.Scenes.IndexOf(o.Scene) >= 0) return true;
        Console.Error.WriteLine($"wrestle: unknown scene \"{o.Scene}\"; scenes: {string.Join(", ", w.Scenes.BuildList.Select(s => s.Name))}");
        Console.Error.WriteLine(LaunchOptions.Usage);
        return false;
    }
}

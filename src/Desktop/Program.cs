using Content;
using Engine;

namespace Desktop;

public static class Program
{
    public const string Title = "Ring Kings";

    public static int Main(string[] args)
    {
        var o = LaunchOptions.Parse(args, out string error);
        if (o == null)
        {
            Console.Error.WriteLine($"wrestle: {error}");
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        if (o.Help) { Console.WriteLine(LaunchOptions.Usage); return 0; }
        string dataDir = o.ResolveDataDir();
        Directory.CreateDirectory(dataDir);
        Log.OpenFile(Path.Combine(dataDir, "wrestle.log"));
        try
        {
            return o.Headless ? HeadlessHost.Run(o, dataDir) : WindowHost.Run(o, dataDir);
        }
        finally { Log.CloseFile(); }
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

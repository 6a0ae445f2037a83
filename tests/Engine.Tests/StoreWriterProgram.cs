using Engine;

namespace Engine.Tests;

/// <summary>Entry point of the test assembly when run as a program: the crash test starts it as a child
/// process that writes to a store, says so on stdout, and keeps writing until it is killed.</summary>
public static class StoreWriterProgram
{
    public const string Verb = "store-writer";

    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] != Verb) { Console.Error.WriteLine($"usage: {Verb} PATH"); return 2; }
        Log.ToConsole = false;
        var p = new SqlitePreferences(args[1]);
        p.SetString("Fixed", "kept");
        p.SetInt("FixedInt", 12345);
        Console.Out.WriteLine("written Fixed");
        Console.Out.Flush();
        for (int i = 1; ; i++)
        {
            p.SetInt("Counter", i);
            Console.Out.WriteLine($"written Counter {i}");
            Console.Out.Flush();
        }
    }
}

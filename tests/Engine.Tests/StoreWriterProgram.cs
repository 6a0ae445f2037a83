using Engine;

namespace Engine.Tests;

/// <summary>Entry point of the test assembly when run as a program: the crash test starts it as a child
/// process that writes to a store, says "saved" on stdout for each write that was on disk when the call
/// returned (the normal case; a write the disk was slow to take is said "queued"), and keeps writing until
/// it is killed.</summary>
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
        if (!p.Flush(TimeSpan.FromSeconds(30))) { Console.Error.WriteLine("the first writes never reached the disk"); return 1; }
        Console.Out.WriteLine("saved Fixed");
        Console.Out.Flush();
        for (int i = 1; ; i++)
        {
            p.SetInt("Counter", i);
            Console.Out.WriteLine($"{(p.PendingWrites == 0 ? "saved" : "queued")} Counter {i}");
            Console.Out.Flush();
        }
    }
}

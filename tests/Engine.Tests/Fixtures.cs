using Engine;

namespace Engine.Tests;

/// <summary>Writes every lifecycle call of its object into a shared journal as "name:Callback".</summary>
public sealed class Recorder : Component
{
    public List<string> journal;
    string Id => gameObject.name;
    void Note(string what) => journal?.Add($"{Id}:{what}");
    public override void Awake() => Note("Awake");
    public override void OnEnable() => Note("OnEnable");
    public override void Start() => Note("Start");
    public override void FixedUpdate() => Note("FixedUpdate");
    public override void Update() => Note("Update");
    public override void LateUpdate() => Note("LateUpdate");
    public override void OnDisable() => Note("OnDisable");
    public override void OnDestroy() => Note("OnDestroy");
}

/// <summary>Counts delayed calls, fixed steps and sequence steps.</summary>
public sealed class Counter : Component
{
    public int ticks, tocks, fixedSteps, frames;
    public void Tick() => ticks++;
    public void Tock() => tocks++;
    public override void FixedUpdate() => fixedSteps++;

    public System.Collections.IEnumerator EveryFrame()
    {
        while (true) { frames++; yield return null; }
    }
}

/// <summary>Captures the log for one test and puts the switches back afterwards.</summary>
public sealed class LogCapture : IDisposable
{
    public readonly List<(string message, bool isError)> Lines = new();
    readonly bool enabled = Log.Enabled, errorsOnly = Log.ErrorsOnly, toConsole = Log.ToConsole;
    readonly Action<string, bool> hook;

    public LogCapture(bool quiet = true)
    {
        hook = (m, e) => { lock (Lines) Lines.Add((m, e)); };
        Log.Written += hook;
        if (quiet) Log.ToConsole = false;
    }

    public IEnumerable<string> Errors { get { lock (Lines) return Lines.Where(l => l.isError).Select(l => l.message).ToList(); } }

    public void Dispose()
    {
        Log.Written -= hook;
        Log.Enabled = enabled; Log.ErrorsOnly = errorsOnly; Log.ToConsole = toConsole;
    }
}

public static class WorldExt
{
    /// <summary>Steps whole frames of <paramref name="dt"/> until <paramref name="seconds"/> of real time passed.</summary>
    public static void Run(this World w, float seconds, float dt = 0.02f)
    {
        int n = (int)Math.Round(seconds / dt);
        for (int i = 0; i < n; i++) w.Step(dt);
    }
}

/// <summary>A fresh folder under the temp directory, removed afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public readonly string Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "wrestle-test-" + Guid.NewGuid().ToString("N")[..12]);
    public TempDir() { Directory.CreateDirectory(Path); }
    public string File(string name) => System.IO.Path.Combine(Path, name);
    public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } }
}

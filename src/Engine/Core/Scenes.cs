namespace Engine;

/// <summary>A scene in the build list: its name and the code that builds its objects.</summary>
public sealed record SceneDef(string Name, Action<World> Build);

/// <summary>Progress of a background load; it replaces the current scene on its own when done.</summary>
public sealed class AsyncOperation
{
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public bool allowSceneActivation = true;
}

/// <summary>Build list, loading by name or index, background loads, the active scene.</summary>
public sealed class SceneManagerCore
{
    readonly World world;
    readonly List<SceneDef> build = new();
    SceneDef pending;
    AsyncOperation pendingOp;
    int backgroundFrames;

    internal SceneManagerCore(World world) { this.world = world; }

    public string ActiveSceneName { get; private set; } = "";
    public int ActiveSceneIndex { get; private set; } = -1;
    public int Generation { get; private set; }
    public IReadOnlyList<SceneDef> BuildList => build;
    /// <summary>Raised after a scene was built.</summary>
    public event Action<string> SceneLoaded;
    /// <summary>Raised when a scene is about to replace the current one, before anything of it is built.</summary>
    public event Action<string> SceneLoading;

    /// <summary>Frames a background load takes, so loading screens can show progress.</summary>
    public int BackgroundLoadFrames = 3;

    public void SetBuildList(IEnumerable<SceneDef> scenes) { build.Clear(); build.AddRange(scenes); }

    public int IndexOf(string name) => build.FindIndex(s => s.Name == name);

    /// <summary>Loads at the end of the current frame (or at once when no frame is running).</summary>
    public void LoadScene(string name)
    {
        var def = build.FirstOrDefault(s => s.Name == name);
        if (def == null) { Log.Error($"scene \"{name}\" is not in the build list"); return; }
        pending = def; pendingOp = null;
    }

    public void LoadScene(int index)
    {
        if (index < 0 || index >= build.Count) { Log.Error($"scene index {index} is not in the build list"); return; }
        pending = build[index]; pendingOp = null;
    }

    public AsyncOperation LoadSceneAsync(string name)
    {
        var def = build.FirstOrDefault(s => s.Name == name);
        var op = new AsyncOperation();
        if (def == null) { Log.Error($"scene \"{name}\" is not in the build list"); op.isDone = true; return op; }
        pending = def; pendingOp = op; backgroundFrames = 0;
        return op;
    }

    public AsyncOperation LoadSceneAsync(int index)
        => index >= 0 && index < build.Count ? LoadSceneAsync(build[index].Name) : LoadSceneAsync("#" + index);

    /// <summary>Builds a scene right now; used by hosts for the first scene.</summary>
    public void LoadImmediately(string name)
    {
        var def = build.FirstOrDefault(s => s.Name == name) ?? throw new ArgumentException($"unknown scene {name}");
        Activate(def);
    }

    public bool HasPendingLoad => pending != null;

    internal void FinishPendingLoad()
    {
        if (pending == null) return;
        if (pendingOp != null)
        {
            backgroundFrames++;
            pendingOp.progress = Math.Min(0.9f, backgroundFrames / (float)Math.Max(1, BackgroundLoadFrames));
            if (backgroundFrames < BackgroundLoadFrames || !pendingOp.allowSceneActivation) return;
        }
        var def = pending; var op = pendingOp;
        pending = null; pendingOp = null;
        Activate(def);
        if (op != null) { op.progress = 1f; op.isDone = true; }
    }

    void Activate(SceneDef def)
    {
        SceneLoading?.Invoke(def.Name);
        world.DestroySceneObjects();
        world.Scheduler.CompactDestroyed();
        Generation++;
        ActiveSceneName = def.Name;
        ActiveSceneIndex = build.IndexOf(def);
        world.Clock.timeScale = world.Clock.timeScale; // time scale survives loads, as in the engine we model
        Log.Milestone($"scene \"{def.Name}\"");
        def.Build(world);
        SceneLoaded?.Invoke(def.Name);
    }
}

/// <summary>Static scene operations for components.</summary>
public static class SceneManager
{
    static SceneManagerCore S => World.Current.Scenes;
    public static void LoadScene(string name) => S.LoadScene(name);
    public static void LoadScene(int index) => S.LoadScene(index);
    public static AsyncOperation LoadSceneAsync(string name) => S.LoadSceneAsync(name);
    public static AsyncOperation LoadSceneAsync(int index) => S.LoadSceneAsync(index);
    public static string ActiveSceneName => S.ActiveSceneName;
    public static int ActiveSceneIndex => S.ActiveSceneIndex;
    public static Scene GetActiveScene() => new(S.ActiveSceneName, S.ActiveSceneIndex);
    public static int sceneCountInBuildSettings => S.BuildList.Count;
}

public readonly record struct Scene(string name, int buildIndex);

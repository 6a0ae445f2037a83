using System.Reflection;

namespace Engine;

/// <summary>The running engine: objects, components, clock, delayed calls, sequences, scenes and services.
/// One world runs at a time on the main thread; <see cref="Current"/> is what static helpers use.</summary>
public sealed class World : IDisposable
{
    /// <summary>Bumped whenever an object is shown, hidden, destroyed or re-parented: objects remember whether
    /// they are active in the hierarchy until it moves.</summary>
    internal int activationEpoch;
    // moves on with every local transform write and re-parenting in this world (see Transform)
    internal long transformEpoch;
    public static World Current { get; private set; }
    /// <summary>The game's log switches for this world (see <see cref="LogSwitches"/>).</summary>
    public readonly LogSwitches Logging = new();

    readonly List<GameObject> objects = new();
    readonly List<Component> components = new();
    readonly List<Component> startQueue = new();
    readonly List<(GameObject go, double due)> pendingDestroys = new();
    readonly List<ISystem> systems = new();
    // The components whose class overrides FixedUpdate, Update or LateUpdate, in creation order: most
    // components (renderers, UI rects) have no per-frame code and need not be visited three times a frame.
    readonly TickList fixedTicks = new(), updateTicks = new(), lateTicks = new();
    // Moves on whenever a ticking component starts, is enabled, disabled, destroyed or added, or the lists are
    // compacted: most entries of a match's tick lists sit idle (the hidden fighters' and doubles'), and each
    // list keeps the entries that could run, remade when this moved.
    int tickVersion;
    // Components by a type asked for (AllComponents, FindObjectOfType), in creation order, built on first use.
    readonly Dictionary<Type, List<Component>> byType = new();
    int componentsVersion; // bumped when the component list changes, so a walk over it fails as a list's would
    int nextOrder;
    bool componentsDirty;

    public Clock Clock { get; } = new();
    public Scheduler Scheduler { get; }
    public CoroutineRunner Coroutines { get; }
    public SceneManagerCore Scenes { get; }
    public Services Services { get; }
    /// <summary>The gameplay stream: everything that decides the match draws here.</summary>
    public RandomSource Random => Streams.Gameplay;
    /// <summary>The gameplay stream and the cosmetic ones, all from the world's seed.</summary>
    public RandomStreams Streams { get; }
    /// <summary>The world's shared values (the contract instances such as the combo controller); scene
    /// values are cleared when the scene unloads.</summary>
    public WorldRegistry Registry { get; } = new();
    /// <summary>Colliders, rigid bodies, triggers and casts (idle until the first collider or body is enabled).</summary>
    public PhysicsSystem Physics { get; }
    /// <summary>Set by a host that draws nothing (headless runs, benchmarks). Work that only feeds the
    /// renderer may skip itself when set; nothing that changes game state, animation events, root motion or
    /// UI events may.</summary>
    public bool IsHeadless { get; set; }
    /// <summary>When set, every piece of per-frame work charges the bytes it allocates here (benchmarks and
    /// tests that look for allocations; off, it costs a null check per call).</summary>
    public AllocationLedger Allocations { get; set; }

    public World(Services services = null, int seed = 0)
    {
        Scheduler = new Scheduler(Clock);
        Coroutines = new CoroutineRunner(Clock);
        Scenes = new SceneManagerCore(this);
        Services = services ?? new Services();
        Streams = new RandomStreams(seed);
        Current = this;
        AddSystem(new AnimationSystem());
        AddSystem(Physics = new PhysicsSystem());
    }

    /// <summary>Makes this world the one static helpers talk to (tests switch between worlds).</summary>
    public void MakeCurrent() => Current = this;

    public IReadOnlyList<GameObject> Objects => objects;
    public int ComponentCount => components.Count;

    // ---- systems (animation, physics, tweens...) tick inside the frame at fixed points ----
    public void AddSystem(ISystem s) { systems.Add(s); systems.Sort((a, b) => a.Order.CompareTo(b.Order)); }
    public T GetSystem<T>() where T : class, ISystem => systems.OfType<T>().FirstOrDefault();

    internal void Register(GameObject go) { objects.Add(go); go.sceneGeneration = Scenes.Generation; }

    internal void RegisterComponent(Component c)
    {
        c.creationOrder = nextOrder++;
        components.Add(c);
        componentsVersion++;
        uint hooks = c.hooks = TickHooks.Of(c.GetType());
        if ((hooks & TickHooks.Fixed) != 0) fixedTicks.all.Add(c);
        if ((hooks & TickHooks.Update) != 0) updateTicks.all.Add(c);
        if ((hooks & TickHooks.Late) != 0) lateTicks.all.Add(c);
        TicksMayChange(c);
        foreach (var (type, list) in byType) if (type.IsInstanceOfType(c)) list.Add(c);
    }

    /// <summary>Every component of the type in creation order, destroyed ones included until the next compaction:
    /// the engine's per-frame walks read this list instead of <see cref="AllComponents{T}"/>, which allocates.</summary>
    /// <summary>The same list by a type parameter: game code walks these every frame, and a slot by type key
    /// skips hashing the type.</summary>
    internal List<Component> ComponentsOf<T>()
    {
        int k = TypeKey<T>.Id;
        if (k < byKey.Length && byKey[k] is { } known) return known;
        if (k >= byKey.Length) Array.Resize(ref byKey, Math.Max(k + 1, byKey.Length * 2));
        return byKey[k] = ComponentsOf(typeof(T));
    }

    List<Component>[] byKey = new List<Component>[16];

    internal List<Component> ComponentsOf(Type type)
    {
        if (byType.TryGetValue(type, out var list)) return list;
        list = new List<Component>();
        foreach (var c in components) if (type.IsInstanceOfType(c)) list.Add(c);
        byType[type] = list;
        return list;
    }

    internal void Awaken(Component c)
    {
        if (c.awoken || c.destroyed) return;
        c.awoken = true;
        Guard(c, "Awake", static c => c.Awake());
        if (c.destroyed) return;
        if (c.enabledFlag && c.gameObject.activeInHierarchy) Enable(c);
    }

    void Enable(Component c)
    {
        if (c.isEnabledNow) return;
        c.isEnabledNow = true;
        TicksMayChange(c);
        var ledger = Allocations;
        long mark = ledger?.Begin() ?? 0;
        Guard(c, "OnEnable", static c => c.OnEnable());
        ledger?.End("OnEnable", c.GetType(), mark);
        // a flag, not a search of the queue: a scene build enables thousands of components
        if (!c.started && !c.inStartQueue) { startQueue.Add(c); c.inStartQueue = true; }
        foreach (var s in systems) { mark = ledger?.Begin() ?? 0; s.ComponentEnabled(c); ledger?.End("system enable", s.GetType(), mark); }
    }

    void Disable(Component c)
    {
        if (!c.isEnabledNow) return;
        c.isEnabledNow = false;
        TicksMayChange(c);
        var ledger = Allocations;
        long mark = ledger?.Begin() ?? 0;
        Guard(c, "OnDisable", static c => c.OnDisable());
        ledger?.End("OnDisable", c.GetType(), mark);
        foreach (var s in systems) { mark = ledger?.Begin() ?? 0; s.ComponentDisabled(c); ledger?.End("system disable", s.GetType(), mark); }
    }

    internal void EnabledChanged(Component c)
    {
        if (!c.awoken) return;
        if (c.enabledFlag && c.gameObject.activeInHierarchy) Enable(c); else Disable(c);
    }

    internal void HierarchyActivationChanged(GameObject go, bool nowActive)
    {
        if (!nowActive) Coroutines.StopAllOf(go);
        // components of this object, then its children that follow the change; both walk a copy (a handler may
        // add or remove), kept on the world's walk stacks, as objects are shown and hidden all through a match
        int nc = go.components.Count;
        if (nc > 0)
        {
            int at = componentWalk.Push(go.components);
            try
            {
                for (int i = 0; i < nc; i++)
                {
                    var c = componentWalk.items[at + i];
                    if (c.destroyed) continue;
                    if (nowActive) { if (!c.awoken) Awaken(c); else if (c.enabledFlag) Enable(c); }
                    else Disable(c);
                }
            }
            finally { componentWalk.Pop(at); }
        }
        int nt = go.transform.ChildList.Count;
        if (nt == 0) return; // most objects shown or hidden are bones and parts with no children
        int from = childWalk.Push(go.transform.ChildList);
        try
        {
            for (int i = 0; i < nt; i++)
            {
                var child = childWalk.items[from + i];
                if (child.gameObject.activeSelf) HierarchyActivationChanged(child.gameObject, nowActive);
            }
        }
        finally { childWalk.Pop(from); }
    }

    readonly WalkStack<Component> componentWalk = new();
    readonly WalkStack<Transform> childWalk = new();

    /// <summary>Copies of the lists a walk goes over, one above the other: a walk pushes its copy, and a walk
    /// started inside it (a handler showing something) pushes above it, so nothing is made per walk. Read
    /// through <see cref="items"/> each time: a push may have moved the copies into a larger array.</summary>
    sealed class WalkStack<T> where T : class
    {
        public T[] items = new T[64];
        int top;

        /// <summary>Copies the list on top; returns where its copy starts.</summary>
        public int Push(List<T> list)
        {
            int at = top, n = list.Count;
            if (at + n > items.Length) Array.Resize(ref items, Math.Max(at + n, items.Length * 2));
            list.CopyTo(items, at);
            top = at + n;
            return at;
        }

        /// <summary>Drops the copy that starts at <paramref name="at"/> (and anything above it).</summary>
        public void Pop(int at)
        {
            Array.Clear(items, at, top - at); // the stack must not keep objects alive
            top = at;
        }
    }

    // ---- destruction ----
    public void Destroy(GameObject go, float delay = 0f)
    {
        if (go == null || go.destroyed) return;
        if (delay > 0f) { pendingDestroys.Add((go, Clock.time + delay)); return; }
        DestroyNow(go);
    }

    void DestroyNow(GameObject go)
    {
        if (go.destroyed) return;
        foreach (var child in go.transform.Children.ToArray()) DestroyNow(child.gameObject);
        bool wasActive = go.activeInHierarchy;
        foreach (var c in go.components.ToArray())
        {
            if (wasActive) Disable(c);
            DestroyComponentCore(c, wasActive || c.awoken);
        }
        go.destroyed = true;
        activationEpoch++;
        go.transform.DetachAll();
        Coroutines.StopAllOf(go);
        componentsDirty = true;
    }

    public void DestroyComponent(Component c)
    {
        if (c == null || c.destroyed) return;
        Disable(c);
        DestroyComponentCore(c, c.awoken);
        c.gameObject.components.Remove(c);
        c.gameObject.componentsStamp++;
    }

    void DestroyComponentCore(Component c, bool callOnDestroy)
    {
        if (c.destroyed) return;
        Scheduler.DropOwner(c);
        Coroutines.StopAll(c);
        if (callOnDestroy) Guard(c, "OnDestroy", static c => c.OnDestroy());
        c.destroyed = true;
        TicksMayChange(c);
        if (c.gameObject != null) c.gameObject.componentsStamp++; // lookups remembered on the object must not answer with it
        foreach (var s in systems) s.ComponentDestroyed(c);
        componentsDirty = true;
    }

    internal void KeepAcrossLoads(GameObject go)
    {
        var root = go.transform;
        while (root.Parent != null) root = root.Parent;
        Mark(root);
        static void Mark(Transform t) { t.gameObject.keepAcrossLoads = true; foreach (var c in t.Children) Mark(c); }
    }

    /// <summary>Destroys everything not kept across loads (a scene change).</summary>
    internal void DestroySceneObjects()
    {
        foreach (var go in objects.ToArray())
            if (!go.keepAcrossLoads && !go.destroyed && go.transform.Parent == null) DestroyNow(go);
        pendingDestroys.RemoveAll(p => p.go.destroyed);
        Compact();
        Registry.SceneUnloaded();
    }

    void Compact()
    {
        objects.RemoveAll(static o => o.destroyed);
        if (components.RemoveAll(static c => c.destroyed) > 0) componentsVersion++;
        startQueue.RemoveAll(static c => { if (!c.destroyed) return false; c.inStartQueue = false; return true; });
        fixedTicks.all.RemoveAll(static c => c.destroyed);
        updateTicks.all.RemoveAll(static c => c.destroyed);
        lateTicks.all.RemoveAll(static c => c.destroyed);
        tickVersion++;
        foreach (var list in byType.Values) list.RemoveAll(static c => c.destroyed);
        componentsDirty = false;
    }

    // ---- finding ----
    public GameObject Find(string name)
    {
        foreach (var go in objects) if (!go.destroyed && go.activeInHierarchy && go.name == name) return go;
        return null;
    }

    // the tag is asked first: after anything was shown or hidden, whether an object is shown is worked out
    // again up its parents, for each of the world's thousands of objects
    public GameObject FindWithTag(string tag)
    {
        foreach (var go in objects) if (!go.destroyed && go.tag == tag && go.activeInHierarchy) return go;
        return null;
    }

    public GameObject[] FindAllWithTag(string tag)
        => objects.Where(go => !go.destroyed && go.tag == tag && go.activeInHierarchy).ToArray();

    public T FindObjectOfType<T>(bool includeInactive = false) where T : Component
    {
        foreach (var c in ComponentsOf<T>())
            if (!c.destroyed && (includeInactive || c.isActiveAndEnabled)) return (T)c;
        return null;
    }

    public ComponentsView<T> AllComponents<T>() where T : class => new(this);

    /// <summary>The live components of a type in creation order. A foreach over it allocates nothing (game code
    /// walks these every frame); adding or removing components during the walk fails as a list's would.</summary>
    public readonly struct ComponentsView<T> : IEnumerable<T> where T : class
    {
        readonly World world;
        internal ComponentsView(World world) => this.world = world;
        public Enumerator GetEnumerator() => new(world);
        IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();
        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

        public struct Enumerator : IEnumerator<T>
        {
            readonly World world;
            List<Component> list;
            int index, version;
            T current;

            internal Enumerator(World world) { this.world = world; list = null; index = -1; version = 0; current = null; }

            public readonly T Current => current;
            readonly object System.Collections.IEnumerator.Current => current;

            public bool MoveNext()
            {
                if (list == null) { list = world.ComponentsOf<T>(); version = world.componentsVersion; }
                else if (version != world.componentsVersion) throw Modified();
                while (++index < list.Count)
                {
                    var c = list[index];
                    // the list holds only components that are a T
                    if (!c.destroyed) { current = System.Runtime.CompilerServices.Unsafe.As<T>(c); return true; }
                    if (version != world.componentsVersion) throw Modified();
                }
                current = null;
                return false;
            }

            static InvalidOperationException Modified() => new("Collection was modified; enumeration operation may not execute.");
            public void Reset() { list = null; index = -1; current = null; }
            public readonly void Dispose() { }
        }
    }

    internal void SendMessage(GameObject go, string method, object arg, bool required)
    {
        foreach (var c in go.components.ToArray())
        {
            if (c.destroyed) continue;
            try { MethodCache.Call(c, method, arg); }
            catch (TargetInvocationException ex) { Log.Exception(ex.InnerException ?? ex, $"{c.GetType().Name}.{method}"); }
        }
    }

    // ---- instantiation: a deep copy of an object tree with references inside the tree remapped ----
    public GameObject Instantiate(GameObject original, Transform parent)
        => ObjectCloner.Clone(this, original, parent);

    // ---- the frame ----
    /// <summary>Runs one frame of <paramref name="dt"/> seconds of real time.</summary>
    public void Step(float dt)
    {
        MakeCurrent();
        var k = Clock;
        if (dt < 0) dt = 0;
        if (dt > 0.25f) dt = 0.25f; // a long hitch must not turn into a burst of physics steps
        k.frameCount++;
        k.unscaledDeltaTime = dt;
        k.unscaledTime += dt;
        k.realtimeSinceStartup += dt;
        k.deltaTime = dt * k.timeScale;
        k.time += k.deltaTime;

        var ledger = Allocations;
        RunStarts();
        foreach (var s in systems) { long m = ledger?.Begin() ?? 0; s.BeginFrame(k.deltaTime, dt); ledger?.End("system BeginFrame", s.GetType(), m); }

        // fixed steps in scaled time
        k.fixedAccumulator += k.deltaTime;
        int guard = 0;
        while (k.fixedAccumulator >= k.fixedDeltaTime - 1e-7 && guard++ < 12)
        {
            k.fixedAccumulator -= k.fixedDeltaTime;
            k.fixedTime += k.fixedDeltaTime;
            k.inFixedStep = true;
            Tick(Phase.Fixed);
            foreach (var s in systems) { long m = ledger?.Begin() ?? 0; s.FixedStep(k.fixedDeltaTime); ledger?.End("system FixedStep", s.GetType(), m); }
            k.inFixedStep = false;
            Coroutines.Run(true, ledger);
            RunStarts();
        }
        if (guard >= 12) k.fixedAccumulator = 0;

        Tick(Phase.Update);
        Scheduler.Run(ledger);
        Coroutines.Run(false, ledger);
        foreach (var s in systems) { long m = ledger?.Begin() ?? 0; s.Update(k.deltaTime, dt); ledger?.End("system Update", s.GetType(), m); }
        Tick(Phase.Late);
        foreach (var s in systems) { long m = ledger?.Begin() ?? 0; s.LateUpdate(k.deltaTime, dt); ledger?.End("system LateUpdate", s.GetType(), m); }

        long mark = ledger?.Begin() ?? 0;
        for (int i = pendingDestroys.Count - 1; i >= 0; i--)
            if (pendingDestroys[i].due <= k.time) { var go = pendingDestroys[i].go; pendingDestroys.RemoveAt(i); DestroyNow(go); }
        ledger?.End("World", "delayed destroys", mark);

        mark = ledger?.Begin() ?? 0;
        Scenes.FinishPendingLoad();
        ledger?.End("World", "scene load", mark);
        mark = ledger?.Begin() ?? 0;
        if (componentsDirty) Compact();
        ledger?.End("World", "compaction", mark);
    }

    enum Phase { Fixed, Update, Late }

    readonly List<Component> startBatch = new();
    static readonly Comparison<Component> ByCreation = static (a, b) => a.creationOrder.CompareTo(b.creationOrder);

    void RunStarts()
    {
        if (startQueue.Count == 0) return;
        // components created during Start wait for the next pass, in creation order
        startBatch.AddRange(startQueue);
        foreach (var c in startQueue) c.inStartQueue = false;
        startQueue.Clear();
        startBatch.Sort(ByCreation);
        foreach (var c in startBatch)
        {
            if (c.destroyed || c.started) continue;
            if (!c.isActiveAndEnabled) { continue; }
            c.started = true;
            TicksMayChange(c);
            long mark = Allocations?.Begin() ?? 0;
            Guard(c, "Start", static c => c.Start());
            Allocations?.End("Start", c.GetType(), mark);
        }
        startBatch.Clear();
    }

    void TicksMayChange(Component c)
    {
        if ((c.hooks & (TickHooks.Fixed | TickHooks.Update | TickHooks.Late)) != 0) tickVersion++;
    }

    /// <summary>The components of one per-frame phase in creation order, and the places in it of those that
    /// could run when it was last looked over.</summary>
    sealed class TickList
    {
        public readonly List<Component> all = new();
        public int[] live = new int[64];
        public int liveCount;
        public int liveAt = -1;

        public void Refresh(int version)
        {
            liveCount = 0;
            for (int i = 0; i < all.Count; i++)
            {
                var c = all[i];
                if (!Runs(c)) continue;
                if (liveCount == live.Length) Array.Resize(ref live, live.Length * 2);
                live[liveCount++] = i;
            }
            liveAt = version;
        }
    }

    static bool Runs(Component c) => c.started && c.isEnabledNow && !c.destroyed;

    void Tick(Phase phase)
    {
        var ticks = phase switch { Phase.Fixed => fixedTicks, Phase.Update => updateTicks, _ => lateTicks };
        var list = ticks.all;
        int n = list.Count; // components added during the tick start next frame
        if (ticks.liveAt != tickVersion) ticks.Refresh(tickVersion);
        int version = tickVersion;
        var live = ticks.live;
        for (int j = 0, m = ticks.liveCount; j < m; j++)
        {
            int i = live[j];
            RunTick(list[i], phase);
            if (tickVersion == version) continue;
            // the one that ran started, showed, hid, added or destroyed something: the rest of this walk asks
            // every entry at its turn, exactly as a walk over the whole list does
            for (i++; i < n; i++) if (Runs(list[i])) RunTick(list[i], phase);
            return;
        }
    }

    void RunTick(Component c, Phase phase)
    {
        if (!Runs(c)) return;
        var ledger = Allocations;
        long mark = ledger?.Begin() ?? 0;
        try
        {
            switch (phase)
            {
                case Phase.Fixed: c.FixedUpdate(); break;
                case Phase.Update: c.Update(); break;
                default: c.LateUpdate(); break;
            }
        }
        catch (Exception ex) { Log.Exception(ex, $"{c.GetType().Name}.{phase} on {c.gameObject?.name}"); }
        ledger?.End(PhaseNames[(int)phase], c.GetType(), mark);
    }

    static readonly string[] PhaseNames = { "FixedUpdate", "Update", "LateUpdate" };

    // the call takes the component, so the lambdas capture nothing and are made once
    static void Guard(Component c, string what, Action<Component> a)
    {
        try { a(c); }
        catch (Exception ex) { Log.Exception(ex, $"{c.GetType().Name}.{what} on {c.gameObject?.name}"); }
    }

    public void Dispose()
    {
        foreach (var s in systems) (s as IDisposable)?.Dispose();
        Registry.ClearAll();
        if (Current == this) Current = null;
    }
}

/// <summary>Which of the per-frame methods (and the animator's IK callback and the physics notifications) a component class overrides,
/// found once per class and kept on each component.</summary>
static class TickHooks
{
    public const uint Fixed = 1, Update = 2, Late = 4, AnimatorIK = 8, Physics = 16;
    // which notifications: the physics tells a component only those it answers (a stay is sent for every
    // pair still inside, every step)
    public const uint TriggerEnter = 32, TriggerStay = 64, TriggerExit = 128, CollisionEnter = 256;
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, uint> cache = new();

    public static uint Of(Type type) => cache.GetOrAdd(type, static t =>
    {
        uint hooks = (Overrides(t, nameof(Component.FixedUpdate)) ? Fixed : 0)
            | (Overrides(t, nameof(Component.Update)) ? Update : 0)
            | (Overrides(t, nameof(Component.LateUpdate)) ? Late : 0)
            | (Overrides(t, nameof(Component.OnAnimatorIK), typeof(int)) ? AnimatorIK : 0)
            | (Overrides(t, nameof(Component.OnTriggerEnter), typeof(Collider)) ? TriggerEnter : 0)
            | (Overrides(t, nameof(Component.OnTriggerStay), typeof(Collider)) ? TriggerStay : 0)
            | (Overrides(t, nameof(Component.OnTriggerExit), typeof(Collider)) ? TriggerExit : 0)
            | (Overrides(t, nameof(Component.OnCollisionEnter), typeof(Collision)) ? CollisionEnter : 0);
        return (hooks & (TriggerEnter | TriggerStay | TriggerExit | CollisionEnter)) != 0 ? hooks | Physics : hooks;
    });

    static bool Overrides(Type type, string name, params Type[] parameters)
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, parameters);
            if (m != null && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}

/// <summary>A per-world subsystem that ticks at fixed points of the frame (animation, physics, tweens).</summary>
public interface ISystem
{
    int Order { get; }
    void ComponentEnabled(Component c) { }
    void ComponentDisabled(Component c) { }
    void ComponentDestroyed(Component c) { }
    /// <summary>At the start of the frame, after the Start calls and before any fixed step or Update (the UI
    /// routes this frame's input here).</summary>
    void BeginFrame(float dt, float unscaledDt) { }
    void FixedStep(float dt) { }
    /// <summary>After Update, delayed calls and sequences; <paramref name="dt"/> is scaled, <paramref name="unscaledDt"/> real.</summary>
    void Update(float dt, float unscaledDt) { }
    void LateUpdate(float dt, float unscaledDt) { }
}

using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>A named, tagged object in a scene that carries components and a transform.</summary>
public sealed class GameObject
{
    internal readonly List<Component> components = new();
    /// <summary>Moves on whenever a component is added to or taken off this object's list.</summary>
    internal int componentsStamp;
    internal World world;
    bool activeSelfFlag = true;
    internal bool destroyed;
    internal bool keepAcrossLoads;
    internal int sceneGeneration;

    public string name;
    public string tag = "Untagged";
    public readonly Transform transform;

    public GameObject(string name = "GameObject") : this(name, World.Current) { }

    public GameObject(string name, World world)
    {
        this.name = name;
        this.world = world ?? throw new InvalidOperationException("No engine world is running.");
        transform = new Transform(this);
        world.Register(this);
    }

    /// <summary>Convenience: a new object with a parent and a local position.</summary>
    public GameObject(string name, Transform parent, Vector3 localPosition = default) : this(name)
    {
        transform.SetParent(parent, false);
        transform.localPosition = localPosition;
    }

    public string Name => name;
    public bool activeSelf => activeSelfFlag;
    public bool activeInHierarchy
    {
        get
        {
            // asked many times a frame of deep bones; remembered until anything is shown, hidden, destroyed or re-parented
            if (activeSeen == world.activationEpoch) return activeRemembered;
            activeRemembered = !destroyed && activeSelf && (transform.Parent == null || transform.Parent.gameObject.activeInHierarchy);
            activeSeen = world.activationEpoch;
            return activeRemembered;
        }
    }
    bool activeRemembered;
    int activeSeen = -1;
    public bool IsDestroyed => destroyed;
    public World World => world;
    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (destroyed || activeSelfFlag == value) return;
        bool wasActive = activeInHierarchy;
        activeSelfFlag = value;
        world.activationEpoch++;
        bool nowActive = activeInHierarchy;
        if (wasActive != nowActive) world.HierarchyActivationChanged(this, nowActive);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        if (c.gameObject != null) throw new InvalidOperationException("Component already attached.");
        c.gameObject = this;
        components.Add(c);
        componentsStamp++;
        world.RegisterComponent(c);
        if (activeInHierarchy) world.Awaken(c);
        return c;
    }

    public T GetComponent<T>() where T : class
    {
        // game code asks the same few types of the same objects every frame: the last answers (misses too) are
        // kept until the component list changes or one of its components is destroyed. They are keyed by a
        // number per type (cheaper to get in shared generic code than the Type), and an answer found for T is
        // a T, so it goes back without a second cast.
        int type = TypeKey<T>.Id;
        if (lookupStamp == componentsStamp)
        {
            if (lookup0.type == type) return Unsafe.As<T>(lookup0.found);
            if (lookup1.type == type) return Unsafe.As<T>(lookup1.found);
            if (lookup2.type == type) return Unsafe.As<T>(lookup2.found);
            if (lookup3.type == type) return Unsafe.As<T>(lookup3.found);
        }
        else
        {
            lookup0 = lookup1 = lookup2 = lookup3 = default;
            lookupStamp = componentsStamp;
        }
        T result = null;
        foreach (var c in components) if (c is T t && !c.destroyed) { result = t; break; }
        var entry = new Lookup(type, result as Component);
        switch (lookupNext++ & 3)
        {
            case 0: lookup0 = entry; break;
            case 1: lookup1 = entry; break;
            case 2: lookup2 = entry; break;
            default: lookup3 = entry; break;
        }
        return result;
    }

    readonly struct Lookup
    {
        public readonly int type; // 0: no entry
        public readonly Component found;
        public Lookup(int type, Component found) { this.type = type; this.found = found; }
    }
    Lookup lookup0, lookup1, lookup2, lookup3;
    int lookupStamp = -1, lookupNext;

    public bool TryGetComponent<T>(out T result) where T : class { result = GetComponent<T>(); return result != null; }

    public T[] GetComponents<T>() where T : class
        => components.Where(c => !c.destroyed).OfType<T>().ToArray();

    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.ChildList)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>The same as <see cref="GetComponentsInChildren{T}(bool)"/> into a list the caller keeps (cleared
    /// first), for code that asks every frame.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components) if (c is T t && !c.destroyed) into.Add(t);
        foreach (var child in transform.ChildList) child.gameObject.CollectInChildren(into, includeInactive);
    }

    public T GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.Parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Calls a public or non-public method by name on every component of this object.</summary>
    public void SendMessage(string method, object arg = null) => world.SendMessage(this, method, arg, false);

    public override string ToString() => name;

    // Static helpers in the style of a classic component engine.
    public static GameObject Find(string name) => World.Current.Find(name);
    public static GameObject FindWithTag(string tag) => World.Current.FindWithTag(tag);
    public static GameObject FindGameObjectWithTag(string tag) => World.Current.FindWithTag(tag);
    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current.FindAllWithTag(tag);
    public static T FindObjectOfType<T>() where T : Component => World.Current.FindObjectOfType<T>();
    public static void Destroy(GameObject go, float delay = 0f) => World.Current.Destroy(go, delay);
    public static void Destroy(Component c) => World.Current.DestroyComponent(c);
    public static void DontDestroyOnLoad(GameObject go) => World.Current.KeepAcrossLoads(go);
    public static GameObject Instantiate(GameObject original) => World.Current.Instantiate(original, null);
    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation)
    {
        var copy = World.Current.Instantiate(original, null);
        copy.transform.position = position;
        copy.transform.rotation = rotation;
        return copy;
    }
    public static GameObject Instantiate(GameObject original, Transform parent) => World.Current.Instantiate(original, parent);

    /// <summary>True for null and for destroyed objects, like a "fake null" check.</summary>
    public static bool IsNullOrDestroyed(GameObject go) => go == null || go.destroyed;
}

using System.Collections;
using System.Numerics;

namespace Engine;

/// <summary>Base of every behaviour attached to a scene object. Lifecycle methods are called by the world
/// in this order: Awake, OnEnable, Start, FixedUpdate, Update, LateUpdate, OnDisable, OnDestroy.</summary>
public abstract class Component
{
    internal bool awoken, started, destroyed, enabledFlag = true, isEnabledNow;
    internal int creationOrder;
    internal uint hooks;
    internal bool inStartQueue;
    internal bool listening; // counted by the physics as an answerer of its notifications

    public GameObject gameObject { get; internal set; }
    public Transform transform => gameObject.transform;
    public string name => gameObject?.name;
    public string tag => gameObject?.tag;
    public bool IsDestroyed => destroyed;

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value || destroyed) return;
            enabledFlag = value;
            gameObject?.world.EnabledChanged(this);
        }
    }

    /// <summary>Enabled and its object active in the hierarchy.</summary>
    public bool isActiveAndEnabled => !destroyed && enabledFlag && gameObject != null && gameObject.activeInHierarchy;

    public bool CompareTag(string t) => gameObject.tag == t;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void FixedUpdate() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnTriggerEnter(Collider other) { }
    /// <summary>After every fixed step after the enter one, while the other collider is still inside.</summary>
    public virtual void OnTriggerStay(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }
    public virtual void OnCollisionEnter(Collision collision) { }
    /// <summary>Called by the animator of this object during its IK pass.</summary>
    public virtual void OnAnimatorIK(int layerIndex) { }

    public T GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    // Delayed calls by method name, in scaled time.
    public void Invoke(string methodName, float delay) => gameObject.world.Scheduler.Add(this, methodName, delay, -1f);
    public void InvokeRepeating(string methodName, float delay, float period) => gameObject.world.Scheduler.Add(this, methodName, delay, period);
    public void CancelInvoke(string methodName) => gameObject.world.Scheduler.Cancel(this, methodName);
    public void CancelInvoke() => gameObject.world.Scheduler.Cancel(this, null);
    public bool IsInvoking(string methodName) => gameObject.world.Scheduler.IsPending(this, methodName);
    public bool IsInvoking() => gameObject.world.Scheduler.IsPending(this, null);

    // Timed sequences.
    public Coroutine StartCoroutine(IEnumerator routine) => gameObject.world.Coroutines.Start(this, routine);
    public Coroutine StartCoroutine(string methodName)
    {
        var m = MethodCache.Find(GetType(), methodName);
        if (m == null) { Log.Error($"StartCoroutine: {GetType().Name} has no method {methodName}"); return null; }
        return StartCoroutine((IEnumerator)m.Invoke(this, null));
    }
    public void StopCoroutine(Coroutine c) => gameObject.world.Coroutines.Stop(c);
    public void StopAllCoroutines() => gameObject.world.Coroutines.StopAll(this);

    public void SendMessage(string method, object arg = null) => gameObject.SendMessage(method, arg);

    // Object helpers.
    public static void Destroy(GameObject go, float delay = 0f) => GameObject.Destroy(go, delay);
    public static void Destroy(Component c) => GameObject.Destroy(c);
    public static GameObject Instantiate(GameObject original) => GameObject.Instantiate(original);
    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation) => GameObject.Instantiate(original, position, rotation);
    public static GameObject Instantiate(GameObject original, Transform parent) => GameObject.Instantiate(original, parent);
    public static void DontDestroyOnLoad(GameObject go) => GameObject.DontDestroyOnLoad(go);
    public static T FindObjectOfType<T>() where T : Component => GameObject.FindObjectOfType<T>();

    /// <summary>True for null references and for components (or objects) that were destroyed.</summary>
    /// An instance left over from a world that is no longer the running one (an earlier test or session) does not count.
    public static bool Alive(Component c) => c != null && !c.destroyed && c.gameObject != null && !c.gameObject.destroyed
        && c.gameObject.world == World.Current;
}

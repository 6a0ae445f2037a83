namespace Engine;

/// <summary>Delayed calls by method name in scaled time. A call still fires after its object was hidden,
/// and is dropped once its component or object is destroyed.</summary>
public sealed class Scheduler
{
    sealed class Entry
    {
        public Component owner;
        public string method;
        public double due;
        public float period;
        public bool cancelled;
        public long seq; // ties on due time fire in the order the calls were made
    }
    long nextSeq;

    readonly List<Entry> entries = new();
    readonly List<Entry> firing = new();
    readonly Clock clock;

    internal Scheduler(Clock clock) { this.clock = clock; }

    public int Count => entries.Count;

    internal void Add(Component owner, string method, float delay, float period)
    {
        if (MethodCache.FindWithArg(owner.GetType(), method, false) == null)
        {
            Log.Error($"Invoke: {owner.GetType().Name} has no method {method}()");
            return;
        }
        entries.Add(new Entry { owner = owner, method = method, due = clock.time + Math.Max(0f, delay), period = period, seq = nextSeq++ });
    }

    internal void Cancel(Component owner, string method)
    {
        foreach (var e in entries)
            if (e.owner == owner && (method == null || e.method == method)) e.cancelled = true;
        entries.RemoveAll(e => e.cancelled);
    }

    internal bool IsPending(Component owner, string method)
    {
        foreach (var e in entries)
            if (!e.cancelled && e.owner == owner && (method == null || e.method == method)) return true;
        return false;
    }

    internal void DropOwner(Component owner) => Cancel(owner, null);

    /// <summary>Runs every call that is due, oldest first; calls scheduled while running wait for the next pass.</summary>
    internal void Run(AllocationLedger ledger = null)
    {
        if (entries.Count == 0) return;
        double now = clock.time;
        firing.Clear();
        for (int i = 0; i < entries.Count; i++)
            if (entries[i].due <= now) firing.Add(entries[i]);
        if (firing.Count == 0) return;
        firing.Sort(static (a, b) => a.due != b.due ? a.due.CompareTo(b.due) : a.seq.CompareTo(b.seq));
        foreach (var e in firing)
        {
            if (e.cancelled) continue;
            if (e.owner.destroyed || e.owner.gameObject == null || e.owner.gameObject.destroyed) { e.cancelled = true; continue; }
            if (e.period > 0) e.due += Math.Max(e.period, 1e-4);
            else e.cancelled = true;
            long mark = ledger?.Begin() ?? 0;
            try { MethodCache.FindWithArg(e.owner.GetType(), e.method, false).Invoke(e.owner, null); }
            catch (System.Reflection.TargetInvocationException ex) { Log.Exception(ex.InnerException ?? ex, $"{e.owner.GetType().Name}.{e.method}"); }
            ledger?.End("delayed call", e.method, mark);
        }
        entries.RemoveAll(e => e.cancelled);
    }

    internal void Clear() => entries.Clear();

    internal void CompactDestroyed() => entries.RemoveAll(e => e.owner.destroyed);
}

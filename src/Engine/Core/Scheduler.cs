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

    // room for the hundreds a match's director and enemy AI keep pending (they ask again every frame while they
    // wait: the intro's camera waits alone reach some hundreds, and a match peaks near a thousand), made with the
    // world rather than grown in the middle of a match
    readonly List<Entry> entries = new(1024);
    readonly List<Entry> firing = new(1024);
    // Entries once done, for the next calls: game code asks for a delayed call most frames (often the same
    // one again), and each would be garbage otherwise. Only entries swept out of the list come back here,
    // never while a pass is firing them.
    // Kept per thread, not per world: a world's entries are the same plain records, and a benchmark or the
    // career report builds a world a match on each of its threads.
    [ThreadStatic] static Stack<Entry> spareEntries;
    static Stack<Entry> spare => spareEntries ??= new Stack<Entry>();
    bool firingNow;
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
        var e = spare.Count > 0 ? spare.Pop() : new Entry();
        e.owner = owner; e.method = method; e.due = clock.time + Math.Max(0f, delay); e.period = period;
        e.cancelled = false; e.seq = nextSeq++;
        entries.Add(e);
    }

    /// <summary>Takes the cancelled entries out of the list, in place and in order, and keeps them for reuse.
    /// While a pass is firing it waits (the pass's list may still hold them; the pass sweeps at its end).</summary>
    void Sweep()
    {
        if (firingNow) return;
        int kept = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (!e.cancelled) { entries[kept++] = e; continue; }
            e.owner = null; e.method = null;
            spare.Push(e);
        }
        entries.RemoveRange(kept, entries.Count - kept);
    }

    internal void Cancel(Component owner, string method)
    {
        foreach (var e in entries)
            if (e.owner == owner && (method == null || e.method == method)) e.cancelled = true;
        Sweep();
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
        firing.Sort(ByDue);
        firingNow = true;
        try
        {
            foreach (var e in firing)
            {
                if (e.cancelled) continue;
                if (e.owner.destroyed || e.owner.gameObject == null || e.owner.gameObject.destroyed) { e.cancelled = true; continue; }
                if (e.period > 0) e.due += Math.Max(e.period, 1e-4);
                else e.cancelled = true;
                long mark = ledger?.Begin() ?? 0;
                try { MethodCache.CallWithoutArgument(e.owner, e.method); }
                catch (System.Reflection.TargetInvocationException ex) { Log.Exception(ex.InnerException ?? ex, $"{e.owner.GetType().Name}.{e.method}"); }
                ledger?.End("delayed call", e.method, mark);
            }
        }
        finally
        {
            firingNow = false;
            firing.Clear();
            Sweep(); // with the entries cancelled during the pass, which it left in the list
        }
    }

    static readonly Comparison<Entry> ByDue = static (a, b) => a.due != b.due ? a.due.CompareTo(b.due) : a.seq.CompareTo(b.seq);

    internal void Clear() => entries.Clear();

    internal void CompactDestroyed()
    {
        foreach (var e in entries) if (e.owner.destroyed) e.cancelled = true;
        Sweep();
    }
}

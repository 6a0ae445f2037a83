namespace Engine;

/// <summary>Where a world's frames allocate: the bytes each piece of per-frame work allocated, by area (a
/// phase such as "Update" or "anim event") and by what ran (a component type, a system, an event's method).
/// Off unless a benchmark or test sets <see cref="World.Allocations"/>; the engine's walks then bracket every
/// call with <see cref="Begin"/> and <see cref="End"/>. Bytes are counted once, by the innermost bracket: a
/// component's Update that fires an animation event is charged without the event's bytes.</summary>
public sealed class AllocationLedger
{
    /// <summary>One line of the ledger: the bytes allocated by all runs of one piece of work, how many runs
    /// there were and how many of them allocated anything.</summary>
    public sealed class Line
    {
        public string Area { get; init; }
        public string What { get; init; }
        public long Bytes, Runs, AllocatingRuns;
    }

    // room for a match's few hundred lines, so the ledger's own growth does not show in the frames it measures
    readonly Dictionary<(string area, object what), Line> lines = new(1024);
    long[] inner = new long[16]; // bytes counted by brackets inside the open ones, by depth
    int depth;

    /// <summary>Opens a bracket; pass the returned mark to <see cref="End"/>.</summary>
    public long Begin()
    {
        if (depth == inner.Length) Array.Resize(ref inner, depth * 2);
        inner[depth++] = 0;
        return GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Closes the innermost bracket and charges its own bytes to <paramref name="area"/> and
    /// <paramref name="what"/> (a type, whose name is shown, or a string).</summary>
    public void End(string area, object what, long mark)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        long total = now - mark;
        long own = total - inner[--depth];
        if (!lines.TryGetValue((area, what), out var line))
            lines[(area, what)] = line = new Line { Area = area, What = what is Type t ? t.Name : what?.ToString() ?? "?" };
        line.Bytes += own;
        line.Runs++;
        if (own > 0) line.AllocatingRuns++;
        // the ledger's own bookkeeping (a new line) is no one's allocation
        long overhead = GC.GetAllocatedBytesForCurrentThread() - now;
        if (depth > 0) inner[depth - 1] += total + overhead;
    }

    public IReadOnlyCollection<Line> Lines => lines.Values;

    public void Clear() { lines.Clear(); depth = 0; }
}

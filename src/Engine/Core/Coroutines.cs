/*
 * Drives iterator methods piece by piece on the world's clock. Start runs a routine to its first
 * yield, and Step turns each yielded value into wait fields on the Coroutine. Run later checks
 * those fields and steps the sequences whose wait is over, taking either the fixed-step waiters or
 * the others, by its flag. Stopping only sets IsDone; the entry leaves the list at the end of a
 * Run.
 */
using System.Collections;

namespace Engine;

/// <summary>Wait for seconds of scaled time.</summary>
public sealed class WaitForSeconds { public readonly float seconds; public WaitForSeconds(float s) { seconds = s; } }
/// <summary>Wait for seconds of real time: not affected by the time scale.</summary>
public sealed class WaitForSecondsRealtime { public readonly float seconds; public WaitForSecondsRealtime(float s) { seconds = s; } }
/// <summary>Wait until the next fixed step has run.</summary>
public sealed class WaitForFixedUpdate { }
/// <summary>Wait until a condition holds, checked every frame.</summary>
public sealed class WaitUntil { public readonly Func<bool> condition; public WaitUntil(Func<bool> c) { condition = c; } }

/// <summary>Handle of a running timed sequence; yielding it waits until it ends.</summary>
public sealed class Coroutine
{
    internal Component owner;
    // the running routine, and the ones it was yielded from (made only for a nested routine: most have none)
    internal IEnumerator top;
    internal Stack<IEnumerator> outer;
    /// <summary>
    /// Negative infinity means no timed wait, as every clock value passes the test in Run.
    /// </summary>
    internal double resumeScaled = double.NegativeInfinity, resumeReal = double.NegativeInfinity;
    internal Func<bool> until;
    internal Coroutine waitingOn;
    internal long resumeFrame;
    internal bool waitFixed;
    public bool IsDone { get; internal set; }
}

/// <summary>Timed sequences owned by components; they stop when the owner is deactivated or destroyed.</summary>
public sealed class CoroutineRunner
{
    readonly List<Coroutine> running = new();
    readonly Clock clock;

    internal CoroutineRunner(Clock clock) { this.clock = clock; }

    public int Count => running.Count;

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        if (routine == null) return null;
        var co = new Coroutine { owner = owner, top = routine };
        // The handle comes back already done, so a sequence that yields it is not held up.
        if (!owner.gameObject.activeInHierarchy) { co.IsDone = true; return co; }
        // Listed before its first step, so a StopAll called from inside the routine finds it.
        running.Add(co);
        Step(co); // runs up to the first yield at once
        return co;
    }

    internal void Stop(Coroutine c) { if (c != null) c.IsDone = true; }

    internal void StopAll(Component owner)
    {
        foreach (var c in running) if (c.owner == owner) c.IsDone = true;
    }

    internal void StopAllOf(GameObject go)
    {
        foreach (var c in running) if (c.owner.gameObject == go) c.IsDone = true;
    }

    internal void Run(bool afterFixed, AllocationLedger ledger = null)
    {
        // A step may start sequences that append to this list, which would break a foreach.
        for (int i = 0; i < running.Count; i++)
        {
            var c = running[i];
            if (c.IsDone) continue;
            if (!Component.Alive(c.owner) || !c.owner.gameObject.activeInHierarchy) { c.IsDone = true; continue; }
            if (afterFixed != c.waitFixed) continue;
            // Cleared before the step, because Step leaves this flag alone and the routine may set
            // it again by its next yield.
            if (c.waitFixed) { c.waitFixed = false; Step(c, ledger); continue; }
            if (clock.frameCount < c.resumeFrame) continue;
            if (clock.time < c.resumeScaled || clock.realtimeSinceStartup < c.resumeReal) continue;
            if (c.until != null && !c.until()) continue;
            if (c.waitingOn != null && !c.waitingOn.IsDone) continue;
            Step(c, ledger);
        }
        // Removed only after the walk, so indexes don't shift under it.
        running.RemoveAll(c => c.IsDone);
    }

    void Step(Coroutine c, AllocationLedger ledger)
    {
        long mark = ledger?.Begin() ?? 0;
        Step(c);
        ledger?.End("sequence", c.owner.GetType(), mark);
    }

    void Step(Coroutine c)
    {
        c.until = null; c.waitingOn = null; c.resumeScaled = c.resumeReal = double.NegativeInfinity;
        while (c.top != null)
        {
            var top = c.top;
            // An exception ends the whole sequence, including the outer routines waiting on a
            // nested one.
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception ex) { Log.Exception(ex, $"sequence of {c.owner.GetType().Name}"); c.IsDone = true; return; }
            // A finished nested routine hands back to its outer one within the same step, so no
            // frame is lost.
            if (!more) { c.top = c.outer is { Count: > 0 } o ? o.Pop() : null; continue; }
            switch (top.Current)
            {
                case null: c.resumeFrame = clock.frameCount + 1; return;
                // Both limits must pass: 0.5 s yielded at time 5 resumes once time reaches 5.5,
                // and a zero wait still lasts until the next frame.
                case WaitForSeconds w: c.resumeScaled = clock.time + w.seconds; c.resumeFrame = clock.frameCount + 1; return;
                case WaitForSecondsRealtime r: c.resumeReal = clock.realtimeSinceStartup + r.seconds; c.resumeFrame = clock.frameCount + 1; return;
                case WaitForFixedUpdate: c.waitFixed = true; return;
                case WaitUntil u: c.until = u.condition; c.resumeFrame = clock.frameCount + 1; return;
                case Coroutine other: c.waitingOn = other; c.resumeFrame = clock.frameCount + 1; return;
                // The nested routine starts at once, without waiting a frame.
                case IEnumerator nested: (c.outer ??= new Stack<IEnumerator>()).Push(top); c.top = nested; continue;
                default: c.resumeFrame = clock.frameCount + 1; return;
            }
        }
        c.IsDone = true;
    }

    internal void Clear() => running.Clear();
}

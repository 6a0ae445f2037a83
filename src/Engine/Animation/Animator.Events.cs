using System.Numerics;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Engine;

// Clip events: fired once per pass of their time, sent by name to the components of the object.
public partial class Animator
{
    // ---------------- events ----------------

    static readonly AnimationEvent[] noEvents = Array.Empty<AnimationEvent>();

    /// <summary>Fires the events of the slot's leading clip whose time lies in the slot's window of this frame,
    /// up to <paramref name="until"/> (normalized): each event once per pass, whatever the speed.</summary>
    void FireEvents(Slot s, float until)
    {
        float a = s.prevTime, b = MathF.Min(s.time, until);
        if (s.time < s.prevTime) b = MathF.Max(s.time, until); // playing backwards
        if (a == b || s.count == 0) return;
        bool fresh = s.fresh;
        s.fresh = false;
        var clip = LeadingClip(s);
        if (clip == null || clip.events.Count == 0) return;
        var evs = clip.SortedEvents;
        float len = MathF.Max(clip.length, 1e-4f);
        bool loops = s.state.Loops;
        int gen = generation;
        if (b > a)
        {
            int first = loops ? (int)MathF.Floor(a) : 0, last = loops ? (int)MathF.Floor(b) : 0;
            if (last - first > 8) first = last - 8; // a huge step: no more than a few passes
            for (int pass = first; pass <= last; pass++)
                for (int i = 0; i < evs.Length; i++)
                {
                    float x = pass + Math.Clamp(evs[i].time / len, 0f, 1f);
                    if ((x > a || (fresh && x >= a)) && x <= b)
                    {
                        Send(evs[i]);
                        if (gen != generation || !isActiveAndEnabled) return;
                    }
                }
        }
        else
        {
            int first = loops ? (int)MathF.Floor(a) : 0, last = loops ? (int)MathF.Floor(b) : 0;
            if (first - last > 8) last = first - 8;
            for (int pass = first; pass >= last; pass--)
                for (int i = evs.Length - 1; i >= 0; i--)
                {
                    float x = pass + Math.Clamp(evs[i].time / len, 0f, 1f);
                    if (x < a && x >= b)
                    {
                        Send(evs[i]);
                        if (gen != generation || !isActiveAndEnabled) return;
                    }
                }
        }
    }

    /// <summary>The clip whose events count: the clip of a clip state, the heaviest clip of a blend tree (so that
    /// a locomotion blend does not step twice).</summary>
    static AnimationClip LeadingClip(Slot s)
    {
        if (s.state.clip != null) return s.state.clip;
        int best = -1; float bw = -1;
        for (int i = 0; i < s.count; i++) if (s.weights[i] > bw) { bw = s.weights[i]; best = i; }
        return best < 0 ? null : s.ClipAt(best);
    }

    void Send(AnimationEvent e)
    {
        if (string.IsNullOrEmpty(e.functionName)) return;
        var arg = e.Argument;
        bool received = false;
        var go = gameObject;
        var comps = go.components;
        var ledger = go.world.Allocations;
        // which of the components answer the event, remembered while the component list stays as it is (the
        // ledger, when on, counts a run for every component asked, so it sees them all asked)
        int stamp = go.componentsStamp;
        bool known = ledger == null;
        ulong answers = known ? Answering(go, e.functionName) : 0;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || c == this) continue;
            if (known && i < 64 && (answers & (1UL << i)) == 0 && go.componentsStamp == stamp) continue; // it would find no method
            long mark = ledger?.Begin() ?? 0;
            try { if (MethodCache.Call(c, e.functionName, arg)) received = true; }
            catch (TargetInvocationException ex) { received = true; Log.Exception(ex.InnerException ?? ex, $"{c.GetType().Name}.{e.functionName}"); }
            catch (Exception ex) { received = true; Log.Exception(ex, $"{c.GetType().Name}.{e.functionName}"); }
            ledger?.End("anim event", e.functionName, mark);
            if (destroyedOrGone) return;
        }
        if (!received)
        {
            missingReceivers ??= new HashSet<string>();
            if (missingReceivers.Add(e.functionName))
                Log.Warn($"Animation event {e.functionName} of {controller?.name} on {gameObject.name} has no receiver");
        }
    }

    bool destroyedOrGone => IsDestroyed || gameObject == null;

    // per event name, which components of the object have a method of that name (bit i: component i; those
    // past the 64th are always asked)
    struct EventAnswers { public GameObject go; public int stamp, count; public ulong mask; }
    Dictionary<string, EventAnswers> eventAnswers;

    /// <summary>Makes the entries for every event the controller's clips can fire the first time this animator
    /// plays the controller (a frame that makes its layers then anyway), so an event firing in play allocates
    /// nothing.</summary>
    void PrepareEventAnswers()
    {
        if (gameObject == null) return;
        foreach (var name in EventNames(controller))
            (eventAnswers ??= new Dictionary<string, EventAnswers>(StringComparer.Ordinal)).TryAdd(name, default);
    }

    /// <summary>Works out now which components of this body answer each event the controller's clips send, so
    /// the method look-ups (made once a process, the first time a component type is asked for a name) happen in
    /// a build rather than at an event's first firing in play.</summary>
    void ResolveEventAnswers(AnimatorController c)
    {
        if (gameObject == null || c == null) return;
        foreach (var name in EventNames(c)) Answering(gameObject, name);
    }

    /// <summary>The method names the events of every clip of <paramref name="c"/> call, its states' and their
    /// blend trees' (a name may come more than once).</summary>
    static IEnumerable<string> EventNames(AnimatorController c)
    {
        foreach (var l in c.layers)
            foreach (var st in l.states)
            {
                foreach (var n in EventNames(st.clip)) yield return n;
                if (st.blendTree == null) continue;
                foreach (var ch in st.blendTree.children)
                    foreach (var n in EventNames(ch.clip)) yield return n;
            }
    }

    static IEnumerable<string> EventNames(AnimationClip clip)
    {
        if (clip == null) yield break;
        foreach (var e in clip.events)
            if (!string.IsNullOrEmpty(e.functionName)) yield return e.functionName;
    }

    /// <summary>Which components of <paramref name="go"/>, by index, have a method <paramref name="name"/>: a
    /// fighter has a few dozen components and an event reaches two or three, and asking each by its type and
    /// name hashes both every time. Worked out again when the component list changes.</summary>
    ulong Answering(GameObject go, string name)
    {
        eventAnswers ??= new Dictionary<string, EventAnswers>(StringComparer.Ordinal);
        ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(eventAnswers, name, out _);
        var comps = go.components;
        if (ReferenceEquals(e.go, go) && e.stamp == go.componentsStamp && e.count == comps.Count) return e.mask;
        ulong mask = 0;
        for (int i = 0; i < comps.Count && i < 64; i++)
            if (MethodCache.Answers(comps[i].GetType(), name)) mask |= 1UL << i;
        e.go = go; e.stamp = go.componentsStamp; e.count = comps.Count; e.mask = mask;
        return mask;
    }
}

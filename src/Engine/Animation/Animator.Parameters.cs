using System.Runtime.InteropServices;

namespace Engine;

// Parameter values. Every name the controller declares or reads (conditions, blend trees, speeds, driven
// curves) has a slot in the controller's name table, so a frame's transition tests index arrays instead of
// hashing paramNames; a name the controller never mentions (set by a script and read back by it) lives in a
// dictionary beside them. The four kinds stay apart as they always were: one name may hold a float, an int,
// a bool and a trigger at once, and each is "there" only once set (or given a default).
public partial class Animator
{
    ParameterNames paramNames = ParameterNames.Empty;
    float[] floatValue = Array.Empty<float>();
    int[] intValue = Array.Empty<int>();
    bool[] boolValue = Array.Empty<bool>();
    bool[] hasFloat = Array.Empty<bool>(), hasInt = Array.Empty<bool>(), hasBool = Array.Empty<bool>(), trigger = Array.Empty<bool>();
    Dictionary<string, float> otherFloats;
    Dictionary<string, int> otherInts;
    Dictionary<string, bool> otherBools;
    HashSet<string> otherTriggers;

    // The slots of the names scripts asked for lately, by the string itself: a fighter's scripts set the same
    // dozen parameters every frame, with the same strings. The table never changes once made, so an answer
    // holds for as long as the animator keeps that table.
    [System.Runtime.CompilerServices.InlineArray(8)]
    struct AskedNames { (string name, int slot) first; }
    AskedNames asked;
    ParameterNames askedIn;

    int SlotOf(string n)
    {
        if (n == null) return -1;
        if (!ReferenceEquals(askedIn, paramNames)) { asked = default; askedIn = paramNames; }
        ref var e = ref asked[(n.Length + (n.Length > 0 ? n[0] : 0)) & 7];
        if (ReferenceEquals(e.name, n)) return e.slot;
        int s = paramNames.SlotOf(n);
        e = (n, s);
        return s;
    }

    public void SetFloat(string n, float v) => PutFloat(SlotOf(n), n, v);
    public float GetFloat(string n) => TryFloat(SlotOf(n), n, out var v) ? v : 0f;
    public void SetInteger(string n, int v)
    {
        int s = SlotOf(n);
        if (s >= 0) { intValue[s] = v; hasInt[s] = true; } else (otherInts ??= new())[n] = v;
    }
    public int GetInteger(string n) => TryInt(SlotOf(n), n, out var v) ? v : 0;
    public void SetBool(string n, bool v)
    {
        int s = SlotOf(n);
        if (s >= 0) { boolValue[s] = v; hasBool[s] = true; } else (otherBools ??= new())[n] = v;
    }
    public bool GetBool(string n) => TryBool(SlotOf(n), n, out var v) && v;
    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, or ResetTrigger.</summary>
    public void SetTrigger(string n)
    {
        int s = SlotOf(n);
        if (s >= 0) trigger[s] = true; else (otherTriggers ??= new()).Add(n);
    }
    public void ResetTrigger(string n) => ClearTrigger(SlotOf(n), n);
    public bool GetTrigger(string n) => Trigger(SlotOf(n), n);
    public bool HasParameter(string n) => controller != null && controller.HasParameter(n);

    /// <summary>Forgets every value, then gives the controller's parameters their defaults.</summary>
    void ResetParameters()
    {
        var table = controller == null ? ParameterNames.Empty : controller.ParameterNames;
        // the values' arrays only grow: a controller swapped in with a table no larger reuses them
        paramNames = table;
        if (floatValue.Length < table.Count)
        {
            int n = table.Count;
            floatValue = new float[n]; intValue = new int[n]; boolValue = new bool[n];
            hasFloat = new bool[n]; hasInt = new bool[n]; hasBool = new bool[n]; trigger = new bool[n];
        }
        else
        {
            Array.Clear(floatValue); Array.Clear(intValue); Array.Clear(boolValue);
            Array.Clear(hasFloat); Array.Clear(hasInt); Array.Clear(hasBool); Array.Clear(trigger);
        }
        otherFloats?.Clear(); otherInts?.Clear(); otherBools?.Clear(); otherTriggers?.Clear();
        if (controller == null) return;
        foreach (var p in controller.parameters)
            switch (p.type)
            {
                case AnimatorControllerParameterType.Float: SetFloat(p.name, p.defaultValue); break;
                case AnimatorControllerParameterType.Int: SetInteger(p.name, (int)p.defaultValue); break;
                case AnimatorControllerParameterType.Bool: SetBool(p.name, p.defaultValue != 0); break;
            }
    }

    /// <summary>A copy shares nothing with its original.</summary>
    void ForgetParameterStore()
    {
        paramNames = ParameterNames.Empty;
        floatValue = Array.Empty<float>(); intValue = Array.Empty<int>(); boolValue = Array.Empty<bool>();
        hasFloat = hasInt = hasBool = trigger = Array.Empty<bool>();
        otherFloats = null; otherInts = null; otherBools = null; otherTriggers = null;
    }

    // By slot (a name's slot in this animator's table, or -1 and then by name in the dictionaries).
    void PutFloat(int s, string n, float v)
    {
        if (s >= 0) { floatValue[s] = v; hasFloat[s] = true; } else (otherFloats ??= new())[n] = v;
    }

    bool TryFloat(int s, string n, out float v)
    {
        if (s >= 0) { v = floatValue[s]; return hasFloat[s]; }
        if (otherFloats != null && otherFloats.TryGetValue(n, out v)) return true;
        v = 0f; return false;
    }

    bool TryInt(int s, string n, out int v)
    {
        if (s >= 0) { v = intValue[s]; return hasInt[s]; }
        if (otherInts != null && otherInts.TryGetValue(n, out v)) return true;
        v = 0; return false;
    }

    bool TryBool(int s, string n, out bool v)
    {
        if (s >= 0) { v = boolValue[s]; return hasBool[s]; }
        if (otherBools != null && otherBools.TryGetValue(n, out v)) return true;
        v = false; return false;
    }

    bool Trigger(int s, string n) => s >= 0 ? trigger[s] : otherTriggers != null && otherTriggers.Contains(n);

    void ClearTrigger(int s, string n)
    {
        if (s >= 0) trigger[s] = false; else otherTriggers?.Remove(n);
    }

    /// <summary>Whether every condition of a transition holds.</summary>
    bool AllHold(AnimatorStateTransition t)
    {
        // a fighter's state tests about ten transitions a frame: read the conditions in place, not copied out
        var conditions = CollectionsMarshal.AsSpan(t.conditions);
        var slots = t.SlotsIn(paramNames);
        for (int i = 0; i < conditions.Length; i++)
            if (!Holds(in conditions[i], slots[i])) return false;
        return true;
    }

    /// <summary>Consumes the triggers a transition that fired tested.</summary>
    void ConsumeTriggers(AnimatorStateTransition t)
    {
        var conditions = t.conditions;
        var slots = t.SlotsIn(paramNames);
        for (int i = 0; i < conditions.Count; i++)
            if (conditions[i].mode == AnimatorConditionMode.If) ClearTrigger(slots[i], conditions[i].parameter);
    }

    bool Holds(in AnimatorCondition c, int s)
    {
        var p = c.parameter;
        switch (c.mode)
        {
            case AnimatorConditionMode.If:
                return Trigger(s, p) || (TryBool(s, p, out var b) && b);
            case AnimatorConditionMode.IfNot:
                return !(TryBool(s, p, out var b2) && b2) && !Trigger(s, p);
            case AnimatorConditionMode.Greater: return Number(s, p) > c.threshold;
            case AnimatorConditionMode.Less: return Number(s, p) < c.threshold;
            case AnimatorConditionMode.Equals: return TryInt(s, p, out var i) ? i == (int)c.threshold : TryFloat(s, p, out var f) && f == c.threshold;
            case AnimatorConditionMode.NotEqual: return TryInt(s, p, out var i2) ? i2 != (int)c.threshold : !(TryFloat(s, p, out var f2) && f2 == c.threshold);
        }
        return false;
    }

    float Number(int s, string p) => TryInt(s, p, out var i) ? i : TryFloat(s, p, out var f) ? f : 0f;
}

/// <summary>The slot of each parameter name a controller declares or reads, made once per controller. A
/// name added to the controller after its table was made simply has no slot: its values live by name.</summary>
sealed class ParameterNames
{
    public static readonly ParameterNames Empty = new(new Dictionary<string, int>(StringComparer.Ordinal));

    readonly Dictionary<string, int> slots;
    ParameterNames(Dictionary<string, int> slots) { this.slots = slots; }

    public int Count => slots.Count;
    public int SlotOf(string name) => name != null && slots.TryGetValue(name, out int s) ? s : -1;

    public static ParameterNames Of(AnimatorController c)
    {
        var d = new Dictionary<string, int>(StringComparer.Ordinal);
        void Add(string n) { if (n != null && !d.ContainsKey(n)) d.Add(n, d.Count); }
        foreach (var p in c.parameters) Add(p.name);
        foreach (var n in c.ReferencedParameters) Add(n);
        foreach (var clip in c.animationClips)
            foreach (var curve in clip.floatCurves) Add(curve.parameter);
        return new ParameterNames(d);
    }
}

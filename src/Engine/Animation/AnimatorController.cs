using System.Numerics;

namespace Engine;

/// <summary>A state-machine asset swapped onto an animator: parameters with defaults and layers of states.
/// Layer 0 ("Base Layer") always exists and is what the state queries read; its default state is
/// <see cref="defaultState"/>. A controller is shared data: animators never change it while playing.</summary>
public class AnimatorController
{
    public string name;
    /// <summary>Parameters and their defaults (bools: non-zero is true; ints: truncated; triggers start unset).</summary>
    public readonly List<(string name, AnimatorControllerParameterType type, float defaultValue)> parameters = new();
    /// <summary>The state layer 0 starts in.</summary>
    public string defaultState = "Idle";
    public readonly List<AnimatorControllerLayer> layers = new();

    public AnimatorController() { layers.Add(new AnimatorControllerLayer("Base Layer")); }
    public AnimatorController(string name) : this() { this.name = name; }

    public AnimatorControllerLayer baseLayer => layers[0];

    ParameterNames parameterNames;
    /// <summary>The slots of the names this controller declares or reads, made the first time an animator
    /// takes it (controllers are built before they are played).</summary>
    internal ParameterNames ParameterNames => Once(ref parameterNames, static c => Engine.ParameterNames.Of(c));

    DrivenParameters drivenParameters;
    /// <summary>The parameters this controller's clip curves drive, made the first time an animator takes it.</summary>
    internal DrivenParameters DrivenParameters => Once(ref drivenParameters, static c => Engine.DrivenParameters.Of(c));

    /// <summary>The table in <paramref name="field"/>, made by <paramref name="make"/> the first time; animators on
    /// other threads (the parallel match builds) may race to make it, and all of them get the one kept.</summary>
    T Once<T>(ref T field, Func<AnimatorController, T> make) where T : class
    {
        var t = Volatile.Read(ref field);
        if (t != null) return t;
        Interlocked.CompareExchange(ref field, make(this), null);
        return field;
    }

    /// <summary>Works the driven parameters out again (an animator's explicit rebind: states may have come since).</summary>
    internal DrivenParameters RefreshDrivenParameters()
    {
        var d = Engine.DrivenParameters.Of(this);
        Volatile.Write(ref drivenParameters, d);
        return d;
    }

    /// <summary>Adds a parameter (replacing one of the same name).</summary>
    public AnimatorController AddParameter(string parameter, AnimatorControllerParameterType type, float defaultValue = 0f)
    {
        parameters.RemoveAll(p => p.name == parameter);
        parameters.Add((parameter, type, defaultValue));
        return this;
    }

    public bool HasParameter(string parameter)
    {
        foreach (var p in parameters) if (p.name == parameter) return true;
        return false;
    }

    public AnimatorControllerParameterType? ParameterType(string parameter)
    {
        foreach (var p in parameters) if (p.name == parameter) return p.type;
        return null;
    }

    /// <summary>Adds a clip state to a layer (layer 0 unless said). The first state added to layer 0 becomes
    /// the default when <see cref="defaultState"/> names no state of it.</summary>
    public AnimatorState AddState(string stateName, AnimationClip clip, int layer = 0)
        => layers[layer].AddState(new AnimatorState(stateName) { clip = clip });

    /// <summary>Adds a blend-tree state to a layer.</summary>
    public AnimatorState AddState(string stateName, BlendTree2D tree, int layer = 0)
        => layers[layer].AddState(new AnimatorState(stateName) { blendTree = tree });

    /// <summary>A transition from Any State of a layer to <paramref name="destination"/>.</summary>
    public AnimatorStateTransition AddAnyStateTransition(string destination, int layer = 0)
    {
        var t = new AnimatorStateTransition(destination);
        layers[layer].anyStateTransitions.Add(t);
        return t;
    }

    /// <summary>Adds another layer (blended over the layers below it by weight, on the bones of its mask).</summary>
    public AnimatorControllerLayer AddLayer(string layerName, float weight = 1f, string[] mask = null)
    {
        var l = new AnimatorControllerLayer(layerName) { defaultWeight = weight, mask = mask };
        layers.Add(l);
        return l;
    }

    public AnimatorState FindState(string stateName, int layer = 0) => layer < layers.Count ? layers[layer].FindState(stateName) : null;

    /// <summary>The layer's default state name (layer 0: <see cref="defaultState"/> when it exists).</summary>
    public string DefaultStateOf(int layer)
    {
        var l = layers[layer];
        if (layer == 0 && l.FindState(defaultState) != null) return defaultState;
        if (l.defaultState != null && l.FindState(l.defaultState) != null) return l.defaultState;
        return l.states.Count > 0 ? l.states[0].name : null;
    }

    /// <summary>Every clip any state of any layer plays (each once).</summary>
    public IEnumerable<AnimationClip> animationClips
    {
        get
        {
            var seen = new HashSet<AnimationClip>();
            foreach (var l in layers)
                foreach (var s in l.states)
                {
                    if (s.clip != null && seen.Add(s.clip)) yield return s.clip;
                    if (s.blendTree != null)
                        foreach (var c in s.blendTree.children) if (c.clip != null && seen.Add(c.clip)) yield return c.clip;
                }
        }
    }

    /// <summary>Names of the parameters that conditions, blend trees and speed multipliers read (for content checks).</summary>
    public IEnumerable<string> ReferencedParameters
    {
        get
        {
            foreach (var l in layers)
            {
                foreach (var t in l.anyStateTransitions) foreach (var c in t.conditions) yield return c.parameter;
                foreach (var s in l.states)
                {
                    foreach (var t in s.transitions) foreach (var c in t.conditions) yield return c.parameter;
                    if (s.speedParameter != null) yield return s.speedParameter;
                    if (s.blendTree != null) { yield return s.blendTree.parameterX; yield return s.blendTree.parameterY; }
                }
            }
        }
    }

    public override string ToString() => name;
}

/// <summary>One layer of a controller: a state machine with Any State transitions, a weight, an optional bone
/// mask and an IK pass flag.</summary>
public sealed class AnimatorControllerLayer
{
    public string name;
    public readonly List<AnimatorState> states = new();
    public readonly List<AnimatorStateTransition> anyStateTransitions = new();
    /// <summary>Default state of a layer other than 0 (layer 0 uses the controller's defaultState); null = first.</summary>
    public string defaultState;
    /// <summary>Starting weight of a layer above 0 (layer 0 is always fully weighted).</summary>
    public float defaultWeight = 1f;
    /// <summary>Bone names this layer may pose; null = every bone.</summary>
    public string[] mask;
    /// <summary>Layer 0 calls OnAnimatorIK(0) on the object's components every frame regardless; other layers
    /// only call OnAnimatorIK(index) when this is set.</summary>
    public bool ikPass;

    public AnimatorControllerLayer(string name) { this.name = name; }

    public AnimatorState AddState(AnimatorState s)
    {
        states.RemoveAll(x => x.name == s.name);
        states.Add(s);
        return s;
    }

    public AnimatorState FindState(string stateName)
    {
        foreach (var s in states) if (s.name == stateName) return s;
        return null;
    }
}

/// <summary>A named state: a clip or a two-axis blend tree, a speed (times an optional float parameter),
/// looping, and its outgoing transitions (checked in order after the Any State ones).</summary>
public sealed class AnimatorState
{
    public readonly string name;
    public AnimationClip clip;
    public BlendTree2D blendTree;
    public float speed = 1f;
    /// <summary>A float parameter multiplied into the speed, or null.</summary>
    public string speedParameter;
    /// <summary>Overrides the looping of the clip(s); null = the clip's own flag (a tree loops when any of its clips does).</summary>
    public bool? loop;
    public readonly List<AnimatorStateTransition> transitions = new();

    public AnimatorState(string name) { this.name = name; }

    /// <summary>Adds a transition from this state to <paramref name="destination"/>.</summary>
    public AnimatorStateTransition AddTransition(string destination)
    {
        var t = new AnimatorStateTransition(destination);
        transitions.Add(t);
        return t;
    }

    public bool Loops
    {
        get
        {
            if (loop.HasValue) return loop.Value;
            if (clip != null) return clip.loop;
            if (blendTree != null) foreach (var c in blendTree.children) if (c.clip != null && c.clip.loop) return true;
            return false;
        }
    }

    public override string ToString() => name;
}

/// <summary>How a transition tests a parameter. Triggers and bools use If (set/true) and IfNot (false);
/// ints use Equals, NotEqual, Greater, Less; floats use Greater and Less.</summary>
public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>One test of a transition.</summary>
public readonly struct AnimatorCondition
{
    public readonly string parameter;
    public readonly AnimatorConditionMode mode;
    public readonly float threshold;
    public AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    { this.parameter = parameter; this.mode = mode; this.threshold = threshold; }
    public override string ToString() => $"{parameter} {mode} {threshold}";
}

/// <summary>A transition to a destination state: fires when all its conditions hold (and, with an exit time,
/// once the source has played that far); cross-fades over <see cref="duration"/> seconds. A trigger it tests
/// is consumed when it fires.</summary>
public sealed class AnimatorStateTransition
{
    public readonly string destination;
    public readonly List<AnimatorCondition> conditions = new();
    public bool hasExitTime;
    /// <summary>Normalized time of the source at which the transition may fire. Below 1 on a looping source it
    /// may fire on every pass at that fraction; otherwise once the source's normalized time reaches it.</summary>
    public float exitTime = 1f;
    /// <summary>Cross-fade length in seconds (0 = cut).</summary>
    public float duration = 0.1f;
    /// <summary>Normalized time the destination starts at.</summary>
    public float offset;
    /// <summary>For Any State transitions: may fire while the destination is already the current or next state.</summary>
    public bool canTransitionToSelf;

    public AnimatorStateTransition(string destination) { this.destination = destination; }

    sealed record ConditionSlots(ParameterNames names, int[] slots);
    ConditionSlots conditionSlots;

    /// <summary>The slot of each condition's parameter in a name table (-1: none), worked out once per table
    /// (conditions are only ever added, so their count tells a list that grew).</summary>
    internal int[] SlotsIn(ParameterNames names)
    {
        var c = conditionSlots;
        if (c != null && ReferenceEquals(c.names, names) && c.slots.Length == conditions.Count) return c.slots;
        var slots = new int[conditions.Count];
        for (int i = 0; i < slots.Length; i++) slots[i] = names.SlotOf(conditions[i].parameter);
        conditionSlots = new ConditionSlots(names, slots);
        return slots;
    }

    public AnimatorStateTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    { conditions.Add(new AnimatorCondition(parameter, mode, threshold)); return this; }
    /// <summary>Trigger set or bool true.</summary>
    public AnimatorStateTransition If(string parameter) => When(parameter, AnimatorConditionMode.If);
    /// <summary>Bool false.</summary>
    public AnimatorStateTransition IfNot(string parameter) => When(parameter, AnimatorConditionMode.IfNot);
    public AnimatorStateTransition Greater(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Greater, threshold);
    public AnimatorStateTransition Less(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Less, threshold);
    public AnimatorStateTransition IntEquals(string parameter, int value) => When(parameter, AnimatorConditionMode.Equals, value);
    public AnimatorStateTransition IntNotEqual(string parameter, int value) => When(parameter, AnimatorConditionMode.NotEqual, value);
    /// <summary>Fires at the given normalized time of the source (with any conditions also holding).</summary>
    public AnimatorStateTransition ExitTime(float normalizedTime) { hasExitTime = true; exitTime = normalizedTime; return this; }
    public AnimatorStateTransition Duration(float seconds) { duration = seconds; return this; }
    public AnimatorStateTransition Offset(float normalizedTime) { offset = normalizedTime; return this; }
    public AnimatorStateTransition ToSelf(bool allowed = true) { canTransitionToSelf = allowed; return this; }

    public override string ToString() => $"-> {destination}";
}

/// <summary>How a two-axis blend tree weighs its clips.</summary>
public enum BlendTreeMode
{
    /// <summary>Gradient-band interpolation in polar space: clips are directions (and speeds); a clip at the
    /// origin (idle) takes over near the centre. Suits locomotion.</summary>
    FreeformDirectional,
    /// <summary>Inverse-distance weighting (exact at each clip's position).</summary>
    InverseDistance,
}

/// <summary>A clip at a point of a two-axis blend tree.</summary>
public readonly struct BlendTreeChild
{
    public readonly AnimationClip clip;
    public readonly Vector2 position;
    /// <summary>Playback speed of this clip relative to the tree (its time still follows the tree's normalized time).</summary>
    public readonly float timeScale;
    public BlendTreeChild(AnimationClip clip, Vector2 position, float timeScale = 1f) { this.clip = clip; this.position = position; this.timeScale = timeScale; }
}

/// <summary>A state's motion that blends clips by two float parameters (for example "X" and "Y"). All its clips
/// play at the same normalized time; the state's length is the weighted mean of their lengths.</summary>
public sealed class BlendTree2D
{
    public string parameterX, parameterY;
    public BlendTreeMode mode = BlendTreeMode.FreeformDirectional;
    public readonly List<BlendTreeChild> children = new();

    public BlendTree2D(string parameterX, string parameterY, BlendTreeMode mode = BlendTreeMode.FreeformDirectional)
    { this.parameterX = parameterX; this.parameterY = parameterY; this.mode = mode; }

    public BlendTree2D Add(AnimationClip clip, float x, float y) { children.Add(new BlendTreeChild(clip, new Vector2(x, y))); return this; }

    /// <summary>Writes the weight of each child at point (x, y) into <paramref name="weights"/> (length ≥ children);
    /// the weights are non-negative and sum to 1.</summary>
    public void ComputeWeights(float x, float y, float[] weights) => BlendWeights.Compute(this, new Vector2(x, y), weights);
}

using System.Numerics;
using System.Reflection;

namespace Engine;

/// <summary>The animation state machine of a fighter or prop: parameters, layer-0 state queries, speed,
/// controller swap, events, root motion, IK goals. The <see cref="AnimationSystem"/> ticks it every frame after
/// Update, in scaled time times <see cref="speed"/> (so a time scale of 0 freezes it).
/// Bones are the objects under this one named as in <see cref="Bones"/> (or as a clip's curves name them);
/// they are found when the controller is set, on Rebind and when the animator is enabled.</summary>
public class Animator : Component, ICloneAware
{
    Dictionary<string, float> floats = new();
    Dictionary<string, int> ints = new();
    Dictionary<string, bool> bools = new();
    HashSet<string> triggers = new();
    AnimatorController controller;

    public float speed = 1f;
    public bool applyRootMotion;
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;
    /// <summary>When false (the default) an animator that is disabled or hidden starts over in its default state
    /// with default parameters when it comes back.</summary>
    public bool keepAnimatorStateOnDisable;

    /// <summary>Root motion of the last frame, in world space (whether or not it was applied).</summary>
    public Vector3 deltaPosition { get; private set; }
    public Quaternion deltaRotation { get; private set; } = Quaternion.Identity;

    public AnimatorController runtimeAnimatorController
    {
        get => controller;
        set { controller = value; Rebind(); }
    }

    // ---------------- parameters ----------------

    public void SetFloat(string n, float v) => floats[n] = v;
    public float GetFloat(string n) => floats.TryGetValue(n, out var v) ? v : 0f;
    public void SetInteger(string n, int v) => ints[n] = v;
    public int GetInteger(string n) => ints.TryGetValue(n, out var v) ? v : 0;
    public void SetBool(string n, bool v) => bools[n] = v;
    public bool GetBool(string n) => bools.TryGetValue(n, out var v) && v;
    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, or ResetTrigger.</summary>
    public void SetTrigger(string n) => triggers.Add(n);
    public void ResetTrigger(string n) => triggers.Remove(n);
    public bool GetTrigger(string n) => triggers.Contains(n);
    public bool HasParameter(string n) => controller != null && controller.HasParameter(n);

    // ---------------- runtime state ----------------

    sealed class Slot
    {
        public AnimatorState state;
        public float time, prevTime;   // normalized
        public bool fresh;             // entered and not advanced yet: events at its start time still due
        public float length = 1f, stateSpeed = 1f;
        public float[] weights = new float[4];
        public int count;              // clips in weights (1 for a clip state)

        public AnimationClip ClipAt(int i) => state.clip ?? state.blendTree.children[i].clip;
        public void Set(AnimatorState s, float t) { state = s; time = prevTime = t; fresh = true; }
        public void CopyFrom(Slot o)
        {
            state = o.state; time = o.time; prevTime = o.prevTime; fresh = o.fresh; length = o.length; stateSpeed = o.stateSpeed; count = o.count;
            if (weights.Length < o.weights.Length) weights = new float[o.weights.Length];
            Array.Copy(o.weights, weights, o.count);
        }
    }

    sealed class LayerRuntime
    {
        public AnimatorControllerLayer def;
        public float weight;
        public Slot cur = new(), next = new();
        public bool inTransition;
        public float fade, fadeDuration;
        public bool[] mask;
        public AnimatorClipInfo[] clipInfoCache = Array.Empty<AnimatorClipInfo>();
        public float FadeWeight => inTransition ? (fadeDuration <= 0 ? 1 : MathX.Clamp01(fade / fadeDuration)) : 0;
    }

    LayerRuntime[] layers = Array.Empty<LayerRuntime>();
    int generation;           // bumped whenever the state machine is reset (a handler may do it mid-frame)
    bool wasDisabled;

    // bone binding and pose buffers, indexed by bone id
    bool bindDirty = true;
    bool anyBone;             // false for an animator that only runs a state machine (no bone found under it)
    Transform[] bones = Array.Empty<Transform>();
    bool[] written = Array.Empty<bool>();
    Quaternion[] restRot = Array.Empty<Quaternion>(), outRot = Array.Empty<Quaternion>(), accRot = Array.Empty<Quaternion>(), tmpRot = Array.Empty<Quaternion>();
    Vector3[] restPos = Array.Empty<Vector3>(), outPos = Array.Empty<Vector3>(), accPos = Array.Empty<Vector3>(), tmpPos = Array.Empty<Vector3>();
    float[] accW = Array.Empty<float>();
    Quaternion headRestRel = Quaternion.Identity;

    // float parameters driven by clip curves
    string[] driven = Array.Empty<string>();
    float[] drivenDefault = Array.Empty<float>(), drivenAcc = Array.Empty<float>(), drivenCover = Array.Empty<float>();

    HashSet<string> missingReceivers;
    HashSet<string> missingStates;

    /// <summary>Starts over: bones are found again, every layer enters its default state at time 0 and the
    /// parameters take the controller's defaults.</summary>
    public void Rebind()
    {
        bindDirty = true;
        ResetStateMachine();
    }

    void ResetStateMachine()
    {
        generation++;
        floats.Clear(); ints.Clear(); bools.Clear(); triggers.Clear();
        if (controller == null) { layers = Array.Empty<LayerRuntime>(); return; }
        foreach (var p in controller.parameters)
            switch (p.type)
            {
                case AnimatorControllerParameterType.Float: floats[p.name] = p.defaultValue; break;
                case AnimatorControllerParameterType.Int: ints[p.name] = (int)p.defaultValue; break;
                case AnimatorControllerParameterType.Bool: bools[p.name] = p.defaultValue != 0; break;
            }
        layers = new LayerRuntime[controller.layers.Count];
        for (int i = 0; i < layers.Length; i++)
        {
            var def = controller.layers[i];
            var lr = new LayerRuntime { def = def, weight = i == 0 ? 1f : def.defaultWeight };
            var s = def.FindState(controller.DefaultStateOf(i) ?? "");
            if (s != null) lr.cur.Set(s, 0f);
            layers[i] = lr;
            if (lr.cur.state != null) Measure(lr.cur);
        }
        CollectDrivenParameters();
        if (!bindDirty) BuildMasks();
    }

    public override void OnEnable()
    {
        bindDirty = true;
        if (wasDisabled && !keepAnimatorStateOnDisable) ResetStateMachine();
        wasDisabled = false;
    }

    public override void OnDisable() => wasDisabled = true;

    void ICloneAware.OnCloned(Component original)
    {
        // a copy gets its own parameters, state and bindings
        floats = new(); ints = new(); bools = new(); triggers = new();
        layers = Array.Empty<LayerRuntime>();
        bones = Array.Empty<Transform>();
        missingReceivers = null; missingStates = null;
        ikPos = new Vector3[4]; ikRot = new[] { Quaternion.Identity, Quaternion.Identity, Quaternion.Identity, Quaternion.Identity };
        ikPosW = new float[4]; ikRotW = new float[4]; lookAtWeight = 0f;
        nextClipInfoCache = Array.Empty<AnimatorClipInfo>();
        wasDisabled = false;
        bindDirty = true;
        ResetStateMachine();
    }

    // ---------------- layers ----------------

    public int layerCount => layers.Length;
    public float GetLayerWeight(int layer) => layer >= 0 && layer < layers.Length ? layers[layer].weight : 0f;
    public void SetLayerWeight(int layer, float weight) { if (layer > 0 && layer < layers.Length) layers[layer].weight = MathX.Clamp01(weight); }
    public string GetLayerName(int layer) => layer >= 0 && layer < layers.Length ? layers[layer].def.name : null;

    LayerRuntime Layer(int layer) => layer >= 0 && layer < layers.Length ? layers[layer] : null;

    // ---------------- queries ----------------

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        var l = Layer(layer);
        if (l?.cur.state == null) return new AnimatorStateInfo(null, 0, 0, 0);
        return Info(l.cur);
    }

    /// <summary>The state being faded in, or an empty record when no transition runs.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        var l = Layer(layer);
        if (l == null || !l.inTransition) return new AnimatorStateInfo(null, 0, 0, 0);
        return Info(l.next);
    }

    public bool IsInTransition(int layer) => Layer(layer)?.inTransition ?? false;

    static AnimatorStateInfo Info(Slot s) => new(s.state.name, s.time, s.length, s.stateSpeed, s.state.Loops);

    /// <summary>The clips of the current state with their weights (a blend tree gives several; during a cross-fade
    /// the weights shrink with the state's share). The array is shared until the values change: do not modify it.</summary>
    public AnimatorClipInfo[] GetCurrentAnimatorClipInfo(int layer)
    {
        var l = Layer(layer);
        if (l?.cur.state == null) return Array.Empty<AnimatorClipInfo>();
        return CachedClipInfo(l, l.cur, 1f - l.FadeWeight, ref l.clipInfoCache);
    }

    AnimatorClipInfo[] nextClipInfoCache = Array.Empty<AnimatorClipInfo>();
    public AnimatorClipInfo[] GetNextAnimatorClipInfo(int layer)
    {
        var l = Layer(layer);
        if (l == null || !l.inTransition) return Array.Empty<AnimatorClipInfo>();
        return CachedClipInfo(l, l.next, l.FadeWeight, ref nextClipInfoCache);
    }

    /// <summary>Fills <paramref name="into"/> with the current clips of a layer, without allocating.</summary>
    public void GetCurrentAnimatorClipInfo(int layer, List<AnimatorClipInfo> into)
    {
        into.Clear();
        var l = Layer(layer);
        if (l?.cur.state == null) return;
        float sw = 1f - l.FadeWeight;
        for (int i = 0; i < l.cur.count; i++)
            if (l.cur.state.clip != null || l.cur.weights[i] > 1e-5f) into.Add(new AnimatorClipInfo(l.cur.ClipAt(i), l.cur.weights[i] * sw));
    }

    static AnimatorClipInfo[] CachedClipInfo(LayerRuntime l, Slot s, float stateWeight, ref AnimatorClipInfo[] cache)
    {
        int n = 0;
        for (int i = 0; i < s.count; i++) if (s.state.clip != null || s.weights[i] > 1e-5f) n++;
        bool same = cache.Length == n;
        if (same)
        {
            int k = 0;
            for (int i = 0; i < s.count && same; i++)
            {
                if (s.state.clip == null && s.weights[i] <= 1e-5f) continue;
                var c = cache[k++];
                same = ReferenceEquals(c.clip, s.ClipAt(i)) && c.weight == s.weights[i] * stateWeight;
            }
        }
        if (same) return cache;
        var a = new AnimatorClipInfo[n];
        int j = 0;
        for (int i = 0; i < s.count; i++)
            if (s.state.clip != null || s.weights[i] > 1e-5f) a[j++] = new AnimatorClipInfo(s.ClipAt(i), s.weights[i] * stateWeight);
        cache = a;
        return a;
    }

    /// <summary>The transform bound to a bone name, or null.</summary>
    public Transform GetBoneTransform(string bone)
    {
        if (bindDirty) Bind();
        int id = Bones.Id(bone);
        return id < bones.Length ? bones[id] : transform.FindDeep(bone);
    }

    // ---------------- direct control ----------------

    /// <summary>Jumps to a state at once (no fade). Unknown states are logged once and ignored.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        if (layer < 0) layer = 0;
        var l = Layer(layer);
        var s = FindState(l, stateName);
        if (s == null) { MissingState(stateName); return; }
        l.inTransition = false;
        l.cur.Set(s, float.IsFinite(normalizedTime) ? normalizedTime : 0f);
        Measure(l.cur);
        generation++;
    }

    /// <summary>Cross-fades from the current state to <paramref name="stateName"/> over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration, int layer = 0, float normalizedTimeOffset = 0f)
    {
        if (layer < 0) layer = 0;
        var l = Layer(layer);
        var s = FindState(l, stateName);
        if (s == null) { MissingState(stateName); return; }
        if (l.cur.state == null) { Play(stateName, layer, normalizedTimeOffset); return; }
        StartTransition(l, s, duration, normalizedTimeOffset);
        generation++;
    }

    public void CrossFadeInFixedTime(string stateName, float duration, int layer = 0, float normalizedTimeOffset = 0f)
        => CrossFade(stateName, duration, layer, normalizedTimeOffset);

    /// <summary>Advances this animator by <paramref name="deltaTime"/> seconds (before <see cref="speed"/>) right now;
    /// the animation system calls this every frame.</summary>
    public void Update(float deltaTime) => Evaluate(deltaTime);

    /// <summary>A state by its name, also written with its layer in front ("Base Layer.Idle").</summary>
    static AnimatorState FindState(LayerRuntime l, string stateName)
    {
        if (l == null || stateName == null) return null;
        var s = l.def.FindState(stateName);
        if (s == null && stateName.StartsWith(l.def.name + ".", StringComparison.Ordinal)) s = l.def.FindState(stateName.Substring(l.def.name.Length + 1));
        return s;
    }

    void MissingState(string stateName)
    {
        missingStates ??= new HashSet<string>();
        if (missingStates.Add(stateName ?? "")) Log.Warn($"Animator on {gameObject?.name}: no state \"{stateName}\" in {controller?.name}");
    }

    // ---------------- IK goals ----------------
    // Goals are in world space and apply to the pose of the frame they were set in (set them from OnAnimatorIK,
    // which the animator calls after posing, or earlier in the frame); their weights drop to 0 after use.

    Vector3[] ikPos = new Vector3[4];
    Quaternion[] ikRot = { Quaternion.Identity, Quaternion.Identity, Quaternion.Identity, Quaternion.Identity };
    float[] ikPosW = new float[4], ikRotW = new float[4];
    Vector3 lookAtPos;
    float lookAtWeight, lookAtBody, lookAtHead = 1f, lookAtClamp = 0.5f;

    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => ikPos[(int)goal] = position;
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => ikPosW[(int)goal] = MathX.Clamp01(weight);
    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) => ikRot[(int)goal] = rotation;
    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => ikRotW[(int)goal] = MathX.Clamp01(weight);
    public Vector3 GetIKPosition(AvatarIKGoal goal) => ikPos[(int)goal];
    public float GetIKPositionWeight(AvatarIKGoal goal) => ikPosW[(int)goal];
    public Quaternion GetIKRotation(AvatarIKGoal goal) => ikRot[(int)goal];
    public float GetIKRotationWeight(AvatarIKGoal goal) => ikRotW[(int)goal];
    public void SetLookAtPosition(Vector3 position) => lookAtPos = position;
    /// <summary>Look-at by the neck and head, turning up to 90°.</summary>
    public void SetLookAtWeight(float weight) => SetLookAtWeight(weight, 0f, 1f, 0f, 0.5f);
    /// <summary>Look-at with the share of the chest (body) and of the head, and how far it may turn: clamp 0 lets
    /// it turn all the way round, 0.5 up to 90° from the pose's forward, 1 not at all.</summary>
    public void SetLookAtWeight(float weight, float bodyWeight, float headWeight = 1f, float eyesWeight = 0f, float clampWeight = 0.5f)
    {
        lookAtWeight = MathX.Clamp01(weight); lookAtBody = MathX.Clamp01(bodyWeight); lookAtHead = MathX.Clamp01(headWeight); lookAtClamp = MathX.Clamp01(clampWeight);
    }

    // ======================= the frame =======================

    internal void Evaluate(float deltaTime)
    {
        if (controller == null || layers.Length == 0) return;
        if (bindDirty) Bind();
        float dt = deltaTime * speed;
        int gen = generation;

        var root = Vector3.Zero; float rootYaw = 0;
        for (int li = 0; li < layers.Length; li++)
        {
            var l = layers[li];
            if (l.cur.state == null) continue;
            StepLayer(l, dt, li == 0, ref root, ref rootYaw);
            if (gen != generation)
            {
                // an event handler swapped the controller, rebound or jumped: the rest of this frame is stale
                if (!isActiveAndEnabled || controller == null || layers.Length == 0) return;
                gen = generation;
                if (li >= layers.Length) break;
            }
            if (!isActiveAndEnabled) return;
        }

        ApplyRootMotion(root, rootYaw);
        DriveCurves();
        if (bindDirty) Bind(); // a handler rebound or swapped the controller
        Pose();
        RunIK();
    }

    void StepLayer(LayerRuntime l, float dt, bool baseLayer, ref Vector3 root, ref float rootYaw)
    {
        // 1. time moves on
        Advance(l.cur, dt);
        if (l.inTransition)
        {
            Advance(l.next, dt);
            l.fade += MathF.Abs(dt);
            if (l.fade >= l.fadeDuration)
            {
                // the fade is over: the destination is the current state, its window of this frame still counts
                l.cur.CopyFrom(l.next);
                l.inTransition = false;
            }
        }

        // 2. root motion of what played this frame
        if (baseLayer)
        {
            float fw = l.FadeWeight;
            AccumulateRoot(l.cur, 1f - fw, ref root, ref rootYaw);
            if (l.inTransition) AccumulateRoot(l.next, fw, ref root, ref rootYaw);
        }

        // 3. transitions: Any State first (also during a fade), then the current state's own
        var sourceSlot = l.inTransition ? l.next : l.cur;
        AnimatorStateTransition fired = null;
        float cut = sourceSlot.time;
        foreach (var t in l.def.anyStateTransitions)
            if (CanFire(l, t, true, out cut)) { fired = t; break; }
        if (fired == null && !l.inTransition)
            foreach (var t in l.cur.state.transitions)
                if (CanFire(l, t, false, out cut)) { fired = t; break; }
        if (fired == null) cut = sourceSlot.time;

        // 4. events of what is playing, up to where a transition cuts it
        int gen = generation;
        FireEvents(sourceSlot, cut);
        if (gen != generation || !isActiveAndEnabled) return;

        // 5. the transition takes over
        if (fired != null)
        {
            foreach (var c in fired.conditions)
                if (c.mode == AnimatorConditionMode.If) triggers.Remove(c.parameter);
            var dest = l.def.FindState(fired.destination);
            StartTransition(l, dest, fired.duration, fired.offset);
        }
    }

    void Advance(Slot s, float dt)
    {
        Measure(s);
        s.prevTime = s.time;
        s.time += dt * s.stateSpeed / s.length;
    }

    /// <summary>Weights, length and speed of a slot's state at the current parameters.</summary>
    void Measure(Slot s)
    {
        var st = s.state;
        float sp = st.speed;
        if (st.speedParameter != null) sp *= GetFloat(st.speedParameter);
        s.stateSpeed = sp;
        if (st.clip != null)
        {
            s.count = 1; s.weights[0] = 1f;
            s.length = MathF.Max(st.clip.length, 1e-4f);
            return;
        }
        var tree = st.blendTree;
        if (tree == null || tree.children.Count == 0) { s.count = 0; s.length = 1f; return; }
        int n = tree.children.Count;
        if (s.weights.Length < n) s.weights = new float[n];
        s.count = n;
        BlendWeights.Compute(tree, new Vector2(GetFloat(tree.parameterX), GetFloat(tree.parameterY)), s.weights);
        float len = 0;
        for (int i = 0; i < n; i++) { var c = tree.children[i]; if (c.clip != null) len += s.weights[i] * c.clip.length / MathF.Max(c.timeScale, 1e-4f); }
        s.length = MathF.Max(len, 1e-4f);
    }

    void StartTransition(LayerRuntime l, AnimatorState dest, float duration, float offset)
    {
        if (dest == null) return;
        if (duration <= 0f || l.cur.state == null)
        {
            l.inTransition = false;
            l.cur.Set(dest, offset);
            Measure(l.cur);
            return;
        }
        // interrupting a fade: the state that was coming in becomes the one going out
        if (l.inTransition) l.cur.CopyFrom(l.next);
        l.next.Set(dest, offset);
        Measure(l.next);
        l.inTransition = true;
        l.fade = 0f;
        l.fadeDuration = duration;
    }

    bool CanFire(LayerRuntime l, AnimatorStateTransition t, bool fromAny, out float cut)
    {
        var src = l.inTransition ? l.next : l.cur;
        cut = src.time;
        if (fromAny && !t.canTransitionToSelf)
        {
            if (l.cur.state.name == t.destination && !l.inTransition) return false;
            if (l.inTransition && l.next.state.name == t.destination) return false;
        }
        foreach (var c in t.conditions) if (!Holds(c)) return false;
        if (t.hasExitTime)
        {
            float a = src.prevTime, b = src.time, e = t.exitTime;
            if (src.state.Loops && e < 1f)
            {
                // every pass at that fraction
                float k = MathF.Floor(b - e);
                float x = k + e;
                if (!(x > a || (src.fresh && x >= a)) || x > b) return false;
                cut = x;
            }
            else
            {
                if (b < e) return false;
                cut = MathF.Max(a, e);
            }
        }
        if (l.def.FindState(t.destination) == null) { MissingState(t.destination); return false; }
        return true;
    }

    bool Holds(AnimatorCondition c)
    {
        switch (c.mode)
        {
            case AnimatorConditionMode.If:
                return triggers.Contains(c.parameter) || (bools.TryGetValue(c.parameter, out var b) && b);
            case AnimatorConditionMode.IfNot:
                return !(bools.TryGetValue(c.parameter, out var b2) && b2) && !triggers.Contains(c.parameter);
            case AnimatorConditionMode.Greater: return Number(c.parameter) > c.threshold;
            case AnimatorConditionMode.Less: return Number(c.parameter) < c.threshold;
            case AnimatorConditionMode.Equals: return ints.TryGetValue(c.parameter, out var i) ? i == (int)c.threshold : floats.TryGetValue(c.parameter, out var f) && f == c.threshold;
            case AnimatorConditionMode.NotEqual: return ints.TryGetValue(c.parameter, out var i2) ? i2 != (int)c.threshold : !(floats.TryGetValue(c.parameter, out var f2) && f2 == c.threshold);
        }
        return false;
    }

    float Number(string p) => ints.TryGetValue(p, out var i) ? i : floats.TryGetValue(p, out var f) ? f : 0f;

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
        var comps = gameObject.Components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || c == this) continue;
            try { if (MethodCache.Call(c, e.functionName, arg)) received = true; }
            catch (TargetInvocationException ex) { received = true; Log.Exception(ex.InnerException ?? ex, $"{c.GetType().Name}.{e.functionName}"); }
            catch (Exception ex) { received = true; Log.Exception(ex, $"{c.GetType().Name}.{e.functionName}"); }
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

    // ---------------- root motion ----------------

    void AccumulateRoot(Slot s, float weight, ref Vector3 pos, ref float yaw)
    {
        if (weight <= 1e-5f) return;
        bool loops = s.state.Loops;
        for (int i = 0; i < s.count; i++)
        {
            float w = s.weights[i] * weight;
            var clip = s.ClipAt(i);
            if (w <= 1e-5f || clip == null || !clip.hasRootMotion) continue;
            RootDelta(clip, s.prevTime, s.time, loops, out var dp, out var dy);
            pos += dp * w; yaw += dy * w;
        }
    }

    /// <summary>Root movement of a clip between two normalized times, in the character's frame at the first.</summary>
    static void RootDelta(AnimationClip clip, float a, float b, bool loops, out Vector3 dp, out float dy)
    {
        float len = clip.length;
        RootMotionKey ra;
        Vector3 p; float y;
        if (!loops)
        {
            ra = clip.SampleRoot(Math.Clamp(a, 0f, 1f) * len);
            var rb = clip.SampleRoot(Math.Clamp(b, 0f, 1f) * len);
            p = rb.position - ra.position; y = rb.yaw - ra.yaw;
        }
        else
        {
            float fa = a - MathF.Floor(a), fb = b - MathF.Floor(b);
            int cycles = (int)(MathF.Floor(b) - MathF.Floor(a));
            ra = clip.SampleRoot(fa * len);
            var rb = clip.SampleRoot(fb * len);
            if (cycles == 0) { p = rb.position - ra.position; y = rb.yaw - ra.yaw; }
            else
            {
                var r0 = clip.SampleRoot(0); var r1 = clip.SampleRoot(len);
                var whole = r1.position - r0.position; float wy = r1.yaw - r0.yaw;
                if (cycles > 0)
                {
                    p = (r1.position - ra.position) + (rb.position - r0.position) + whole * (cycles - 1);
                    y = (r1.yaw - ra.yaw) + (rb.yaw - r0.yaw) + wy * (cycles - 1);
                }
                else
                {
                    p = -((ra.position - r0.position) + (r1.position - rb.position) + whole * (-cycles - 1));
                    y = -((ra.yaw - r0.yaw) + (r1.yaw - rb.yaw) + wy * (-cycles - 1));
                }
            }
        }
        // the curve is in the clip-start frame; express the step in the frame the character has now
        dp = Vector3.Transform(p, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -ra.yaw * MathX.Deg2Rad));
        dy = y;
    }

    void ApplyRootMotion(Vector3 local, float yawDeg)
    {
        if (local == Vector3.Zero && yawDeg == 0)
        {
            // no root motion this frame (a prop, a crowd block, a clip without it): nothing moves
            deltaPosition = Vector3.Zero;
            deltaRotation = Quaternion.Identity;
            return;
        }
        var t = transform;
        var world = Vector3.Transform(local * t.lossyScale, t.rotation);
        deltaPosition = world;
        deltaRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDeg * MathX.Deg2Rad);
        if (!applyRootMotion) return;
        if (local != Vector3.Zero) t.position += world;
        if (yawDeg != 0) t.localRotation = Quaternion.Normalize(t.localRotation * deltaRotation);
    }

    // ---------------- curves that drive parameters ----------------

    void CollectDrivenParameters()
    {
        var names = new List<string>();
        foreach (var clip in controller.animationClips)
            foreach (var c in clip.floatCurves)
                if (!names.Contains(c.parameter)) names.Add(c.parameter);
        driven = names.ToArray();
        drivenDefault = new float[driven.Length];
        drivenAcc = new float[driven.Length];
        drivenCover = new float[driven.Length];
        for (int i = 0; i < driven.Length; i++)
            foreach (var p in controller.parameters)
                if (p.name == driven[i]) drivenDefault[i] = p.defaultValue;
    }

    void DriveCurves()
    {
        if (driven.Length == 0 || layers.Length == 0) return;
        var l = layers[0];
        if (l.cur.state == null) return;
        Array.Clear(drivenAcc); Array.Clear(drivenCover);
        float total = 0;
        float fw = l.FadeWeight;
        total += CurveSlot(l.cur, 1f - fw);
        if (l.inTransition) total += CurveSlot(l.next, fw);
        // clips without the curve pull the value towards the parameter's default
        for (int i = 0; i < driven.Length; i++)
            floats[driven[i]] = total <= 0f ? drivenDefault[i] : (drivenAcc[i] + (total - drivenCover[i]) * drivenDefault[i]) / total;
    }

    float CurveSlot(Slot s, float weight)
    {
        float total = 0;
        bool loops = s.state.Loops;
        for (int i = 0; i < s.count; i++)
        {
            float w = s.weights[i] * weight;
            var clip = s.ClipAt(i);
            if (w <= 0 || clip == null) continue;
            total += w;
            var curves = clip.floatCurves;
            if (curves.Count == 0) continue;
            float ct = ClipTime(clip, s.time, loops);
            for (int k = 0; k < curves.Count; k++)
            {
                int idx = Array.IndexOf(driven, curves[k].parameter);
                if (idx < 0) continue;
                drivenAcc[idx] += w * curves[k].Sample(ct);
                drivenCover[idx] += w;
            }
        }
        return total;
    }

    static float ClipTime(AnimationClip clip, float normalized, bool loops)
    {
        float f = loops ? normalized - MathF.Floor(normalized) : Math.Clamp(normalized, 0f, 1f);
        // a loop at exactly the end of a pass shows its last frame, not its first
        if (loops && f == 0f && normalized > 0f) f = 1f;
        return f * clip.length;
    }

    // ---------------- binding and posing ----------------

    void Bind()
    {
        bindDirty = false;
        int n = Bones.Count;
        var oldBones = bones; var oldRestRot = restRot; var oldRestPos = restPos;
        bones = new Transform[n];
        written = new bool[n];
        restRot = new Quaternion[n]; restPos = new Vector3[n];
        outRot = new Quaternion[n]; outPos = new Vector3[n];
        accRot = new Quaternion[n]; accPos = new Vector3[n];
        tmpRot = new Quaternion[n]; tmpPos = new Vector3[n];
        accW = new float[n];
        anyBone = false;
        for (int i = 0; i < n; i++)
        {
            var t = transform.FindDeep(Bones.NameOf(i));
            bones[i] = t;
            restRot[i] = Quaternion.Identity;
            if (t == null) continue;
            anyBone = true;
            // keep the rest pose taken when the bone was first bound: by now it may be posed
            int old = Array.IndexOf(oldBones, t);
            if (old >= 0) { restRot[i] = oldRestRot[old]; restPos[i] = oldRestPos[old]; }
            else { restRot[i] = t.localRotation; restPos[i] = t.localPosition; }
        }
        if (controller != null)
            foreach (var clip in controller.animationClips)
            {
                foreach (var c in clip.rotationCurves) if (c.boneId < n && bones[c.boneId] != null) written[c.boneId] = true;
                foreach (var c in clip.positionCurves) if (c.boneId < n && bones[c.boneId] != null) written[c.boneId] = true;
            }
        headRestRel = RestRelative(Bones.Head);
        BuildMasks();
    }

    /// <summary>The rest rotation of a bone relative to this object (product of rest rotations up the chain).</summary>
    Quaternion RestRelative(string bone)
    {
        int id = Bones.Id(bone);
        if (id >= bones.Length || bones[id] == null) return Quaternion.Identity;
        var q = Quaternion.Identity;
        for (var t = bones[id]; t != null && t != transform; t = t.Parent)
        {
            int k = Array.IndexOf(bones, t);
            q = (k >= 0 ? restRot[k] : t.localRotation) * q;
        }
        return Quaternion.Normalize(q);
    }

    void BuildMasks()
    {
        foreach (var l in layers)
        {
            l.mask = null;
            if (l.def.mask == null) continue;
            l.mask = new bool[bones.Length];
            foreach (var b in l.def.mask) { int id = Bones.Id(b); if (id < l.mask.Length) l.mask[id] = true; }
        }
    }

    void Pose()
    {
        int n = bones.Length;
        if (n == 0 || !anyBone) return; // nothing to write: sampling the clips would change nothing
        for (int li = 0; li < layers.Length; li++)
        {
            var l = layers[li];
            if (l.cur.state == null) continue;
            float lw = li == 0 ? 1f : l.weight;
            if (lw <= 0f) continue;
            Array.Clear(accRot); Array.Clear(accPos); Array.Clear(accW);
            float fw = l.FadeWeight;
            SampleSlot(l.cur, 1f - fw);
            if (l.inTransition) SampleSlot(l.next, fw);
            for (int i = 0; i < n; i++)
            {
                Quaternion r; Vector3 p;
                if (accW[i] > 1e-6f)
                {
                    float len = accRot[i].Length();
                    r = len > 1e-6f ? accRot[i] * (1f / len) : restRot[i];
                    p = accPos[i] / accW[i];
                }
                else { r = restRot[i]; p = restPos[i]; }
                if (li == 0) { outRot[i] = r; outPos[i] = p; }
                else if (l.mask == null || l.mask[i])
                {
                    outRot[i] = Quaternion.Slerp(outRot[i], r, lw);
                    outPos[i] = Vector3.Lerp(outPos[i], p, lw);
                }
            }
        }
        for (int i = 0; i < n; i++)
        {
            if (!written[i]) continue;
            var t = bones[i];
            if (t == null || t.gameObject.IsDestroyedObject()) continue;
            t.localRotation = outRot[i];
            t.localPosition = outPos[i];
        }
    }

    void SampleSlot(Slot s, float weight)
    {
        if (weight <= 1e-5f) return;
        bool loops = s.state.Loops;
        int n = bones.Length;
        for (int c = 0; c < s.count; c++)
        {
            float w = s.weights[c] * weight;
            var clip = s.ClipAt(c);
            if (w <= 1e-5f || clip == null) continue;
            Array.Copy(restRot, tmpRot, n);
            Array.Copy(restPos, tmpPos, n);
            clip.SampleBones(ClipTime(clip, s.time, loops), tmpRot, tmpPos);
            for (int i = 0; i < n; i++)
            {
                var q = tmpRot[i];
                if (Quaternion.Dot(q, restRot[i]) < 0) q = -q; // all on one hemisphere before summing
                accRot[i] += q * w;
                accPos[i] += tmpPos[i] * w;
                accW[i] += w;
            }
        }
    }

    // ---------------- IK ----------------

    void RunIK()
    {
        var comps = gameObject.Components;
        for (int li = 0; li < layers.Length; li++)
        {
            if (li > 0 && !layers[li].def.ikPass) continue;
            int n = comps.Count;
            for (int i = 0; i < n && i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.IsDestroyed || !c.enabled || c == this || (c.hooks & TickHooks.AnimatorIK) == 0) continue;
                try { c.OnAnimatorIK(li); }
                catch (Exception ex) { Log.Exception(ex, $"{c.GetType().Name}.OnAnimatorIK on {gameObject.name}"); }
                if (destroyedOrGone) return;
            }
        }
        if (bones.Length < Bones.All.Length) { Array.Clear(ikPosW); Array.Clear(ikRotW); lookAtWeight = 0f; return; }
        SolveLimb(AvatarIKGoal.LeftHand, 5, 6, 7, new Vector3(-0.5f, -1f, -0.6f));
        SolveLimb(AvatarIKGoal.RightHand, 8, 9, 10, new Vector3(0.5f, -1f, -0.6f));
        SolveLimb(AvatarIKGoal.LeftFoot, 11, 12, 13, new Vector3(0f, 0f, 1f));
        SolveLimb(AvatarIKGoal.RightFoot, 14, 15, 16, new Vector3(0f, 0f, 1f));
        LookAt();
        // goals hold for one frame: whoever wants them sets them again (normally from OnAnimatorIK), so a
        // component that stops asking lets go of the hand
        Array.Clear(ikPosW); Array.Clear(ikRotW);
        lookAtWeight = 0f;
    }

    void SolveLimb(AvatarIKGoal goal, int upper, int lower, int end, Vector3 hintLocal)
    {
        int g = (int)goal;
        float pw = ikPosW[g], rw = ikRotW[g];
        if (pw <= 0f && rw <= 0f) return;
        Transform ut = bones[upper], lt = bones[lower], et = bones[end];
        if (ut == null || lt == null || et == null) return;
        written[upper] = written[lower] = written[end] = true; // reset to the pose every frame before solving
        if (pw > 0f)
        {
            var hint = Vector3.Transform(hintLocal, transform.rotation);
            var c = et.position;
            var target = Vector3.Lerp(c, ikPos[g], pw);
            TwoBoneIK.Solve(ut, lt, et, target, hint);
        }
        if (rw > 0f) et.rotation = Quaternion.Slerp(et.rotation, Quaternion.Normalize(ikRot[g]), rw);
    }

    void LookAt()
    {
        if (lookAtWeight <= 0f) return;
        var head = bones[4];
        if (head == null) return;
        // the head's forward: its rotation relative to the rest pose, applied to this object's forward
        var fwd = Vector3.Transform(Vector3.UnitZ, head.rotation * Quaternion.Inverse(headRestRel));
        var want = lookAtPos - head.position;
        if (want.LengthSquared() < 1e-8f) return;
        want = Vector3.Normalize(want);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(fwd, want), -1f, 1f));
        var axis = Vector3.Cross(fwd, want);
        if (angle < 1e-4f || axis.LengthSquared() < 1e-10f) return;
        axis = Vector3.Normalize(axis);
        float turn = MathF.Min(angle, MathF.PI * (1f - lookAtClamp)) * lookAtWeight;
        // the chest takes the body's share, then the neck and the head split the rest; turns about one
        // world axis add up, so the head ends up turned by the whole amount
        float chestTurn = turn * lookAtBody * 0.5f;
        float rest = (turn - chestTurn) * lookAtHead;
        float neckTurn = rest * 0.4f;
        Turn(2, axis, chestTurn);
        Turn(3, axis, neckTurn);
        Turn(4, axis, rest - (bones[3] != null ? neckTurn : 0f));
    }

    void Turn(int id, Vector3 axis, float radians)
    {
        var bone = bones[id];
        if (bone == null || radians == 0f) return;
        written[id] = true; // from now on the animator resets it every frame, so turns never pile up
        bone.rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis, radians) * bone.rotation);
    }

    public override string ToString() => $"Animator({gameObject?.name}, {controller?.name}, {GetCurrentAnimatorStateInfo(0).name})";
}

static class AnimatorExtensions
{
    public static bool IsDestroyedObject(this GameObject go) => GameObject.IsNullOrDestroyed(go);
}

using System.Numerics;

namespace Engine;

/// <summary>The animation state machine of a fighter or prop: parameters, layer-0 state queries, speed,
/// controller swap, events, root motion, IK goals. The <see cref="AnimationSystem"/> ticks it every frame after
/// Update, in scaled time times <see cref="speed"/> (so a time scale of 0 freezes it).
/// Bones are the objects under this one named as in <see cref="Bones"/> (or as a clip's curves name them);
/// they are found when the controller is set, on Rebind and when the animator is enabled.</summary>
public partial class Animator : Component, ICloneAware
{
    AnimatorController controller;

    public float speed = 1f;
    /// <summary>Set on an animator whose state only drawing reads (a crowd block: nothing in play asks its
    /// state, and it has no bones, events, root motion or curves of consequence). A headless world does not
    /// tick it, as it draws nothing; a drawn one does.</summary>
    public bool drawingOnly;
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
        set { controller = value; bindDirty = true; ResetStateMachine(); MakeBuffersAhead(); }
    }

    // ---------------- parameters: Animator.Parameters.cs ----------------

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
        // per clip of the state, which driven parameter each of its float curves feeds (-1: none), for the list
        // of driven parameters it was found in
        AnimationClip[] targetsFor = Array.Empty<AnimationClip>();
        int[][] targets = Array.Empty<int[]>();
        string[] targetsIn;
        // per clip of the state, where each float curve found its keys last (any start gives the same value)
        int[][] hints = Array.Empty<int[]>();
        /// <summary>Per clip of the state, the root sample worked out last: a frame's root step starts where the
        /// last one ended, at the very same time.</summary>
        public RootMemo[] roots = Array.Empty<RootMemo>();

        /// <summary>Makes the curve-target buffers the controller's clips will need, while it is being set.</summary>
        public void Reserve(ClipSizes sizes)
        {
            int clips = sizes.clipsPerState, curves = sizes.floatCurves;
            if (roots.Length < clips) roots = new RootMemo[clips];
            if (curves == 0) return;
            if (targetsFor.Length < clips) { Array.Resize(ref targetsFor, clips); Array.Resize(ref targets, clips); Array.Resize(ref hints, clips); }
            for (int c = 0; c < clips; c++)
            {
                if (targets[c] == null || targets[c].Length < curves) targets[c] = new int[Math.Max(curves, 4)];
                if (hints[c] == null || hints[c].Length < curves) hints[c] = new int[Math.Max(curves, 4)];
            }
        }

        public int[] CurveTargets(int c, AnimationClip clip, string[] driven)
        {
            if (!ReferenceEquals(targetsIn, driven)) { Array.Clear(targetsFor); targetsIn = driven; }
            if (targetsFor.Length <= c) { Array.Resize(ref targetsFor, c + 4); Array.Resize(ref targets, c + 4); Array.Resize(ref hints, c + 4); }
            var curves = clip.FloatCurveList;
            var t = targets[c];
            if (ReferenceEquals(targetsFor[c], clip) && t.Length >= curves.Count) return t;
            // worked out when a clip comes in, into the same buffer, not every frame
            if (t == null || t.Length < curves.Count) targets[c] = t = new int[Math.Max(curves.Count, 4)];
            if (hints[c] == null || hints[c].Length < curves.Count) hints[c] = new int[Math.Max(curves.Count, 4)];
            for (int k = 0; k < curves.Count; k++) t[k] = Array.IndexOf(driven, curves[k].parameter);
            targetsFor[c] = clip;
            return t;
        }

        /// <summary>Where the float curves of clip <paramref name="c"/> found their keys last; as long as the
        /// targets <see cref="CurveTargets"/> just gave.</summary>
        public int[] CurveHints(int c) => hints[c];

        // the slots of the parameters Measure reads every frame (remembered by name and table)
        public NameSlot speedSlot, xSlot, ySlot;

        // the blend tree and point the weights were worked out for (null: the weights are a clip state's)
        public BlendTree2D weightsTree;
        public Vector2 weightsAt;
        public void Restart()
        {
            state = null; time = prevTime = 0f; fresh = false; length = 1f; stateSpeed = 1f; count = 0;
            Array.Clear(weights); weightsTree = null;
        }
        public void CopyFrom(Slot o)
        {
            state = o.state; time = o.time; prevTime = o.prevTime; fresh = o.fresh; length = o.length; stateSpeed = o.stateSpeed; count = o.count;
            if (weights.Length < o.weights.Length) weights = new float[o.weights.Length];
            Array.Copy(o.weights, weights, o.count);
            weightsTree = o.weightsTree; weightsAt = o.weightsAt;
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
        /// <summary>Back to a new layer's state, keeping its buffers (the mask is rebuilt by the next bind).</summary>
        public LayerRuntime Restart()
        {
            cur.Restart(); next.Restart();
            inTransition = false; fade = fadeDuration = 0f;
            return this;
        }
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

    // float parameters driven by clip curves: the controller's list (names, defaults, slots in its name table)
    // and this animator's sums, which only grow
    string[] driven = Array.Empty<string>();
    int[] drivenSlot = Array.Empty<int>();
    float[] drivenDefault = Array.Empty<float>(), drivenAcc = Array.Empty<float>(), drivenCover = Array.Empty<float>();

    HashSet<string> missingReceivers;
    HashSet<string> missingStates;

    /// <summary>Starts over: bones are found again, every layer enters its default state at time 0 and the
    /// parameters take the controller's defaults.</summary>
    public void Rebind()
    {
        bindDirty = true;
        ResetStateMachine(rebindAsked: true);
    }

    /// <param name="rebindAsked">An explicit <see cref="Rebind"/>: the clip-driven parameters are worked out
    /// again from the controller (it may have gained states since). Otherwise (a controller swapped in, the
    /// object shown again) the controller's own list is used.</param>
    void ResetStateMachine(bool rebindAsked = false)
    {
        generation++;
        ResetParameters();
        if (controller == null) { layers = Array.Empty<LayerRuntime>(); return; }
        // Each controller this animator has played keeps its layers' runtime objects (the doubles swap move
        // controllers in many times a match): they are set back as new instead of made again.
        layerSets ??= new Dictionary<AnimatorController, LayerRuntime[]>(ReferenceEqualityComparer.Instance);
        int count = controller.layers.Count;
        bool known = layerSets.TryGetValue(controller, out var set) && set.Length == count;
        if (!known)
        {
            set = new LayerRuntime[count];
            var sizes = controller.DrivenParameters.sizes;
            for (int i = 0; i < count; i++)
            {
                set[i] = new LayerRuntime();
                set[i].cur.Reserve(sizes); set[i].next.Reserve(sizes);
            }
            layerSets[controller] = set;
            PrepareEventAnswers(); // the first time this animator plays the controller: a frame that allocates anyway
        }
        layers = set;
        for (int i = 0; i < layers.Length; i++)
        {
            var def = controller.layers[i];
            var lr = known ? layers[i].Restart() : layers[i];
            lr.def = def; lr.weight = i == 0 ? 1f : def.defaultWeight;
            var s = def.FindState(controller.DefaultStateOf(i) ?? "");
            if (s != null) lr.cur.Set(s, 0f);
            if (lr.cur.state != null) Measure(lr.cur);
        }
        if (!known) MakeMasksAhead();
        UseDrivenParameters(rebindAsked ? controller.RefreshDrivenParameters() : controller.DrivenParameters);
        if (!bindDirty) BuildMasks();
    }

    // the layers' runtime objects of each controller played, by controller
    Dictionary<AnimatorController, LayerRuntime[]> layerSets;

    /// <summary>Makes now what this animator needs the first time it takes <paramref name="other"/> (its layer
    /// set, masks, curve targets and which components answer its events): it takes the controller and at once
    /// gets its own back. For a
    /// body's build, before it plays: it is left as a controller freshly set leaves it (default state and
    /// parameter values), so a body that will be handed move controllers in play makes nothing then.</summary>
    public void Prepare(AnimatorController other)
    {
        if (other == null || ReferenceEquals(other, controller)) return;
        if (layerSets != null && layerSets.TryGetValue(other, out var set) && set.Length == other.layers.Count) return;
        var own = controller;
        runtimeAnimatorController = other;
        ResolveEventAnswers(other);
        if (bones.Length != 0)
        {
            // its pose layers for the move's layers, sized for its clips (a first bind makes them otherwise)
            EnsurePoseLayers();
            var sizes = other.DrivenParameters.sizes;
            foreach (var pl in poseLayers) { pl.cur.Reserve(sizes); pl.next.Reserve(sizes); }
        }
        runtimeAnimatorController = own;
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
        ForgetParameterStore();
        layers = Array.Empty<LayerRuntime>(); layerSets = null;
        drivenAcc = drivenCover = Array.Empty<float>();
        bones = Array.Empty<Transform>();
        poseLayers = Array.Empty<PoseLayer>(); poseLayerCount = 0;
        ikReceivers = Array.Empty<Component>(); ikReceiverCount = 0; ikFor = null;
        missingReceivers = null; missingStates = null;
        eventAnswers = null;
        ikPos = new Vector3[4]; ikRot = new[] { Quaternion.Identity, Quaternion.Identity, Quaternion.Identity, Quaternion.Identity };
        ikPosW = new float[4]; ikRotW = new float[4]; lookAtWeight = 0f;
        nextClipInfoCache = Array.Empty<AnimatorClipInfo>();
        wasDisabled = false;
        bindDirty = true;
        ResetStateMachine();
        // the copy of a body that had a skeleton will have one: its buffers are made with the copy
        if (original is Animator o && o.bones.Length > 0) MakeBuffersAhead(skeleton: true);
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

    public override string ToString() => $"Animator({gameObject?.name}, {controller?.name}, {GetCurrentAnimatorStateInfo(0).name})";
}

static class AnimatorExtensions
{
    public static bool IsDestroyedObject(this GameObject go) => GameObject.IsNullOrDestroyed(go);
}

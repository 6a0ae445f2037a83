using System.Numerics;

namespace Engine;

// The frame: layers step their states, transitions are checked and cross-fades advance.
public partial class Animator
{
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
            ConsumeTriggers(fired);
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
        if (st.speedParameter != null) sp *= FloatIn(ref s.speedSlot, st.speedParameter);
        s.stateSpeed = sp;
        if (st.clip != null)
        {
            s.count = 1; s.weights[0] = 1f; s.weightsTree = null;
            s.length = MathF.Max(st.clip.length, 1e-4f);
            return;
        }
        var tree = st.blendTree;
        if (tree == null || tree.children.Count == 0) { s.count = 0; s.length = 1f; return; }
        int n = tree.children.Count;
        if (s.weights.Length < n) { s.weights = new float[n]; s.weightsTree = null; }
        float x = FloatIn(ref s.xSlot, tree.parameterX), y = FloatIn(ref s.ySlot, tree.parameterY);
        // the weights are a function of the tree and the point alone: a fighter standing still, or walking on
        // at one speed, keeps the ones it has
        if (s.weightsTree != tree || s.count != n || !SameBits(s.weightsAt.X, x) || !SameBits(s.weightsAt.Y, y))
        {
            s.count = n;
            BlendWeights.Compute(tree, new Vector2(x, y), s.weights);
            s.weightsTree = tree; s.weightsAt = new Vector2(x, y);
        }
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
        if (!AllHold(t)) return false;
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

    /// <summary>A float parameter read every frame by one name (a state's speed, a blend tree's axes): its slot
    /// is looked up once per name and table, not hashed every frame. The same value as <see cref="GetFloat"/>.</summary>
    float FloatIn(ref NameSlot cache, string name)
    {
        if (!ReferenceEquals(cache.name, name) || !ReferenceEquals(cache.names, paramNames))
            cache = new NameSlot { name = name, names = paramNames, slot = paramNames.SlotOf(name) };
        return TryFloat(cache.slot, name, out var v) ? v : 0f;
    }

    /// <summary>Where a parameter name was found, in which name table.</summary>
    struct NameSlot { public string name; public ParameterNames names; public int slot; }

    static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
}

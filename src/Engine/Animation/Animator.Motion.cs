using System.Numerics;

namespace Engine;

// Root motion and the clip curves that drive float parameters.
public partial class Animator
{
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
            ref var memo = ref (i < s.roots.Length ? ref s.roots[i] : ref spareRoot);
            RootDelta(clip, s.prevTime, s.time, loops, ref memo, out var dp, out var dy);
            pos += dp * w; yaw += dy * w;
        }
    }

    RootMemo spareRoot; // for a clip the slot keeps no memo for (its buffers were sized before the state came)

    /// <summary>The last root sample of one clip of a slot, by the clip's keys and the time it was taken at, and
    /// where its key search ended.</summary>
    internal struct RootMemo
    {
        public RootMotionKey[] keys;
        public float at;
        public RootMotionKey value;
        public int hint;
    }

    /// <summary>The clip's root at <paramref name="time"/>: the remembered sample when it was taken of the same
    /// keys at the same time (to the bit), else worked out afresh and, with <paramref name="keep"/>, remembered.</summary>
    static RootMotionKey RootAt(AnimationClip clip, float time, ref RootMemo memo, bool keep)
    {
        var keys = clip.rootMotionKeys;
        if (ReferenceEquals(memo.keys, keys) && BitConverter.SingleToInt32Bits(memo.at) == BitConverter.SingleToInt32Bits(time))
            return memo.value;
        if (!ReferenceEquals(memo.keys, keys)) memo.hint = -1;
        var value = clip.SampleRoot(time, ref memo.hint);
        if (keep) { memo.keys = keys; memo.at = time; memo.value = value; }
        return value;
    }

    /// <summary>Root movement of a clip between two normalized times, in the character's frame at the first.</summary>
    static void RootDelta(AnimationClip clip, float a, float b, bool loops, ref RootMemo memo, out Vector3 dp, out float dy)
    {
        float len = clip.length;
        RootMotionKey ra;
        Vector3 p; float y;
        // the step's end is remembered: it is where the next frame's step starts
        if (!loops)
        {
            ra = RootAt(clip, Math.Clamp(a, 0f, 1f) * len, ref memo, false);
            var rb = RootAt(clip, Math.Clamp(b, 0f, 1f) * len, ref memo, true);
            p = rb.position - ra.position; y = rb.yaw - ra.yaw;
        }
        else
        {
            float fa = a - MathF.Floor(a), fb = b - MathF.Floor(b);
            int cycles = (int)(MathF.Floor(b) - MathF.Floor(a));
            ra = RootAt(clip, fa * len, ref memo, false);
            var rb = RootAt(clip, fb * len, ref memo, true);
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

    void UseDrivenParameters(DrivenParameters d)
    {
        driven = d.names; drivenDefault = d.defaults; drivenSlot = d.slots;
        if (drivenAcc.Length < driven.Length) { drivenAcc = new float[driven.Length]; drivenCover = new float[driven.Length]; }
    }

    void DriveCurves()
    {
        if (driven.Length == 0 || layers.Length == 0) return;
        var l = layers[0];
        if (l.cur.state == null) return;
        Array.Clear(drivenAcc, 0, driven.Length); Array.Clear(drivenCover, 0, driven.Length);
        float total = 0;
        float fw = l.FadeWeight;
        total += CurveSlot(l.cur, 1f - fw);
        if (l.inTransition) total += CurveSlot(l.next, fw);
        // clips without the curve pull the value towards the parameter's default
        for (int i = 0; i < driven.Length; i++)
            PutFloat(drivenSlot[i], driven[i], total <= 0f ? drivenDefault[i] : (drivenAcc[i] + (total - drivenCover[i]) * drivenDefault[i]) / total);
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
            var curves = clip.FloatCurveList;
            if (curves.Count == 0) continue;
            float ct = ClipTime(clip, s.time, loops);
            var targets = s.CurveTargets(i, clip, driven);
            var hints = s.CurveHints(i);
            for (int k = 0; k < curves.Count; k++)
            {
                int idx = targets[k];
                if (idx < 0) continue;
                drivenAcc[idx] += w * curves[k].Sample(ct, ref hints[k]);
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
}

/// <summary>The float parameters a controller's clip curves drive: each name once, in the order the clips and
/// their curves come, with its declared default and its slot in the controller's name table. Made once per
/// controller and shared by the animators that play it.</summary>
sealed class DrivenParameters
{
    public readonly string[] names;
    public readonly float[] defaults;
    public readonly int[] slots;
    /// <summary>What an animator's buffers need to hold for the controller's clips.</summary>
    public readonly ClipSizes sizes;

    DrivenParameters(string[] names, float[] defaults, int[] slots, ClipSizes sizes)
    { this.names = names; this.defaults = defaults; this.slots = slots; this.sizes = sizes; }

    public static DrivenParameters Of(AnimatorController controller)
    {
        var list = new List<string>();
        foreach (var clip in controller.animationClips)
            foreach (var c in clip.floatCurves)
                if (!list.Contains(c.parameter)) list.Add(c.parameter);
        var names = list.ToArray();
        var defaults = new float[names.Length];
        var slots = new int[names.Length];
        var table = controller.ParameterNames;
        for (int i = 0; i < names.Length; i++)
        {
            slots[i] = table.SlotOf(names[i]);
            foreach (var p in controller.parameters)
                if (p.name == names[i]) defaults[i] = p.defaultValue;
        }
        return new DrivenParameters(names, defaults, slots, ClipSizes.Of(controller));
    }
}

/// <summary>The most clips one state of a controller plays at once, and the most float and bone curves one
/// of its clips has: the sizes of the buffers an animator keeps for them.</summary>
readonly struct ClipSizes
{
    public readonly int clipsPerState, floatCurves, boneCurves;
    ClipSizes(int clipsPerState, int floatCurves, int boneCurves)
    { this.clipsPerState = clipsPerState; this.floatCurves = floatCurves; this.boneCurves = boneCurves; }

    public static ClipSizes Of(AnimatorController controller)
    {
        int perState = 0, floats = 0, bones = 0;
        foreach (var l in controller.layers)
            foreach (var s in l.states)
                perState = Math.Max(perState, s.blendTree != null ? s.blendTree.children.Count : 1);
        foreach (var clip in controller.animationClips)
        {
            floats = Math.Max(floats, clip.floatCurves.Count);
            bones = Math.Max(bones, clip.boneCurveCount);
        }
        return new ClipSizes(perState, floats, bones);
    }
}

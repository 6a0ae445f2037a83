using System.Numerics;

namespace Content.Animation;

/// <summary>A clip authored as key poses on one timeline with its root motion, float curves and
/// events. <see cref="Clips.Clip"/> starts one; <see cref="ClipCompiler"/> turns it into engine data.</summary>
public sealed class ClipBuilder
{
    public readonly string name;
    public readonly float length;
    public bool loop { get; private set; }
    public readonly List<(float time, Pose pose)> keys = new();
    /// <summary>Cumulative root displacement (right, forward) in units and turn in degrees since the clip start.</summary>
    public readonly List<(float time, Vector3 motion)> root = new() { (0f, Vector3.Zero) };
    public readonly Dictionary<string, List<(float time, float value)>> curves = new();
    public readonly List<ClipEvent> events = new();

    public ClipBuilder(string name, float length) { this.name = name; this.length = length; }

    public ClipBuilder Loop() { loop = true; return this; }

    /// <summary>How the pelvis height is corrected against the floor after interpolation.</summary>
    public FloorContact floor { get; private set; } = FloorContact.Planted;

    /// <summary>The body may lie on the floor (falls, get-ups): it is only lifted out of the floor, never pulled down.</summary>
    public ClipBuilder Floored() { floor = FloorContact.AboveFloor; return this; }

    /// <summary>The pose at <paramref name="t"/> with the pelvis height corrected so the lowest sole rests on
    /// the floor (standing clips), or so nothing sinks into it (floored clips). Interpolating joint angles
    /// between two planted keys lets a foot drift through the floor; this keeps contact without foot IK.</summary>
    public Pose SamplePlanted(float t) => FloorFit.Fit(Sample(t), floor);

    /// <summary>A key pose at <paramref name="time"/> seconds.</summary>
    public ClipBuilder Key(float time, Pose pose)
    {
        if (time < 0 || time > length + 1e-4f) throw new ArgumentOutOfRangeException(nameof(time), $"{name}: key at {time} outside 0..{length}");
        if (keys.Count > 0 && time <= keys[^1].time) throw new ArgumentException($"{name}: keys must go forward in time ({time})");
        keys.Add((time, pose));
        return this;
    }

    /// <summary>A key pose made by changing the previous key's pose (or the rest pose for the first key).</summary>
    public ClipBuilder Key(float time, Func<Pose, Pose> change) => Key(time, change(keys.Count > 0 ? keys[^1].pose : Pose.Rest));

    /// <summary>Holds the previous key's pose until <paramref name="time"/>.</summary>
    public ClipBuilder Hold(float time) => Key(time, keys[^1].pose);

    /// <summary>Where the fighter's root has got to by <paramref name="time"/>: <paramref name="forward"/>
    /// and <paramref name="right"/> in units, <paramref name="turn"/> in degrees to the right.</summary>
    public ClipBuilder Root(float time, float forward = 0, float right = 0, float turn = 0)
    {
        if (time <= root[^1].time) throw new ArgumentException($"{name}: root keys must go forward in time ({time})");
        root.Add((time, new Vector3(right, forward, turn)));
        return this;
    }

    /// <summary>A float curve that drives the animator parameter of the same name; linear between points.</summary>
    public ClipBuilder Curve(string parameter, params (float time, float value)[] points)
    {
        curves[parameter] = points.OrderBy(p => p.time).ToList();
        return this;
    }

    public ClipBuilder Event(float time, string function) => AddEvent(new ClipEvent(time, function, null, null));
    public ClipBuilder Event(float time, string function, float arg) => AddEvent(new ClipEvent(time, function, typeof(float), arg));
    public ClipBuilder Event(float time, string function, int arg) => AddEvent(new ClipEvent(time, function, typeof(int), arg));
    public ClipBuilder Event(float time, string function, string arg) => AddEvent(new ClipEvent(time, function, typeof(string), arg));

    ClipBuilder AddEvent(ClipEvent e)
    {
        if (e.time < 0 || e.time > length) throw new ArgumentOutOfRangeException(nameof(e.time), $"{name}: event {e.function} at {e.time} outside 0..{length}");
        events.Add(e);
        return this;
    }

    /// <summary>The pose at <paramref name="t"/> seconds: monotone cubic between keys, so poses never
    /// overshoot the keyed extremes (a knee keyed straight never bends backwards).</summary>
    public Pose Sample(float t)
    {
        if (keys.Count == 0) return Pose.Rest;
        if (keys.Count == 1) return keys[0].pose;
        var result = new Pose();
        var bones = keys.SelectMany(k => k.pose.Bones).Distinct().ToList();
        var times = keys.Select(k => k.time).ToArray();
        var values = new float[keys.Count];
        var angles = new Dictionary<string, Vector3>();
        foreach (var bone in bones)
        {
            var v = Vector3.Zero;
            for (int c = 0; c < 3; c++)
            {
                for (int i = 0; i < keys.Count; i++) values[i] = Component(keys[i].pose.Get(bone), c);
                v = WithComponent(v, c, Spline.Monotone(times, values, t, loop ? length : -1));
            }
            angles[bone] = v;
        }
        var off = Vector3.Zero;
        for (int c = 0; c < 3; c++)
        {
            for (int i = 0; i < keys.Count; i++) values[i] = Component(keys[i].pose.hipsOffset, c);
            off = WithComponent(off, c, Spline.Monotone(times, values, t, loop ? length : -1));
        }
        return Pose.FromAngles(angles, off);
    }

    /// <summary>Root displacement at <paramref name="t"/>: linear between root keys.</summary>
    public Vector3 RootAt(float t)
    {
        if (t <= root[0].time) return root[0].motion;
        for (int i = 1; i < root.Count; i++)
            if (t <= root[i].time)
            {
                var (t0, a) = root[i - 1]; var (t1, b) = root[i];
                float u = (t - t0) / (t1 - t0);
                return Vector3.Lerp(a, b, u * u * (3 - 2 * u));
            }
        return root[^1].motion;
    }

    public float CurveAt(string parameter, float t)
    {
        if (!curves.TryGetValue(parameter, out var pts) || pts.Count == 0) return 0f;
        if (t <= pts[0].time) return pts[0].value;
        for (int i = 1; i < pts.Count; i++)
            if (t <= pts[i].time)
            {
                var (t0, a) = pts[i - 1]; var (t1, b) = pts[i];
                return t1 <= t0 ? b : a + (b - a) * (t - t0) / (t1 - t0);
            }
        return pts[^1].value;
    }

    static float Component(Vector3 v, int c) => c == 0 ? v.X : c == 1 ? v.Y : v.Z;
    static Vector3 WithComponent(Vector3 v, int c, float x) { if (c == 0) v.X = x; else if (c == 1) v.Y = x; else v.Z = x; return v; }
}

public enum FloorContact { Planted, AboveFloor }

/// <summary>Forward kinematics of the nominal skeleton, just enough to find how high the feet, knees,
/// fists and head of a pose sit above the floor.</summary>
public static class FloorFit
{
    static readonly Characters.RigLayout Nominal = new(Characters.BodyBuild.Average);

    public static Pose Fit(Pose pose, FloorContact mode)
    {
        var (soles, rest) = LowestPoints(pose);
        float lift = mode == FloorContact.Planted ? -soles : MathF.Max(0f, -MathF.Min(soles, rest));
        if (MathF.Abs(lift) < 1e-5f) return pose;
        return pose.Hips(up: pose.hipsOffset.Y + lift);
    }

    /// <summary>Lowest sole point and lowest of knees, fists and head, in units above the floor.</summary>
    public static (float soles, float others) LowestPoints(Pose pose)
    {
        var L = Nominal;
        var world = new Dictionary<string, Matrix4x4>();
        foreach (var (bone, parent) in Characters.RigBones.Hierarchy)
        {
            var offset = L.Offset(bone) + (bone == Characters.RigBones.Hips ? pose.hipsOffset : Vector3.Zero);
            var local = Matrix4x4.CreateFromQuaternion(Pose.Rotation(bone, pose.Get(bone))) * Matrix4x4.CreateTranslation(offset);
            world[bone] = parent == null ? local : local * world[parent];
        }
        float Y(string bone, Vector3 p) => Vector3.Transform(p, world[bone]).Y;
        float soles = float.MaxValue, others = float.MaxValue;
        foreach (var foot in new[] { Characters.RigBones.LeftFoot, Characters.RigBones.RightFoot })
        {
            soles = MathF.Min(soles, Y(foot, new Vector3(0, -L.ankleHeight, 0.05f)));
            soles = MathF.Min(soles, Y(foot, new Vector3(0, -L.ankleHeight, L.footLength - 0.08f)));
        }
        others = MathF.Min(others, Y(Characters.RigBones.LeftLowerLeg, new Vector3(0, 0, 0.05f)) - 0.05f);
        others = MathF.Min(others, Y(Characters.RigBones.RightLowerLeg, new Vector3(0, 0, 0.05f)) - 0.05f);
        others = MathF.Min(others, Y(Characters.RigBones.LeftHand, new Vector3(0, -L.hand * 0.5f, 0)) - 0.04f);
        others = MathF.Min(others, Y(Characters.RigBones.RightHand, new Vector3(0, -L.hand * 0.5f, 0)) - 0.04f);
        others = MathF.Min(others, Y(Characters.RigBones.Head, new Vector3(0, 0.13f, 0)) - 0.12f);
        return (soles, others);
    }
}

/// <summary>An animation event: a method called by name at a time of the clip, with an optional argument.</summary>
public sealed record ClipEvent(float time, string function, Type argType, object arg);

/// <summary>Monotone cubic Hermite interpolation (Fritsch-Carlson): smooth through the keys, no overshoot.</summary>
public static class Spline
{
    /// <param name="loopLength">clip length for a looping clip (the last key wraps to the first), else negative.</param>
    public static float Monotone(float[] t, float[] v, float x, float loopLength)
    {
        int n = t.Length;
        if (x <= t[0] && loopLength < 0) return v[0];
        if (x >= t[n - 1] && loopLength < 0) return v[n - 1];
        if (loopLength > 0 && (x >= t[n - 1] || x < t[0]))
        {
            // Between the last key and the first key of the next pass.
            float t0 = t[n - 1], t1 = t[0] + loopLength, xx = x < t[0] ? x + loopLength : x;
            return Hermite(v[n - 1], v[0], 0, 0, (xx - t0) / MathF.Max(t1 - t0, 1e-5f), t1 - t0);
        }
        int i = 0;
        while (i < n - 2 && x > t[i + 1]) i++;
        float h = t[i + 1] - t[i];
        float m0 = Tangent(t, v, i, loopLength), m1 = Tangent(t, v, i + 1, loopLength);
        return Hermite(v[i], v[i + 1], m0, m1, (x - t[i]) / h, h);
    }

    static float Tangent(float[] t, float[] v, int i, float loopLength)
    {
        int n = t.Length;
        float dPrev, dNext;
        if (i == 0)
        {
            if (loopLength < 0 || n < 2) return 0f;
            dPrev = (v[0] - v[n - 1]) / MathF.Max(t[0] + loopLength - t[n - 1], 1e-5f);
        }
        else dPrev = (v[i] - v[i - 1]) / (t[i] - t[i - 1]);
        if (i == n - 1)
        {
            if (loopLength < 0) return 0f;
            dNext = (v[0] - v[n - 1]) / MathF.Max(t[0] + loopLength - t[n - 1], 1e-5f);
        }
        else dNext = (v[i + 1] - v[i]) / (t[i + 1] - t[i]);
        // Flat at extremes; otherwise the harmonic mean keeps the curve monotone between keys.
        if (dPrev * dNext <= 0) return 0f;
        return 2f / (1f / dPrev + 1f / dNext);
    }

    static float Hermite(float p0, float p1, float m0, float m1, float u, float h)
    {
        float u2 = u * u, u3 = u2 * u;
        return (2 * u3 - 3 * u2 + 1) * p0 + (u3 - 2 * u2 + u) * h * m0 + (-2 * u3 + 3 * u2) * p1 + (u3 - u2) * h * m1;
    }
}

using System.Numerics;

namespace Engine;

/// <summary>How a curve moves between two keys.</summary>
public enum CurveInterpolation
{
    /// <summary>Straight from key to key (quaternions: spherical).</summary>
    Linear,
    /// <summary>Through every key with continuous velocity (Catmull-Rom); the default for poses.</summary>
    Smooth,
    /// <summary>Eases out of each key and into the next (velocity zero at every key): holds and snaps.</summary>
    EaseInOut,
    /// <summary>Holds each key's value until the next key.</summary>
    Step,
}

/// <summary>A key of a clip's track: the one thing the segment search needs to know of it.</summary>
public interface ITimedKey { float Time { get; } }

/// <summary>A bone's local rotation at a time of a clip.</summary>
public readonly struct RotationKey : ITimedKey
{
    public readonly float time;
    public readonly Quaternion value;
    public float Time => time;
    public RotationKey(float time, Quaternion value) { this.time = time; this.value = Quaternion.Normalize(value); }
    /// <summary>From Euler degrees in the engine's usual order (Z first, then X, then Y; yaw outermost).</summary>
    public static RotationKey Euler(float time, float xDeg, float yDeg, float zDeg)
        => new(time, MathX.FromEuler(xDeg, yDeg, zDeg));
    public override string ToString() => $"{time:0.###}s {value}";
}

/// <summary>A bone's local position at a time of a clip.</summary>
public readonly struct PositionKey : ITimedKey
{
    public readonly float time;
    public readonly Vector3 value;
    public float Time => time;
    public PositionKey(float time, Vector3 value) { this.time = time; this.value = value; }
}

/// <summary>A float curve's value at a time of a clip.</summary>
public readonly struct FloatKey : ITimedKey
{
    public readonly float time;
    public readonly float value;
    public float Time => time;
    public FloatKey(float time, float value) { this.time = time; this.value = value; }
}

/// <summary>Where the character's root is, relative to where it stood when the clip started: a position in
/// the character's own frame at clip start (+Z forward, +Y up) and a turn about +Y in degrees. The first key
/// is normally (0, zero, 0).</summary>
public readonly struct RootMotionKey : ITimedKey
{
    public readonly float time;
    public readonly Vector3 position;
    public readonly float yaw;
    public float Time => time;
    public RootMotionKey(float time, Vector3 position, float yawDegrees = 0f) { this.time = time; this.position = position; yaw = yawDegrees; }
}

/// <summary>Rotation keys of one bone.</summary>
public sealed class RotationCurve
{
    public readonly string bone;
    public readonly int boneId;
    public readonly RotationKey[] keys;
    public readonly CurveInterpolation interpolation;
    public RotationCurve(string bone, RotationKey[] keys, CurveInterpolation interpolation)
    {
        this.bone = bone; boneId = Bones.Id(bone); this.interpolation = interpolation;
        this.keys = SortedCopy(keys, k => k.time);
        // neighbouring keys on the same hemisphere, so blending between them takes the short way round
        for (int i = 1; i < this.keys.Length; i++)
            if (Quaternion.Dot(this.keys[i - 1].value, this.keys[i].value) < 0)
                this.keys[i] = new RotationKey(this.keys[i].time, -this.keys[i].value);
    }
    public Quaternion Sample(float t) => CurveMath.Sample(keys, t, interpolation);
    internal Quaternion Sample(float t, ref int hint) => CurveMath.Sample(keys, t, interpolation, ref hint);

    internal static T[] SortedCopy<T>(T[] src, Func<T, float> time)
    {
        if (src == null || src.Length == 0) throw new ArgumentException("a curve needs at least one key");
        var a = (T[])src.Clone();
        Array.Sort(a, (x, y) => time(x).CompareTo(time(y)));
        return a;
    }
}

/// <summary>Position keys of one bone (the hips' height, a prop's slide).</summary>
public sealed class PositionCurve
{
    public readonly string bone;
    public readonly int boneId;
    public readonly PositionKey[] keys;
    public readonly CurveInterpolation interpolation;
    public PositionCurve(string bone, PositionKey[] keys, CurveInterpolation interpolation)
    { this.bone = bone; boneId = Bones.Id(bone); this.interpolation = interpolation; this.keys = RotationCurve.SortedCopy(keys, k => k.time); }
    public Vector3 Sample(float t) => CurveMath.Sample(keys, t, interpolation);
    internal Vector3 Sample(float t, ref int hint) => CurveMath.Sample(keys, t, interpolation, ref hint);
}

/// <summary>A float curve; when it names an animator float parameter, the animator writes its value there
/// every frame while the clip plays (for example "Attacking" or "Busy").</summary>
public sealed class FloatCurve
{
    public readonly string parameter;
    public readonly FloatKey[] keys;
    public readonly CurveInterpolation interpolation;
    public FloatCurve(string parameter, FloatKey[] keys, CurveInterpolation interpolation)
    { this.parameter = parameter; this.interpolation = interpolation; this.keys = RotationCurve.SortedCopy(keys, k => k.time); }
    public float Sample(float t) => CurveMath.Sample(keys, t, interpolation);
    /// <summary>As <see cref="Sample(float)"/>, the key search starting where <paramref name="hint"/> says (updated).</summary>
    public float Sample(float t, ref int hint) => CurveMath.Sample(keys, t, interpolation, ref hint);
}

/// <summary>A clip: length, frame rate, looping, events, and the curves that pose the skeleton, move the
/// root and drive float parameters. Times are seconds from the clip's start. Before the first key and after
/// the last a curve holds that key's value. Bones a clip has no curve for keep their rest pose.</summary>
public class AnimationClip
{
    public string name;
    public float length = 1f;
    public float frameRate = 30f;
    public bool loop;
    public readonly List<AnimationEvent> events = new();

    readonly List<RotationCurve> rotations = new();
    readonly List<PositionCurve> positions = new();
    readonly List<FloatCurve> floats = new();
    RootMotionKey[] root;
    CurveInterpolation rootInterpolation;
    AnimationEvent[] sortedEvents;

    public AnimationClip() { }
    public AnimationClip(string name, float length, bool loop = false, float frameRate = 30f)
    { this.name = name; this.length = length; this.loop = loop; this.frameRate = frameRate; }

    public IReadOnlyList<RotationCurve> rotationCurves => rotations;
    public IReadOnlyList<PositionCurve> positionCurves => positions;
    public IReadOnlyList<FloatCurve> floatCurves => floats;
    // the animator's per-frame walks index the lists themselves: through the read-only views every Count and
    // element is an interface call
    internal List<RotationCurve> RotationCurveList => rotations;
    internal List<PositionCurve> PositionCurveList => positions;
    internal List<FloatCurve> FloatCurveList => floats;
    public bool hasRootMotion => root != null;
    public RootMotionKey[] rootMotionKeys => root;

    /// <summary>Sets (or replaces) the local rotation curve of a bone.</summary>
    public void SetRotationCurve(string bone, RotationKey[] keys, CurveInterpolation interpolation = CurveInterpolation.Smooth)
    {
        rotations.RemoveAll(c => c.bone == bone);
        rotations.Add(new RotationCurve(bone, keys, interpolation));
        curvesOfBone = null;
    }

    /// <summary>Sets (or replaces) the local position curve of a bone (mostly "Hips": crouch, jump, fall).</summary>
    public void SetPositionCurve(string bone, PositionKey[] keys, CurveInterpolation interpolation = CurveInterpolation.Smooth)
    {
        positions.RemoveAll(c => c.bone == bone);
        positions.Add(new PositionCurve(bone, keys, interpolation));
        curvesOfBone = null;
    }

    /// <summary>Sets the root motion of the clip (applied to the animator's object when it applies root motion).</summary>
    public void SetRootMotion(RootMotionKey[] keys, CurveInterpolation interpolation = CurveInterpolation.Linear)
    {
        root = keys == null ? null : RotationCurve.SortedCopy(keys, k => k.time);
        rootInterpolation = interpolation;
    }

    /// <summary>Sets (or replaces) a float curve that drives the animator float parameter of that name.</summary>
    public void SetFloatCurve(string parameter, FloatKey[] keys, CurveInterpolation interpolation = CurveInterpolation.Linear)
    {
        floats.RemoveAll(c => c.parameter == parameter);
        floats.Add(new FloatCurve(parameter, keys, interpolation));
    }

    /// <summary>Adds an event without an argument.</summary>
    public AnimationEvent AddEvent(float time, string functionName) => AddEvent(new AnimationEvent { time = time, functionName = functionName });
    public AnimationEvent AddEvent(float time, string functionName, int argument)
        => AddEvent(new AnimationEvent { time = time, functionName = functionName, intParameter = argument, argumentType = typeof(int) });
    public AnimationEvent AddEvent(float time, string functionName, float argument)
        => AddEvent(new AnimationEvent { time = time, functionName = functionName, floatParameter = argument, argumentType = typeof(float) });
    public AnimationEvent AddEvent(float time, string functionName, string argument)
        => AddEvent(new AnimationEvent { time = time, functionName = functionName, stringParameter = argument, argumentType = typeof(string) });
    public AnimationEvent AddEvent(AnimationEvent e) { events.Add(e); sortedEvents = null; return e; }

    /// <summary>Events ordered by time (rebuilt when the list changed through <see cref="AddEvent(AnimationEvent)"/>
    /// or its count changed).</summary>
    internal AnimationEvent[] SortedEvents
    {
        get
        {
            if (sortedEvents == null || sortedEvents.Length != events.Count)
            {
                sortedEvents = events.ToArray();
                Array.Sort(sortedEvents, (a, b) => a.time.CompareTo(b.time));
            }
            return sortedEvents;
        }
    }

    /// <summary>Writes the local rotation (and position, where the clip has a position curve) of every bone
    /// this clip animates at <paramref name="time"/> seconds into arrays indexed by bone id
    /// (<see cref="Bones.Id"/>); entries of bones it does not animate are left as they are. Bone ids beyond
    /// an array's length are skipped.</summary>
    public void SampleBones(float time, Quaternion[] localRotations, Vector3[] localPositions)
    {
        for (int i = 0; i < rotations.Count; i++)
        {
            var c = rotations[i];
            if (localRotations != null && c.boneId < localRotations.Length) localRotations[c.boneId] = c.Sample(time);
        }
        for (int i = 0; i < positions.Count; i++)
        {
            var c = positions[i];
            if (localPositions != null && c.boneId < localPositions.Length) localPositions[c.boneId] = c.Sample(time);
        }
    }

    /// <summary>How many key-search hints <see cref="SampleBone"/> keeps for this clip.</summary>
    internal int boneCurveCount => rotations.Count + positions.Count;

    // which rotation and position curve animates each bone id (-1: none); made on first use, dropped when a
    // curve is set
    sealed record BoneCurves(int[] rotation, int[] position);
    BoneCurves curvesOfBone;

    /// <summary>Samples one bone: its rotation and position at <paramref name="time"/> where this clip animates
    /// them (as <see cref="SampleBones(float, Quaternion[], Vector3[])"/> would write them), the values passed
    /// in otherwise. <paramref name="hints"/> (at least <see cref="boneCurveCount"/>) are where each curve found
    /// its keys last time, kept by the caller.</summary>
    internal void SampleBone(int boneId, float time, ref Quaternion rotation, ref Vector3 position, int[] hints)
    {
        var map = curvesOfBone ?? MapBones();
        var rot = map.rotation; var pos = map.position;
        if (boneId < rot.Length && rot[boneId] >= 0) rotation = rotations[rot[boneId]].Sample(time, ref hints[rot[boneId]]);
        if (boneId < pos.Length && pos[boneId] >= 0) position = positions[pos[boneId]].Sample(time, ref hints[rotations.Count + pos[boneId]]);
    }

    BoneCurves MapBones()
    {
        static int[] Map<T>(List<T> curves, Func<T, int> bone)
        {
            int n = 0;
            foreach (var c in curves) n = Math.Max(n, bone(c) + 1);
            var m = new int[n];
            Array.Fill(m, -1);
            for (int i = 0; i < curves.Count; i++) m[bone(curves[i])] = i;
            return m;
        }
        // one object, so a clip shared with another thread is never seen half mapped
        return curvesOfBone = new BoneCurves(Map(rotations, c => c.boneId), Map(positions, c => c.boneId));
    }

    /// <summary>The rotation of one bone at a time, or null when the clip does not animate it.</summary>
    public Quaternion? SampleRotation(string bone, float time)
    {
        foreach (var c in rotations) if (c.bone == bone) return c.Sample(time);
        return null;
    }

    /// <summary>The value of a float curve at a time, or null when the clip has no curve of that name.</summary>
    public float? SampleFloat(string parameter, float time)
    {
        foreach (var c in floats) if (c.parameter == parameter) return c.Sample(time);
        return null;
    }

    /// <summary>The root's offset from the clip start at a time (zero without root motion).</summary>
    public RootMotionKey SampleRoot(float time)
    {
        int hint = -1;
        return SampleRoot(time, ref hint);
    }

    /// <summary>As <see cref="SampleRoot(float)"/>, the key search starting where <paramref name="hint"/> says (updated).</summary>
    public RootMotionKey SampleRoot(float time, ref int hint)
    {
        if (root == null) return new RootMotionKey(time, Vector3.Zero);
        var (p, yaw) = CurveMath.Sample(root, time, rootInterpolation, ref hint);
        return new RootMotionKey(time, p, yaw);
    }

    public override string ToString() => name;
}

/// <summary>A call to a method by name at a time of a clip, with an optional argument.</summary>
public sealed class AnimationEvent
{
    public float time;
    public string functionName;
    public int intParameter;
    public float floatParameter;
    public string stringParameter;
    /// <summary>Which of the optional arguments is passed: null, int, float or string.</summary>
    public Type argumentType;

    /// <summary>The argument this event passes (boxed once and kept, so firing it allocates nothing).</summary>
    public object Argument
    {
        get
        {
            if (argumentType == null) return null;
            if (boxedFor != argumentType || (argumentType == typeof(string) && !ReferenceEquals(boxed, stringParameter))
                || (argumentType == typeof(int) && (int)boxed != intParameter) || (argumentType == typeof(float) && (float)boxed != floatParameter))
            {
                boxedFor = argumentType;
                boxed = argumentType == typeof(int) ? intParameter : argumentType == typeof(float) ? floatParameter
                      : argumentType == typeof(string) ? stringParameter : null;
            }
            return boxed;
        }
    }
    object boxed; Type boxedFor;

    public override string ToString() => $"{functionName}@{time:0.###}";
}

using System.Numerics;
using Content.Characters;
using Engine;

namespace Content.Animation;

public enum Side { Left, Right }

/// <summary>One key pose in anatomical terms: every joint as three angles in degrees, plus the pelvis
/// offset. Angles read the way a coach would say them (arm raised forward 80, elbow bent 90, knee
/// bent 40, torso turned right 30), independent of the skeleton's axes; <see cref="Rotation"/> turns
/// them into bone rotations. A pose is a value: every builder call returns a changed copy.</summary>
public sealed class Pose
{
    /// <summary>Per bone: (a, b, c) whose meaning depends on the joint kind, see the builder methods.</summary>
    readonly Dictionary<string, Vector3> joints = new();
    /// <summary>Pelvis displacement from the rest position: x to the right, y up, z forward.</summary>
    public Vector3 hipsOffset { get; private set; }

    public static readonly Pose Rest = new();

    public static Pose FromAngles(IReadOnlyDictionary<string, Vector3> angles, Vector3 hipsOffset)
    {
        var p = new Pose { hipsOffset = hipsOffset };
        foreach (var kv in angles) p.joints[kv.Key] = kv.Value;
        return p;
    }

    public Pose Clone()
    {
        var p = new Pose { hipsOffset = hipsOffset };
        foreach (var kv in joints) p.joints[kv.Key] = kv.Value;
        return p;
    }

    public Vector3 Get(string bone) => joints.TryGetValue(bone, out var v) ? v : Vector3.Zero;
    public IEnumerable<string> Bones => joints.Keys;

    Pose Set(string bone, Vector3 v) { var p = Clone(); p.joints[bone] = v; return p; }

    static string Name(Side s, string part) => (s == Side.Left ? "Left" : "Right") + part;

    /// <summary>Shoulder: <paramref name="fwd"/> raises the arm forward (negative: behind), <paramref name="out"/>
    /// lifts it out to the side (negative: across the body), <paramref name="twist"/> turns it inwards;
    /// <paramref name="elbow"/> bends the forearm (0 straight, 150 fully bent).</summary>
    public Pose Arm(Side s, float fwd = 0, float @out = 0, float twist = 0, float elbow = 0, float wrist = 0)
        => Set(Name(s, "UpperArm"), new(fwd, @out, twist)).Set(Name(s, "LowerArm"), new(elbow, 0, 0)).Set(Name(s, "Hand"), new(wrist, 0, 0));

    /// <summary>Hip: <paramref name="fwd"/> lifts the thigh forward (negative: behind), <paramref name="out"/>
    /// spreads it sideways, <paramref name="twist"/> turns the toes inwards; <paramref name="knee"/> bends the
    /// shin back (0 straight); <paramref name="foot"/> points the toes down (negative: up).</summary>
    public Pose Leg(Side s, float fwd = 0, float @out = 0, float twist = 0, float knee = 0, float foot = 0)
        => Set(Name(s, "UpperLeg"), new(fwd, @out, twist)).Set(Name(s, "LowerLeg"), new(knee, 0, 0)).Set(Name(s, "Foot"), new(foot, 0, 0));

    /// <summary>Lower back: bend forward, lean to the right side, turn to the right.</summary>
    public Pose Spine(float bend = 0, float lean = 0, float turn = 0) => Set(RigBones.Spine, new(bend, lean, turn));
    /// <summary>Upper back: bend forward, lean to the right side, turn to the right.</summary>
    public Pose Chest(float bend = 0, float lean = 0, float turn = 0) => Set(RigBones.Chest, new(bend, lean, turn));
    /// <summary>Bends both back joints, shared between them (how a torso really bends).</summary>
    public Pose Torso(float bend = 0, float lean = 0, float turn = 0)
        => Spine(bend * 0.5f, lean * 0.5f, turn * 0.5f).Chest(bend * 0.5f, lean * 0.5f, turn * 0.5f);
    public Pose Neck(float nod = 0, float tilt = 0, float turn = 0) => Set(RigBones.Neck, new(nod, tilt, turn));
    /// <summary>Head: nod down (negative: look up), tilt to the right ear, turn to the right.</summary>
    public Pose Head(float nod = 0, float tilt = 0, float turn = 0) => Set(RigBones.Head, new(nod, tilt, turn));

    /// <summary>The pelvis, root of the body: pitch forward (negative: backwards, -90 lies on the back),
    /// roll to the right, turn to the right, and a displacement (right, up, forward) from the rest position.
    /// Values not given keep what the pose had.</summary>
    public Pose Hips(float? pitch = null, float? roll = null, float? turn = null, float? right = null, float? up = null, float? forward = null)
    {
        var h = Get(RigBones.Hips);
        var p = Set(RigBones.Hips, new(pitch ?? h.X, roll ?? h.Y, turn ?? h.Z));
        p.hipsOffset = new Vector3(right ?? hipsOffset.X, up ?? hipsOffset.Y, forward ?? hipsOffset.Z);
        return p;
    }

    /// <summary>Lowers the pelvis by <paramref name="drop"/> and bends both knees to match; the feet stay flat.</summary>
    public Pose Crouch(float drop, float thigh = 0.45f, float shin = 0.44f)
    {
        // Knee angle that shortens a two-segment leg by `drop` while the shin stays near vertical.
        float len = thigh + shin, target = MathF.Max(len - drop, 0.3f);
        float cosK = (thigh * thigh + shin * shin - target * target) / (2 * thigh * shin);
        float knee = 180f - MathF.Acos(Math.Clamp(cosK, -1f, 1f)) * MathX.Rad2Deg;
        float hip = MathF.Asin(Math.Clamp(shin * MathF.Sin((180f - knee) * MathX.Deg2Rad) / target, -1f, 1f)) * MathX.Rad2Deg;
        var p = this;
        foreach (var s in new[] { Side.Left, Side.Right })
        {
            var leg = p.Get(Name(s, "UpperLeg"));
            p = p.Leg(s, fwd: hip, @out: leg.Y, twist: leg.Z, knee: knee, foot: -(knee - hip));
        }
        var h = p.Get(RigBones.Hips);
        return p.Hips(h.X, h.Y, h.Z, hipsOffset.X, -drop, hipsOffset.Z);
    }

    /// <summary>Mirror image: left and right swap, turns and leans change sign.</summary>
    public Pose Mirror()
    {
        var p = new Pose { hipsOffset = new Vector3(-hipsOffset.X, hipsOffset.Y, hipsOffset.Z) };
        foreach (var (bone, v) in joints)
        {
            string other = bone.StartsWith("Left") ? "Right" + bone[4..] : bone.StartsWith("Right") ? "Left" + bone[5..] : bone;
            bool limb = other != bone;
            p.joints[other] = limb ? v : new Vector3(v.X, -v.Y, -v.Z);
        }
        return p;
    }

    /// <summary>Blend two poses channel by channel.</summary>
    public static Pose Lerp(Pose a, Pose b, float t)
    {
        var p = new Pose { hipsOffset = Vector3.Lerp(a.hipsOffset, b.hipsOffset, t) };
        foreach (var bone in a.Bones.Union(b.Bones)) p.joints[bone] = Vector3.Lerp(a.Get(bone), b.Get(bone), t);
        return p;
    }

    // ---- conversion to bone rotations ------------------------------------------------------------

    static Quaternion Rx(float d) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, d * MathX.Deg2Rad);
    static Quaternion Ry(float d) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, d * MathX.Deg2Rad);
    static Quaternion Rz(float d) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, d * MathX.Deg2Rad);

    /// <summary>The local rotation of <paramref name="bone"/> for the anatomical angles <paramref name="a"/>.
    /// Skeleton axes: +X right, +Y up, +Z forward, right-handed rotations.</summary>
    public static Quaternion Rotation(string bone, Vector3 a)
    {
        float sgn = bone.StartsWith("Left") ? -1f : 1f;
        string part = bone.StartsWith("Left") ? bone[4..] : bone.StartsWith("Right") ? bone[5..] : bone;
        switch (part)
        {
            case "UpperArm":
            case "UpperLeg":
                // A hanging limb: forward raise about X (negative turns -Y towards +Z), sideways about Z,
                // inward twist about the limb's own axis first.
                return Quaternion.Normalize(Rx(-a.X) * Rz(sgn * a.Y) * Ry(-sgn * a.Z));
            case "LowerArm": return Rx(-a.X);
            case "Hand": return Rx(-a.X);
            case "LowerLeg": return Rx(a.X);
            case "Foot": return Rx(a.X);
            default:
                // Spine, chest, neck, head, pelvis: bend forward about X, lean right about -Z, turn right about Y.
                return Quaternion.Normalize(Ry(a.Z) * Rx(a.X) * Rz(-a.Y));
        }
    }

    /// <summary>Poses the bones directly (no animator): used by tests and as a still fallback.</summary>
    public void ApplyTo(IReadOnlyDictionary<string, Transform> bones, RigLayout layout)
    {
        foreach (var (name, t) in bones)
        {
            t.localRotation = Rotation(name, Get(name));
            t.localPosition = layout.Offset(name) + (name == RigBones.Hips ? hipsOffset : Vector3.Zero);
        }
    }
}

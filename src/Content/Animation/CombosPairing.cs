using System.Numerics;
using Content.Characters;
using Engine;

namespace Content.Animation;

/// <summary>Tools for moves authored as two halves in one shared frame. The attacker stands at the origin
/// facing +Z; the victim's root stands <see cref="ContactDistance"/> ahead, facing back (-Z). Each half is
/// authored in its own root frame at the moment the move starts; a victim that ends up elsewhere (thrown
/// over, slammed down in front) gets its root slid under its body while it lies still, so the free-fight
/// fighter that replaces it afterwards appears exactly where the body is.</summary>
public static class CombosPairing
{
    /// <summary>Distance between the two roots when a paired move starts; the combo controller glides the
    /// doubles to it as they meet.</summary>
    public const float ContactDistance = 0.65f;

    /// <summary>Pelvis offset for a victim whose hips should be at <paramref name="attackerFrame"/> (a point in
    /// the attacker's frame, y = absolute height): (right, up, forward) in the victim's own frame.</summary>
    public static Vector3 VictimHips(Vector3 attackerFrame)
        => new(-attackerFrame.X, attackerFrame.Y - RigLayout.NominalHipHeight, ContactDistance - attackerFrame.Z);

    /// <summary>Places the victim's pelvis at a point of the attacker's frame with a pitch and turn of its own.</summary>
    public static Pose VictimAt(this Pose p, Vector3 attackerFrame, float pitch, float turn = 0, float roll = 0)
    {
        var o = VictimHips(attackerFrame);
        return p.Hips(pitch: pitch, roll: roll, turn: turn, right: o.X, up: o.Y, forward: o.Z);
    }

    /// <summary>A pose authored for a root at (right, forward) turned by <paramref name="yaw"/> degrees, expressed
    /// in this root's frame. <paramref name="pitchAdd"/> keeps a tumbling body's pitch continuous (a whole turn).</summary>
    public static Pose Relocate(Pose p, float yaw, float right, float forward, float pitchAdd = 0)
    {
        var h = p.Get(RigBones.Hips);
        var o = Vector3.Transform(p.hipsOffset, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad));
        return p.Hips(pitch: h.X + pitchAdd, roll: h.Y, turn: h.Z + yaw, right: o.X + right, up: o.Y, forward: o.Z + forward);
    }

    /// <summary>The opposite of <see cref="Relocate"/>: a pose of the start frame seen from a root that has moved
    /// to <paramref name="root"/> (right, forward, turn).</summary>
    static Pose Rebase(Pose p, Vector3 root)
    {
        var h = p.Get(RigBones.Hips);
        var d = p.hipsOffset - new Vector3(root.X, 0, root.Y);
        var o = Vector3.Transform(d, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -root.Z * MathX.Deg2Rad));
        return p.Hips(pitch: h.X, roll: h.Y, turn: h.Z - root.Z, right: o.X, up: p.hipsOffset.Y, forward: o.Z);
    }

    /// <summary>Appends the keys of <paramref name="src"/> (a clip authored at its own root) from
    /// <paramref name="at"/> on, relocated to a body lying at (right, forward) turned by yaw.</summary>
    public static ClipBuilder Append(this ClipBuilder c, float at, ClipBuilder src, float yaw, float right, float forward, float pitchAdd = 0)
    {
        foreach (var (t, pose) in src.keys)
            if (at + t > c.keys[^1].time + 1e-4f) c.Key(at + t, Relocate(pose, yaw, right, forward, pitchAdd));
        return c;
    }

    /// <summary>A root path in the start frame: (time, right, forward, turn), smoothstepped between points.</summary>
    public sealed class RootPath
    {
        readonly List<(float t, Vector3 v)> pts = new() { (0f, Vector3.Zero) };
        public RootPath To(float time, float right, float forward, float turn = 0) { pts.Add((time, new Vector3(right, forward, turn))); return this; }
        public Vector3 At(float t)
        {
            if (t <= pts[0].t) return pts[0].v;
            for (int i = 1; i < pts.Count; i++)
                if (t <= pts[i].t)
                {
                    float u = (t - pts[i - 1].t) / MathF.Max(pts[i].t - pts[i - 1].t, 1e-5f);
                    return Vector3.Lerp(pts[i - 1].v, pts[i].v, u * u * (3 - 2 * u));
                }
            return pts[^1].v;
        }
        public static readonly RootPath Still = new();
    }

    /// <summary>Cuts <paramref name="whole"/> (a timeline authored in the start frame) between t0 and t1 into a
    /// clip of its own, sampled 30 times a second, with the root following <paramref name="path"/>: its root
    /// motion is the path's movement since t0 and every pose is seen from the root where the path has it.</summary>
    public static ClipBuilder Slice(ClipBuilder whole, string name, float t0, float t1, RootPath path = null, bool floored = true)
    {
        path ??= RootPath.Still;
        float len = t1 - t0;
        var c = new ClipBuilder(name, len);
        if (floored) c.Floored();
        var r0 = path.At(t0);
        var q0 = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -r0.Z * MathX.Deg2Rad);
        int n = Math.Max(1, (int)MathF.Ceiling(len * ClipCompiler.SampleRate));
        for (int i = 0; i <= n; i++)
        {
            float tau = MathF.Min(len, i / ClipCompiler.SampleRate);
            if (i > 0 && tau <= c.keys[^1].time + 1e-4f) continue;
            var r = path.At(t0 + tau);
            c.Key(tau, Rebase(whole.Sample(t0 + tau), r));
            if (i == 0) continue;
            var d = Vector3.Transform(new Vector3(r.X - r0.X, 0, r.Y - r0.Y), q0);
            c.Root(tau, forward: d.Z, right: d.X, turn: r.Z - r0.Z);
        }
        return c;
    }
}

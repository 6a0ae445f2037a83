/*
 * Angle, interpolation and rotation helpers. Euler angles go in and come out in degrees, while the
 * trigonometry between runs in radians. Look rotations pass through a small per-thread memo and
 * are computed only on a miss, so a repeated question costs a hash and a comparison. The rest
 * keeps no state, and several helpers clamp their fraction to 0..1 before using it.
 */
using System.Numerics;

namespace Engine;

/// <summary>Small math helpers in the conventions the game uses: degrees, +Y up, +Z forward.</summary>
public static class MathX
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static Quaternion FromEuler(Vector3 deg)
        => FromEuler(deg.X, deg.Y, deg.Z);

    /// <summary>Z first, then X, then Y (yaw outermost).</summary>
    public static Quaternion FromEuler(float x, float y, float z)
        => Quaternion.CreateFromYawPitchRoll(y * Deg2Rad, x * Deg2Rad, z * Deg2Rad);

    /// <summary>
    /// Pitch comes from an arcsine, so only -90..90 is recovered before wrapping; steeper input
    /// returns as other angles for the same rotation: (100, 0, 0) comes back as about (80, 180,
    /// 180).
    /// </summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Inverse of CreateFromYawPitchRoll (Y * X * Z order).
        float sinp = 2f * (q.W * q.X - q.Y * q.Z);
        // Rounding can push the sine just past 1, where Asin would give NaN.
        float pitch = MathF.Abs(sinp) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinp) : MathF.Asin(sinp);
        float yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        return new Vector3(Wrap360(pitch * Rad2Deg), Wrap360(yaw * Rad2Deg), Wrap360(roll * Rad2Deg));
    }

    /// <summary>
    /// The remainder keeps the sign of d, hence the added turn: -30 gives 330, 390 gives 30.
    /// </summary>
    static float Wrap360(float d) { d %= 360f; return d < 0 ? d + 360f : d; }

    /// <summary>Rotation whose +Z looks along <paramref name="forward"/> with +Y as near <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        // asked every frame with the same directions by whatever stands still (the apron partners, fighters
        // between steps, their cameras' aims): the last answers are kept by the bits of what was asked
        var memo = lookMemo ??= new LookAnswer[LookMemoSize];
        int slot = LookSlot(forward, up);
        ref var e = ref memo[slot];
        // Without the known flag, an untouched slot would match a query of zero vectors.
        if (e.known && Same(e.forward, forward) && Same(e.up, up)) return e.rotation;
        var q = ComputeLookRotation(forward, up);
        // Writes through the ref into the array, replacing whichever question held this slot
        // before.
        e = new LookAnswer { forward = forward, up = up, rotation = q, known = true };
        return q;
    }

    /// <summary>
    /// Must stay a power of two, since LookSlot masks with size minus one.
    /// </summary>
    const int LookMemoSize = 16;
    struct LookAnswer { public Vector3 forward, up; public Quaternion rotation; public bool known; }
    [ThreadStatic] static LookAnswer[] lookMemo; // matches run on several threads at once (the career report)

    static int LookSlot(Vector3 f, Vector3 u)
    {
        uint h = (uint)BitConverter.SingleToInt32Bits(f.X) * 0x9E3779B1u
            ^ (uint)BitConverter.SingleToInt32Bits(f.Y) * 0x85EBCA77u
            ^ (uint)BitConverter.SingleToInt32Bits(f.Z) * 0xC2B2AE3Du
            ^ (uint)BitConverter.SingleToInt32Bits(u.X) * 0x27D4EB2Fu
            ^ (uint)BitConverter.SingleToInt32Bits(u.Y) * 0x165667B1u
            ^ (uint)BitConverter.SingleToInt32Bits(u.Z) * 0xD3A2646Cu;
        // Round floats such as 1 have zero low bits, and multiplying keeps them zero, so higher
        // bits are folded down before masking.
        return (int)((h ^ (h >> 15)) & (LookMemoSize - 1));
    }

    /// <summary>
    /// Compares bits, so 0 and -0 differ and a NaN matches itself.
    /// </summary>
    static bool Same(Vector3 a, Vector3 b)
        => BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    /// <summary>
    /// Neither vector needs unit length, but forward must not be zero.
    /// </summary>
    internal static Quaternion ComputeLookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        // With up parallel to forward the cross product vanishes; for both +Y, this fallback makes
        // right +Z and up +X.
        if (r.LengthSquared() < 1e-10f) r = Vector3.Cross(Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// Also works descending: from 10 to 0, 2.5 gives 0.75.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0 : Clamp01((v - a) / (b - a));
    public static float MoveTowards(float cur, float target, float maxDelta)
        => MathF.Abs(target - cur) <= maxDelta ? target : cur + MathF.Sign(target - cur) * maxDelta;
    public static Vector3 MoveTowards(Vector3 cur, Vector3 target, float maxDelta)
    {
        var d = target - cur; float len = d.Length();
        return len <= maxDelta || len == 0 ? target : cur + d / len * maxDelta;
    }
    public static float SmoothStep(float a, float b, float t) { t = Clamp01(t); t = t * t * (3 - 2 * t); return a + (b - a) * t; }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Clamp01(t));

    public static float Angle(Quaternion a, Quaternion b)
    {
        // Abs, because q and -q are the same rotation; the result stays within 0..180.
        float d = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return 2f * MathF.Acos(d) * Rad2Deg;
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        // Turning 30 of 90 degrees slerps by a third; the cap prevents overshoot.
        return angle == 0 ? to : Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    public static float DeltaAngle(float a, float b)
    {
        float d = (b - a) % 360f;
        // Takes the short way round: 350 to 10 gives -340, then +20.
        if (d > 180f) d -= 360f; else if (d < -180f) d += 360f;
        return d;
    }
}

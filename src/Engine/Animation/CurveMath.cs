using System.Numerics;

namespace Engine;

/// <summary>Key lookup and interpolation shared by every curve kind.</summary>
static class CurveMath
{
    static float Ease(float u, CurveInterpolation k) => k switch
    {
        CurveInterpolation.EaseInOut => u * u * (3f - 2f * u),
        CurveInterpolation.Step => 0f,
        _ => u,
    };

    // Catmull-Rom with end keys repeated; reduces to the segment's end values at u = 0 and 1.
    static float CR(float p0, float p1, float p2, float p3, float u)
    {
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2f * p1 + (-p0 + p2) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (-p0 + 3f * p1 - 3f * p2 + p3) * u3);
    }

    public static Quaternion Sample(RotationKey[] k, float t, CurveInterpolation mode)
    {
        int hint = -1;
        return Sample(k, t, mode, ref hint);
    }

    /// <summary>As <see cref="Sample(RotationKey[], float, CurveInterpolation)"/>, starting the key search at the
    /// segment found last time (<paramref name="hint"/>, updated): a clip played forward stays in its segment or
    /// moves to the next one, so most samples need no search. Any hint gives the same value.</summary>
    public static Quaternion Sample(RotationKey[] k, float t, CurveInterpolation mode, ref int hint)
    {
        int n = k.Length;
        int i = SegmentOf(k, t, out float u, ref hint);
        if (i < 0) return k[0].value;
        if (i >= n - 1) return k[n - 1].value;
        if (mode == CurveInterpolation.Smooth)
        {
            var a = k[i > 0 ? i - 1 : i].value; var b = k[i].value; var c = k[i + 1].value; var d = k[i + 2 < n ? i + 2 : i + 1].value;
            var q = new Quaternion(CR(a.X, b.X, c.X, d.X, u), CR(a.Y, b.Y, c.Y, d.Y, u), CR(a.Z, b.Z, c.Z, d.Z, u), CR(a.W, b.W, c.W, d.W, u));
            float len = q.Length();
            return len > 1e-6f ? q * (1f / len) : Quaternion.Slerp(b, c, u);
        }
        return Quaternion.Slerp(k[i].value, k[i + 1].value, Ease(u, mode));
    }

    public static Vector3 Sample(PositionKey[] k, float t, CurveInterpolation mode)
    {
        int hint = -1;
        return Sample(k, t, mode, ref hint);
    }

    public static Vector3 Sample(PositionKey[] k, float t, CurveInterpolation mode, ref int hint)
    {
        int n = k.Length;
        int i = SegmentOf(k, t, out float u, ref hint);
        if (i < 0) return k[0].value;
        if (i >= n - 1) return k[n - 1].value;
        if (mode == CurveInterpolation.Smooth)
        {
            var a = k[i > 0 ? i - 1 : i].value; var b = k[i].value; var c = k[i + 1].value; var d = k[i + 2 < n ? i + 2 : i + 1].value;
            return new Vector3(CR(a.X, b.X, c.X, d.X, u), CR(a.Y, b.Y, c.Y, d.Y, u), CR(a.Z, b.Z, c.Z, d.Z, u));
        }
        return Vector3.Lerp(k[i].value, k[i + 1].value, Ease(u, mode));
    }

    public static float Sample(FloatKey[] k, float t, CurveInterpolation mode)
    {
        int hint = -1;
        return Sample(k, t, mode, ref hint);
    }

    public static float Sample(FloatKey[] k, float t, CurveInterpolation mode, ref int hint)
    {
        int n = k.Length;
        int i = SegmentOf(k, t, out float u, ref hint);
        if (i < 0) return k[0].value;
        if (i >= n - 1) return k[n - 1].value;
        if (mode == CurveInterpolation.Smooth)
            return CR(k[i > 0 ? i - 1 : i].value, k[i].value, k[i + 1].value, k[i + 2 < n ? i + 2 : i + 1].value, u);
        float e = Ease(u, mode);
        return k[i].value + (k[i + 1].value - k[i].value) * e;
    }

    public static (Vector3, float) Sample(RootMotionKey[] k, float t, CurveInterpolation mode)
    {
        int hint = -1;
        return Sample(k, t, mode, ref hint);
    }

    public static (Vector3, float) Sample(RootMotionKey[] k, float t, CurveInterpolation mode, ref int hint)
    {
        int n = k.Length;
        int i = SegmentOf(k, t, out float u, ref hint);
        if (i < 0) return (k[0].position, k[0].yaw);
        if (i >= n - 1) return (k[n - 1].position, k[n - 1].yaw);
        if (mode == CurveInterpolation.Smooth)
        {
            var a = k[i > 0 ? i - 1 : i]; var b = k[i]; var c = k[i + 1]; var d = k[i + 2 < n ? i + 2 : i + 1];
            return (new Vector3(CR(a.position.X, b.position.X, c.position.X, d.position.X, u), CR(a.position.Y, b.position.Y, c.position.Y, d.position.Y, u),
                                CR(a.position.Z, b.position.Z, c.position.Z, d.position.Z, u)), CR(a.yaw, b.yaw, c.yaw, d.yaw, u));
        }
        float e = Ease(u, mode);
        return (Vector3.Lerp(k[i].position, k[i + 1].position, e), k[i].yaw + (k[i + 1].yaw - k[i].yaw) * e);
    }

    // One search for every kind of key: the keys are structs, so each kind gets its own compiled copy and the
    // time read inlines (no delegate, no boxing). The segment is the last key at or before t, which is unique,
    // so a hint that holds gives the very segment the search would.
    static int SegmentOf<T>(T[] k, float t, out float u, ref int hint) where T : struct, ITimedKey
    {
        u = 0; int n = k.Length;
        if (n == 1 || t <= k[0].Time) return -1;
        if (t >= k[n - 1].Time) return n - 1;
        int lo = hint;
        if (lo < 0 || lo >= n - 1 || !(k[lo].Time <= t)) lo = Search(k, t);
        else if (k[lo + 1].Time <= t) lo = lo + 2 < n && k[lo + 2].Time > t ? lo + 1 : Search(k, t);
        hint = lo;
        float d = k[lo + 1].Time - k[lo].Time; u = d > 0 ? (t - k[lo].Time) / d : 0; return lo;
    }

    static int SegmentOf<T>(T[] k, float t, out float u) where T : struct, ITimedKey
    {
        int none = -1;
        return SegmentOf(k, t, out u, ref none);
    }

    static int Search<T>(T[] k, float t) where T : struct, ITimedKey
    {
        int lo = 0, hi = k.Length - 1;
        while (hi - lo > 1) { int m = (lo + hi) >> 1; if (k[m].Time <= t) lo = m; else hi = m; }
        return lo;
    }
}

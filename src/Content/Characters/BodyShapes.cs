using System.Numerics;
using Engine;

namespace Content.Characters;

/// <summary>The low-poly solids the wrestlers are cut from. All are convex, so every triangle is
/// simply turned to face away from the solid's centre.</summary>
public static class BodyShapes
{
    /// <summary>A limb or torso piece: an elliptic frustum from height <paramref name="y0"/> to
    /// <paramref name="y1"/>, with radii (x, z) at each end and a low dome on each end.</summary>
    public static Mesh Segment(float y0, float y1, Vector2 r0, Vector2 r1, int sides = 8, float dome0 = 0.35f, float dome1 = 0.35f, float zOffset = 0)
    {
        var v = new List<Vector3>();
        float dir = MathF.Sign(y1 - y0);
        float phase = MathF.PI / sides; // a flat face at the front reads better than an edge
        void Ring(float y, Vector2 r, float k)
        {
            for (int i = 0; i < sides; i++)
            {
                float a = phase + i * MathF.Tau / sides;
                v.Add(new Vector3(MathF.Cos(a) * r.X * k, y, MathF.Sin(a) * r.Y * k + zOffset));
            }
        }
        float d0 = MathF.Min(r0.X, r0.Y) * dome0, d1 = MathF.Min(r1.X, r1.Y) * dome1;
        Ring(y0 - dir * d0 * 0.6f, r0, 0.72f);  // 0: bevel ring below the bottom
        Ring(y0, r0, 1f);                       // 1
        Ring(y1, r1, 1f);                       // 2
        Ring(y1 + dir * d1 * 0.6f, r1, 0.72f); // 3
        int pole0 = v.Count; v.Add(new Vector3(0, y0 - dir * d0, zOffset));
        int pole1 = v.Count; v.Add(new Vector3(0, y1 + dir * d1, zOffset));
        var t = new List<int>();
        for (int ring = 0; ring < 3; ring++)
            for (int i = 0; i < sides; i++)
            {
                int j = (i + 1) % sides;
                int a = ring * sides + i, b = ring * sides + j, c = (ring + 1) * sides + i, d = (ring + 1) * sides + j;
                t.AddRange(new[] { a, c, b, b, c, d });
            }
        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            t.AddRange(new[] { pole0, i, j });
            t.AddRange(new[] { pole1, 3 * sides + i, 3 * sides + j });
        }
        return Orient(v.ToArray(), t.ToArray(), new Vector3(0, (y0 + y1) * 0.5f, zOffset));
    }

    /// <summary>A squashed sphere of <paramref name="slices"/> by <paramref name="stacks"/> facets.</summary>
    public static Mesh Ellipsoid(Vector3 radii, int slices = 8, int stacks = 6)
    {
        var v = new List<Vector3>();
        for (int s = 1; s < stacks; s++)
        {
            float phi = MathF.PI * s / stacks;
            for (int i = 0; i < slices; i++)
            {
                float a = MathF.PI / slices + i * MathF.Tau / slices;
                v.Add(new Vector3(MathF.Sin(phi) * MathF.Cos(a) * radii.X, MathF.Cos(phi) * radii.Y, MathF.Sin(phi) * MathF.Sin(a) * radii.Z));
            }
        }
        int top = v.Count; v.Add(new Vector3(0, radii.Y, 0));
        int bottom = v.Count; v.Add(new Vector3(0, -radii.Y, 0));
        var t = new List<int>();
        for (int s = 0; s < stacks - 2; s++)
            for (int i = 0; i < slices; i++)
            {
                int j = (i + 1) % slices;
                int a = s * slices + i, b = s * slices + j, c = (s + 1) * slices + i, d = (s + 1) * slices + j;
                t.AddRange(new[] { a, c, b, b, c, d });
            }
        int last = (stacks - 2) * slices;
        for (int i = 0; i < slices; i++)
        {
            int j = (i + 1) % slices;
            t.AddRange(new[] { top, i, j });
            t.AddRange(new[] { bottom, last + i, last + j });
        }
        return Orient(v.ToArray(), t.ToArray(), Vector3.Zero);
    }

    /// <summary>A box of <paramref name="size"/> whose top face is scaled by <paramref name="topScale"/> (x, z).</summary>
    public static Mesh Block(Vector3 size, Vector2? topScale = null)
    {
        var k = topScale ?? Vector2.One;
        var h = size * 0.5f;
        var v = new Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            bool top = (i & 2) != 0;
            float sx = top ? k.X : 1, sz = top ? k.Y : 1;
            v[i] = new Vector3(((i & 1) != 0 ? h.X : -h.X) * sx, top ? h.Y : -h.Y, ((i & 4) != 0 ? h.Z : -h.Z) * sz);
        }
        int[] t =
        {
            0, 1, 3, 0, 3, 2,  4, 6, 7, 4, 7, 5,  0, 2, 6, 0, 6, 4,
            1, 5, 7, 1, 7, 3,  2, 3, 7, 2, 7, 6,  0, 4, 5, 0, 5, 1,
        };
        return Orient(v, t, Vector3.Zero);
    }

    /// <summary>Turns every triangle of a convex solid to face away from <paramref name="centre"/>.</summary>
    static Mesh Orient(Vector3[] v, int[] t, Vector3 centre)
    {
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = v[t[i]]; var b = v[t[i + 1]]; var c = v[t[i + 2]];
            var n = Vector3.Cross(b - a, c - a);
            var mid = (a + b + c) / 3f;
            if (Vector3.Dot(n, mid - centre) < 0) (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
        }
        return Mesh.Custom(v, t, shading: Shading.Smooth, name: "part");
    }
}

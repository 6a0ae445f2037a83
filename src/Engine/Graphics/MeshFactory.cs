using System.Numerics;

namespace Engine;

/// <summary>Primitive meshes centred on the origin (Y up). Round ones take a segment count around
/// their axis; low counts give the chunky arcade look.</summary>
public static class MeshFactory
{
    public static Mesh Box(Vector3 size, Color? color = null)
    {
        var h = size * 0.5f;
        var v = new List<Vector3>(); var n = new List<Vector3>(); var t = new List<int>();
        void Face(Vector3 normal, Vector3 u, Vector3 w)
        {
            // u x w == normal, so corners go counter-clockwise seen from outside
            int b = v.Count;
            var c = normal * Vector3.Abs(h);
            var hu = u * Vector3.Abs(h); var hw = w * Vector3.Abs(h);
            v.Add(c - hu - hw); v.Add(c + hu - hw); v.Add(c + hu + hw); v.Add(c - hu + hw);
            for (int i = 0; i < 4; i++) n.Add(normal);
            t.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        return Finish(v, n, t, color, "box");
    }

    public static Mesh Sphere(float radius, int segments = 12, Shading shading = Shading.Smooth, Color? color = null)
        => Ellipsoid(new Vector3(radius), segments, shading, color);

    /// <summary>A sphere scaled per axis (heads, bellies, pads).</summary>
    public static Mesh Ellipsoid(Vector3 radii, int segments = 12, Shading shading = Shading.Smooth, Color? color = null)
    {
        segments = Math.Max(3, segments);
        int rings = Math.Max(2, segments / 2);
        var v = new List<Vector3>(); var n = new List<Vector3>(); var t = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings; // 0 at the top
            for (int s = 0; s <= segments; s++)
            {
                float th = 2 * MathF.PI * s / segments;
                var d = new Vector3(MathF.Sin(phi) * MathF.Sin(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(th));
                v.Add(d * radii);
                n.Add(Vector3.Normalize(d / radii));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, b = a + 1, c = a + row, d = c + 1;
                if (r != 0) t.AddRange(new[] { a, c, b });
                if (r != rings - 1) t.AddRange(new[] { b, c, d });
            }
        return Finish(v, n, t, color, "sphere", shading);
    }

    /// <summary>A capsule along Y, <paramref name="height"/> from tip to tip (at least 2r).</summary>
    public static Mesh Capsule(float radius, float height, int segments = 12, Shading shading = Shading.Smooth, Color? color = null)
        => TaperedCapsule(radius, radius, height, segments, shading, color);

    /// <summary>A capsule along Y whose bottom cap has radius <paramref name="r0"/> and top cap
    /// <paramref name="r1"/>; <paramref name="height"/> is from the bottom tip to the top tip.
    /// Limbs: thigh r0 knee-size, r1 hip-size, and so on.</summary>
    public static Mesh TaperedCapsule(float r0, float r1, float height, int segments = 12, Shading shading = Shading.Smooth, Color? color = null)
    {
        segments = Math.Max(3, segments);
        int capRings = Math.Max(2, segments / 4);
        float y0 = -height / 2 + r0, y1 = height / 2 - r1;
        if (y1 < y0) { float m = (y0 + y1) / 2; y0 = y1 = m; }
        // profile from the top tip to the bottom tip: (radius, y, normal in the profile plane)
        var prof = new List<(float r, float y, Vector2 nrm)>();
        for (int i = 0; i <= capRings; i++)
        {
            float a = MathF.PI / 2 * (1 - (float)i / capRings); // 90deg at the tip
            prof.Add((r1 * MathF.Cos(a), y1 + r1 * MathF.Sin(a), new Vector2(MathF.Cos(a), MathF.Sin(a))));
        }
        for (int i = 0; i <= capRings; i++)
        {
            float a = -MathF.PI / 2 * i / capRings;
            prof.Add((r0 * MathF.Cos(a), y0 + r0 * MathF.Sin(a), new Vector2(MathF.Cos(a), MathF.Sin(a))));
        }
        return Lathe(prof, segments, shading, color, "capsule");
    }

    /// <summary>A closed cylinder along Y.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 12, Shading shading = Shading.Smooth, Color? color = null)
        => Frustum(radius, radius, height, segments, shading, color);

    /// <summary>A closed cone stump along Y: bottom radius <paramref name="rBottom"/>, top <paramref name="rTop"/>
    /// (0 gives a cone). Sides are smooth or flat, caps always flat.</summary>
    public static Mesh Frustum(float rBottom, float rTop, float height, int segments = 12, Shading shading = Shading.Smooth, Color? color = null)
    {
        segments = Math.Max(3, segments);
        float h = height / 2;
        var v = new List<Vector3>(); var n = new List<Vector3>(); var t = new List<int>();
        float slope = (rBottom - rTop) / Math.Max(1e-6f, height);
        for (int s = 0; s <= segments; s++)
        {
            float th = 2 * MathF.PI * s / segments;
            var d = new Vector3(MathF.Sin(th), 0, MathF.Cos(th));
            var nr = Vector3.Normalize(new Vector3(d.X, slope, d.Z));
            v.Add(d * rBottom + new Vector3(0, -h, 0)); n.Add(nr);
            v.Add(d * rTop + new Vector3(0, h, 0)); n.Add(nr);
        }
        for (int s = 0; s < segments; s++)
        {
            int a = s * 2, b = a + 1, c = a + 2, d = a + 3;
            t.AddRange(new[] { a, c, b, b, c, d });
        }
        if (shading == Shading.Flat)
        {
            var side = Finish(v, n, t, null, "side", Shading.Flat);
            v = side.vertices.ToList(); n = side.normals.ToList(); t = side.triangles.ToList();
        }
        void Cap(float y, float r, bool top)
        {
            if (r <= 0) return;
            int c = v.Count;
            var nr = top ? Vector3.UnitY : -Vector3.UnitY;
            v.Add(new Vector3(0, y, 0)); n.Add(nr);
            for (int s = 0; s <= segments; s++)
            {
                float th = 2 * MathF.PI * s / segments;
                v.Add(new Vector3(MathF.Sin(th) * r, y, MathF.Cos(th) * r)); n.Add(nr);
            }
            for (int s = 0; s < segments; s++)
                if (top) t.AddRange(new[] { c, c + 1 + s, c + 2 + s });
                else t.AddRange(new[] { c, c + 2 + s, c + 1 + s });
        }
        Cap(h, rTop, true);
        Cap(-h, rBottom, false);
        return Finish(v, n, t, color, "frustum");
    }

    /// <summary>An open tube along Y with no caps (light beams, rope sleeves); faces point outward.</summary>
    public static Mesh OpenCone(float rBottom, float rTop, float height, int segments = 16, Color? color = null)
    {
        segments = Math.Max(3, segments);
        float h = height / 2, slope = (rBottom - rTop) / Math.Max(1e-6f, height);
        var v = new List<Vector3>(); var n = new List<Vector3>(); var t = new List<int>();
        for (int s = 0; s <= segments; s++)
        {
            float th = 2 * MathF.PI * s / segments;
            var d = new Vector3(MathF.Sin(th), 0, MathF.Cos(th));
            var nr = Vector3.Normalize(new Vector3(d.X, slope, d.Z));
            v.Add(d * rBottom + new Vector3(0, -h, 0)); n.Add(nr);
            v.Add(d * rTop + new Vector3(0, h, 0)); n.Add(nr);
        }
        for (int s = 0; s < segments; s++) { int a = s * 2; t.AddRange(new[] { a, a + 2, a + 1, a + 1, a + 2, a + 3 }); }
        return Finish(v, n, t, color, "open cone");
    }

    /// <summary>A flat rectangle in the XZ plane facing +Y.</summary>
    public static Mesh Plane(float width, float depth, Color? color = null)
    {
        float x = width / 2, z = depth / 2;
        var v = new List<Vector3> { new(-x, 0, -z), new(-x, 0, z), new(x, 0, z), new(x, 0, -z) };
        var n = Enumerable.Repeat(Vector3.UnitY, 4).ToList();
        return Finish(v, n, new List<int> { 0, 1, 2, 0, 2, 3 }, color, "plane");
    }

    /// <summary>A flat disc in the XZ plane facing +Y.</summary>
    public static Mesh Disc(float radius, int segments = 16, Color? color = null)
    {
        var v = new List<Vector3> { Vector3.Zero }; var n = new List<Vector3> { Vector3.UnitY }; var t = new List<int>();
        for (int s = 0; s <= segments; s++)
        {
            float th = 2 * MathF.PI * s / segments;
            v.Add(new Vector3(MathF.Sin(th) * radius, 0, MathF.Cos(th) * radius)); n.Add(Vector3.UnitY);
        }
        for (int s = 0; s < segments; s++) t.AddRange(new[] { 0, s + 1, s + 2 });
        return Finish(v, n, t, color, "disc");
    }

    /// <summary>A box with its corners cut (turnbuckle pads, chair seats): an octagonal prism along Y.</summary>
    public static Mesh Prism(float radius, float height, int sides, Color? color = null)
        => Frustum(radius, radius, height, sides, Shading.Flat, color);

    /// <summary>Turns a profile (radius, y, outward 2D normal) from top to bottom around the Y axis.</summary>
    static Mesh Lathe(List<(float r, float y, Vector2 nrm)> prof, int segments, Shading shading, Color? color, string name)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var t = new List<int>();
        int row = segments + 1;
        foreach (var (r, y, nrm) in prof)
            for (int s = 0; s <= segments; s++)
            {
                float th = 2 * MathF.PI * s / segments;
                float sx = MathF.Sin(th), cz = MathF.Cos(th);
                v.Add(new Vector3(sx * r, y, cz * r));
                n.Add(Vector3.Normalize(new Vector3(sx * nrm.X, nrm.Y, cz * nrm.X)));
            }
        for (int p = 0; p < prof.Count - 1; p++)
            for (int s = 0; s < segments; s++)
            {
                int a = p * row + s, b = a + 1, c = a + row, d = c + 1;
                bool topDegenerate = prof[p].r < 1e-6f, botDegenerate = prof[p + 1].r < 1e-6f;
                if (!topDegenerate) t.AddRange(new[] { a, c, b });
                if (!botDegenerate) t.AddRange(new[] { b, c, d });
            }
        return Finish(v, n, t, color, name, shading);
    }

    static Mesh Finish(List<Vector3> v, List<Vector3> n, List<int> t, Color? color, string name, Shading shading = Shading.Smooth)
    {
        var m = new Mesh { name = name, vertices = v.ToArray(), normals = n.ToArray(), triangles = t.ToArray() };
        if (color is { } c) m.Tint(c);
        if (shading == Shading.Flat) m.MakeFlat();
        m.RecalculateBounds();
        return m;
    }
}

using System.Numerics;

namespace Engine;

/// <summary>An axis-aligned box.</summary>
public struct Bounds
{
    public Vector3 center, size;
    public Bounds(Vector3 center, Vector3 size) { this.center = center; this.size = size; }
    public Vector3 extents => size * 0.5f;
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);
    public bool Contains(Vector3 p) { var a = min; var b = max; return p.X >= a.X && p.Y >= a.Y && p.Z >= a.Z && p.X <= b.X && p.Y <= b.Y && p.Z <= b.Z; }
    public override string ToString() => $"Bounds(c={center}, s={size})";
}

public enum Shading { Smooth, Flat }

/// <summary>A triangle mesh made in code. Triangles wind counter-clockwise seen from outside, i.e.
/// Cross(b - a, c - a) points along the outward normal. The drawing backend uploads a mesh once and
/// keeps it by reference; call <see cref="MarkChanged"/> after editing arrays of a mesh already drawn.</summary>
public sealed class Mesh
{
    public string name = "mesh";
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Vector3[] normals = Array.Empty<Vector3>();
    /// <summary>Optional per-vertex colours, multiplied with the material colour.</summary>
    public Color[] colors;
    /// <summary>Optional texture coordinates, one per vertex (u right, v down).</summary>
    public Vector2[] uv;
    public int[] triangles = Array.Empty<int>();
    public Bounds bounds;
    /// <summary>Bumped by <see cref="MarkChanged"/> so a backend knows to upload again.</summary>
    public int version { get; private set; }

    public int vertexCount => vertices.Length;
    public int triangleCount => triangles.Length / 3;

    /// <summary>A mesh from raw arrays. Missing normals are computed (smooth over shared vertices, or flat
    /// by splitting every triangle when <paramref name="shading"/> is Flat).</summary>
    public static Mesh Custom(Vector3[] vertices, int[] triangles, Vector3[] normals = null, Color[] colors = null,
        Shading shading = Shading.Smooth, string name = "custom")
    {
        if (vertices == null || triangles == null) throw new ArgumentNullException(vertices == null ? nameof(vertices) : nameof(triangles));
        if (triangles.Length % 3 != 0) throw new ArgumentException("triangle index count must be a multiple of 3", nameof(triangles));
        foreach (var t in triangles)
            if ((uint)t >= (uint)vertices.Length) throw new ArgumentException($"triangle index {t} out of range", nameof(triangles));
        if (colors != null && colors.Length != vertices.Length) throw new ArgumentException("one colour per vertex", nameof(colors));
        if (normals != null && normals.Length != vertices.Length) throw new ArgumentException("one normal per vertex", nameof(normals));
        var m = new Mesh { name = name, vertices = vertices, triangles = triangles, colors = colors };
        if (shading == Shading.Flat) m.MakeFlat();
        else if (normals != null) m.normals = normals;
        else m.RecalculateNormals();
        m.RecalculateBounds();
        return m;
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { bounds = default; return; }
        Vector3 a = vertices[0], b = vertices[0];
        foreach (var v in vertices) { a = Vector3.Min(a, v); b = Vector3.Max(b, v); }
        bounds = Bounds.FromMinMax(a, b);
    }

    /// <summary>Smooth normals: area-weighted average of the faces around each vertex.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (int i = 0; i < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            var f = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += f; n[b] += f; n[c] += f;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normals = n;
        MarkChanged();
    }

    /// <summary>Facetted look: every triangle gets its own three vertices and its face normal.</summary>
    public void MakeFlat()
    {
        int n = triangles.Length;
        var v = new Vector3[n]; var nn = new Vector3[n]; var t = new int[n];
        Color[] c = colors != null ? new Color[n] : null;
        Vector2[] u = uv != null && uv.Length == vertices.Length ? new Vector2[n] : null;
        for (int i = 0; i < n; i += 3)
        {
            var p0 = vertices[triangles[i]]; var p1 = vertices[triangles[i + 1]]; var p2 = vertices[triangles[i + 2]];
            var f = Vector3.Cross(p1 - p0, p2 - p0);
            f = f.LengthSquared() > 1e-20f ? Vector3.Normalize(f) : Vector3.UnitY;
            for (int k = 0; k < 3; k++)
            {
                v[i + k] = vertices[triangles[i + k]]; nn[i + k] = f; t[i + k] = i + k;
                if (c != null) c[i + k] = colors[triangles[i + k]];
                if (u != null) u[i + k] = uv[triangles[i + k]];
            }
        }
        vertices = v; normals = nn; triangles = t; colors = c; uv = u;
        MarkChanged();
    }

    /// <summary>Paints every vertex one colour.</summary>
    public Mesh Tint(Color color)
    {
        colors = new Color[vertices.Length];
        Array.Fill(colors, color);
        MarkChanged();
        return this;
    }

    /// <summary>A copy with every vertex moved by <paramref name="m"/> (normals follow).</summary>
    public Mesh Transformed(Matrix4x4 m)
    {
        var r = new Mesh { name = name, triangles = (int[])triangles.Clone(), colors = (Color[])colors?.Clone(), uv = (Vector2[])uv?.Clone() };
        r.vertices = new Vector3[vertices.Length];
        r.normals = new Vector3[normals.Length];
        Matrix4x4.Invert(m, out var inv);
        var nm = Matrix4x4.Transpose(inv);
        for (int i = 0; i < vertices.Length; i++) r.vertices[i] = Vector3.Transform(vertices[i], m);
        for (int i = 0; i < normals.Length; i++) { var q = Vector3.TransformNormal(normals[i], nm); r.normals[i] = q.LengthSquared() > 1e-20f ? Vector3.Normalize(q) : Vector3.UnitY; }
        bool mirrored = m.GetDeterminant() < 0;
        if (mirrored) for (int i = 0; i < r.triangles.Length; i += 3) (r.triangles[i + 1], r.triangles[i + 2]) = (r.triangles[i + 2], r.triangles[i + 1]);
        r.RecalculateBounds();
        return r;
    }

    /// <summary>One mesh from several parts, each placed by its matrix and optionally painted one colour
    /// (parts without a colour keep theirs, or white). Merging static props keeps draw calls down.</summary>
    public static Mesh Combine(IEnumerable<(Mesh mesh, Matrix4x4 matrix, Color? color)> parts, string name = "combined")
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var c = new List<Color>(); var t = new List<int>();
        foreach (var (mesh, matrix, color) in parts)
        {
            var m = mesh.Transformed(matrix);
            int b = v.Count;
            v.AddRange(m.vertices); n.AddRange(m.normals);
            for (int i = 0; i < m.vertices.Length; i++) c.Add(color ?? (m.colors != null ? m.colors[i] : Color.white));
            foreach (var i in m.triangles) t.Add(b + i);
        }
        var r = new Mesh { name = name, vertices = v.ToArray(), normals = n.ToArray(), colors = c.ToArray(), triangles = t.ToArray() };
        r.RecalculateBounds();
        return r;
    }

    public void MarkChanged() => version++;
}

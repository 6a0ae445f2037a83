using System.Runtime.InteropServices;
using RMesh = Raylib_cs.Mesh;

namespace Desktop.Render;

/// <summary>GPU copies of engine meshes, uploaded on first use and kept by reference. A mesh that has not
/// been drawn for a while is released, so scene changes don't pile up buffers.</summary>
sealed class MeshCache
{
    sealed class Entry { public RMesh gpu; public int version; public long lastUsed; }

    readonly Dictionary<Engine.Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    const long KeepFrames = 600;

    public int Count => entries.Count;

    public bool TryGet(Engine.Mesh m, long frame, out RMesh gpu)
    {
        gpu = default;
        if (m.triangles.Length == 0 || m.vertices.Length == 0) return false;
        if (!entries.TryGetValue(m, out var e))
        {
            e = new Entry { gpu = Upload(m), version = m.version };
            entries[m] = e;
        }
        else if (e.version != m.version)
        {
            Raylib_cs.Raylib.UnloadMesh(e.gpu);
            e.gpu = Upload(m);
            e.version = m.version;
        }
        e.lastUsed = frame;
        gpu = e.gpu;
        return true;
    }

    public void Evict(long frame)
    {
        if (frame % 120 != 0) return;
        List<Engine.Mesh> old = null;
        foreach (var (m, e) in entries) if (frame - e.lastUsed > KeepFrames) (old ??= new()).Add(m);
        if (old == null) return;
        foreach (var m in old) { Raylib_cs.Raylib.UnloadMesh(entries[m].gpu); entries.Remove(m); }
    }

    /// <summary>Copies the arrays into native memory, uploads them and frees the copies (the GPU keeps
    /// the data). raylib indices are 16-bit, so bigger meshes are drawn unindexed.</summary>
    static unsafe RMesh Upload(Engine.Mesh m)
    {
        bool indexed = m.vertices.Length <= 65535;
        int vc = indexed ? m.vertices.Length : m.triangles.Length;
        var rm = new RMesh { VertexCount = vc, TriangleCount = m.triangles.Length / 3 };
        float* pos = (float*)NativeMemory.Alloc((nuint)(vc * 3), sizeof(float));
        float* nrm = (float*)NativeMemory.Alloc((nuint)(vc * 3), sizeof(float));
        float* uv = (float*)NativeMemory.AllocZeroed((nuint)(vc * 2), sizeof(float));
        byte* col = (byte*)NativeMemory.Alloc((nuint)(vc * 4));
        // raylib decides indexed drawing by the CPU index pointer, so the indices stay, in raylib's own heap
        ushort* idx = indexed ? (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(m.triangles.Length * sizeof(ushort))) : null;
        bool hasNormals = m.normals != null && m.normals.Length == m.vertices.Length;
        bool hasColors = m.colors != null && m.colors.Length == m.vertices.Length;
        bool hasUv = m.uv != null && m.uv.Length == m.vertices.Length;
        for (int i = 0; i < vc; i++)
        {
            int s = indexed ? i : m.triangles[i];
            var p = m.vertices[s];
            pos[i * 3] = p.X; pos[i * 3 + 1] = p.Y; pos[i * 3 + 2] = p.Z;
            var n = hasNormals ? m.normals[s] : System.Numerics.Vector3.UnitY;
            nrm[i * 3] = n.X; nrm[i * 3 + 1] = n.Y; nrm[i * 3 + 2] = n.Z;
            var c = hasColors ? m.colors[s] : Engine.Color.white;
            if (hasUv) { uv[i * 2] = m.uv[s].X; uv[i * 2 + 1] = m.uv[s].Y; }
            col[i * 4] = B(c.r); col[i * 4 + 1] = B(c.g); col[i * 4 + 2] = B(c.b); col[i * 4 + 3] = B(c.a);
        }
        if (indexed) for (int i = 0; i < m.triangles.Length; i++) idx[i] = (ushort)m.triangles[i];
        rm.Vertices = pos; rm.Normals = nrm; rm.TexCoords = uv; rm.Colors = col; rm.Indices = idx;
        Raylib_cs.Raylib.UploadMesh(ref rm, false);
        NativeMemory.Free(pos); NativeMemory.Free(nrm); NativeMemory.Free(uv); NativeMemory.Free(col);
        rm.Vertices = null; rm.Normals = null; rm.TexCoords = null; rm.Colors = null;
        return rm;
    }

    static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

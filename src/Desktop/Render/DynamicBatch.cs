using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using RMesh = Raylib_cs.Mesh;

namespace Desktop.Render;

/// <summary>Merges many small opaque meshes (the segments of the fighters' bodies, props) into a few
/// world-space meshes rebuilt every frame, so hundreds of renderers cost a handful of draw calls. A
/// software rasterizer pays far more per draw call than per vertex copied. Colour and the shine of
/// each renderer's material travel in the vertices.</summary>
sealed unsafe class DynamicBatch : IDisposable
{
    public const int MaxMeshVertices = 1024;
    const int Capacity = 65535; // 16-bit indices

    sealed class Chunk
    {
        public RMesh gpu;
        public int vertices, indices;
    }

    readonly List<Chunk> chunks = new();
    int used;
    float* pos, nrm, uv; byte* col; ushort* idx;

    public DynamicBatch()
    {
        pos = (float*)NativeMemory.Alloc(Capacity * 3, sizeof(float));
        nrm = (float*)NativeMemory.Alloc(Capacity * 3, sizeof(float));
        uv = (float*)NativeMemory.Alloc(Capacity * 2, sizeof(float));
        col = (byte*)NativeMemory.Alloc(Capacity * 4);
        idx = (ushort*)NativeMemory.Alloc(Capacity * 3, sizeof(ushort));
    }

    /// <summary>Whether a renderer can join the batch: small, opaque, no glow, one-sided.</summary>
    public static bool Accepts(MeshRenderer r)
    {
        var m = r.material;
        return r.mesh.vertexCount <= MaxMeshVertices && r.mesh.triangles.Length <= MaxMeshVertices * 3
            && m.mainTexture == null && !m.unlit && !m.doubleSided && !m.transparent && !m.additive
            && m.emissive.r == 0 && m.emissive.g == 0 && m.emissive.b == 0;
    }

    int vCount, iCount;

    /// <summary>Once a frame: chunks are reused only in the next frame, so no buffer is rewritten while
    /// the rasterizer may still read it (that would stall the pipeline).</summary>
    public void NewFrame() { used = 0; vCount = 0; iCount = 0; }

    public void Begin() { vCount = 0; iCount = 0; }

    /// <summary>Adds one renderer; flushes a full chunk through <paramref name="draw"/>.</summary>
    // per-vertex loops that run every frame: optimized by the JIT even in the Debug build `dotnet run` makes
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public void Add(MeshRenderer r, Matrix4x4 world, Action<RMesh> draw)
    {
        var mesh = r.mesh;
        if (vCount + mesh.vertexCount > Capacity || iCount + mesh.triangles.Length > Capacity * 3) Flush(draw);
        Matrix4x4.Invert(world, out var inv);
        var nm = Matrix4x4.Transpose(inv);
        var mc = r.material.color;
        float shin = r.material.shininess, spec = r.material.specular;
        var verts = mesh.vertices; var norms = mesh.normals; var cols = mesh.colors;
        bool hasN = norms != null && norms.Length == verts.Length, hasC = cols != null && cols.Length == verts.Length;
        int b = vCount;
        for (int i = 0; i < verts.Length; i++)
        {
            var p = Vector3.Transform(verts[i], world);
            int o = (b + i) * 3;
            pos[o] = p.X; pos[o + 1] = p.Y; pos[o + 2] = p.Z;
            var n = hasN ? Vector3.TransformNormal(norms[i], nm) : Vector3.UnitY;
            float len = n.Length();
            if (len > 1e-12f) n /= len;
            nrm[o] = n.X; nrm[o + 1] = n.Y; nrm[o + 2] = n.Z;
            var c = hasC ? cols[i] : Engine.Color.white;
            int q = (b + i) * 4;
            col[q] = B(c.r * mc.r); col[q + 1] = B(c.g * mc.g); col[q + 2] = B(c.b * mc.b); col[q + 3] = 255;
            uv[(b + i) * 2] = shin; uv[(b + i) * 2 + 1] = spec;
        }
        bool mirrored = world.GetDeterminant() < 0;
        var tris = mesh.triangles;
        for (int i = 0; i < tris.Length; i += 3)
        {
            idx[iCount + i] = (ushort)(b + tris[i]);
            idx[iCount + i + 1] = (ushort)(b + (mirrored ? tris[i + 2] : tris[i + 1]));
            idx[iCount + i + 2] = (ushort)(b + (mirrored ? tris[i + 1] : tris[i + 2]));
        }
        vCount += verts.Length;
        iCount += tris.Length;
    }

    /// <summary>Uploads what was added since the last flush into the next chunk and draws it.</summary>
    public void Flush(Action<RMesh> draw)
    {
        if (iCount == 0) return;
        if (used == chunks.Count) chunks.Add(new Chunk { gpu = NewChunk() });
        var ch = chunks[used++];
        Raylib_cs.Raylib.UpdateMeshBuffer(ch.gpu, 0, pos, vCount * 12, 0);
        Raylib_cs.Raylib.UpdateMeshBuffer(ch.gpu, 1, uv, vCount * 8, 0);
        Raylib_cs.Raylib.UpdateMeshBuffer(ch.gpu, 2, nrm, vCount * 12, 0);
        Raylib_cs.Raylib.UpdateMeshBuffer(ch.gpu, 3, col, vCount * 4, 0);
        Raylib_cs.Raylib.UpdateMeshBuffer(ch.gpu, RMesh.VboIdIndexIndices, idx, iCount * 2, 0);
        var m = ch.gpu;
        m.TriangleCount = iCount / 3;
        m.VertexCount = vCount;
        draw(m);
        vCount = 0; iCount = 0;
    }

    static RMesh NewChunk()
    {
        var rm = new RMesh { VertexCount = Capacity, TriangleCount = Capacity };
        rm.Vertices = (float*)NativeMemory.AllocZeroed(Capacity * 3, sizeof(float));
        rm.Normals = (float*)NativeMemory.AllocZeroed(Capacity * 3, sizeof(float));
        rm.TexCoords = (float*)NativeMemory.AllocZeroed(Capacity * 2, sizeof(float));
        rm.Colors = (byte*)NativeMemory.AllocZeroed(Capacity * 4);
        // the CPU index pointer must stay: raylib draws indexed only when it is set
        rm.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(Capacity * 3 * sizeof(ushort)));
        Raylib_cs.Raylib.UploadMesh(ref rm, true);
        NativeMemory.Free(rm.Vertices); NativeMemory.Free(rm.Normals); NativeMemory.Free(rm.TexCoords); NativeMemory.Free(rm.Colors);
        rm.Vertices = null; rm.Normals = null; rm.TexCoords = null; rm.Colors = null;
        return rm;
    }

    static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public void Dispose()
    {
        NativeMemory.Free(pos); NativeMemory.Free(nrm); NativeMemory.Free(uv); NativeMemory.Free(col); NativeMemory.Free(idx);
        pos = nrm = uv = null; col = null; idx = null;
    }
}

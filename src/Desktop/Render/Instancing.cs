using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop.Render;

/// <summary>Instanced drawing straight on rlgl: one reusable buffer of instance matrices per mesh,
/// attached to the mesh's vertex array for the draw and detached after. (raylib's own instanced call
/// allocates and frees a buffer every time, and its bindings lack the divisor call.)</summary>
static unsafe class Instancing
{
    const string Lib = "raylib";
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] static extern void rlSetVertexAttributeDivisor(uint index, int divisor);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] static extern void rlDrawVertexArrayElementsInstanced(int offset, int count, void* buffer, int instances);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] static extern void rlDrawVertexArrayInstanced(int offset, int count, int instances);
    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)] static extern void rlUpdateVertexBuffer(uint bufferId, void* data, int dataSize, int offset);

    const int Float = 0x1406;
    sealed class Buffer { public uint id; public int capacity; }
    // One buffer per instanced draw of a frame, not per mesh: rewriting a buffer that an earlier draw of
    // the same frame still reads makes the software rasterizer finish that draw first (a stall).
    static readonly List<Buffer> buffers = new();
    static int next;

    /// <summary>Called once a frame before the first instanced draw.</summary>
    public static void NewFrame() => next = 0;

    /// <summary>Draws <paramref name="count"/> copies of <paramref name="mesh"/> with the instanced lit
    /// shader; <paramref name="matrices"/> are System.Numerics matrices, uploaded as they lie in memory.</summary>
    public static void Draw(Raylib_cs.Mesh mesh, LitShader lit, Matrix4x4[] matrices, int count)
    {
        if (count <= 0 || mesh.VaoId == 0) return;
        var shader = lit.shader;
        int loc = shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        if (loc < 0) return;

        if (next == buffers.Count) buffers.Add(new Buffer());
        var buf = buffers[next++];
        int bytes = count * sizeof(Matrix4x4);
        fixed (Matrix4x4* p = matrices)
        {
            if (buf.capacity < count)
            {
                if (buf.id != 0) Rlgl.UnloadVertexBuffer(buf.id);
                buf.capacity = Math.Max(count, buf.capacity * 2);
                buf.id = Rlgl.LoadVertexBuffer(null, buf.capacity * sizeof(Matrix4x4), true);
            }
            rlUpdateVertexBuffer(buf.id, p, bytes, 0);
        }

        Rlgl.EnableShader(shader.Id);
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        var c = lit.material.Maps[0].Color;
        var diffuse = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
        Rlgl.SetUniform(shader.Locs[(int)ShaderLocationIndex.ColorDiffuse], &diffuse, (int)ShaderUniformDataType.Vec4, 1);

        // the fragment stage samples texture0: give it raylib's white texel
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(Rlgl.GetTextureIdDefault());
        int unit = 0;
        Rlgl.SetUniform(shader.Locs[(int)ShaderLocationIndex.MapAlbedo], &unit, (int)ShaderUniformDataType.Int, 1);

        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(buf.id);
        for (uint i = 0; i < 4; i++)
        {
            Rlgl.EnableVertexAttribute((uint)loc + i);
            Rlgl.SetVertexAttribute((uint)loc + i, 4, Float, false, sizeof(Matrix4x4), (int)(i * 16));
            rlSetVertexAttributeDivisor((uint)loc + i, 1);
        }
        if (mesh.Indices != null) rlDrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        else rlDrawVertexArrayInstanced(0, mesh.VertexCount, count);
        for (uint i = 0; i < 4; i++)
        {
            rlSetVertexAttributeDivisor((uint)loc + i, 0);
            Rlgl.DisableVertexAttribute((uint)loc + i);
        }
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }
}

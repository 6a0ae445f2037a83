using System.Numerics;

namespace Engine;

/// <summary>Draws a mesh at its object's world matrix while the object is active and this is enabled.</summary>
public class MeshRenderer : Component
{
    public Mesh mesh;
    public Material material = new();
    /// <summary>Drop a soft round shadow on the floor below the object.</summary>
    public bool castShadow;
    /// <summary>Radius of the blob shadow; 0 takes it from the mesh bounds.</summary>
    public float shadowRadius;
    public bool visible = true;

    public bool ShouldDraw => visible && mesh != null && material != null && isActiveAndEnabled;
    public Matrix4x4 WorldMatrix => transform.WorldMatrix;
}

/// <summary>Many copies of one mesh with one material, each with its own matrix (relative to this object)
/// and colour; drawn in as few calls as the backend can. The crowd uses it.</summary>
public class InstancedMeshRenderer : Component
{
    public Mesh mesh;
    public Material material = new();
    public bool visible = true;

    /// <summary>Three colours per instance, picked by the vertex colour's red, green and blue weights
    /// (say shirt, trousers, skin), instead of one colour multiplied over the vertex colour.</summary>
    public bool tintByChannel;

    Matrix4x4[] matrices = new Matrix4x4[16];
    Color[] colors = new Color[16], colors1 = new Color[16], colors2 = new Color[16];
    int count;

    public int Count => count;
    public ReadOnlySpan<Matrix4x4> Matrices => matrices.AsSpan(0, count);
    public ReadOnlySpan<Color> Colors => colors.AsSpan(0, count);
    public bool ShouldDraw => visible && mesh != null && material != null && count > 0 && isActiveAndEnabled;

    public ReadOnlySpan<Color> Colors1 => colors1.AsSpan(0, count);
    public ReadOnlySpan<Color> Colors2 => colors2.AsSpan(0, count);

    public int Add(Matrix4x4 m, Color c) => Add(m, c, c, c);

    /// <summary>An instance with its three channel colours (see <see cref="tintByChannel"/>).</summary>
    public int Add(Matrix4x4 m, Color red, Color green, Color blue)
    {
        if (count == matrices.Length)
        {
            Array.Resize(ref matrices, count * 2); Array.Resize(ref colors, count * 2);
            Array.Resize(ref colors1, count * 2); Array.Resize(ref colors2, count * 2);
        }
        matrices[count] = m; colors[count] = red; colors1[count] = green; colors2[count] = blue;
        return count++;
    }

    public void Set(int i, Matrix4x4 m) { if ((uint)i >= (uint)count) throw new ArgumentOutOfRangeException(nameof(i)); matrices[i] = m; }
    public void SetColor(int i, Color c) { if ((uint)i >= (uint)count) throw new ArgumentOutOfRangeException(nameof(i)); colors[i] = c; }
    public Matrix4x4 GetMatrix(int i) => matrices[i];
    public Color GetColor(int i) => colors[i];
    public void Clear() => count = 0;
}

using System.Numerics;

namespace Engine;

/// <summary>A perspective camera. The enabled camera tagged "MainCamera" (else the first enabled one) draws the scene.</summary>
public class Camera : Component
{
    public float fieldOfView = 50f;      // vertical, degrees
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 300f;
    /// <summary>Width over height; the host sets it from the window each frame.</summary>
    public float aspect = 16f / 9f;
    public Color backgroundColor = new(0.05f, 0.05f, 0.08f);
    public int depth;
    /// <summary>When set, the camera draws into this picture instead of the screen.</summary>
    public RenderTextureView targetTexture;
    /// <summary>Clear to <see cref="backgroundColor"/> instead of the scene's backdrop gradient.</summary>
    public bool solidBackground;

    public static Camera main
    {
        get
        {
            Camera first = null;
            foreach (var c in World.Current.AllComponents<Camera>())
            {
                if (!c.isActiveAndEnabled || c.targetTexture != null) continue;
                if (c.gameObject.tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>Vertical field of view in radians, for projection maths.</summary>
    public float FovRadians => fieldOfView * MathX.Deg2Rad;

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var p = transform.position;
            return Matrix4x4.CreateLookAt(p, p + transform.forward, transform.up);
        }
    }
}

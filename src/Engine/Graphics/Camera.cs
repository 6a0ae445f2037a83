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

    public static Camera main
    {
        get
        {
            Camera first = null;
            foreach (var c in World.Current.AllComponents<Camera>())
            {
                if (!c.isActiveAndEnabled) continue;
                if (c.gameObject.tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var p = transform.position;
            return Matrix4x4.CreateLookAt(p, p + transform.forward, transform.up);
        }
    }
}

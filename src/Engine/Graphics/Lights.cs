using System.Numerics;

namespace Engine;

/// <summary>Sun-like light shining along its object's forward.</summary>
public class DirectionalLight : Component
{
    public Color color = Color.white;
    public float intensity = 1f;
    public Vector3 direction => transform.forward;
}

/// <summary>A cone of light from its object's position along its forward. The renderer uses up to four.</summary>
public class SpotLight : Component
{
    public Color color = Color.white;
    public float intensity = 1f;
    public float range = 20f;
    /// <summary>Full cone angle in degrees; light fades out over the outer part of it.</summary>
    public float spotAngle = 40f;
    public Vector3 position => transform.position;
    public Vector3 direction => transform.forward;
}

/// <summary>Scene-wide look: ambient light, fog and the backdrop gradient. Put one in a scene; without it
/// the defaults below apply.</summary>
public class RenderSettings : Component
{
    public Color ambientLight = new(0.35f, 0.36f, 0.42f);
    public Color fogColor = new(0.05f, 0.05f, 0.08f);
    /// <summary>Fog starts and ends at these camera distances; fogEnd 0 disables fog.</summary>
    public float fogStart = 30f, fogEnd;
    /// <summary>Top and bottom of the background gradient drawn before the scene (if not clear).</summary>
    public Color skyTop = new(0.04f, 0.04f, 0.07f), skyBottom = new(0.10f, 0.08f, 0.14f);
    /// <summary>Draw the gradient behind the scene; off clears to <see cref="skyBottom"/> instead, which
    /// saves a full-screen pass where the scenery covers the whole view anyway.</summary>
    public bool drawSky = true;
    /// <summary>Height of the floor under a point, where blob shadows land (the ring mat is higher than
    /// the arena floor). Null means a flat floor at y = 0.</summary>
    public Func<Vector3, float> groundHeight;

    public static float GroundAt(Vector3 p) => Active?.groundHeight?.Invoke(p) ?? 0f;

    public static RenderSettings Active
    {
        get
        {
            var w = World.Current;
            if (w == null) return null;
            foreach (var r in w.AllComponents<RenderSettings>()) if (r.isActiveAndEnabled) return r;
            return null;
        }
    }
}

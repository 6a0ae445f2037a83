using System.Numerics;

namespace Engine;

/// <summary>Queries and settings of the running world's physics.</summary>
public static class Physics
{
    public const int AllLayers = ~0;

    static PhysicsSystem Sys => World.Current?.Physics;

    public static Vector3 gravity
    {
        get => Sys?.gravity ?? new Vector3(0, -9.81f, 0);
        set { if (Sys != null) Sys.gravity = value; }
    }

    /// <summary>Colliders on layers <paramref name="a"/> and <paramref name="b"/> pass through each other and
    /// do not set off each other's triggers.</summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true) => Sys?.IgnoreLayerCollision(a, b, ignore);

    /// <summary>Sweeps a box of <paramref name="halfExtents"/> from <paramref name="center"/> along
    /// <paramref name="direction"/> and reports the first collider it meets within <paramref name="maxDistance"/>.
    /// Triggers are passed through unless <paramref name="hitTriggers"/>.</summary>
    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit, Quaternion orientation,
        float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = false)
    {
        hit = default;
        return Sys != null && Sys.BoxCast(center, halfExtents, direction, orientation, maxDistance, layerMask, hitTriggers, out hit);
    }

    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, Quaternion orientation,
        float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
        => BoxCast(center, halfExtents, direction, out _, orientation, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool hitTriggers = false)
    {
        hit = default;
        return Sys != null && Sys.Raycast(origin, direction, maxDistance, layerMask, hitTriggers, out hit);
    }
}

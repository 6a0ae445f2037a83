using System.Numerics;
using Engine;

namespace Game.freefight;

/// <summary>Keeps a free-fight fighter inside the ropes: the fight's steps and back-offs never carry
/// it over the edge of the mat (leaving the ring is a scripted move of its own).</summary>
public sealed class StayInRing : Component
{
    /// <summary>Half the width of the walkable mat inside the ropes (a body's half-width short of them).</summary>
    public float halfWidth = 1f;

    public override void LateUpdate()
    {
        var p = transform.position;
        float x = Math.Clamp(p.X, -halfWidth, halfWidth), z = Math.Clamp(p.Z, -halfWidth, halfWidth);
        if (x != p.X || z != p.Z) transform.position = new Vector3(x, p.Y, z);
    }
}

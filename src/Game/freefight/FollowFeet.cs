using System.Numerics;
using Engine;

namespace Game.freefight;

/// <summary>Keeps a selector ring under its fighter's feet.</summary>
public sealed class FollowFeet : Component
{
    public Transform fighter;
    public override void LateUpdate()
    {
        if (fighter == null) return;
        var p = fighter.position;
        transform.position = new Vector3(p.X, p.Y + 0.01f, p.Z);
    }
}

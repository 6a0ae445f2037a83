using System.Numerics;
using Engine;
using Game.foundation;

namespace Game.freefight;

/// <summary>Keeps two free-fight bodies from passing through each other: when the player's fighter and
/// its target stand closer than their two body radii, both are pushed apart along the line between
/// them, half the overlap each (all of it on one when the other is against the ropes). Runs after the
/// animation has moved the bodies, so a lunge or a step of the same frame is already counted.</summary>
public sealed class KeepApart : Component
{
    /// <summary>Radius of the body on the floor, chest and guard included.</summary>
    public float radius = 0.16f;

    public override void LateUpdate()
    {
        // one side resolves the pair, so it is pushed once a frame
        if (!CompareTag(Sides.Player)) return;
        var target = GetComponent<User_Stats>()?.Target;
        if (target == null || target.gameObject.IsDestroyed || !target.gameObject.activeInHierarchy) return;
        var other = target.gameObject.GetComponent<KeepApart>();
        if (other == null) return;
        Separate(transform, other.transform, radius + other.radius);
    }

    /// <summary>Pushes <paramref name="a"/> and <paramref name="b"/> apart on the floor plane until they are
    /// <paramref name="gap"/> apart, each staying inside its ring bounds.</summary>
    public static void Separate(Transform a, Transform b, float gap)
    {
        var pa = a.position; var pb = b.position;
        // where the ropes will hold them this frame anyway (a step into the ropes is taken back later)
        var na = Clamp(a, new Vector2(pa.X, pa.Z)); var nb = Clamp(b, new Vector2(pb.X, pb.Z));
        if (Vector2.Distance(na, nb) >= gap) return;
        // on top of each other: part them along the first body's facing
        var along = Flat(a.forward);
        Vector2 Dir() { var d = nb - na; return d.LengthSquared() > 1e-10f ? Vector2.Normalize(d) : along; }
        // half each; a body held by the ropes slides along them, so a few rounds settle it
        for (int i = 0; i < 4; i++)
        {
            float short_ = gap - Vector2.Distance(na, nb);
            if (short_ <= 1e-5f) break;
            var d = Dir();
            na = Clamp(a, na - d * short_ / 2f);
            nb = Clamp(b, nb + d * short_ / 2f);
        }
        // what is left goes to whichever can still move
        float left = gap - Vector2.Distance(na, nb);
        if (left > 1e-5f) nb = Clamp(b, nb + Dir() * left);
        left = gap - Vector2.Distance(na, nb);
        if (left > 1e-5f) na = Clamp(a, na - Dir() * left);
        a.position = new Vector3(na.X, pa.Y, na.Y);
        b.position = new Vector3(nb.X, pb.Y, nb.Y);
    }

    static Vector2 Flat(Vector3 v)
    {
        var f = new Vector2(v.X, v.Z);
        return f.LengthSquared() < 1e-8f ? Vector2.UnitX : Vector2.Normalize(f);
    }

    static Vector2 Clamp(Transform t, Vector2 p)
    {
        var ring = t.gameObject.GetComponent<StayInRing>();
        if (ring == null) return p;
        return new Vector2(Math.Clamp(p.X, -ring.halfWidth, ring.halfWidth), Math.Clamp(p.Y, -ring.halfWidth, ring.halfWidth));
    }
}

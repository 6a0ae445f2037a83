using System.Numerics;
using Engine;
using Game.freefight;

namespace Game.cameras;

/// <summary>On a fighter's camera tracker: turns the tracker across the line from the fighter to its
/// opponent (a quarter turn from that line), so the follow camera keeps a side-on view of the two
/// fighters even while the fighter itself is still turning to face its opponent.</summary>
public class CameraTrackerAim : Component
{
    /// <summary>Turn from the fight line, degrees about the vertical; -90 puts the fighter on the left.</summary>
    public float yawFromLine = -90f;
    /// <summary>Closer than this the fight line swings wildly (a clinch), so the last aim is kept.</summary>
    public float steadyBelow = 0.25f;
    /// <summary>Things the camera should not look through (ring posts), on the floor plane.</summary>
    public Vector3[] obstacles = Array.Empty<Vector3>();
    /// <summary>How far behind the tracker's facing the camera sits, and how close to the line of sight an
    /// obstacle may stand before the view swings away from it.</summary>
    public float viewDistance = 3.6f, obstacleClearance = 0.35f;
    /// <summary>Largest swing off the side-on view, degrees; within it the player stays on the left.</summary>
    public float maxSwing = 40f;
    float swing;
    User_Stats stats;

    public override void Start() => stats = GetComponentInParent<User_Stats>();

    public override void Update()
    {
        var target = stats?.Target;
        if (target == null) return;
        var line = target.position - stats.transform.position;
        line.Y = 0f;
        if (line.LengthSquared() < steadyBelow * steadyBelow) return;
        var dir = Vector3.Normalize(line);
        var mid = (target.position + stats.transform.position) * 0.5f;
        // keep the current swing while its view is clear, so the camera does not hunt
        if (Blocked(mid, Across(dir, swing))) swing = ClearestSwing(mid, dir);
        transform.rotation = MathX.LookRotation(Across(dir, swing), Vector3.UnitY);
    }

    Vector3 Across(Vector3 dir, float extra)
        => Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.UnitY, (yawFromLine + extra) * MathX.Deg2Rad));

    /// <summary>The smallest swing whose line of sight passes clear of every obstacle; 0 when none is.</summary>
    float ClearestSwing(Vector3 mid, Vector3 dir)
    {
        for (float s = 5f; s <= maxSwing; s += 5f)
        {
            if (!Blocked(mid, Across(dir, s))) return s;
            if (!Blocked(mid, Across(dir, -s))) return -s;
        }
        return 0f;
    }

    bool Blocked(Vector3 mid, Vector3 facing)
    {
        if (obstacles.Length == 0) return false;
        var a = new Vector2(mid.X, mid.Z);
        var b = a - new Vector2(facing.X, facing.Z) * viewDistance;
        foreach (var o in obstacles)
            if (DistanceToSegment(new Vector2(o.X, o.Z), a, b) < obstacleClearance) return true;
        return false;
    }

    static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}

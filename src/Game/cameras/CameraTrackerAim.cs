using System.Numerics;
using Engine;
using Game.freefight;

namespace Game.cameras;

/// <summary>On a fighter's camera tracker: turns the tracker across the line from the fighter to its
/// opponent, so the follow camera keeps a side view of the two fighters even while the fighter itself is
/// still turning to face its opponent.
/// The view does not chase the fight line: while the line stays within a band of square to the view (wide
/// with the fighters apart, narrow in a clinch, <see cref="BandAt"/>), the heading holds and only drifts back towards square at <see cref="centreRate"/>
/// degrees a second; past the band it follows just enough to keep the line at the band's edge. Of the two
/// square views it takes the one nearer the heading it has, so a fighter who walks round his opponent ends
/// up on the other side of the screen rather than the view swinging half round the ring after him.
/// Steering is by the screen, so "down" keeps walking towards the near ropes instead of circling the
/// opponent while the view turns after it, and the view never comes to look along the line, one fighter
/// standing in front of the other.</summary>
public class CameraTrackerAim : Component
{
    /// <summary>Turn from the fight line, degrees about the vertical, of the first view; -90 puts the fighter
    /// on the left.</summary>
    public float yawFromLine = -90f;
    /// <summary>Closer than this the fight line swings wildly (a clinch), so the last aim is kept.</summary>
    public float steadyBelow = 0.25f;
    /// <summary>Things the camera should not look through (ring posts), on the floor plane.</summary>
    public Vector3[] obstacles = Array.Empty<Vector3>();
    /// <summary>How far behind the tracker's facing the camera sits, and how close to the line of sight an
    /// obstacle may stand before the view swings away from it.</summary>
    public float viewDistance = 3.6f, obstacleClearance = 0.35f;
    /// <summary>How far off square to the fight line the view may stand, degrees, at most (fighters far apart)
    /// and at least (in a clinch): the fighters stay side by side on the screen, never one behind the other.
    /// A swing to clear a post stays inside it too.</summary>
    public float band = 50f, minBand = 15f;
    /// <summary>How far apart across the view the two bodies should stand, world units (a little more than a
    /// torso's width): the band at a distance is the turn off square that still leaves them that far apart,
    /// less a margin of 15 degrees.</summary>
    public float sideBySide = 0.55f;
    /// <summary>Degrees a second the held view drifts back towards square to the line: slow enough that a
    /// player's "up" and "down" hardly turn while he walks.</summary>
    public float centreRate = 10f;
    /// <summary>Once the view has had to follow the line it comes round until it is this near square (degrees),
    /// then holds again.</summary>
    public float settled = 5f;
    bool following;

    User_Stats stats;
    /// <summary>Heading of the view the tracker asks for, degrees about the vertical (0 looks along +z).</summary>
    public float Heading { get; private set; }
    bool aimed;
    long lastFrame = long.MinValue;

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
        float square = YawOf(dir) + yawFromLine;
        // a tracker that has not aimed on the frame before (new, back from a paired move, its fighter just
        // tagged in) starts from the side view nearest what the screen shows, else with the fighter on the left
        if (!aimed || Time.frameCount - lastFrame > 1)
        {
            var seen = Camera.main != null ? Camera.main.transform : stats.UserCam;
            float from = seen != null ? YawOf(Flat(seen.forward)) : square;
            Heading = Nearest(square, from);
            aimed = true;
        }
        lastFrame = Time.frameCount;
        // what the view shows decides: the rig eases after the tracker, so it trails it while the line turns
        float view = stats.UserCam != null ? YawOf(Flat(stats.UserCam.forward)) : Heading;
        float side = Nearest(square, view);
        float viewOff = MathX.DeltaAngle(side, view);
        float room = BandAt(line.Length());
        if (!following && MathF.Abs(viewOff) > room) following = true;
        else if (following && MathF.Abs(viewOff) < settled) following = false;
        // holding, the heading keeps its place off square and drifts back slowly; following, it asks for square
        // itself, so the view comes round as far as the fighters turned rather than to the band's edge
        float off = following ? 0f : Math.Clamp(MathX.DeltaAngle(side, Heading), -room, room);
        if (!following) off = MathX.MoveTowards(off, 0f, centreRate * Time.unscaledDeltaTime);
        // keep the view while it is clear of the posts, so the camera does not hunt
        if (Blocked(mid, side + off)) off = ClearestOff(mid, side, off, room);
        Heading = Normalised(side + off);
        transform.rotation = MathX.LookRotation(Forward(Heading), Vector3.UnitY);
    }

    /// <summary>Of the two square views, the heading of the one nearer <paramref name="heading"/>.</summary>
    static float Nearest(float square, float heading)
        => MathF.Abs(MathX.DeltaAngle(square, heading)) <= 90f ? square : square + 180f;

    /// <summary>How far off square the view may stand with the fighters <paramref name="apart"/>: far apart they
    /// stay side by side on the screen from well round to the side, close they do only from nearly square.</summary>
    public float BandAt(float apart)
    {
        float across = apart > sideBySide ? MathF.Acos(sideBySide / apart) * MathX.Rad2Deg - 15f : 0f;
        return Math.Clamp(across, minBand, MathF.Max(minBand, band));
    }

    /// <summary>The offset inside the band nearest <paramref name="off"/> whose line of sight passes clear of
    /// every obstacle; <paramref name="off"/> itself when none is.</summary>
    float ClearestOff(Vector3 mid, float side, float off, float room)
    {
        for (float s = 5f; s <= 2f * room; s += 5f)
        {
            if (MathF.Abs(off + s) <= room && !Blocked(mid, side + off + s)) return off + s;
            if (MathF.Abs(off - s) <= room && !Blocked(mid, side + off - s)) return off - s;
        }
        return off;
    }

    bool Blocked(Vector3 mid, float heading)
    {
        if (obstacles.Length == 0) return false;
        var facing = Forward(heading);
        var a = new Vector2(mid.X, mid.Z);
        var b = a - new Vector2(facing.X, facing.Z) * viewDistance;
        foreach (var o in obstacles)
            if (DistanceToSegment(new Vector2(o.X, o.Z), a, b) < obstacleClearance) return true;
        return false;
    }

    static float YawOf(Vector3 v) => MathF.Atan2(v.X, v.Z) * MathX.Rad2Deg;
    static Vector3 Forward(float yaw) => new(MathF.Sin(yaw * MathX.Deg2Rad), 0f, MathF.Cos(yaw * MathX.Deg2Rad));
    static float Normalised(float yaw) => MathX.DeltaAngle(0f, yaw);

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(v);
    }

    static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}

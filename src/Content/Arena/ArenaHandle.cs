using System.Numerics;
using Engine;

namespace Content.Arena;

/// <summary>The key places of a built arena. The ring is square, centred on the origin, its mat top at
/// <see cref="MatTop"/>; corners are numbered 0..3 from (-x,-z) counter-clockwise seen from above:
/// (-,-), (+,-), (+,+), (-,+). Corner 0 is the red corner, 2 the blue one.
/// The builder works in its own build units (<see cref="MatTop"/>, <see cref="RingSize"/>, ...); the built
/// root is then scaled by <see cref="WorldScale"/> and lowered to <see cref="WorldDrop"/> so the ring fits
/// fighters sized for the fight's distances. The *World values are the same places in world space.</summary>
public sealed class ArenaHandle
{
    /// <summary>Scale of the arena's root: build units to world units.</summary>
    public const float WorldScale = 0.6f;
    /// <summary>World height of the mat top, where the fighters stand.</summary>
    public const float MatTopWorld = 0.3f;
    /// <summary>World height of the arena's root (and so of the arena floor): the mat top lands on <see cref="MatTopWorld"/>.</summary>
    public const float WorldDrop = MatTopWorld - MatTop * WorldScale;

    public const float MatTop = 1.0f;
    /// <summary>Side of the roped square; posts stand at its corners.</summary>
    public const float RingSize = 6.0f;
    /// <summary>Half-side of the mat including the apron outside the ropes.</summary>
    public const float ApronHalf = 3.45f;
    /// <summary>Half-side of the floor area inside the barricades.</summary>
    public const float BarricadeHalf = 6.8f;
    public static readonly float[] RopeHeights = { MatTop + 0.38f, MatTop + 0.78f, MatTop + 1.18f };
    /// <summary>The entrance way on the +z side: the stage's front edge and height, where the ramp down from it
    /// meets the floor, and the steps from there up to the apron (build units).</summary>
    public const float StageFrontZ = 12.2f, StageTopY = 0.8f, RampFootZ = ApronHalf + 1.35f;
    public const int EntranceTreads = 3;
    /// <summary>Height of the entrance way's walking surface at <paramref name="z"/> (build units): the stage,
    /// the ramp down to the floor, then the treads of the steps up to the apron.</summary>
    public static float EntranceHeight(float z)
    {
        if (z >= StageFrontZ) return StageTopY;
        if (z >= RampFootZ) return StageTopY * (z - RampFootZ) / (StageFrontZ - RampFootZ);
        if (z > ApronHalf)
        {
            float depth = (RampFootZ - ApronHalf) / (EntranceTreads + 1);
            int tread = Math.Min(EntranceTreads, (int)((RampFootZ - z) / depth));
            return MatTop * tread / (EntranceTreads + 1);
        }
        return MatTop;
    }

    public const float RingSizeWorld = RingSize * WorldScale;
    public const float ApronHalfWorld = ApronHalf * WorldScale;
    public const float BarricadeHalfWorld = BarricadeHalf * WorldScale;
    /// <summary>World distance of the ring posts from the centre lines (they stand just outside the ropes, at 3.05 build units).</summary>
    public const float PostHalfWorld = 3.05f * WorldScale;
    /// <summary>World height of the arena floor outside the ring.</summary>
    public const float FloorWorld = WorldDrop;
    public static readonly float[] RopeHeightsWorld = Array.ConvertAll(RopeHeights, y => WorldDrop + y * WorldScale);

    /// <summary>World radius of a rope strand.</summary>
    public const float RopeRadiusWorld = 0.035f * WorldScale;

    /// <summary>True when a rope strand passes between <paramref name="eye"/> and <paramref name="point"/>
    /// within <paramref name="reach"/> of the sight line (the strand's own radius added): the rope hides that
    /// point, or the body round it, from a camera at the eye.</summary>
    public static bool RopeOnSightLine(Vector3 eye, Vector3 point, float reach) => StrandSides(eye, point, reach, true) != 0;

    /// <summary>The sides of the ring (bit n for side n, numbered as <see cref="Apron"/>: 0 = -z, 1 = +x,
    /// 2 = +z, 3 = -x) with a strand between <paramref name="eye"/> and <paramref name="point"/>, as
    /// <see cref="RopeOnSightLine"/> decides it.</summary>
    public static int RopeSidesOnSightLine(Vector3 eye, Vector3 point, float reach) => StrandSides(eye, point, reach, false);

    /// <summary>The ends of one strand of a ring side (0 = -z, 1 = +x, 2 = +z, 3 = -x) at world height
    /// <paramref name="y"/>, post to post.</summary>
    public static (Vector3 a, Vector3 b) RopeStrand(int side, float y)
    {
        float h = PostHalfWorld;
        return side switch
        {
            0 => (new Vector3(-h, y, -h), new Vector3(h, y, -h)),
            1 => (new Vector3(h, y, -h), new Vector3(h, y, h)),
            2 => (new Vector3(-h, y, h), new Vector3(h, y, h)),
            _ => (new Vector3(-h, y, -h), new Vector3(-h, y, h)),
        };
    }

    static int StrandSides(Vector3 eye, Vector3 point, float reach, bool firstOnly)
    {
        float h = PostHalfWorld, length = Vector3.Distance(eye, point);
        if (length < 1e-5f) return 0;
        int sides = 0;
        // the camera asks this for several points every frame: a side whose strands' plane the sight line stays
        // farther from than the reach cannot be on it (a strand is no nearer than its plane), so it is not
        // measured strand by strand; the slack keeps rounding in the exact test from mattering
        float clear = reach + RopeRadiusWorld + 1e-3f;
        for (int side = 0; side < 4; side++)
        {
            float plane = side is 0 or 3 ? -h : h;
            float from = side is 0 or 2 ? eye.Z : eye.X, to = side is 0 or 2 ? point.Z : point.X;
            if (MathF.Min(from, to) > plane + clear || MathF.Max(from, to) < plane - clear) continue;
            foreach (float y in RopeHeightsWorld)
            {
                // nor a strand whose whole line (its height in the side's plane) the sight line stays clear of:
                // most lines cross the plane between two strands
                if (ClearOfLine(eye.Y, from, point.Y, to, y, plane, clear)) continue;
                var (a, b) = RopeStrand(side, y);
                var (d, onSight, _) = Game.match.PairSpacing.SegmentNearest(eye, point, a, b);
                // in front of the point, not at it (a fighter leaning on the ropes touches them)
                float along = Vector3.Distance(eye, onSight) / length;
                if (along < 0.97f && d < reach + RopeRadiusWorld) { sides |= 1 << side; break; }
            }
            if (firstOnly && sides != 0) break;
        }
        return sides;
    }

    /// <summary>True when the sight line, seen along a strand (height against the distance across the side's
    /// plane: from (<paramref name="y0"/>, <paramref name="n0"/>) to (<paramref name="y1"/>, <paramref name="n1"/>)),
    /// stays farther than <paramref name="clear"/> from the strand's line at (<paramref name="y"/>,
    /// <paramref name="plane"/>). No point of the strand is nearer the sight line than its line is.</summary>
    static bool ClearOfLine(float y0, float n0, float y1, float n1, float y, float plane, float clear)
    {
        float dy = y1 - y0, dn = n1 - n0, len2 = dy * dy + dn * dn;
        float t = len2 > 0f ? Math.Clamp(((y - y0) * dy + (plane - n0) * dn) / len2, 0f, 1f) : 0f;
        float ey = y0 + t * dy - y, en = n0 + t * dn - plane;
        return ey * ey + en * en > clear * clear;
    }

    /// <summary>World radius round a post's axis that its turnbuckle pads fill, and the height of its top.</summary>
    public const float PostReachWorld = 0.16f * WorldScale, PostTopWorld = WorldDrop + (MatTop + 1.69f) * WorldScale;

    /// <summary>The corner posts (bit n for corner n, numbered as <see cref="Corners"/>) standing between
    /// <paramref name="eye"/> and <paramref name="point"/>, with their pads, within <paramref name="reach"/>
    /// of the sight line and in front of the point.</summary>
    public static int PostsOnSightLine(Vector3 eye, Vector3 point, float reach)
    {
        float h = PostHalfWorld, length = Vector3.Distance(eye, point);
        if (length < 1e-5f) return 0;
        int corners = 0;
        for (int c = 0; c < 4; c++)
        {
            float x = c is 0 or 3 ? -h : h, z = c is 0 or 1 ? -h : h;
            var (d, onSight, _) = Game.match.PairSpacing.SegmentNearest(eye, point, new Vector3(x, FloorWorld, z), new Vector3(x, PostTopWorld, z));
            float along = Vector3.Distance(eye, onSight) / length;
            if (along < 0.97f && d < reach + PostReachWorld) corners |= 1 << c;
        }
        return corners;
    }

    /// <summary>A point in build units as the world sees it once the root is scaled and lowered.</summary>
    public static Vector3 ToWorld(Vector3 build) => build * WorldScale + new Vector3(0, WorldDrop, 0);

    public GameObject Root;
    /// <summary>At the centre of the mat top.</summary>
    public Transform RingCenter;
    /// <summary>On the mat at the foot of each post, inside the ropes.</summary>
    public Transform[] Corners = new Transform[4];
    /// <summary>On the apron outside the middle of each side: 0 = -z (camera side), 1 = +x, 2 = +z, 3 = -x.</summary>
    public Transform[] Apron = new Transform[4];
    /// <summary>On the floor beside the middle of each side, where a fighter stands outside the ring.</summary>
    public Transform[] Ringside = new Transform[4];
    public GameObject Ring, Ropes, Crowd, Chair, Table, Steps, Hammer;
    /// <summary>The three strands of each side, one renderer a side (numbered as <see cref="Apron"/>), and
    /// what fades the sides that stand between the camera and a wrestler.</summary>
    public MeshRenderer[] RopeSides = new MeshRenderer[4];
    /// <summary>Each corner's post and turnbuckle pads (numbered as <see cref="Corners"/>), its own renderers.</summary>
    public MeshRenderer[][] Posts = new MeshRenderer[4][];
    public RopeFade RopeFade;
    /// <summary>The lettering of the arena (the big screen's name and "LIVE TONIGHT", the apron skirts' signs):
    /// screens laid over the arena take it away so their own text never runs into it.</summary>
    public GameObject[] WorldText = Array.Empty<GameObject>();
    /// <summary>The big screen's lettering (the game's name and "LIVE TONIGHT"), high over the far end.</summary>
    public MeshRenderer ScreenLettering;

    public void ShowWorldText(bool shown)
    {
        foreach (var t in WorldText) t?.SetActive(shown);
    }
    /// <summary>Collision layers of the match: wrestlers' capsules, and thrown copies, which pass through
    /// wrestlers (a throw is steered into its victim's aim point and lands by distance, not by contact).</summary>
    public const int FighterLayer = 8, ThrownLayer = 9;
    /// <summary>Tags of the props lying by the ring and of their thrown copies.</summary>
    public const string ChairTag = "Chair", TableTag = "Table", StairTag = "Stair";
    /// <summary>Static colliders that things rest on: the mat with its apron, and the arena floor.</summary>
    public BoxCollider MatCollider, FloorCollider;
    /// <summary>A trigger filling the roped square above the mat.</summary>
    public BoxCollider InsideVolume;
    /// <summary>Triggers on the apron strip outside the middle of each side (numbered as <see cref="Apron"/>),
    /// where a fighter leaves the ring.</summary>
    public BoxCollider[] ExitPoints = new BoxCollider[4];
    /// <summary>On the mat in front of each exit point, inside the ropes: where a fighter climbing back in heads.</summary>
    public Transform[] ExitTargets = new Transform[4];
    /// <summary>Hidden templates of flying copies of the chair, table and steps: the prop's look and collider
    /// with a dynamic rigid body, gravity off (a throw steers it), tagged as the prop is.</summary>
    public GameObject ChairThrow, TableThrow, StairThrow;
    /// <summary>Top of the steps, where a fighter steps onto the apron.</summary>
    public Transform StepsTop;
    public CrowdRenderer CrowdRenderer;

    public float RingSizeValue => RingSize;

    /// <summary>True when the world point is over the mat inside the ropes.</summary>
    public static bool InsideRopes(Vector3 p) => MathF.Abs(p.X) < RingSizeWorld / 2 && MathF.Abs(p.Z) < RingSizeWorld / 2;

    /// <summary>World floor height under a world point: the mat (with its apron) or the arena floor.</summary>
    public static float GroundHeight(Vector3 p)
        => MathF.Abs(p.X) <= ApronHalfWorld && MathF.Abs(p.Z) <= ApronHalfWorld ? MatTopWorld : FloorWorld;
}

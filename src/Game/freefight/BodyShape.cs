using System.Numerics;
using Engine;

namespace Game.freefight;

/// <summary>A wrestler's body as a few capsules on its bones, for keeping bodies out of each other and out
/// of the corner posts: the torso (hips-spine-chest-neck), the shoulders (one joint to the other), the head,
/// and each arm and leg in three pieces (upper, lower, fist or foot). Sizes are in the body's own build
/// units, so a bone's world scale (the build's height, the match's body scale) applies to them as to the
/// mesh. The solid parts (torso, shoulders, head) are what nothing may sink into; limbs may touch them.</summary>
public sealed class BodyShape : Component
{
    /// <summary>Front-to-back half-depth of the torso, build units.</summary>
    public float torso = 0.12f;
    /// <summary>Radius of the shoulder line (the caps over the arm joints), build units.</summary>
    public float shoulders = 0.08f;
    /// <summary>Radius of the head, and its centre above the head bone, build units.</summary>
    public float head = 0.11f, headUp = 0.125f;
    /// <summary>Radii of the arm pieces (upper arm, forearm, fist) and of the leg pieces (thigh, shin, foot), build units.</summary>
    public float upperArm = 0.055f, forearm = 0.045f, fist = 0.045f, thigh = 0.07f, shin = 0.05f, foot = 0.04f;

    public const int Torso = 0, Shoulders = 3, Head = 4, FirstLimb = 5, FirstLeg = 11, Count = 17;
    // how many capsules the last measure worked out (the legs are last)
    int measured = Count;

    /// <summary>The torso stands up (the neck well above the hips), as measured last: a body down on the mat
    /// can have another's legs over it.</summary>
    public bool Upright
    {
        get
        {
            float along = Vector3.Distance(ends[0], ends[1]) + Vector3.Distance(ends[2], ends[3]) + Vector3.Distance(ends[4], ends[5]);
            return ends[5].Y - ends[0].Y > 0.7f * along;
        }
    }
    /// <summary>Capsules 0-4 are solid (torso pieces, shoulders, head); 5-16 are the limbs.</summary>
    public static bool Solid(int i) => i < FirstLimb;

    static readonly string[] Names =
    {
        "Hips", "Spine", "Chest", "Neck", "Head", "LeftUpperArm", "RightUpperArm",
        "LeftLowerArm", "LeftHand", "LeftHandHit", "RightLowerArm", "RightHand", "RightHandHit",
        "LeftUpperLeg", "LeftLowerLeg", "LeftFoot", "LeftFootHit", "RightUpperLeg", "RightLowerLeg", "RightFoot", "RightFootHit",
    };
    const int Hips = 0, Spine = 1, Chest = 2, Neck = 3, HeadBone = 4, LUA = 5, RUA = 6, LLA = 7, LH = 8, LHH = 9, RLA = 10, RH = 11, RHH = 12,
        LUL = 13, LLL = 14, LF = 15, LFH = 16, RUL = 17, RLL = 18, RF = 19, RFH = 20;
    // each capsule's two ends (bone indices; the head's second end is worked out from the head bone)
    static readonly (int a, int b)[] Pieces =
    {
        (Hips, Spine), (Spine, Chest), (Chest, Neck), (LUA, RUA), (HeadBone, HeadBone),
        (LUA, LLA), (LLA, LH), (LH, LHH), (RUA, RLA), (RLA, RH), (RH, RHH),
        (LUL, LLL), (LLL, LF), (LF, LFH), (RUL, RLL), (RLL, RF), (RF, RFH),
    };

    readonly Transform[] bones = new Transform[Names.Length];
    readonly Vector3[] ends = new Vector3[Count * 2];
    readonly float[] radii = new float[Count];
    // each capsule's bounding ball (centre, radius): most pairs of pieces are told apart by these alone
    readonly Vector3[] centres = new Vector3[Count];
    readonly float[] reach = new float[Count];
    Vector3 solidCentre;
    float solidReach;
    bool found;

    /// <summary>Works out every capsule where the bones stand now. False for a body without its skeleton.</summary>
    public bool Measure() => Measure(true);

    /// <summary>Works out the capsules where the bones stand now (the legs too unless
    /// <paramref name="legs"/> is false: reading a bone works out its pose, and standing face to face the
    /// legs stay under the bodies). False for a body without its skeleton.</summary>
    public bool Measure(bool legs)
    {
        measured = legs ? Count : FirstLeg;
        return Take();
    }

    bool Take()
    {
        if (!found)
        {
            for (int i = 0; i < Names.Length; i++)
                if ((bones[i] = transform.FindDeep(Names[i])) == null) return false;
            found = true;
        }
        float s = bones[Hips].lossyScale.X;
        for (int i = 0; i < measured; i++)
        {
            var (a, b) = Pieces[i];
            ends[2 * i] = bones[a].position;
            ends[2 * i + 1] = i == Head ? bones[HeadBone].TransformPoint(new Vector3(0f, headUp, 0f)) : bones[b].position;
        }
        // the head is a ball round its centre, not a piece along the neck
        ends[2 * Head] = ends[2 * Head + 1];
        radii[0] = radii[1] = radii[2] = torso * s;
        radii[Shoulders] = shoulders * s;
        radii[Head] = head * s;
        radii[5] = radii[8] = upperArm * s; radii[6] = radii[9] = forearm * s; radii[7] = radii[10] = fist * s;
        radii[11] = radii[14] = thigh * s; radii[12] = radii[15] = shin * s; radii[13] = radii[16] = foot * s;
        for (int i = 0; i < measured; i++)
        {
            var a = ends[2 * i]; var b = ends[2 * i + 1];
            centres[i] = (a + b) * 0.5f;
            reach[i] = Vector3.Distance(a, b) * 0.5f + radii[i];
        }
        // one ball round all the solid pieces
        var c = Vector3.Zero;
        for (int i = 0; i < FirstLimb; i++) c += centres[i];
        solidCentre = c / FirstLimb;
        solidReach = 0f;
        for (int i = 0; i < FirstLimb; i++) solidReach = MathF.Max(solidReach, Vector3.Distance(solidCentre, centres[i]) + reach[i]);
        return true;
    }

    /// <summary>The capsule <paramref name="i"/> as last measured: its ends and radius, world units.</summary>
    public (Vector3 a, Vector3 b, float r) Capsule(int i) => (ends[2 * i], ends[2 * i + 1], radii[i]);

    /// <summary>How deep the two bodies (both measured) are inside each other: the deepest overlap of a solid
    /// part of one with a solid part of the other, and of a limb of either with a solid part of the other
    /// (limb on limb does not count: arms cross in any clinch). Each with the two nearest points, from
    /// <paramref name="a"/>'s side to <paramref name="b"/>'s. Negative: apart, by at least that much.</summary>
    public static Sink Overlap(BodyShape a, BodyShape b)
    {
        var sink = new Sink { Solid = float.NegativeInfinity, Limb = float.NegativeInfinity };
        for (int i = 0; i < FirstLimb; i++)
            for (int j = 0; j < FirstLimb; j++)
                Pair(a, i, b, j, ref sink, true, false);
        // a limb far from the other's solid ball misses all of its solid pieces
        for (int i = FirstLimb; i < a.measured; i++)
        {
            if (a.reach[i] + b.solidReach - Vector3.Distance(a.centres[i], b.solidCentre) < 0f) continue;
            for (int j = 0; j < FirstLimb; j++) Pair(a, i, b, j, ref sink, false, true);
        }
        for (int j = FirstLimb; j < b.measured; j++)
        {
            if (b.reach[j] + a.solidReach - Vector3.Distance(b.centres[j], a.solidCentre) < 0f) continue;
            for (int i = 0; i < FirstLimb; i++) Pair(a, i, b, j, ref sink, false, false);
        }
        return sink;
    }

    static void Pair(BodyShape a, int i, BodyShape b, int j, ref Sink sink, bool solid, bool limbOfA)
    {
        // balls apart: the pieces are at least that far apart, which is all a miss needs to say
        float o = a.reach[i] + b.reach[j] - Vector3.Distance(a.centres[i], b.centres[j]);
        Vector3 pa = a.centres[i], pb = b.centres[j];
        if (o >= 0f)
        {
            var (a1, a2, ra) = a.Capsule(i);
            var (b1, b2, rb) = b.Capsule(j);
            float d;
            (d, pa, pb) = Game.match.PairSpacing.SegmentNearest(a1, a2, b1, b2);
            o = ra + rb - d;
        }
        if (solid) { if (o > sink.Solid) { sink.Solid = o; sink.SolidA = pa; sink.SolidB = pb; } }
        else if (o > sink.Limb) { sink.Limb = o; sink.LimbA = pa; sink.LimbB = pb; sink.LimbOfA = limbOfA; }
    }

    /// <summary>The deepest overlap of any capsule of this body (measured) with an upright round post from
    /// <paramref name="foot"/> up <paramref name="height"/> of radius <paramref name="radius"/>.</summary>
    public float IntoPost(Vector3 foot, float height, float radius)
    {
        float deepest = float.NegativeInfinity;
        var top = foot + new Vector3(0f, height, 0f);
        for (int i = 0; i < measured; i++)
        {
            var (a1, a2, r) = Capsule(i);
            float o = r + radius - Game.match.PairSpacing.SegmentNearest(a1, a2, foot, top).distance;
            if (o > deepest) deepest = o;
        }
        return deepest;
    }

    /// <summary>How far two bodies are inside each other (<see cref="Overlap"/>).</summary>
    public struct Sink
    {
        public float Solid, Limb;
        public Vector3 SolidA, SolidB, LimbA, LimbB;
        /// <summary>The limb of the deepest limb overlap is the first body's.</summary>
        public bool LimbOfA;
    }
}

using System.Numerics;

namespace Content.Characters;

/// <summary>Names of the shared skeleton's bones, the same on every wrestler.</summary>
public static class RigBones
{
    public const string Hips = "Hips", Spine = "Spine", Chest = "Chest", Neck = "Neck", Head = "Head";
    public const string LeftUpperArm = "LeftUpperArm", LeftLowerArm = "LeftLowerArm", LeftHand = "LeftHand";
    public const string RightUpperArm = "RightUpperArm", RightLowerArm = "RightLowerArm", RightHand = "RightHand";
    public const string LeftUpperLeg = "LeftUpperLeg", LeftLowerLeg = "LeftLowerLeg", LeftFoot = "LeftFoot";
    public const string RightUpperLeg = "RightUpperLeg", RightLowerLeg = "RightLowerLeg", RightFoot = "RightFoot";

    /// <summary>Every bone with its parent, parents first (null parent = child of the fighter's root).</summary>
    public static readonly (string bone, string parent)[] Hierarchy =
    {
        (Hips, null), (Spine, Hips), (Chest, Spine), (Neck, Chest), (Head, Neck),
        (LeftUpperArm, Chest), (LeftLowerArm, LeftUpperArm), (LeftHand, LeftLowerArm),
        (RightUpperArm, Chest), (RightLowerArm, RightUpperArm), (RightHand, RightLowerArm),
        (LeftUpperLeg, Hips), (LeftLowerLeg, LeftUpperLeg), (LeftFoot, LeftLowerLeg),
        (RightUpperLeg, Hips), (RightLowerLeg, RightUpperLeg), (RightFoot, RightLowerLeg),
    };

    public static readonly string[] All = Hierarchy.Select(h => h.bone).ToArray();

    /// <summary>Names of the impact markers the hit effects are put on.</summary>
    public const string LeftHandHit = "LeftHandHit", RightHandHit = "RightHandHit",
        LeftFootHit = "LeftFootHit", RightFootHit = "RightFootHit";
}

/// <summary>Bone offsets and segment sizes of one build, in the units of an average-height body; the
/// fighter's "Body" object scales them by <see cref="scale"/>. The character faces +Z with its right
/// side towards +X; its origin is on the floor between the feet. In the rest pose every bone has the
/// identity rotation: spine and neck point up, arms hang down by the sides, feet point forward.
/// The pelvis always rests at <see cref="NominalHipHeight"/> so that one set of clips fits every build
/// (clips key the pelvis position absolutely); a longer or shorter leg is made up by lifting the Body
/// object by <see cref="bodyLift"/>.</summary>
public sealed class RigLayout
{
    public readonly BodyBuild build;
    readonly Dictionary<string, Vector3> offsets = new();

    // Segment lengths (units), exposed for the body generator and the pose tests.
    public readonly float upperArm, lowerArm, hand, upperLeg, lowerLeg, ankleHeight, footLength;
    public readonly float pelvisHeight, spineLength, chestLength, neckLength, headHeight;
    public readonly float shoulderHalf, hipHalf, limbRadius;
    /// <summary>Scale of the Body object (the build's height).</summary>
    public readonly float scale;
    /// <summary>How far the Body object is lifted so the soles touch the floor in the rest pose.</summary>
    public readonly float bodyLift;

    /// <summary>Pelvis height of an average leg: the value every clip's pelvis keys are relative to.</summary>
    public const float NominalHipHeight = 0.085f + 0.44f + 0.45f + 0.04f;

    public RigLayout(BodyBuild b)
    {
        build = b;
        const float s = 1f;
        scale = b.height;
        upperArm = 0.30f * s * b.armLength;
        lowerArm = 0.27f * s * b.armLength;
        hand = 0.10f * s;
        upperLeg = 0.45f * s * b.legLength;
        lowerLeg = 0.44f * s * b.legLength;
        ankleHeight = 0.085f * s;
        footLength = 0.26f * s;
        pelvisHeight = 0.12f * s;
        spineLength = 0.19f * s;
        chestLength = 0.30f * s;
        neckLength = 0.075f * s;
        headHeight = 0.26f * s * b.headSize;
        shoulderHalf = 0.20f * s * b.shoulders + 0.015f * (b.girth - 1f);
        hipHalf = 0.095f * s * (0.85f + 0.15f * b.girth);
        limbRadius = 0.06f * s * b.girth;

        float hipY = ankleHeight + lowerLeg + upperLeg + 0.04f * s;
        bodyLift = hipY - NominalHipHeight;
        offsets[RigBones.Hips] = new(0, NominalHipHeight, 0);
        offsets[RigBones.Spine] = new(0, pelvisHeight, 0);
        offsets[RigBones.Chest] = new(0, spineLength, 0);
        offsets[RigBones.Neck] = new(0, chestLength, 0);
        offsets[RigBones.Head] = new(0, neckLength, 0.01f * s);
        foreach (var (side, sign) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            offsets[side + "UpperArm"] = new(sign * shoulderHalf, chestLength - 0.05f * s, -0.01f * s);
            offsets[side + "LowerArm"] = new(0, -upperArm, 0);
            offsets[side + "Hand"] = new(0, -lowerArm, 0);
            offsets[side + "UpperLeg"] = new(sign * hipHalf, -0.04f * s, 0);
            offsets[side + "LowerLeg"] = new(0, -upperLeg, 0);
            offsets[side + "Foot"] = new(0, -lowerLeg, 0);
        }
    }

    /// <summary>Rest offset of a bone from its parent (for the Hips: from the fighter's origin).</summary>
    public Vector3 Offset(string bone) => offsets[bone];

    /// <summary>Height of the hip joint above the floor in the rest pose, in world units.</summary>
    public float HipHeight => (NominalHipHeight + bodyLift) * scale;

    /// <summary>Crown height in the rest pose, in world units.</summary>
    public float TotalHeight => HipHeight + (pelvisHeight + spineLength + chestLength + neckLength + headHeight) * scale;
}

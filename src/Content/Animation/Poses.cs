using static Content.Animation.Side;

namespace Content.Animation;

/// <summary>Key poses shared by many clips. Stance is orthodox: left foot and fist lead, the pelvis
/// turned a little to the right so the left shoulder faces the opponent.</summary>
public static class Poses
{
    const float Thigh = 0.45f, Shin = 0.44f;

    /// <summary>Sets a leg so its foot is flat on the floor with the pelvis lowered by <paramref name="drop"/>:
    /// the thigh swings <paramref name="fwd"/> degrees and the knee bends as much as the height needs.</summary>
    public static Pose Plant(this Pose p, Side s, float fwd, float drop, float @out = 0, float twist = 0)
    {
        float h = (Thigh + Shin - drop) / MathF.Cos(@out * MathF.PI / 180f);
        float f = fwd * MathF.PI / 180f;
        float c = Math.Clamp((h - Thigh * MathF.Cos(f)) / Shin, -1f, 1f);
        float a = MathF.Acos(c) * 180f / MathF.PI;
        // A leading thigh keeps its shin leaning forward over the toes; otherwise the shin slants back
        // (the knee never bends the wrong way).
        float shin = fwd - a >= 3f ? a : -a;
        float knee = fwd - shin;
        return p.Leg(s, fwd: fwd, @out: @out, twist: twist, knee: knee, foot: fwd - knee);
    }

    /// <summary>Both feet planted with the pelvis lowered by <paramref name="drop"/>.</summary>
    public static Pose Stance(this Pose p, float drop, float leftFwd, float rightFwd, float outL = 5, float outR = 5, float twistL = 0, float twistR = 0)
    {
        var h = p.Get(Content.Characters.RigBones.Hips);
        return p.Plant(Left, leftFwd, drop, outL, twistL).Plant(Right, rightFwd, drop, outR, twistR)
                .Hips(h.X, h.Y, h.Z, p.hipsOffset.X, -drop, p.hipsOffset.Z);
    }

    public static Pose GuardArms(this Pose p)
        => p.Arm(Left, fwd: 42, @out: 16, twist: 18, elbow: 128)
            .Arm(Right, fwd: 30, @out: 18, twist: 26, elbow: 142);

    /// <summary>The fighting stance every clip starts from and returns to.</summary>
    public static readonly Pose Guard = Pose.Rest
        .Hips(turn: 14)
        .Stance(0.07f, 26, -12, 6, 6, 0, 10)
        .Spine(bend: 6, turn: -4).Chest(bend: 6, turn: -4)
        .Neck(nod: -2, turn: -3).Head(nod: 2, turn: -3)
        .GuardArms();

    /// <summary>High guard while blocking: forearms up in front of the face, chin tucked, knees a bit lower.</summary>
    public static readonly Pose Block = Guard
        .Stance(0.11f, 28, -12, 7, 7, 0, 10)
        .Spine(bend: 10, turn: -6).Chest(bend: 8, turn: -6).Head(nod: 14, turn: -2)
        .Arm(Left, fwd: 58, @out: 10, twist: 14, elbow: 145)
        .Arm(Right, fwd: 54, @out: 12, twist: 16, elbow: 148);

    /// <summary>Lying on the back, arms out, as a knock-down ends.</summary>
    public static readonly Pose LyingSupine = Pose.Rest
        .Hips(pitch: -90, up: -(Content.Characters.RigLayout.NominalHipHeight - 0.13f), forward: 0)
        .Spine(bend: -4).Chest(bend: -2).Neck(nod: 8).Head(nod: 6, turn: 25)
        .Arm(Left, fwd: -4, @out: 70, twist: -20, elbow: 25)
        .Arm(Right, fwd: -6, @out: 55, twist: -10, elbow: 40)
        .Leg(Left, fwd: 4, @out: 9, knee: 8, foot: 18)
        .Leg(Right, fwd: 18, @out: 6, knee: 38, foot: 10);

    /// <summary>Lying face down, one arm under the head.</summary>
    public static readonly Pose LyingProne = Pose.Rest
        .Hips(pitch: 90, up: -(Content.Characters.RigLayout.NominalHipHeight - 0.14f))
        .Spine(bend: -3).Chest(bend: -4).Neck(nod: -25).Head(nod: -20, turn: -50)
        .Arm(Left, fwd: 168, @out: 30, twist: 0, elbow: 60)
        .Arm(Right, fwd: -4, @out: 40, twist: 20, elbow: 20)
        .Leg(Left, fwd: -2, @out: 8, knee: 3, foot: 65)
        .Leg(Right, fwd: 0, @out: 10, knee: 2, foot: 70);
}

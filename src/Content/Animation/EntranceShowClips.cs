using Engine;
using Game.foundation;
using static Content.Animation.Side;

namespace Content.Animation;

/// <summary>The dance and car entrances' own moves: a stage dance on the music's beat, an upright strut to
/// the ring, the arms-up pose at the end of a walk, and the ride in the open car with the step out of it.
/// The clips stand in place (no root motion): the scene's movers carry the body along its path.</summary>
public static class EntranceShowClips
{
    /// <summary>Beats per minute of the entrance music; the dance and the light show keep to it.</summary>
    public const float Bpm = 128f;
    public const float Beat = 60f / Bpm;

    /// <summary>Animator bools: "Walk" while the body is carried along its path, "Out" once the car door is
    /// open and the rider steps out.</summary>
    public const string WalkParam = "Walk", OutParam = "Out";

    static ClipBuilder Clip(string name, float length) => new(name, length);

    static readonly Pose Tall = Pose.Rest.Stance(0.02f, 6, -6, 7, 7).Chest(bend: -4).Head(nod: -4);
    // both thighs a little forward: a rear leg keyed behind the hip bends its knee backwards as the body rises
    static Pose Wide(float drop) => Pose.Rest.Stance(drop, 6, 2, 14, 14);

    /// <summary>Eight beats on the stage: fist up, the other fist up, both arms in a V, a full turn with the
    /// arms out, a double biceps, a point at the camera, and back to the start for the loop.</summary>
    public static ClipBuilder Dance()
    {
        float b = Beat;
        return Clip("EntranceDance", 8 * b).Loop()
            .Key(0f, Wide(0.03f).Head(nod: 12).Arm(Left, fwd: 10, @out: 20, elbow: 30).Arm(Right, fwd: 10, @out: 20, elbow: 30))
            .Key(0.5f * b, p => Wide(0.12f).Head(nod: 4).Arm(Left, fwd: 10, @out: 25, elbow: 40).Arm(Right, fwd: 10, @out: 25, elbow: 40))
            .Key(1f * b, p => Wide(0.03f).Chest(bend: -6, turn: -12).Head(nod: -18, turn: -15)
                .Arm(Right, fwd: 172, @out: 18, twist: 0, elbow: 8).Arm(Left, fwd: -10, @out: 35, twist: -60, elbow: 110))
            .Key(1.5f * b, p => p.Stance(0.12f, 6, 2, 14, 14))
            .Key(2f * b, p => Wide(0.03f).Chest(bend: -6, turn: 12).Head(nod: -18, turn: 15)
                .Arm(Left, fwd: 172, @out: 18, twist: 0, elbow: 8).Arm(Right, fwd: -10, @out: 35, twist: -60, elbow: 110))
            .Key(2.5f * b, p => p.Stance(0.12f, 6, 2, 14, 14))
            .Key(3f * b, p => Wide(0.02f).Spine(bend: -6).Chest(bend: -12).Head(nod: -26)
                .Arm(Left, fwd: 20, @out: 152, twist: 0, elbow: 6).Arm(Right, fwd: 20, @out: 152, twist: 0, elbow: 6))
            .Key(3.5f * b, p => p.Hips(turn: 90).Stance(0.1f, 10, -10, 8, 8)
                .Arm(Left, fwd: 0, @out: 95, twist: 0, elbow: 10).Arm(Right, fwd: 0, @out: 95, twist: 0, elbow: 10).Head(nod: -6))
            .Key(4f * b, p => p.Hips(turn: 180).Stance(0.04f, 10, -10, 8, 8))
            .Key(4.5f * b, p => p.Hips(turn: 270).Stance(0.1f, 10, -10, 8, 8))
            .Key(5f * b, p => Wide(0.05f).Hips(turn: 360).Chest(bend: -8).Head(nod: -8)
                .Arm(Left, fwd: 0, @out: 88, twist: -90, elbow: 110).Arm(Right, fwd: 0, @out: 88, twist: -90, elbow: 110))
            .Key(5.5f * b, p => p.Stance(0.1f, 6, 2, 14, 14).Chest(bend: -12)
                .Arm(Left, fwd: 0, @out: 92, twist: -90, elbow: 130).Arm(Right, fwd: 0, @out: 92, twist: -90, elbow: 130))
            .Key(6f * b, p => p.Stance(0.04f, 6, 2, 14, 14).Chest(bend: -8)
                .Arm(Left, fwd: 0, @out: 88, twist: -90, elbow: 105).Arm(Right, fwd: 0, @out: 88, twist: -90, elbow: 105))
            .Key(7f * b, p => Pose.Rest.Hips(turn: 360).Stance(0.06f, 22, -14, 8, 8).Chest(bend: 4, turn: -10).Head(nod: 2)
                .Arm(Right, fwd: 95, @out: 8, twist: 0, elbow: 4).Arm(Left, fwd: -5, @out: 30, twist: -60, elbow: 105))
            .Key(8f * b, p => Wide(0.03f).Hips(turn: 360).Head(nod: 12).Arm(Left, fwd: 10, @out: 20, elbow: 30).Arm(Right, fwd: 10, @out: 20, elbow: 30))
            .Curve(AnimParams.Busy, (0f, 1f), (8 * b, 1f));
    }

    /// <summary>An upright, swaggering walk: long steps, shoulders rolling, arms swinging loose.</summary>
    public static ClipBuilder Strut() => Clip("EntranceStrut", 1.0f).Loop()
        .Key(0f, StrutContact(Left))
        .Key(0.25f, StrutPass(Left))
        .Key(0.5f, StrutContact(Right))
        .Key(0.75f, StrutPass(Right))
        .Key(1.0f, StrutContact(Left))
        .Curve(AnimParams.Busy, (0f, 0f), (1f, 0f));

    static Pose StrutContact(Side lead)
    {
        Side back = lead == Left ? Right : Left;
        float s = lead == Left ? 1 : -1;
        return Pose.Rest.Hips(turn: -6 * s).Plant(lead, 24, 0.05f, 5).Plant(back, -16, 0.05f, 5).Hips(up: -0.05f)
            .Chest(bend: -4, turn: 10 * s).Head(nod: -3, turn: -6 * s)
            .Arm(back, fwd: 28, @out: 12, twist: 10, elbow: 35).Arm(lead, fwd: -22, @out: 14, twist: 10, elbow: 18);
    }

    static Pose StrutPass(Side lead)
    {
        Side back = lead == Left ? Right : Left;
        return Pose.Rest.Plant(lead, 2, 0.01f, 5).Leg(back, fwd: 22, @out: 5, knee: 48, foot: 10).Hips(up: -0.01f)
            .Chest(bend: -4).Head(nod: -3)
            .Arm(Left, fwd: 4, @out: 14, twist: 10, elbow: 25).Arm(Right, fwd: 4, @out: 14, twist: 10, elbow: 25);
    }

    /// <summary>Arms up in a V to the crowd, chest out, rocking on the beat.</summary>
    public static ClipBuilder Hail() => Clip("EntranceHail", 4 * Beat).Loop()
        .Key(0f, Tall.Arm(Left, fwd: 20, @out: 148, twist: 0, elbow: 12).Arm(Right, fwd: 20, @out: 148, twist: 0, elbow: 12))
        .Key(1 * Beat, p => p.Stance(0.06f, 6, -6, 7, 7).Chest(bend: -10).Head(nod: -20)
            .Arm(Left, fwd: 20, @out: 158, twist: 0, elbow: 4).Arm(Right, fwd: 20, @out: 158, twist: 0, elbow: 4))
        .Key(2 * Beat, p => p.Stance(0.02f, 6, -6, 7, 7).Chest(bend: -4).Head(nod: -8)
            .Arm(Left, fwd: 20, @out: 140, twist: 0, elbow: 30).Arm(Right, fwd: 20, @out: 140, twist: 0, elbow: 30))
        .Key(3 * Beat, p => p.Stance(0.06f, 6, -6, 7, 7).Chest(bend: -10).Head(nod: -20)
            .Arm(Left, fwd: 20, @out: 158, twist: 0, elbow: 4).Arm(Right, fwd: 20, @out: 158, twist: 0, elbow: 4))
        .Key(4 * Beat, Tall.Arm(Left, fwd: 20, @out: 148, twist: 0, elbow: 12).Arm(Right, fwd: 20, @out: 148, twist: 0, elbow: 12))
        .Curve(AnimParams.Busy, (0f, 1f), (4 * Beat, 1f));

    /// <summary>The heel's stare-down before the walk: knuckles cracked, neck rolled, a slow nod at the ring.</summary>
    public static ClipBuilder Glare() => Clip("EntranceGlare", 3.2f).Loop()
        .Key(0f, Tall.Arm(Left, fwd: 8, @out: 12, elbow: 20).Arm(Right, fwd: 8, @out: 12, elbow: 20))
        .Key(0.5f, p => p.Arm(Left, fwd: 55, @out: -8, twist: 40, elbow: 95).Arm(Right, fwd: 55, @out: -8, twist: 40, elbow: 95).Head(nod: 10))
        .Key(0.8f, p => p.Arm(Left, fwd: 62, @out: -12, twist: 40, elbow: 80).Arm(Right, fwd: 62, @out: -12, twist: 40, elbow: 80))
        .Key(1.2f, p => p.Head(nod: 0, tilt: 22))
        .Key(1.6f, p => p.Head(nod: -6, tilt: -22))
        .Key(2.0f, p => p.Head(nod: 14, tilt: 0).Chest(bend: 6))
        .Key(2.6f, p => p.Head(nod: -4).Chest(bend: -4).Arm(Left, fwd: 8, @out: 12, elbow: 20).Arm(Right, fwd: 8, @out: 12, elbow: 20))
        .Key(3.2f, Tall.Arm(Left, fwd: 8, @out: 12, elbow: 20).Arm(Right, fwd: 8, @out: 12, elbow: 20))
        .Curve(AnimParams.Busy, (0f, 1f), (3.2f, 1f));

    /// <summary>Seated in the open car, waving one arm over the windscreen.</summary>
    public static ClipBuilder Ride() => Clip("EntranceRide", 1.6f).Loop()
        .Key(0f, Seated.Arm(Right, fwd: 20, @out: 150, twist: 0, elbow: 30))
        .Key(0.4f, p => p.Arm(Right, fwd: 20, @out: 130, twist: 0, elbow: 55).Head(turn: 10))
        .Key(0.8f, p => p.Arm(Right, fwd: 20, @out: 150, twist: 0, elbow: 30).Head(turn: -10))
        .Key(1.2f, p => p.Arm(Right, fwd: 20, @out: 130, twist: 0, elbow: 55).Head(turn: 10))
        .Key(1.6f, Seated.Arm(Right, fwd: 20, @out: 150, twist: 0, elbow: 30))
        .Curve(AnimParams.Busy, (0f, 1f), (1.6f, 1f));

    static readonly Pose Seated = Pose.Rest.Leg(Left, fwd: 88, @out: 8, knee: 88, foot: 0).Leg(Right, fwd: 88, @out: 8, knee: 88, foot: 0)
        .Spine(bend: -6).Chest(bend: 2).Head(nod: -2)
        .Arm(Left, fwd: 30, @out: 18, twist: 10, elbow: 60);

    /// <summary>Out of the car: one leg swings over the sill, the body rises off the seat, steps down and
    /// straightens up. The scene carries the root from the seat to the kerb over the same time.</summary>
    public static ClipBuilder StepOut() => Clip("EntranceStepOut", StepOutLength)
        .Key(0f, Seated.Arm(Right, fwd: 10, @out: 20, elbow: 30))
        .Key(0.3f, p => p.Leg(Right, fwd: 70, @out: 30, knee: 60, foot: 0).Arm(Right, fwd: 40, @out: 40, twist: 10, elbow: 70).Head(turn: 25))
        .Key(0.65f, p => Pose.Rest.Plant(Right, 30, 0.28f, 12).Leg(Left, fwd: 60, @out: 10, knee: 95, foot: 10)
            .Spine(bend: 24).Chest(bend: 12).Head(nod: -14).Arm(Right, fwd: 30, @out: 30, twist: 10, elbow: 60).Arm(Left, fwd: 30, @out: 18, twist: 10, elbow: 60))
        .Key(1.0f, p => Pose.Rest.Stance(0.12f, 12, -8, 8, 8).Spine(bend: 10).Chest(bend: 4).Head(nod: -4)
            .Arm(Left, fwd: 10, @out: 18, twist: 10, elbow: 30).Arm(Right, fwd: 10, @out: 18, twist: 10, elbow: 30))
        .Key(StepOutLength, Tall.Arm(Left, fwd: 8, @out: 14, elbow: 18).Arm(Right, fwd: 8, @out: 14, elbow: 18))
        .Curve(AnimParams.Busy, (0f, 1f), (StepOutLength, 1f));

    public const float StepOutLength = 1.3f;

    static AnimationClip C(ClipBuilder b) => ClipCompiler.Compile(b, FighterClips.DrivenCurves);

    static AnimatorController dance, heel, car;

    /// <summary>The player's side of the dance entrance: the dance, then the strut and the pose when carried.</summary>
    public static AnimatorController DanceLead => dance ??= Walker("DanceLead", "Dance", Dance());
    /// <summary>An opponent of the dance and car entrances: the stare-down, then the strut and the pose.</summary>
    public static AnimatorController Heel => heel ??= Walker("Heel", "Glare", Glare());

    /// <summary>The rider of the car entrance: rides, steps out on "Out", poses, struts on "Walk", poses again.</summary>
    public static AnimatorController CarRider => car ??= BuildCarRider();

    static AnimatorController Walker(string name, string first, ClipBuilder firstClip)
    {
        var c = new AnimatorController(name) { defaultState = first };
        c.AddParameter(WalkParam, AnimatorControllerParameterType.Bool);
        foreach (var p in FighterClips.DrivenCurves) c.AddParameter(p, AnimatorControllerParameterType.Float);
        c.AddState(first, C(firstClip)).loop = true;
        c.AddState("Strut", C(Strut())).loop = true;
        c.AddState("Hail", C(Hail())).loop = true;
        c.FindState(first).AddTransition("Strut").If(WalkParam).Duration(0.3f);
        c.FindState("Strut").AddTransition("Hail").IfNot(WalkParam).Duration(0.35f);
        c.FindState("Hail").AddTransition("Strut").If(WalkParam).Duration(0.3f);
        return c;
    }

    static AnimatorController BuildCarRider()
    {
        var c = new AnimatorController("CarRider") { defaultState = "Ride" };
        c.AddParameter(WalkParam, AnimatorControllerParameterType.Bool);
        c.AddParameter(OutParam, AnimatorControllerParameterType.Bool);
        foreach (var p in FighterClips.DrivenCurves) c.AddParameter(p, AnimatorControllerParameterType.Float);
        c.AddState("Ride", C(Ride())).loop = true;
        c.AddState("StepOut", C(StepOut())).loop = false;
        c.AddState("Hail", C(Hail())).loop = true;
        c.AddState("Strut", C(Strut())).loop = true;
        c.FindState("Ride").AddTransition("StepOut").If(OutParam).Duration(0.15f);
        c.FindState("StepOut").AddTransition("Hail").ExitTime(1f).Duration(0.25f);
        c.FindState("Hail").AddTransition("Strut").If(WalkParam).Duration(0.3f);
        c.FindState("Strut").AddTransition("Hail").IfNot(WalkParam).Duration(0.35f);
        return c;
    }

    /// <summary>Every clip of the entrances' shows, for the galleries and the content checks.</summary>
    public static IEnumerable<ClipBuilder> AllBuilders()
    {
        yield return Dance(); yield return Strut(); yield return Hail(); yield return Glare(); yield return Ride(); yield return StepOut();
    }
}

using Engine;
using Game.foundation;
using static Content.Animation.Side;

namespace Content.Animation;

/// <summary>The run entrance's wrestler: runs down the ramp, climbs the steps while "StairUp" is on, ducks
/// through the ropes while "Ropes" is on, then takes the victory pose while "Victory" is on. The clips stay
/// in place: the track walker moves the body.</summary>
public static class RunEntranceClips
{
    public const string RopesParam = Game.entrances.TrackWalker.RopesParam, VictoryParam = Game.entrances.TrackWalker.VictoryParam;

    static AnimatorController built;
    public static AnimatorController Controller => built ??= Build();

    static AnimationClip C(ClipBuilder b) => ClipCompiler.Compile(b, FighterClips.DrivenCurves);

    static AnimatorController Build()
    {
        var c = new AnimatorController("RunEntrance") { defaultState = "Run" };
        c.AddParameter(AnimParams.StairUp, AnimatorControllerParameterType.Bool);
        c.AddParameter(RopesParam, AnimatorControllerParameterType.Bool);
        c.AddParameter(VictoryParam, AnimatorControllerParameterType.Bool);
        foreach (var p in FighterClips.DrivenCurves) c.AddParameter(p, AnimatorControllerParameterType.Float);
        c.AddState("Run", C(Run())).loop = true;
        c.AddState("StairUp", C(StairUp())).loop = true;
        c.AddState("Ropes", C(Ropes())).loop = false;
        c.AddState("Stand", C(FighterClips.Idle())).loop = true;
        c.AddState("Victory", C(Victory())).loop = true;
        // later stages win over earlier ones, so a walker placed straight on the apron still ends in the pose
        c.FindState("Run").AddTransition("Victory").If(VictoryParam).Duration(0.25f);
        c.FindState("Run").AddTransition("Ropes").If(RopesParam).Duration(0.15f);
        c.FindState("Run").AddTransition("StairUp").If(AnimParams.StairUp).Duration(0.15f);
        c.FindState("StairUp").AddTransition("Victory").If(VictoryParam).Duration(0.25f);
        c.FindState("StairUp").AddTransition("Ropes").If(RopesParam).Duration(0.15f);
        c.FindState("Ropes").AddTransition("Victory").If(VictoryParam).Duration(0.25f);
        c.FindState("Ropes").AddTransition("Stand").ExitTime(1f).Duration(0.2f);
        c.FindState("Stand").AddTransition("Victory").If(VictoryParam).Duration(0.25f);
        return c;
    }

    /// <summary>Every clip of the run entrance, for the gallery and the content checks.</summary>
    public static IEnumerable<ClipBuilder> AllBuilders() { yield return Run(); yield return StairUp(); yield return Ropes(); yield return Victory(); }

    static Pose Stride(Side lead, float lift) => Pose.Rest.Hips(turn: lead == Left ? 6 : -6, up: lift).Torso(bend: 14, turn: lead == Left ? -6 : 6).Head(nod: -6)
        .Leg(lead, fwd: 62, @out: 4, knee: 78, foot: 10).Leg(lead == Left ? Right : Left, fwd: -22, @out: 4, knee: 30, foot: 18)
        .Arm(lead, fwd: -35, @out: 12, twist: 20, elbow: 95).Arm(lead == Left ? Right : Left, fwd: 55, @out: 12, twist: 30, elbow: 100);

    /// <summary>A fighter's jog to the ring: high knees, fists pumping, leaning into it.</summary>
    public static ClipBuilder Run() => new ClipBuilder("EntranceRun", 0.6f).Loop()
        .Key(0f, Stride(Left, 0f))
        .Key(0.15f, p => Pose.Rest.Hips(up: 0.05f).Torso(bend: 14).Head(nod: -6).Leg(Left, fwd: 20, knee: 40).Leg(Right, fwd: 10, knee: 60, foot: 10)
            .Arm(Left, fwd: 10, @out: 12, twist: 25, elbow: 98).Arm(Right, fwd: 10, @out: 12, twist: 25, elbow: 98))
        .Key(0.3f, Stride(Right, 0f))
        .Key(0.45f, p => Pose.Rest.Hips(up: 0.05f).Torso(bend: 14).Head(nod: -6).Leg(Right, fwd: 20, knee: 40).Leg(Left, fwd: 10, knee: 60, foot: 10)
            .Arm(Left, fwd: 10, @out: 12, twist: 25, elbow: 98).Arm(Right, fwd: 10, @out: 12, twist: 25, elbow: 98))
        .Key(0.6f, Stride(Left, 0f))
        .Curve(AnimParams.Busy, (0f, 0f), (0.6f, 0f));

    static Pose Climb(Side up) => Pose.Rest.Torso(bend: 18).Head(nod: -14)
        .Leg(up, fwd: 70, @out: 6, knee: 95, foot: -5).Leg(up == Left ? Right : Left, fwd: 0, @out: 5, knee: 4)
        .Arm(up, fwd: -20, @out: 14, twist: 20, elbow: 80).Arm(up == Left ? Right : Left, fwd: 40, @out: 14, twist: 30, elbow: 85);

    /// <summary>Up the steps: a knee lifts to the next tread, the body rises over it, the other leg follows.</summary>
    public static ClipBuilder StairUp() => new ClipBuilder("EntranceStairUp", 0.9f).Loop()
        .Key(0f, Climb(Left))
        .Key(0.45f, Climb(Right))
        .Key(0.9f, Climb(Left))
        .Curve(AnimParams.Busy, (0f, 0f), (0.9f, 0f));

    /// <summary>Through the ropes: ducks under the top rope, one leg over the middle one, then the other, and
    /// comes up inside.</summary>
    public static ClipBuilder Ropes() => new ClipBuilder("EntranceRopes", 1.6f)
        .Key(0f, Pose.Rest.Stance(0.05f, 10, -6, 6, 6))
        .Key(0.35f, p => Pose.Rest.Crouch(0.18f).Torso(bend: 42).Head(nod: -20).Arm(Left, fwd: 70, @out: 20, elbow: 40).Arm(Right, fwd: 70, @out: 20, elbow: 40))
        .Key(0.75f, p => p.Leg(Right, fwd: 80, @out: 18, knee: 95, foot: 10).Torso(bend: 48, lean: -8))
        .Key(1.1f, p => Pose.Rest.Crouch(0.14f).Torso(bend: 38).Head(nod: -14).Leg(Left, fwd: 75, @out: 18, knee: 95, foot: 10)
            .Arm(Left, fwd: 60, @out: 22, elbow: 50).Arm(Right, fwd: 60, @out: 22, elbow: 50))
        .Key(1.6f, p => Poses.Guard)
        .Curve(AnimParams.Busy, (0f, 1f), (1.5f, 1f), (1.6f, 0f));

    /// <summary>The victory pose in the ring: fists thrust to the roof, chest out, shouting up at the lights.</summary>
    public static ClipBuilder Victory() => new ClipBuilder("EntranceVictory", 1.6f).Loop()
        .Key(0f, Pose.Rest.Stance(0.04f, 14, -10, 12, 12).Chest(bend: -12).Head(nod: -24)
            .Arm(Left, fwd: 15, @out: 160, twist: 0, elbow: 25).Arm(Right, fwd: 15, @out: 160, twist: 0, elbow: 25))
        .Key(0.4f, p => p.Chest(bend: -16).Arm(Left, fwd: 15, @out: 140, twist: 0, elbow: 70).Arm(Right, fwd: 15, @out: 140, twist: 0, elbow: 70))
        .Key(0.8f, p => p.Chest(bend: -12).Arm(Left, fwd: 15, @out: 165, twist: 0, elbow: 15).Arm(Right, fwd: 15, @out: 165, twist: 0, elbow: 15))
        .Key(1.2f, p => p.Chest(bend: -16).Arm(Left, fwd: 15, @out: 140, twist: 0, elbow: 70).Arm(Right, fwd: 15, @out: 140, twist: 0, elbow: 70))
        .Key(1.6f, p => p.Chest(bend: -12).Arm(Left, fwd: 15, @out: 160, twist: 0, elbow: 25).Arm(Right, fwd: 15, @out: 160, twist: 0, elbow: 25))
        .Curve(AnimParams.Busy, (0f, 0f), (1.6f, 0f));
}

using Engine;
using Game.foundation;
using static Content.Animation.Side;

namespace Content.Animation;

/// <summary>The tag call's clips: the walk to the corner with the hand touch, the partner's climb through the
/// ropes and walk in, the opponent's wait, and the apron partner's claps and shouts.</summary>
public static class TagClips
{
    static Pose G => Poses.Guard;
    static Pose R => Pose.Rest;

    static AnimationClip C(ClipBuilder b) => Combos.PairedClip(b);

    static AnimatorController NewController(string name, string first, params (string name, AnimatorControllerParameterType type)[] ps) =>
        Combos.PairedController(name, first, ps);

    const AnimatorControllerParameterType B = AnimatorControllerParameterType.Bool;

    /// <summary>Breathing hard, hands on the knees for a moment, then the guard: the one waiting its turn.</summary>
    public static ClipBuilder Wait() => new ClipBuilder("TagWait", 1.6f).Loop()
        .Key(0f, G)
        .Key(0.8f, G.Stance(0.1f, 20, -10).Torso(bend: 14).Head(nod: 8))
        .Key(1.6f, G);

    /// <summary>Reaches out with the right hand over the top rope, slaps the partner's palm, and steps back.</summary>
    public static ClipBuilder Touch() => new ClipBuilder("TagTouch", 1.0f)
        .Key(0f, G)
        .Key(0.35f, R.Stance(0.05f, 18, -12).Torso(bend: 12, turn: -10).Arm(Right, fwd: 115, @out: 12, elbow: 10).Arm(Left, fwd: 30, @out: 20, elbow: 60))
        .Key(0.5f, R.Stance(0.06f, 22, -12).Torso(bend: 16, turn: -14).Arm(Right, fwd: 125, @out: 14, elbow: 4).Arm(Left, fwd: 25, @out: 20, elbow: 60))
        .Key(1.0f, G);

    /// <summary>The partner: a hand on the top rope, one leg over, the other, and up on the mat.</summary>
    public static ClipBuilder Climb() => new ClipBuilder("TagClimb", 1.6f)
        .Key(0f, R.Arm(Right, fwd: 120, @out: 10, elbow: 20).Arm(Left, fwd: 60, @out: 20, elbow: 40))
        .Key(0.4f, R.Torso(bend: 20).Arm(Right, fwd: 100, @out: 20, elbow: 30).Leg(Right, fwd: 90, @out: 20, knee: 90, foot: 10))
        .Key(0.9f, R.Torso(bend: 25).Arm(Left, fwd: 90, @out: 20, elbow: 40).Leg(Left, fwd: 85, @out: 15, knee: 95, foot: 10))
        .Key(1.6f, G)
        .Root(0.9f, forward: 0.35f).Root(1.6f, forward: 0.7f);

    /// <summary>The walking double: walks until "IsReachNear", touches hands, then waits.</summary>
    public static AnimatorController HandTouch() => handTouchBuilt.Value;
    static readonly Lazy<AnimatorController> handTouchBuilt = new(BuildHandTouch); // once a process: animators never change a controller

    static AnimatorController BuildHandTouch()
    {
        var c = NewController("HandTouch", "Walk", (AnimParams.IsReachNear, B));
        c.AddState("Walk", C(FighterClips.WalkForward()));
        c.AddState("Touch", C(Touch()));
        c.AddState("Wait", C(Wait()));
        c.FindState("Walk").AddTransition("Touch").If(AnimParams.IsReachNear).Duration(0.15f);
        c.FindState("Touch").AddTransition("Wait").ExitTime(1f).Duration(0.2f);
        return c;
    }

    /// <summary>The incoming partner: climbs in, then walks at the opponent.</summary>
    public static AnimatorController EntryAfterHandTouch() => entryAfterHandTouchBuilt.Value;
    static readonly Lazy<AnimatorController> entryAfterHandTouchBuilt = new(BuildEntryAfterHandTouch); // once a process: animators never change a controller

    static AnimatorController BuildEntryAfterHandTouch()
    {
        var c = NewController("EntryAfterHandTouch", "Climb");
        c.AddState("Climb", C(Climb()));
        c.AddState("Walk", C(FighterClips.WalkForward()));
        c.FindState("Climb").AddTransition("Walk").ExitTime(1f).Duration(0.2f);
        return c;
    }

    /// <summary>One against two: the second opponent is already in the ring and walks straight in.</summary>
    public static AnimatorController StepIn() => stepInBuilt.Value;
    static readonly Lazy<AnimatorController> stepInBuilt = new(BuildStepIn); // once a process: animators never change a controller

    static AnimatorController BuildStepIn()
    {
        var c = NewController("StepIn", "Walk");
        c.AddState("Walk", C(FighterClips.WalkForward()));
        return c;
    }

    /// <summary>The opponent's double waits while the call runs.</summary>
    public static AnimatorController IdleState() => idleStateBuilt.Value;
    static readonly Lazy<AnimatorController> idleStateBuilt = new(BuildIdleState); // once a process: animators never change a controller

    static AnimatorController BuildIdleState()
    {
        var c = NewController("idleState", "Wait");
        c.AddState("Wait", C(Wait()));
        return c;
    }

    /// <summary>The partner outside: claps the side's moves and shouts the fighter on, arm pumping.</summary>
    public static ClipBuilder Clap() => new ClipBuilder("ApronClap", 0.5f).Loop()
        .Key(0f, R.Arm(Left, fwd: 70, @out: 30, elbow: 80).Arm(Right, fwd: 70, @out: 30, elbow: 80))
        .Key(0.25f, R.Arm(Left, fwd: 80, @out: 8, elbow: 70).Arm(Right, fwd: 80, @out: 8, elbow: 70))
        .Key(0.5f, R.Arm(Left, fwd: 70, @out: 30, elbow: 80).Arm(Right, fwd: 70, @out: 30, elbow: 80));

    public static ClipBuilder Shout() => new ClipBuilder("ApronShout", 0.8f).Loop()
        .Key(0f, R.Torso(bend: 10).Head(nod: -12).Arm(Right, fwd: 150, @out: 20, elbow: 40))
        .Key(0.4f, R.Torso(bend: 4).Head(nod: -20).Arm(Right, fwd: 170, @out: 15, elbow: 5))
        .Key(0.8f, R.Torso(bend: 10).Head(nod: -12).Arm(Right, fwd: 150, @out: 20, elbow: 40));

    public static AnimatorController ApronPartner() => apronPartnerBuilt.Value;
    static readonly Lazy<AnimatorController> apronPartnerBuilt = new(BuildApronPartner); // once a process: animators never change a controller

    static AnimatorController BuildApronPartner()
    {
        var c = NewController("ApronPartner", "Wait", (AnimParams.Clap, B), (AnimParams.Shout, B));
        c.AddState("Wait", C(Wait()));
        c.AddState("Clap", C(Clap()));
        c.AddState("Shout", C(Shout()));
        c.FindState("Wait").AddTransition("Clap").If(AnimParams.Clap).Duration(0.15f);
        c.FindState("Wait").AddTransition("Shout").If(AnimParams.Shout).Duration(0.2f);
        c.FindState("Clap").AddTransition("Wait").IfNot(AnimParams.Clap).Duration(0.2f);
        c.FindState("Shout").AddTransition("Wait").IfNot(AnimParams.Shout).Duration(0.25f);
        return c;
    }
}

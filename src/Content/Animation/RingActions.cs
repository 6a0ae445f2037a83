using Engine;
using Game.foundation;
using static Content.Animation.CombosPairing;
using static Content.Animation.Side;

namespace Content.Animation;

/// <summary>The ring actions' halves: the hammer swing and its victim, the throw of a chair, table or steps and
/// its victim, and the climb back into the ring with the partner's walk. Each pair is authored in the shared
/// frame of the combos (attacker at the origin facing +Z, the victim <see cref="CombosPairing.ContactDistance"/>
/// ahead), so the hammer's head reaches the victim's body on the hits and the victim drops as it lands.
/// The events name the ring-action components on the doubles: "HammerPicked", "SmallHitVFX", "LargeHitVFX"
/// (hammer), "OnChairPickUp", "ChairPicked", "InitializingObject" (thrower) and "AnimationComplete" (the
/// throw's victim, as it is back on its feet).</summary>
public static class RingActions
{
    /// <summary>Times in the hammer swing: the pick-up, the light hit to the body and the heavy overhead hit.</summary>
    public const float HammerPickAt = 0.3f, LightHitAt = 1.05f, HeavyHitAt = 2.2f;
    /// <summary>When the thrower lets go: the flying copy is made then.</summary>
    public const float ThrowAt = 1.5f;

    static Pose G => Poses.Guard;
    static Pose R => Pose.Rest;

    static AnimationClip C(ClipBuilder b) => Combos.PairedClip(b);

    static AnimatorController NewController(string name, string first, params (string name, AnimatorControllerParameterType type)[] ps) =>
        Combos.PairedController(name, first, ps);

    const AnimatorControllerParameterType B = AnimatorControllerParameterType.Bool, I = AnimatorControllerParameterType.Int;

    static ClipBuilder Ready(string name) => new ClipBuilder(name, 1.2f).Loop()
        .Key(0f, G).Key(0.6f, G.Stance(0.09f, 26, -12, 6, 6, 0, 10).Torso(bend: 8)).Key(1.2f, G);

    // ---------------------------------------------------------------- hammer

    /// <summary>The wielder: reaches behind for the hammer, drives its head into the body, then swings it up
    /// over the head and brings it down on the chest. Both hands on the handle: the right hand carries it, the
    /// left is drawn onto the grip by the double's hammer component.</summary>
    public static ClipBuilder HammerSwing() => new ClipBuilder("HammerSwing", 3.0f)
        .Key(0f, G)
        .Key(HammerPickAt, R.Stance(0.12f, 20, -14).Torso(bend: 22, turn: 35).Head(turn: -30)
            .Arm(Right, fwd: -30, @out: 20, twist: 10, elbow: 30).Arm(Left, fwd: 30, @out: 15, twist: 20, elbow: 70))
        .Key(0.65f, R.Stance(0.08f, 22, -14).Torso(bend: 6, turn: 20)
            .Arm(Right, fwd: 40, @out: 10, twist: 30, elbow: 80).Arm(Left, fwd: 50, @out: -5, twist: 30, elbow: 75))
        .Key(0.85f, R.Stance(0.1f, 18, -20).Torso(bend: -4, turn: 45).Head(turn: -40)
            .Arm(Right, fwd: 30, @out: 40, twist: 20, elbow: 60).Arm(Left, fwd: 40, @out: 10, twist: 30, elbow: 70))
        .Key(LightHitAt, R.Stance(0.14f, 34, -16).Torso(bend: 20, turn: -20).Head(turn: 10)
            .Arm(Right, fwd: 75, @out: 5, twist: 20, elbow: 15).Arm(Left, fwd: 70, @out: -10, twist: 20, elbow: 35))
        .Key(1.35f, R.Stance(0.1f, 26, -14).Torso(bend: 10, turn: -5)
            .Arm(Right, fwd: 60, @out: 10, twist: 20, elbow: 40).Arm(Left, fwd: 55, @out: -5, twist: 20, elbow: 55))
        .Key(1.8f, R.Stance(0.04f, 16, -18).Torso(bend: -18).Head(nod: -15)
            .Arm(Right, fwd: 170, @out: 10, twist: 0, elbow: 40).Arm(Left, fwd: 165, @out: -5, twist: 0, elbow: 45))
        .Key(1.95f, p => p.Torso(bend: -24).Arm(Right, fwd: 180, @out: 10, twist: 0, elbow: 55).Arm(Left, fwd: 175, @out: -5, twist: 0, elbow: 60))
        .Key(HeavyHitAt, R.Stance(0.2f, 38, -18).Torso(bend: 38).Head(nod: 15)
            .Arm(Right, fwd: 80, @out: 5, twist: 10, elbow: 10).Arm(Left, fwd: 75, @out: -10, twist: 10, elbow: 20))
        .Hold(2.5f)
        .Key(3.0f, R.Stance(0.08f, 24, -12).Torso(bend: 6).Arm(Right, fwd: 20, @out: 12, twist: 20, elbow: 30).Arm(Left, fwd: 35, @out: -5, twist: 30, elbow: 60))
        .Event(HammerPickAt, "HammerPicked")
        .Event(LightHitAt, "SmallHitVFX")
        .Event(HeavyHitAt, "LargeHitVFX");

    /// <summary>Hammer on the shoulder after the swing, until the move ends.</summary>
    static ClipBuilder HammerRest() => new ClipBuilder("HammerRest", 1.6f).Loop()
        .Key(0f, R.Stance(0.06f, 24, -12).Torso(bend: -4).Head(nod: -10).Arm(Right, fwd: 110, @out: 40, twist: 0, elbow: 130).Arm(Left, fwd: 60, @out: 10, twist: 30, elbow: 90))
        .Key(0.8f, p => p.Torso(bend: -8).Head(nod: -16))
        .Key(1.6f, R.Stance(0.06f, 24, -12).Torso(bend: -4).Head(nod: -10).Arm(Right, fwd: 110, @out: 40, twist: 0, elbow: 130).Arm(Left, fwd: 60, @out: 10, twist: 30, elbow: 90));

    public static AnimatorController HammerAttacker() => hammerAttackerBuilt.Value;
    static readonly Lazy<AnimatorController> hammerAttackerBuilt = new(BuildHammerAttacker); // once a process: animators never change a controller

    static AnimatorController BuildHammerAttacker()
    {
        var c = NewController("HammerAttack", "Ready", (AnimParams.hammerPick, B));
        c.AddState("Ready", C(Ready("HammerReady")));
        c.AddState("Swing", C(HammerSwing()));
        c.AddState("Rest", C(HammerRest()));
        c.FindState("Ready").AddTransition("Swing").If(AnimParams.hammerPick).Duration(0.1f);
        c.FindState("Swing").AddTransition("Rest").ExitTime(1f).Duration(0.25f);
        c.FindState("Rest").AddTransition("Ready").IfNot(AnimParams.hammerPick).Duration(0.3f);
        return c;
    }

    /// <summary>The light hit doubles the victim over, hands to the belly.</summary>
    public static ClipBuilder HammerReel() => new ClipBuilder("HammerReel", 1.1f)
        .Key(0f, G)
        .Key(0.12f, R.Stance(0.2f, 30, -20).Hips(pitch: 20).Torso(bend: 45).Head(nod: 25)
            .Arm(Left, fwd: 40, @out: 15, twist: 40, elbow: 110).Arm(Right, fwd: 40, @out: 15, twist: 40, elbow: 105))
        .Hold(0.6f)
        .Key(1.1f, R.Stance(0.14f, 26, -16).Hips(pitch: 10).Torso(bend: 30).Head(nod: 15)
            .Arm(Left, fwd: 35, @out: 15, twist: 40, elbow: 100).Arm(Right, fwd: 35, @out: 15, twist: 40, elbow: 100))
        .Root(0.3f, forward: -0.12f);

    /// <summary>Hurt and hunched, waiting for the next blow.</summary>
    static ClipBuilder HammerHurt() => new ClipBuilder("HammerHurt", 1.0f).Loop()
        .Key(0f, R.Stance(0.14f, 26, -16).Hips(pitch: 10).Torso(bend: 30).Head(nod: 15).Arm(Left, fwd: 35, @out: 15, twist: 40, elbow: 100).Arm(Right, fwd: 35, @out: 15, twist: 40, elbow: 100))
        .Key(0.5f, p => p.Torso(bend: 34).Head(nod: 18))
        .Key(1.0f, R.Stance(0.14f, 26, -16).Hips(pitch: 10).Torso(bend: 30).Head(nod: 15).Arm(Left, fwd: 35, @out: 15, twist: 40, elbow: 100).Arm(Right, fwd: 35, @out: 15, twist: 40, elbow: 100));

    /// <summary>The heavy hit drives the victim flat on the back; it lies a while and gets up.</summary>
    public static ClipBuilder HammerDown()
    {
        var fall = FighterClips.FallSupine();
        var c = new ClipBuilder("HammerDown", 4.8f).Floored();
        foreach (var (t, p) in fall.keys) if (t <= 0.72f) c.Key(t, p);
        c.Hold(2.8f);
        c.Append(2.8f, FighterClips.GetUpSupine(), 0, 0, 0);
        return c;
    }

    public static AnimatorController HammerVictim() => hammerVictimBuilt.Value;
    static readonly Lazy<AnimatorController> hammerVictimBuilt = new(BuildHammerVictim); // once a process: animators never change a controller

    static AnimatorController BuildHammerVictim()
    {
        var c = NewController("HammerAttackRev", "Brace", (AnimParams.HammerReaction, I), (AnimParams.LowReactionDown, B));
        c.AddState("Brace", C(Ready("HammerBrace")));
        c.AddState("Reel", C(HammerReel()));
        c.AddState("Hurt", C(HammerHurt()));
        c.AddState("Down", C(HammerDown()));
        c.AddState("Recovered", C(Ready("HammerRecovered")));
        c.FindState("Brace").AddTransition("Reel").IntEquals(AnimParams.HammerReaction, 1).Duration(0.05f);
        c.FindState("Reel").AddTransition("Hurt").ExitTime(1f).Duration(0.2f);
        foreach (var s in new[] { "Brace", "Reel", "Hurt" })
        {
            c.FindState(s).AddTransition("Down").IntEquals(AnimParams.HammerReaction, 2).Duration(0.05f);
            c.FindState(s).AddTransition("Down").If(AnimParams.LowReactionDown).Duration(0.1f);
        }
        c.FindState("Down").AddTransition("Recovered").ExitTime(1f).Duration(0.2f);
        return c;
    }

    // ---------------------------------------------------------------- chair, table, steps

    /// <summary>The thrower bends for the prop, heaves it up over the head and hurls it at the victim.</summary>
    public static ClipBuilder PropThrow() => new ClipBuilder("PropThrow", 2.6f)
        .Key(0f, G)
        .Key(0.45f, R.Crouch(0.35f).Torso(bend: 55).Head(nod: -20).Arms(70, 25, 20))
        .Key(0.9f, R.Stance(0.06f, 14, -10).Torso(bend: -8).Head(nod: -15).Arms(170, 30, 50))
        .Key(1.25f, R.Stance(0.04f, 10, -20).Torso(bend: -22).Head(nod: -20).Arms(185, 30, 70))
        .Key(ThrowAt, R.Stance(0.16f, 40, -20).Torso(bend: 30).Head(nod: 5).Arms(110, 20, 10))
        .Key(1.9f, R.Stance(0.12f, 34, -16).Torso(bend: 22).Arms(60, 20, 20))
        .Key(2.6f, G)
        .Event(0.2f, "OnChairPickUp")
        .Event(0.9f, "ChairPicked")
        .Event(ThrowAt, "InitializingObject");

    static Pose Arms(this Pose p, float fwd, float @out, float elbow)
        => p.Arm(Left, fwd: fwd, @out: @out, twist: 20, elbow: elbow).Arm(Right, fwd: fwd, @out: @out, twist: 20, elbow: elbow);

    public static AnimatorController PropThrower() => propThrowerBuilt.Value;
    static readonly Lazy<AnimatorController> propThrowerBuilt = new(BuildPropThrower); // once a process: animators never change a controller

    static AnimatorController BuildPropThrower()
    {
        var c = NewController("ChairTableAttack", "Ready", (AnimParams.PickUp, B));
        c.AddState("Ready", C(Ready("ThrowReady")));
        c.AddState("Throw", C(PropThrow()));
        c.AddState("After", C(Ready("ThrowAfter")));
        c.FindState("Ready").AddTransition("Throw").If(AnimParams.PickUp).Duration(0.1f);
        c.FindState("Throw").AddTransition("After").ExitTime(1f).Duration(0.25f);
        return c;
    }

    /// <summary>The victim braces with the arms up; the prop's impact knocks it flat, it lies, gets up and
    /// ends the move.</summary>
    public static ClipBuilder PropHit()
    {
        var fall = FighterClips.FallSupine();
        var c = new ClipBuilder("PropHit", 4.4f).Floored();
        foreach (var (t, p) in fall.keys) if (t <= 0.72f) c.Key(t, p);
        c.Hold(2.2f);
        c.Append(2.2f, FighterClips.GetUpSupine(), 0, 0, 0);
        c.Hold(4.4f);
        c.Event(4.3f, "AnimationComplete");
        return c;
    }

    static ClipBuilder Cower() => new ClipBuilder("PropBrace", 1.0f).Loop()
        .Key(0f, G.Stance(0.12f, 26, -14).Torso(bend: 10).Head(nod: 10).Arm(Left, fwd: 100, @out: 10, twist: 20, elbow: 120).Arm(Right, fwd: 95, @out: 15, twist: 20, elbow: 125))
        .Key(0.5f, p => p.Torso(bend: 14))
        .Key(1.0f, G.Stance(0.12f, 26, -14).Torso(bend: 10).Head(nod: 10).Arm(Left, fwd: 100, @out: 10, twist: 20, elbow: 120).Arm(Right, fwd: 95, @out: 15, twist: 20, elbow: 125));

    public static AnimatorController PropVictim() => propVictimBuilt.Value;
    static readonly Lazy<AnimatorController> propVictimBuilt = new(BuildPropVictim); // once a process: animators never change a controller

    static AnimatorController BuildPropVictim()
    {
        var c = NewController("ChairTableAttackRev", "Brace", (AnimParams.IsChairHit, B));
        c.AddState("Brace", C(Cower()));
        c.AddState("Hit", C(PropHit()));
        c.AddState("Recovered", C(Ready("PropRecovered")));
        c.FindState("Brace").AddTransition("Hit").If(AnimParams.IsChairHit).Duration(0.05f);
        c.FindState("Hit").AddTransition("Recovered").ExitTime(1f).Duration(0.2f);
        return c;
    }

    // ---------------------------------------------------------------- ring entry

    /// <summary>Length of the climb back in.</summary>
    public const float ClimbLength = 4.0f;

    /// <summary>The fighter who went out: ducks back through the ropes onto the apron, then takes the top rope,
    /// swings one leg over the middle rope, then the other, and stands inside.</summary>
    public static ClipBuilder ClimbIn() => new ClipBuilder("ClimbIn", ClimbLength)
        .Key(0f, G)
        .Key(0.4f, R.Crouch(0.3f).Torso(bend: 50).Head(nod: -10).Arms(40, 30, 40))
        .Key(0.9f, R.Crouch(0.25f).Torso(bend: 45).Head(nod: -5).Arms(30, 30, 40))
        .Key(1.3f, R.Stance(0.04f, 10, -6).Torso(bend: 5).Head(nod: -10).Arms(20, 15, 20))
        .Key(1.7f, R.Stance(0.06f, 12, -6).Torso(bend: 10).Arms(95, 25, 30))
        .Key(2.2f, R.Stance(0.1f, 0, -6).Torso(bend: 20).Arms(85, 25, 40).Leg(Right, fwd: 95, @out: 20, knee: 90, foot: 10))
        .Key(2.7f, R.Stance(0.12f, -10, 20).Torso(bend: 25).Arms(80, 25, 50).Leg(Left, fwd: 20, @out: 10, knee: 30))
        .Key(3.1f, R.Stance(0.1f, 8, 20).Torso(bend: 20).Arms(80, 25, 50).Leg(Left, fwd: 90, @out: 20, knee: 95, foot: 10))
        .Key(3.5f, R.Stance(0.08f, 20, -8).Torso(bend: 8).Arms(40, 20, 60))
        .Key(ClimbLength, G)
        .Root(0.9f, forward: -0.75f).Root(1.7f, forward: -0.75f).Root(2.7f, forward: -0.2f).Root(3.5f, forward: 0.45f).Root(ClimbLength, forward: 0.55f);

    public static AnimatorController Entry() => entryBuilt.Value;
    static readonly Lazy<AnimatorController> entryBuilt = new(BuildEntry); // once a process: animators never change a controller

    static AnimatorController BuildEntry()
    {
        var c = NewController("entry", "Climb", (AnimParams.IsEnter, B));
        c.AddState("Climb", C(ClimbIn()));
        c.AddState("Ready", C(Ready("EntryReady")));
        c.AddState("Walk", C(FighterClips.WalkForward()));
        c.FindState("Climb").AddTransition("Ready").ExitTime(1f).Duration(0.2f);
        c.FindState("Ready").AddTransition("Walk").If(AnimParams.IsEnter).Duration(0.2f);
        c.FindState("Walk").AddTransition("Ready").IfNot(AnimParams.IsEnter).Duration(0.2f);
        return c;
    }

    /// <summary>The other fighter: waits, and walks towards the entry's target while "IsEnter" is set.</summary>
    public static AnimatorController EntryRev() => entryRevBuilt.Value;
    static readonly Lazy<AnimatorController> entryRevBuilt = new(BuildEntryRev); // once a process: animators never change a controller

    static AnimatorController BuildEntryRev()
    {
        var c = NewController("entryRev", "Ready", (AnimParams.IsEnter, B));
        c.AddState("Ready", C(Ready("EntryWait")));
        c.AddState("Walk", C(FighterClips.WalkForward()));
        c.FindState("Ready").AddTransition("Walk").If(AnimParams.IsEnter).Duration(0.2f);
        c.FindState("Walk").AddTransition("Ready").IfNot(AnimParams.IsEnter).Duration(0.2f);
        return c;
    }
}

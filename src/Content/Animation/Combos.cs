using System.Numerics;
using Content.Characters;
using Engine;
using Game.foundation;
using static Content.Animation.CombosPairing;
using static Content.Animation.Side;

namespace Content.Animation;

/// <summary>The five paired combos, the round-end halves and the small prop controllers of the combo
/// controller. Each combo is two controllers with the combo's name: the attacker half and the victim half.
/// Both start in "Approach" (walking in, so doubles that stand apart meet) and start the move when either
/// "playerCombo" or "enemyCombo" turns true: the combo controller sets "playerCombo" on the player's double
/// and "enemyCombo" on the enemy's, whichever side attacks, so each half answers both.
/// The victim half passes through its damage state ("JPBOM_Y", "FLANK_Y" or "HOLD_LALI_Y") from the
/// moment its body hits the mat; the state's clip is long enough (over 2.4 s at 30 frames a second) for
/// the damage frame count to pass as soon as it is fully weighted. The victim raises "soundEffects" as it
/// lands and "OnComboComplete" once it is back on its feet; the attacker raises "Taunt" after the throw
/// and a later "OnComboComplete" that only matters when the victim's never came.</summary>
public static class Combos
{
    public static readonly string[] Names = { "Combo1", "Combo2", "Combo3", "Combo4", "Combo5" };
    public static readonly string[] DamageStates = { "JPBOM_Y", "FLANK_Y", "HOLD_LALI_Y" };
    /// <summary>Float parameters the combo clips drive (the hand holds).</summary>
    public static readonly string[] DrivenCurves = { AnimParams.GripL, AnimParams.GripR, AnimParams.GripLBone, AnimParams.GripRBone };

    const int Chest = 0, Waist = 1, Neck = 2, LeftThigh = 3, RightThigh = 4;
    static Pose G => Poses.Guard;
    static Pose R => Pose.Rest;
    const float Hip = RigLayout.NominalHipHeight;

    /// <summary>One authored paired move: the attacker's move clip, the victim's whole timeline and where it
    /// is cut into the grab and the damage state, the impact time and the victim's root path.</summary>
    public sealed record Move(string name, ClipBuilder attacker, float tauntAt, ClipBuilder victim, float damageFrom,
        string damageState, float impact, RootPath victimRoot);

    static readonly Lazy<(AnimatorController[] attackers, AnimatorController[] victims)> built = new(BuildAll);

    /// <summary>Attacker halves in catalogue order ("Combo1" .. "Combo5").</summary>
    public static AnimatorController[] AttackerHalves => built.Value.attackers;
    /// <summary>Victim halves, parallel to <see cref="AttackerHalves"/>.</summary>
    public static AnimatorController[] VictimHalves => built.Value.victims;

    public static Move[] Moves() => new[] { BodySlam(), BackBodyDrop(), Powerbomb(), Spinebuster(), Ddt() };

    static (AnimatorController[], AnimatorController[]) BuildAll()
    {
        var moves = Moves();
        var attackers = new AnimatorController[moves.Length];
        var victims = new AnimatorController[moves.Length];
        // every half is compiled on its own from its move: side by side gives the same clips
        Parallel.For(0, moves.Length * 2, i =>
        {
            if (i < moves.Length) attackers[i] = AttackerController(moves[i]);
            else victims[i - moves.Length] = VictimController(moves[i - moves.Length]);
        });
        return (attackers, victims);
    }

    static AnimationClip C(ClipBuilder b) => PairedClip(b);

    /// <summary>A clip of a paired move: the grip curves ride along as driven parameters.</summary>
    internal static AnimationClip PairedClip(ClipBuilder b) => ClipCompiler.Compile(b, DrivenCurves);

    /// <summary>A paired move's controller: its own parameters, then the grip curves its clips drive.</summary>
    internal static AnimatorController PairedController(string name, string first, params (string name, AnimatorControllerParameterType type)[] ps)
    {
        var c = new AnimatorController(name) { defaultState = first };
        foreach (var (n, t) in ps) c.AddParameter(n, t);
        foreach (var d in DrivenCurves) c.AddParameter(d, AnimatorControllerParameterType.Float);
        return c;
    }

    static AnimatorController NewController(string name, string first) => PairedController(name, first,
        (AnimParams.playerCombo, AnimatorControllerParameterType.Bool), (AnimParams.enemyCombo, AnimatorControllerParameterType.Bool),
        (AnimParams.Taunt, AnimatorControllerParameterType.Int));

    static ClipBuilder Approach() => FighterClips.WalkForward();

    public static AnimatorController AttackerController(Move m)
    {
        var c = NewController(m.name, "Approach");
        c.AddState("Approach", C(Approach()));
        var move = m.attacker;
        move.Event(m.tauntAt, "Taunt");
        c.AddState("Move", C(move));
        var taunts = new[] { FighterClips.TauntFlex(), FighterClips.TauntCrowd(), FighterClips.TauntComeOn() };
        for (int i = 0; i < 3; i++)
        {
            var t = Slice(taunts[i], "Taunt" + (i + 1), 0f, 1.3f, floored: false);
            c.AddState("Taunt" + (i + 1), C(t)).AddTransition("Recover").ExitTime(1f).Duration(0.25f);
        }
        // Long enough that the victim's own completion always comes first.
        var recover = new ClipBuilder("Recover", 3.2f).Key(0f, G).Hold(3.2f).Event(3.15f, "OnComboComplete");
        c.AddState("Recover", C(recover));
        var approach = c.FindState("Approach");
        approach.AddTransition("Move").If(AnimParams.playerCombo).Duration(0.1f);
        approach.AddTransition("Move").If(AnimParams.enemyCombo).Duration(0.1f);
        var ms = c.FindState("Move");
        for (int i = 0; i < 3; i++) ms.AddTransition("Taunt" + (i + 1)).IntEquals(AnimParams.Taunt, i + 1).ExitTime(1f).Duration(0.2f);
        ms.AddTransition("Recover").ExitTime(1f).Duration(0.2f);
        return c;
    }

    public static AnimatorController VictimController(Move m)
    {
        var c = NewController(m.name, "Approach");
        c.AddState("Approach", C(Approach()));
        var grab = Slice(m.victim, "Grab", 0f, m.damageFrom, m.victimRoot);
        var down = Slice(m.victim, m.damageState, m.damageFrom, m.victim.length, m.victimRoot);
        down.Event(MathF.Max(0.01f, m.impact - m.damageFrom + 0.02f), "soundEffects");
        down.Event(down.length - 0.05f, "OnComboComplete");
        c.AddState("Grab", C(grab));
        c.AddState(m.damageState, C(down));
        var approach = c.FindState("Approach");
        approach.AddTransition("Grab").If(AnimParams.playerCombo).Duration(0.1f);
        approach.AddTransition("Grab").If(AnimParams.enemyCombo).Duration(0.1f);
        c.FindState("Grab").AddTransition(m.damageState).ExitTime(1f).Duration(0.08f);
        return c;
    }

    static ClipBuilder Grip(this ClipBuilder c, int leftPart, int rightPart, float on, float full, float release, float off)
        => c.Curve(AnimParams.GripL, (0f, 0f), (on, 0f), (full, 1f), (release, 1f), (off, 0f), (c.length, 0f))
            .Curve(AnimParams.GripR, (0f, 0f), (on, 0f), (full, 1f), (release, 1f), (off, 0f), (c.length, 0f))
            .Curve(AnimParams.GripLBone, (0f, leftPart), (c.length, leftPart))
            .Curve(AnimParams.GripRBone, (0f, rightPart), (c.length, rightPart));

    static Pose Arms(this Pose p, float fwd, float @out, float elbow, float twist = 20)
        => p.Arm(Left, fwd: fwd, @out: @out, twist: twist, elbow: elbow).Arm(Right, fwd: fwd, @out: @out, twist: twist, elbow: elbow);

    static Pose Flail(this Pose p, float a)
        => p.Arm(Left, fwd: 30 + a, @out: 60 - a * 0.3f, twist: 0, elbow: 30 + a * 0.4f).Arm(Right, fwd: 20 - a * 0.3f, @out: 55 + a * 0.2f, twist: 0, elbow: 40);

    /// <summary>Lying on the back after a slam: the supine rest pose with the arms thrown out.</summary>
    static Pose Slammed(float legsUp = 0) => Poses.LyingSupine.Arm(Left, fwd: 0, @out: 85, twist: -20, elbow: 15).Arm(Right, fwd: 0, @out: 80, twist: -10, elbow: 20)
        .Leg(Left, fwd: 8 + legsUp, @out: 10, knee: 12 + legsUp * 0.4f, foot: 18).Leg(Right, fwd: 20 + legsUp, @out: 8, knee: 30 + legsUp * 0.3f, foot: 10);

    /// <summary>Victim on the mat from the impact on, then up: lying at a spot of its start frame, still for a
    /// while, then the supine (or prone) get-up relocated there, then guard.</summary>
    static ClipBuilder LieAndRise(ClipBuilder v, float impact, float getUpAt, float yaw, float right, float forward, bool prone = false, float pitchAdd = 0, float legsUp = 0)
    {
        var lying = prone ? Poses.LyingProne : Slammed(legsUp);
        var still = prone ? Poses.LyingProne : Poses.LyingSupine;
        v.Key(impact, Relocate(lying.Head(nod: -14), yaw, right, forward, pitchAdd))
         .Key(impact + 0.14f, Relocate(lying.Hips(up: lying.hipsOffset.Y + 0.05f).Head(nod: 10), yaw, right, forward, pitchAdd))
         .Key(impact + 0.4f, Relocate(Pose.Lerp(lying, still, 0.5f), yaw, right, forward, pitchAdd))
         .Key(getUpAt, Relocate(still, yaw, right, forward, pitchAdd));
        v.Append(getUpAt, prone ? FighterClips.GetUpProne() : FighterClips.GetUpSupine(), yaw, right, forward, pitchAdd);
        v.Hold(v.length);
        return v;
    }

    // ---------------------------------------------------------------- Combo1: body slam

    /// <summary>Scoops the opponent up across the chest, one arm under the shoulders and one between the legs,
    /// and slams them flat on their back at the attacker's feet.</summary>
    public static Move BodySlam()
    {
        const float impact = 1.25f;
        var a = new ClipBuilder("BodySlam", 2.2f)
            .Key(0f, G)
            .Key(0.35f, R.Crouch(0.28f).Torso(bend: 35).Head(nod: -10).Arm(Left, fwd: 75, @out: 5, twist: 20, elbow: 45).Arm(Right, fwd: 60, @out: 5, twist: 20, elbow: 40))
            .Key(0.75f, R.Stance(0.05f, 12, -8).Torso(bend: -10).Head(nod: -6).Arm(Left, fwd: 95, @out: 15, twist: 10, elbow: 75).Arm(Right, fwd: 85, @out: 15, twist: 10, elbow: 80))
            .Key(1.0f, p => p.Torso(bend: -14).Arm(Left, fwd: 110, @out: 15, twist: 10, elbow: 70).Arm(Right, fwd: 100, @out: 15, twist: 10, elbow: 75))
            .Key(impact, R.Crouch(0.32f).Torso(bend: 48).Head(nod: 10).Arms(62, 10, 15))
            .Hold(1.55f)
            .Key(2.05f, G)
            .Hold(2.2f)
            .Grip(Chest, LeftThigh, 0.2f, 0.35f, 1.08f, 1.2f);
        var carried = new Vector3(0.05f, 1.45f, 0.3f);
        var v = new ClipBuilder("BodySlamTaken", 4.7f)
            .Key(0f, G)
            .Key(0.35f, G.Torso(bend: 20).Arms(70, 20, 60))
            .Key(0.75f, R.VictimAt(carried, -90, -90).Torso(bend: -10).Head(nod: 10).Flail(10).Leg(Left, fwd: 25, knee: 35).Leg(Right, fwd: 15, knee: 20))
            .Key(1.0f, R.VictimAt(carried + new Vector3(0, 0.12f, 0), -90, -90).Torso(bend: -6).Head(nod: 4).Flail(25).Leg(Left, fwd: 30, knee: 45).Leg(Right, fwd: 10, knee: 25));
        var land = VictimHips(new Vector3(0.05f, 0, 0.5f));
        LieAndRise(v, impact, 2.6f, -90, land.X, land.Z);
        var root = new RootPath().To(1.9f, 0, 0).To(2.5f, land.X, land.Z, -90);
        return new Move("Combo1", a, 2.0f, v, 1.2f, "JPBOM_Y", impact, root);
    }

    // ---------------------------------------------------------------- Combo2: back body drop

    /// <summary>The opponent charges in head low; the attacker ducks under, stands up with both hands on the
    /// opponent's hips and flips them over the back, flat on the mat behind.</summary>
    public static Move BackBodyDrop()
    {
        const float impact = 1.26f;
        var a = new ClipBuilder("BackBodyDrop", 2.2f)
            .Key(0f, G)
            .Key(0.3f, R.Crouch(0.35f).Torso(bend: 55).Head(nod: -25).Arms(40, 20, 60))
            .Key(0.65f, R.Crouch(0.15f).Torso(bend: 20).Head(nod: -20).Arms(130, 15, 40, 0))
            .Key(0.95f, R.Stance(0.03f, 10, -8).Torso(bend: -12).Head(nod: -25).Arms(165, 15, 15, 0))
            .Key(impact, R.Stance(0.05f, 10, -8).Torso(bend: -5).Head(nod: -10, turn: 30).Arms(90, 30, 30))
            .Key(1.7f, G)
            .Hold(2.2f)
            .Grip(Waist, Waist, 0.25f, 0.4f, 0.95f, 1.1f);
        var v = new ClipBuilder("BackBodyDropTaken", 4.7f)
            .Key(0f, G)
            .Key(0.3f, R.Stance(0.15f, 30, -20).Hips(pitch: 35).Torso(bend: 25).Head(nod: -20).Arms(50, 10, 30))
            .Key(0.65f, R.VictimAt(new Vector3(0, 1.55f, 0.05f), 95).Torso(bend: 10).Head(nod: -10).Arms(120, 20, 20).Leg(Left, fwd: -10, knee: 20).Leg(Right, fwd: -5, knee: 30))
            .Key(0.95f, R.VictimAt(new Vector3(0, 1.85f, -0.35f), 190).Torso(bend: -10).Flail(20).Leg(Left, fwd: 10, knee: 40).Leg(Right, fwd: 20, knee: 50));
        var land = VictimHips(new Vector3(0, 0, -0.9f));
        LieAndRise(v, impact, 2.6f, 0, land.X, land.Z, pitchAdd: 360);
        var root = new RootPath().To(1.9f, 0, 0).To(2.5f, land.X, land.Z);
        return new Move("Combo2", a, 2.0f, v, 1.2f, "FLANK_Y", impact, root);
    }

    // ---------------------------------------------------------------- Combo3: powerbomb

    /// <summary>Head tucked between the attacker's knees, the opponent is hoisted by the waist onto the
    /// attacker's shoulders and driven down on their back.</summary>
    public static Move Powerbomb()
    {
        const float impact = 2.0f;
        var a = new ClipBuilder("Powerbomb", 3.0f)
            .Key(0f, G)
            .Key(0.4f, R.Stance(0.12f, 15, -15, 18, 18).Torso(bend: 50).Head(nod: 10).Arms(60, 20, 40))
            .Key(0.9f, R.Crouch(0.2f).Torso(bend: 20).Arms(90, 20, 80))
            .Key(1.4f, R.Stance(0.04f, 10, -8, 12, 12).Torso(bend: -6).Head(nod: -10).Arms(140, 25, 70))
            .Hold(1.7f)
            .Key(impact, R.Crouch(0.45f).Torso(bend: 35).Head(nod: 15).Arms(75, 20, 20))
            .Hold(2.4f)
            .Key(2.9f, G)
            .Hold(3.0f)
            .Grip(Waist, Waist, 0.3f, 0.45f, 2.05f, 2.2f);
        var v = new ClipBuilder("PowerbombTaken", 5.4f)
            .Key(0f, G)
            .Key(0.4f, R.Stance(0.1f, 20, -20).Hips(pitch: 70).Torso(bend: 20).Head(nod: -30).Arms(60, 10, 20))
            .Key(0.9f, R.VictimAt(new Vector3(0, 1.5f, 0.15f), 30).Torso(bend: 20).Head(nod: -10).Flail(0).Leg(Left, fwd: 60, @out: 20, knee: 80).Leg(Right, fwd: 60, @out: 20, knee: 80))
            .Key(1.4f, R.VictimAt(new Vector3(0, 1.85f, 0.08f), -10).Torso(bend: 5).Flail(40).Leg(Left, fwd: 100, @out: 25, knee: 70).Leg(Right, fwd: 100, @out: 25, knee: 70))
            .Key(1.7f, R.VictimAt(new Vector3(0, 1.7f, 0.2f), -45).Torso(bend: -5).Flail(50).Leg(Left, fwd: 100, @out: 25, knee: 60).Leg(Right, fwd: 100, @out: 25, knee: 60));
        var land = VictimHips(new Vector3(0, 0, 0.85f));
        LieAndRise(v, impact, 3.2f, 0, land.X, land.Z, legsUp: 60);
        var root = new RootPath().To(2.6f, 0, 0).To(3.2f, land.X, land.Z);
        return new Move("Combo3", a, 2.8f, v, 1.95f, "HOLD_LALI_Y", impact, root);
    }

    // ---------------------------------------------------------------- Combo4: spinebuster

    /// <summary>Catches the charging opponent around the waist, lifts them upright and falls forward with
    /// them, driving their back into the mat.</summary>
    public static Move Spinebuster()
    {
        const float impact = 2.04f;
        var a = new ClipBuilder("Spinebuster", 3.2f).Floored()
            .Key(0f, G)
            .Key(0.5f, R.Crouch(0.18f).Torso(bend: 25).Arms(70, 10, 70, 30))
            .Key(1.0f, R.Stance(0.04f, 14, -10).Torso(bend: -10).Head(nod: -5).Arms(60, 5, 110, 30))
            .Key(1.5f, p => p.Torso(bend: -16).Head(nod: -10))
            .Key(impact, R.Hips(pitch: 10).Crouch(0.5f).Torso(bend: 40).Head(nod: 10).Arms(80, 20, 20))
            .Hold(2.5f)
            .Key(3.1f, G)
            .Hold(3.2f)
            .Root(1.5f, forward: 0f).Root(impact, forward: 0.12f)
            .Grip(Waist, Waist, 0.4f, 0.55f, 1.8f, 1.95f);
        var v = new ClipBuilder("SpinebusterTaken", 5.4f)
            .Key(0f, G)
            .Key(0.5f, G.Torso(bend: 30).Head(nod: -10).Arms(70, 10, 30))
            .Key(1.0f, R.VictimAt(new Vector3(0.05f, 1.45f, 0.22f), -20).Torso(bend: -5).Flail(30).Leg(Left, fwd: 20, knee: 50).Leg(Right, fwd: 10, knee: 40))
            .Key(1.5f, R.VictimAt(new Vector3(0.05f, 1.5f, 0.22f), -40).Torso(bend: -10).Flail(45).Leg(Left, fwd: 30, knee: 40).Leg(Right, fwd: 20, knee: 50));
        var land = VictimHips(new Vector3(0.05f, 0, 0.8f));
        LieAndRise(v, impact, 3.2f, 0, land.X, land.Z);
        var root = new RootPath().To(2.6f, 0, 0).To(3.2f, land.X, land.Z);
        return new Move("Combo4", a, 3.0f, v, 2.0f, "JPBOM_Y", impact, root);
    }

    // ---------------------------------------------------------------- Combo5: DDT

    /// <summary>Front face-lock: the opponent's head trapped under the arm, the attacker falls back and
    /// spikes the head into the mat; the opponent crumples face down.</summary>
    public static Move Ddt()
    {
        // where the victim lies (its own frame): clear of the attacker lying on its back
        const float DdtRest = 0.1f;
        const float impact = 1.25f;
        var a = new ClipBuilder("Ddt", 3.9f).Floored()
            .Key(0f, G)
            .Key(0.35f, R.Stance(0.1f, 15, -15).Torso(bend: 25, turn: 10).Arm(Left, fwd: 70, @out: -20, twist: 20, elbow: 100).Arm(Right, fwd: 80, @out: -10, twist: 20, elbow: 110))
            .Key(0.8f, p => p.Torso(bend: 10, turn: 10))
            .Key(1.05f, R.Hips(pitch: -45, up: -0.45f, forward: -0.2f).Torso(bend: 10).Leg(Left, fwd: 70, knee: 60).Leg(Right, fwd: 70, knee: 60)
                .Arm(Left, fwd: 70, @out: -20, twist: 20, elbow: 100).Arm(Right, fwd: 80, @out: -10, twist: 20, elbow: 110))
            .Key(impact, Poses.LyingSupine.Hips(forward: -0.3f).Arms(60, 10, 80))
            .Key(1.8f, Poses.LyingSupine.Hips(forward: -0.3f));
        a.Append(1.8f, FighterClips.GetUpSupine(), 0, 0, -0.3f).Hold(3.9f);
        // the attacker lies on its back for a moment: its root slides under it too
        a = Slice(a, "Ddt", 0f, 3.9f, new RootPath().To(1.4f, 0, 0).To(1.8f, 0, -0.3f));
        a.Grip(Neck, Neck, 0.2f, 0.35f, 1.25f, 1.4f);
        var v = new ClipBuilder("DdtTaken", 5.4f)
            .Key(0f, G)
            .Key(0.35f, R.Stance(0.12f, 25, -15).Hips(pitch: 40).Torso(bend: 30).Head(nod: 20).Arms(60, 10, 50))
            .Key(0.8f, p => p.Head(nod: 25))
            .Key(1.05f, R.Hips(pitch: 100, up: -0.1f, forward: 0.2f).Torso(bend: 10).Head(nod: 20).Arms(100, 20, 30).Leg(Left, fwd: -10, knee: 20).Leg(Right, fwd: -5, knee: 15))
            .Key(impact, R.Hips(pitch: 120, up: -0.35f, forward: 0.3f).Torso(bend: 10).Head(nod: 30).Flail(60).Leg(Left, fwd: -20, knee: 30).Leg(Right, fwd: -10, knee: 40));
        LieAndRise(v, impact + 0.2f, 3.2f, 0, 0, DdtRest, prone: true);
        var root = new RootPath().To(2.6f, 0, 0).To(3.2f, 0, DdtRest);
        return new Move("Combo5", a, 3.7f, v, 1.2f, "FLANK_Y", impact, root);
    }

    // ---------------------------------------------------------------- round end

    /// <summary>The winner's half: walks up to the beaten opponent ("Walk"), stops on "Idle", and on "Win"
    /// raises both arms to the crowd.</summary>
    public static AnimatorController Winner() => winnerBuilt.Value;
    static readonly Lazy<AnimatorController> winnerBuilt = new(BuildWinner); // once a process: animators never change a controller

    static AnimatorController BuildWinner()
    {
        var c = RoundEndController("winner", "Walk");
        c.AddState("Walk", C(FighterClips.WalkForward()));
        c.AddState("Idle", C(FighterClips.Idle()));
        var win = new ClipBuilder("Celebrate", 1.6f).Loop()
            .Key(0f, R.Stance(0.03f, 10, -8, 10, 10).Chest(bend: -10).Head(nod: -20).Arm(Left, fwd: 20, @out: 150, twist: 0, elbow: 20).Arm(Right, fwd: 20, @out: 150, twist: 0, elbow: 20))
            .Key(0.4f, p => p.Arm(Left, fwd: 20, @out: 135, twist: 0, elbow: 55).Arm(Right, fwd: 20, @out: 135, twist: 0, elbow: 55).Head(nod: -12))
            .Key(0.8f, p => p.Arm(Left, fwd: 20, @out: 158, twist: 0, elbow: 8).Arm(Right, fwd: 20, @out: 158, twist: 0, elbow: 8).Head(nod: -24))
            .Key(1.2f, p => p.Arm(Left, fwd: 20, @out: 135, twist: 0, elbow: 55).Arm(Right, fwd: 20, @out: 135, twist: 0, elbow: 55).Head(nod: -12));
        c.AddState("Win", C(win));
        c.FindState("Walk").AddTransition("Idle").If(AnimParams.Idle).Duration(0.25f);
        c.FindState("Walk").AddTransition("Win").If(AnimParams.Win).Duration(0.3f);
        c.FindState("Idle").AddTransition("Win").If(AnimParams.Win).Duration(0.3f);
        return c;
    }

    /// <summary>The loser's half: dazed on its feet, and on "Lose" it sinks to its knees and falls on its back, away from the winner.</summary>
    public static AnimatorController Loser() => loserBuilt.Value;
    static readonly Lazy<AnimatorController> loserBuilt = new(BuildLoser); // once a process: animators never change a controller

    static AnimatorController BuildLoser()
    {
        var c = RoundEndController("loser", "Dazed");
        var dazed = new ClipBuilder("Dazed", 2.4f).Loop()
            .Key(0f, R.Stance(0.1f, 14, -10, 8, 8).Hips(roll: 4).Torso(bend: 14, lean: 6).Head(nod: 20, tilt: 10).Arms(8, 12, 20, 0))
            .Key(1.2f, R.Stance(0.12f, 12, -12, 8, 8).Hips(roll: -4).Torso(bend: 18, lean: -6).Head(nod: 26, tilt: -10).Arms(10, 10, 25, 0));
        c.AddState("Dazed", C(dazed));
        var slump = new ClipBuilder("Slump", 2.0f).Floored()
            .Key(0f, R.Stance(0.1f, 14, -10, 8, 8).Torso(bend: 14).Head(nod: 20).Arms(8, 12, 20, 0))
            .Key(0.6f, R.Hips(pitch: 10, up: -(Hip - 0.62f)).Leg(Left, fwd: 10, @out: 8, knee: 100, foot: 40).Leg(Right, fwd: 10, @out: 8, knee: 100, foot: 40).Torso(bend: 30).Head(nod: 30).Arms(5, 10, 10, 0))
            .Key(1.0f, R.Hips(pitch: -40, up: -(Hip - 0.42f), forward: -0.15f).Leg(Left, fwd: 60, @out: 10, knee: 110, foot: 30).Leg(Right, fwd: 55, @out: 10, knee: 100, foot: 30).Torso(bend: 10).Head(nod: 10).Arms(-10, 25, 20, 0))
            .Key(1.4f, Poses.LyingSupine.Hips(forward: -0.3f))
            .Hold(2.0f);
        c.AddState("Lose", C(slump));
        c.FindState("Dazed").AddTransition("Lose").If(AnimParams.Lose).Duration(0.3f);
        return c;
    }

    static AnimatorController RoundEndController(string name, string first)
    {
        const AnimatorControllerParameterType B = AnimatorControllerParameterType.Bool;
        var c = new AnimatorController(name) { defaultState = first };
        c.AddParameter(AnimParams.Idle, B).AddParameter(AnimParams.Win, B).AddParameter(AnimParams.Lose, B);
        foreach (var d in DrivenCurves) c.AddParameter(d, AnimatorControllerParameterType.Float);
        return c;
    }

    // ---------------------------------------------------------------- props

    /// <summary>A short jolt of a prop's "Shake" child (the ring's mat or the ropes) that dies out within
    /// half a second, back at rest when the combo controller switches the animator off.</summary>
    public static AnimatorController Shake(string name, float amplitude, bool sideways)
    {
        var c = new AnimatorController(name) { defaultState = "Shake" };
        c.AddParameter(AnimParams.Exit, AnimatorControllerParameterType.Bool);
        var clip = new AnimationClip(name + "Jolt", 0.5f);
        Vector3 D(float k) => sideways ? new Vector3(0, k * 0.4f, k) * amplitude : new Vector3(0, k, 0) * amplitude;
        clip.SetPositionCurve("Shake", new[]
        {
            new PositionKey(0f, Vector3.Zero), new PositionKey(0.04f, D(-1f)), new PositionKey(0.1f, D(0.7f)),
            new PositionKey(0.17f, D(-0.45f)), new PositionKey(0.25f, D(0.25f)), new PositionKey(0.34f, D(-0.1f)),
            new PositionKey(0.44f, Vector3.Zero), new PositionKey(0.5f, Vector3.Zero),
        }, CurveInterpolation.Smooth);
        c.AddState("Shake", clip);
        return c;
    }

    /// <summary>The camera pivot's controller: int "Zoom" 1 is the fight view, 2 the special-move view.</summary>
    public static AnimatorController CameraPivot() => cameraPivotBuilt.Value;
    static readonly Lazy<AnimatorController> cameraPivotBuilt = new(BuildCameraPivot); // once a process: animators never change a controller

    static AnimatorController BuildCameraPivot()
    {
        var c = new AnimatorController("CameraPivot") { defaultState = "Fight" };
        c.AddParameter(AnimParams.Zoom, AnimatorControllerParameterType.Int, 1);
        c.AddState("Fight", new AnimationClip("FightView", 1f, loop: true));
        c.AddState("Special", new AnimationClip("SpecialView", 1f, loop: true));
        c.AddAnyStateTransition("Special").IntEquals(AnimParams.Zoom, 2).Duration(0f);
        c.AddAnyStateTransition("Fight").IntEquals(AnimParams.Zoom, 1).Duration(0f);
        return c;
    }
}

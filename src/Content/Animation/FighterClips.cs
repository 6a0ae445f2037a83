using Content.Characters;
using Engine;
using Game.foundation;
using static Content.Animation.Side;

namespace Content.Animation;

/// <summary>The free-fight moves, authored as key poses. Every attack keys the "Attacking" curve (rising
/// from the wind-up, exactly 1 on a short plateau around impact, back to 0 in the recovery) and a "Busy"
/// curve over its whole length, and raises its events in the order the hit rules need: the whoosh,
/// SetDamage, HitReact, InitiationOfParticle, then TakeStamina.</summary>
public static class FighterClips
{
    /// <summary>Hit reaction picked by the "HitID" a blow passes.</summary>
    public const int HitHeadBack = 0, HitHeadLeft = 1, HitHeadRight = 2, HitBody = 3, HitStagger = 4,
        KnockDownSupine = 5, KnockDownProne = 6;

    /// <summary>Float parameters the clips drive.</summary>
    public static readonly string[] DrivenCurves = { AnimParams.Attacking, AnimParams.Busy };

    static ClipBuilder Clip(string name, float length) => new(name, length);
    /// <summary>An attack's clip. The player's blows end in a slower recovery back into guard
    /// (<see cref="PlayerRecovery"/>): a person who presses again at once waits for it, and the opponent can
    /// answer in it.</summary>
    static ClipBuilder AttackClip(string name, float length, bool enemy) => new(name, length + (enemy ? 0f : PlayerRecovery));
    static Pose G => Poses.Guard;

    /// <summary>One authored attack and the numbers the hit rules read from it.</summary>
    /// <summary>The style-0 blows are the ones the touch buttons and the enemy throw (only keyboard attacks
    /// draw a style), so they carry a full blow: the player takes one point less than the value, and a jab
    /// of 2 left the enemy's attacks doing next to nothing.</summary>
    public const float JabDamage = 3.5f, FrontKickDamage = 4.5f;
    /// <summary>The player's blows land at this share of the values above. It was 0.6 (the hit rules double what
    /// an opponent takes, and with a short recovery a person pressing fast took an opponent apart before it
    /// could answer); since the recovery grew and the opponent's blows were raised, 1.1 keeps a person who
    /// fights winning as often as before.</summary>
    public const float PlayerBlowScale = 1.1f;
    /// <summary>The opponent's blows land this much harder than authored (its jab 4.25, its front kick 5.25):
    /// the player takes one point less than a blow's value, and at the authored values a player who stood still
    /// lasted more than two minutes at level 1.</summary>
    public const float EnemyBlowBonus = 0.75f;
    /// <summary>Seconds of recovery a player's blow adds after the authored move. Presses inside it are lost, so
    /// hammering the buttons lands a blow about every 1.3 s, where a player who watches the foe (a blow every
    /// 1.4 s or slower) keeps the pace he chooses; the opponent answers into it.</summary>
    public const float PlayerRecovery = 0.8f;
    /// <summary>Stamina (x 3, the hit rules' rate) an opponent's hit reaction spends. Its stamina then follows its
    /// health down instead of staying full: the hit rules weigh a fighter's blows by the health/stamina ratio, so a
    /// hurt opponent with full stamina hit like a feather and, under a ratio of 0.3, only backed away.</summary>
    public const float OpponentReactionStamina = 2.5f;
    /// <summary>Seconds a hit reaction keeps the fighter busy (the flinch); attacks may start from 30 % of it on.</summary>
    public const float Flinch = 0.25f;

    public sealed record Attack(ClipBuilder clip, float impact, float damage, int hitId, string limb);

    /// <summary>Adds the standard attack timeline: curves and the ordered events around <paramref name="impact"/>.</summary>
    static Attack Strike(ClipBuilder c, bool enemy, float windup, float impact, float recover, float damage, int hitId, string limb, float stamina, bool swash = false)
    {
        damage = enemy ? damage + EnemyBlowBonus : damage * PlayerBlowScale;
        if (c.keys[^1].time < c.length - 1e-4f) c.Hold(c.length);
        if (enemy)
            // committed from its first frame: a blow landing on it does not stop it, so the two trade
            c.Curve(AnimParams.Attacking, (0f, 0f), (0.02f, 0.5f), (impact - 0.04f, 1f), (impact + 0.05f, 1f), (recover, 0f), (c.length, 0f));
        else
            // only the blow itself: the wind-up and the recovery are open, and a blow landing there interrupts it
            c.Curve(AnimParams.Attacking, (0f, 0f), (Math.Max(0.01f, impact - 0.1f), 0f), (impact - 0.04f, 1f), (impact + 0.05f, 1f), (impact + 0.12f, 0f), (c.length, 0f));
        c.Curve(AnimParams.Busy, (0f, 1f), (c.length - 0.08f, 1f), (c.length, 0f));
        c.Event(Math.Max(0.01f, impact - 0.09f), swash ? "SwashSFX" : "SwishSFX");
        c.Event(impact - 0.02f, "SetDamage", damage);
        c.Event(impact, "HitReact", hitId);
        c.Event(impact + 0.01f, "InitiationOfParticle", limb);
        c.Event(impact + 0.06f, "TakeStamina", stamina);
        return new Attack(c, impact, damage, hitId, limb);
    }

    // ---------------------------------------------------------------- locomotion

    public static ClipBuilder Idle() => Clip("Idle", 1.2f).Loop()
        .Key(0f, G)
        .Key(0.6f, p => p.Stance(0.09f, 27, -12, 6, 6, 0, 10).Chest(bend: 8, turn: -5)
            .Arm(Left, fwd: 52, @out: 22, twist: 38, elbow: 108).Arm(Right, fwd: 40, @out: 24, twist: 48, elbow: 128))
        .Curve(AnimParams.Busy, (0f, 0f), (1.2f, 0f));

    /// <summary>Boxer's shuffle forward: lead foot steps, rear foot follows; 2 units a second, so a fighter
    /// crosses the ring in about three seconds rather than wading through it.</summary>
    public static ClipBuilder WalkForward() => Clip("WalkForward", 0.8f).Loop()
        .Key(0f, G)
        .Key(0.2f, p => p.Hips(turn: 14, up: -0.05f).Plant(Left, 34, 0.05f, 6).Plant(Right, -6, 0.05f, 6, 10).Leg(Left, fwd: 40, @out: 6, knee: 30, foot: -5))
        .Key(0.4f, p => G.Stance(0.08f, 30, -16, 6, 6, 0, 10))
        .Key(0.6f, p => G.Hips(turn: 14, up: -0.05f).Plant(Left, 24, 0.05f, 6).Leg(Right, fwd: 4, @out: 6, twist: 10, knee: 40, foot: 10))
        .Root(0.8f, forward: 1.6f)
        .Curve(AnimParams.Busy, (0f, 0f), (0.8f, 0f));

    public static ClipBuilder WalkBack() => Clip("WalkBack", 0.8f).Loop()
        .Key(0f, G)
        .Key(0.2f, p => G.Hips(turn: 14, up: -0.05f).Plant(Left, 22, 0.05f, 6).Leg(Right, fwd: -4, @out: 6, twist: 10, knee: 42, foot: 12))
        .Key(0.4f, p => G.Stance(0.08f, 22, -20, 6, 6, 0, 10))
        .Key(0.6f, p => G.Hips(turn: 14, up: -0.05f).Leg(Left, fwd: 26, @out: 6, knee: 40, foot: -4).Plant(Right, -8, 0.05f, 6, 10))
        .Root(0.8f, forward: -1.3f)
        .Curve(AnimParams.Busy, (0f, 0f), (0.8f, 0f));

    /// <summary>Side shuffle: the leading foot of the direction steps out, the other closes.</summary>
    public static ClipBuilder Step(bool right)
    {
        Side lead = right ? Right : Left, trail = right ? Left : Right;
        float sign = right ? 1 : -1;
        var c = Clip(right ? "StepRight" : "StepLeft", 0.8f).Loop()
            .Key(0f, G)
            .Key(0.2f, p => p.Hips(turn: 14, right: sign * 0.04f, up: -0.05f).Leg(lead, fwd: lead == Left ? 28 : -4, @out: 20, knee: 36, foot: lead == Left ? -8 : 10).Plant(trail, trail == Left ? 24 : -10, 0.05f, 4, trail == Right ? 10 : 0))
            .Key(0.4f, p => G.Stance(0.08f, 26, -12, right ? 3 : 14, right ? 14 : 3, 0, 10))
            .Key(0.6f, p => p.Hips(turn: 14, right: -sign * 0.02f, up: -0.05f).Plant(lead, lead == Left ? 26 : -12, 0.05f, 10, lead == Right ? 10 : 0).Leg(trail, fwd: trail == Left ? 26 : -6, @out: 0, knee: 34, foot: trail == Left ? -8 : 8))
            .Root(0.8f, right: sign * 1.2f)
            .Curve(AnimParams.Busy, (0f, 0f), (0.8f, 0f));
        return c;
    }

    public static ClipBuilder BlockHold() => Clip("Block", 1.0f).Loop()
        .Key(0f, Poses.Block)
        .Key(0.5f, p => p.Stance(0.12f, 28, -12, 7, 7, 0, 10).Head(nod: 16, turn: -2))
        .Curve(AnimParams.Busy, (0f, 0f), (1f, 0f));

    /// <summary>Ducks and slips to the outside, then comes back up in guard.</summary>
    public static ClipBuilder Dodge() => Clip("Dodge", 0.6f)
        .Key(0f, G)
        .Key(0.18f, p => p.Hips(turn: 24, right: -0.08f).Stance(0.2f, 30, -8, 14, 4, 0, 10).Torso(bend: 28, lean: -16, turn: -10).Head(nod: 10))
        .Hold(0.3f)
        .Key(0.6f, G)
        .Root(0.3f, right: -0.2f, forward: -0.05f)
        .Curve(AnimParams.Busy, (0f, 1f), (0.5f, 1f), (0.6f, 0f));

    // ---------------------------------------------------------------- punches (Style 0..4)

    /// <summary>Style 0: lead-hand jab, quick and cheap.</summary>
    public static Attack Jab(bool enemy = false)
    {
        var c = AttackClip("Jab", 0.5f, enemy)
            .Key(0f, G)
            .Key(0.06f, p => p.Arm(Left, fwd: 60, @out: 12, twist: 30, elbow: 90))
            .Key(0.14f, p => p.Hips(turn: 24, forward: 0.04f).Stance(0.07f, 28, -12, 6, 6, 0, 12).Chest(bend: 6, turn: 4).Head(nod: 2, turn: -10)
                .Arm(Left, fwd: 100, @out: -2, twist: 8, elbow: 4))
            .Hold(0.19f)
            .Key(0.32f, G)
            .Hold(0.5f)
            .Root(0.14f, forward: 0.08f).Root(0.5f, forward: 0.08f);
        return Strike(c, enemy, 0.05f, 0.15f, 0.3f, JabDamage, HitHeadBack, "LeftHand", 0.5f);
    }

    /// <summary>Style 1: rear straight right, the hips turning it in.</summary>
    public static Attack Cross(bool enemy = false)
    {
        var c = AttackClip("Cross", 0.6f, enemy)
            .Key(0f, G)
            .Key(0.08f, p => p.Arm(Right, fwd: 50, @out: 22, twist: 40, elbow: 115).Chest(bend: 6, turn: 4))
            .Key(0.2f, p => p.Hips(turn: -8, forward: 0.06f).Stance(0.08f, 28, -10, 6, 6, -6, 22).Spine(bend: 6, turn: -4).Chest(bend: 4, turn: -4).Head(nod: 2, turn: 14)
                .Arm(Right, fwd: 96, @out: 6, twist: 8, elbow: 4).Arm(Left, fwd: 40, @out: 20, twist: 20, elbow: 132))
            .Hold(0.26f)
            .Key(0.42f, G)
            .Hold(0.6f)
            .Root(0.2f, forward: 0.1f).Root(0.6f, forward: 0.1f);
        return Strike(c, enemy, 0.07f, 0.21f, 0.38f, 3f, HitHeadRight, "RightHand", 0.8f);
    }

    /// <summary>Style 2: lead hook, the elbow up level with the fist.</summary>
    public static Attack Hook(bool enemy = false)
    {
        var c = AttackClip("Hook", 0.65f, enemy)
            .Key(0f, G)
            .Key(0.1f, p => p.Hips(turn: 30).Chest(bend: 6, turn: 14).Arm(Left, fwd: 40, @out: 62, twist: 80, elbow: 95))
            .Key(0.24f, p => p.Hips(turn: -2, forward: 0.04f).Stance(0.09f, 28, -12, 6, 6, -10, 14).Spine(bend: 4, turn: -6).Chest(bend: 2, turn: -8).Head(nod: 4, turn: 10)
                .Arm(Left, fwd: 84, @out: 52, twist: 84, elbow: 92))
            .Hold(0.29f)
            .Key(0.46f, G)
            .Hold(0.65f)
            .Root(0.24f, forward: 0.06f).Root(0.65f, forward: 0.06f);
        return Strike(c, enemy, 0.1f, 0.25f, 0.42f, 3.5f, HitHeadLeft, "LeftHand", 1f, swash: true);
    }

    /// <summary>Style 3: rear uppercut from a dip; it lifts the opponent off their feet.</summary>
    public static Attack Uppercut(bool enemy = false)
    {
        var c = AttackClip("Uppercut", 0.75f, enemy)
            .Key(0f, G)
            .Key(0.14f, p => p.Hips(turn: 4).Stance(0.18f, 28, -12, 8, 8, 0, 12).Spine(bend: 14, lean: 10, turn: 6).Chest(bend: 10, lean: 8, turn: 4)
                .Arm(Right, fwd: 20, @out: 20, twist: 20, elbow: 100))
            .Key(0.28f, p => p.Hips(turn: -22, up: 0.02f, forward: 0.05f).Stance(0.04f, 26, -8, 6, 6, -6, 22).Spine(bend: -4, lean: -4, turn: -12).Chest(bend: -6, lean: -4, turn: -12).Head(nod: -12, turn: 20)
                .Arm(Right, fwd: 62, @out: 6, twist: 10, elbow: 105).Arm(Left, fwd: 40, @out: 20, twist: 20, elbow: 132))
            .Hold(0.33f)
            .Key(0.55f, G)
            .Hold(0.75f)
            .Root(0.28f, forward: 0.1f).Root(0.75f, forward: 0.1f);
        return Strike(c, enemy, 0.14f, 0.29f, 0.5f, 4.5f, KnockDownSupine, "RightHand", 1.5f, swash: true);
    }

    /// <summary>Style 4: double axe-handle smash, both fists clubbed overhead and brought down.</summary>
    public static Attack OverheadSmash(bool enemy = false)
    {
        var c = AttackClip("OverheadSmash", 0.95f, enemy)
            .Key(0f, G)
            .Key(0.3f, p => p.Hips(turn: 0).Stance(0.04f, 22, -16, 6, 6).Spine(bend: -8).Chest(bend: -10).Head(nod: -12, turn: 0)
                .Arm(Left, fwd: 165, @out: -8, twist: 0, elbow: 40).Arm(Right, fwd: 165, @out: -8, twist: 0, elbow: 40))
            .Hold(0.38f)
            .Key(0.5f, p => p.Stance(0.12f, 30, -16, 8, 8).Spine(bend: 12).Chest(bend: 10).Head(nod: 10)
                .Arm(Left, fwd: 100, @out: -14, twist: 0, elbow: 8).Arm(Right, fwd: 100, @out: -14, twist: 0, elbow: 8))
            .Hold(0.56f)
            .Key(0.8f, G)
            .Hold(0.95f)
            .Root(0.5f, forward: 0.14f).Root(0.95f, forward: 0.14f);
        return Strike(c, enemy, 0.22f, 0.51f, 0.7f, 5f, KnockDownProne, "RightHand", 2f, swash: true);
    }

    // ---------------------------------------------------------------- kicks (Style 0..4)

    /// <summary>Style 0: rear-leg push kick to the stomach.</summary>
    public static Attack FrontKick(bool enemy = false)
    {
        var c = AttackClip("FrontKick", 0.7f, enemy)
            .Key(0f, G)
            .Key(0.14f, p => p.Hips(turn: 0).Plant(Left, 6, 0.06f, 4).Leg(Right, fwd: 82, @out: 4, knee: 100, foot: -10).Torso(bend: -4))
            .Key(0.26f, p => p.Hips(turn: -6, forward: 0.03f).Leg(Right, fwd: 84, @out: 2, knee: 6, foot: -25).Torso(bend: -14).Head(nod: 10)
                .Arm(Right, fwd: 12, @out: 26, twist: 30, elbow: 90))
            .Hold(0.31f)
            .Key(0.44f, p => p.Leg(Right, fwd: 60, @out: 4, knee: 90, foot: 0).Torso(bend: 0))
            .Key(0.7f, G)
            .Root(0.28f, forward: 0.08f).Root(0.7f, forward: 0.12f);
        return Strike(c, enemy, 0.12f, 0.27f, 0.48f, FrontKickDamage, HitBody, "RightLeg", 1f);
    }

    /// <summary>Style 1: rear-leg roundhouse, pivoting on the lead foot.</summary>
    public static Attack Roundhouse(bool enemy = false)
    {
        var c = AttackClip("Roundhouse", 0.85f, enemy)
            .Key(0f, G)
            .Key(0.16f, p => p.Hips(turn: -40, roll: -8, up: -0.01f).Plant(Left, 6, 0.05f, 12, -20).Leg(Right, fwd: 50, @out: 50, twist: 10, knee: 110, foot: 30)
                .Torso(lean: -10, turn: 10).Head(turn: 30))
            .Key(0.32f, p => p.Hips(turn: -78, roll: -18, up: 0.02f).Plant(Left, 4, 0.04f, 22, -40).Leg(Right, fwd: 34, @out: 80, twist: 26, knee: 8, foot: 40)
                .Torso(lean: -22, turn: 16).Head(nod: 4, tilt: 14, turn: 58)
                .Arm(Right, fwd: -20, @out: 30, twist: 20, elbow: 40).Arm(Left, fwd: 60, @out: 40, twist: 50, elbow: 120))
            .Hold(0.37f)
            .Key(0.55f, p => p.Hips(turn: -30, roll: -6).Plant(Left, 10, 0.06f, 10, -12).Leg(Right, fwd: 40, @out: 30, twist: 6, knee: 100, foot: 20)
                .Torso(lean: -6, turn: 6).Head(turn: 20).GuardArms())
            .Key(0.85f, G)
            .Root(0.32f, forward: 0.05f).Root(0.85f, forward: 0.08f);
        return Strike(c, enemy, 0.16f, 0.33f, 0.58f, 4.5f, HitHeadRight, "RightLeg", 1.5f, swash: true);
    }

    /// <summary>Style 2: lead-leg side kick, hips turned side-on, heel first.</summary>
    public static Attack SideKick(bool enemy = false)
    {
        var c = AttackClip("SideKick", 0.8f, enemy)
            .Key(0f, G)
            .Key(0.16f, p => p.Hips(turn: 60, roll: 6).Plant(Right, -4, 0.07f, 4, 20).Leg(Left, fwd: 60, @out: 30, twist: -10, knee: 110, foot: -10)
                .Torso(lean: 10, turn: -20).Head(turn: -40))
            .Key(0.3f, p => p.Hips(turn: 84, roll: 16, up: 0.02f, forward: 0.05f).Plant(Right, -2, 0.06f, 18, 26).Leg(Left, fwd: 18, @out: 82, twist: -20, knee: 4, foot: -15)
                .Torso(lean: 24, turn: -26).Head(tilt: -14, turn: -62)
                .Arm(Left, fwd: 30, @out: 30, twist: 60, elbow: 110).Arm(Right, fwd: 50, @out: 16, twist: 40, elbow: 130))
            .Hold(0.35f)
            .Key(0.52f, p => p.Hips(turn: 50, roll: 6).Plant(Right, -6, 0.07f, 5, 14).Leg(Left, fwd: 56, @out: 30, twist: -10, knee: 100, foot: -5)
                .Torso(lean: 8, turn: -16).Head(turn: -30).GuardArms())
            .Key(0.8f, G)
            .Root(0.3f, forward: 0.12f).Root(0.8f, forward: 0.14f);
        return Strike(c, enemy, 0.15f, 0.31f, 0.56f, 4f, HitStagger, "LeftLeg", 1.5f);
    }

    /// <summary>Style 3: clinch and drive the rear knee up into the body.</summary>
    public static Attack Knee(bool enemy = false)
    {
        var c = AttackClip("Knee", 0.7f, enemy)
            .Key(0f, G)
            .Key(0.12f, p => p.Hips(turn: 4).Plant(Left, 8, 0.06f, 4).Leg(Right, fwd: 10, @out: 4, knee: 60, foot: 30)
                .Arm(Left, fwd: 80, @out: 10, twist: 20, elbow: 60).Arm(Right, fwd: 80, @out: 10, twist: 20, elbow: 60))
            .Key(0.26f, p => p.Hips(turn: -4, pitch: -6, forward: 0.06f).Plant(Left, 2, 0.04f, 4).Leg(Right, fwd: 100, @out: 6, knee: 125, foot: 35)
                .Torso(bend: -10).Head(nod: 16)
                .Arm(Left, fwd: 70, @out: 0, twist: 10, elbow: 85).Arm(Right, fwd: 70, @out: 0, twist: 10, elbow: 85))
            .Hold(0.31f)
            .Key(0.46f, p => p.Leg(Right, fwd: 30, @out: 4, knee: 60, foot: 20).Torso(bend: 2))
            .Key(0.7f, G)
            .Root(0.26f, forward: 0.1f).Root(0.7f, forward: 0.12f);
        return Strike(c, enemy, 0.12f, 0.27f, 0.48f, 3.5f, HitBody, "RightLeg", 1f);
    }

    /// <summary>Style 4: spinning back kick: a full clockwise turn, the rear heel driven straight back
    /// at the opponent while the back is turned.</summary>
    public static Attack SpinningBackKick(bool enemy = false)
    {
        var c = AttackClip("SpinningBackKick", 1.0f, enemy)
            .Key(0f, G)
            .Key(0.14f, p => G.Hips(turn: 100).Stance(0.08f, 10, -8, 6, 6).Head(turn: 30))
            .Key(0.3f, p => p.Hips(turn: 168, pitch: 14).Plant(Left, 16, 0.06f, 6).Leg(Right, fwd: 10, knee: 110, foot: 20)
                .Torso(bend: 14).Head(turn: 60, nod: -4))
            .Key(0.42f, p => p.Hips(turn: 180, pitch: 26, up: -0.03f, forward: -0.04f).Plant(Left, 22, 0.05f, 6).Leg(Right, fwd: -52, @out: 6, twist: 0, knee: 6, foot: -20)
                .Spine(bend: 10, turn: 10).Chest(bend: 6, turn: 12).Neck(nod: -10, turn: 30).Head(nod: -24, turn: 40)
                .Arm(Left, fwd: 40, @out: 30, twist: 40, elbow: 120).Arm(Right, fwd: 20, @out: 30, twist: 30, elbow: 110))
            .Hold(0.48f)
            .Key(0.64f, p => p.Hips(turn: 270, pitch: 8, forward: 0f).Stance(0.08f, 16, -10, 6, 6).Torso(bend: 8).Neck(turn: 0).Head(nod: 0, turn: -20).GuardArms())
            .Key(0.82f, p => G.Hips(turn: 374).Stance(0.07f, 26, -12, 6, 6, 0, 10))
            .Key(1.0f, p => G.Hips(turn: 374))
            .Root(0.42f, forward: 0.12f).Root(1.0f, forward: 0.16f);
        return Strike(c, enemy, 0.2f, 0.45f, 0.7f, 6f, HitStagger, "RightLeg", 2.5f, swash: true);
    }

    // ---------------------------------------------------------------- reactions

    static ClipBuilder Reaction(string name, float length, string pain, float back, Func<Pose, Pose> hit, Func<Pose, Pose> hold = null)
    {
        var c = Clip(name, length)
            .Key(0f, G)
            .Key(0.08f, hit)
            .Key(0.24f, hold ?? (p => p))
            .Key(length, G)
            .Root(0.24f, forward: -back).Root(length, forward: -back)
            // busy only for the flinch: the hit fighter may answer while it recovers
            .Curve(AnimParams.Busy, (0f, 1f), (Flinch, 1f), (Flinch + 0.05f, 0f), (length, 0f))
            .Event(0.02f, pain);
        return c;
    }

    public static ClipBuilder HitHeadBackClip() => Reaction("HitHeadBack", 0.55f, "PainSFX1", 0.12f,
        p => p.Torso(bend: -14).Neck(nod: -16).Head(nod: -24, turn: -3).Stance(0.06f, 24, -16, 6, 6, 0, 10)
            .Arm(Left, fwd: 30, @out: 30, twist: 30, elbow: 100).Arm(Right, fwd: 26, @out: 30, twist: 40, elbow: 110));

    public static ClipBuilder HitHeadLeftClip() => Reaction("HitHeadLeft", 0.6f, "PainSFX2", 0.1f,
        p => p.Hips(turn: 2).Spine(lean: -8, turn: -14).Chest(bend: 2, lean: -10, turn: -18).Neck(tilt: -12, turn: -20).Head(nod: 4, tilt: -16, turn: -36)
            .Arm(Left, fwd: 20, @out: 40, twist: 20, elbow: 70).Arm(Right, fwd: 50, @out: 20, twist: 50, elbow: 120),
        p => p.Head(nod: 6, tilt: -10, turn: -26));

    public static ClipBuilder HitHeadRightClip() => Reaction("HitHeadRight", 0.6f, "PainSFX3", 0.1f,
        p => p.Hips(turn: 26).Spine(lean: 8, turn: 14).Chest(bend: 2, lean: 10, turn: 18).Neck(tilt: 12, turn: 20).Head(nod: 4, tilt: 16, turn: 36)
            .Arm(Right, fwd: 20, @out: 40, twist: 20, elbow: 70).Arm(Left, fwd: 50, @out: 20, twist: 40, elbow: 110),
        p => p.Head(nod: 6, tilt: 10, turn: 26));

    public static ClipBuilder HitBodyClip() => Reaction("HitBody", 0.8f, "PainSFX1", 0.14f,
        p => p.Stance(0.14f, 24, -14, 8, 8, 0, 10).Spine(bend: 22).Chest(bend: 18).Neck(nod: 6).Head(nod: 4)
            .Arm(Left, fwd: 22, @out: 4, twist: 60, elbow: 110).Arm(Right, fwd: 24, @out: 6, twist: 60, elbow: 105),
        p => p.Spine(bend: 26).Chest(bend: 20).Head(nod: -6));

    public static ClipBuilder HitStaggerClip()
    {
        var c = Clip("HitStagger", 1.0f)
            .Key(0f, G)
            .Key(0.1f, p => p.Hips(turn: 10, pitch: -6, up: 0.01f).Torso(bend: -18).Head(nod: -20)
                .Arm(Left, fwd: 30, @out: 45, twist: 10, elbow: 50).Arm(Right, fwd: 24, @out: 50, twist: 10, elbow: 45))
            .Key(0.3f, p => p.Hips(turn: 10, pitch: -4).Plant(Left, 30, 0.09f, 8).Leg(Right, fwd: -4, @out: 6, knee: 40, foot: 20))
            .Key(0.5f, p => p.Stance(0.12f, 14, -22, 8, 8).Torso(bend: -4).Head(nod: 0))
            .Key(0.7f, p => p.Hips(turn: 12).Leg(Left, fwd: 30, @out: 6, knee: 40, foot: -6).Torso(bend: 6).Head(nod: 6).GuardArms())
            .Key(1.0f, G)
            .Root(0.3f, forward: -0.35f).Root(0.7f, forward: -0.55f).Root(1.0f, forward: -0.6f)
            .Curve(AnimParams.Busy, (0f, 1f), (0.9f, 1f), (1f, 0f))
            .Event(0.03f, "PainSFX2");
        return c;
    }

    /// <summary>Knocked flat on the back; ends lying still (the get-up follows).</summary>
    public static ClipBuilder FallSupine() => Clip("FallSupine", 1.6f).Floored()
        .Key(0f, G)
        .Key(0.12f, p => p.Hips(turn: 10, pitch: -10, up: 0.02f).Torso(bend: -22).Neck(nod: -20).Head(nod: -30)
            .Arm(Left, fwd: 40, @out: 50, twist: 0, elbow: 40).Arm(Right, fwd: 30, @out: 60, twist: 0, elbow: 30))
        .Key(0.36f, p => Pose.Rest.Hips(pitch: -30, up: -0.3f).Leg(Left, fwd: 40, @out: 8, knee: 80, foot: 0).Leg(Right, fwd: 60, @out: 8, knee: 70, foot: 0)
            .Torso(bend: -10).Head(nod: 20).Arm(Left, fwd: 50, @out: 40, elbow: 30).Arm(Right, fwd: 50, @out: 45, elbow: 30))
        .Key(0.6f, p => Poses.LyingSupine.Hips(pitch: -84, up: -(RigLayout.NominalHipHeight - 0.15f)).Head(nod: 24))
        .Key(0.72f, Poses.LyingSupine)
        .Hold(1.6f)
        .Root(0.36f, forward: -0.45f).Root(0.6f, forward: -0.7f)
        .Curve(AnimParams.Busy, (0f, 1f), (1.6f, 1f))
        .Event(0.02f, "PainSFX3");

    /// <summary>Smashed face-first to the mat: knees buckle, then down on the front.</summary>
    public static ClipBuilder FallProne() => Clip("FallProne", 1.6f).Floored()
        .Key(0f, G)
        .Key(0.14f, p => p.Stance(0.22f, 26, -14, 8, 8).Torso(bend: 30).Head(nod: 20)
            .Arm(Left, fwd: 30, @out: 20, elbow: 40).Arm(Right, fwd: 30, @out: 20, elbow: 40))
        .Key(0.36f, p => Pose.Rest.Hips(pitch: 20, up: -0.42f).Leg(Left, fwd: 80, @out: 8, knee: 120, foot: 40).Leg(Right, fwd: 70, @out: 8, knee: 115, foot: 40)
            .Torso(bend: 40).Head(nod: -10).Arm(Left, fwd: 90, @out: 20, elbow: 30).Arm(Right, fwd: 90, @out: 20, elbow: 30))
        .Key(0.6f, p => Poses.LyingProne.Hips(pitch: 80, up: -(RigLayout.NominalHipHeight - 0.17f)))
        .Key(0.72f, Poses.LyingProne)
        .Hold(1.6f)
        .Root(0.6f, forward: 0.25f)
        .Curve(AnimParams.Busy, (0f, 1f), (1.6f, 1f))
        .Event(0.02f, "PainSFX1");

    /// <summary>From the back: sit up, tuck the legs, push off one hand and rise into guard.</summary>
    public static ClipBuilder GetUpSupine() => Clip("GetUpSupine", 2.0f).Floored()
        .Key(0f, Poses.LyingSupine)
        .Key(0.45f, p => Pose.Rest.Hips(pitch: -40, up: -(RigLayout.NominalHipHeight - 0.13f)).Torso(bend: 30).Head(nod: 10)
            .Leg(Left, fwd: 60, @out: 8, knee: 30, foot: 10).Leg(Right, fwd: 80, @out: 10, knee: 100, foot: -10)
            .Arm(Left, fwd: -20, @out: 20, elbow: 10).Arm(Right, fwd: 40, @out: 20, twist: 20, elbow: 60))
        .Key(0.9f, p => Pose.Rest.Hips(pitch: -5, turn: 10, up: -(RigLayout.NominalHipHeight - 0.36f), forward: 0.02f).Torso(bend: 30).Head(nod: 10)
            .Leg(Left, fwd: 95, @out: 12, knee: 145, foot: 55).Leg(Right, fwd: 30, @out: 10, knee: 130, foot: 60)
            .Arm(Left, fwd: -10, @out: 20, elbow: 20).Arm(Right, fwd: 50, @out: 10, twist: 30, elbow: 70))
        .Key(1.3f, p => Pose.Rest.Hips(turn: 12, pitch: 6).Stance(0.32f, 50, -8, 8, 8).Torso(bend: 24).Head(nod: -6)
            .Arm(Left, fwd: 40, @out: 20, twist: 30, elbow: 90).Arm(Right, fwd: 40, @out: 20, twist: 30, elbow: 90))
        .Key(1.7f, p => G.Stance(0.12f, 28, -12, 6, 6, 0, 10).Torso(bend: 10))
        .Key(2.0f, G)
        .Root(0.9f, forward: 0.15f).Root(2.0f, forward: 0.2f)
        .Curve(AnimParams.Busy, (0f, 1f), (1.9f, 1f), (2.0f, 0f))
        .Event(0.35f, "GetUpSFX");

    /// <summary>From the front: push up onto hands and knees, kneel on one knee, stand into guard.</summary>
    public static ClipBuilder GetUpProne() => Clip("GetUpProne", 2.0f).Floored()
        .Key(0f, Poses.LyingProne)
        .Key(0.45f, p => Pose.Rest.Hips(pitch: 70, up: -(RigLayout.NominalHipHeight - 0.3f)).Spine(bend: -10).Chest(bend: -14).Head(nod: -30)
            .Arm(Left, fwd: 70, @out: 14, twist: 20, elbow: 20).Arm(Right, fwd: 70, @out: 14, twist: 20, elbow: 20)
            .Leg(Left, fwd: 20, @out: 8, knee: 60, foot: 40).Leg(Right, fwd: 20, @out: 8, knee: 60, foot: 40))
        .Key(0.9f, p => Pose.Rest.Hips(pitch: 20, up: -(RigLayout.NominalHipHeight - 0.48f)).Spine(bend: 20).Chest(bend: 10).Head(nod: -20)
            .Arm(Left, fwd: 60, @out: 10, twist: 20, elbow: 10).Arm(Right, fwd: 60, @out: 10, twist: 20, elbow: 10)
            .Leg(Left, fwd: 70, @out: 8, knee: 115, foot: 30).Leg(Right, fwd: 60, @out: 8, knee: 115, foot: 40))
        .Key(1.3f, p => Pose.Rest.Hips(turn: 10, up: -(RigLayout.NominalHipHeight - 0.6f)).Torso(bend: 20).Head(nod: -4)
            .Leg(Left, fwd: 80, @out: 8, knee: 85, foot: -5).Leg(Right, fwd: -10, @out: 8, twist: 10, knee: 100, foot: 30)
            .Arm(Left, fwd: 40, @out: 20, twist: 30, elbow: 90).Arm(Right, fwd: 30, @out: 20, twist: 30, elbow: 90))
        .Key(1.7f, p => G.Stance(0.12f, 28, -12, 6, 6, 0, 10).Torso(bend: 10))
        .Key(2.0f, G)
        .Root(2.0f, forward: -0.1f)
        .Curve(AnimParams.Busy, (0f, 1f), (1.9f, 1f), (2.0f, 0f))
        .Event(0.4f, "GetUpSFX");

    // ---------------------------------------------------------------- show

    /// <summary>Taunt 1: double-biceps flex, pumped twice.</summary>
    public static ClipBuilder TauntFlex() => Clip("TauntFlex", 2.0f).Loop()
        .Key(0f, G)
        .Key(0.3f, p => Pose.Rest.Hips(turn: 0).Stance(0.05f, 10, -6, 10, 10).Chest(bend: -8).Head(nod: -10)
            .Arm(Left, fwd: 0, @out: 88, twist: -90, elbow: 105).Arm(Right, fwd: 0, @out: 88, twist: -90, elbow: 105))
        .Key(0.7f, p => p.Chest(bend: -12).Head(nod: -16).Arm(Left, fwd: 0, @out: 92, twist: -90, elbow: 125).Arm(Right, fwd: 0, @out: 92, twist: -90, elbow: 125))
        .Key(1.1f, p => p.Chest(bend: -8).Arm(Left, fwd: 0, @out: 88, twist: -90, elbow: 100).Arm(Right, fwd: 0, @out: 88, twist: -90, elbow: 100))
        .Key(1.5f, p => p.Chest(bend: -12).Head(nod: -16).Arm(Left, fwd: 0, @out: 92, twist: -90, elbow: 125).Arm(Right, fwd: 0, @out: 92, twist: -90, elbow: 125))
        .Key(2.0f, G)
        .Curve(AnimParams.Busy, (0f, 1f), (1.9f, 1f), (2f, 0f));

    /// <summary>Taunt 2: pumps a fist at the crowd.</summary>
    public static ClipBuilder TauntCrowd() => Clip("TauntCrowd", 2.0f).Loop()
        .Key(0f, G)
        .Key(0.3f, p => Pose.Rest.Hips(turn: -10).Stance(0.04f, 12, -8, 8, 8).Chest(bend: -6, turn: -10).Head(nod: -18, turn: -20)
            .Arm(Right, fwd: 160, @out: 30, twist: 0, elbow: 20).Arm(Left, fwd: -10, @out: 30, twist: -60, elbow: 100))
        .Key(0.6f, p => p.Arm(Right, fwd: 130, @out: 30, twist: 0, elbow: 80))
        .Key(0.9f, p => p.Arm(Right, fwd: 165, @out: 30, twist: 0, elbow: 15))
        .Key(1.2f, p => p.Arm(Right, fwd: 130, @out: 30, twist: 0, elbow: 80))
        .Key(1.5f, p => p.Arm(Right, fwd: 165, @out: 30, twist: 0, elbow: 15))
        .Key(2.0f, G)
        .Curve(AnimParams.Busy, (0f, 1f), (1.9f, 1f), (2f, 0f));

    /// <summary>Taunt 3: arms spread wide, chest out, "come on!" at the opponent.</summary>
    public static ClipBuilder TauntComeOn() => Clip("TauntComeOn", 2.0f).Loop()
        .Key(0f, G)
        .Key(0.3f, p => Pose.Rest.Hips(turn: 0).Stance(0.08f, 20, -12, 10, 10).Spine(bend: -6).Chest(bend: -10).Head(nod: -8)
            .Arm(Left, fwd: 30, @out: 55, twist: -40, elbow: 40).Arm(Right, fwd: 30, @out: 55, twist: -40, elbow: 40))
        .Key(0.6f, p => p.Arm(Left, fwd: 40, @out: 45, twist: -40, elbow: 95).Arm(Right, fwd: 40, @out: 45, twist: -40, elbow: 95).Head(nod: 4))
        .Key(0.9f, p => p.Arm(Left, fwd: 30, @out: 55, twist: -40, elbow: 40).Arm(Right, fwd: 30, @out: 55, twist: -40, elbow: 40).Head(nod: -8))
        .Key(1.2f, p => p.Arm(Left, fwd: 40, @out: 45, twist: -40, elbow: 95).Arm(Right, fwd: 40, @out: 45, twist: -40, elbow: 95).Head(nod: 4))
        .Key(1.5f, p => p.Chest(bend: -14).Arm(Left, fwd: 20, @out: 70, twist: -40, elbow: 20).Arm(Right, fwd: 20, @out: 70, twist: -40, elbow: 20))
        .Key(2.0f, G)
        .Curve(AnimParams.Busy, (0f, 1f), (1.9f, 1f), (2f, 0f));

    /// <summary>The opponent's entrance beat: cracks the knuckles and rolls the neck, then squares up.</summary>
    public static ClipBuilder Intro() => Clip("Intro", 2.4f)
        .Key(0f, Pose.Rest.Stance(0.02f, 6, -6, 6, 6))
        .Key(0.4f, p => p.Arm(Left, fwd: 55, @out: -8, twist: 40, elbow: 95).Arm(Right, fwd: 55, @out: -8, twist: 40, elbow: 95).Head(nod: 10))
        .Key(0.7f, p => p.Arm(Left, fwd: 62, @out: -12, twist: 40, elbow: 80).Arm(Right, fwd: 62, @out: -12, twist: 40, elbow: 80))
        .Key(1.0f, p => p.Head(nod: 0, tilt: 20, turn: 0))
        .Key(1.3f, p => p.Head(nod: -6, tilt: -20, turn: 0))
        .Key(1.6f, p => p.Head(nod: 6, tilt: 0, turn: 0))
        .Key(2.4f, G)
        .Curve(AnimParams.Busy, (0f, 1f), (2.3f, 1f), (2.4f, 0f));

    /// <summary>The player's entrance beat: both arms raised to the crowd, then into guard.</summary>
    public static ClipBuilder Intro2() => Clip("Intro2", 2.4f)
        .Key(0f, Pose.Rest.Stance(0.02f, 6, -6, 6, 6))
        .Key(0.5f, p => p.Chest(bend: -10).Head(nod: -20).Arm(Left, fwd: 20, @out: 150, twist: 0, elbow: 20).Arm(Right, fwd: 20, @out: 150, twist: 0, elbow: 20))
        .Key(1.0f, p => p.Arm(Left, fwd: 20, @out: 140, twist: 0, elbow: 40).Arm(Right, fwd: 20, @out: 140, twist: 0, elbow: 40))
        .Key(1.5f, p => p.Arm(Left, fwd: 20, @out: 155, twist: 0, elbow: 10).Arm(Right, fwd: 20, @out: 155, twist: 0, elbow: 10))
        .Key(2.4f, G)
        .Curve(AnimParams.Busy, (0f, 1f), (2.3f, 1f), (2.4f, 0f));

    /// <summary>Every authored clip, for the gallery and the content checks.</summary>
    public static IEnumerable<ClipBuilder> AllBuilders()
    {
        foreach (var a in Punches()) yield return a.clip;
        foreach (var a in Kicks()) yield return a.clip;
        yield return Idle(); yield return WalkForward(); yield return WalkBack(); yield return Step(false); yield return Step(true);
        yield return BlockHold(); yield return Dodge();
        yield return HitHeadBackClip(); yield return HitHeadLeftClip(); yield return HitHeadRightClip(); yield return HitBodyClip(); yield return HitStaggerClip();
        yield return FallSupine(); yield return FallProne(); yield return GetUpSupine(); yield return GetUpProne();
        yield return TauntFlex(); yield return TauntCrowd(); yield return TauntComeOn(); yield return Intro(); yield return Intro2();
    }

    /// <summary>The five punches in "Style" order 0..4.</summary>
    public static Attack[] Punches(bool enemy = false) => new[] { Jab(enemy), Cross(enemy), Hook(enemy), Uppercut(enemy), OverheadSmash(enemy) };
    /// <summary>The five kicks in "Style" order 0..4.</summary>
    public static Attack[] Kicks(bool enemy = false) => new[] { FrontKick(enemy), Roundhouse(enemy), SideKick(enemy), Knee(enemy), SpinningBackKick(enemy) };
}

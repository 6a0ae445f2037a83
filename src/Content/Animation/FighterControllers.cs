using Engine;
using Game.foundation;

namespace Content.Animation;

/// <summary>The free-fight animation controllers. The one-against-one and tag controllers play the
/// same moves; they are separate assets so a match kind can be re-tuned without touching the other.
/// States: "Locomotion" (a blend on "X" sideways / "Y" forward-back), "Block" while the bool "Guard"
/// holds, "Dodge", ten attacks picked by bool "Punch"/"Kick" and float "Style" 0..4, five hit
/// reactions and the knock-down "Fall" picked by float "HitID" on trigger "Hit", "GetUpSupine" and
/// "GetUpProne", three taunts for int "PlayerTaunt"/"EnemyTaunt" 1..3, and "Intro"/"Intro2".</summary>
public static class FighterControllers
{
    // built once a process, on whichever thread asks first (the start-up warm-up builds them in the background)
    static readonly Lazy<AnimatorController> single = new(() => Build("singlePlayerAnimator"));
    static readonly Lazy<AnimatorController> two = new(() => Build("twoPlayerAnimator"));
    static readonly Lazy<AnimatorController> foe = new(() => Build("enemyAnimator", enemy: true));

    /// <summary>Given to every player fighter in a one-against-one match.</summary>
    public static AnimatorController singlePlayerAnimator => single.Value;
    /// <summary>Given to every player fighter in a tag match.</summary>
    public static AnimatorController twoPlayerAnimator => two.Value;
    /// <summary>Given to every opponent: the same states with the opponent's own blows, committed from their
    /// first frame and at the full blow values.</summary>
    public static AnimatorController enemyAnimator => foe.Value;

    public const string Locomotion = AnimStates.Locomotion, Block = AnimStates.Block, DodgeState = AnimStates.Dodge,
        Fall = AnimStates.Fall, GetUpSupine = AnimStates.GetUpSupine, GetUpProne = AnimStates.GetUpProne,
        Intro = AnimStates.Intro, Intro2 = AnimStates.Intro2;
    public static readonly string[] PunchStates = { "Jab", "Cross", "Hook", "Uppercut", "OverheadSmash" };
    public static readonly string[] KickStates = { "FrontKick", "Roundhouse", "SideKick", "Knee", "SpinningBackKick" };
    public static readonly string[] HitStates = { "HitHeadBack", "HitHeadLeft", "HitHeadRight", "HitBody", "HitStagger" };
    public static readonly string[] TauntStates = { "Taunt1", "Taunt2", "Taunt3" };

    static AnimationClip C(ClipBuilder b) => ClipCompiler.Compile(b, FighterClips.DrivenCurves);

    /// <summary>A fresh controller with every free-fight state (controllers are shared data; build one per asset).</summary>
    public static AnimatorController Build(string name, bool enemy = false)
    {
        var c = new AnimatorController(name) { defaultState = Locomotion };
        const AnimatorControllerParameterType F = AnimatorControllerParameterType.Float, I = AnimatorControllerParameterType.Int,
            B = AnimatorControllerParameterType.Bool, T = AnimatorControllerParameterType.Trigger;
        c.AddParameter(AnimParams.X, F).AddParameter(AnimParams.Y, F).AddParameter(AnimParams.Style, F).AddParameter(AnimParams.HitID, F)
         .AddParameter(AnimParams.Attacking, F).AddParameter(AnimParams.Busy, F)
         .AddParameter(AnimParams.Punch, B).AddParameter(AnimParams.Kick, B).AddParameter(AnimParams.Dodge, B).AddParameter(AnimParams.Guard, B)
         .AddParameter(AnimParams.PlayerTaunt, I).AddParameter(AnimParams.EnemyTaunt, I)
         .AddParameter(AnimParams.Hit, T).AddParameter(AnimParams.Intro, T).AddParameter(AnimParams.Intro2, T).AddParameter(AnimParams.Reset, T);

        // Locomotion: "Y" > 0 walks forward, "Y" < 0 backs off, "X" steps sideways.
        var tree = new BlendTree2D("X", "Y", BlendTreeMode.FreeformDirectional)
            .Add(C(FighterClips.Idle()), 0, 0)
            .Add(C(FighterClips.WalkForward()), 0, 1)
            .Add(C(FighterClips.WalkBack()), 0, -1)
            .Add(C(FighterClips.Step(false)), -1, 0)
            .Add(C(FighterClips.Step(true)), 1, 0);
        var loco = c.AddState(Locomotion, tree);
        var block = c.AddState(Block, C(FighterClips.BlockHold()));
        var dodge = c.AddState(DodgeState, C(FighterClips.Dodge()));

        var punches = FighterClips.Punches(enemy);
        var kicks = FighterClips.Kicks(enemy);
        var attackStates = new List<AnimatorState>();
        for (int i = 0; i < 5; i++)
        {
            attackStates.Add(c.AddState(PunchStates[i], C(punches[i].clip)));
            attackStates.Add(c.AddState(KickStates[i], C(kicks[i].clip)));
        }

        // an opponent's reactions spend its stamina, so a hurt opponent keeps its blows' weight (see FighterClips)
        ClipBuilder Hurt(ClipBuilder b) => enemy ? b.Event(0.04f, "TakeStamina", FighterClips.OpponentReactionStamina) : b;
        var hits = new[] { FighterClips.HitHeadBackClip(), FighterClips.HitHeadLeftClip(), FighterClips.HitHeadRightClip(), FighterClips.HitBodyClip(), FighterClips.HitStaggerClip() }
            .Select(Hurt).ToArray();
        var hitStates = new List<AnimatorState>();
        for (int i = 0; i < hits.Length; i++) hitStates.Add(c.AddState(HitStates[i], C(hits[i])));

        // One "Fall" state for both knock-downs (the hit rules protect a fighter by that name): the
        // HitID of the blow picks the backward or the face-first fall.
        var fallTree = new BlendTree2D("HitID", "HitID", BlendTreeMode.InverseDistance)
            .Add(C(Hurt(FighterClips.FallSupine())), FighterClips.KnockDownSupine, FighterClips.KnockDownSupine)
            .Add(C(Hurt(FighterClips.FallProne())), FighterClips.KnockDownProne, FighterClips.KnockDownProne);
        var fall = c.AddState(Fall, fallTree);
        fall.loop = false;
        var upSupine = c.AddState(GetUpSupine, C(FighterClips.GetUpSupine()));
        var upProne = c.AddState(GetUpProne, C(FighterClips.GetUpProne()));

        var taunts = new[] { FighterClips.TauntFlex(), FighterClips.TauntCrowd(), FighterClips.TauntComeOn() };
        var tauntStates = new List<AnimatorState>();
        for (int i = 0; i < 3; i++) tauntStates.Add(c.AddState(TauntStates[i], C(taunts[i])));
        var intro = c.AddState(Intro, C(FighterClips.Intro()));
        var intro2 = c.AddState(Intro2, C(FighterClips.Intro2()));

        // Hits interrupt everything that stands; a fighter on the floor or getting up is left alone.
        var standing = new List<AnimatorState> { loco, block, dodge };
        standing.AddRange(attackStates); standing.AddRange(hitStates); standing.AddRange(tauntStates);
        standing.Add(intro); standing.Add(intro2);
        foreach (var s in standing) AddHitTransitions(s);

        // Attacks start from the stance, the guard and a reaction's recovery.
        foreach (var s in new[] { loco, block }) AddAttackTransitions(s, 0f);
        // a hit fighter answers out of its recovery, once the flinch has passed
        foreach (var s in hitStates) AddAttackTransitions(s, 0.3f);

        loco.AddTransition(Block).If(AnimParams.Guard).Duration(0.08f);
        block.AddTransition(Locomotion).IfNot(AnimParams.Guard).Duration(0.12f);
        loco.AddTransition(DodgeState).If(AnimParams.Dodge).Duration(0.06f);
        dodge.AddTransition(Locomotion).ExitTime(0.95f).Duration(0.1f);

        foreach (var a in attackStates)
        {
            a.AddTransition(Locomotion).If(AnimParams.Reset).Duration(0.15f);
            a.AddTransition(Locomotion).ExitTime(0.94f).Duration(0.12f);
        }
        foreach (var h in hitStates) h.AddTransition(Locomotion).ExitTime(0.92f).Duration(0.12f);

        fall.AddTransition(GetUpProne).Greater(AnimParams.HitID, FighterClips.KnockDownSupine + 0.5f).ExitTime(1f).Duration(0.05f);
        fall.AddTransition(GetUpSupine).ExitTime(1f).Duration(0.05f);
        upSupine.AddTransition(Locomotion).ExitTime(0.95f).Duration(0.12f);
        upProne.AddTransition(Locomotion).ExitTime(0.95f).Duration(0.12f);

        for (int i = 0; i < 3; i++)
        {
            int n = i + 1;
            loco.AddTransition(TauntStates[i]).IntEquals(AnimParams.PlayerTaunt, n).Duration(0.2f);
            loco.AddTransition(TauntStates[i]).IntEquals(AnimParams.EnemyTaunt, n).Duration(0.2f);
            // A taunt runs until the combo controller puts its number back (moving does too).
            tauntStates[i].AddTransition(Locomotion).IntNotEqual("PlayerTaunt", n).IntNotEqual("EnemyTaunt", n).Duration(0.25f);
        }

        loco.AddTransition(Intro).If(AnimParams.Intro).Duration(0.1f);
        loco.AddTransition(Intro2).If(AnimParams.Intro2).Duration(0.1f);
        intro.AddTransition(Locomotion).ExitTime(0.95f).Duration(0.2f);
        intro2.AddTransition(Locomotion).ExitTime(0.95f).Duration(0.2f);
        return c;
    }

    static void AddHitTransitions(AnimatorState s)
    {
        for (int id = 0; id < HitStates.Length; id++)
            s.AddTransition(HitStates[id]).If(AnimParams.Hit).Greater(AnimParams.HitID, id - 0.5f).Less(AnimParams.HitID, id + 0.5f).Duration(0.05f);
        s.AddTransition(Fall).If(AnimParams.Hit).Greater(AnimParams.HitID, FighterClips.KnockDownSupine - 0.5f).Duration(0.06f);
    }

    static void AddAttackTransitions(AnimatorState s, float exitTime)
    {
        for (int i = 0; i < 5; i++)
        {
            var p = s.AddTransition(PunchStates[i]).If(AnimParams.Punch).Greater(AnimParams.Style, i - 0.5f).Less(AnimParams.Style, i + 0.5f).Duration(0.06f);
            var k = s.AddTransition(KickStates[i]).If(AnimParams.Kick).Greater(AnimParams.Style, i - 0.5f).Less(AnimParams.Style, i + 0.5f).Duration(0.06f);
            if (exitTime > 0) { p.ExitTime(exitTime); k.ExitTime(exitTime); }
        }
    }
}

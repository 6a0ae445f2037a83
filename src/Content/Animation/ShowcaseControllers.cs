using Engine;

namespace Content.Animation;

/// <summary>The controller of a wrestler on the shop's turntable: it stands ready until the bool "Combo"
/// turns on, then raises both arms to the crowd and runs through its three poses in a loop.</summary>
public static class ShowcaseControllers
{
    public const string ComboParam = "Combo";

    static readonly Lazy<AnimatorController> built = new(Build);
    public static AnimatorController Showcase => built.Value;

    static AnimationClip C(ClipBuilder b) => ClipCompiler.Compile(b, FighterClips.DrivenCurves);

    static AnimatorController Build()
    {
        var c = new AnimatorController("Showcase") { defaultState = "Idle" };
        c.AddParameter(ComboParam, AnimatorControllerParameterType.Bool);
        foreach (var p in FighterClips.DrivenCurves) c.AddParameter(p, AnimatorControllerParameterType.Float);
        c.AddState("Idle", C(FighterClips.Idle())).loop = true;
        c.AddState("Show", C(FighterClips.Intro2()));
        string[] poses = { "Flex", "Crowd", "ComeOn" };
        // each pose plays once, then hands over to the next
        c.AddState("Flex", C(FighterClips.TauntFlex())).loop = false;
        c.AddState("Crowd", C(FighterClips.TauntCrowd())).loop = false;
        c.AddState("ComeOn", C(FighterClips.TauntComeOn())).loop = false;
        c.FindState("Idle").AddTransition("Show").If(ComboParam).Duration(0.2f);
        c.FindState("Show").AddTransition("Flex").ExitTime(1f).Duration(0.2f);
        for (int i = 0; i < poses.Length; i++)
            c.FindState(poses[i]).AddTransition(poses[(i + 1) % poses.Length]).ExitTime(1f).Duration(0.25f);
        return c;
    }

    // ---------------------------------------------------------------- the combo panel's previews

    public const string ClickParam = "Click";

    static readonly Lazy<(AnimatorController[] attackers, AnimatorController[] victims)> previews = new(BuildPreviews);
    /// <summary>Attacker halves of the five combo previews, "Combo1" first.</summary>
    public static AnimatorController[] PreviewAttackers => previews.Value.attackers;
    /// <summary>Victim halves, parallel to <see cref="PreviewAttackers"/>.</summary>
    public static AnimatorController[] PreviewVictims => previews.Value.victims;

    static AnimationClip CC(ClipBuilder b) => ClipCompiler.Compile(b, Combos.DrivenCurves);

    /// <summary>Each preview half stands ready until "Click" turns on, plays its half of the paired move from
    /// the authored contact distance (no walk-in: the pair already stands there), then is ready again.</summary>
    static (AnimatorController[], AnimatorController[]) BuildPreviews()
    {
        var moves = Combos.Moves();
        var attackers = new AnimatorController[moves.Length];
        var victims = new AnimatorController[moves.Length];
        // the moves are independent and compiling is pure arithmetic: side by side gives the same clips
        Parallel.For(0, moves.Length, i =>
        {
            var m = moves[i];
            var a = Preview(m.name);
            a.AddState("Move", CC(m.attacker));
            a.FindState("Ready").AddTransition("Move").If(ClickParam).Duration(0.1f);
            a.FindState("Move").AddTransition("Ready").ExitTime(1f).Duration(0.3f);
            attackers[i] = a;

            var v = Preview(m.name);
            var down = CombosPairing.Slice(m.victim, "Down", m.damageFrom, m.victim.length, m.victimRoot);
            down.Event(MathF.Max(0.01f, m.impact - m.damageFrom + 0.02f), "soundEffects");
            v.AddState("Grab", CC(CombosPairing.Slice(m.victim, "Grab", 0f, m.damageFrom, m.victimRoot)));
            v.AddState("Down", CC(down));
            v.FindState("Ready").AddTransition("Grab").If(ClickParam).Duration(0.1f);
            v.FindState("Grab").AddTransition("Down").ExitTime(1f).Duration(0.08f);
            v.FindState("Down").AddTransition("Ready").ExitTime(1f).Duration(0.3f);
            victims[i] = v;
        });
        return (attackers, victims);
    }

    static AnimatorController Preview(string name)
    {
        var c = new AnimatorController(name) { defaultState = "Ready" };
        c.AddParameter(ClickParam, AnimatorControllerParameterType.Bool);
        foreach (var d in Combos.DrivenCurves) c.AddParameter(d, AnimatorControllerParameterType.Float);
        c.AddState("Ready", CC(FighterClips.Idle())).loop = true;
        return c;
    }
}

using Engine;

namespace Content.Animation;

/// <summary>The controller of a wrestler on the shop's turntable: it stands ready until the bool "Combo"
/// turns on, then raises both arms to the crowd and runs through its three poses in a loop.</summary>
public static class ShowcaseControllers
{
    public const string ComboParam = "Combo";

    static AnimatorController built;
    public static AnimatorController Showcase => built ??= Build();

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
}

using Content.Animation;
using Content.Audio;
using Content.Characters;
using Engine;

namespace Content;

/// <summary>Builds what every run needs before its first match frame (the fighters' and the combo panel's
/// animation controllers, the combo halves, the controllers every fight build hands the combo controller, the
/// sound bank, the wrestlers' meshes, the code no ahead-of-time compiler prepares) on worker threads while the
/// host opens the save and the window. Each is built once a process behind a lazy value, so a scene that gets
/// there first simply waits for the build in progress; what is built is the same on any thread and in any
/// order.</summary>
public static class WarmUp
{
    static int started;

    public static void Begin()
    {
        if (Interlocked.Exchange(ref started, 1) == 1) return;
        Task.Run(() => _ = ShowcaseControllers.PreviewAttackers);
        Task.Run(() => _ = ShowcaseControllers.Showcase);
        Task.Run(() => _ = FighterControllers.singlePlayerAnimator);
        Task.Run(() => _ = FighterControllers.twoPlayerAnimator);
        Task.Run(() => _ = FighterControllers.enemyAnimator);
        Task.Run(() => _ = Combos.AttackerHalves);
        // what every fight build sets on the combo controller (ring actions, tag calls, round end, camera
        // pivot): compiled here rather than in the frame that hands the combo panel over to the fight
        Task.Run(MatchControllers);
        Task.Run(SoundBank.Warm);
        // methods the ahead-of-time compiler leaves out on purpose (the physics library's contact solver, the
        // particles' step, the crowd's drawing) are compiled here, not in the frame that first calls them
        Task.Run(() =>
        {
            AheadOfTime.PrepareOptimized(typeof(Jitter2.World).Assembly);
            AheadOfTime.PrepareOptimized(typeof(World).Assembly);
            AheadOfTime.PrepareOptimized(typeof(WarmUp).Assembly);
        });
        // every look's meshes: the combo panel and the entrance screen dress the whole roster at once
        Task.Run(() => Parallel.ForEach(CharacterLooks.All, BodyGenerator.Prepare));
    }

    static void MatchControllers()
    {
        Func<AnimatorController>[] all =
        {
            RingActions.HammerAttacker, RingActions.HammerVictim, RingActions.PropThrower, RingActions.PropVictim,
            RingActions.Entry, RingActions.EntryRev,
            TagClips.HandTouch, TagClips.EntryAfterHandTouch, TagClips.IdleState, TagClips.StepIn, TagClips.ApronPartner,
            Combos.Winner, Combos.Loser, Combos.CameraPivot,
        };
        // one after another on this worker: the fight is built long after start-up, and the thread pool's other
        // workers are busy with what the first screen needs
        foreach (var build in all) build();
    }
}

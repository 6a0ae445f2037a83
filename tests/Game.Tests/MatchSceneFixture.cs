using Content;
using Content.Scenes;
using Engine;
using Game.foundation;
using Game.freefight;
using Game.match;

namespace Game.Tests;

/// <summary>The real match scene, headless, built through the same parts as the game (the parts it made are
/// in <see cref="Scene"/>). Waits are conditions with a timeout (<see cref="RunUntil"/>), not frame counts.</summary>
public sealed class MatchSceneFixture : IDisposable
{
    public const float Frame = 1f / 60f;
    public readonly Services Services = new();
    public readonly HostOutput Output = new();
    public readonly World World;
    public MatchScene Scene { get; private set; }
    public ScriptedInput Input => (ScriptedInput)InputCapture.Device(World); // the device, also while a panel or an ad holds the input

    /// <param name="level">The level ("E_LevelNumber"); its match kind follows from it. Without one the match is
    /// one against one with "E1".</param>
    /// <param name="autoplay">The bot plays the player's side and the run ends at the result line.</param>
    /// <param name="prefs">Stored values, written after the first-run defaults and before the scene loads.</param>
    /// <param name="services">Host services to put in place before the world is made.</param>
    public MatchSceneFixture(int seed = 3, int? level = null, bool autoplay = false, Action<IPreferences> prefs = null,
        Action<Services> services = null)
    {
        Services.Set(Output);
        if (autoplay) Services.Set(new AutoplayFlag { ExitAtResult = true });
        services?.Invoke(Services);
        World = GameBoot.CreateWorld(Services, seed);
        var p = Services.Prefs;
        p.SetString(PrefKeys.Sound, PrefKeys.Values.On);
        if (level is int l) p.SetInt(PrefKeys.E_LevelNumber, l);
        else { p.SetInt(PrefKeys.Players, 1); p.SetString(PrefKeys.Enemy1, "E1"); }
        prefs?.Invoke(p);
        // the game's build list, with the match built here so the fixture keeps its parts
        World.Scenes.SetBuildList(GameBoot.BuildList().Select(d => d.Name == SceneNames.GamePlay
            ? new SceneDef(d.Name, w => Scene = GamePlayScene.BuildMatch(w)) : d));
        World.Scenes.LoadImmediately(SceneNames.GamePlay);
    }

    public FKManage Director => Scene.Director.Director;
    public ComboManager Combo => Scene.Combo.Combo;
    public LevelManager Roster => Scene.Roster.LevelManager;
    public User_Stats Player => Roster.CurrentPlayer.GetComponent<User_Stats>();
    public GameObject Enemy => Roster.CurrentEnemy;
    public ExitRequest Exit => Services.Get<ExitRequest>();
    public MatchTally Tally => Services.Get<MatchTally>();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) { Input.BeginFrame(); World.Step(Frame); }
    }

    /// <summary>Plays <paramref name="seconds"/> of game time (for holds and spans the rules name, not for waiting).</summary>
    public void Run(float seconds) => Step((int)MathF.Round(seconds / Frame));

    /// <summary>Steps until <paramref name="condition"/> holds (checked before each frame too) and returns the
    /// game seconds it took; fails naming <paramref name="name"/> when <paramref name="timeout"/> seconds pass.</summary>
    public float RunUntil(string name, Func<bool> condition, float timeout)
    {
        int frames = 0, limit = (int)MathF.Ceiling(timeout / Frame);
        while (!condition())
        {
            if (frames++ >= limit) throw new Xunit.Sdk.XunitException($"{name}: not within {timeout} s of game time");
            Step();
        }
        return frames * Frame;
    }

    /// <summary>An autoplay match to its end: the result line, or a failure after <paramref name="timeout"/> seconds.</summary>
    public string PlayToResult(float timeout = 600f, Action eachFrame = null)
    {
        RunUntil("the result line", () => { eachFrame?.Invoke(); return Exit != null; }, timeout);
        return Output.Lines.FirstOrDefault();
    }

    public void Dispose() => World.Dispose();
}

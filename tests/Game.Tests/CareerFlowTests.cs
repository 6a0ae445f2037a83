/*
 * Drives the menu screens in a headless CareerFixture and checks which scene is active after a
 * wait, a button call, a key or a pad press. Preferences, services and replacement scenes are put
 * in place before a scene loads, because the screens act on them from then on. Most tests then run
 * one frame before they look up a screen or press anything, so that the new scene has started. Log
 * hooks and settings are shared by the whole process, so the tests that touch them put them back
 * in a finally block.
 */
using Engine;
using Game.ads;
using Game.foundation;
using Game.menus;

namespace Game.Tests;

/// <summary>The chain of screens before the match: who leads where, after how long, by which clock.</summary>
public class CareerFlowTests
{
    /// <summary>Loads <paramref name="scene"/>, optionally with the time scale left at 0 by a paused match, and
    /// checks it is still there just before <paramref name="seconds"/> and gone to <paramref name="next"/> after.</summary>
    static void AssertMovesOn(CareerFixture f, string scene, float seconds, string next, bool pausedBefore)
    {
        f.Prefs.SetInt(PrefKeys.PrivacyPolicy, 2); // the splash's privacy panel is tested apart
        // Set before the load, so the screen meets a stopped clock from its first frame; a wait
        // counted in scaled time would never end.
        if (pausedBefore) f.World.Clock.timeScale = 0f;
        f.Load(scene);
        // Brackets the wait by a quarter second on each side: a 7 second screen must still be
        // there at 6.75 and be gone by 7.25.
        f.Run(seconds - 0.25f);
        Assert.Equal(scene, f.Active);
        f.Run(0.5f);
        Assert.Equal(next, f.Active);
    }

    /// <summary>
    /// The splash has three rows because its wait depends on the connection and the ads: 8 seconds
    /// online with ads, 1 online without them, 4 offline.
    /// </summary>
    public static TheoryData<string, float, string, bool, bool> Timed => new()
    {
        // scene, seconds, next, online, with ads
        { SceneNames.Startup, 7f, SceneNames.Splash, true, false },
        { SceneNames.Splash, 8f, SceneNames.MainMenu, true, true },
        { SceneNames.Splash, 1f, SceneNames.MainMenu, true, false },
        { SceneNames.Splash, 4f, SceneNames.MainMenu, false, false },
        { SceneNames.AdsInitialization, 4f, SceneNames.MainMenu, false, true },
        { SceneNames.Loading, 6f, SceneNames.GamePlay, true, false },
    };

    [Theory, MemberData(nameof(Timed))]
    public void TimedScreensMoveOnAfterTheirWaitEvenWhenAPausedMatchLeftTheClockStopped(string scene, float seconds, string next, bool online, bool ads)
    {
        foreach (bool paused in new[] { false, true })
        {
            // The setup callback runs before the world is created, so the connection and the ads
            // are settled before any screen asks. The empty GamePlay scene lets the loading screen
            // move on without building a match.
            using var f = new CareerFixture(s =>
            {
                ((NullDevice)s.Device).InternetReachable = online;
                if (ads) s.Set<IAdsController>(new CountingAds());
            }, new[] { new SceneDef(SceneNames.GamePlay, _ => { }) });
            AssertMovesOn(f, scene, seconds, next, paused);
            // Holds for both passes, so in the paused one the scale must have been put back from 0
            // to 1 along the way.
            Assert.Equal(1f, f.World.Clock.timeScale);
        }
    }

    [Fact]
    public void GenericLoaderOpensItsSceneAfterSixSecondsAndLogsAMissingName()
    {
        // The second loader is never given a scene name, which is the case the error below is
        // about.
        using var f = new CareerFixture(extraScenes: new[]
        {
            new SceneDef("Loader", _ => new GameObject("L").AddComponent<LoadLevel>().nextSceneName = SceneNames.MainMenu),
            new SceneDef("Broken Loader", _ => new GameObject("L").AddComponent<LoadLevel>()),
        });
        AssertMovesOn(f, "Loader", 6f, SceneNames.MainMenu, pausedBefore: true);

        var errors = new List<string>();
        void Hook(string m, bool e) { if (e) errors.Add(m); }
        Log.Written += Hook;
        // Seven seconds outlast the six second wait, so the loader has reached the point where it
        // would open its scene.
        try { f.Load("Broken Loader"); f.Run(7f); }
        finally { Log.Written -= Hook; }
        Assert.Equal("Broken Loader", f.Active);
        Assert.Contains(errors, e => e.Contains("no scene to open"));
    }

    [Fact]
    public void SplashAndLoadingBarsFillAQuarterASecondAndStayFull()
    {
        // Offline, the splash waits 4 seconds, so it is still on screen when its bar is read after
        // 2.
        using var f = new CareerFixture(s => ((NullDevice)s.Device).InternetReachable = false,
            new[] { new SceneDef(SceneNames.GamePlay, _ => { }) });
        f.Prefs.SetInt(PrefKeys.PrivacyPolicy, 2);
        f.Load(SceneNames.Splash);
        f.Frame(); // the panel shows on the gate's first tick
        var splash = f.Find<SplashScreen>();
        f.Run(2f);
        // Two seconds at a quarter each make 0.5; the margin of 0.05 allows for a few frames
        // either way.
        Assert.InRange(splash.fillImage.fillAmount, 0.45f, 0.55f);

        f.Load(SceneNames.Loading);
        var loading = f.Find<MainMenu>();
        // The bar is full after 4 seconds and the screen leaves after 6, so at 5 it must read
        // exactly 1 and not 1.25.
        f.Run(5f);
        Assert.Equal(1f, loading.fillImage.fillAmount);
        Assert.Equal(SceneNames.Loading, f.Active);
    }

    [Fact]
    public void FirstLaunchShowsThePrivacyPanelOnceAndTheSplashWaitsBehindIt()
    {
        using var f = new CareerFixture(s => s.Set<IAdsController>(new CountingAds()));
        f.Load(SceneNames.Splash);
        f.Frame();
        var gate = f.Find<PrivacyPolicy>();
        Assert.True(gate.privacyPolicy.activeSelf);
        Assert.False(gate.splashScreen.activeSelf);
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.PrivacyPolicy)); // consent is what agree records, not the notice
        // Longer than the longest splash wait of 8 seconds, so a splash timer running behind the
        // panel would have moved on by now.
        f.Run(12f);
        Assert.Equal(SceneNames.Splash, f.Active); // nothing moves on until the player agrees

        f.Tap(KeyCode.Enter); // the agree button has the focus
        Assert.Equal(2, f.Prefs.GetInt(PrefKeys.PrivacyPolicy));
        Assert.False(gate.privacyPolicy.activeSelf);
        Assert.True(gate.splashScreen.activeSelf);
        // The 9 seconds leave one to spare over the longest splash wait, which can only begin once
        // the player has agreed.
        f.RunUntil("main menu", () => f.Active == SceneNames.MainMenu, 9f);

        // the next launch goes straight to the splash
        f.Load(SceneNames.Splash);
        // The same preferences carry over to this second load, so the recorded 2 is what keeps the
        // panel closed.
        f.Frame();
        gate = f.Find<PrivacyPolicy>();
        Assert.False(gate.privacyPolicy.activeSelf);
        Assert.True(gate.splashScreen.activeSelf);
    }

    [Fact]
    public void EverySceneLoadIsLoggedAndTheLineSurvivesTheErrorsOnlyFilter()
    {
        var lines = new List<string>();
        void Hook(string m, bool e) => lines.Add(m);
        // Saved before anything is changed, because other tests log through the same static
        // settings.
        bool errorsOnly = Log.ErrorsOnly, enabled = Log.Enabled, console = Log.ToConsole;
        Log.Written += Hook;
        try
        {
            Log.Enabled = true; Log.ErrorsOnly = true; Log.ToConsole = false;
            using var f = new CareerFixture();
            f.Load(SceneNames.MainMenu);
            f.Load(SceneNames.ModesSelection);
            Log.Info("an ordinary line");
            // Comparing the whole list also proves that the ordinary line was dropped and that no
            // other line got past the filter.
            Assert.Equal(new[] { "scene \"MainMenu\"", "scene \"Modes Selection\"" }, lines.ToArray());
            Log.Enabled = false; // switched off as a whole, nothing passes
            f.Load(SceneNames.MainMenu);
            Assert.Equal(2, lines.Count);
        }
        finally { Log.Written -= Hook; Log.ErrorsOnly = errorsOnly; Log.Enabled = enabled; Log.ToConsole = console; }
    }

    [Fact]
    public void ButtonsLeadAlongTheCareer()
    {
        using var f = new CareerFixture(extraScenes: new[] { new SceneDef(SceneNames.CharacterSelection, _ => { }) });
        // Each row loads its own starting scene, so none depends on the row before it ending in
        // the right place. The last row picks a level before it presses play.
        var steps = new (string scene, Action<CareerFixture> act, string next)[]
        {
            (SceneNames.MainMenu, x => x.Find<MainMenus>().Play(), SceneNames.CharacterSelection),
            (SceneNames.MainMenu, x => x.Find<MainMenus>().ModeSelecion(), SceneNames.ModesSelection),
            (SceneNames.ModesSelection, x => x.Find<ModeSelection>().Easy(), SceneNames.LevelSelection),
            (SceneNames.ModesSelection, x => x.Find<ModeSelection>().Back(), SceneNames.MainMenu),
            (SceneNames.LevelSelection, x => x.Find<Levels>().Back(), SceneNames.CharacterSelection),
            (SceneNames.LevelSelection, x => { x.Find<Levels>().SelectedLevel(1); x.Find<Levels>().Play(); }, SceneNames.Loading),
        };
        foreach (var (scene, act, next) in steps)
        {
            f.Load(scene);
            f.Frame();
            act(f);
            // A second is enough for a button's scene change and far too short for a timed screen
            // to move on by itself, apart from any that waits no longer than that.
            f.RunUntil($"{scene} to {next}", () => f.Active == next, 1f);
        }
    }

    [Fact]
    public void PlatformBackActionReturnsToTheFirstSceneButEscIsTheScreensOwnBack()
    {
        using var f = new CareerFixture();
        f.Load(SceneNames.ModesSelection);
        f.Frame();
        f.Input.GamepadAvailable = true;
        f.Input.SetGamepadButton(GamepadButton.Select, true);
        // Six frames with the button held, enough for the platform action to be noticed and the
        // first scene to open.
        f.Run(0.1f);
        Assert.Equal(SceneNames.Startup, f.Active);
        // Released before the next load, or the held button could still act on the next screen.
        f.Input.SetGamepadButton(GamepadButton.Select, false);

        f.Load(SceneNames.LevelSelection);
        f.Frame();
        f.Input.SetBackButton(true); // the mouse's back button
        f.Run(0.1f);
        Assert.Equal(SceneNames.Startup, f.Active);
        f.Input.SetBackButton(false);

        f.Load(SceneNames.ModesSelection);
        f.Frame();
        // From this screen the two kinds of back differ: Esc goes one step to the main menu, while
        // the platform action above went from here to the first scene.
        f.Tap(KeyCode.Escape);
        Assert.Equal(SceneNames.MainMenu, f.Active);
    }
}

/// <summary>The screens with a gamepad alone: the d-pad moves the focus, A presses, B is back.</summary>
public class CareerGamepadTests
{
    static void Press(CareerFixture f, GamepadButton b)
    {
        // The frame after the release matters: without it a second press of the same button, as
        // with the two on the level screen, would look like one long hold.
        f.Input.SetGamepadButton(b, true); f.Frame();
        f.Input.SetGamepadButton(b, false); f.Frame();
    }

    [Fact]
    public void APadAloneGoesFromTheMainMenuToTheLevelScreenAndBackAndOpensTheExitPanel()
    {
        // The empty loading scene ends the walk there, with no timer to carry it on into a match.
        using var f = new CareerFixture(extraScenes: new[] { new SceneDef(SceneNames.Loading, _ => { }) });
        f.Input.GamepadAvailable = true;
        f.Load(SceneNames.MainMenu);
        f.Frame();
        Press(f, GamepadButton.DpadDown);              // play -> modes
        Press(f, GamepadButton.South);
        f.RunUntil("modes", () => f.Active == SceneNames.ModesSelection, 1f);
        // Gives the new screen a frame to start and set its focus before the next press arrives.
        f.Frame();
        Press(f, GamepadButton.South);                 // Easy has the focus
        f.RunUntil("level screen", () => f.Active == SceneNames.LevelSelection, 1f);
        f.Frame();
        Press(f, GamepadButton.South);                 // pick the last unlocked level
        Press(f, GamepadButton.South);                 // fight
        f.RunUntil("loading", () => f.Active == SceneNames.Loading, 1f);

        f.Load(SceneNames.ModesSelection); f.Frame();
        Press(f, GamepadButton.East);
        f.RunUntil("main menu", () => f.Active == SceneNames.MainMenu, 1f);
        f.Frame();
        Press(f, GamepadButton.East);
        var menu = f.Find<MainMenus>();
        Assert.True(menu.exitPanel.activeSelf);
        Press(f, GamepadButton.South);                 // the focus is on "no"
        Assert.False(menu.exitPanel.activeSelf);
        // Closing the panel is not proof enough, since "yes" might close it too; no quit request
        // shows that the press landed on "no".
        Assert.False(f.Device.QuitRequested);
    }
}

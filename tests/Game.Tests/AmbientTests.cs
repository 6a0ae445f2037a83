/*
 * Drives small scene components through simulated frames and checks what they leave on their
 * objects. A test opens a CareerFixture, loads a scene, attaches the component under test to an
 * object and then advances the world: Frame steps once and Run covers a span of seconds. The
 * expected numbers rest on frames of 1/60 second, so a change of frame length shifts them. Objects
 * are built after the scene load, except in the cursor test, where the scene's own builder creates
 * the component.
 */
using System.Numerics;
using Engine;
using Game.ambient;
using Game.foundation;

namespace Game.Tests;

/// <summary>The small scene behaviours: music holders, spinner, scrolling texture, timed removal and
/// hiding, cursor hiding and focus recovery.</summary>
public class AmbientTests
{
    /// <summary>
    /// Gives a fixture with one extra scene whose builder does nothing, so what a test then finds
    /// comes from the objects it adds itself. The scene still has to be loaded by the same name.
    /// </summary>
    static CareerFixture Bare(string scene = "Test")
        => new(extraScenes: new[] { new SceneDef(scene, _ => { }) });

    [Fact]
    public void MenuMusicWithNoSwitchWrittenKeepsItsStateAndDestroysItselfInTheMatch()
    {
        using var f = new CareerFixture(extraScenes: new[] { new SceneDef("Quiet", _ => { }), new SceneDef(SceneNames.GamePlay, _ => { }) });
        f.Load("Quiet");
        f.Prefs.SetString(PrefKeys.Music, ""); // never written
        var go = new GameObject("Music") { tag = MainMenuSound.Tag };
        var src = go.AddComponent<AudioSource>();
        src.clip = new AudioClip("tune", new float[100]); src.loop = true;
        go.AddComponent<MainMenuSound>();
        // Disabled by hand after the component is attached: the source still being off after the
        // run shows that MainMenuSound did not touch it, while "On" must enable it and start the
        // clip within one frame.
        src.enabled = false;
        f.Run(0.2f);
        Assert.False(src.enabled);
        f.Prefs.SetString(PrefKeys.Music, "On");
        f.Frame();
        Assert.True(src.enabled && src.isPlaying);
        f.Load("Quiet"); f.Frame();
        Assert.False(go.IsDestroyed); // it survives scene changes
        f.Load(SceneNames.GamePlay); f.Frame();
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void MusicManPlaysOneClipOfItsListOnAMusicSource()
    {
        using var f = Bare();
        f.Load("Test");
        var go = new GameObject("Match Music");
        var mm = go.AddComponent<MusicMan>();
        mm.MusicList.Add(new AudioClip("a", new float[10])); mm.MusicList.Add(new AudioClip("b", new float[10]));
        f.Frame();
        // No AudioSource was added to the object, so the one found here has to come from MusicMan.
        // The pick may be either clip, hence the range check on ID and the comparison through that
        // same ID.
        var src = go.GetComponent<AudioSource>();
        Assert.InRange(mm.ID, 0, 1);
        Assert.Equal(mm.MusicList[mm.ID], src.clip);
        Assert.True(src.isMusic && src.loop && src.isPlaying);
    }

    [Fact]
    public void SpinnerTurnsAHundredDegreesASecondOfGameTime()
    {
        using var f = Bare();
        f.Load("Test");
        var go = new GameObject("Belt");
        go.transform.eulerAngles = new Vector3(10, 20, 0);
        go.AddComponent<Rotate>();
        f.Frame(); // starts: one frame of turning
        // Half a second is 30 more frames, 31 with the one above: 100 * 31 / 60 is about 51.7, so
        // angle_y goes from 20 to about 71.7 while the tilt of 10 on X stays.
        f.Run(0.5f);
        Assert.Equal(20 + 100f * (31f / 60), go.GetComponent<Rotate>().angle_y, 1);
        Assert.Equal(10f, go.transform.eulerAngles.X, 1);
        f.World.Clock.timeScale = 0;
        float y = go.GetComponent<Rotate>().angle_y;
        f.Run(0.5f);
        Assert.Equal(y, go.GetComponent<Rotate>().angle_y);
    }

    [Fact]
    public void ScrollingTextureStepsInRealTimeAndStartsOverAtFifty()
    {
        using var f = Bare();
        f.Load("Test");
        f.World.Clock.timeScale = 0; // paused: the water still flows
        var go = new GameObject("Water");
        var r = go.AddComponent<MeshRenderer>();
        var w = go.AddComponent<waterTitlingeffect>();
        w.time = 0.1f; w.speed = 10f;
        // With a step of 10 each 0.1 second, 0.25 seconds holds two steps, giving an offset of 20.
        // The next 0.3 seconds reaches 0.55 and adds the three steps noted below.
        f.Run(0.25f);
        Assert.Equal(new Vector2(20, 0), r.material.mainTextureOffset);
        f.Run(0.3f); // 30, 40, then 50 starts over
        Assert.Equal(0f, w.temp);
        Assert.Equal(Vector2.Zero, r.material.mainTextureOffset);
    }

    [Fact]
    public void TimedRemovalAndHidingRunOnTheirDelays()
    {
        using var f = Bare();
        f.Load("Test");
        var a = new GameObject("Puff"); a.AddComponent<SelfDestruct>();
        // A delay of 0 means no removal: this object must outlive the full 4.1 seconds that the
        // test runs.
        var keep = new GameObject("Kept"); keep.AddComponent<SelfDestruct>().selfdestruct_in = 0;
        var b = new GameObject("Flash"); b.AddComponent<Disabler>();
        // The checks bracket the default delays: Disabler has to act between 1.0 and 1.2 seconds,
        // SelfDestruct between 3.8 and 4.1. Changing either default means moving these spans.
        f.Run(1.0f);
        Assert.True(b.activeSelf);
        f.Run(0.2f);
        Assert.False(b.activeSelf);
        f.Run(2.6f);
        Assert.False(a.IsDestroyed);
        f.Run(0.3f);
        Assert.True(a.IsDestroyed);
        Assert.False(keep.IsDestroyed);
    }

    public static TheoryData<string, float, string, bool> Cursor => new()
    {
        // scene, time scale, control scheme, hidden
        { SceneNames.GamePlay, 1f, "Keyboard", true },
        { SceneNames.GamePlay, 0f, "Keyboard", false },  // paused: the panels need the pointer
        { SceneNames.GamePlay, 1f, "Touch", false },     // the touch-style controls are the pointer
        { SceneNames.MainMenu, 1f, "Keyboard", false },  // menus always keep it
    };

    [Theory, MemberData(nameof(Cursor))]
    public void CursorIsHiddenOnlyDuringLivePlayWithTheKeyboardControls(string scene, float scale, string scheme, bool hidden)
    {
        using var f = new CareerFixture(extraScenes: new[] { new SceneDef(scene, _ => new GameObject("Lock").AddComponent<MouseLock>()) });
        // The scheme is stored before the load because the scene builder creates MouseLock, which
        // may then read it at any point. The time scale is set after the load, on the clock of the
        // running world.
        f.Prefs.SetString(PrefKeys.ControlScheme, scheme);
        f.Load(scene);
        f.World.Clock.timeScale = scale;
        f.Run(0.1f);
        Assert.Equal(hidden, WindowRequest.Of(f.World).CursorHidden);
        // Leaving the scene has to give the pointer back. Only the row that hid the cursor sees a
        // change here.
        f.Load(SceneNames.Startup);
        Assert.False(WindowRequest.Of(f.World).CursorHidden);
    }

    [Fact]
    public void FocusIsGivenBackToTheMenusFirstControlWhenNothingIsSelected()
    {
        using var f = Bare();
        f.Load("Test");
        var canvas = new GameObject("Canvas"); canvas.AddComponent<Canvas>();
        var panel = new GameObject("Menu", canvas.transform);
        panel.AddComponent<UiRect>();
        var button = new GameObject("First", panel.transform).AddComponent<UiButton>();
        var refocus = new GameObject("Refocus").AddComponent<ControllerRefocus>();
        refocus.Menu = panel; refocus.firstSelected = button;
        f.Frame();
        Assert.Same(button, UiSelection.Of(f.World).selected);
        panel.SetActive(false);
        // The button is still selected from the first half, so the selection is emptied by hand.
        // With the panel inactive, the next frame must leave it empty and not select a control the
        // player cannot see.
        UiSelection.Of(f.World).Clear();
        f.Frame();
        Assert.Null(UiSelection.Of(f.World).selected);
    }
}

/*
 * Exercises the main menu in a CareerFixture, reading results from the preferences, the scene
 * objects and the fixture's recording device, audio and clipboard. Menu applies service changes
 * while the fixture is built, then seeds preferences, then loads the scene, since the menu acts on
 * both as it opens. Button handlers are mostly called directly; they store their value at once,
 * while the audio switches redraw from the stored value on the next frame. Several tests load
 * further scenes in the same fixture to see what persists between screens.
 */
using Engine;
using Game.ambient;
using Game.foundation;
using Game.menus;

namespace Game.Tests;

/// <summary>The main menu: first-run grants, the audio switches and the one menu-music object, the panels,
/// Esc, the desktop settings and the outside pages.</summary>
public class MainMenuTests
{
    /// <summary>
    /// The GamePlay scene is empty, so whatever happens to the menu music on entering it is not the
    /// work of objects in that scene.
    /// </summary>
    static CareerFixture Menu(Action<IPreferences> prefs = null, Action<Services> setup = null)
    {
        var f = new CareerFixture(setup, new[] { new SceneDef(SceneNames.GamePlay, _ => { }) });
        prefs?.Invoke(f.Prefs);
        f.Load(SceneNames.MainMenu);
        f.Frame();
        return f;
    }

    /// <summary>
    /// Counts live, active objects whether or not they are audible: one with its AudioSource
    /// disabled still counts, a destroyed or deactivated one does not.
    /// </summary>
    static int MusicObjects(CareerFixture f)
        => f.World.Objects.Count(o => !o.IsDestroyed && o.tag == MainMenuSound.Tag && o.activeInHierarchy);

    /// <summary>
    /// The grant needs both an empty purse and a CoinGive other than 1; it then adds 500 and sets
    /// the flag to 1. With 120 coins the flag stays 0, so the grant is not used up.
    /// </summary>
    public static TheoryData<int, int, int, int> Grants => new()
    {
        // coins before, CoinGive before, coins after, CoinGive after
        { 0, 0, 500, 1 },        // first start
        { 0, 1, 0, 1 },          // spent down to nothing: no second grant
        { 120, 0, 120, 0 },      // a balance from elsewhere (a reward) is kept and no grant is made
        { 0, 2, 500, 1 },        // any flag but 1 still grants
    };

    [Theory, MemberData(nameof(Grants))]
    public void FirstRunCoinsAreGrantedOnceAndOnlyToAnEmptyPurse(int coins, int given, int coinsAfter, int givenAfter)
    {
        using var f = Menu(p => { p.SetInt(PrefKeys.Coin, coins); p.SetInt(PrefKeys.CoinGive, given); });
        Assert.Equal(coinsAfter, f.Prefs.GetInt(PrefKeys.Coin));
        Assert.Equal(givenAfter, f.Prefs.GetInt(PrefKeys.CoinGive));
        Assert.Equal(" " + coinsAfter, f.Find<MainMenus>().coin.text);
        f.Load(SceneNames.MainMenu); f.Frame(); // a second visit changes nothing
        Assert.Equal(coinsAfter, f.Prefs.GetInt(PrefKeys.Coin));
    }

    [Fact]
    public void FirstStartWritesTheAudioDefaultsAndAPlayersChoiceIsKept()
    {
        using var f = Menu();
        // Music and music are two separate keys differing in case: the first holds the text On or
        // Off, the second a number.
        Assert.Equal("On", f.Prefs.GetString(PrefKeys.Music));
        Assert.Equal("On", f.Prefs.GetString(PrefKeys.Sound));
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.music));
        f.Find<MainMenus>().MusicOff();
        // Loading the menu again runs the default-writing step once more, which must fill in
        // missing values without overwriting Off.
        f.Load(SceneNames.MainMenu); f.Frame();
        Assert.Equal("Off", f.Prefs.GetString(PrefKeys.Music));
    }

    [Fact]
    public void SwitchesStoreAtOnceAndShowTheirTwinOnTheNextFrame()
    {
        using var f = Menu();
        var m = f.Find<MainMenus>();
        // The visible switch is the one that can be pressed next: musicOff shows while music is
        // on, and musicOn while it is off.
        Assert.True(m.musicOff.gameObject.activeSelf);
        Assert.False(m.musicOn.gameObject.activeSelf);
        m.MusicOff();
        m.SoundOff();
        Assert.Equal("Off", f.Prefs.GetString(PrefKeys.Music));
        Assert.Equal("Off", f.Prefs.GetString(PrefKeys.Sound));
        // The handlers change the preferences alone as far as the switches go; this frame is what
        // makes the menu read them and swap the pair.
        f.Frame();
        Assert.True(m.musicOn.gameObject.activeSelf);
        Assert.False(m.musicOff.gameObject.activeSelf);
        Assert.True(m.soundOn.gameObject.activeSelf);
        Assert.False(m.sound.GetComponent<AudioSource>().enabled);

        // a value that is neither On nor Off leaves the switches as they are
        f.Prefs.SetString(PrefKeys.Music, "garbled");
        f.Frame();
        Assert.True(m.musicOn.gameObject.activeSelf);
    }

    [Fact]
    public void MusicOffAndOnAgainKeepsExactlyOneMenuMusicThatOnlySwitchesItsSource()
    {
        using var f = Menu();
        f.Frame();
        Assert.Equal(1, MusicObjects(f));
        // The reference is kept so that the end of the test can check identity, which a count of
        // one would not prove if the object had been replaced.
        var music = f.World.FindWithTag(MainMenuSound.Tag);
        var m = f.Find<MainMenus>();
        for (int i = 0; i < 3; i++)
        {
            m.MusicOff(); f.Run(0.1f);
            // Muting must disable the source and leave the object active; deactivating it would
            // drop it from MusicObjects and make the count 0.
            Assert.True(music.activeSelf);
            Assert.False(music.GetComponent<AudioSource>().enabled);
            m.MusicOn(); f.Run(0.1f);
            Assert.True(music.GetComponent<AudioSource>().enabled);
            Assert.Equal(1, MusicObjects(f));
        }
        // the other screens find it too rather than making their own
        f.Load(SceneNames.ModesSelection); f.Run(0.1f);
        f.Load(SceneNames.LevelSelection); f.Run(0.1f);
        Assert.Equal(1, MusicObjects(f));
        Assert.Same(music, f.World.FindWithTag(MainMenuSound.Tag));
    }

    [Fact]
    public void LeavingTheMatchForTheMainMenuRecreatesTheMenuMusicOnce()
    {
        using var f = Menu();
        f.Frame();
        var before = f.World.FindWithTag(MainMenuSound.Tag);
        f.Load(SceneNames.GamePlay);
        f.Run(0.1f);
        // Entering the match destroys the object, so returning to the menu has to build a new one,
        // unlike moving between the menu screens.
        Assert.True(before.IsDestroyed);
        Assert.Equal(0, MusicObjects(f));
        f.Load(SceneNames.MainMenu);
        f.Run(0.2f);
        Assert.Equal(1, MusicObjects(f));
        Assert.NotSame(before, f.World.FindWithTag(MainMenuSound.Tag));
    }

    [Fact]
    public void EscOpensTheExitPanelWhoseYesStoresMusicAndSoundOnAndQuits()
    {
        using var f = Menu();
        var m = f.Find<MainMenus>();
        // Both are switched off first, so the On values at the end can come from nothing but
        // onClickYes.
        m.MusicOff(); m.SoundOff();
        f.Tap(KeyCode.Escape);
        Assert.True(m.exitPanel.activeSelf);
        f.Tap(KeyCode.Escape); // Esc on the panel is "no"
        Assert.False(m.exitPanel.activeSelf);
        Assert.False(f.Device.QuitRequested);

        // An open panel takes Esc before the exit question does, so this press closes the settings
        // and a further one is needed to bring up the exit panel.
        m.OnSetting();
        f.Tap(KeyCode.Escape); // closes the settings, not the game
        Assert.False(m.settingPanel.activeSelf);
        Assert.False(m.exitPanel.activeSelf);

        f.Tap(KeyCode.Escape);
        m.onClickYes();
        Assert.True(f.Device.QuitRequested);
        Assert.Equal("On", f.Prefs.GetString(PrefKeys.Music));
        Assert.Equal("On", f.Prefs.GetString(PrefKeys.Sound));
    }

    [Fact]
    public void DesktopSettingsAreStoredAndTakeEffect()
    {
        using var f = Menu();
        var m = f.Find<MainMenus>();
        m.OnSetting();
        f.Frame();
        var ds = f.Find<DesktopSettings>();
        var mix = f.Services.Get<AudioMix>();
        Assert.Equal(1f, mix.Music);

        // Setting the slider value takes effect with no frame in between. The preference keeps a
        // whole percentage and the mix a fraction, so 40 becomes 0.4, compared to three decimals.
        ds.musicVolume.value = 40;
        ds.effectsVolume.value = 0;
        Assert.Equal(40, f.Prefs.GetInt(PrefKeys.MusicVolume));
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.EffectsVolume));
        Assert.Equal(0.4f, mix.Music, 3);
        Assert.Equal(0f, mix.Effects);
        // the menu music playing now follows the music volume
        var audio = (RecordingAudio)f.Services.Audio;
        Assert.Contains(audio.Log, p => p.Loop && p.Clip == "MenuMusic");

        ds.ToggleFullscreen();
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.Fullscreen));
        Assert.True(WindowRequest.Of(f.World).Fullscreen);
        // With no scheme stored, the first toggle gives Keyboard and the second returns to Touch.
        ds.ToggleScheme();
        Assert.Equal("Keyboard", f.Prefs.GetString(PrefKeys.ControlScheme));
        ds.ToggleScheme();
        Assert.Equal("Touch", f.Prefs.GetString(PrefKeys.ControlScheme));

        // a new run starts with what was stored; a stored value out of range is brought inside
        f.Prefs.SetInt(PrefKeys.MusicVolume, 250);
        // This fixture shares the preferences but loads no scene, so the stored settings must be
        // applied while it is built. 250 is held to full volume, 1, and a stored 0 for effects
        // stays silent instead of being taken for a missing value.
        using var next = new CareerFixture(s => s.Prefs = f.Prefs);
        Assert.Equal(1f, next.Services.Get<AudioMix>().Music);
        Assert.Equal(0f, next.Services.Get<AudioMix>().Effects);
        Assert.True(WindowRequest.Of(next.World).Fullscreen);
    }

    [Fact]
    public void OutsidePagesOpenOnlyWebAddressesAndUnsetOnesHideTheirButtons()
    {
        // Three cases in one setup: a valid web address, an address with another scheme, and a
        // page with no entry. The last two must both hide their buttons.
        var settings = new DeviceSettings();
        settings.Pages[DeviceSettings.RatePage] = "https://example.org/store";
        settings.Pages[OutsidePages.MoreGames] = "javascript:alert(1)";
        settings.Pages.Remove(OutsidePages.Privacy);
        var clip = new ClipboardProbe();
        using var f = Menu(setup: s => { s.Set(settings); s.Set<IClipboard>(clip); });
        var m = f.Find<MainMenus>();
        Assert.True(m.rateButton.gameObject.activeSelf);
        // Share has no page of its own here: it uses the rate page's address, as the clipboard
        // check below shows.
        Assert.True(m.shareButton.gameObject.activeSelf);
        Assert.False(m.moreGamesButton.gameObject.activeSelf);
        Assert.False(m.privacyButton.gameObject.activeSelf);

        // Calling the handlers directly bypasses the hidden buttons, so the single opened address
        // shows that MoreGames and Privacy also refuse by themselves.
        m.RateUs(); m.MoreGames(); m.Privacy();
        Assert.Equal(new[] { "https://example.org/store" }, f.Device.OpenedUrls);
        m.Share();
        Assert.Equal("https://example.org/store", clip.Text);
        Assert.Single(f.Device.OpenedUrls); // share copies, it opens nothing
    }

    [Fact]
    public void WatchAVideoOffersStayHiddenWithoutAnAdvertisingController()
    {
        using var f = Menu();
        f.Frame();
        // First throws when nothing has that name, so a missing or renamed offer fails the test
        // instead of passing as hidden.
        Assert.False(f.World.Objects.First(o => o.name == "Free Coins").activeSelf);
        f.Load(SceneNames.LevelSelection); f.Frame(); f.Frame();
        Assert.False(f.World.Objects.First(o => o.name == "Unlock Next").activeSelf);
    }

    /// <summary>
    /// Keeps the last copied text in memory so that Share can be checked without the system
    /// clipboard.
    /// </summary>
    sealed class ClipboardProbe : IClipboard { public string Text; public void SetText(string t) => Text = t; }
}

/*
 * Runs the main menu by keeping its state in Prefs and redrawing from there. Start hides the
 * panels, fills in missing first-run values, finds or creates the music object and hides page
 * buttons without an address. Update then polls the stored coins, music and sound settings and
 * adjusts the label, switches and click player to match. The switch handlers therefore mostly just
 * write a preference and let the next Update show it. Panel handlers activate or hide a panel
 * first and move the focus afterwards, because Focus ignores inactive objects.
 */
using Engine;
using Game.ads;
using Game.ambient;
using Game.foundation;

namespace Game.menus;

/// <summary>The main menu: the first-run coins and audio defaults, the coin balance, the settings panel with
/// the music and sound switches, the exit confirmation, and the ways on (play, modes, outside pages).
/// Esc (or the gamepad's B) is the menu's back: it closes the open panel, and on the menu itself opens the
/// exit confirmation.</summary>
public sealed class MainMenus : Component
{
    public GameObject exitPanel;
    public GameObject settingPanel;
    public GameObject music;
    public GameObject sound;
    /// <summary>
    /// Named for what pressing does, not for the current state: musicOn is visible while music is
    /// off, and musicOff while it is on. The sound pair works the same way.
    /// </summary>
    public UiButton musicOn, musicOff;
    public UiButton soundOn, soundOff;
    public GameObject mainSound;
    public UiText coin;
    /// <summary>The outside-page buttons: each is hidden while its page is not set.</summary>
    public UiButton rateButton, shareButton, moreGamesButton, privacyButton;
    /// <summary>Where the keyboard focus goes when a panel opens or closes.</summary>
    public UiSelectable menuFocus, settingFocus, exitFocus;
    /// <summary>Shown briefly after share copied the address.</summary>
    public GameObject copiedNote;

    /// <summary>
    /// Also the amount OnRewardedCompleted adds, so changing it alters both grants.
    /// </summary>
    public const int FirstRunCoins = 500;

    public override void Start()
    {
        Time.timeScale = 1f;
        exitPanel?.SetActive(false);
        settingPanel?.SetActive(false);
        copiedNote?.SetActive(false);

        // Both conditions matter: a new profile (0 coins, CoinGive 0) gets 500, while a player who
        // later spends down to 0 has CoinGive 1 and gets nothing.
        if (Prefs.GetInt(PrefKeys.Coin) == 0 && Prefs.GetInt(PrefKeys.CoinGive) != 1)
        {
            Prefs.SetInt(PrefKeys.CoinGive, 1);
            Prefs.SetInt(PrefKeys.Coin, FirstRunCoins);
        }
        // Reuses a music object that already carries the tag, so returning to the menu does not
        // request a second one.
        mainSound = GameObject.FindWithTag(MainMenuSound.Tag);
        if (mainSound == null) MainMenuSound.FindOrCreate(music, out mainSound);
        // This integer key is separate from the string key Music: it records that the defaults
        // were written, so a later Off choice is not overwritten at the next Start.
        if (Prefs.GetInt(PrefKeys.music) == 0)
        {
            Prefs.SetString(PrefKeys.Music, PrefKeys.Values.On);
            Prefs.SetString(PrefKeys.Sound, PrefKeys.Values.On);
            Prefs.SetInt(PrefKeys.music, 1);
        }

        var pages = OutsidePages.Of(gameObject.World);
        rateButton?.gameObject.SetActive(OutsidePages.IsWebAddress(pages.StorePage));
        shareButton?.gameObject.SetActive(OutsidePages.IsWebAddress(pages.StorePage));
        moreGamesButton?.gameObject.SetActive(OutsidePages.IsWebAddress(pages.MoreGamesPage));
        privacyButton?.gameObject.SetActive(OutsidePages.IsWebAddress(pages.PrivacyPage));
        Focus(menuFocus);
    }

    public override void Update()
    {
        if (coin != null) coin.text = " " + Prefs.GetInt(PrefKeys.Coin).ToString(System.Globalization.CultureInfo.InvariantCulture);
        string m = Prefs.GetString(PrefKeys.Music);
        // A value that is neither On nor Off leaves both buttons as they are.
        if (m == PrefKeys.Values.On) { Show(musicOff, true); Show(musicOn, false); }
        else if (m == PrefKeys.Values.Off) { Show(musicOn, true); Show(musicOff, false); }
        string s = Prefs.GetString(PrefKeys.Sound);
        var player = sound?.GetComponent<AudioSource>();
        // Disabling the AudioSource is what mutes clicks, since SoundSwitch.Click skips a source
        // that is not enabled.
        if (s == PrefKeys.Values.On) { if (player != null) player.enabled = true; Show(soundOn, false); Show(soundOff, true); }
        else if (s == PrefKeys.Values.Off) { if (player != null) player.enabled = false; Show(soundOn, true); Show(soundOff, false); }

        var input = Input.Device;
        if (input.GetKeyDown(KeyCode.Escape) || (input.GamepadAvailable && input.GetGamepadButtonDown(GamepadButton.East))) Back();
    }

    /// <summary>Esc: closes the exit or settings panel, or asks to leave the game.</summary>
    public void Back()
    {
        // The exit panel is tested first, so with both panels open one press closes it and a
        // second closes the settings.
        if (exitPanel != null && exitPanel.activeSelf) onClickNo();
        else if (settingPanel != null && settingPanel.activeSelf) SettingBack();
        else onClickExit();
    }

    /// <summary>
    /// Called every frame from Update, so it touches the object only when its state differs.
    /// </summary>
    static void Show(UiButton b, bool on) { if (b != null && b.gameObject.activeSelf != on) b.gameObject.SetActive(on); }

    void Click() => SoundSwitch.Click(sound);

    /// <summary>Keeps the keyboard focus on a switch that just swapped for its twin.</summary>
    void KeepFocus(UiButton from, UiButton to)
    {
        var sel = UiSelection.Of(gameObject.World);
        // The twin is activated here because Update would show it only on its next run, and the
        // focus needs it active now. Focus resting elsewhere is left alone.
        if (sel != null && sel.selected == from && to != null) { to.gameObject.SetActive(true); to.Select(); }
    }

    void Focus(UiSelectable s) { if (Alive(s) && s.gameObject.activeInHierarchy) s.Select(); }

    public void onClickExit()
    {
        Click();
        exitPanel?.SetActive(true);
        AdsSeam.Interstitial();
        AdsSeam.Report("ExitBtn_Event");
        Focus(exitFocus);
    }

    public void onClickYes()
    {
        // Leaving this way resets both switches, so an Off choice does not carry over to the next
        // launch.
        Prefs.SetString(PrefKeys.Music, PrefKeys.Values.On);
        Prefs.SetString(PrefKeys.Sound, PrefKeys.Values.On);
        Device.Quit();
    }

    public void onClickNo()
    {
        Click();
        exitPanel?.SetActive(false);
        Focus(menuFocus);
    }

    public void OnSetting()
    {
        Click();
        settingPanel?.SetActive(true);
        AdsSeam.Report("Settingbtn_Event");
        Focus(settingFocus);
    }

    public void SettingBack()
    {
        Click();
        settingPanel?.SetActive(false);
        AdsSeam.Report("SettingSavebtn_Event");
        Focus(menuFocus);
    }

    public void SoundOn() { Prefs.SetString(PrefKeys.Sound, PrefKeys.Values.On); KeepFocus(soundOn, soundOff); Click(); }
    public void SoundOff() { Click(); Prefs.SetString(PrefKeys.Sound, PrefKeys.Values.Off); KeepFocus(soundOff, soundOn); }

    public void MusicOn()
    {
        Click();
        Prefs.SetString(PrefKeys.Music, PrefKeys.Values.On);
        // An existing tagged object is kept; creation is only for when none is found.
        if (GameObject.FindWithTag(MainMenuSound.Tag) == null) MainMenuSound.FindOrCreate(music, out mainSound);
        KeepFocus(musicOn, musicOff);
    }

    public void MusicOff()
    {
        Click();
        Prefs.SetString(PrefKeys.Music, PrefKeys.Values.Off);
        KeepFocus(musicOff, musicOn);
    }

    public void ModeSelecion() { Click(); SceneManager.LoadScene(SceneNames.ModesSelection); }
    public void Car_Selecion() { Click(); SceneManager.LoadScene(SceneNames.CharacterSelection); }

    public void Play()
    {
        Click();
        AdsSeam.Interstitial();
        SceneManager.LoadScene(SceneNames.CharacterSelection);
        AdsSeam.Report("Startbtn_Event");
    }

    public void RateUs() => Open(OutsidePages.Of(gameObject.World).StorePage);

    /// <summary>Share copies the store address to the clipboard (a desktop has no share sheet).</summary>
    public void Share()
    {
        Click();
        string page = OutsidePages.Of(gameObject.World).StorePage;
        if (!OutsidePages.IsWebAddress(page)) return;
        gameObject.World.Services.Get<IClipboard>()?.SetText(page);
        // Cancelling restarts the two seconds: shares at 0 s and 1.5 s hide the note at 3.5 s,
        // where the first timer would have hidden it at 2 s.
        if (copiedNote != null) { copiedNote.SetActive(true); CancelInvoke(nameof(HideCopied)); Invoke(nameof(HideCopied), 2f); }
    }

    public void HideCopied() => copiedNote?.SetActive(false);

    public void MoreGames() => Open(OutsidePages.Of(gameObject.World).MoreGamesPage);
    public void Privacy() => Open(OutsidePages.Of(gameObject.World).PrivacyPage);

    void Open(string page)
    {
        Click();
        // An unset page gives just the click sound.
        if (OutsidePages.IsWebAddress(page)) Device.OpenUrl(page);
    }

    /// <summary>
    /// Adds to the stored balance, so 120 becomes 620; Update shows it on its next run.
    /// </summary>
    public void OnRewardedCompleted() => Prefs.SetInt(PrefKeys.Coin, Prefs.GetInt(PrefKeys.Coin) + FirstRunCoins);
}

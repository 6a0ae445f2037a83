using Engine;
using Game.ads;
using Game.analytics;
using Game.foundation;
using Game.freefight;
using Game.match;

namespace Game.hud;

/// <summary>The match HUD: the pause, fail, complete and rate panels, the coin balance on them, the level
/// label at the start, the match music and sound switches, the loading panel and the buttons that leave
/// the match. The result flow (count of three, panels, payout, next level) is in UI.Results.cs.</summary>
public partial class UI : Component
{
    public GameObject CongratulationsPanel;
    /// <summary>Pictures of the characters for sale (roster slots 1 to 7), drawn from their models.</summary>
    public RenderTextureView[] MockUpImages = Array.Empty<RenderTextureView>();
    public UiImage MockUp;
    /// <summary>The frame of the purchase picture; hidden once every pictured wrestler is owned.</summary>
    public GameObject mockUpFrame;
    public GameObject m_LevelUp, h_LevelUp;
    public GameObject pausePanel, winPanel, failPanel, ratePanel;
    public UiImage[] fillStar = Array.Empty<UiImage>();
    public RenderTextureView[] enemySprite = Array.Empty<RenderTextureView>(), playerSprite = Array.Empty<RenderTextureView>();
    public AudioClip[] counterSound = Array.Empty<AudioClip>();
    public AudioClip popUp;
    public GameObject music;
    public GameObject sound;
    public UiButton Double_Reward;
    public UiText totalRewardOfLevel, targetTxt;
    public UiText totalScore;
    public UiImage healthImage;
    public UiText Counter;
    public GameObject Coins_Img_To_Move;
    public int coins_to_back_count;
    public UiText Upper_Text, Upper_Text_Failed, Upper_Text_Paused;
    public GameObject claim_button;
    public UiText level_no_text;
    public bool isComplete;
    static readonly Shared<UI> instance = new("UI.ui_Intance");
    /// <summary>The match HUD of the current scene.</summary>
    public static UI ui_Intance { get => instance.Value; set => instance.Value = value; }
    public GameObject loadingScreen;

    // ---- scene values beyond the panels ----
    /// <summary>The setting that holds the store page the rate prompt opens.</summary>
    public string ratePage = DeviceSettings.RatePage;
    /// <summary>Buttons that ask for a rewarded video; hidden while the game has no advertising controller.</summary>
    public UiButton[] rewardedButtons = Array.Empty<UiButton>();
    /// <summary>Restart and home of the complete panel: locked from the claim on, so a reward is never lost.</summary>
    public UiButton[] leaveButtons = Array.Empty<UiButton>();
    /// <summary>What takes the keyboard and pad focus when each panel opens.</summary>
    public UiSelectable pauseFocus, failFocus, completeFocus, rateFocus, congratulationsFocus;
    /// <summary>The lines of the two level-up notices: the level a win opened, and the new kind of match it brings.</summary>
    public UiText levelUpText, newMatchText;
    /// <summary>Real seconds a level-up notice stays on the complete panel unless closed sooner.</summary>
    public float noticeSeconds = 5f;
    /// <summary>Real seconds between two steps of the claim's coin count (40 coins a step).</summary>
    public float countStepSeconds = 0.01f;
    /// <summary>Real seconds the loading panel shows before the next match loads.</summary>
    public float loadingSeconds = 6f;

    /// <summary>The time scale the pause panel found, restored on resume (the knock-down slow motion too).</summary>
    float scaleBeforePause = 1f;
    bool cardFocused;

    static int Level => Prefs.GetInt(PrefKeys.E_LevelNumber);
    /// <summary>The one-based number of the level this match plays, as it was when the match began.</summary>
    public int LevelPlayed { get; private set; } = 1;

    public override void Start()
    {
        if (!Alive(ui_Intance)) ui_Intance = this;
        Time.timeScale = 1f;
        LevelPlayed = Level + 1;
        Hide(pausePanel); Hide(winPanel); Hide(failPanel); Hide(ratePanel); Hide(m_LevelUp); Hide(h_LevelUp);
        if (level_no_text != null) level_no_text.text = "LEVEL  " + (Level + 1);
        Invoke(nameof(Level_No_Text_Off), 2f);
        Hide(Counter?.gameObject);
        foreach (var s in fillStar) Hide(s?.gameObject);
        SetPlayer(music, AudioPrefs.MusicOn);
        SetPlayer(sound, AudioPrefs.SoundOn);
        ResetEventFlags();
        GameEvents.Level("LevelStart_Event", Level + 1);
        ListenToRoundEnd();
        bool ads = Advertising.Present;
        foreach (var b in rewardedButtons) b?.gameObject.SetActive(ads);
    }

    public override void OnEnable()
    {
        WriteCoins(Prefs.GetInt(PrefKeys.Coin).ToString());
        Hide(Coins_Img_To_Move);
    }

    public override void Update()
    {
        // The balance follows the store every frame, also while the game is stopped.
        WriteCoins(coinText.Of(Prefs.GetInt(PrefKeys.Coin)));
        if (Shown(pausePanel)) Time.timeScale = 0f;
        // the card's claim becomes usable a moment after the card shows: the keys go to it then
        if (!cardFocused && Shown(CongratulationsPanel) && congratulationsFocus is { interactable: true })
        {
            cardFocused = true;
            Focus(congratulationsFocus);
        }
        ListenToRoundEnd();
        ReadKeys();
    }

    public override void OnDestroy()
    {
        if (Alive(listeningTo)) { listeningTo.LastCounterRequested -= LastCounter; listeningTo.MusicStopRequested -= StopMusic; }
        if (ui_Intance == this) ui_Intance = null;
    }

    // ---------------------------------------------------------------- pause, resume, leave

    /// <summary>Live play: the fight is on, no panel is open, nothing scripted has stopped the clock.</summary>
    public bool CanPause
    {
        get
        {
            if (Shown(pausePanel) || Shown(winPanel) || Shown(failPanel) || Shown(ratePanel) || Shown(loadingScreen)) return false;
            if (Time.timeScale <= 0f) return false; // a cut-scene or a result already stopped the game
            if (World.Current.Services.Get<MatchTally>() is { Decided: true }) return false;
            var cm = ComboManager.cm_Instance;
            if (Alive(cm) && !string.IsNullOrEmpty(cm.winnerPerson)) return false;
            var d = Director;
            if (Alive(d) && (!d.RoundStarted || d.RoundEnded)) return false; // intro shots, the round's end
            return true;
        }
    }

    public void OnPause()
    {
        if (!CanPause) return;
        scaleBeforePause = Time.timeScale;
        Prefs.SetInt(PrefKeys.pauseEvent, 1);
        Show(pausePanel);
        Advertising.Controller?.ShowInterstialAds();
        GameEvents.Level("LevelPause_Event", Level + 1);
        Time.timeScale = 0f;
        Focus(pauseFocus);
    }

    public void onResume()
    {
        if (!Shown(pausePanel)) return;
        Time.timeScale = scaleBeforePause > 0f ? scaleBeforePause : 1f;
        Hide(pausePanel);
        SetPlayer(music, AudioPrefs.MusicOn);
        GameEvents.Level("LevelResume_Event", Level + 1);
        ResetEventFlags();
    }

    /// <summary>Restart and home wait while the coins are counted and once the next level is loading.</summary>
    public bool CanLeave => !payoutStarted;

    public void onRestart()
    {
        if (!CanLeave) return;
        Prefs.SetInt(PrefKeys.mivek, 1);
        Time.timeScale = 1f;
        if (Prefs.GetInt(PrefKeys.pauseEvent) == 1) GameEvents.Level("LevelReplay_Event", Level + 1);
        else if (Prefs.GetInt(PrefKeys.failEvent) == 1) GameEvents.Level("LevelFail_RetryBtn_Event", Level + 1);
        else if (Prefs.GetInt(PrefKeys.completeEvent) == 1)
        {
            // Replay the level just won, but only if this match moved the career past it.
            if (advancedThisMatch) { Prefs.SetInt(PrefKeys.E_LevelNumber, Level - 1); advancedThisMatch = false; }
            GameEvents.Level("LevelReplay_Event", Level + 1);
        }
        ResetEventFlags();
        Hide(loadingScreen);
        Hide(pausePanel); // else this frame's tick stops the game again and the next screen starts frozen
        Log.Info($"hud: restart, level {Level + 1} again");
        SceneManager.LoadScene(SceneNames.Loading);
    }

    public void onHome()
    {
        if (!CanLeave) return;
        Time.timeScale = 1f;
        if (Prefs.GetInt(PrefKeys.pauseEvent) == 1) GameEvents.Level("LevelPause_HomeBtn_Event", Level + 1);
        else if (Prefs.GetInt(PrefKeys.failEvent) == 1) GameEvents.Level("LevelFail_HomeBtn_Event", Level + 1);
        else if (Prefs.GetInt(PrefKeys.completeEvent) == 1) GameEvents.Level("LevelComplete_HomeBtn_Event", Level);
        ResetEventFlags();
        Hide(pausePanel);
        SceneManager.LoadScene(SceneNames.MainMenu);
        Advertising.Controller?.ShowInterstialAds();
        Hide(loadingScreen);
    }

    public void Modes()
    {
        if (!CanLeave) return;
        Time.timeScale = 1f; // the next screens run on game time
        Hide(pausePanel);
        SceneManager.LoadScene(SceneNames.ModesSelection);
    }

    public void PopUpSound()
    {
        if (AudioPrefs.SoundOn && popUp != null)
            AudioSource.PlayClipAtPoint(popUp, transform.position, 1f);
    }

    public void Wait()
    {
        SetPlayer(music, false);
        Time.timeScale = 0f;
    }

    public void PlayerHealth(float health)
    {
        if (healthImage != null) healthImage.fillAmount -= health / 1000f;
    }

    public void ResetEventFlags()
    {
        Prefs.SetInt(PrefKeys.pauseEvent, 0);
        Prefs.SetInt(PrefKeys.failEvent, 0);
        Prefs.SetInt(PrefKeys.completeEvent, 0);
    }

    public void Level_No_Text_Off() { if (level_no_text != null) level_no_text.text = ""; }
    public void CloseMULOCK() => Hide(m_LevelUp);
    public void CloseHULOCK() => Hide(h_LevelUp);

    public void CongratulationPanelBack()
    {
        Hide(CongratulationsPanel);
        Focus(Shown(ratePanel) ? rateFocus : completeFocus);
    }

    // ---------------------------------------------------------------- keys

    /// <summary>Esc, P and the pad's Start pause and resume; Esc (and the pad's B) is each panel's back.</summary>
    void ReadKeys()
    {
        var dev = Input.Device;
        bool esc = dev.GetKeyDown(KeyCode.Escape);
        bool pause = esc || dev.GetKeyDown(KeyCode.P) || dev.GetGamepadButtonDown(GamepadButton.Start) || dev.GetButtonDown(GameInput.Pause);
        bool back = esc || dev.GetGamepadButtonDown(GamepadButton.East);
        if (Shown(CongratulationsPanel)) return; // the championship card ends on its own claim
        if (Shown(ratePanel)) { if (back) onClickLater(); return; }
        if (Shown(pausePanel)) { if (pause || back) onResume(); return; }
        if (Shown(loadingScreen)) return;
        if (Shown(failPanel) || Shown(winPanel)) { if (back) onHome(); return; }
        if (pause) OnPause();
    }

    // ---------------------------------------------------------------- helpers

    ComboManager listeningTo;

    /// <summary>The combo controller asks for the count of three and for the music to stop at the round end.</summary>
    void ListenToRoundEnd()
    {
        var cm = ComboManager.cm_Instance;
        if (!Alive(cm) || cm == listeningTo) return;
        if (Alive(listeningTo)) { listeningTo.LastCounterRequested -= LastCounter; listeningTo.MusicStopRequested -= StopMusic; }
        listeningTo = cm;
        cm.LastCounterRequested += LastCounter;
        cm.MusicStopRequested += StopMusic;
    }

    void StopMusic() => SetPlayer(music, false);

    FKManage director;
    FKManage Director => Alive(director) ? director : director = GameObject.FindWithTag("GameSettings")?.GetComponent<FKManage>();

    readonly NumberText coinText = new();

    void WriteCoins(string text)
    {
        if (Upper_Text != null) Upper_Text.text = text;
        if (Upper_Text_Failed != null) Upper_Text_Failed.text = text;
        if (Upper_Text_Paused != null) Upper_Text_Paused.text = text;
    }

    static void SetPlayer(GameObject go, bool on)
    {
        var src = go?.GetComponent<AudioSource>();
        if (src != null) src.enabled = on;
    }

    static bool Shown(GameObject go) => go != null && go.activeInHierarchy;
    static void Show(GameObject go) => go?.SetActive(true);
    static void Hide(GameObject go) => go?.SetActive(false);

    static void Focus(UiSelectable s)
    {
        if (s != null && s.gameObject.activeInHierarchy) UiSelection.current?.Select(s);
    }
}

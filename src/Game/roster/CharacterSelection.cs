using Engine;
using Game.foundation;

namespace Game.roster;

/// <summary>The rewarded video that unlocks a wrestler, as the shop sees it. The advertising controller
/// provides it once it exists; without one the shop hides its video button.</summary>
public interface IRewardedUnlock
{
    /// <summary>A video can be shown now.</summary>
    bool IsRewardedReady { get; }
    /// <summary>Shows a video; <paramref name="rewarded"/> runs when it was watched to the end.</summary>
    void ShowRewarded(Action rewarded);
}

/// <summary>The shop's analytics events; skipped while no event sender exists.</summary>
public interface IShopEvents
{
    void Playerselection_Panel_Event();
    void Playerselection_PanelSelect_Event();
    void Playerselection_PanelBack_Event();
}

/// <summary>The roster shop: one wrestler at a time in the showcase, its price or the continue control,
/// buying for coins or by a rewarded video, and the choice stored under "PlayerID".</summary>
public class CharacterSelection : Component, Game.hud.IRewardedCharacterUnlock
{
    static readonly Shared<CharacterSelection> shown = new("CharacterSelection.instance");
    /// <summary>The screen enabled last.</summary>
    public static CharacterSelection instance { get => shown.Value; set => shown.Value = value; }

    public const int Slots = 10;
    /// <summary>Seconds after showing a slot before its showcase move starts.</summary>
    public const float ShowcaseMoveDelay = 0.45f;
    /// <summary>The loading panel's wait before "Level Selection", and before it is put away after the load.</summary>
    public const float SelectDelay = 6f, LoadingHideDelay = 0.5f;
    /// <summary>The loading panel's wait before "MainMenu".</summary>
    public const float BackDelay = 5f;
    /// <summary>How long the not-enough-coins message stays up by itself.</summary>
    public const float MessageTime = 2f;
    /// <summary>The showcase move's switch on the wrestler's animator.</summary>
    public const string ComboParam = "Combo";

    public GameObject[] SelectedCh = Array.Empty<GameObject>();
    public UiText[] Characters = Array.Empty<UiText>();
    public GameObject[] BuyButton = Array.Empty<GameObject>();
    public GameObject nextButton;
    public GameObject NotEnoughCashPanel;
    public GameObject[] glow_Images = Array.Empty<GameObject>();
    public GameObject buy;
    public AudioSource music, sound;
    public UiText coin;
    public Canvas _canvas;
    public GameObject buy_Button;
    /// <summary>The slot shown.</summary>
    public int Counter;
    public GameObject loadingwithBigBanner;
    public GameObject characterHide;

    /// <summary>Every control of the screen; locked while the screen waits to leave, so a second press
    /// can neither buy nor leave twice.</summary>
    public UiGroup controls;
    /// <summary>The control that starts the rewarded video; shown only while a video can be had.</summary>
    public GameObject rewardedButton;
    /// <summary>The slot a rewarded video was asked for, or -1: the reward unlocks this one even when the
    /// player browsed on while the video played.</summary>
    public int rewardedSlot = -1;
    /// <summary>Set once select or back was pressed: the screen is leaving.</summary>
    public bool leaving { get; private set; }

    /// <summary>The price key of a slot ("Big" for slot 1 ... "Vimbo" for 9); null for slot 0 and unknown slots.</summary>
    public static string PriceKey(int slot) => slot >= 1 && slot < Slots ? PrefKeys.RosterPrices[slot - 1] : null;

    /// <summary>Free slot 0, or a slot whose key reads 0.</summary>
    public static bool IsUnlocked(int slot) => slot == 0 || (PriceKey(slot) is { } k && Prefs.GetInt(k) == 0);

    /// <summary>The first visit stores the nine prices once; later visits keep what was bought.</summary>
    public static void WritePricesOnce()
    {
        if (Prefs.GetInt(PrefKeys.SettingPrice) != 0) return;
        Prefs.SetInt(PrefKeys.SettingPrice, 2);
        for (int i = 0; i < PrefKeys.RosterPrices.Length; i++) Prefs.SetInt(PrefKeys.RosterPrices[i], PrefKeys.FirstVisitPrices[i]);
    }

    public override void Awake() => World.Current.Services.Set<Game.hud.IRewardedCharacterUnlock>(this);

    public override void OnDestroy()
    {
        if (World.Current?.Services.Get<Game.hud.IRewardedCharacterUnlock>() == this) World.Current.Services.Set<Game.hud.IRewardedCharacterUnlock>(null);
    }

    public override void OnEnable()
    {
        instance = this;
        Time.timeScale = 1f;
    }

    public override void Start()
    {
        Time.timeScale = 1f;
        Counter = 0;
        buy?.SetActive(false);
        ShowShowcase(0);
        WritePricesOnce();
        foreach (var b in BuyButton) b?.SetActive(true);
        for (int slot = 1; slot < Slots && slot < BuyButton.Length; slot++)
            BuyButton[slot]?.SetActive(Prefs.GetInt(PriceKey(slot)) != 0);
        if (music != null) music.enabled = AudioPrefs.MusicOn;
        if (sound != null) sound.enabled = AudioPrefs.SoundOn;
        if (_canvas != null) _canvas.renderMode = CanvasRenderMode.Camera;
        Events?.Playerselection_Panel_Event();
    }

    public override void Update()
    {
        if (coin != null) coin.text = " " + Prefs.GetInt(PrefKeys.Coin);
        for (int slot = 1; slot < Slots && slot < Characters.Length; slot++)
            if (Characters[slot] != null) Characters[slot].text = " " + Prefs.GetInt(PriceKey(slot));

        if (Counter == 0)
        {
            At(BuyButton, 0)?.SetActive(false);
            buy?.SetActive(false);
            nextButton?.SetActive(true);
        }
        else if (!IsUnlocked(Counter))
        {
            nextButton?.SetActive(false);
            At(BuyButton, Counter)?.SetActive(true);
            buy?.SetActive(true);
        }
        else
        {
            At(BuyButton, Counter)?.SetActive(false);
            buy?.SetActive(false);
            nextButton?.SetActive(true);
        }
        rewardedButton?.SetActive(Ads is { IsRewardedReady: true } && Counter != 0 && !IsUnlocked(Counter));
    }

    /// <summary>A slot button: shows that slot with its highlight.</summary>
    public void _Counter(int slot)
    {
        if (leaving || slot < 0 || slot >= Math.Max(SelectedCh.Length, 1)) return;
        foreach (var g in glow_Images) g?.SetActive(false);
        At(glow_Images, slot)?.SetActive(true);
        ShowShowcase(slot);
        Click();
    }

    /// <summary>The neighbouring slot, wrapping round the roster (arrows, pad, mouse wheel).</summary>
    public void Browse(int step)
    {
        int n = Math.Max(SelectedCh.Length, 1);
        _Counter(((Counter + step) % n + n) % n);
    }

    void ShowShowcase(int slot)
    {
        Counter = slot;
        foreach (var s in SelectedCh) s?.SetActive(false);
        At(SelectedCh, Counter)?.SetActive(true);
        CancelInvoke(nameof(PlayShowcaseMove));
        Invoke(nameof(PlayShowcaseMove), ShowcaseMoveDelay);
    }

    /// <summary>Starts the showcase move of the slot shown now (which may differ from the one that asked).</summary>
    public void PlayShowcaseMove()
    {
        var shown = At(SelectedCh, Counter);
        if (shown == null || shown.transform.ChildCount == 0) return;
        shown.transform.GetChild(0).gameObject.GetComponent<Animator>()?.SetBool(ComboParam, true);
    }

    public void OnBuyChar()
    {
        if (leaving) return;
        buy_Button?.SetActive(false);
        string key = PriceKey(Counter);
        if (key == null) { buy_Button?.SetActive(true); return; }
        int price = Prefs.GetInt(key), coins = Prefs.GetInt(PrefKeys.Coin);
        if (coins >= price && price != 0)
        {
            Prefs.SetInt(PrefKeys.Coin, coins - price);
            Prefs.SetInt(key, 0);
            buy_Button?.SetActive(true);
            Click();
            return;
        }
        if (_canvas != null) _canvas.renderMode = CanvasRenderMode.Overlay;
        NotEnoughCashPanel?.SetActive(true);
        // the screen's own controls wait under the message (Escape closes it instead of leaving)
        if (controls != null) controls.interactable = false;
        CancelInvoke(nameof(CloseMessage));
        Invoke(nameof(CloseMessage), MessageTime);
    }

    /// <summary>The message panel's own close control.</summary>
    public void NotEnoughCashPanelBack()
    {
        CancelInvoke(nameof(CloseMessage));
        CloseMessage();
    }

    public void CloseMessage()
    {
        NotEnoughCashPanel?.SetActive(false);
        if (_canvas != null) _canvas.renderMode = CanvasRenderMode.Camera;
        buy_Button?.SetActive(true);
        if (controls != null && !leaving) controls.interactable = true;
    }

    public bool MessageShown => NotEnoughCashPanel != null && NotEnoughCashPanel.activeSelf;

    /// <summary>The video button: asks for a rewarded video for the slot shown now.</summary>
    public void OnRewardedUnlock()
    {
        if (leaving || Ads is not { IsRewardedReady: true } ads || PriceKey(Counter) == null) return;
        rewardedSlot = Counter;
        ads.ShowRewarded(Unlock_Rewarded_Char);
    }

    /// <summary>The reward of a watched video: unlocks the slot it was asked for (the shown slot when the
    /// video was started elsewhere).</summary>
    public void Unlock_Rewarded_Char()
    {
        int slot = rewardedSlot >= 0 ? rewardedSlot : Counter;
        rewardedSlot = -1;
        if (PriceKey(slot) is { } key) Prefs.SetInt(key, 0);
    }

    public void OnSelect()
    {
        if (leaving || !IsUnlocked(Counter)) return;
        Leave();
        Prefs.SetInt(PrefKeys.PlayerID, Counter);
        Prefs.SetInt(PrefKeys.ChosenPlayerID, Counter);
        Events?.Playerselection_PanelSelect_Event();
        StartCoroutine(LoadLevelScreen());
    }

    System.Collections.IEnumerator LoadLevelScreen()
    {
        yield return new WaitForSeconds(SelectDelay);
        SceneManager.LoadScene(SceneNames.LevelSelection);
        yield return new WaitForSeconds(LoadingHideDelay);
        loadingwithBigBanner?.SetActive(false);
    }

    public void Back()
    {
        if (leaving) return;
        Leave();
        Events?.Playerselection_PanelBack_Event();
        Invoke(nameof(DelaySceneCall), BackDelay);
    }

    public void DelaySceneCall()
    {
        SceneManager.LoadScene(SceneNames.MainMenu);
        loadingwithBigBanner?.SetActive(false);
    }

    void Leave()
    {
        leaving = true;
        if (controls != null) controls.interactable = false;
        characterHide?.SetActive(false);
        loadingwithBigBanner?.SetActive(true);
        Click();
    }

    void Click() { if (sound != null && sound.isActiveAndEnabled && sound.clip != null) sound.PlayOneShot(sound.clip); }

    static IRewardedUnlock Ads => World.Current?.Services.Get<IRewardedUnlock>();
    static IShopEvents Events => World.Current?.Services.Get<IShopEvents>();

    static GameObject At(GameObject[] a, int i) => i >= 0 && i < a.Length ? a[i] : null;
}

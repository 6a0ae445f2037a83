using Engine;
using Game.foundation;

namespace Game.ads;

/// <summary>Shows the house networks' ads: full-screen made ads with a real-time countdown and a close button,
/// banner strips, and a short notice. While a full-screen ad is up it takes all input (mouse on the close
/// button, Esc or the pad's B close it) and game time stands still beneath it. Kept for the whole run.</summary>
public sealed class AdOverlay : Component, IHouseAdScreen
{
    public GameObject fullScreen;
    /// <summary>One made ad per <see cref="HouseCreative"/>, in that order.</summary>
    public GameObject[] creatives = Array.Empty<GameObject>();
    public UiText heading, countdown, rewardLine;
    public UiButton closeButton;
    public UiImage progress;
    /// <summary>One strip per <see cref="HouseBanner"/>, in that order.</summary>
    public UiRect[] banners = Array.Empty<UiRect>();
    public GameObject notice;
    public UiText noticeText;
    public float noticeSeconds = 2.5f;

    float left, total;
    bool releasePending;
    int releaseWait;
    bool rewarded;
    Action<bool> closed;
    float resumeScale = 1f;
    long ownStop;
    float noticeLeft;
    string defaultHeading;

    /// <summary>Clicks on our ads so far (banners and full-screen ads).</summary>
    public int Clicks { get; private set; }

    public bool Showing { get; private set; }
    public HouseCreative Current { get; private set; }
    /// <summary>Seconds of the countdown still to run.</summary>
    public float SecondsLeft => left;

    public override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        World.Current.Services.Set<IHouseAdScreen>(this);
    }

    /// <summary>Called once its parts are set: everything starts hidden.</summary>
    public void Ready()
    {
        defaultHeading = heading?.text;
        fullScreen?.SetActive(false);
        notice?.SetActive(false);
        foreach (var b in banners) b?.gameObject.SetActive(false);
    }

    public override void OnDestroy()
    {
        if (Showing) Finish(false);
        if (releasePending) InputCapture.Release(World.Current);
        if (World.Current?.Services.Get<IHouseAdScreen>() == this) World.Current.Services.Set<IHouseAdScreen>(null);
    }

    public void Present(HouseCreative creative, string title, float seconds, bool isRewarded, Action<bool> onClosed)
    {
        if (Showing) { onClosed?.Invoke(false); return; }
        Showing = true;
        Current = creative;
        rewarded = isRewarded;
        closed = onClosed;
        left = total = Math.Max(0.5f, seconds);
        for (int i = 0; i < creatives.Length; i++) creatives[i]?.SetActive(i == (int)creative);
        if (heading != null) heading.text = title ?? defaultHeading;
        rewardLine?.gameObject.SetActive(rewarded);
        resumeScale = Time.timeScale;
        Time.timeScale = 0f;
        ownStop = Time.timeScaleWrites;
        InputCapture.Capture(World.Current);
        fullScreen?.SetActive(true);
        WriteCountdown();
    }

    public override void Update()
    {
        // the press that closed the ad belongs to the ad: the game gets its input back only a frame after
        // that press is let go, so a held Esc (or B, or a click) never also reaches the screen beneath
        if (releasePending && !Showing)
        {
            if (ClosingPressHeld()) releaseWait = 1;
            else if (releaseWait > 0) releaseWait--;
            else { releasePending = false; InputCapture.Release(World.Current); }
        }
        if (noticeLeft > 0 && (noticeLeft -= Time.unscaledDeltaTime) <= 0) notice?.SetActive(false);
        if (!Showing) return;
        // whatever else sets the time scale while the ad is up takes effect once it closes, a stop included
        // (a result panel opening under the ad must not be set running again when the ad goes)
        if (Time.timeScaleWrites != ownStop) { resumeScale = Time.timeScale; Time.timeScale = 0f; ownStop = Time.timeScaleWrites; }
        left -= Time.unscaledDeltaTime;
        if (left <= 0f) { Finish(true); return; }
        WriteCountdown();
        if (CloseAsked()) { Finish(false); return; }
        // a click anywhere else on the ad opens what it advertises; a rewarded video plays on, so a stray
        // click never costs its reward
        if (!rewarded && BodyClicked() && CanOpen(ScreenFor(Current)))
        {
            var c = Current;
            Finish(false);
            ClickThrough("full-screen " + c, ScreenFor(c));
        }
    }

    bool BodyClicked() => InputCapture.Device(World.Current) is { } input && input.GetPointerDown(0);

    // ---------------------------------------------------------------- click-through

    /// <summary>The screen each made ad advertises: the shop for the coins, the level track for the rest.</summary>
    public static string ScreenFor(HouseCreative c) => c == HouseCreative.CoinPile ? SceneNames.CharacterSelection : SceneNames.LevelSelection;

    /// <summary>The screen each banner advertises: the small strip names the shop, the others the career.</summary>
    public static string ScreenFor(HouseBanner b) => b == HouseBanner.Small ? SceneNames.CharacterSelection : SceneNames.LevelSelection;

    /// <summary>Screens an ad click never leaves: a match (its progress would be lost), and the start-up and
    /// loading screens, which lead on by themselves.</summary>
    static readonly HashSet<string> Stays = new(StringComparer.Ordinal)
        { SceneNames.GamePlay, SceneNames.Loading, SceneNames.Startup, SceneNames.Splash, SceneNames.AdsInitialization };

    static bool CanOpen(string scene)
    {
        string here = SceneManager.ActiveSceneName;
        return !Stays.Contains(here) && here != scene;
    }

    /// <summary>A click on a banner strip (its button in the banner canvas).</summary>
    public void BannerClicked(HouseBanner banner) => ClickThrough("banner " + banner, ScreenFor(banner));

    /// <summary>Our ads advertise this game: a click opens the advertised screen in the game, never a page
    /// outside it. Returns whether it did.</summary>
    public bool ClickThrough(string what, string scene)
    {
        Clicks++;
        if (!CanOpen(scene))
        {
            Log.Info($"house ad clicked ({what}); stays on \"{SceneManager.ActiveSceneName}\"");
            return false;
        }
        Log.Info($"house ad clicked ({what}): opens \"{scene}\"");
        SceneManager.LoadScene(scene);
        return true;
    }

    /// <summary>A key, pad button or pointer button that can close the ad is still down.</summary>
    bool ClosingPressHeld()
    {
        var input = InputCapture.Device(World.Current);
        if (input == null) return false;
        return input.GetKey(KeyCode.Escape) || input.GetPointer(0)
            || (input.GamepadAvailable && input.GetGamepadButton(GamepadButton.East));
    }

    bool CloseAsked()
    {
        var input = InputCapture.Device(World.Current);
        if (input == null) return false;
        if (input.GetKeyDown(KeyCode.Escape) || input.GetBackButtonDown()) return true;
        if (input.GamepadAvailable && input.GetGamepadButtonDown(GamepadButton.East)) return true;
        if (closeButton != null && input.GetPointerDown(0))
        {
            var ui = UiSystem.Of(World.Current);
            if (ui != null && ui.HandlerAt(input.PointerPosition) == closeButton) return true;
        }
        return false;
    }

    /// <summary>Closes the ad now, as the close button does (early for a rewarded video: no reward).</summary>
    public void Close() { if (Showing) Finish(false); }

    void Finish(bool ranToEnd)
    {
        Showing = false;
        releaseWait = 0;
        fullScreen?.SetActive(false);
        releasePending = true;
        Time.timeScale = resumeScale;
        var c = closed; closed = null;
        c?.Invoke(ranToEnd);
    }

    void WriteCountdown()
    {
        int secs = (int)MathF.Ceiling(Math.Max(0f, left));
        if (countdown != null) countdown.text = rewarded ? $"REWARD IN {secs}" : $"AD ENDS IN {secs}";
        if (progress != null) progress.fillAmount = total > 0 ? 1f - left / total : 1f;
    }

    public void ShowBanner(HouseBanner banner, AdPosition position)
    {
        int i = (int)banner;
        if (i >= banners.Length || banners[i] == null) return;
        Place(banners[i], position, banner == HouseBanner.Adaptive);
        banners[i].gameObject.SetActive(true);
    }

    public void HideBanner(HouseBanner banner)
    {
        int i = (int)banner;
        if (i < banners.Length) banners[i]?.gameObject.SetActive(false);
    }

    /// <summary>The height, in canvas units, of the full-width banner strip shown along the bottom (0 with
    /// none): a screen keeps its own full-screen shade off it, or the ad looks switched off.</summary>
    public float BottomStripHeight
    {
        get
        {
            float h = 0f;
            foreach (var b in banners)
                if (b != null && b.gameObject.activeSelf && b.anchorMin.Y == 0f && b.anchorMax.Y == 0f && b.anchorMin.X == 0f && b.anchorMax.X == 1f)
                    h = MathF.Max(h, b.sizeDelta.Y);
            return h;
        }
    }

    public bool BannerShown(HouseBanner banner) => (int)banner < banners.Length && banners[(int)banner] is { } b && b.gameObject.activeSelf;

    static void Place(UiRect r, AdPosition p, bool fullWidth)
    {
        var a = p switch
        {
            AdPosition.Top => new System.Numerics.Vector2(0.5f, 1f),
            AdPosition.Bottom => new System.Numerics.Vector2(0.5f, 0f),
            AdPosition.TopLeft => new System.Numerics.Vector2(0f, 1f),
            AdPosition.TopRight => new System.Numerics.Vector2(1f, 1f),
            AdPosition.BottomLeft => new System.Numerics.Vector2(0f, 0f),
            AdPosition.BottomRight => new System.Numerics.Vector2(1f, 0f),
            _ => new System.Numerics.Vector2(0.5f, 0.5f),
        };
        r.pivot = a;
        r.anchoredPosition = System.Numerics.Vector2.Zero;
        if (fullWidth)
        {
            r.anchorMin = new System.Numerics.Vector2(0f, a.Y); r.anchorMax = new System.Numerics.Vector2(1f, a.Y);
            r.sizeDelta = new System.Numerics.Vector2(0f, r.sizeDelta.Y);
        }
        else { r.anchorMin = a; r.anchorMax = a; }
    }

    public void Notice(string text)
    {
        if (notice == null) return;
        if (noticeText != null) noticeText.text = text;
        notice.SetActive(true);
        noticeLeft = noticeSeconds;
    }

    public bool NoticeShown => notice != null && notice.activeSelf;
}

/// <summary>Puts the house networks in place for a world: the shared clock, both networks and the screen
/// that shows their ads.</summary>
public static class HouseAds
{
    public static HouseAdDesk Install(World w, HouseAdSettings settings, AdOverlay screen)
    {
        var desk = new GameObject("House Ads").AddComponent<HouseAdDesk>();
        desk.settings = settings ?? new HouseAdSettings();
        desk.screen = screen;
        w.Services.Set(desk);
        w.Services.Set<IPrimaryAdNetwork>(new HousePrimaryNetwork(desk));
        w.Services.Set<ISecondaryAdNetwork>(new HouseSecondaryNetwork(desk,
            placement => placement == (w.Services.Get<AdsIDS>() ?? new AdsIDS()).RewardedPlacementId));
        return desk;
    }
}

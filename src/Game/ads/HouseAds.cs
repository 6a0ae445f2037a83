using Engine;

namespace Game.ads;

/// <summary>How the house networks behave on this machine: a setting of the host.</summary>
public sealed class HouseAdSettings
{
    /// <summary>Seconds of real time a load takes.</summary>
    public float LoadDelay = 1.0f;
    /// <summary>Seconds of real time each full-screen kind runs before it ends by itself.</summary>
    public float InterstitialSeconds = 5f, RewardedSeconds = 6f, AppOpenSeconds = 4f;
    /// <summary>Seconds the window must have been away before regaining it counts as a return to the game.</summary>
    public float AppOpenAfterAway = 120f;
}

/// <summary>The kinds of made ad the house networks show: each one is an ad for this game.</summary>
public enum HouseCreative { Wrestlers, CoinPile, NextLevel }

/// <summary>The kinds of banner strip the house networks draw.</summary>
public enum HouseBanner { Small, Adaptive, Rectangle, Secondary }

/// <summary>What shows the house networks' ads; built by the content layer and kept for the whole run.</summary>
public interface IHouseAdScreen
{
    /// <summary>Shows a full-screen ad; <paramref name="closed"/> gets true when it ran to its end.</summary>
    void Present(HouseCreative creative, string heading, float seconds, bool rewarded, Action<bool> closed);
    bool Showing { get; }
    void ShowBanner(HouseBanner banner, AdPosition position);
    void HideBanner(HouseBanner banner);
    /// <summary>A short message low on the screen that needs no answer.</summary>
    void Notice(string text);
}

/// <summary>The clock both house networks share: loads finish after the simulated delay in real time, so
/// they also finish while the game is paused. Kept across scene loads.</summary>
public sealed class HouseAdDesk : Component
{
    readonly List<(double at, Action run)> due = new();
    public HouseAdSettings settings = new();
    public IHouseAdScreen screen;
    int creativeTurn;

    public override void Awake() => DontDestroyOnLoad(gameObject);

    public void After(float seconds, Action run) => due.Add((Time.realtimeSinceStartup + Math.Max(0f, seconds), run));

    public bool Online => Device.InternetReachable;

    /// <summary>The next made ad in turn, so a player sees all three.</summary>
    public HouseCreative NextCreative() => (HouseCreative)(creativeTurn++ % 3);

    public override void Update()
    {
        double now = Time.realtimeSinceStartup;
        for (int i = 0; i < due.Count; i++)
        {
            if (due[i].at > now) continue;
            var run = due[i].run;
            due.RemoveAt(i--);
            try { run(); }
            catch (Exception ex) { Log.Exception(ex, "house ad network"); }
        }
    }

    // ---- the window's focus, told by the desktop host ----
    double lostAt = -1;
    public event Action<AppState> AppStateChanged;

    /// <summary>The window lost or regained the focus. A return after <see cref="HouseAdSettings.AppOpenAfterAway"/>
    /// counts as coming back to the game; shorter absences are ignored.</summary>
    public void FocusChanged(bool focused)
    {
        double now = Time.realtimeSinceStartup;
        if (!focused) { if (lostAt < 0) { lostAt = now; AppStateChanged?.Invoke(AppState.Background); } return; }
        if (lostAt < 0) return;
        bool long_ = now - lostAt >= settings.AppOpenAfterAway;
        lostAt = -1;
        if (long_) AppStateChanged?.Invoke(AppState.Foreground);
    }
}

/// <summary>The primary house network: banners, interstitials, rewarded videos, rewarded interstitials and
/// app-open ads, all ads for this game.</summary>
public sealed class HousePrimaryNetwork : IPrimaryAdNetwork
{
    readonly HouseAdDesk desk;
    public HousePrimaryNetwork(HouseAdDesk desk) { this.desk = desk; desk.AppStateChanged += s => AppStateChanged?.Invoke(s); }

    public int Initializations { get; private set; }
    public event Action<AppState> AppStateChanged;

    public void Initialize(Action onComplete) { Initializations++; onComplete?.Invoke(); }

    public IBannerView CreateBanner(string unitId, AdSize size, AdPosition position) => new Banner(desk, size switch
    {
        AdSize.MediumRectangle => HouseBanner.Rectangle,
        AdSize.AdaptiveFullWidth => HouseBanner.Adaptive,
        _ => HouseBanner.Small,
    }, position, unitId);

    public void Load(AdFormat format, string unitId, Action<IFullScreenAd, string> onLoaded)
    {
        desk.After(desk.settings.LoadDelay, () =>
        {
            if (!desk.Online) onLoaded?.Invoke(null, "No fill: the device is offline");
            else if (string.IsNullOrEmpty(unitId)) onLoaded?.Invoke(null, "Invalid request: no ad unit id");
            else onLoaded?.Invoke(new FullScreen(desk, format, unitId), null);
        });
    }

    sealed class FullScreen : IFullScreenAd
    {
        readonly HouseAdDesk desk;
        readonly AdFormat format;
        bool shown, destroyed;
        public FullScreen(HouseAdDesk d, AdFormat f, string unit) { desk = d; format = f; ResponseInfo = $"house ad {f} for {unit}"; }
        public string ResponseInfo { get; }
        public event Action<long, string> Paid;
        public event Action Impression, Clicked, FullScreenOpened, FullScreenClosed;
        public event Action<string> FullScreenFailed;

        public bool CanShowAd() => !shown && !destroyed && desk.screen != null && !desk.screen.Showing;

        public void Show(Action<AdReward> onReward = null)
        {
            if (!CanShowAd()) { FullScreenFailed?.Invoke(shown ? "the ad was already shown" : "another ad is on screen"); return; }
            shown = true;
            var s = desk.settings;
            bool rewarded = format is AdFormat.Rewarded or AdFormat.RewardedInterstitial;
            float seconds = format switch { AdFormat.AppOpen => s.AppOpenSeconds, AdFormat.Interstitial => s.InterstitialSeconds, _ => s.RewardedSeconds };
            // the start-up ad also greets a player on the very first launch: no "back" there
            string heading = format == AdFormat.AppOpen ? "WELCOME, CHAMP" : rewarded ? "WATCH TO EARN YOUR REWARD" : null;
            FullScreenOpened?.Invoke();
            Impression?.Invoke();
            Paid?.Invoke(0, "USD");
            desk.screen.Present(desk.NextCreative(), heading, seconds, rewarded, completed =>
            {
                if (rewarded && completed) onReward?.Invoke(new AdReward(1, "Reward"));
                FullScreenClosed?.Invoke();
            });
        }

        public void Destroy() => destroyed = true;
        internal void Click() => Clicked?.Invoke();
    }

    sealed class Banner : IBannerView
    {
        readonly HouseAdDesk desk;
        readonly HouseBanner kind;
        readonly AdPosition position;
        bool destroyed;
        public Banner(HouseAdDesk d, HouseBanner k, AdPosition p, string unit) { desk = d; kind = k; position = p; ResponseInfo = $"house banner {k} for {unit}"; }
        public string ResponseInfo { get; }
        public float HeightInPixels => kind switch { HouseBanner.Rectangle => 250, HouseBanner.Adaptive => 64, _ => 50 };
        public float WidthInPixels => kind switch { HouseBanner.Rectangle => 300, HouseBanner.Adaptive => World.Current?.Services.Input.ScreenSize.X ?? 1280, _ => 320 };
        public event Action Loaded, Impression, Clicked, Opened, Closed;
        public event Action<string> LoadFailed;
        public event Action<long, string> Paid;

        public void Load() => desk.After(desk.settings.LoadDelay, () =>
        {
            if (destroyed) return;
            if (!desk.Online) { LoadFailed?.Invoke("No fill: the device is offline"); return; }
            desk.screen?.ShowBanner(kind, position);
            Loaded?.Invoke();
            Impression?.Invoke();
            Paid?.Invoke(0, "USD");
        });

        public void Destroy()
        {
            if (destroyed) return;
            destroyed = true;
            desk.screen?.HideBanner(kind);
            _ = Opened; _ = Closed; _ = Clicked;
        }
    }
}

/// <summary>The secondary house network: named placements (one of them rewarded) and a top banner.</summary>
public sealed class HouseSecondaryNetwork : ISecondaryAdNetwork
{
    readonly HouseAdDesk desk;
    readonly HashSet<string> loaded = new(StringComparer.Ordinal);
    readonly Func<string, bool> isRewarded;
    public HouseSecondaryNetwork(HouseAdDesk desk, Func<string, bool> isRewarded) { this.desk = desk; this.isRewarded = isRewarded; }

    public bool IsInitialized { get; private set; }
    public int Initializations { get; private set; }
    public bool IsBannerLoaded { get; private set; }
    AdPosition bannerPosition = AdPosition.Top;

    public void Initialize(string gameId, bool testMode, ISecondaryAdListener listener)
    {
        Initializations++;
        if (string.IsNullOrEmpty(gameId)) { listener?.OnInitializationFailed("INVALID_ARGUMENT", "no game id"); return; }
        IsInitialized = true;
        listener?.OnInitializationComplete();
    }

    public void Load(string placementId, ISecondaryAdListener listener) => desk.After(desk.settings.LoadDelay, () =>
    {
        if (!desk.Online) { listener?.OnAdFailedToLoad(placementId, "NO_FILL", "the device is offline"); return; }
        loaded.Add(placementId);
        listener?.OnAdLoaded(placementId);
    });

    public bool IsLoaded(string placementId) => loaded.Contains(placementId);

    public void Show(string placementId, ISecondaryAdListener listener)
    {
        if (!loaded.Contains(placementId) || desk.screen == null || desk.screen.Showing)
        {
            listener?.OnShowFailure(placementId, "NOT_READY", desk.screen?.Showing == true ? "another ad is on screen" : "the placement is not loaded");
            return;
        }
        loaded.Remove(placementId);
        bool rewarded = isRewarded(placementId);
        listener?.OnShowStart(placementId);
        var s = desk.settings;
        desk.screen.Present(desk.NextCreative(), rewarded ? "WATCH TO EARN YOUR REWARD" : null, rewarded ? s.RewardedSeconds : s.InterstitialSeconds, rewarded,
            completed => listener?.OnShowComplete(placementId, completed || !rewarded ? ShowCompletionState.Completed : ShowCompletionState.Skipped));
    }

    public void SetBannerPosition(AdPosition position) => bannerPosition = position;

    public void ShowBanner(string placementId) => desk.After(desk.settings.LoadDelay, () =>
    {
        if (!desk.Online) return;
        IsBannerLoaded = true;
        desk.screen?.ShowBanner(HouseBanner.Secondary, bannerPosition);
    });

    public void HideBanner() { IsBannerLoaded = false; desk.screen?.HideBanner(HouseBanner.Secondary); }
}

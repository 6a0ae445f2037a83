/*
 * Runs the game's advertising over two networks: it loads ads, shows them behind waiting panels
 * and pays rewards. Awake settles which instance lives and registers it as a service, OnEnable
 * fills the identifiers and initializes the networks, and Start makes the first loads, so the
 * three depend on that order. Load callbacks store handles in fields, and the show coroutines wait
 * in real time before they check those fields. A rewarded request keeps its action and owner in
 * shared fields until Grant pays them or ForgetReward drops them, whichever network served the
 * video.
 */
using System.Collections;
using Engine;
using Game.ambient;
using Game.foundation;
using Game.hud;
using Game.roster;

namespace Game.ads;

/// <summary>The kinds of banner the background painter sizes itself for.</summary>
public enum BannerAdTypes { BANNER = 0, ADAPTIVE = 1, NATIVE = 2 }

/// <summary>The one advertising controller: created in the first scene, kept across every scene, reached as
/// <see cref="Instance"/>. It drives the primary network with the secondary one as its fall-back; screens
/// only call its operations, and a rewarded video pays the screen and action that asked for it.</summary>
public sealed partial class AdsManager : Component, ISecondaryAdListener, IAdsController, IAdvertising, IBigBanner, IRewardedUnlock
{
    static readonly Shared<AdsManager> instance = new("AdsManager.Instance");
    public static AdsManager Instance { get => instance.Value; set => instance.Value = value; }

    // working copies of the identifiers
    public string quillAapID, quillBannerID, quillBigBannerID, quillAdeptiveBannerID, quillIntertestialID, quillRewadedAdId,
        appOpenId, quillRewardedIntersitialID, VestaAdsID, InterstialsAdsPlaceMentID, RewardedPlacementId, _adUnitId;
    /// <summary>
    /// A value set here for adsEnabled counts only when there is no settings record; with a record,
    /// OnEnable overwrites all three switches.
    /// </summary>
    public bool VestaTestAds, adsEnabled, showAppOpen;

    // loaded handles
    public IBannerView bannerView, bigbannerview;
    public IFullScreenAd interstitial, QuillRewardVideo, _appOpenAd, _rewardedInterstitialAd;

    // waiting panels
    public GameObject AdsBreak, Adsfeature, Adsreward;
    public UiText showAdstime;
    public float timetoreach;
    public bool isShowingAd, isloadfailsAd;

    public readonly TimeSpan TIMEOUT = TimeSpan.FromHours(4);
    public DateTime _expireTime;
    public bool HasSmartbanner, showBannerBackground;
    public BannerBackground bannerBGScript;
    public AdPosition smallBanneradPosition = AdPosition.Top, bigBanneradPosition = AdPosition.BottomLeft, adeptiveBanneradPosition = AdPosition.Bottom;

    /// <summary>Raised when either network grants a reward, after the asker has been paid.</summary>
    public event Action OnUserEarnedReward;

    /// <summary>Seconds of real time the rewarded and app-open waits last before the ad is shown.</summary>
    public const float RewardedWait = 5f, RewardedInterstitialWait = 3f, ShowDelay = 0.02f, PanelHideDelay = 0.05f;

    /// <summary>The clock of "now" for the app-open expiry; tests move it.</summary>
    public Func<DateTime> Now = () => DateTime.UtcNow;

    /// <summary>
    /// Looked up on each use, so a network registered later is still found. With none registered,
    /// the callers' null-conditional calls do nothing.
    /// </summary>
    static IPrimaryAdNetwork Primary => World.Current?.Services.Get<IPrimaryAdNetwork>();
    static ISecondaryAdNetwork Secondary => World.Current?.Services.Get<ISecondaryAdNetwork>();
    AdsIDS settings;
    bool networksReady;
    bool appStateSubscribed;
    /// <summary>
    /// The very object that was subscribed to, kept so that OnDestroy unsubscribes from it even if
    /// Primary finds a different network by then.
    /// </summary>
    IPrimaryAdNetwork subscribedNetwork;

    public override void Awake()
    {
        // A second controller destroys its own game object and leaves before it touches the
        // services, so the first keeps its loaded ads and any reward under way. An Instance that
        // is no longer alive is simply replaced.
        if (Alive(Instance) && Instance != this) { Destroy(gameObject); return; }
        Instance = this;
        // Read only here, so the host has to register the record before this component awakes.
        settings = AdsIDS.Instance;
        DontDestroyOnLoad(gameObject);
        var s = World.Current.Services;
        s.Set<IAdsController>(this); s.Set<IAdvertising>(this); s.Set<IBigBanner>(this); s.Set<IRewardedUnlock>(this);
    }

    public override void OnEnable()
    {
        // the networks are set up once for the controller's life, however often it is enabled
        if (networksReady) return;
        // With a record, the identifiers are copied from it or from the samples. Without one, the
        // fields stay as they were set and the setup goes on only if adsEnabled is already true;
        // otherwise networksReady stays false and a later enable tries again.
        if (settings != null)
        {
            if (settings.TestAds)
            {
                // Only the primary network's identifiers are swapped for samples. The secondary
                // network keeps the record's own ids in test mode and is told of it through
                // VestaTestAds.
                quillAapID = SampleIds.App; quillBannerID = quillBigBannerID = quillAdeptiveBannerID = SampleIds.Banner;
                quillIntertestialID = SampleIds.Interstitial; quillRewadedAdId = SampleIds.Rewarded; appOpenId = SampleIds.AppOpen;
                quillRewardedIntersitialID = SampleIds.RewardedInterstitial;
                VestaTestAds = true;
            }
            else
            {
                quillAapID = settings.quillAapID; quillBannerID = settings.quillBannerID; quillBigBannerID = settings.quillBigBannerID;
                quillAdeptiveBannerID = settings.quillAdeptiveBannerID; quillIntertestialID = settings.quillIntertestialID;
                quillRewadedAdId = settings.quillRewadedAdId; appOpenId = settings.appOpenID; quillRewardedIntersitialID = settings.quillRewardedIntersitialID;
                VestaTestAds = false;
            }
            VestaAdsID = settings.VestaAdsID; InterstialsAdsPlaceMentID = settings.InterstialPlaceMentID; RewardedPlacementId = settings.RewardedPlacementId;
            // The listener callbacks compare placements with this field to tell a rewarded result
            // from an interstitial one, so it must equal the placement that the rewarded show
            // uses.
            _adUnitId = RewardedPlacementId;
            // the record's own switch can turn the house ads off
            adsEnabled = settings.adsEnabled;
            showAppOpen = settings.OpenApp;
        }
        else if (!adsEnabled) return;
        networksReady = true;
        Primary?.Initialize(() => { });
        Secondary?.Initialize(VestaAdsID, VestaTestAds, this);
    }

    public override void Start()
    {
        // Panels already assigned are kept, and AdsBreak alone decides that for all three.
        // Otherwise the live AdBreaks instance is preferred to a scene search, and if neither is
        // found the panels stay null, which Show accepts.
        if (AdsBreak == null && (Alive(AdBreaks.instance) ? AdBreaks.instance : FindObjectOfType<AdBreaks>()) is { } breaks)
        {
            AdsBreak = breaks.AdsBreak; Adsfeature = breaks.Adsfeature; Adsreward = breaks.Adsreward;
        }
        if (!adsEnabled) return;
        RequestInterstitial();
        // Fills both secondary placements ahead of time, because that network serves as the
        // fall-back at the moment of showing and is not loaded then.
        Secondary?.Load(InterstialsAdsPlaceMentID, this);
        Secondary?.Load(RewardedPlacementId, this);
        // Initialize is called again here for the sake of its callback, which subscribes to app
        // state changes. The flag keeps a repeated callback from subscribing twice, which would
        // run OnAppStateChanged twice for one return to the foreground.
        if (showAppOpen && Primary is { } p)
            p.Initialize(() =>
            {
                if (appStateSubscribed) return;
                appStateSubscribed = true;
                subscribedNetwork = p;
                p.AppStateChanged += OnAppStateChanged;
            });
    }

    public override void OnDestroy()
    {
        if (subscribedNetwork != null) subscribedNetwork.AppStateChanged -= OnAppStateChanged;
        // A duplicate that Awake destroyed leaves here, so it cannot clear the living controller's
        // registration.
        if (Instance != this) return;
        Instance = null;
        var s = World.Current?.Services;
        if (s == null) return;
        // Each service is cleared only while it still points to this controller; one that has
        // since been registered by another object is left in place. An interface added in Awake
        // needs its line here too.
        if (s.Get<IAdsController>() == this) s.Set<IAdsController>(null);
        if (s.Get<IAdvertising>() == this) s.Set<IAdvertising>(null);
        if (s.Get<IBigBanner>() == this) s.Set<IBigBanner>(null);
        if (s.Get<IRewardedUnlock>() == this) s.Set<IRewardedUnlock>(null);
    }

    static IHouseAdScreen Screen => World.Current?.Services.Get<IHouseAdScreen>();

    static void Show(GameObject panel, bool on) { if (panel != null) panel.SetActive(on); }

    // ================================================================ interstitials

    public void RequestInterstitial()
    {
        // The result comes through the callback. A failed load only logs, leaving the interstitial
        // field as it was and starting no retry.
        Primary?.Load(AdFormat.Interstitial, quillIntertestialID, (ad, error) =>
        {
            if (error != null) { Log.Info("Interstitial ad failed to load an ad with error : " + error); return; }
            if (ad == null) { Log.Info("Unexpected error: Interstitial load event fired with null ad and null error."); return; }
            Log.Info("Interstitial ad loaded with response : " + ad.ResponseInfo);
            interstitial = ad;
            Subscribe(ad, "Interstitial ad", () =>
            {
                Log.Info("Interstitial ad full screen content closed.");
                // Closing one ad requests the next, so that one is ready for the following show.
                // Setting QuillSingelInterstialRequest breaks this chain; without a settings
                // record the chain goes on.
                if (settings == null || !settings.QuillSingelInterstialRequest) RequestInterstitial();
            });
        });
    }

    public void ShowInterstialAds()
    {
        if (!adsEnabled) return;
        // The primary ad goes first if it can show right now; the secondary network needs only to
        // be initialized. If neither holds, the call ends without showing anything.
        if (interstitial != null && interstitial.CanShowAd()) StartCoroutine(ShowInterstitialSoon());
        else if (Secondary is { IsInitialized: true }) StartCoroutine(ShowSecondaryInterstitialSoon());
    }

    IEnumerator ShowInterstitialSoon()
    {
        yield return new WaitForSecondsRealtime(ShowDelay);
        // Checked again because the ad may have been replaced or become unshowable during the
        // delay. In that case nothing is shown, as the choice of network was made before the wait.
        if (interstitial != null && interstitial.CanShowAd()) interstitial.Show();
    }

    IEnumerator ShowSecondaryInterstitialSoon()
    {
        yield return new WaitForSecondsRealtime(ShowDelay);
        ShowIntertitialVesta();
    }

    public void ShowIntertitialVesta()
    {
        Secondary?.Show(InterstialsAdsPlaceMentID, this);
        // Loads the placement again for the next show; the ad shown just above came from the load
        // in Start or from the previous call.
        Secondary?.Load(InterstialsAdsPlaceMentID, this);
    }

    // ================================================================ rewarded videos

    Action rewardAction;
    /// <summary>
    /// Kept beside the action so that Grant can tell whether the asking screen still exists. The
    /// two are set and cleared together.
    /// </summary>
    object rewardOwner;
    /// <summary>
    /// Only the last line of ShowRewardedSequence lowers this flag, so any early exit added there
    /// has to lower it too, or later requests would be ignored.
    /// </summary>
    bool rewardedInProgress;
    /// <summary>Who the reward being granted right now was asked by (null between grants).</summary>
    public object GrantedTo { get; private set; }
    /// <summary>True from a rewarded request until its show has been handed to a network.</summary>
    public bool RewardedInProgress => rewardedInProgress;

    public void ShowRewardedAds() => ShowRewardedAds(null, null);

    /// <summary>Shows a rewarded video for <paramref name="owner"/>; <paramref name="reward"/> runs once if it is
    /// watched to the end, on whichever network served it. One show at a time: a request while one is under
    /// way is ignored. Offline, or with ads off, the player is told that no video can be had.</summary>
    public void ShowRewardedAds(Action reward, object owner)
    {
        if (!adsEnabled || !Device.InternetReachable) { NoVideo(); return; }
        // The flag falls soon after the show is handed over, while the video may still be running;
        // the house screen's Showing covers that remaining time.
        if (rewardedInProgress || Screen is { Showing: true }) return;
        rewardedInProgress = true;
        rewardAction = reward; rewardOwner = owner;
        // Runs alongside the sequence started below, which waits its full time however early the
        // ad arrives. An ad that arrives after the check stays in QuillRewardVideo, where a later
        // request can use it.
        Primary?.Load(AdFormat.Rewarded, quillRewadedAdId, (ad, error) =>
        {
            if (error != null) { Log.Info("Rewarded ad failed to load an ad with error : " + error); return; }
            if (ad == null) { Log.Info("Unexpected error: Rewarded load event fired with null ad and null error."); return; }
            Log.Info("Rewarded ad loaded with response : " + ad.ResponseInfo);
            QuillRewardVideo = ad;
            Subscribe(ad, "Rewarded ad", () => Log.Info("Rewarded ad full screen content closed."));
        });
        StartCoroutine(ShowRewardedSequence());
    }

    static void NoVideo() => Screen?.Notice("NO VIDEO AVAILABLE RIGHT NOW  -  CHECK YOUR CONNECTION");

    /// <summary>
    /// Counted from the request, the panel shows at 0 s, a network is chosen at 5 s, and at 5.05 s
    /// the panel hides and the flag falls. The waits use real time, so a paused game clock does not
    /// hold them up.
    /// </summary>
    IEnumerator ShowRewardedSequence()
    {
        Show(Adsreward, true);
        yield return new WaitForSecondsRealtime(RewardedWait);
        // The primary ad is tried first. The house secondary network is asked whether the
        // placement is loaded, while any other secondary network is told to show without asking.
        // With nothing to show, the reward is dropped before the player is told, so no later event
        // can pay it.
        if (QuillRewardVideo != null && QuillRewardVideo.CanShowAd())
        {
            var ad = QuillRewardVideo;
            // Emptied before the show so that one loaded ad is not offered to a second request.
            QuillRewardVideo = null;
            ad.Show(r =>
            {
                Log.Info(string.Format("Rewarded ad granted a reward: {0} {1}", r.Amount, r.Type));
                Grant();
            });
        }
        else if (Secondary is { } s && (s is not HouseSecondaryNetwork h || h.IsLoaded(RewardedPlacementId)))
            s.Show(RewardedPlacementId, this);
        else { ForgetReward(); NoVideo(); }
        yield return new WaitForSecondsRealtime(PanelHideDelay);
        Show(Adsreward, false);
        rewardedInProgress = false;
    }

    /// <summary>Pays the request under way, once, then tells the listeners.</summary>
    void Grant()
    {
        // Both are copied and cleared before the action runs. A reward reported twice therefore
        // pays once, and a new request made from inside the action does not have its own pair
        // wiped afterwards.
        var action = rewardAction; var owner = rewardOwner;
        ForgetReward();
        // Set around both the action and the event, so a listener can see whose reward this is.
        // The finally block resets it even if one of them throws.
        GrantedTo = owner;
        try
        {
            // Only an owner that is a Component can be found dead; a null or other owner is paid
            // without a check. The event below is raised even when the payment is skipped.
            if (owner is Component c && !Alive(c)) Log.Warn("a rewarded video ended after its screen was gone; nothing paid");
            else action?.Invoke();
            OnUserEarnedReward?.Invoke();
        }
        finally { GrantedTo = null; }
    }

    void ForgetReward() { rewardAction = null; rewardOwner = null; }

    // ---- the seams the screens use
    public void ShowRewardedVideo(Action onCompleted) => ShowRewardedAds(onCompleted, (onCompleted?.Target as Component) ?? onCompleted?.Target);
    /// <summary>
    /// Reports the switch alone, not a loaded ad, because the request does its own loading. A true
    /// here can still end in the notice that no video is available.
    /// </summary>
    public bool IsRewardedReady => adsEnabled;
    /// <summary>
    /// ShowRewardedVideo takes the delegate's Target as the owner. A method of a screen component
    /// gives that screen, so Grant can notice that it is gone; a static method gives null, and a
    /// lambda that captures local variables gives a closure object, neither of which is checked.
    /// </summary>
    public void ShowRewarded(Action rewarded) => ShowRewardedVideo(rewarded);

    // ================================================================ rewarded interstitial

    public void ShowRewardIntersitial() => StartCoroutine(RewardedInterstitialSequence());

    /// <summary>
    /// Stands apart from the rewarded video: it neither reads nor sets the request fields, and its
    /// reward callback only logs, so no action is paid and OnUserEarnedReward is not raised.
    /// </summary>
    IEnumerator RewardedInterstitialSequence()
    {
        // The previous ad is dropped before the new load, so that the check after the wait does
        // not show it again if this load fails.
        if (_rewardedInterstitialAd != null)
        {
            Log.Info("Destroying rewarded interstitial ad.");
            _rewardedInterstitialAd.Destroy();
            _rewardedInterstitialAd = null;
        }
        Log.Info("Loading rewarded interstitial ad.");
        Primary?.Load(AdFormat.RewardedInterstitial, quillRewardedIntersitialID, (ad, error) =>
        {
            if (error != null) { Log.Info("Rewarded interstitial ad failed to load an ad with error : " + error); return; }
            if (ad == null) { Log.Info("Unexpected error: Rewarded interstitial load event fired with null ad and null error."); return; }
            _rewardedInterstitialAd = ad;
            Subscribe(ad, "Rewarded interstitial ad", () => Log.Info("Rewarded interstitial ad full screen content closed."));
        });
        Show(Adsreward, true);
        yield return new WaitForSecondsRealtime(RewardedInterstitialWait);
        if (_rewardedInterstitialAd != null && _rewardedInterstitialAd.CanShowAd())
            _rewardedInterstitialAd.Show(r => Log.Info("Rewarded interstitial ad rewarded : " + r.Amount));
        else Log.Info("Rewarded interstitial ad is not ready yet.");
        yield return new WaitForSecondsRealtime(PanelHideDelay);
        Show(Adsreward, false);
    }

    // ================================================================ app-open

    public void LoadAd()
    {
        Primary?.Load(AdFormat.AppOpen, appOpenId, (ad, error) =>
        {
            if (error != null) { Log.Info("App open ad failed to load an ad with error : " + error); return; }
            if (ad == null) { Log.Info("Unexpected error: App open ad load event fired with null ad and null error."); return; }
            Log.Info("App open ad loaded with response : " + ad.ResponseInfo);
            _appOpenAd = ad;
            // The lifetime counts from the arrival of the ad, not from the request. Now is called
            // here and in AppOpenFresh, so a test that moves the clock moves both sides of the
            // comparison.
            _expireTime = Now() + TIMEOUT;
            // Closing the ad loads its successor, which gets a new expiry time of its own.
            Subscribe(ad, "App open ad", () => { Log.Info("App open ad full screen content closed."); LoadAd(); });
        });
    }

    /// <summary>
    /// The limit itself is already too late: an ad that arrived at 10:00 is fresh at 13:59 and
    /// stale at 14:00.
    /// </summary>
    bool AppOpenFresh => _appOpenAd != null && _appOpenAd.CanShowAd() && Now() < _expireTime;

    /// <summary>
    /// Shows only what is already loaded, at once and without a panel; ShowAppOpen is the path that
    /// loads first and waits.
    /// </summary>
    public void ShowAdIfAvailable()
    {
        if (AppOpenFresh) { Log.Info("Showing app open ad."); _appOpenAd.Show(); }
        // a warning, not an error: no ad at hand (offline, or too soon after start) is an ordinary state
        else Log.Warn("App open ad is not ready yet.");
    }

    public void OnAppStateChanged(AppState state)
    {
        Log.Info("AppState Here is : " + state);
        if (state != AppState.Foreground || !Device.InternetReachable) return;
        string scene = SceneManager.ActiveSceneName;
        // Coming to the foreground during the two start-up scenes shows no ad.
        if (scene == SceneNames.AdsInitialization || scene == SceneNames.Splash) return;
        ShowAppOpen();
    }

    public void ShowAppOpen()
    {
        // Loads even if a fresh ad is at hand. The new one replaces it on arrival, and if the load
        // fails the older one can still be shown after the wait.
        LoadAd();
        StartCoroutine(AppOpenSequence());
    }

    IEnumerator AppOpenSequence()
    {
        Show(Adsfeature, true);
        yield return new WaitForSecondsRealtime(RewardedWait);
        // Freshness is judged after the wait, when the load has had its time. If no ad is fresh,
        // the panel goes away with no notice to the player.
        if (AppOpenFresh) _appOpenAd.Show();
        yield return new WaitForSecondsRealtime(PanelHideDelay);
        Show(Adsfeature, false);
    }

    // ================================================================ events of a full-screen ad

    static void Subscribe(IFullScreenAd ad, string what, Action closed)
    {
        // Call this once for each loaded ad, since a second call would add every handler again and
        // run the closed action twice. The what text becomes part of the format string here, so it
        // must not contain braces.
        ad.Paid += (value, currency) => Log.Info(string.Format(what + " paid {0} {1}.", value, currency));
        ad.Impression += () => Log.Info(what + " recorded an impression.");
        ad.Clicked += () => Log.Info(what + " was clicked.");
        ad.FullScreenOpened += () => Log.Info(what + " full screen content opened.");
        ad.FullScreenClosed += closed;
        ad.FullScreenFailed += e => Log.Info(what + " failed to open full screen content with error : " + e);
    }

    // ================================================================ secondary network listener

    public void OnAdLoaded(string placementId) => Log.Info("Ad Loaded: " + placementId);
    public void OnAdFailedToLoad(string placementId, string error, string message)
        => Log.Info($"Error loading Ad Unit: {placementId} - {error} - {message}");
    public void OnShowFailure(string placementId, string error, string message)
    {
        Log.Info($"Error showing Ad Unit {placementId}: {error} - {message}");
        // A failed interstitial placement leaves a waiting reward untouched; only the rewarded
        // placement drops it.
        if (placementId == _adUnitId) ForgetReward();
    }
    public void OnShowStart(string placementId) { }
    public void OnShowClick(string placementId) { }
    public void OnShowComplete(string placementId, ShowCompletionState state)
    {
        // Interstitial results arrive here as well and are ignored, because ShowIntertitialVesta
        // has already started their reload.
        if (placementId != _adUnitId) return;
        // Only a video watched to the end pays; any other state drops the reward. Both ways load
        // the placement again, so that the fall-back is filled for the next request.
        if (state == ShowCompletionState.Completed)
        {
            Log.Info("Secondary rewarded ad completed: " + placementId);
            Grant();
            Secondary?.Load(placementId, this);
        }
        else { ForgetReward(); Secondary?.Load(placementId, this); }
    }
    public void OnInitializationComplete() => Log.Info("Secondary ad network initialization complete.");
    public void OnInitializationFailed(string error, string message) => Log.Info($"Secondary ad network initialization failed: {error} - {message}");
}

/// <summary>The primary network's published sample identifiers, used when the record asks for test ads.</summary>
public static class SampleIds
{
    /// <summary>
    /// OnEnable copies these over the primary identifiers; the one Banner id serves the small, big
    /// and adaptive banners alike.
    /// </summary>
    public const string App = "house-sample-app", Banner = "house-sample-banner", Interstitial = "house-sample-interstitial",
        Rewarded = "house-sample-rewarded", AppOpen = "house-sample-app-open", RewardedInterstitial = "house-sample-rewarded-interstitial";
}

using Engine;

namespace Game.ads;

/// <summary>Holds the shared waiting panels of the advertising controller.</summary>
public sealed class AdBreaks : Component
{
    static readonly Shared<AdBreaks> shared = new("AdBreaks.instance");
    public static AdBreaks instance { get => shared.Value; set => shared.Value = value; }
    public GameObject AdsBreak, Adsfeature, Adsreward, BigBannerLoading;
    public override void Awake() => instance = this;
    public override void OnDestroy() { if (instance == this) instance = null; }
}

/// <summary>Turns a rewarded video into a screen's own reward action (<see cref="onRewardedAdsDisplayed"/>).
/// It listens from the moment it is enabled, and pays only for the video it asked for itself.</summary>
public sealed class RewaredAdsEvents : Component
{
    public readonly UiEvent onRewardedAdsDisplayed = new();
    AdsManager subscribed;

    public override void OnEnable() => UserEnared();

    public void UserEnared()
    {
        var ads = AdsManager.Instance;
        if (!Alive(ads) || subscribed == ads) return;
        subscribed = ads;
        ads.OnUserEarnedReward += OnRewardedAdsDisplayed;
    }

    public override void Start() => UserEnared(); // the controller may have come after this relay

    public override void OnDisable()
    {
        if (subscribed != null) subscribed.OnUserEarnedReward -= OnRewardedAdsDisplayed;
        subscribed = null;
    }

    public void ShowRewaredAd()
    {
        UserEnared();
        AdsManager.Instance?.ShowRewardedAds(null, this);
    }

    /// <summary>Runs the screen's reward action when the reward being granted is the one this relay asked for.</summary>
    public void OnRewardedAdsDisplayed()
    {
        if (AdsManager.Instance?.GrantedTo != this) return;
        onRewardedAdsDisplayed.Invoke();
    }
}

/// <summary>The splash's big banner, switched by the remote value "bigb_splash_wrestle_qv".</summary>
public sealed class RcBigBanner : Component
{
    public const string Key = "bigb_splash_wrestle_qv";
    public GameObject rcBigBanner;

    public override void Start()
    {
        bool on = World.Current.Services.Get<IRemoteConfig>()?.GetBool(Key) ?? false;
        if (on && Alive(AdsManager.Instance)) rcBigBanner?.SetActive(true);
    }
}

/// <summary>Shows the prepared app-open ad when its scene opens.</summary>
public sealed class Showopenappon : Component
{
    public override void Start() => AdsManager.Instance?.ShowAdIfAvailable();
}

/// <summary>Shows the controller's medium-rectangle banner while its object is active.</summary>
public sealed class BigBannerCarrier : Component
{
    public override void OnEnable() => AdsManager.Instance?.Show_Big_Banner();
    public override void OnDisable() => AdsManager.Instance?.DestorybIGBanner();
}

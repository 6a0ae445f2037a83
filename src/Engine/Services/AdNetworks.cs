namespace Engine;

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }

/// <summary>The banner sizes of the primary network: the standard strip, the medium rectangle, and the
/// anchored adaptive strip of full screen width.</summary>
public enum AdSize { Banner, MediumRectangle, AdaptiveFullWidth }

/// <summary>The full-screen kinds of the primary network.</summary>
public enum AdFormat { Interstitial, Rewarded, RewardedInterstitial, AppOpen }

public enum AppState { Foreground, Background }

/// <summary>What a rewarded ad grants.</summary>
public readonly record struct AdReward(double Amount, string Type);

/// <summary>A loaded full-screen ad of the primary network.</summary>
public interface IFullScreenAd
{
    bool CanShowAd();
    /// <summary>Shows the ad; a rewarded kind calls <paramref name="onReward"/> when it has been watched.</summary>
    void Show(Action<AdReward> onReward = null);
    void Destroy();
    string ResponseInfo { get; }
    /// <summary>Value in micros and currency code.</summary>
    event Action<long, string> Paid;
    event Action Impression, Clicked, FullScreenOpened, FullScreenClosed;
    event Action<string> FullScreenFailed;
}

/// <summary>A banner of the primary network.</summary>
public interface IBannerView
{
    void Load();
    void Destroy();
    string ResponseInfo { get; }
    float HeightInPixels { get; }
    float WidthInPixels { get; }
    event Action Loaded, Impression, Clicked, Opened, Closed;
    event Action<string> LoadFailed;
    event Action<long, string> Paid;
}

/// <summary>The primary ad network: banners, full-screen ads and the application's state changes.</summary>
public interface IPrimaryAdNetwork
{
    void Initialize(Action onComplete);
    IBannerView CreateBanner(string unitId, AdSize size, AdPosition position);
    /// <summary>Loads a full-screen ad; the callback gets the ad or an error.</summary>
    void Load(AdFormat format, string unitId, Action<IFullScreenAd, string> onLoaded);
    event Action<AppState> AppStateChanged;
}

public enum ShowCompletionState { Skipped, Completed, Unknown }

/// <summary>What the secondary network tells its listener.</summary>
public interface ISecondaryAdListener
{
    void OnAdLoaded(string placementId);
    void OnAdFailedToLoad(string placementId, string error, string message);
    void OnShowFailure(string placementId, string error, string message);
    void OnShowStart(string placementId);
    void OnShowClick(string placementId);
    void OnShowComplete(string placementId, ShowCompletionState state);
    void OnInitializationComplete();
    void OnInitializationFailed(string error, string message);
}

/// <summary>The secondary ad network: placements by name and one top banner.</summary>
public interface ISecondaryAdNetwork
{
    void Initialize(string gameId, bool testMode, ISecondaryAdListener listener);
    bool IsInitialized { get; }
    void Load(string placementId, ISecondaryAdListener listener);
    void Show(string placementId, ISecondaryAdListener listener);
    void SetBannerPosition(AdPosition position);
    void ShowBanner(string placementId);
    void HideBanner();
    bool IsBannerLoaded { get; }
}

/*
 * Creates, replaces and removes the controller's banner views and keeps the sizes of the backdrop
 * behind them. The small, adaptive and requested banners share the handle bannerView, so asking
 * for one destroys what that handle held, while the big rectangle has its own handle,
 * bigbannerview, and can stand beside it. Each primary-network path keeps one order: create the
 * view, stop if there is none, subscribe to its events, then load. The secondary network's banner
 * is shown and hidden through the network itself and has no handle here.
 */
using Engine;

namespace Game.ads;

public sealed partial class AdsManager
{
    public void TopBannerQuill()
    {
        if (!adsEnabled) return;
        DestoryBanner();
        bannerView = Primary?.CreateBanner(quillBannerID, AdSize.Banner, smallBanneradPosition);
        if (bannerView == null) return;
        if (Device.InternetReachable) bannerBGScript?.UseDefaultSize(BannerAdTypes.BANNER);
        SubscribeBanner(bannerView);
        bannerView.Load();
    }

    public void TopAdeptiveBanner()
    {
        if (!adsEnabled) return;
        DestoryBanner();
        string id = settings is { TestAds: true } ? SampleIds.Banner : quillAdeptiveBannerID;
        bannerView = Primary?.CreateBanner(id, AdSize.AdaptiveFullWidth, adeptiveBanneradPosition);
        if (bannerView == null) return;
        SubscribeBanner(bannerView);
        bannerView.Load();
        // SizeTo reads the pixel size from the view, so this has to stay below the null check; the
        // small banner takes fixed numbers instead and can size its backdrop before loading.
        if (Device.InternetReachable) bannerBGScript?.SizeTo(BannerAdTypes.ADAPTIVE, bannerView);
    }

    public void Show_Big_Banner()
    {
        if (!adsEnabled) return;
        if (Device.InternetReachable) bannerBGScript?.UseDefaultSize(BannerAdTypes.NATIVE);
        bigbannerview?.Destroy();
        bigbannerview = Primary?.CreateBanner(quillBigBannerID, AdSize.MediumRectangle, bigBanneradPosition);
        if (bigbannerview == null) return;
        SubscribeBanner(bigbannerview);
        bigbannerview.Load();
    }

    public void DestorybIGBanner()
    {
        if (!adsEnabled) return;
        bigbannerview?.Destroy();
        bigbannerview = null;
        bannerBGScript?.Clear(BannerAdTypes.NATIVE);
    }

    /// <summary>
    /// Clears both backdrop sizes because bannerView may hold either the small or the adaptive
    /// banner.
    /// </summary>
    public void DestorySmallBanner()
    {
        if (!adsEnabled) return;
        bannerView?.Destroy();
        bannerView = null;
        bannerBGScript?.Clear(BannerAdTypes.BANNER);
        bannerBGScript?.Clear(BannerAdTypes.ADAPTIVE);
    }

    /// <summary>
    /// Unlike DestorySmallBanner, this works with ads off too and leaves the backdrop sizes alone,
    /// since the callers here are about to put another banner in the same handle.
    /// </summary>
    public void DestoryBanner()
    {
        bannerView?.Destroy();
        bannerView = null;
    }

    public void RequestBanner(AdSize size, AdPosition position)
    {
        if (!adsEnabled) return;
        // Any size other than AdSize.Banner takes the big banner's id, yet the view still goes
        // into bannerView, so DestorySmallBanner removes it and DestorybIGBanner does not.
        string id = size == AdSize.Banner ? quillBannerID : quillBigBannerID;
        Log.Info($"Requesting banner {id} of size {size} at {position}");
        DestoryBanner();
        bannerView = Primary?.CreateBanner(id, size, position);
        if (bannerView == null) return;
        SubscribeBanner(bannerView);
        bannerView.Load();
    }

    public void TopBannerVesta()
    {
        if (!adsEnabled) return;
        Secondary?.SetBannerPosition(AdPosition.Top);
        Secondary?.ShowBanner(settings?.placementIdBanner);
    }

    public void DestroyBannerVesta()
    {
        if (!adsEnabled) return;
        if (Secondary is { IsBannerLoaded: true } s) s.HideBanner();
    }

    /// <summary>
    /// Must run before Load, so that an event raised during the load is logged. The handlers use
    /// nothing of the controller and so hold no reference to it.
    /// </summary>
    static void SubscribeBanner(IBannerView v)
    {
        v.Loaded += () => Log.Info("Banner view loaded an ad with response : " + v.ResponseInfo);
        v.LoadFailed += e => Log.Info("Banner view failed to load an ad with error : " + e);
        v.Paid += (value, currency) => Log.Info(string.Format("Banner view paid {0} {1}.", value, currency));
        v.Impression += () => Log.Info("Banner view recorded an impression.");
        v.Clicked += () => Log.Info("Banner view was clicked.");
        v.Opened += () => Log.Info("Banner view full screen content opened.");
        v.Closed += () => Log.Info("Banner view full screen content closed.");
    }
}

/// <summary>The optional backdrop behind a banner: the controller tells it which size to take and clears it
/// when the banner goes. Our banners draw their own frame, so this only keeps the sizes.</summary>
public sealed class BannerBackground : Component
{
    public float bannerWidth, bannerHeight, adaptiveWidth, adaptiveHeight, nativeWidth, nativeHeight;

    public void UseDefaultSize(BannerAdTypes type)
    {
        switch (type)
        {
            case BannerAdTypes.BANNER: bannerWidth = 320; bannerHeight = 50; break;
            case BannerAdTypes.ADAPTIVE: adaptiveWidth = 1280; adaptiveHeight = 64; break;
            case BannerAdTypes.NATIVE: nativeWidth = 300; nativeHeight = 250; break;
        }
    }

    /// <summary>
    /// Only ADAPTIVE is measured from the view; BANNER, for example, ignores the view and becomes
    /// 320 by 50.
    /// </summary>
    public void SizeTo(BannerAdTypes type, IBannerView view)
    {
        if (type == BannerAdTypes.ADAPTIVE) { adaptiveWidth = view.WidthInPixels; adaptiveHeight = view.HeightInPixels; }
        else UseDefaultSize(type);
    }

    public void Clear(BannerAdTypes type)
    {
        switch (type)
        {
            case BannerAdTypes.BANNER: bannerWidth = bannerHeight = 0; break;
            case BannerAdTypes.ADAPTIVE: adaptiveWidth = adaptiveHeight = 0; break;
            case BannerAdTypes.NATIVE: nativeWidth = nativeHeight = 0; break;
        }
    }
}

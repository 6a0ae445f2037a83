using Engine;

namespace Game.ads;

/// <summary>What the career screens ask of the advertising controller. Until the controller exists no
/// service is registered and every call is skipped, as the screens must tolerate its absence.</summary>
public interface IAdsController
{
    void ShowInterstialAds();
    void TopAdeptiveBanner();
    /// <summary>Preloads an app-open advertisement.</summary>
    void LoadAd();
}

/// <summary>The named analytics events of the screens; skipped while no sender is registered.</summary>
public interface IScreenEvents
{
    void Send(string eventName);
}

/// <summary>One place the screens reach those services through, each call skipped when absent.</summary>
public static class AdsSeam
{
    public static IAdsController Ads => World.Current?.Services.Get<IAdsController>();
    public static void Interstitial() => Ads?.ShowInterstialAds();
    public static void Report(string eventName)
    {
        var s = World.Current?.Services.Get<IScreenEvents>();
        if (s == null) return;
        try { s.Send(eventName); }
        catch (Exception ex) { Log.Warn($"event {eventName} not sent: {ex.Message}"); }
    }
}

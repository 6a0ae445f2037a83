using Engine;

namespace Game.ads;

/// <summary>What the screens ask of the advertising controller. The controller registers itself as a
/// world service when it exists; until then every screen skips its advertisements and hides the
/// buttons that would ask for a rewarded video.</summary>
public interface IAdvertising
{
    void ShowInterstialAds();
    void DestorybIGBanner();
    /// <summary>Plays a rewarded video; <paramref name="onCompleted"/> runs only when it was watched to the end.</summary>
    void ShowRewardedVideo(Action onCompleted);
}

/// <summary>Reaches the advertising controller of the running world, if there is one.</summary>
public static class Advertising
{
    public static IAdvertising Controller => World.Current?.Services.Get<IAdvertising>();
    public static bool Present => Controller != null;
}

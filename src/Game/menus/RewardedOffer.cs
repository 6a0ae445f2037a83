using Engine;
using Game.ads;

namespace Game.menus;

/// <summary>A watch-a-video button of a menu: shown only while the advertising controller can show a
/// rewarded video (and the screen still has something to give), pressed through the reward relay.</summary>
public sealed class RewardedOffer : Component
{
    public GameObject button;
    public RewaredAdsEvents relay;
    /// <summary>Whether the reward still means something (a level left to unlock).</summary>
    public Func<bool> available;

    public override void Update()
    {
        bool show = AdsManager.Instance is { IsRewardedReady: true } && (available?.Invoke() ?? true);
        if (button != null && button.activeSelf != show) button.SetActive(show);
    }

    public void Watch() => relay?.ShowRewaredAd();
}

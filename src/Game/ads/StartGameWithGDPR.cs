using Engine;

namespace Game.ads;

/// <summary>The start-up gate of the first scene: starts the remote configuration fetch and the app-open
/// preload when those services exist, then opens <see cref="nextSceneName"/> after <see cref="Delay"/>.</summary>
public sealed class StartGameWithGDPR : Component
{
    public string nextSceneName;
    public const float Delay = 7f;

    public override void Start()
    {
        // A paused match left for this scene would otherwise freeze the wait below for ever.
        Time.timeScale = 1f;
        World.Current.Services.Get<IRemoteConfigInit>()?.Fetch();
        AdsSeam.Ads?.LoadAd();
        Invoke(nameof(Load), Delay);
    }

    public void Load()
    {
        if (string.IsNullOrEmpty(nextSceneName)) { Log.Error("start-up gate has no next scene"); return; }
        SceneManager.LoadScene(nextSceneName);
    }
}

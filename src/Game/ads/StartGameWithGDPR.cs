using Engine;

namespace Game.ads;

/// <summary>The start-up gate of the first scene: starts the remote configuration fetch, preloads an app-open
/// ad when the controller exists, then opens <see cref="nextSceneName"/> after <see cref="Delay"/>.</summary>
public sealed class StartGameWithGDPR : Component
{
    public string nextSceneName;
    public const float Delay = 7f;

    public override void Start()
    {
        // A paused match left for this scene would otherwise freeze the wait below for ever.
        Time.timeScale = 1f;
        World.Current.Services.Get<IRemoteConfig>()?.Fetch((ok, how) =>
        {
            if (ok) Log.Info("remote configuration " + how);
            else Log.Warn("remote configuration: " + how);
        });
        AdsSeam.Ads?.LoadAd();
        Invoke(nameof(Load), Delay);
    }

    public void Load()
    {
        if (string.IsNullOrEmpty(nextSceneName)) { Log.Error("start-up gate has no next scene"); return; }
        SceneManager.LoadScene(nextSceneName);
    }
}

using System.Collections;
using Engine;
using Game.ads;
using Game.foundation;

namespace Game.menus;

/// <summary>The splash: a progress bar, then the main menu. It waits longer when an advertisement may be
/// prepared: 8 s online with the advertising controller, 1 s online without it, 4 s offline.</summary>
public sealed class SplashScreen : Component
{
    public UiImage fillImage;
    public const float FillPerSecond = 0.25f;

    public override void Start()
    {
        // The waits run in game time: a time scale left at 0 by a paused match would hold the splash for ever.
        Time.timeScale = 1f;
        StartCoroutine(ChangeScene());
    }

    /// <summary>Seconds the splash lasts for the given device state.</summary>
    public static float Duration(bool online, bool ads) => online ? (ads ? 7f + 1f : 1f) : 3f + 1f;

    IEnumerator ChangeScene()
    {
        bool online = Device.InternetReachable;
        bool ads = AdsSeam.Ads != null;
        if (online && ads) { yield return new WaitForSeconds(7f); yield return new WaitForSeconds(1f); }
        else if (online) yield return new WaitForSeconds(1f);
        else { yield return new WaitForSeconds(3f); yield return new WaitForSeconds(1f); }
        LoadNext();
    }

    public override void Update()
    {
        if (fillImage != null) fillImage.fillAmount += FillPerSecond * Time.deltaTime;
    }

    public void LoadNext() => SceneManager.LoadScene(SceneNames.MainMenu);
}

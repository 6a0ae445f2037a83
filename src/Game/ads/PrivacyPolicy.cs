using Engine;
using Game.foundation;

namespace Game.ads;

/// <summary>The first-run privacy gate: on the very first launch it shows the privacy-policy panel (once,
/// remembered in "PrivacyPolicy"), otherwise it goes straight to the splash panel.</summary>
public sealed class PrivacyPolicy : Component
{
    public GameObject privacyPolicy;
    public GameObject splashScreen;

    public override void Start()
    {
        AdsSeam.Ads?.TopAdeptiveBanner();
        if (Prefs.GetInt(PrefKeys.PrivacyPolicy) == 0)
        {
            Prefs.SetInt(PrefKeys.PrivacyPolicy, 2);
            privacyPolicy?.SetActive(true);
            splashScreen?.SetActive(false);
        }
        else onclickAgree();
        AdsSeam.Report("FirstOpen_App_event");
    }

    public void onclickAgree()
    {
        privacyPolicy?.SetActive(false);
        splashScreen?.SetActive(true);
    }
}

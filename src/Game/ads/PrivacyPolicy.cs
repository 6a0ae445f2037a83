using Engine;
using Game.foundation;

namespace Game.ads;

/// <summary>The first-run privacy gate: on a launch where the player has not agreed yet it shows the
/// privacy-policy panel; agreeing is what is remembered ("PrivacyPolicy" 2), so a player who quits at the
/// notice sees it again next time. Otherwise it goes straight to the splash panel.</summary>
public sealed class PrivacyPolicy : Component
{
    public GameObject privacyPolicy;
    public GameObject splashScreen;

    public override void Start()
    {
        AdsSeam.Ads?.TopAdeptiveBanner();
        if (Prefs.GetInt(PrefKeys.PrivacyPolicy) == 0)
        {
            privacyPolicy?.SetActive(true);
            splashScreen?.SetActive(false);
        }
        else onclickAgree();
        AdsSeam.Report("FirstOpen_App_event");
    }

    public void onclickAgree()
    {
        Prefs.SetInt(PrefKeys.PrivacyPolicy, 2);
        privacyPolicy?.SetActive(false);
        splashScreen?.SetActive(true);
    }
}

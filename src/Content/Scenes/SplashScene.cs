using System.Numerics;
using Content.Theme;
using Engine;
using Game.ads;
using Game.foundation;
using Game.menus;

namespace Content.Scenes;

/// <summary>The title screen: our wrestlers lined up in the lit ring, the game's name, and the loading bar
/// of the splash. On the very first launch the privacy panel comes first, and the splash waits behind it.</summary>
public static class SplashScene
{
    public static void Build(World w)
    {
        CareerScreens.Backdrop(w, new[] { 0, 3, 6 }, new[] { "E2", "E5" }, orbitSeconds: 160f, distance: 5.6f, height: 1.2f, startAngle: 0f);
        CareerScreens.Common(w);
        var canvas = CareerScreens.Canvas("Canvas");
        var ct = canvas.transform;

        var splash = UiKit.Fill(ct, "Splash Panel").gameObject;
        var band = UiKit.Image(splash.transform, "Title Band", UiKit.Top, new Vector2(0, 150), new Vector2(0, -36), Palette.Yellow);
        band.rectTransform.anchorMin = new Vector2(0, 1); band.rectTransform.anchorMax = new Vector2(1, 1);
        band.rectTransform.sizeDelta = new Vector2(0, 150);
        var edge = UiKit.Image(band.transform, "Edge", UiKit.Bottom, new Vector2(0, 10), Vector2.Zero, Palette.Black);
        edge.rectTransform.anchorMin = Vector2.Zero; edge.rectTransform.anchorMax = new Vector2(1, 0); edge.rectTransform.sizeDelta = new Vector2(0, 10);
        var title = UiKit.Label(band.transform, "Title", "RING KINGS", FontSizes.Huge, UiKit.Center, new Vector2(1200, 140), Vector2.Zero,
            Palette.Black, TextAnchor.MiddleCenter, 0f);
        title.shadowOffset = new Vector2(5, -5); title.shadowColor = Palette.Red.WithAlpha(0.9f);
        UiKit.Label(splash.transform, "Tagline", "CLIMB 25 LEVELS  \u2022  TAG TEAMS  \u2022  HANDICAP MATCHES", FontSizes.Body, UiKit.Top,
            new Vector2(1100, 36), new Vector2(0, -200), Palette.Cream, TextAnchor.MiddleCenter, 3f);

        var bar = UiKit.Bar(splash.transform, "Loading Bar", UiKit.Bottom, new Vector2(700, 34), new Vector2(0, 70), Palette.Yellow);
        UiKit.Label(splash.transform, "Loading Text", "LOADING", FontSizes.Body, UiKit.Bottom, new Vector2(700, 34), new Vector2(0, 110),
            Palette.Cream, TextAnchor.MiddleLeft, 2f);
        var pct = UiKit.Label(splash.transform, "Percent", "0%", FontSizes.Body, UiKit.Bottom, new Vector2(700, 34), new Vector2(0, 110),
            Palette.Yellow, TextAnchor.MiddleRight, 2f);
        // the start-up gate's app-open ad, shown as the splash starts (its wait leaves room for it); on a first
        // run that is after the player agreed, never over the privacy notice
        splash.AddComponent<Showopenappon>();
        var sp = splash.AddComponent<SplashScreen>();
        sp.fillImage = bar;
        bar.fillAmount = 0f; // the bar fills from empty
        var fp = splash.AddComponent<FillPercent>();
        fp.fillImage = bar; fp.text = pct;

        // the splash's big banner, when the remote configuration asks for it
        var big = new GameObject("Big Banner");
        big.AddComponent<BigBannerCarrier>();
        big.SetActive(false);
        new GameObject("Big Banner Switch").AddComponent<RcBigBanner>().rcBigBanner = big;

        var privacy = PrivacyPanel(w, ct, out var agree);
        var gate = canvas.gameObject.AddComponent<PrivacyPolicy>();
        gate.privacyPolicy = privacy; gate.splashScreen = splash;
        agree.onClick.AddListener(gate.onclickAgree);
        // the gate decides which panel shows; until its first tick neither starts its timer
        splash.SetActive(false); privacy.SetActive(false);
    }

    static GameObject PrivacyPanel(World w, Transform ct, out UiButton agree)
    {
        var root = UiKit.Fill(ct, "Privacy Panel").gameObject;
        UiKit.Scrim(root.transform);
        var p = UiKit.Panel(root.transform, "Card", UiKit.Center, new Vector2(760, 420), new Vector2(0, -20)).transform;
        UiKit.Icon(p, "shield", UiKit.Top, 64, new Vector2(0, -24), Palette.Yellow);
        UiKit.Label(p, "Heading", "YOUR PRIVACY", FontSizes.Heading, UiKit.Top, new Vector2(700, 50), new Vector2(0, -94), Palette.Yellow,
            TextAnchor.MiddleCenter, 4f);
        var body = UiKit.Label(p, "Body",
            "Ring Kings keeps your progress, coins and settings on this computer only. "
            + "Agree to continue to the game.", FontSizes.Body, UiKit.Top, new Vector2(660, 110), new Vector2(0, -150),
            Palette.Cream, TextAnchor.MiddleCenter, 0f);
        body.wrap = true;
        agree = UiKit.Button(p, "Agree", "AGREE", Styles.Primary, UiKit.Bottom, new Vector2(300, 80), new Vector2(0, 34),
            KeyCode.None, "Enter", null, "A", "check");
        CareerScreens.AutoplayTarget(agree);
        agree.Select();
        // the focus set here is lost when the selection is read while the panel still waits hidden for the
        // gate's first tick; without it the first Enter only showed where the focus was
        var refocus = root.AddComponent<Game.ambient.ControllerRefocus>();
        refocus.Menu = root; refocus.firstSelected = agree;
        string page = OutsidePages.Of(w).PrivacyPage;
        if (OutsidePages.IsWebAddress(page))
        {
            agree.rectTransform.anchoredPosition = new Vector2(-170, 34);
            var read = UiKit.Button(p, "Read Policy", "READ POLICY", Styles.Dark, UiKit.Bottom, new Vector2(300, 80), new Vector2(170, 34));
            read.onClick.AddListener(() => Device.OpenUrl(page));
        }
        return root;
    }
}

/*
 * Builds the object tree of the house ads in code and wires it to the components that run it.
 * Install has Build make three canvases (strips, medium rectangle, overlay), fill the fields of
 * one AdOverlay and call its Ready, then hands the overlay to HouseAds with the world and
 * settings. The canvases are marked to survive scene changes, and the waiting panels survive with
 * the overlay canvas they hang under. Controllers is a separate entry point, guarded by the static
 * instances of the managers it creates. The small helpers draw one banner, ad or panel each and
 * return the object their caller stores.
 */
using System.Numerics;
using Content.Theme;
using Engine;
using Game.ads;
using Game.analytics;

namespace Content;

/// <summary>The house advertising of a run: the screen that shows full-screen ads, banner strips and notices
/// (kept across scenes), the shared waiting panels, and both house networks. Every ad is an ad for this game.</summary>
public static class AdsBuilder
{
    public const string OverlayName = "House Ad Screen", BannerCanvasName = "House Ad Banners";

    /// <summary>
    /// The overlay is complete before HouseAds receives it, and the caller gets that same overlay
    /// back.
    /// </summary>
    public static AdOverlay Install(World w, HouseAdSettings settings)
    {
        var overlay = Build();
        HouseAds.Install(w, settings, overlay);
        return overlay;
    }

    /// <summary>The controller, the event sender and the log switches of the first scene; each keeps only
    /// its first copy, so a later start-up scene adds nothing.</summary>
    public static void Controllers()
    {
        // The background strip and the manager share one object and one guard, so neither is made
        // without the other.
        if (!Component.Alive(AdsManager.Instance))
        {
            var go = new GameObject("Ads Manager");
            var bg = go.AddComponent<BannerBackground>();
            go.AddComponent<AdsManager>().bannerBGScript = bg;
        }
        if (!Component.Alive(EventsManager.instance)) new GameObject("Events Manager").AddComponent<EventsManager>();
        // LogManager alone decides for both components: while its instance is alive, no second
        // DebugerEnableDisable is added either.
        if (!Component.Alive(LogManager.instance))
        {
            var logs = new GameObject("Log Switches");
            logs.AddComponent<LogManager>().enableLogging = true;
            logs.AddComponent<DebugerEnableDisable>().debug = true;
        }
    }

    /// <summary>
    /// Works in a fixed order: banners, the overlay component, the full-screen ad, the notice, the
    /// waiting panels, the banner clicks, and last Ready, when every field set here has its value.
    /// </summary>
    static AdOverlay Build()
    {
        // banners sit under every screen's own canvas (camera-mode ones too), so a strip can never cover a control
        var strips = UiKit.Canvas(BannerCanvasName, sortingOrder: -100, mode: CanvasRenderMode.Camera);
        GameObject.DontDestroyOnLoad(strips.gameObject);
        // The order is a contract: the click loop below casts an entry's index to HouseBanner, so
        // a banner that is moved or inserted here must move in that enum too. The rectangle keeps
        // index 2 although it hangs under another canvas.
        var banners = new[]
        {
            Strip(strips.transform, "Banner Small", new Vector2(520, 64), "fist", "RING KINGS", "NEW WRESTLERS IN THE SHOP"),
            Strip(strips.transform, "Banner Adaptive", new Vector2(0, UiKit.BannerHeight), "trophy", "RING KINGS", "CLIMB ALL 25 LEVELS  \u2022  TAG TEAMS  \u2022  HANDICAP MATCHES"),
            Rectangle(RectangleCanvas().transform),
            Strip(strips.transform, "Banner Secondary", new Vector2(520, 64), "coin", "DOUBLE YOUR COINS", "WIN A MATCH, WATCH, DOUBLE IT"),
        };

        // Order 900 puts the overlay above the rectangle's canvas at 800 and the strips at -100,
        // so a full-screen ad covers both.
        var canvas = UiKit.Canvas(OverlayName, sortingOrder: 900);
        var ct = canvas.transform;
        GameObject.DontDestroyOnLoad(canvas.gameObject);
        var overlay = canvas.gameObject.AddComponent<AdOverlay>();
        overlay.banners = banners;

        // One root for the whole full-screen ad: backdrop, creatives, badge, texts, close button
        // and progress bar are all its children, so the overlay can handle them as one object
        // through fullScreen.
        var full = UiKit.Fill(ct, "Full Screen Ad").gameObject;
        var back = full.AddComponent<UiImage>();
        back.kind = ImageKind.GradientVertical; back.color = Palette.DeepRed; back.color2 = Palette.Black;
        var ft = full.transform;
        // Made before the badge, heading and close button, so those come later among the children
        // and lie over whichever creative shows. All three are left active here; choosing one is
        // not this method's work.
        overlay.creatives = new[] { Wrestlers(ft), CoinPile(ft), NextLevel(ft) };

        var badge = UiKit.Image(ft, "Ad Badge", UiKit.TopLeft, new Vector2(64, 36), new Vector2(28, -24), Palette.Yellow, ImageKind.Rounded);
        // With the pivot in its top left corner, the 64 wide badge placed at x 28 ends at 92,
        // short of the heading that starts at 112.
        badge.cornerRadius = 8; badge.rectTransform.pivot = new Vector2(0, 1);
        UiKit.Label(badge.transform, "Text", "AD", FontSizes.Body, UiKit.Center, new Vector2(64, 36), Vector2.Zero, Palette.Black, TextAnchor.MiddleCenter, 0f);
        overlay.heading = UiKit.Label(ft, "Heading", "A MESSAGE FROM THE RING", FontSizes.Body, UiKit.TopLeft, new Vector2(600, 36), new Vector2(112, -24),
            Palette.Cream, TextAnchor.MiddleLeft, 2f);
        // The offset of 110 from the right edge leaves room for the close button, which takes up
        // 24 + 64 = 88.
        overlay.countdown = UiKit.Label(ft, "Countdown", "AD ENDS IN 5", FontSizes.Body + 4, UiKit.TopRight, new Vector2(300, 44), new Vector2(-110, -20),
            Palette.Yellow, TextAnchor.MiddleRight, 3f);
        var close = UiKit.Button(ft, "Close", null, Styles.Dark with { Radius = 0f }, UiKit.TopRight, new Vector2(64, 64), new Vector2(-24, -10),
            KeyCode.None, "Esc", null, "B", "close");
        // Kept out of key navigation, like the banner buttons further down.
        close.navigable = false;
        overlay.closeButton = close;
        overlay.rewardLine = UiKit.Label(ft, "Reward Line", "WATCH TO THE END FOR YOUR REWARD  -  CLOSING EARLY GIVES NOTHING", FontSizes.Small + 2,
            UiKit.Bottom, new Vector2(1100, 30), new Vector2(0, 58), Palette.Cream, TextAnchor.MiddleCenter, 2f);
        // Stacked under the reward line: the bar takes 26 to 44 above the bottom edge and the line
        // starts at 58.
        var bar = UiKit.Bar(ft, "Progress", UiKit.Bottom, new Vector2(1100, 18), new Vector2(0, 26), Palette.Yellow);
        overlay.progress = bar;
        overlay.fullScreen = full;

        // A child of the canvas and not of the full-screen root, so a notice can show while no ad
        // does. The panel and its icon take no raycasts, which lets the pointer reach what lies
        // beneath them.
        var notice = UiKit.Panel(ct, "Notice", UiKit.Bottom, new Vector2(820, 78), new Vector2(0, 120));
        notice.raycastTarget = false;
        UiKit.Icon(notice.transform, "video", UiKit.Left, 44, new Vector2(24, 0), Palette.Yellow).raycastTarget = false;
        overlay.noticeText = UiKit.Label(notice.transform, "Text", "", FontSizes.Body, UiKit.Left, new Vector2(700, 60), new Vector2(84, 0),
            Palette.Cream, TextAnchor.MiddleLeft, 2f);
        overlay.notice = notice.gameObject;

        WaitingPanels(ct);
        // a click on a strip opens the screen it advertises (the pointer only: the keys never land on an ad)
        for (int i = 0; i < banners.Length; i++)
        {
            // The button goes on the banner's own object, where Strip and Rectangle have already
            // put the UiImage it uses as its target graphic. A banner helper that returned some
            // inner rect would break this lookup.
            var b = banners[i].gameObject.AddComponent<UiButton>();
            b.targetGraphic = banners[i].gameObject.GetComponent<UiImage>();
            b.navigable = false;
            // Declared inside the loop so that each listener captures its own value. A lambda that
            // used i directly would see 4, its value after the loop, whichever banner was clicked.
            var kind = (HouseBanner)i;
            b.onClick.AddListener(() => overlay.BannerClicked(kind));
        }
        // Must stay last: the overlay's fields are filled in one by one above, and Ready is the
        // sign that they are complete.
        overlay.Ready();
        return overlay;
    }

    /// <summary>The medium rectangle only shows on loading screens and the splash, which have no control where
    /// it sits, so it is drawn above them rather than hidden under their backdrops.</summary>
    static Canvas RectangleCanvas()
    {
        // A canvas has one sorting order, so the rectangle needs its own to rise above the strips.
        // At 800 it still stays below the overlay's 900.
        var c = UiKit.Canvas(BannerCanvasName + " Rectangle", sortingOrder: 800);
        GameObject.DontDestroyOnLoad(c.gameObject);
        return c;
    }

    /// <summary>
    /// Icon and texts sit at fixed offsets from the left edge, so the layout does not depend on the
    /// strip's width, which Banner Adaptive passes as 0. The returned rect belongs to the object
    /// that carries the UiImage, as the click wiring in Build needs.
    /// </summary>
    static UiRect Strip(Transform parent, string name, Vector2 size, string icon, string title, string line)
    {
        var img = UiKit.Image(parent, name, UiKit.Top, size, Vector2.Zero, Palette.Ink, ImageKind.GradientHorizontal);
        // Replaces the Ink given at creation: the gradient runs between color and color2, here
        // DeepRed and Ink.
        img.color = Palette.DeepRed; img.color2 = Palette.Ink;
        img.outlineWidth = 3; img.outlineColor = Palette.Yellow;
        var t = img.transform;
        var badge = UiKit.Image(t, "Ad Badge", UiKit.TopLeft, new Vector2(30, 18), new Vector2(6, -6), Palette.Yellow, ImageKind.Rounded);
        badge.cornerRadius = 4;
        UiKit.Label(badge.transform, "Text", "AD", 13, UiKit.Center, new Vector2(30, 18), Vector2.Zero, Palette.Black, TextAnchor.MiddleCenter, 0f);
        UiKit.Icon(t, icon, UiKit.Left, 40, new Vector2(42, -2), Palette.Yellow);
        UiKit.Label(t, "Title", title, FontSizes.Body, UiKit.Left, new Vector2(400, 30), new Vector2(94, 12), Palette.Yellow, TextAnchor.MiddleLeft, 2f);
        UiKit.Label(t, "Line", line, FontSizes.Small - 2, UiKit.Left, new Vector2(900, 24), new Vector2(94, -14), Palette.Cream, TextAnchor.MiddleLeft, 0f);
        return img.rectTransform;
    }

    /// <summary>
    /// Returns the rect of the image itself, as Strip does, so Build can treat all its banners
    /// alike. The two texts are stacked from the bottom: the line takes 22 to 48 and the title
    /// starts at 52.
    /// </summary>
    static UiRect Rectangle(Transform parent)
    {
        var img = UiKit.Image(parent, "Banner Rectangle", UiKit.BottomLeft, new Vector2(300, 250), Vector2.Zero, Palette.DeepRed, ImageKind.GradientVertical);
        img.color2 = Palette.Black; img.outlineWidth = 3; img.outlineColor = Palette.Yellow;
        var t = img.transform;
        UiKit.Label(t, "Ad", "AD", 14, UiKit.TopLeft, new Vector2(40, 20), new Vector2(10, -8), Palette.Yellow, TextAnchor.MiddleLeft, 0f);
        UiKit.Icon(t, "trophy", UiKit.Center, 96, new Vector2(0, 20), Palette.Yellow);
        UiKit.Label(t, "Title", "BE THE KING", FontSizes.Heading - 6, UiKit.Bottom, new Vector2(280, 40), new Vector2(0, 52), Palette.Yellow, TextAnchor.MiddleCenter, 3f);
        UiKit.Label(t, "Line", "25 LEVELS OF RING GLORY", FontSizes.Small, UiKit.Bottom, new Vector2(280, 26), new Vector2(0, 22), Palette.Cream, TextAnchor.MiddleCenter, 0f);
        return img.rectTransform;
    }

    /// <summary>
    /// Gives an ad a single root that fills its parent, so one entry in the overlay's creatives
    /// stands for everything drawn in it.
    /// </summary>
    static GameObject Creative(Transform parent, string name) => UiKit.Fill(parent, name).gameObject;

    /// <summary>Two champions face to face under the title.</summary>
    static GameObject Wrestlers(Transform parent)
    {
        var root = Creative(parent, "Ad Wrestlers");
        var t = root.transform;
        // Made first so that the glow lies behind the fighters and the lettering.
        var spot = UiKit.Image(t, "Spot", UiKit.Center, new Vector2(760, 760), new Vector2(0, -20), Palette.Yellow.WithAlpha(0.16f), ImageKind.Circle);
        _ = spot;
        // The two fighters mirror each other at x -230 and 230, which leaves the middle free for
        // the "VS"; trunks and skin colours are all that tells them apart.
        Fighter(t, new Vector2(-230, 4), Palette.PlayerBlue, Color.Hex("#E0A37A"));
        Fighter(t, new Vector2(230, 4), Palette.EnemyRed, Color.Hex("#8A5A3C"));
        UiKit.Label(t, "VS", "VS", FontSizes.Huge, UiKit.Center, new Vector2(300, 140), new Vector2(0, -10), Palette.Yellow, TextAnchor.MiddleCenter, 6f);
        var title = UiKit.Label(t, "Title", "RING KINGS", FontSizes.Title + 30, UiKit.Top, new Vector2(1100, 110), new Vector2(0, -72), Palette.Yellow, TextAnchor.MiddleCenter, 6f);
        title.shadowOffset = new Vector2(6, -6); title.shadowColor = Palette.Red;
        UiKit.Label(t, "Line", "TAG TEAMS  \u2022  HANDICAP MATCHES  \u2022  CHAIRS, TABLES AND HAMMERS", FontSizes.Body, UiKit.Bottom,
            new Vector2(1100, 40), new Vector2(0, 140), Palette.Cream, TextAnchor.MiddleCenter, 3f);
        UiKit.Label(t, "Call", "STEP INTO THE RING NOW", FontSizes.Heading, UiKit.Bottom, new Vector2(1100, 56), new Vector2(0, 88), Palette.Yellow, TextAnchor.MiddleCenter, 4f);
        return root;
    }

    /// <summary>A wrestler drawn in the HUD's flat shapes: head, shoulders, trunks, fists up.</summary>
    static void Fighter(Transform parent, Vector2 at, Color trunks, Color skin)
    {
        // The pieces below are placed from this element's centre, and later ones lie over earlier
        // ones, so the order of the calls matters: the mask has to follow the head, and the belt
        // the torso and trunks.
        var body = UiKit.Element(parent, "Fighter", UiKit.Center, new Vector2(260, 380), at).transform;
        // Shrinks the whole figure at once. From the top of the head (140 + 54 = 194) to the
        // bottom of the boots (-226 - 35 = -261) it measures 455 units, shown as about 373.
        body.localScale = new Vector3(0.82f);
        UiKit.Image(body, "Torso", UiKit.Center, new Vector2(170, 170), new Vector2(0, 10), skin, ImageKind.Rounded).cornerRadius = 40;
        UiKit.Image(body, "Head", UiKit.Center, new Vector2(96, 108), new Vector2(0, 140), skin, ImageKind.Circle);
        // Slightly wider than the head, 100 against 96, so no skin shows beside the mask.
        var mask = UiKit.Image(body, "Mask", UiKit.Center, new Vector2(100, 40), new Vector2(0, 150), trunks, ImageKind.Rounded);
        mask.cornerRadius = 18;
        UiKit.Image(body, "Trunks", UiKit.Center, new Vector2(170, 74), new Vector2(0, -102), trunks, ImageKind.Rounded).cornerRadius = 16;
        // Covers the seam at the waist: the belt spans -76 to -56, the torso ends at -75 and the
        // trunks begin at -65.
        UiKit.Image(body, "Belt", UiKit.Center, new Vector2(176, 20), new Vector2(0, -66), Palette.Gold, ImageKind.Rounded).cornerRadius = 6;
        // The sign mirrors the limbs: side -1 puts an arm at x -110, side 1 puts one at 110.
        foreach (float side in new[] { -1f, 1f })
        {
            UiKit.Image(body, "Arm", UiKit.Center, new Vector2(46, 130), new Vector2(side * 110, 40), skin, ImageKind.Rounded).cornerRadius = 22;
            UiKit.Icon(body, "fist", UiKit.Center, 74, new Vector2(side * 112, 124), trunks);
            UiKit.Image(body, "Leg", UiKit.Center, new Vector2(60, 110), new Vector2(side * 46, -170), skin, ImageKind.Rounded).cornerRadius = 20;
            UiKit.Icon(body, "boot", UiKit.Center, 70, new Vector2(side * 50, -226), Palette.Black);
        }
    }

    /// <summary>A pile of coins and the shop's promise.</summary>
    static GameObject CoinPile(Transform parent)
    {
        var root = Creative(parent, "Ad Coin Pile");
        var t = root.transform;
        // Shares the x of -220 with the middle of the coin pile, so moving the pile means changing
        // both.
        UiKit.Image(t, "Glow", UiKit.Center, new Vector2(700, 700), new Vector2(-220, -30), Palette.Gold.WithAlpha(0.18f), ImageKind.Circle);
        // a pyramid of coins, widest row at the bottom
        int[] rows = { 6, 5, 4, 3, 2, 1 };
        // Row 0 is the bottom one, since y grows with r: from -220 for the six coins up to -220 +
        // 5 * 68 = 120 for the single one.
        for (int r = 0; r < rows.Length; r++)
            for (int i = 0; i < rows[r]; i++)
            {
                // Subtracting half the row's span centres it on -220. With six coins, i runs from
                // -2.5 to 2.5 steps of 84, so x goes from -430 to -10; the single top coin lands
                // on -220 exactly.
                float x = -220 + (i - (rows[r] - 1) * 0.5f) * 84;
                // Coins are 92 in size but 84 apart across and 68 apart upwards, so neighbours
                // overlap and read as a heap.
                UiKit.Icon(t, "coin", UiKit.Center, 92, new Vector2(x, -220 + r * 68), Palette.Yellow, 4f);
            }
        UiKit.Label(t, "Title", "COINS GALORE", FontSizes.Title + 10, UiKit.Right, new Vector2(560, 90), new Vector2(-50, 120), Palette.Yellow, TextAnchor.MiddleCenter, 5f);
        // no sum: the same ad runs as an interstitial, which pays nothing, and before videos that pay in other ways
        UiKit.Label(t, "Amount", "WIN \u2022 EARN \u2022 BUY", FontSizes.Heading + 10, UiKit.Right, new Vector2(560, 130), new Vector2(-50, 10), Palette.Cream, TextAnchor.MiddleCenter, 5f);
        UiKit.Label(t, "Line", "WIN MATCHES, FILL YOUR PURSE,\nBUY THE WHOLE ROSTER", FontSizes.Body + 2, UiKit.Right, new Vector2(560, 90), new Vector2(-50, -110),
            Palette.Cream, TextAnchor.MiddleCenter, 3f).wrap = true;
        return root;
    }

    /// <summary>The career ladder with the next level lit.</summary>
    static GameObject NextLevel(Transform parent)
    {
        var root = Creative(parent, "Ad Next Level");
        var t = root.transform;
        UiKit.Label(t, "Title", "THE NEXT LEVEL AWAITS", FontSizes.Title, UiKit.Top, new Vector2(1100, 90), new Vector2(0, -110), Palette.Yellow, TextAnchor.MiddleCenter, 5f);
        // the steps around the player's own next level, written by the ladder each time the ad shows
        var ladder = root.AddComponent<Game.ads.CareerLadder>();
        // The ladder repaints the tiles itself, so it is given the colour of every state here:
        // done, next and locked, with a separate number colour for the bright next tile.
        ladder.doneColour = Palette.PanelLight; ladder.nextColour = Palette.Yellow; ladder.lockedColour = Palette.Ink;
        ladder.numberColour = Palette.Cream; ladder.nextNumberColour = Palette.Black;
        const int steps = 5;
        // The five arrays run in parallel: index i means the same tile in each, and all take their
        // length from steps.
        ladder.tiles = new UiImage[steps]; ladder.numbers = new UiText[steps];
        ladder.stars = new GameObject[steps]; ladder.plays = new GameObject[steps]; ladder.locks = new GameObject[steps];
        for (int i = 0; i < steps; i++)
        {
            // Each tile stands 180 further right and 24 higher than the last: x from -360 to 360,
            // centred on the screen, and y from -10 to 86. At 150 wide, they leave gaps of 30.
            var tile = UiKit.Panel(t, "Level " + (i + 1), UiKit.Center, new Vector2(150, 150), new Vector2(-360 + i * 180, -10 + i * 24), Palette.Ink);
            ladder.tiles[i] = tile;
            ladder.numbers[i] = UiKit.Label(tile.transform, "Number", "", FontSizes.BigNumber, UiKit.Center, new Vector2(150, 80), new Vector2(0, 10),
                Palette.Cream, TextAnchor.MiddleCenter, 3f);
            // Star, lock and play icon share one spot on the tile, so they are meant to show one
            // at a time. All are created active, and the ladder gets the objects to choose between
            // them.
            ladder.stars[i] = UiKit.Icon(tile.transform, "star", UiKit.Bottom, 36, new Vector2(0, 22), Palette.Yellow).gameObject;
            ladder.locks[i] = UiKit.Icon(tile.transform, "lock", UiKit.Bottom, 36, new Vector2(0, 22), Palette.Grey).gameObject;
            ladder.plays[i] = UiKit.Icon(tile.transform, "play", UiKit.Bottom, 36, new Vector2(0, 22), Palette.Black, 0f).gameObject;
        }
        UiKit.Label(t, "Line", "25 LEVELS  \u2022  ONE BELT  \u2022  ONLY ONE KING", FontSizes.Heading - 6, UiKit.Bottom, new Vector2(1100, 50), new Vector2(0, 120),
            Palette.Cream, TextAnchor.MiddleCenter, 4f);
        return root;
    }

    /// <summary>
    /// Puts the AdBreaks component on a holder under the overlay canvas, so its panels are sorted
    /// with the ads and live as long as that canvas. Its fields are the handles through which a
    /// panel can be shown.
    /// </summary>
    static void WaitingPanels(Transform ct)
    {
        var holder = new GameObject("Ad Breaks", ct).AddComponent<AdBreaks>();
        holder.AdsBreak = Waiting(holder.transform, "Ads Break", "AD BREAK", "THE SHOW RESUMES IN A MOMENT");
        holder.Adsfeature = Waiting(holder.transform, "Ads Feature", "WELCOME BACK", "GETTING THE RING READY");
        holder.Adsreward = Waiting(holder.transform, "Ads Reward", "PREPARING YOUR VIDEO", "YOUR REWARD COMES WHEN THE VIDEO ENDS");
        holder.BigBannerLoading = Waiting(holder.transform, "Big Banner Loading", "LOADING", "");
    }

    /// <summary>
    /// Builds one full-screen panel and returns it hidden. The scrim is made before the card, so it
    /// dims the screen behind it without covering the card.
    /// </summary>
    static GameObject Waiting(Transform parent, string name, string title, string line)
    {
        var root = UiKit.Fill(parent, name).gameObject;
        UiKit.Scrim(root.transform);
        var card = UiKit.Panel(root.transform, "Card", UiKit.Center, new Vector2(640, 200), default, Palette.PanelLight.WithAlpha(1f));
        card.color2 = Palette.Ink; // solid: the screen below is only waiting
        UiKit.Icon(card.transform, "video", UiKit.Left, 72, new Vector2(36, 0), Palette.Yellow);
        UiKit.Label(card.transform, "Title", title, FontSizes.Heading, UiKit.Left, new Vector2(480, 56), new Vector2(136, 26), Palette.Yellow, TextAnchor.MiddleLeft, 3f);
        UiKit.Label(card.transform, "Line", line, FontSizes.Small, UiKit.Left, new Vector2(480, 40), new Vector2(136, -30), Palette.Cream, TextAnchor.MiddleLeft, 0f);
        // Switched off after its children are built, so no waiting panel shows until something
        // activates the returned root.
        root.SetActive(false);
        return root;
    }
}

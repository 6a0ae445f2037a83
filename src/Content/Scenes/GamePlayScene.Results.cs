using System.Numerics;
using Content.Audio;
using Content.Characters;
using Content.Theme;
using Engine;
using Game.foundation;
using Game.hud;
using Game.menus;

namespace Content.Scenes;

/// <summary>The match HUD's own panels: the pause button and panel, the level label, the count of three,
/// the fail and complete panels with the purchase picture, the rate prompt and the loading panel.</summary>
public static partial class GamePlayScene
{
    public const KeyCode RestartKey = KeyCode.R, HomeKey = KeyCode.H, ModesKey = KeyCode.M, ClaimKey = KeyCode.C,
        DoubleKey = KeyCode.X, SkipKey = KeyCode.N, FreeCoinsKey = KeyCode.F, LaterKey = KeyCode.L, SaveReplayKey = KeyCode.F5;

    /// <summary>The match HUD: pause button and panel, level label, count of three, fail and complete panels
    /// with the purchase picture, rate prompt and loading panel.</summary>
    /// <param name="music">The match music (the ambient part's "Match Music"), which the HUD switches.</param>
    public static ResultsPart Results(World w, RosterPart roster, DirectorPart director, GameObject music)
    {
        var canvas = UiKit.Canvas("ResultsHud", 20);
        var root = canvas.transform;
        var hud = canvas.gameObject.AddComponent<UI>();

        hud.music = music;
        var sound = new GameObject("HudSound", canvas.transform);
        sound.AddComponent<AudioSource>();
        hud.sound = sound;
        hud.counterSound = SoundBank.CountBeeps;
        hud.popUp = SoundBank.Get("PopUp");

        BuildPauseButton(director, hud);
        // under the intro shots' name plates (they reach 160 down from the top), so the two never overlap
        hud.level_no_text = UiKit.Label(root, "LevelLabel", "", FontSizes.Title, UiKit.Top, new Vector2(600, 80), new Vector2(0, -172), Palette.Yellow, outline: 6f);
        hud.Counter = UiKit.Label(root, "Counter", "", FontSizes.Huge * 1.8f, UiKit.Center, new Vector2(400, 260), new Vector2(0, 60), Palette.Yellow, outline: 9f);
        Pop(hud.Counter.gameObject, 0.3f);

        BuildPausePanel(root, hud);
        BuildFailPanel(root, hud);
        BuildCompletePanel(w, root, hud);
        BuildRatePanel(root, hud);
        // over the complete panel and the rate prompt: the career's last win
        BuildCongratulationsPanel(root, hud);
        BuildLoadingPanel(root, hud);

        // a watcher answers the result panel himself (save the replay, watch again, go home)
        if (roster?.Bot != null && WatchSession.Of(w) == null)
        {
            var bot = canvas.gameObject.AddComponent<AutoplayResultPresser>();
            bot.hud = hud;
            bot.claim = hud.claim_button.GetComponent<UiButton>();
            bot.later = hud.ratePanel.transform.FindDeep("Later")?.gameObject.GetComponent<UiButton>();
            bot.restart = hud.failFocus as UiButton;
            bot.purseClaim = hud.congratulationsFocus as UiButton;
        }
        string preview = w.Services.Prefs.GetString(PrefKeys.HudPreview);
        if (!string.IsNullOrEmpty(preview))
        {
            var pv = canvas.gameObject.AddComponent<HudPreview>();
            pv.hud = hud; pv.modes = preview;
        }
        return new ResultsPart(hud);
    }


    // ---------------------------------------------------------------- pieces

    static void BuildPauseButton(DirectorPart director, UI hud)
    {
        // In the fight HUD, so it goes away with the fight controls when the round is decided.
        var parent = director.Director?.GameScreenUI != null ? director.Director.GameScreenUI.transform : director.FightHud.transform;
        // No key of its own: Esc, P and Start are read by the HUD, which also knows when pausing is allowed.
        var b = UiKit.Button(parent, "PauseButton", null, Styles.Dark, UiKit.Top, new Vector2(66, 66), new Vector2(122, -16),
            keyHint: "P", padHint: "Start", icon: "pause");
        b.navigable = false;
        b.onClick.AddListener(hud.OnPause);
    }

    /// <summary>A full-screen layer: dark scrim and a centred panel with a coloured title band.</summary>
    static (GameObject layer, Transform panel) Layer(Transform root, string name, Vector2 size, string title, Color band, Color titleColor)
    {
        var layer = UiKit.Fill(root, name).gameObject;
        UiKit.Scrim(layer.transform);
        var panel = UiKit.Panel(layer.transform, "Panel", UiKit.Center, size, Vector2.Zero);
        var bandImg = UiKit.Image(panel.transform, "TitleBand", UiKit.Top, new Vector2(size.X - 8, 92), new Vector2(0, -4), band, ImageKind.RoundedGradient);
        bandImg.color2 = new Color(band.r * 0.72f, band.g * 0.72f, band.b * 0.72f, 1f);
        bandImg.cornerRadius = Styles.PanelRadius - 4;
        var t = UiKit.Label(bandImg.transform, "Title", title, FontSizes.Title, UiKit.Center, new Vector2(size.X - 40, 86), Vector2.Zero, titleColor, outline: titleColor == Palette.Black ? 0f : 5f);
        t.shadowOffset = new Vector2(4, -4);
        t.shadowColor = Palette.Black.WithAlpha(0.6f);
        Pop(panel.gameObject, 0.22f);
        layer.SetActive(false);
        return (layer, panel.transform);
    }

    /// <summary>A scale pop-in that plays whenever the object is shown, on real time (panels open over a stopped game).</summary>
    static void Pop(GameObject go, float seconds)
    {
        var t = go.AddComponent<ScaleTween>();
        t.from = new Vector3(0.6f); t.to = Vector3.One; t.duration = seconds; t.ease = Ease.OutBack; t.useUnscaledTime = true;
    }

    /// <summary>The coin icon and a big balance number, for the top corner of a panel.</summary>
    static UiText CoinBalance(Transform panel, string name, Vector2 offset)
    {
        var box = UiKit.Image(panel, name, UiKit.TopRight, new Vector2(210, 52), offset, Palette.Black.WithAlpha(0.85f), ImageKind.Rounded);
        box.cornerRadius = 26f; box.outlineWidth = 3f; box.outlineColor = Palette.Gold;
        UiKit.Icon(box.transform, "coin", UiKit.Left, 40f, new Vector2(8, 0), Palette.Yellow, 2f);
        return UiKit.Label(box.transform, "Coins", "0", FontSizes.Heading * 0.8f, UiKit.Right, new Vector2(150, 48), new Vector2(-14, 0), Palette.Yellow, TextAnchor.MiddleRight, 3f);
    }

    static UiButton PanelButton(Transform panel, string name, string label, ButtonStyle style, Vector2 size, Vector2 offset, KeyCode key, string icon, Action onClick,
        Vector2? anchor = null)
    {
        var b = UiKit.Button(panel, name, label, style, anchor ?? UiKit.Bottom, size, offset, key, icon: icon);
        b.onClick.AddListener(() => onClick());
        return b;
    }

    static void BuildPausePanel(Transform root, UI hud)
    {
        var (layer, p) = Layer(root, "PausePanel", new Vector2(600, 560), "PAUSED", Palette.PanelLight, Palette.Yellow);
        hud.pausePanel = layer;
        hud.Upper_Text_Paused = CoinBalance(p, "Balance", new Vector2(-20, -110));
        var lvl = UiKit.Label(p, "Level", "", FontSizes.Body, UiKit.TopLeft, new Vector2(300, 40), new Vector2(28, -116), Palette.Cream, TextAnchor.MiddleLeft);
        lvl.gameObject.AddComponent<LevelCaption>().label = lvl;
        var resume = UiKit.Button(p, "Resume", "RESUME", Styles.Primary, UiKit.Bottom, new Vector2(460, 84), new Vector2(0, 278), keyHint: "Esc", padHint: "Start", icon: "play");
        resume.onClick.AddListener(hud.onResume);
        var restart = PanelButton(p, "Restart", "RESTART", Styles.Dark, new Vector2(460, 64), new Vector2(0, 196), RestartKey, "arrow", hud.onRestart);
        restart.transform.Find("Icon arrow").gameObject.GetComponent<UiImage>().iconRotation = 180f;
        PanelButton(p, "Home", "HOME", Styles.Dark, new Vector2(460, 64), new Vector2(0, 118), HomeKey, "home", hud.onHome);
        PanelButton(p, "Modes", "MODES", Styles.Dark, new Vector2(460, 64), new Vector2(0, 40), ModesKey, "gear", hud.Modes);
        hud.pauseFocus = resume;
    }

    static void BuildFailPanel(Transform root, UI hud)
    {
        var (layer, p) = Layer(root, "FailPanel", new Vector2(720, 480), "DEFEATED", Palette.Red, Palette.White);
        hud.failPanel = layer;
        layer.AddComponent<Game.menus.ScreenFadeIn>(); // the fight's keys, still being mashed as it opens, press nothing on it
        hud.Upper_Text_Failed = CoinBalance(p, "Balance", new Vector2(-20, -110));
        var lvl = UiKit.Label(p, "Level", "", FontSizes.Heading, UiKit.Top, new Vector2(640, 56), new Vector2(0, -170), Palette.Cream);
        var cap = lvl.gameObject.AddComponent<LevelCaption>();
        cap.label = lvl; cap.format = "LEVEL {0} LOST";
        UiKit.Label(p, "Hint", "Get back in the ring and try again.", FontSizes.Body, UiKit.Top, new Vector2(640, 36), new Vector2(0, -222), Palette.Grey, outline: 0f);
        var restart = PanelButton(p, "Restart", "RESTART", Styles.Primary, new Vector2(360, 84), new Vector2(-160, 128), RestartKey, "arrow", hud.onRestart);
        restart.transform.Find("Icon arrow").gameObject.GetComponent<UiImage>().iconRotation = 180f;
        SaveReplay(p, new Vector2(290, 84), new Vector2(190, 128), new Vector2(0, 99), 660f);
        // Home in the middle of the bottom row, the two rewarded offers either side of it (hidden without ads).
        PanelButton(p, "Home", "HOME", Styles.Dark, new Vector2(180, 60), new Vector2(0, 36), HomeKey, "home", hud.onHome);
        var skip = PanelButton(p, "SkipLevel", "SKIP LEVEL", Styles.Danger with { FontSize = FontSizes.Small }, new Vector2(230, 60), new Vector2(-228, 36), SkipKey, "video",
            () => hud.AskRewardedVideo(nameof(UI.OnReward_For_Skip_Level)));
        var free = PanelButton(p, "FreeCoins", "+100 COINS", Styles.Danger with { FontSize = FontSizes.Small }, new Vector2(230, 60), new Vector2(228, 36), FreeCoinsKey, "video",
            () => hud.AskRewardedVideo(nameof(UI.OnRewardedCompleted)));
        hud.failFocus = restart;
        hud.rewardedButtons = hud.rewardedButtons.Concat(new[] { skip, free }).ToArray();
    }

    static void BuildCompletePanel(World w, Transform root, UI hud)
    {
        var (layer, p) = Layer(root, "WinPanel", new Vector2(980, 600), "VICTORY!", Palette.Yellow, Palette.Black);
        hud.winPanel = layer;
        // C is the fight's combo key and the panel's claim: a player mashing it at the knock-out claimed the
        // moment the panel opened, before seeing the reward or the double offer
        layer.AddComponent<Game.menus.ScreenFadeIn>();
        hud.Upper_Text = CoinBalance(p, "Balance", new Vector2(-24, -112));
        var lvl = UiKit.Label(p, "Level", "", FontSizes.Heading, UiKit.TopLeft, new Vector2(560, 56), new Vector2(34, -110), Palette.Cream, TextAnchor.MiddleLeft);
        var cap = lvl.gameObject.AddComponent<LevelCaption>();
        cap.label = lvl; cap.format = "LEVEL {0} COMPLETE";

        // The reward: a big number counting down beside a big coin.
        var reward = UiKit.Panel(p, "Reward", UiKit.TopLeft, new Vector2(560, 144), new Vector2(34, -180), Palette.Ink);
        UiKit.Label(reward.transform, "Caption", "REWARD", FontSizes.Body, UiKit.TopLeft, new Vector2(300, 36), new Vector2(24, -10), Palette.Gold, TextAnchor.MiddleLeft, 0f);
        var coin = UiKit.Icon(reward.transform, "coin", UiKit.Left, 92f, new Vector2(36, -10), Palette.Yellow, 5f);
        hud.totalScore = UiKit.Label(reward.transform, "TotalScore", "0", FontSizes.Huge * 0.85f, UiKit.Right, new Vector2(300, 110), new Vector2(-28, -8), Palette.Yellow, TextAnchor.MiddleRight, 7f);
        BuildLevelUpNotices(p, hud);

        // The coins flying from the reward to the balance while they are counted.
        var flight = UiKit.Element(p, "CoinsToMove", UiKit.Center, new Vector2(980, 600), Vector2.Zero).gameObject;
        var c1 = UiKit.Icon(flight.transform, "coin", UiKit.Center, 54f, Vector2.Zero, Palette.Yellow, 3f).gameObject;
        var c2 = UiKit.Icon(flight.transform, "coin", UiKit.Center, 44f, Vector2.Zero, Palette.Gold, 3f).gameObject;
        var events = flight.AddComponent<Coin_Image_Event>();
        events.Coin_Img_1 = c1; events.Coin_Img_2 = c2;
        var tl = flight.AddComponent<TimelinePlayer>();
        tl.loop = true;
        var from = new Vector3(-374, 38, 0); var to = new Vector3(361, 162, 0); // the reward's coin to the balance's
        tl.At(0f, () => { Reset(c1, from); Reset(c2, from); })
          .Signal(0f, flight, nameof(Coin_Image_Event.Coins_Img_1__To_On))
          .During(0f, 0.45f, k => c1.transform.localPosition = Arc(from, to, k))
          .Signal(0.45f, flight, nameof(Coin_Image_Event.Img_1_Opacity))
          .Signal(0.15f, flight, nameof(Coin_Image_Event.Coins_Img_2__To_On))
          .During(0.15f, 0.6f, k => c2.transform.localPosition = Arc(from, to, k))
          .Signal(0.6f, flight, nameof(Coin_Image_Event.Img_2_Opacity));
        hud.Coins_Img_To_Move = flight;
        flight.SetActive(false); // shown by the claim

        // The purchase suggestion: the character it pictures, drawn live from its model.
        var frame = UiKit.Panel(p, "MockUpFrame", UiKit.TopRight, new Vector2(300, 376), new Vector2(-28, -178), Palette.DeepRed);
        hud.mockUpFrame = frame.gameObject;
        hud.MockUp = UiKit.Image(frame.transform, "MockUp", UiKit.Top, new Vector2(268, 300), new Vector2(0, -14), Palette.White, ImageKind.Rounded);
        hud.MockUp.preserveAspect = true;
        var title = UiKit.Label(frame.transform, "ForSale", "IN THE SHOP", FontSizes.Small, UiKit.Bottom, new Vector2(280, 24), new Vector2(0, 34), Palette.Yellow, outline: 2f);
        var name = UiKit.Label(frame.transform, "Name", "", FontSizes.Body, UiKit.Bottom, new Vector2(280, 30), new Vector2(0, 6), Palette.White, outline: 3f);
        var studio = BuildMockUpStudio(w, hud);
        studio.nameLabel = name; _ = title;
        hud.MockUp.texture = hud.MockUpImages[0];

        var claim = PanelButton(p, "Claim", "CLAIM", Styles.Primary with { FontSize = FontSizes.Heading }, new Vector2(330, 96), new Vector2(-291, 120), ClaimKey, "check",
            hud.Claim_button_Pressed);
        hud.claim_button = claim.gameObject;
        var dbl = PanelButton(p, "DoubleReward", "DOUBLE", Styles.Danger with { FontSize = FontSizes.Small + 2 }, new Vector2(214, 80), new Vector2(-11, 128), DoubleKey, "video",
            () => hud.AskRewardedVideo(nameof(UI.onrewardComplete)));
        hud.Double_Reward = dbl;
        var restart = PanelButton(p, "Restart", "REMATCH", Styles.Dark with { FontSize = FontSizes.Small + 3 }, new Vector2(190, 60), new Vector2(-358, 30), RestartKey, "arrow", hud.onRestart);
        restart.transform.Find("Icon arrow").gameObject.GetComponent<UiImage>().iconRotation = 180f;
        var home = PanelButton(p, "Home", "HOME", Styles.Dark, new Vector2(170, 60), new Vector2(-171, 30), HomeKey, "home", hud.onHome);
        SaveReplay(p, new Vector2(240, 60), new Vector2(38, 30), new Vector2(-176, 92), 560f);
        hud.leaveButtons = new[] { restart, home };
        hud.completeFocus = claim;
        hud.rewardedButtons = hud.rewardedButtons.Concat(new[] { dbl }).ToArray();
    }

    /// <summary>The two level-up notices, side by side under the reward: the level the win opened, and the
    /// new kind of match it brings. Each has its own close button and goes by itself after a few seconds.</summary>
    static void BuildLevelUpNotices(Transform panel, UI hud)
    {
        (GameObject notice, UiText line) Notice(string name, string icon, Color fill, Vector2 offset, float width, Action close)
        {
            var img = UiKit.Image(panel, name, UiKit.TopLeft, new Vector2(width, 44), offset, fill, ImageKind.RoundedGradient);
            img.color2 = fill.Scaled(0.6f); img.cornerRadius = 22f; img.outlineWidth = 3f; img.outlineColor = Palette.Black;
            UiKit.Icon(img.transform, icon, UiKit.Left, 28f, new Vector2(12, 0), Palette.White, 2f);
            var line = UiKit.Label(img.transform, "Line", "", FontSizes.Small, UiKit.Left, new Vector2(width - 92, 40), new Vector2(46, 0),
                Palette.White, TextAnchor.MiddleLeft, 2f);
            var x = UiKit.Button(img.transform, "Close", null, Styles.Dark with { Radius = 15f }, UiKit.Right, new Vector2(30, 30), new Vector2(-8, 0), icon: "close");
            x.navigable = false; // the claim keeps the keys; the notice goes by itself
            x.onClick.AddListener(() => close());
            Pop(img.gameObject, 0.25f);
            img.gameObject.SetActive(false);
            return (img.gameObject, line);
        }
        (hud.m_LevelUp, hud.levelUpText) = Notice("LevelUpNotice", "arrow", Palette.PlayerBlue, new Vector2(34, -334), 292, hud.CloseMULOCK);
        (hud.h_LevelUp, hud.newMatchText) = Notice("NewMatchNotice", "star", Palette.Red, new Vector2(334, -334), 260, hud.CloseHULOCK);
        // the level-up arrow points up
        hud.m_LevelUp.transform.Find("Icon arrow").gameObject.GetComponent<UiImage>().iconRotation = -90f;
    }

    /// <summary>The champion's purse: coins the career's last win adds on top of its level reward.</summary>
    public const int ChampionPurse = 5000;

    /// <summary>The career's last win: after its reward, a championship card with the champion's purse. The
    /// card's reward panel counts the purse into the balance (a rewarded video doubles it), puts the stored
    /// level back on the last level of the track and goes to the main menu.</summary>
    static void BuildCongratulationsPanel(Transform root, UI hud)
    {
        var (layer, p) = Layer(root, "CongratulationsPanel", new Vector2(760, 560), "CHAMPION!", Palette.Gold, Palette.Black);
        hud.CongratulationsPanel = layer;
        UiKit.Icon(p, "trophy", UiKit.TopLeft, 120f, new Vector2(44, -118), Palette.Yellow, 5f);
        UiKit.Label(p, "Headline", "ALL 25 LEVELS WON", FontSizes.Heading, UiKit.TopLeft, new Vector2(520, 56), new Vector2(196, -124), Palette.Yellow,
            TextAnchor.MiddleLeft, 4f);
        UiKit.Label(p, "Line", "The belt is yours. Every level stays open to replay.", FontSizes.Body - 2, UiKit.TopLeft, new Vector2(520, 36),
            new Vector2(196, -184), Palette.Cream, TextAnchor.MiddleLeft, 0f);

        var purse = UiKit.Panel(p, "Purse", UiKit.Top, new Vector2(680, 150), new Vector2(0, -256), Palette.Ink);
        UiKit.Label(purse.transform, "Caption", "CHAMPION'S PURSE", FontSizes.Body, UiKit.TopLeft, new Vector2(340, 36), new Vector2(24, -10), Palette.Gold, TextAnchor.MiddleLeft, 0f);
        UiKit.Icon(purse.transform, "coin", UiKit.Left, 80f, new Vector2(28, -14), Palette.Yellow, 4f);
        var earned = UiKit.Label(purse.transform, "Purse", "0", FontSizes.BigNumber + 10, UiKit.Left, new Vector2(250, 90), new Vector2(118, -14), Palette.Yellow,
            TextAnchor.MiddleLeft, 5f);
        var balance = CoinBalance(purse.transform, "Balance", new Vector2(-20, -60));

        var panel = layer.AddComponent<LevelCompletePolicies>();
        panel.totalcoinstxt = balance; panel.earnedcoinstxt = earned;
        panel.coinskeyname = PrefKeys.Coin; panel.levelkeyname = PrefKeys.E_LevelNumber;
        panel.levelpoints = new int[UI.MaxUnlock];
        panel.levelpoints[UI.LastLevel] = ChampionPurse;
        panel.current_level_no = panel.total_levels = UI.LastLevel;
        panel.incdcrement = 100; panel.coinsanimationSpeed = 0.03f;
        panel.scenindex = 2; // the main menu

        var claim = PanelButton(p, "ClaimPurse", "CLAIM", Styles.Primary with { FontSize = FontSizes.Heading }, new Vector2(330, 90), new Vector2(-150, 40), ClaimKey, "check",
            panel.claim_btn_pressed);
        var dbl = PanelButton(p, "DoublePurse", "DOUBLE", Styles.Danger with { FontSize = FontSizes.Small + 2 }, new Vector2(240, 80), new Vector2(170, 45), DoubleKey, "video",
            () => { panel.reward_btn_pressed(); Game.ads.Advertising.Controller?.ShowRewardedVideo(panel.onrewardComplete); });
        panel.claimbtn = claim; panel.doublecoinsbtn = dbl;
        hud.congratulationsFocus = claim;
        hud.rewardedButtons = hud.rewardedButtons.Concat(new[] { dbl }).ToArray();
    }

    /// <summary>"Save replay" and the line (between the panel's button rows) that says whether the replay was kept.</summary>
    static void SaveReplay(Transform panel, Vector2 size, Vector2 offset, Vector2 feedbackOffset, float feedbackWidth)
    {
        var keeper = panel.gameObject.AddComponent<SaveReplayButton>();
        var b = PanelButton(panel, "SaveReplay", "SAVE REPLAY", Styles.Dark with { FontSize = FontSizes.Small + 2 }, size, offset, SaveReplayKey, "video", keeper.Keep);
        keeper.button = b;
        keeper.label = b.transform.Find("Label")?.gameObject.GetComponent<UiText>();
        keeper.feedback = UiKit.Label(panel, "ReplayFeedback", "", FontSizes.Small, UiKit.Bottom, new Vector2(feedbackWidth, 28), feedbackOffset, Palette.Yellow, outline: 2f);
        keeper.level = SaveReplayButton.LevelNow();
    }

    static void Reset(GameObject coin, Vector3 at)
    {
        coin.transform.localPosition = at;
        coin.SetActive(false);
        var img = coin.GetComponent<UiImage>();
        if (img != null) img.color = img.color.WithAlpha(1f);
    }

    static Vector3 Arc(Vector3 a, Vector3 b, float k)
    {
        var p = Vector3.Lerp(a, b, k);
        p.Y += MathF.Sin(k * MathF.PI) * 90f;
        return p;
    }

    /// <summary>One picture per character for sale (roster slots 1 to 7), each drawn by its own camera from
    /// a model standing far outside the arena; only the pictured one is built and drawn, and only while the
    /// complete panel shows.</summary>
    static MockUpStudio BuildMockUpStudio(World w, UI hud)
    {
        int n = UI.SuggestionRows.Length;
        hud.MockUpImages = new RenderTextureView[n];
        var studioRoot = new GameObject("MockUpStudio", w);
        var studio = studioRoot.AddComponent<MockUpStudio>();
        studio.hud = hud;
        studio.buildModel = (i, at) =>
        {
            var go = WrestlerFactory.Create(w, CharacterLooks.Player(i + 1), "MockUpModel" + (i + 1), at, MathX.LookRotation(new Vector3(-0.35f, 0, -1f)));
            go.GetComponent<Animator>().applyRootMotion = false;
            return go;
        };
        studio.nameOf = i => CharacterLooks.Player(i + 1).ringName.ToUpperInvariant();
        studio.cameras = new Camera[n];
        for (int i = 0; i < n; i++)
        {
            var view = new RenderTextureView(268, 300);
            hud.MockUpImages[i] = view;
            var booth = new GameObject("Booth" + (i + 1), studioRoot.transform, MockUpStudio.BoothAt(i));
            // On the side the arena's key light falls on, so the wrestler's front is lit.
            var camGo = new GameObject("Camera", booth.transform, new Vector3(0, 1.1f, -2.75f));
            camGo.transform.LookAt(booth.transform.position + new Vector3(0, 1.02f, 0));
            var cam = camGo.AddComponent<Camera>();
            cam.fieldOfView = 38f; cam.nearClipPlane = 0.1f; cam.farClipPlane = 12f;
            cam.solidBackground = true; cam.backgroundColor = new Color(0.55f, 0.10f, 0.14f);
            cam.targetTexture = view;
            cam.enabled = false;
            studio.cameras[i] = cam;
        }
        return studio;
    }

    static void BuildRatePanel(Transform root, UI hud)
    {
        var (layer, p) = Layer(root, "RatePanel", new Vector2(700, 420), "RATE US", Palette.PlayerBlue, Palette.White);
        hud.ratePanel = layer;
        UiKit.Label(p, "Ask", "Enjoying Ring Kings? Tap a star.", FontSizes.Body, UiKit.Top, new Vector2(640, 40), new Vector2(0, -112), Palette.Cream, outline: 0f);
        var stars = new UiImage[5];
        Action[] taps = { hud.onClickLater_2, hud.onClickLater_2, hud.onClickLater_3, hud.onClickRate_4, hud.onClickRate_5 };
        // The first two stars both answer "later": the prompt has four answers for five stars, the lowest twice.
        for (int i = 0; i < 5; i++)
        {
            // an unlit star is a grey outline; the lit one is laid over it
            var b = UiKit.Button(p, "Star" + (i + 1), null, Styles.Dark with { Text = Palette.Grey }, UiKit.Center, new Vector2(104, 104), new Vector2((i - 2) * 118, 0),
                KeyCode.Alpha1 + i, icon: "star");
            var tap = taps[i];
            b.onClick.AddListener(() => tap());
            var lit = UiKit.Icon(b.transform, "star", UiKit.Center, 70f, Vector2.Zero, Palette.Yellow, 3f);
            lit.gameObject.name = "Lit";
            stars[i] = lit;
            if (i == 4) hud.rateFocus = b;
        }
        hud.fillStar = stars;
        PanelButton(p, "Later", "LATER", Styles.Dark, new Vector2(240, 60), new Vector2(0, 28), LaterKey, "close", hud.onClickLater);
    }

    static void BuildLoadingPanel(Transform root, UI hud)
    {
        var layer = UiKit.Fill(root, "LoadingScreen").gameObject;
        var bg = layer.AddComponent<UiImage>();
        bg.kind = ImageKind.GradientVertical; bg.color = Palette.DeepRed; bg.color2 = Palette.Black;
        var band = UiKit.Image(layer.transform, "Band", UiKit.Center, new Vector2(0, 150), new Vector2(0, 90), Palette.Yellow);
        band.rectTransform.anchorMin = new Vector2(0, 0.5f); band.rectTransform.anchorMax = new Vector2(1, 0.5f); band.rectTransform.sizeDelta = new Vector2(0, 150);
        var t = UiKit.Label(band.transform, "Title", "NEXT MATCH", FontSizes.Title, UiKit.Center, new Vector2(1000, 110), Vector2.Zero, Palette.Black, outline: 0f);
        t.shadowOffset = new Vector2(4, -4); t.shadowColor = Palette.Red.WithAlpha(0.85f);
        var lvl = UiKit.Label(layer.transform, "Level", "", FontSizes.Heading, UiKit.Center, new Vector2(800, 56), new Vector2(0, -30), Palette.Cream);
        var cap = lvl.gameObject.AddComponent<LevelCaption>(); cap.label = lvl; cap.format = "LEVEL {0}"; cap.next = true;
        var pct = UiKit.Label(layer.transform, "Percent", "0%", FontSizes.BigNumber, UiKit.Center, new Vector2(300, 80), new Vector2(0, -120), Palette.Yellow, outline: 5f);
        var shown = pct.gameObject.AddComponent<PercentageShowValue>();
        shown.percentageText = pct;
        shown.fillSpeed = 100f / 6f; // fills over the panel's six seconds
        var bar = UiKit.Bar(layer.transform, "Loading Bar", UiKit.Center, new Vector2(760, 30), new Vector2(0, -190), Palette.Yellow);
        bar.fillAmount = 0f;
        var fill = layer.AddComponent<Game.menus.ProgressFill>();
        fill.fillImage = bar; fill.seconds = 6f;
        hud.loadingScreen = layer;
        layer.SetActive(false);
    }
}

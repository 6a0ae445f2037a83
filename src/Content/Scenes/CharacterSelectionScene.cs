using System.Numerics;
using Content.Animation;
using Content.Audio;
using Content.Characters;
using Content.Theme;
using Engine;
using Game.ads;
using Game.roster;

namespace Content.Scenes;

/// <summary>"Character Selection": the roster shop. One wrestler at a time turns on a lit podium on the
/// left, its name, build and price or ownership on the right with the control to press, the ten slots
/// along the bottom and the coin balance at the top.</summary>
public static class CharacterSelectionScene
{
    const int Slots = CharacterSelection.Slots;
    /// <summary>Where the podium's top is; the showcase wrestlers stand on it.</summary>
    const float PodiumTop = 0.32f;
    /// <summary>Seconds for one full turn of the showcase.</summary>
    const float TurnTime = 14f;

    public static void Build(World w)
    {
        var shopGo = new GameObject("CharacterSelection");
        var shop = shopGo.AddComponent<CharacterSelection>();
        CareerScreens.FadeIn();
        var showcaseRoot = BuildStage(w, shop);

        var canvas = UiKit.Canvas("Canvas", 0, CanvasRenderMode.Camera);
        shop._canvas = canvas;
        var view = UiKit.Fill(canvas.transform, "Roster View");
        shop.characterHide = view.gameObject;
        shop.controls = view.gameObject.AddComponent<UiGroup>();
        var vt = view.transform;

        TopBar(vt, shop);
        InfoPanel(vt, shop);
        SlotStrip(vt, shop);
        Arrows(vt, shop);
        MessagePanel(canvas.transform, shop);
        LoadingPanel(shop);

        var sound = shopGo.AddComponent<AudioSource>();
        sound.clip = SoundBank.Click;
        shop.sound = sound;
        // the menus' music carries on from the screen before; a shop opened first starts it (it then carries on)
        var menuMusic = w.FindWithTag(Game.ambient.MainMenuSound.Tag);
        if (menuMusic == null)
        {
            menuMusic = CareerScreens.MusicTemplate();
            menuMusic.SetActive(true);
        }
        shop.music = menuMusic.GetComponent<AudioSource>();

        shopGo.AddComponent<ShopControls>().shop = shop;
        // the screen is driven by its own keys; the arrows belong to browsing, not to moving a focus ring
        shopGo.AddComponent<NoFocusNavigation>();
        _ = showcaseRoot;
    }

    // ---------------------------------------------------------------- the lit stage and the showcase

    static GameObject BuildStage(World w, CharacterSelection shop)
    {
        var settings = new GameObject("Render Settings").AddComponent<RenderSettings>();
        settings.ambientLight = new Color(0.30f, 0.28f, 0.34f);
        settings.skyTop = new Color(0.02f, 0.02f, 0.05f);
        settings.skyBottom = new Color(0.30f, 0.05f, 0.08f);

        var sun = new GameObject("Key Light");
        sun.transform.eulerAngles = new Vector3(38, 200, 0);
        sun.AddComponent<DirectionalLight>().intensity = 0.7f;
        Spot("Spot Key", new Vector3(2.2f, 5.5f, 4f), new Vector3(0, 1.1f, 0), new Color(1f, 0.9f, 0.75f), 1.5f, 38);
        Spot("Spot Rim Blue", new Vector3(-3.5f, 4.5f, -3f), new Vector3(0, 1.2f, 0), new Color(0.35f, 0.55f, 1f), 1.3f, 40);
        Spot("Spot Rim Red", new Vector3(3.5f, 4.5f, -3f), new Vector3(0, 1.2f, 0), new Color(1f, 0.3f, 0.3f), 1.1f, 40);

        Solid("Floor", MeshFactory.Disc(9f, 48), new Vector3(0, 0, 0), new Color(0.12f, 0.11f, 0.14f));
        Solid("Podium", MeshFactory.Cylinder(1.05f, PodiumTop, 40), new Vector3(0, PodiumTop / 2f, 0), new Color(0.16f, 0.16f, 0.2f));
        // a glowing band just under the top edge
        var trim = Solid("Podium Trim", MeshFactory.Cylinder(1.08f, 0.06f, 40), new Vector3(0, PodiumTop - 0.08f, 0), Palette.Yellow);
        trim.GetComponent<MeshRenderer>().material = Material.Glow(Palette.Yellow, 0.35f);
        // ring posts and ropes far behind, so the stage reads as the side of a ring
        for (int i = -1; i <= 1; i += 2)
            Solid("Post " + i, MeshFactory.Cylinder(0.09f, 2.0f, 12), new Vector3(i * 3.2f, 1.0f, -3.4f), new Color(0.75f, 0.75f, 0.8f));
        for (int r = 0; r < 3; r++)
            Solid("Rope " + r, MeshFactory.Box(new Vector3(6.4f, 0.05f, 0.05f)), new Vector3(0, 0.7f + r * 0.45f, -3.4f), r == 1 ? Palette.Cream : Palette.Red);

        // the turntable: every slot's wrestler stands on it, only the shown one is active
        var turntable = new GameObject("Turntable");
        turntable.transform.position = new Vector3(0, PodiumTop, 0);
        var spin = turntable.AddComponent<RotationTween>();
        spin.from = new Vector3(0, -35, 0); spin.to = new Vector3(0, 325, 0);
        spin.duration = TurnTime; spin.loop = LoopMode.Loop; spin.local = true;

        shop.SelectedCh = new GameObject[Slots];
        for (int i = 0; i < Slots; i++)
        {
            var look = CharacterLooks.Player(i);
            var slot = new GameObject("Showcase " + i, turntable.transform);
            var fighter = WrestlerFactory.Create(w, look, look.ringName, default, null, ShowcaseControllers.Showcase);
            fighter.transform.SetParent(slot.transform, false);
            fighter.GetComponent<Animator>().applyRootMotion = false;
            fighter.AddComponent<GalleryEventSink>();
            foreach (var mr in fighter.GetComponentsInChildren<MeshRenderer>(true)) mr.castShadow = false;
            slot.SetActive(false);
            shop.SelectedCh[i] = slot;
        }

        // an orbit round the wrestler (drag the mouse off the panels to look round); the camera sits to the
        // side of the orbit's line, so the wrestler stays in the left half of the screen from every angle
        var focus = new GameObject("Showcase Focus");
        focus.transform.position = new Vector3(0f, 1.12f, 0f);
        var rig = new GameObject("Showcase Orbit");
        var orbit = rig.AddComponent<Game.cameras.OrbitCamera>();
        orbit.focus = focus.transform; orbit.distance = 6.3f; orbit.focusRadius = 0f;
        orbit.orbitAngles = new Vector2(4.4f, 180f); orbit.minVerticalAngle = -4f; orbit.maxVerticalAngle = 30f;
        orbit.dragSpeed = 0.3f;
        // the wrestler's own body stands round the focus: only the set pulls the camera in
        orbit.obstructionMask = Physics.AllLayers & ~(1 << Content.Arena.ArenaHandle.FighterLayer);
        // the component took its start turn when it was added, before these angles
        rig.transform.localRotation = MathX.FromEuler(orbit.orbitAngles.X, orbit.orbitAngles.Y, 0f);
        var cam = new GameObject("Main Camera", rig.transform, new Vector3(1.45f, 0f, 0f)) { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 35;
        orbit.regularCamera = camera;
        return turntable;
    }

    static void Spot(string name, Vector3 at, Vector3 target, Color color, float intensity, float angle)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.transform.LookAt(target);
        var s = go.AddComponent<SpotLight>();
        s.color = color; s.intensity = intensity; s.range = 20; s.spotAngle = angle;
    }

    static GameObject Solid(string name, Mesh mesh, Vector3 at, Color color)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = Material.Lit(color, 12, 0.2f);
        return go;
    }

    // ---------------------------------------------------------------- interface

    static void TopBar(Transform root, CharacterSelection shop)
    {
        var (bar, _, _) = UiKit.ScreenTopBar(root, "CHOOSE YOUR WRESTLER", 640, shop.Back, KeyCode.Escape, "Esc", GamepadButton.East, 0.72f);

        var pill = UiKit.Panel(bar.transform, "Coins", UiKit.Right, new Vector2(250, 60), new Vector2(-20, 2), Palette.Ink);
        pill.cornerRadius = 30f;
        UiKit.Icon(pill.transform, "coin", UiKit.Left, 44, new Vector2(10, 0), Palette.Yellow);
        shop.coin = UiKit.Label(pill.transform, "Balance", " 0", FontSizes.Heading, UiKit.Right, new Vector2(180, 56), new Vector2(-16, 0),
            Palette.Yellow, TextAnchor.MiddleRight, 3f);
        CareerScreens.Rewards(pill.gameObject, 1, shop.coin);
    }

    static void InfoPanel(Transform root, CharacterSelection shop)
    {
        var panel = UiKit.Panel(root, "Info", UiKit.Right, new Vector2(470, 400), new Vector2(-28, 36));
        var pt = panel.transform;
        var info = panel.gameObject.AddComponent<ShopInfo>();
        info.shop = shop;
        info.looks = CharacterLooks.Players.Select(l => (l.ringName.ToUpperInvariant(), l.buildName.ToUpperInvariant(), l.trunks)).ToArray();
        info.slotLine = UiKit.Label(pt, "Slot", "", FontSizes.Small, UiKit.TopLeft, new Vector2(420, 26), new Vector2(26, -20), Palette.Grey, TextAnchor.MiddleLeft, 0f);
        info.nameText = UiKit.Label(pt, "Name", "", FontSizes.Heading, UiKit.TopLeft, new Vector2(430, 52), new Vector2(24, -48), Palette.Yellow, TextAnchor.MiddleLeft, 4f);
        info.buildText = UiKit.Label(pt, "Build", "", FontSizes.Body, UiKit.TopLeft, new Vector2(420, 30), new Vector2(26, -102), Palette.Cream, TextAnchor.MiddleLeft, 2f);
        info.colourBar = UiKit.Image(pt, "Colour", UiKit.TopLeft, new Vector2(418, 8), new Vector2(26, -140), Palette.Red, ImageKind.Rounded);
        info.colourBar.cornerRadius = 4f;

        // ownership: a green tick for an owned wrestler, a lock and the price for a locked one
        var owned = UiKit.Element(pt, "Owned", UiKit.TopLeft, new Vector2(420, 50), new Vector2(26, -164));
        UiKit.Icon(owned.transform, "check", UiKit.Left, 40, Vector2.Zero, Palette.Stamina);
        UiKit.Label(owned.transform, "Text", "OWNED", FontSizes.Button, UiKit.Left, new Vector2(300, 44), new Vector2(52, 0), Palette.Stamina, TextAnchor.MiddleLeft);
        info.owned = owned.gameObject;
        var locked = UiKit.Element(pt, "Locked", UiKit.TopLeft, new Vector2(420, 50), new Vector2(26, -164));
        UiKit.Icon(locked.transform, "lock", UiKit.Left, 40, Vector2.Zero, Palette.Red);
        info.priceText = UiKit.Label(locked.transform, "Price", "", FontSizes.Button, UiKit.Left, new Vector2(340, 44), new Vector2(52, 0), Palette.Cream, TextAnchor.MiddleLeft);
        info.locked = locked.gameObject;

        // select (owned) or buy (locked), each with a pulsing ring: the control to press
        var next = UiKit.Button(pt, "Select", "SELECT", Styles.Primary, UiKit.Bottom, new Vector2(410, 84), new Vector2(0, 26),
            KeyCode.Enter, "Enter", GamepadButton.South, null, "play");
        next.onClick.AddListener(shop.OnSelect);
        Pulse(next);
        // the menu bot of an autoplay run takes the free wrestler shown first; it never buys
        CareerScreens.AutoplayTarget(next);
        next.Select();
        shop.nextButton = next.gameObject;

        var buy = UiKit.Element(pt, "Buy", UiKit.Bottom, new Vector2(410, 170), new Vector2(0, 26));
        shop.buy = buy.gameObject;
        var buyButton = UiKit.Button(buy.transform, "Buy Button", "BUY", Styles.Danger, UiKit.Bottom, new Vector2(410, 84), Vector2.Zero,
            KeyCode.Enter, "Enter", GamepadButton.South, null, "coin");
        buyButton.onClick.AddListener(shop.OnBuyChar);
        Pulse(buyButton);
        info.buyLabel = buyButton.transform.Find("Label").gameObject.GetComponent<UiText>();
        shop.buy_Button = buyButton.gameObject;
        var video = UiKit.Button(buy.transform, "Watch Video", "WATCH A VIDEO", Styles.Dark, UiKit.Bottom, new Vector2(410, 64), new Vector2(0, 96),
            KeyCode.V, "V", GamepadButton.North, null, "video");
        video.onClick.AddListener(shop.OnRewardedUnlock);
        shop.rewardedButton = video.gameObject;
        video.gameObject.SetActive(false);
    }

    /// <summary>A yellow ring behind a control that breathes in and out: the one to press next.</summary>
    static void Pulse(UiButton b)
    {
        var size = b.rectTransform.sizeDelta;
        var ring = UiKit.Image(b.transform, "Pulse", UiKit.Center, size + new Vector2(18, 18), Vector2.Zero, new Color(1, 1, 1, 0), ImageKind.Rounded);
        ring.cornerRadius = 20f;
        ring.outlineWidth = 5f;
        ring.outlineColor = Palette.Yellow;
        var s = ring.gameObject.AddComponent<ScaleTween>();
        s.from = Vector3.One; s.to = new Vector3(1.05f, 1.14f, 1f);
        s.duration = 0.55f; s.loop = LoopMode.PingPong; s.ease = Ease.InOutSine; s.useUnscaledTime = true;
        var c = ring.gameObject.AddComponent<ColorTween>();
        c.target = new OutlineColour(ring);
        c.from = Palette.Yellow; c.to = Palette.Yellow.WithAlpha(0.25f);
        c.duration = 0.55f; c.loop = LoopMode.PingPong; c.ease = Ease.InOutSine; c.useUnscaledTime = true;
    }

    /// <summary>Lets a colour tween drive an image's outline instead of its fill.</summary>
    sealed class OutlineColour : IColored
    {
        readonly UiImage img;
        public OutlineColour(UiImage img) => this.img = img;
        public Color color { get => img.outlineColor; set => img.outlineColor = value; }
    }

    static void SlotStrip(Transform root, CharacterSelection shop)
    {
        const float tile = 78f, gap = 10f;
        float width = Slots * tile + (Slots - 1) * gap;
        var strip = UiKit.Element(root, "Slots", UiKit.Bottom, new Vector2(width, tile + 30), new Vector2(0, UiKit.AboveBanner));
        shop.glow_Images = new GameObject[Slots];
        shop.BuyButton = new GameObject[Slots];
        shop.Characters = new UiText[Slots];
        for (int i = 0; i < Slots; i++)
        {
            var look = CharacterLooks.Player(i);
            float x = i * (tile + gap);
            var glow = UiKit.Image(strip.transform, "Glow " + i, UiKit.BottomLeft, new Vector2(tile + 16, tile + 16), new Vector2(x - 8, 22), Palette.Yellow.WithAlpha(0.35f), ImageKind.Rounded);
            glow.cornerRadius = 18f; glow.outlineWidth = 5f; glow.outlineColor = Palette.Yellow;
            glow.gameObject.SetActive(false);
            shop.glow_Images[i] = glow.gameObject;

            var b = UiKit.Button(strip.transform, "Slot " + i, null, Styles.Dark with { Fill = look.trunks, Fill2 = look.trunks.Scaled(0.45f) },
                UiKit.BottomLeft, new Vector2(tile, tile), new Vector2(x, 30));
            int slot = i;
            b.onClick.AddListener(() => shop._Counter(slot));
            // a head in the wrestler's skin tone with its hair or mask, so each tile reads as that wrestler
            var head = UiKit.Image(b.transform, "Head", UiKit.Center, new Vector2(34, 34), new Vector2(0, 8), look.hair == HairStyle.Mask ? look.mask : look.skin, ImageKind.Circle);
            head.outlineWidth = 3f; head.outlineColor = Palette.Black;
            if (look.hair is not (HairStyle.Bald or HairStyle.Mask))
                UiKit.Image(head.transform, "Hair", UiKit.Top, new Vector2(30, 10), new Vector2(0, -2), look.hairColor, ImageKind.Rounded).cornerRadius = 5f;
            UiKit.Label(b.transform, "Number", (i + 1).ToString(), FontSizes.Small, UiKit.Bottom, new Vector2(tile, 22), new Vector2(0, 3), Palette.White, TextAnchor.MiddleCenter, 3f);

            // the price tag under a locked slot
            var tag = UiKit.Image(strip.transform, "Price " + i, UiKit.BottomLeft, new Vector2(tile, 26), new Vector2(x, 0), Palette.Black.WithAlpha(0.85f), ImageKind.Rounded);
            tag.cornerRadius = 8f;
            UiKit.Icon(tag.transform, "lock", UiKit.Left, 18, new Vector2(4, 0), Palette.Red, 0f);
            shop.Characters[i] = UiKit.Label(tag.transform, "Text", "", 16f, UiKit.Right, new Vector2(tile - 22, 24), new Vector2(-3, 0), Palette.Yellow, TextAnchor.MiddleRight, 0f);
            shop.BuyButton[i] = tag.gameObject;
        }
    }

    static void Arrows(Transform root, CharacterSelection shop)
    {
        // either side of the showcase: the camera keeps the wrestler a fixed distance left of the screen's
        // centre (in canvas units) whatever the window's width, so the arrows are placed from the centre too
        var left = UiKit.Button(root, "Previous", null, Styles.Primary, UiKit.Center, new Vector2(74, 74), new Vector2(-563, 40),
            KeyCode.None, null, null, null, "arrow");
        left.transform.Find("Icon arrow").gameObject.GetComponent<UiImage>().iconRotation = 180f;
        left.onClick.AddListener(() => shop.Browse(-1));
        var right = UiKit.Button(root, "Next Wrestler", null, Styles.Primary, UiKit.Center, new Vector2(74, 74), new Vector2(57, 40),
            KeyCode.None, null, null, null, "arrow");
        right.onClick.AddListener(() => shop.Browse(1));
    }

    static void MessagePanel(Transform root, CharacterSelection shop)
    {
        var layer = UiKit.Fill(root, "Not Enough Cash");
        UiKit.Scrim(layer.transform);
        var panel = UiKit.Panel(layer.transform, "Panel", UiKit.Center, new Vector2(600, 320), Vector2.Zero);
        var pt = panel.transform;
        UiKit.Icon(pt, "coin", UiKit.Top, 70, new Vector2(0, -22), Palette.Yellow);
        UiKit.Label(pt, "Title", "NOT ENOUGH COINS", FontSizes.Heading, UiKit.Top, new Vector2(560, 50), new Vector2(0, -100), Palette.Red, TextAnchor.MiddleCenter, 4f);
        var body = UiKit.Label(pt, "Body", "", FontSizes.Body, UiKit.Top, new Vector2(540, 60), new Vector2(0, -152), Palette.Cream, TextAnchor.MiddleCenter, 2f);
        body.wrap = true;
        var ok = UiKit.Button(pt, "OK", "OK", Styles.Primary, UiKit.Bottom, new Vector2(220, 64), new Vector2(0, 34), KeyCode.None, "Enter", GamepadButton.South);
        ok.onClick.AddListener(shop.NotEnoughCashPanelBack);
        var timer = UiKit.Bar(pt, "Closes", UiKit.Bottom, new Vector2(520, 14), new Vector2(0, 12), Palette.Yellow);
        var tb = panel.gameObject.AddComponent<TimerBar>();
        tb.fill = timer; tb.duration = CharacterSelection.MessageTime; tb.empties = true;
        panel.gameObject.AddComponent<ShopMessage>().Set(shop, body);
        layer.gameObject.SetActive(false);
        shop.NotEnoughCashPanel = layer.gameObject;
    }

    static void LoadingPanel(CharacterSelection shop)
    {
        var canvas = UiKit.Canvas("Loading", 50);
        var bg = canvas.gameObject.AddComponent<UiImage>();
        bg.kind = ImageKind.GradientVertical;
        bg.color = Palette.DeepRed; bg.color2 = Palette.Black;
        var ct = canvas.transform;
        var band = UiKit.Image(ct, "Band", UiKit.Center, new Vector2(0, 130), new Vector2(0, 60), Palette.Yellow);
        band.rectTransform.anchorMin = new Vector2(0, 0.5f); band.rectTransform.anchorMax = new Vector2(1, 0.5f);
        band.rectTransform.sizeDelta = new Vector2(0, 130);
        var t = UiKit.Label(band.transform, "Title", "LOADING", FontSizes.Title, UiKit.Center, new Vector2(1000, 110), Vector2.Zero, Palette.Black, TextAnchor.MiddleCenter, 0f);
        t.shadowOffset = new Vector2(4, -4); t.shadowColor = Palette.Red.WithAlpha(0.85f);
        var bar = UiKit.Bar(ct, "Progress", UiKit.Center, new Vector2(640, 30), new Vector2(0, -80), Palette.Yellow);
        var tb = canvas.gameObject.AddComponent<TimerBar>();
        tb.fill = bar; tb.duration = CharacterSelection.SelectDelay;
        UiKit.Label(ct, "Tip", "Tip: when the COMBO button lights up, press C to throw one of your chosen combos.", FontSizes.Body, UiKit.Center, new Vector2(1000, 40), new Vector2(0, 175), Palette.Cream);
        canvas.gameObject.AddComponent<BigBannerCarrier>();
        // the advertising controller's big banner shows while the screen loads the next one
        canvas.gameObject.AddComponent<Game.ads.BigBannerCarrier>();
        canvas.gameObject.SetActive(false);
        shop.loadingwithBigBanner = canvas.gameObject;
    }
}

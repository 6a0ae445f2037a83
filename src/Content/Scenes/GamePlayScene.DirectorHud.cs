using System.Numerics;
using Content.Theme;
using Engine;
using Game.foundation;
using Game.freefight;
using Game.hud;

namespace Content.Scenes;

/// <summary>The in-fight HUD of the director: bars, portraits, names and the clock at the top, the end
/// screen, the intro captions, and the two control panels (touch with its joystick and four action
/// buttons, and the keyboard legend).</summary>
static class FightHudLayout
{
    const float BarWidth = 500f, BarHeight = 36f, PortraitSize = 92f;
    /// <summary>Height of the top band, canvas units: down past the ring-name captions under the portraits.</summary>
    public const float TopBandHeight = 170f;

    // The four actions take their keys and pad buttons from the input map; the keys are printed on them.
    const string Punch = GameInput.Punch, Kick = GameInput.Kick, Block = GameInput.Block, Dodge = GameInput.Dodge;

    public static void Build(Canvas canvas, FKManage d, FighterNames names)
    {
        var root = canvas.transform;
        var game = UiKit.Fill(root, "GameScreenUI").gameObject;
        d.GameScreenUI = game;
        // A dark band under the bars and names: the arena's glowing signs and spots behind them would
        // otherwise show through and read as part of the HUD.
        var band = UiKit.Image(game.transform, "TopBand", UiKit.Top, new Vector2(100, TopBandHeight), Vector2.Zero,
            new Color(0.02f, 0.02f, 0.06f, 0.88f), ImageKind.GradientVertical);
        band.color2 = new Color(0.02f, 0.02f, 0.06f, 0f);
        var br = band.rectTransform;
        br.anchorMin = new Vector2(0f, 1f); br.anchorMax = new Vector2(1f, 1f); br.pivot = new Vector2(0.5f, 1f);
        br.sizeDelta = new Vector2(0f, TopBandHeight); br.anchoredPosition = Vector2.Zero;
        band.raycastTarget = false;
        Side(game.transform, d, names, player: true);
        Side(game.transform, d, names, player: false);

        var clock = UiKit.Panel(game.transform, "Clock", UiKit.Top, new Vector2(150, 76), new Vector2(0, -12));
        d.Timer = UiKit.Label(clock.transform, "Timer", "3:00", FontSizes.BigNumber, UiKit.Center, Vector2.Zero, Vector2.Zero, Palette.Yellow);
        d.Timer.rectTransform.Stretch();
        var countdown = UiKit.Label(root, "Countdown", "", FontSizes.Huge, UiKit.Center, new Vector2(900, 160), new Vector2(0, -70), Palette.Yellow, outline: 6f);
        var cd = countdown.gameObject.AddComponent<RoundCountdown>();
        cd.director = d; cd.label = countdown;

        BuildIntroCaption(root, d, names, 0);
        BuildIntroCaption(root, d, names, 1);
        BuildEndScreen(root, d);
        // Both control panels sit in one group that the round end puts away: the fight is over.
        var controls = UiKit.Fill(root, "Controls").gameObject;
        BuildTouchPanel(controls.transform, d);
        BuildKeyboardPanel(controls.transform, d);
        root.gameObject.AddComponent<Game.hud.HideControlsAtRoundEnd>().controls = controls;
    }

    static void Side(Transform parent, FKManage d, FighterNames names, bool player)
    {
        float s = player ? 1f : -1f;
        var a = player ? UiKit.TopLeft : UiKit.TopRight;
        var align = player ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight;
        var accent = player ? Palette.PlayerBlue : Palette.EnemyRed;

        // portrait: a badge in the wrestler's colours with a head in its skin (or mask) and hair
        var back = UiKit.Image(parent, player ? "PlayerPortrait" : "EnemyPortrait", a, new Vector2(PortraitSize, PortraitSize), new Vector2(s * 18, -16), accent, ImageKind.RoundedGradient);
        back.cornerRadius = 16f; back.outlineWidth = 4f; back.outlineColor = Palette.Black;
        var hitFlash = back.gameObject.AddComponent<PortraitHitFlash>();
        hitFlash.playerSide = player; hitFlash.badge = back;
        var (hair, face) = PortraitHead(back.transform, PortraitSize);
        var caption = UiKit.Label(parent, player ? "PlayerRingName" : "EnemyRingName", "", FontSizes.Small, a, new Vector2(180, 26), new Vector2(s * 8, -112), Palette.Cream, align);

        var spread = UiKit.Label(parent, player ? "Player1NameUI" : "Player2NameUI", "", 16f, a, new Vector2(BarWidth, 24), new Vector2(s * 124, -12), accent, align, 2f);

        // health: plate, trailing fill, fill
        var plate = UiKit.Image(parent, player ? "HealthBar" : "EnemyHealthBar", a, new Vector2(BarWidth, BarHeight), new Vector2(s * 124, -38), Palette.Black, ImageKind.Rounded);
        plate.cornerRadius = 9f; plate.outlineWidth = 3f; plate.outlineColor = Palette.Black;
        var trail = BarFill(plate.transform, "Trail", new Color(1f, 0.35f, 0.25f, 1f), player);
        var fill = BarFill(plate.transform, "Fill", Palette.Health, player);
        var tint = plate.gameObject.AddComponent<HealthTint>();
        tint.fill = fill; tint.healthy = Palette.Health; tint.danger = Palette.HealthLow;

        var stamina = UiKit.Slider(parent, player ? "StaminaBar" : "EnemySBar", a, new Vector2(BarWidth * 0.72f, 14), new Vector2(s * 124, -82), 0, 100, 100);
        stamina.draggable = false; stamina.navigable = false; stamina.showHandle = false;
        stamina.fillColor = Palette.Stamina; stamina.handleColor = new Color(0, 0, 0, 0); stamina.trackColor = Palette.Black;
        var stLabel = UiKit.Label(parent, "StaminaLabel", "STAMINA", 13f, a, new Vector2(90, 16), new Vector2(s * (124 + BarWidth * 0.72f + 8), -81), Palette.Stamina, align, 2f);
        _ = stLabel;

        if (player)
        {
            d.playerHealth = fill; d.playerHealth_R = trail; d.StaminaBar = stamina; d.Player1NameUI = spread;
            names.playerCaption = caption; names.playerFace = face; names.playerHair = hair; names.playerBack = back;
        }
        else
        {
            d.enemyHealth = fill; d.enemyHealth_R = trail; d.EnemySBar = stamina; d.Player2NameUI = spread;
            names.enemyCaption = caption; names.enemyFace = face; names.enemyHair = hair; names.enemyBack = back;
        }
    }

    static UiImage BarFill(Transform plate, string name, Color c, bool player)
    {
        var f = UiKit.Image(plate, name, UiKit.Center, Vector2.Zero, Vector2.Zero, c, ImageKind.Rounded);
        f.rectTransform.Stretch(4, 4, 4, 4);
        f.cornerRadius = 6f;
        f.fillMethod = FillMethod.Horizontal;
        f.fillOrigin = player ? 0 : 1;
        return f;
    }

    /// <summary>A wrestler's head on a portrait badge of <paramref name="size"/> units: the hair behind, the
    /// face with its light, eyes and mouth, all in proportion to the fight HUD's own badge. The colours are
    /// the wrestler's, painted by <see cref="FighterNames.Paint"/>.</summary>
    public static (UiImage hair, UiImage face) PortraitHead(Transform badge, float size)
    {
        float k = size / PortraitSize;
        var hair = UiKit.Image(badge, "Hair", UiKit.Center, new Vector2(60, 60) * k, new Vector2(0, 4) * k, Palette.Black, ImageKind.Circle);
        var face = UiKit.Image(badge, "Face", UiKit.Center, new Vector2(52, 58) * k, new Vector2(0, -6) * k, Palette.Cream, ImageKind.Circle);
        face.outlineWidth = MathF.Max(2f, 3f * k); face.outlineColor = Palette.Black;
        face.preserveAspect = false;
        var ft = face.transform;
        // the light on the face, from the upper left like the arena's key light
        UiKit.Image(ft, "Shine", UiKit.Center, new Vector2(18, 14) * k, new Vector2(-10, 14) * k, new Color(1f, 1f, 1f, 0.35f), ImageKind.Circle);
        UiKit.Image(ft, "LeftEye", UiKit.Center, new Vector2(8, 8) * k, new Vector2(-10, 6) * k, Palette.Black, ImageKind.Circle);
        UiKit.Image(ft, "RightEye", UiKit.Center, new Vector2(8, 8) * k, new Vector2(10, 6) * k, Palette.Black, ImageKind.Circle);
        var mouth = UiKit.Image(ft, "Mouth", UiKit.Center, new Vector2(18, 4) * k, new Vector2(0, -12) * k, Palette.Black, ImageKind.Rounded);
        mouth.cornerRadius = 2f * k;
        return (hair, face);
    }

    static void BuildIntroCaption(Transform root, FKManage d, FighterNames names, int shot)
    {
        bool player = shot == 0;
        var anchor = player ? UiKit.TopLeft : UiKit.TopRight;
        var panel = UiKit.Panel(root, player ? "PlayerIntro" : "EnemyIntro", anchor, new Vector2(560, 120), new Vector2(player ? 40 : -40, -40),
            player ? Palette.PlayerBlue : Palette.EnemyRed);
        var name = UiKit.Label(panel.transform, "Name", "", FontSizes.Title, UiKit.Center, new Vector2(540, 74), new Vector2(0, 12), Palette.White, outline: 5f);
        UiKit.Label(panel.transform, "Role", player ? "YOUR WRESTLER" : "OPPONENT", FontSizes.Small, UiKit.Bottom, new Vector2(540, 26), new Vector2(0, 8), Palette.Yellow);
        if (player) names.playerIntro = name; else names.enemyIntro = name;
        var c = root.gameObject.AddComponent<IntroCaption>();
        c.director = d; c.shot = shot; c.caption = panel.gameObject;
        panel.gameObject.SetActive(false);
    }

    static void BuildEndScreen(Transform root, FKManage d)
    {
        var end = UiKit.Fill(root, "EndScreenUI").gameObject;
        var scrim = end.AddComponent<UiImage>();
        scrim.color = new Color(0, 0, 0, 0.35f);
        scrim.raycastTarget = false;
        UiKit.Label(end.transform, "KO", "K.O.", FontSizes.Huge, UiKit.Center, new Vector2(600, 140), new Vector2(0, 60), Palette.Yellow, outline: 7f);
        d.Player1NameUI2 = UiKit.Label(end.transform, "Player1NameUI2", "", FontSizes.Heading, UiKit.Center, new Vector2(560, 50), new Vector2(-300, -40), Palette.PlayerBlue, TextAnchor.MiddleCenter, 4f);
        d.Player2NameUI2 = UiKit.Label(end.transform, "Player2NameUI2", "", FontSizes.Heading, UiKit.Center, new Vector2(560, 50), new Vector2(300, -40), Palette.EnemyRed, TextAnchor.MiddleCenter, 4f);
        d.EndScreenUI = end;
        end.SetActive(false);
    }

    static void BuildTouchPanel(Transform root, FKManage d)
    {
        // Named so the scenario set-up finds it as the match's touch controls.
        var panel = UiKit.Fill(root, "MobileController").gameObject;
        d.MobileControlOBJ = panel;

        // the floating joystick answers presses anywhere in the lower left half of the screen
        var area = new GameObject("JoystickArea", panel.transform);
        area.AddComponent<UiRect>().Place(UiKit.BottomLeft, new Vector2(640, 540), Vector2.Zero);
        var hit = area.AddComponent<UiImage>();
        hit.color = new Color(0, 0, 0, 0);
        area.AddComponent<UiEventTrigger>();
        // the stick rests with its hint under it, both above the banner strip along the bottom
        var baseRest = new Vector2(190, UiKit.AboveBanner + 22 + 100);
        var stickBase = StickPart(area.transform, "JoyStickBackground", 190f, baseRest, new Color(1, 1, 1, 0.16f), new Color(1, 1, 1, 0.55f));
        var knob = StickPart(area.transform, "JoyStick", 84f, baseRest, new Color(1f, 0.95f, 0.82f, 0.9f), Palette.Black);
        var baseMark = new GameObject("JoyStickB", area.transform).AddComponent<UiRect>().Place(UiKit.BottomLeft, Vector2.Zero, baseRest, UiKit.Center);
        var knobMark = new GameObject("joys", area.transform).AddComponent<UiRect>().Place(UiKit.BottomLeft, Vector2.Zero, baseRest, UiKit.Center);
        UiKit.Label(area.transform, "StickHint", "DRAG  or  WASD / ARROWS", FontSizes.KeyHint, UiKit.BottomLeft, new Vector2(300, 22), new Vector2(40, UiKit.AboveBanner), new Color(1, 1, 1, 0.75f), outline: 2f);
        var joy = area.AddComponent<LeftAndroidController>();
        joy.JoyStickBackground = stickBase;
        joy.JoyStick = knob;
        joy.JoyStickB = baseMark.gameObject;
        joy.joys = knobMark.gameObject;
        joy.MaxStickDistance = 80f;

        var punch = Action(panel.transform, "Punch", "fist", new Vector2(-176, 44), 122f, Punch, Palette.Red);
        var kick = Action(panel.transform, "Kick", "boot", new Vector2(-36, 112), 122f, Kick, Palette.Gold);
        var block = Action(panel.transform, "Block", "shield", new Vector2(-196, 184), 100f, Block, Palette.PlayerBlue);
        var dodge = Action(panel.transform, "Dodge", "dodge", new Vector2(-58, 258), 96f, Dodge, Palette.Stamina);
        punch.onDown.AddListener(() => { d.PunchFunc(1); d.PunchAnimTrue(); });
        punch.onUp.AddListener(() => d.PunchFunc(0));
        kick.onDown.AddListener(() => { d.KickFunc(1); d.KickAnimTrue(); });
        kick.onUp.AddListener(() => d.KickFunc(0));
        block.onDown.AddListener(() => d.BlockFunc(1));
        block.onUp.AddListener(() => d.BlockFunc(0));
        dodge.onDown.AddListener(() => d.DodgeFunc(1));
        dodge.onUp.AddListener(() => d.DodgeFunc(0));
        d._Punch = Flashing(punch);
        d._Kick = Flashing(kick);
    }

    static GameObject StickPart(Transform parent, string name, float size, Vector2 at, Color fill, Color outline)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UiRect>().Place(UiKit.BottomLeft, new Vector2(size, size), at, UiKit.Center);
        var img = go.AddComponent<UiImage>();
        img.kind = ImageKind.Circle;
        img.color = fill;
        img.outlineWidth = 4f;
        img.outlineColor = outline;
        img.raycastTarget = false;
        return go;
    }

    static UiButton Action(Transform parent, string name, string icon, Vector2 offset, float size, string button, Color fill)
    {
        var bind = GameInput.Map.FindButton(button);
        var key = bind?.Keys.Length > 0 ? bind.Keys[0] : KeyCode.None;
        GamepadButton? pad = bind?.Pad.Length > 0 ? bind.Pad[0] : null;
        var b = UiKit.ActionButton(parent, name, icon, UiKit.BottomRight, size, offset, key, pad, fill);
        if (bind?.Keys.Length > 1) b.altKey = bind.Keys[1];
        UiKit.Label(b.transform, "Name", name.ToUpperInvariant(), 15f, UiKit.Bottom, new Vector2(size, 18), new Vector2(0, -28), Palette.Cream, outline: 2f);
        return b;
    }

    /// <summary>The press flash: an animator the director switches on for a moment, shown by PressFlash.</summary>
    static GameObject Flashing(UiButton b)
    {
        b.gameObject.AddComponent<Animator>();
        var f = b.gameObject.AddComponent<PressFlash>();
        f.graphic = b.targetGraphic as UiImage;
        return b.gameObject;
    }

    /// <summary>The keyboard legend, printed from the bindings so it never disagrees with them.</summary>
    internal static string KeyLegend(InputMap map)
    {
        var parts = new List<string> { "WASD / ARROWS  MOVE" };
        foreach (var name in new[] { Punch, Kick, Block, Dodge })
        {
            string key = map.KeyHint(name);
            if (key.Length > 0) parts.Add($"{key.ToUpperInvariant()}  {name.ToUpperInvariant()}");
        }
        return string.Join("     ", parts);
    }

    static void BuildKeyboardPanel(Transform root, FKManage d)
    {
        var panel = UiKit.Fill(root, "KeyboardControls").gameObject;
        d.ControlSchemeOBJ = panel;
        // above the house banner strip, which the match keeps along the bottom, and at the left, clear of the
        // move buttons (chair, hammer, tag) that stand over the right half of the bottom
        var legend = UiKit.Panel(panel.transform, "Legend", UiKit.BottomLeft, new Vector2(780, 48), new Vector2(24, UiKit.AboveBanner));
        UiKit.Label(legend.transform, "Keys", KeyLegend(GameInput.Map), FontSizes.Small,
            UiKit.Center, new Vector2(760, 40), Vector2.Zero, Palette.Cream, outline: 0f);
        // a watcher plays no keys, and the watch badge sits where the legend would
        if (Game.menus.WatchSession.Of(World.Current) != null) legend.gameObject.SetActive(false);
        // With the keyboard scheme the fighter reads punch and kick itself; block and dodge are holds here.
        var block = Action(panel.transform, "Block", "shield", new Vector2(-150, 110), 90f, Block, Palette.PlayerBlue);
        var dodge = Action(panel.transform, "Dodge", "dodge", new Vector2(-40, 196), 84f, Dodge, Palette.Stamina);
        block.onDown.AddListener(() => d.BlockFunc(1));
        block.onUp.AddListener(() => d.BlockFunc(0));
        dodge.onDown.AddListener(() => d.DodgeFunc(1));
        dodge.onUp.AddListener(() => d.DodgeFunc(0));
    }
}

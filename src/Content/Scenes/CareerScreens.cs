using System.Numerics;
using Content.Arena;
using Content.Audio;
using Content.Characters;
using Content.Theme;
using Engine;
using Game.ambient;
using Game.menus;

namespace Content.Scenes;

/// <summary>What the screens before the match share: the lit arena behind them with a slow camera, our
/// wrestlers in the ring, the top bar with the title and the coin balance, the back button, the menu music
/// template and the button sound player.</summary>
public static class CareerScreens
{
    /// <summary>The arena with its lights, seen by a camera that circles the ring slowly, and wrestlers of
    /// the roster standing in it.</summary>
    public static GameObject Backdrop(World w, int[] playerSlots, string[] enemyKeys, float orbitSeconds = 120f,
        float distance = 8.5f, float height = 2.2f, float startAngle = 0f)
    {
        var arena = ArenaBuilder.Build(w);
        // the circling camera would carry the arena's lettering under the screen's own titles and buttons
        arena.ShowWorldText(false);
        var pivot = new GameObject("Camera Orbit");
        pivot.transform.position = new Vector3(0, ArenaHandle.MatTopWorld, 0);
        pivot.transform.eulerAngles = new Vector3(0, startAngle, 0);
        var cam = new GameObject("Main Camera", pivot.transform) { tag = "MainCamera" };
        var c = cam.AddComponent<Camera>();
        c.fieldOfView = 40; c.nearClipPlane = 0.1f; c.farClipPlane = 120;
        cam.transform.localPosition = new Vector3(0, height, -distance) * ArenaHandle.WorldScale;
        cam.transform.LookAt(new Vector3(0, ArenaHandle.MatTopWorld + 0.7f, 0));
        if (orbitSeconds > 0)
            Tween.Rotation(pivot, new Vector3(0, startAngle, 0), new Vector3(0, startAngle + 360f, 0), orbitSeconds)
                .SetLoops(LoopMode.Loop).SetUnscaled().Keep();

        int n = playerSlots.Length + enemyKeys.Length, i = 0;
        foreach (int slot in playerSlots) Stand(w, CharacterLooks.Player(slot), i++, n);
        foreach (string key in enemyKeys) Stand(w, CharacterLooks.Enemy(key) ?? CharacterLooks.Enemies[0], i++, n);
        return arena.Root;
    }

    /// <summary>A wrestler of the roster in the ring, facing the ring centre line, in his fighting stance.</summary>
    static void Stand(World w, WrestlerLook look, int i, int n)
    {
        float x = (i - (n - 1) / 2f) * 0.9f;
        var pos = new Vector3(x, ArenaHandle.MatTopWorld, MathF.Abs(x) * 0.25f);
        // the outer ones turn to face the middle, half towards the camera; the middle one faces the camera
        float yaw = x < -0.01f ? 120f : x > 0.01f ? -120f : 180f;
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var go = WrestlerFactory.Create(w, look, look.ringName, pos, rot, scale: 0.6f);
        go.GetComponent<Animator>().applyRootMotion = false;
    }

    /// <summary>An overlay canvas with a soft darkening towards the bottom, so the arena stays visible
    /// behind the buttons but text reads on it.</summary>
    public static Canvas Canvas(string name)
    {
        var canvas = UiKit.Canvas(name);
        var shade = UiKit.Fill(canvas.transform, "Shade").gameObject.AddComponent<UiImage>();
        shade.kind = ImageKind.GradientVertical;
        shade.color = Palette.Black.WithAlpha(0.15f);
        shade.color2 = Palette.Black.WithAlpha(0.72f);
        shade.raycastTarget = false;
        shade.gameObject.AddComponent<ShadeClearOfBanner>().shade = shade;
        return canvas;
    }

    /// <summary>The top bar: the screen's title on a yellow band at the left, the coin balance at the right.
    /// Returns the coin text.</summary>
    public static UiText TopBar(Transform ct, string title)
    {
        var band = UiKit.Image(ct, "Title Band", UiKit.TopLeft, new Vector2(560, 78), new Vector2(0, -22), Palette.Yellow, ImageKind.Rounded);
        band.cornerRadius = 14; band.outlineWidth = 4; band.outlineColor = Palette.Black;
        var t = UiKit.Label(band.transform, "Title", title, FontSizes.Heading + 4, UiKit.Left, new Vector2(520, 70), new Vector2(36, 0),
            Palette.Black, TextAnchor.MiddleLeft, 0f);
        t.shadowOffset = new Vector2(3, -3); t.shadowColor = Palette.Red.WithAlpha(0.8f);

        var coins = UiKit.Panel(ct, "Coins", UiKit.TopRight, new Vector2(250, 70), new Vector2(-24, -26));
        UiKit.Icon(coins.transform, "coin", UiKit.Left, 48, new Vector2(14, 0), Palette.Yellow);
        return UiKit.Label(coins.transform, "Coins Text", " 0", FontSizes.Heading, UiKit.Right, new Vector2(170, 60), new Vector2(-16, 0),
            Palette.Yellow, TextAnchor.MiddleRight, 3f);
    }

    /// <summary>The back button at the bottom left, with its Esc and B hints (the screens handle the keys).</summary>
    public static UiButton BackButton(Transform ct, Action onBack, string label = "BACK")
    {
        var back = UiKit.Button(ct, "Back", label, Styles.Dark, UiKit.BottomLeft, new Vector2(210, 62), new Vector2(24, UiKit.AboveBanner),
            KeyCode.None, "Esc", null, "B", "arrow");
        back.transform.Find("Icon arrow").gameObject.GetComponent<UiImage>().iconRotation = 180f;
        back.onClick.AddListener(onBack);
        return back;
    }

    /// <summary>A hint line at the bottom centre: how to use the screen with keys and a pad. A screen with
    /// buttons in the middle of its bottom row raises it with <paramref name="height"/>.</summary>
    public static UiText Hint(Transform ct, string text, float height = UiKit.AboveBanner + 18)
        => UiKit.Label(ct, "Hint", text, FontSizes.Small, UiKit.Bottom, new Vector2(760, 26), new Vector2(0, height), Palette.Cream, TextAnchor.MiddleCenter, 2f);

    /// <summary>The inactive template of the menu music: an object tagged "MainMenuSound" with the menu
    /// tune on a looping music source. Screens make the live object from it when none exists.</summary>
    public static GameObject MusicTemplate()
    {
        var go = new GameObject("Menu Music") { tag = MainMenuSound.Tag };
        var src = go.AddComponent<AudioSource>();
        src.clip = SoundBank.MenuMusic; src.loop = true; src.isMusic = true; src.playOnAwake = true; src.volume = 0.55f;
        go.AddComponent<MainMenuSound>();
        go.SetActive(false);
        return go;
    }

    /// <summary>The button sound player of a screen: a click clip played through its own source.</summary>
    public static GameObject ButtonSound()
    {
        var go = new GameObject("Button Sound");
        var src = go.AddComponent<AudioSource>();
        src.clip = SoundBank.Click;
        return go;
    }

    /// <summary>A watch-a-video button: shown while a rewarded video can play, its reward through the relay.</summary>
    public static void RewardedOffer(GameObject host, UiButton button, Func<bool> available, Action reward)
    {
        var relay = button.gameObject.AddComponent<Game.ads.RewaredAdsEvents>();
        relay.onRewardedAdsDisplayed.AddListener(reward);
        var offer = host.AddComponent<RewardedOffer>();
        offer.button = button.gameObject; offer.relay = relay; offer.available = available;
        button.onClick.AddListener(offer.Watch);
        button.gameObject.SetActive(false);
    }

    /// <summary>The scene's receiver of rewarded videos: <paramref name="id"/> says what a watched video gives
    /// here (0 coins, 1 the wrestler on offer, 2 the next level); its coin text is the screen's balance.</summary>
    public static Game.hud.RewardManager Rewards(GameObject host, int id, UiText coinText)
    {
        var rm = host.AddComponent<Game.hud.RewardManager>();
        rm._ID = id; rm.coinText = coinText;
        return rm;
    }

    /// <summary>Marks the button the autoplay bot presses on this screen.</summary>
    public static void AutoplayTarget(UiSelectable s, int order = 0) => s.gameObject.AddComponent<AutoplayTarget>().order = order;

    /// <summary>The escape component and the bot, on every career screen.</summary>
    public static void Common(World w)
    {
        // a screen before may have handed the arrows to something else (the shop browses with them)
        if (UiSelection.Of(w) is { } sel) sel.navigationEnabled = true;
        new GameObject("Escape").AddComponent<ExitOut>();
        FadeIn();
    }

    /// <summary>The screen's short fade in from dark, which also holds presses until the screen is in.</summary>
    public static ScreenFadeIn FadeIn()
    {
        var canvas = UiKit.Canvas("Fade In", 700);
        var cover = UiKit.Fill(canvas.transform, "Cover").gameObject.AddComponent<UiImage>();
        cover.color = Palette.Black;
        cover.raycastTarget = false;
        var fade = canvas.gameObject.AddComponent<ScreenFadeIn>();
        fade.cover = cover;
        return fade;
    }

    /// <summary>A big menu button with an icon and its key hints.</summary>
    public static UiButton BigButton(Transform parent, string name, string label, ButtonStyle style, Vector2 anchor, Vector2 offset, string icon,
        KeyCode key = KeyCode.None, string keyHint = null, float width = 400, float height = 86)
        => UiKit.Button(parent, name, label, style with { FontSize = FontSizes.Button + 4 }, anchor, new Vector2(width, height), offset,
            key, keyHint, null, null, icon);
}

/// <summary>Keeps a screen's full-screen shade off the house banner strip along the bottom: the shade draws
/// over the strip's canvas, and a dimmed ad reads as a control switched off.</summary>
public sealed class ShadeClearOfBanner : Component
{
    public UiImage shade;
    float shown = -1f;

    public override void LateUpdate()
    {
        float h = World.Current.Services.Get<Game.ads.IHouseAdScreen>() is Game.ads.AdOverlay a ? a.BottomStripHeight : 0f;
        if (h == shown || shade == null) return;
        shown = h;
        shade.rectTransform.Stretch(bottom: h);
    }
}


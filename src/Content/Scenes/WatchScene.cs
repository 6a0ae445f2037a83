/*
 * Builds the screen where a bot match is set up, and leaves its behaviour to the WatchSetup
 * component on the canvas. Build creates that component first, because its methods serve as the
 * handlers of BACK, the arrows and WATCH. Row makes one line of the card and returns its value
 * text, which Build stores in the matching field of the component; the texts are empty until
 * something writes to them.
 */
using System.Numerics;
using Content.Theme;
using Engine;
using Game.menus;

namespace Content.Scenes;

/// <summary>The watch screen over the arena: a card with the level, the match kind and each side's bot, each
/// stepped with its arrow buttons, and WATCH.</summary>
public static class WatchScene
{
    public static void Build(World w)
    {
        CareerScreens.Backdrop(w, new[] { 1 }, new[] { "E4" }, orbitSeconds: 130f, distance: 7.2f, height: 2.0f, startAngle: 320f);
        CareerScreens.Common(w);
        var canvas = CareerScreens.Canvas("Canvas");
        var ct = canvas.transform;
        var setup = canvas.gameObject.AddComponent<WatchSetup>();
        UiKit.ScreenTopBar(ct, "WATCH A MATCH", 600, setup.Back, KeyCode.None, "Esc", null);

        var card = UiKit.Panel(ct, "Card", UiKit.Center, new Vector2(820, 480), new Vector2(0, 16)).transform;
        UiKit.Icon(card, "play", UiKit.TopLeft, 44, new Vector2(30, -22), Palette.Yellow);
        UiKit.Label(card, "Heading", "THE BOT PLAYS BOTH SIDES", FontSizes.Heading, UiKit.TopLeft, new Vector2(700, 50), new Vector2(88, -20),
            Palette.Yellow, TextAnchor.MiddleLeft, 4f);
        UiKit.Label(card, "Note", "Nothing won while watching is kept: your career, coins and wrestlers stay as they are.", FontSizes.Small,
            UiKit.TopLeft, new Vector2(760, 28), new Vector2(32, -74), Palette.Cream, TextAnchor.MiddleLeft, 0f);

        // Offsets run down from the card's top edge in steps of 64: -112, -176, -240 and -304. The
        // last row's box ends at -364 and WATCH begins at -390, so a fifth row at -368 would run
        // into the button unless the card grows.
        float y = -112;
        UiButton first;
        (setup.levelText, first) = Row(card, "LEVEL", "trophy", y, setup.LevelDown, setup.LevelUp);
        y -= 64;
        (setup.kindText, _) = Row(card, "MATCH", "fist", y, setup.KindDown, setup.KindUp);
        y -= 64;
        (setup.playerText, _) = Row(card, "BLUE BOT", "star", y, setup.PlayerDown, setup.PlayerUp, Palette.PlayerBlue);
        y -= 64;
        (setup.enemyText, _) = Row(card, "RED BOT", "star", y, setup.EnemyDown, setup.EnemyUp, Palette.EnemyRed);

        // Enter and A are passed as hint texts only; the key is None and the pad button null, so
        // this call binds neither to the button.
        var watch = UiKit.Button(card, "Watch", "WATCH", Styles.Primary with { FontSize = FontSizes.Button + 4 }, UiKit.Bottom, new Vector2(340, 72),
            new Vector2(0, 18), KeyCode.None, "Enter", null, "A", "play");
        watch.onClick.AddListener(setup.Watch);
        // Puts the starting focus on WATCH rather than on the first row, so the match can be
        // started without moving through the choices.
        watch.Select();
        _ = first;
        CareerScreens.Hint(ct, "\u2191\u2193\u2190\u2192 MOVE     ENTER / A  CHOOSE     ESC / B  BACK     IN THE MATCH: 1 2 4 SPEED");
    }

    /// <summary>A row: its name, an arrow down, the value and an arrow up.</summary>
    static (UiText value, UiButton down) Row(Transform card, string name, string icon, float y, Action down, Action up, Color? tint = null)
    {
        // Without a tint the icon falls back to yellow but the box outline below to gold; the two
        // bot rows pass their side's colour, which then applies to both.
        UiKit.Icon(card, icon, UiKit.TopLeft, 38, new Vector2(34, y - 12), tint ?? Palette.Yellow);
        UiKit.Label(card, name + " Label", name, FontSizes.Button - 2, UiKit.TopLeft, new Vector2(220, 62), new Vector2(86, y),
            Palette.Cream, TextAnchor.MiddleLeft, 2f);
        var less = UiKit.Button(card, name + " Down", null, Styles.Dark, UiKit.TopLeft, new Vector2(62, 58), new Vector2(300, y - 2), icon: "arrow");
        // Both arrows use the same picture, so this one is turned half round to point the other
        // way. The lookup depends on the child's name, which must stay in step with the icon name
        // passed above.
        less.transform.Find("Icon arrow").gameObject.GetComponent<UiImage>().iconRotation = 180f;
        less.onClick.AddListener(() => down());
        // Across the card, the down arrow takes 300 to 362, the box 372 to 712 and the up arrow
        // 722 to 784, with gaps of 10. Widening one means shifting those to its right, within the
        // card's 820.
        var box = UiKit.Image(card, name + " Box", UiKit.TopLeft, new Vector2(340, 58), new Vector2(372, y - 2), Palette.Black.WithAlpha(0.55f), ImageKind.Rounded);
        box.cornerRadius = 12; box.outlineWidth = 2; box.outlineColor = tint ?? Palette.Gold;
        var value = UiKit.Label(box.transform, "Value", "", FontSizes.Body + 2, UiKit.Center, new Vector2(330, 54), Vector2.Zero, Palette.Yellow, TextAnchor.MiddleCenter, 2f);
        var more = UiKit.Button(card, name + " Up", null, Styles.Dark, UiKit.TopLeft, new Vector2(62, 58), new Vector2(722, y - 2), icon: "arrow");
        more.onClick.AddListener(() => up());
        return (value, less);
    }
}

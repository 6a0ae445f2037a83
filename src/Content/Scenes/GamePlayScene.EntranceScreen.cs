/*
 * Builds the entrance screen's canvas in code and ties it to a Fight object in both directions.
 * Button clicks are bound to Fight's methods, and the objects made here are stored in Fight's
 * fields so that it can reach them later. Three stages lie on the one canvas: a showcase button, a
 * pick panel with three entrance cards, and a confirm layer. Nothing here switches a stage on or
 * off. The card table, the click handlers and the per-card object arrays are matched by index
 * alone, so their order has to agree.
 */
using System.Numerics;
using Content.Theme;
using Engine;
using Game.entrances;

namespace Content.Scenes;

public static partial class GamePlayScene
{
    /// <summary>
    /// Row order is a contract: the row's index picks its handler, number key, height in the panel
    /// and Fight fields, and row 0 is the one built without a lock. Swapping two rows would move
    /// the title, blurb, icon and colour but leave the handlers and fields where they were.
    /// </summary>
    static readonly (string title, string blurb, string icon, Color colour)[] EntranceCards =
    {
        ("DANCE", "Lights down, music up: strut the stage and work the crowd.", "music", Color.Hex("#9B3DF0")),
        ("CAR", "Roll down the aisle in style and step out to the ring.", "play", Color.Hex("#2A7BFF")),
        ("RUN", "Sprint the ramp, climb the steps and claim the ring.", "arrow", Color.Hex("#35D06A")),
    };

    /// <summary>The entrance screen's panels, wired to <paramref name="fight"/>'s operations.</summary>
    static Canvas EntranceScreenUi(Fight fight)
    {
        // The fight has to exist already, since its methods are bound and its fields filled as the
        // build proceeds; code that reads those fields must run after this call.
        var canvas = UiKit.Canvas("Entrance Screen", 20);
        var ct = canvas.transform;
        var (bar, _, _) = UiKit.ScreenTopBar(ct, "MAKE YOUR ENTRANCE", 620, fight.Back, KeyCode.Backspace, "Bksp");
        var coinBox = UiKit.Image(bar.transform, "Coins", UiKit.Right, new Vector2(200, 56), new Vector2(-24, 2), Palette.Ink, ImageKind.Rounded);
        coinBox.cornerRadius = 14f; coinBox.outlineWidth = 3f; coinBox.outlineColor = Palette.Gold;
        UiKit.Icon(coinBox.transform, "coin", UiKit.Left, 34, new Vector2(12, 0), Palette.Gold);
        fight.coin = UiKit.Label(coinBox.transform, "Coin", " 0", FontSizes.Body, UiKit.Right, new Vector2(140, 50), new Vector2(-14, 0), Palette.Cream, TextAnchor.MiddleRight, 2f);
        // the bottom row stands above the house banner strip: the hint right on its edge, clear of the pick
        // panel on the left and of the confirm's LET'S FIGHT above it
        UiKit.Label(ct, "Drag Hint", "Drag to look around", FontSizes.Small, UiKit.Bottom, new Vector2(320, 26), new Vector2(0, UiKit.BannerHeight + 4),
            Palette.Cream.WithAlpha(0.85f), TextAnchor.MiddleCenter, 2f);

        // the showcase: one control opens the pick
        var open = UiKit.Button(ct, "Choose Entrance", "ENTRANCE", Styles.Primary, UiKit.BottomRight, new Vector2(340, 96), new Vector2(-28, UiKit.AboveBanner),
            KeyCode.Enter, "Enter", GamepadButton.South, null, "play");
        // Enter and the South pad button are also given to SELECT and LET'S FIGHT below, so what a
        // press does depends on which of the three is showing.
        open.onClick.AddListener(fight.OpenSelection);
        // No object of this screen goes into this field, so whatever reads it must allow for null.
        fight.letsFightObj = null;

        // the pick: three cards, an info panel, select or buy or watch
        var pick = UiKit.Panel(ct, "Entrance Selection", UiKit.Left, new Vector2(430, 520), new Vector2(24, -10));
        fight.cutSelection = pick.gameObject;
        UiKit.Label(pick.transform, "Heading", "ENTRANCES", FontSizes.Body, UiKit.Top, new Vector2(380, 36), new Vector2(0, -14), Palette.Grey, TextAnchor.MiddleCenter, 0f);
        // Same order as the cards, though the names differ: the RUN card calls
        // CutSceneManager_Victory and its objects go to the victory fields.
        Action[] picks = { fight.CutSceneManager_Dance, fight.CutSceneManager_CarDance, fight.CutSceneManager_Victory };
        // Slot 0 of locks stays null, because the loop makes a lock only from the second card on.
        var items = new GameObject[3]; var previews = new GameObject[3]; var infos = new GameObject[3]; var locks = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            var (t, blurb, icon, colour) = EntranceCards[i];
            // The with expression changes a copy, so the shared dark style keeps its own colours
            // for other buttons.
            var style = Styles.Dark with { Fill = colour, Fill2 = colour.Scaled(0.45f), FontSize = FontSizes.Body };
            // Cards are 74 high and step down by 86, which leaves a gap of 12: offsets -60, -146
            // and -232. The key and its printed hint both come from i, giving 1, 2 and 3.
            var b = UiKit.Button(pick.transform, t, t, style, UiKit.Top, new Vector2(380, 74), new Vector2(0, -60 - i * 86), KeyCode.Alpha1 + i, (i + 1).ToString(), null, null, icon);
            b.onClick.AddListener(picks[i]);
            items[i] = b.gameObject;
            // The fill is fully transparent, so just the yellow outline shows. At 396 by 90 around
            // a 380 by 74 button it stands 8 units out on each side.
            var ring = UiKit.Image(b.transform, "Chosen", UiKit.Center, new Vector2(396, 90), Vector2.Zero, new Color(1, 1, 1, 0), ImageKind.Rounded);
            ring.cornerRadius = 18f; ring.outlineWidth = 4f; ring.outlineColor = Palette.Yellow;
            previews[i] = ring.gameObject;
            if (i > 0)
            {
                var l = UiKit.Image(b.transform, "Lock", UiKit.Right, new Vector2(40, 40), new Vector2(-64, 0), Palette.Black, ImageKind.Circle);
                UiKit.Icon(l.transform, "lock", UiKit.Center, 24, Vector2.Zero, Palette.Gold, 0f);
                // The names mislead here: index 2, the RUN card's lock, ends up in lockForDance,
                // while the DANCE card has none.
                locks[i] = l.gameObject;
            }
            // All three blurbs take the same spot, so they print over each other unless one alone
            // is active.
            var info = UiKit.Label(pick.transform, "Info " + t, blurb, FontSizes.Small, UiKit.Bottom, new Vector2(380, 70), new Vector2(0, 110), Palette.Cream, TextAnchor.MiddleCenter, 0f);
            info.wrap = true;
            infos[i] = info.gameObject;
        }
        (fight.player_Dance, fight.car_Dance, fight.victory_Dance) = (items[0], items[1], items[2]);
        (fight.playerDance, fight.carDance, fight.victoryDance) = (previews[0], previews[1], previews[2]);
        (fight.playerDanceUI, fight.carDanceUI, fight.victoryDanceUI) = (infos[0], infos[1], infos[2]);
        (fight.lockForCar, fight.lockForDance) = (locks[1], locks[2]);
        var select = UiKit.Button(pick.transform, "Select", "SELECT", Styles.Primary, UiKit.Bottom, new Vector2(380, 76), new Vector2(0, 20),
            KeyCode.Enter, "Enter", GamepadButton.South, null, "check");
        select.onClick.AddListener(fight.DoneFight);
        fight.SelectButton = select.gameObject;
        // BUY and WATCH share the bottom row with SELECT, which spans nearly the whole panel, so
        // the pair and SELECT can't be shown together without overlapping.
        var buy = UiKit.Button(pick.transform, "Buy", "BUY", Styles.Primary, UiKit.BottomLeft, new Vector2(200, 76), new Vector2(20, 20),
            KeyCode.B, "B", null, null, "coin");
        buy.onClick.AddListener(fight.BuyClick);
        fight.BuyButton = buy.gameObject;
        fight.buyCoin = UiKit.Label(buy.transform, "Price", " 0", FontSizes.Small, UiKit.Top, new Vector2(180, 24), new Vector2(0, 26), Palette.Gold, TextAnchor.MiddleCenter, 2f);
        var watch = UiKit.Button(pick.transform, "Unlock", "WATCH", Styles.Dark, UiKit.BottomRight, new Vector2(160, 76), new Vector2(-20, 20),
            KeyCode.W, "W", null, null, "play");
        watch.onClick.AddListener(fight.UnlockClick);
        fight.unlockReward = watch.gameObject;

        // the confirm: the fighters stand, one big control starts the show
        var confirm = UiKit.Element(ct, "Lets Fight", UiKit.Center, new Vector2(800, 400), Vector2.Zero);
        // the confirm's bottom edge is 160 above the screen's: its buttons hang below it, above the drag hint
        // and the banner strip
        const float belowConfirm = UiKit.AboveBanner + 24f - 160f;
        // The 160 in the offset follows from the 400 height centred on a 720 high canvas: (720 -
        // 400) / 2. A new height needs a new figure; 440 would make it 140.
        fight.letFightUI = confirm.gameObject;
        var go = UiKit.Button(confirm.transform, "Fight", "LET'S FIGHT!", Styles.Primary, UiKit.Bottom, new Vector2(360, 100), new Vector2(0, belowConfirm),
            KeyCode.Enter, "Enter", GamepadButton.South, null, "play");
        go.onClick.AddListener(fight.LetsFight);
        PulseRing(go.transform, new Vector2(360, 100));
        // The extra 15 centres this 70 high button on the 100 high one beside it: (100 - 70) / 2.
        var change = UiKit.Button(confirm.transform, "Change", "CHANGE", Styles.Dark, UiKit.BottomLeft, new Vector2(236, 70), new Vector2(-220, belowConfirm + 15),
            KeyCode.Escape, "Esc", null, null, "arrow");
        change.onClick.AddListener(fight.BackToDoneFight);
        // the VS sits on a badge of its own between the two sides, so the stage screen's lettering behind the
        // fighters never runs through it
        var badge = UiKit.Panel(confirm.transform, "Versus", UiKit.Center, new Vector2(170, 112), new Vector2(0, 36), Palette.Panel);
        // With raycasts off, the badge doesn't catch the pointer in the middle of a screen that is
        // dragged to look around.
        badge.outlineColor = Palette.Yellow; badge.outlineWidth = 4f; badge.raycastTarget = false;
        var vs = UiKit.Label(badge.transform, "Versus Text", "VS", 80f, UiKit.Center, new Vector2(170, 112), new Vector2(0, 2), Palette.Yellow, TextAnchor.MiddleCenter, 6f);
        vs.shadowOffset = new Vector2(4, -4); vs.shadowColor = Palette.Red;
        // This field receives the VS badge, not a fighter. As a child of the confirm layer, the
        // badge also disappears whenever that layer is switched off.
        fight.letsFightChar = badge.gameObject;
        // the showcase's own button goes while the pick or the confirm shows
        fight.showcaseButton = open.gameObject;
        return canvas;
    }
}


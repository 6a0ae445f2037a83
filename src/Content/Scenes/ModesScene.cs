/*
 * Builds the difficulty screen by looping over a table of four cards and wiring each to the
 * ModeSelection component on the canvas. The table, the list of click actions and the component's
 * selector slots share one index, so their order must agree. Each card gets a button, its artwork
 * and a selection marker; the first then takes the focus and skips the rest of the loop, while the
 * others go on to receive a lock cover.
 */
using System.Numerics;
using Content.Theme;
using Engine;
using Game.menus;

namespace Content.Scenes;

/// <summary>The difficulty screen: four big cards over the arena. Easy is open; Medium, Hard and Hell carry
/// their locks.</summary>
public static class ModesScene
{
    /// <summary>
    /// The order carries meaning: the loop treats index 0 as the open card, and 1 and 2 as the ones
    /// whose locks go to m_Lock and h_Lock.
    /// </summary>
    static readonly (string name, string title, string line, string icon, Color color)[] Cards =
    {
        ("Easy", "EASY", "The career: 25 levels", "star", Palette.Stamina),
        ("Medium", "MEDIUM", "Tougher opponents", "fist", Palette.Gold),
        ("Hard", "HARD", "No mercy", "boot", Palette.Red),
        ("Hell", "HELL", "Only legends", "heart", Palette.DeepRed),
    };

    public static void Build(World w)
    {
        CareerScreens.Backdrop(w, new[] { 2 }, new[] { "E3" }, orbitSeconds: 150f, distance: 7.8f, height: 2.6f, startAngle: 90f);
        CareerScreens.Common(w);
        var canvas = CareerScreens.Canvas("Canvas");
        var ct = canvas.transform;
        var screen = canvas.gameObject.AddComponent<ModeSelection>();
        screen._Music = CareerScreens.MusicTemplate();
        screen.sound = CareerScreens.ButtonSound();
        // TopBar hands back a label, which is filled once here with the stored coin count.
        CareerScreens.TopBar(ct, "SELECT MODE").text = " " + Prefs.GetInt(Game.foundation.PrefKeys.Coin);

        // Four cards of 270 and three gaps of 24 make 1152. The step of 294 used below is 270 +
        // 24, so the last card starts at 882 and ends exactly at 1152.
        var row = UiKit.Element(ct, "Cards", UiKit.Center, new Vector2(4 * 270 + 3 * 24, 380), new Vector2(0, -10)).transform;
        // Must line up with Cards entry by entry, as a click picks its action by the card's index.
        var actions = new Action[] { screen.Easy, screen.Medium, screen.Hard, screen.Hell };
        for (int i = 0; i < Cards.Length; i++)
        {
            var (name, title, line, icon, color) = Cards[i];
            // No caption is passed, because the title and the line are separate labels placed
            // further down the card.
            var b = UiKit.Button(row, name, null, Styles.Dark, UiKit.Left, new Vector2(270, 380), new Vector2(i * 294, 0));
            var img = b.GetComponent<UiImage>();
            img.color = color.Scaled(0.55f).WithAlpha(0.95f); img.color2 = Palette.Ink;
            UiKit.Icon(b.transform, icon, UiKit.Top, 96, new Vector2(0, -40), color);
            UiKit.Label(b.transform, "Title", title, FontSizes.Heading + 4, UiKit.Top, new Vector2(250, 60), new Vector2(0, -160),
                Palette.Cream, TextAnchor.MiddleCenter, 4f);
            UiKit.Label(b.transform, "Line", line, FontSizes.Small + 2, UiKit.Top, new Vector2(250, 30), new Vector2(0, -218),
                Palette.Cream, TextAnchor.MiddleCenter, 2f);
            // The copy is needed because a for loop has one shared i. Lambdas holding i itself
            // would see 4 by the time of a click, past the end of actions.
            int index = i;
            b.onClick.AddListener(() => { screen.selectorClick(index); actions[index](); });

            // the selection marker: a thick yellow frame with a "selected" tab
            var marker = UiKit.Image(b.transform, "Selected", UiKit.Center, new Vector2(290, 400), Vector2.Zero, Palette.Yellow.WithAlpha(0f), ImageKind.Rounded);
            // The fill is fully transparent, so only the outline shows. At 290 by 400 the frame
            // stands 10 units outside the card on each side.
            marker.cornerRadius = 20; marker.outlineWidth = 7; marker.outlineColor = Palette.Yellow;
            var tab = UiKit.Image(marker.transform, "Tab", UiKit.Bottom, new Vector2(180, 40), new Vector2(0, 26), Palette.Yellow, ImageKind.Rounded);
            tab.cornerRadius = 10;
            UiKit.Label(tab.transform, "Tab Text", "SELECTED", FontSizes.Small, UiKit.Center, new Vector2(180, 40), Vector2.Zero, Palette.Black, TextAnchor.MiddleCenter, 0f);
            // Writes into an array the component must already hold, with room for four markers.
            screen.selector[i] = marker.gameObject;

            // The click listener was added above this test, so locked cards have one as well;
            // being locked here means only that the cover is drawn.
            if (i == 0) { CareerScreens.AutoplayTarget(b); b.Select(); continue; }
            // the lock: the card darkened, a padlock and the word LOCKED
            var lockCover = UiKit.Image(b.transform, "Lock", UiKit.Center, new Vector2(270, 380), Vector2.Zero, Palette.Black.WithAlpha(0.6f), ImageKind.Rounded);
            lockCover.cornerRadius = Styles.PanelRadius;
            // over the card's own icon, so the name and its line stay readable through the cover
            UiKit.Icon(lockCover.transform, "lock", UiKit.Center, 86, new Vector2(0, 102), Palette.Cream);
            UiKit.Label(lockCover.transform, "Locked", "LOCKED", FontSizes.Body, UiKit.Bottom, new Vector2(250, 34), new Vector2(0, 30),
                Palette.Cream, TextAnchor.MiddleCenter, 3f);
            // Only the Medium and Hard covers are handed to the component; the one on Hell is
            // stored in no field.
            if (i == 1) screen.m_Lock = lockCover.gameObject;
            else if (i == 2) screen.h_Lock = lockCover.gameObject;
        }
        CareerScreens.BackButton(ct, screen.Back);
        CareerScreens.Hint(ct, "\u2190\u2192 / D-PAD  MOVE     ENTER / A  CHOOSE     ESC / B  BACK");
    }
}

/*
 * Builds the loading screen from three stored preferences: the player's slot, the chosen level and
 * the unlocked level. Build first settles which level will be played, because the match kind, the
 * reward, the level number and the tip are all worked out from that one index. The moving parts
 * end up on two components of the canvas object: MainMenu gets the caption and the bar, and
 * FillPercent gets the same bar with the percent label, so both work from one fill image.
 */
using System.Globalization;
using System.Numerics;
using Content.Characters;
using Content.Theme;
using Engine;
using Game.foundation;
using Game.match;
using Game.menus;

namespace Content.Scenes;

/// <summary>The loading screen before a match: the player's wrestler waiting in the ring, the level about to
/// be played with its match kind and reward, a fight tip, and the bar.</summary>
public static class LoadingScene
{
    /// <summary>
    /// Picked by level number, not at random, so a level shows the same tip each time. A new line
    /// shifts which level gets which tip.
    /// </summary>
    static readonly string[] Tips =
    {
        "Hold BLOCK to take less damage, then strike back.",
        "A full stamina bar hits harder: don't swing at air.",
        "The combo button is ready again 12 seconds after a combo.",
        "Break out of an enemy move with DEFEND when the bar appears.",
        "In a tag match, walk to your corner to bring your partner in.",
    };

    public static void Build(World w)
    {
        int slot = Prefs.GetInt(PrefKeys.PlayerID);
        CareerScreens.Backdrop(w, new[] { slot }, Array.Empty<string>(), orbitSeconds: 60f, distance: 5.0f, height: 2.6f, startAngle: 0f);
        CareerScreens.Common(w);
        var canvas = CareerScreens.Canvas("Canvas");
        var ct = canvas.transform;
        var screen = canvas.gameObject.AddComponent<MainMenu>();
        screen._Music = CareerScreens.MusicTemplate();
        screen.sound = CareerScreens.ButtonSound();

        // The result is a zero-based index that goes straight into LevelTable below, so it has to
        // lie inside that table.
        int level = Levels.PlayableLevel(Prefs.GetInt(PrefKeys.E_LevelNumber), Prefs.GetInt(PrefKeys.E_UnlockLevel));
        int kind = LevelSelection.KindOfLevel(level);
        // Only 2 and 3 have names of their own; kind 1 and any other value read as ONE ON ONE.
        string kindName = kind switch { 2 => "TAG MATCH", 3 => "ONE VS TWO", _ => "ONE ON ONE" };
        int coins = HealthManagerAccordingLevel.LevelTable[level].coins;

        var card = UiKit.Panel(ct, "Level Card", UiKit.Left, new Vector2(440, 300), new Vector2(50, 40)).transform;
        // Level counts from zero, so index 0 is shown as LEVEL 1.
        UiKit.Label(card, "Level", "LEVEL " + (level + 1).ToString(CultureInfo.InvariantCulture), FontSizes.Title, UiKit.Top,
            new Vector2(400, 80), new Vector2(0, -22), Palette.Yellow, TextAnchor.MiddleCenter, 5f).shadowOffset = new Vector2(4, -4);
        UiKit.Label(card, "Kind", kindName, FontSizes.Heading - 6, UiKit.Top, new Vector2(400, 44), new Vector2(0, -108), Palette.Cream, TextAnchor.MiddleCenter, 3f);
        UiKit.Icon(card, "coin", UiKit.Top, 44, new Vector2(-50, -170), Palette.Yellow);
        UiKit.Label(card, "Reward", coins.ToString(CultureInfo.InvariantCulture), FontSizes.Heading, UiKit.Top, new Vector2(160, 50), new Vector2(60, -166),
            Palette.Yellow, TextAnchor.MiddleLeft, 3f);
        UiKit.Label(card, "Fighter", CharacterLooks.Player(slot).ringName.ToUpperInvariant(), FontSizes.Body, UiKit.Bottom, new Vector2(400, 34),
            new Vector2(0, 24), Palette.Cream, TextAnchor.MiddleCenter, 2f);

        // The remainder keeps the index inside the list: with five tips, level 7 gives 7 % 5 = 2,
        // the combo tip.
        var tip = UiKit.Label(ct, "Tip", "TIP: " + Tips[level % Tips.Length], FontSizes.Body, UiKit.Bottom, new Vector2(1100, 34), new Vector2(0, 150),
            Palette.Cream, TextAnchor.MiddleCenter, 3f);
        _ = tip;
        var bar = UiKit.Bar(ct, "Loading Bar", UiKit.Bottom, new Vector2(900, 36), new Vector2(0, 60), Palette.Yellow);
        screen.LoadingText = UiKit.Label(ct, "Loading Text", "GET READY", FontSizes.Heading - 6, UiKit.Bottom, new Vector2(900, 44), new Vector2(0, 100),
            Palette.Yellow, TextAnchor.MiddleLeft, 3f);
        // Uses the same box as the caption above, 900 by 44 at height 100. They don't collide
        // because one is aligned left and the other right, over the two ends of the bar.
        var pct = UiKit.Label(ct, "Percent", "0%", FontSizes.Heading - 6, UiKit.Bottom, new Vector2(900, 44), new Vector2(0, 100),
            Palette.Cream, TextAnchor.MiddleRight, 3f);
        screen.fillImage = bar;
        bar.fillAmount = 0f; // the bar fills from empty
        var fp = canvas.gameObject.AddComponent<FillPercent>();
        fp.fillImage = bar; fp.text = pct;
    }
}

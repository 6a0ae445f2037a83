using System.Globalization;
using System.Numerics;
using Content.Theme;
using Engine;
using Game.match;
using Game.menus;

namespace Content.Scenes;

/// <summary>The level screen: the career's 25 levels as a track of cards across the screen, each with its
/// number, match kind and reward; locked ones covered, the first locked one marked as unlockable, the
/// highlighted one framed. The wheel, the arrows and the pad move along the track.</summary>
public static class LevelSelectionScene
{
    const float CardW = 210, CardH = 300, Pitch = 230;

    public static void Build(World w)
    {
        CareerScreens.Backdrop(w, new[] { 5 }, new[] { "E4" }, orbitSeconds: 130f, distance: 8.2f, height: 3.0f, startAngle: 300f);
        CareerScreens.Common(w);
        var canvas = CareerScreens.Canvas("Canvas");
        var ct = canvas.transform;
        // opened once its buttons are in place: added to the live canvas it would open (and report the
        // panel) at once and then a second time
        canvas.gameObject.SetActive(false);
        var screen = canvas.gameObject.AddComponent<Levels>();
        screen.enabled = false;
        canvas.gameObject.SetActive(true);
        screen._Music = CareerScreens.MusicTemplate();
        screen.sound = CareerScreens.ButtonSound();
        screen.Coins_Text = CareerScreens.TopBar(ct, "SELECT LEVEL");

        // headings of the three lists: only the career's is ever shown
        int shown = Math.Clamp(Prefs.GetInt(Game.foundation.PrefKeys.E_UnlockLevel), 1, Levels.TrackLength);
        screen.Easy = UiKit.Label(ct, "Easy Heading", $"CAREER  \u2022  EASY  \u2022  {shown} OF {Levels.TrackLength} UNLOCKED", FontSizes.Body,
            UiKit.Top, new Vector2(800, 34), new Vector2(0, -118), Palette.Yellow, TextAnchor.MiddleCenter, 3f).gameObject;
        screen.Medium = UiKit.Element(ct, "Medium Heading", UiKit.Top, Vector2.Zero).gameObject;
        screen.Hard = UiKit.Element(ct, "Hard Heading", UiKit.Top, Vector2.Zero).gameObject;
        screen.M = UiKit.Element(ct, "Medium List", UiKit.Center, Vector2.Zero).gameObject;
        screen.H = UiKit.Element(ct, "Hard List", UiKit.Center, Vector2.Zero).gameObject;

        // the track: a strip through the middle of the screen; content slides along it
        var list = UiKit.Element(ct, "Easy List", UiKit.Left, new Vector2(CardW, CardH), new Vector2(640 - CardW / 2, 10));
        screen.E = list.gameObject;
        var content = UiKit.Element(list.transform, "Content", UiKit.Left, new Vector2(CardW, CardH), Vector2.Zero);
        screen.content = content.transform;
        var positions = UiKit.Element(ct, "Level Positions", UiKit.Left, Vector2.Zero).gameObject;

        var cards = new GameObject[Levels.TrackLength];
        var markers = new GameObject[Levels.TrackLength];
        for (int k = 0; k < Levels.TrackLength; k++)
        {
            cards[k] = Card(content.transform, k, screen);
            var m = new GameObject("Position " + (k + 1), positions.transform);
            m.transform.localPosition = new Vector3(-k * Pitch, 0, 0);
            markers[k] = m;
        }
        screen.levels_E = cards;
        screen.level_position = markers;

        var track = list.gameObject.AddComponent<LevelTrack>();
        track.content = content.transform; track.buttons = cards; track.pitch = Pitch; track.wheelStep = Pitch;
        track.minX = -(Levels.TrackLength - 1) * Pitch; track.maxX = 0;

        var play = UiKit.Button(ct, "Play", "FIGHT", Styles.Primary with { FontSize = FontSizes.Button + 4 }, UiKit.BottomRight,
            new Vector2(300, 92), new Vector2(-28, UiKit.AboveBanner), KeyCode.None, "Enter", null, "A", "play");
        play.onClick.AddListener(screen.Play);
        CareerScreens.AutoplayTarget(play, 0);
        screen.NextBtn = play.gameObject;
        // a rewarded video unlocks the next level; the track is opened again to show it at once
        var unlock = UiKit.Button(ct, "Unlock Next", "UNLOCK NEXT", Styles.Danger with { FontSize = FontSizes.Body }, UiKit.BottomRight,
            new Vector2(250, 70), new Vector2(-346, UiKit.AboveBanner + 11), KeyCode.None, null, null, null, "video");
        CareerScreens.RewardedOffer(canvas.gameObject, unlock,
            () => Prefs.GetInt(Game.foundation.PrefKeys.E_UnlockLevel) < Levels.TrackLength,
            CareerScreens.Rewards(canvas.gameObject, 2, screen.Coins_Text).OnEndRewardedAds);
        CareerScreens.BackButton(ct, screen.Back);
        // under the cards, clear of the bottom row's buttons
        CareerScreens.Hint(ct, "WHEEL / \u2190\u2192 / D-PAD  BROWSE     ENTER / A  PICK     ESC / B  BACK", 180);

        screen.enabled = true;
        // the bot picks the last unlocked level, then presses fight
        int last = Math.Clamp(Prefs.GetInt(Game.foundation.PrefKeys.E_UnlockLevel), 1, Levels.TrackLength) - 1;
        CareerScreens.AutoplayTarget(cards[last].GetComponent<UiButton>(), 1);
        cards[last].GetComponent<UiButton>().Select();
        track.JumpTo(-last * Pitch);
    }

    static readonly string[] KindNames = { "", "ONE ON ONE", "TAG MATCH", "ONE VS TWO" };
    static readonly string[] KindIcons = { "fist", "fist", "tag", "star" };

    static GameObject Card(Transform content, int k, Levels screen)
    {
        int number = k + 1;
        var b = UiKit.Button(content, "Level " + number, null, Styles.Dark, UiKit.Left, new Vector2(CardW, CardH), new Vector2(k * Pitch, 0));
        b.onClick.AddListener(() => screen.SelectedLevel(number));
        var go = b.gameObject;
        int kind = LevelSelection.KindOfLevel(k);
        int coins = k < HealthManagerAccordingLevel.LevelTable.Length ? HealthManagerAccordingLevel.LevelTable[k].coins : 0;

        // child 0: the face
        var face = UiKit.Fill(go.transform, "Face");
        UiKit.Label(face.transform, "Caption", "LEVEL", FontSizes.Small + 2, UiKit.Top, new Vector2(CardW, 28), new Vector2(0, -18), Palette.Cream, TextAnchor.MiddleCenter, 2f);
        var num = UiKit.Label(face.transform, "Number", number.ToString(CultureInfo.InvariantCulture), FontSizes.Huge - 14, UiKit.Top,
            new Vector2(CardW, 100), new Vector2(0, -46), Palette.Yellow, TextAnchor.MiddleCenter, 5f);
        num.shadowOffset = new Vector2(4, -4); num.shadowColor = Palette.Red;
        UiKit.Icon(face.transform, KindIcons[kind], UiKit.Top, 38, new Vector2(0, -156), Palette.Cream);
        UiKit.Label(face.transform, "Kind", KindNames[kind], FontSizes.Small, UiKit.Top, new Vector2(CardW, 26), new Vector2(0, -198), Palette.Cream, TextAnchor.MiddleCenter, 2f);
        // child 1: the reward
        var reward = UiKit.Element(go.transform, "Reward", UiKit.Bottom, new Vector2(CardW - 30, 40), new Vector2(0, 16));
        UiKit.Icon(reward.transform, "coin", UiKit.Left, 30, new Vector2(16, 0), Palette.Yellow);
        UiKit.Label(reward.transform, "Coins", coins.ToString(CultureInfo.InvariantCulture), FontSizes.Body, UiKit.Right, new Vector2(110, 36),
            new Vector2(-20, 0), Palette.Yellow, TextAnchor.MiddleRight, 2f);
        // child 2: the lock overlay; its child 1 marks the level a reward can unlock
        var cover = UiKit.Image(go.transform, "Lock", UiKit.Center, new Vector2(CardW, CardH), Vector2.Zero, Palette.Black.WithAlpha(0.66f), ImageKind.Rounded);
        cover.cornerRadius = Styles.Dark.Radius;
        // the padlock stands in the kind icon's place and the NEXT UP tag over the "LEVEL" caption, so a locked
        // card still reads its number, kind and reward through the shade
        UiKit.Icon(cover.transform, "lock", UiKit.Top, 46, new Vector2(0, -152), Palette.Cream);
        var rewardMarker = UiKit.Element(cover.transform, "Reward Unlock", UiKit.Top, new Vector2(CardW - 20, 44), new Vector2(0, -8));
        var tag = UiKit.Image(rewardMarker.transform, "Tag", UiKit.Center, new Vector2(CardW - 20, 40), Vector2.Zero, Palette.Red, ImageKind.Rounded);
        tag.cornerRadius = 10; tag.outlineWidth = 3; tag.outlineColor = Palette.Black;
        UiKit.Icon(tag.transform, "video", UiKit.Left, 26, new Vector2(10, 0), Palette.White);
        UiKit.Label(tag.transform, "Next", "NEXT UP", FontSizes.Small, UiKit.Right, new Vector2(120, 36), new Vector2(-12, 0), Palette.White, TextAnchor.MiddleRight, 0f);
        // child 3: the highlight
        var hl = UiKit.Image(go.transform, "Highlight", UiKit.Center, new Vector2(CardW + 18, CardH + 18), Vector2.Zero, Palette.Yellow.WithAlpha(0f), ImageKind.Rounded);
        hl.cornerRadius = 18; hl.outlineWidth = 7; hl.outlineColor = Palette.Yellow;
        return go;
    }
}

/*
 * Builds the main menu as one canvas whose MainMenus component receives the click handlers, the
 * focus targets and the panels. Build creates that component first, since the later steps write
 * their widgets into its fields and bind buttons to its methods. The profile header and the
 * desktop settings have components of their own, mainmenu and DesktopSettings, which are filled
 * the same way. Small helpers place repeated pieces, and the settings and exit panels are added
 * last, each handed to the menu as a root object with a button to focus.
 */
using System.Numerics;
using Content.Characters;
using Content.Theme;
using Engine;
using Game.foundation;
using Game.menus;

namespace Content.Scenes;

/// <summary>The main menu over the arena: the game's name, the profile header and coins at the top, a column
/// of big buttons (play, modes, settings, exit), the outside pages along the bottom, and the settings and
/// exit panels.</summary>
public static class MainMenuScene
{
    public static void Build(World w)
    {
        CareerScreens.Backdrop(w, new[] { 0 }, new[] { "E1" }, orbitSeconds: 140f, distance: 7.5f, height: 1.8f, startAngle: 200f);
        CareerScreens.Common(w);
        var canvas = CareerScreens.Canvas("Canvas");
        var ct = canvas.transform;
        // Has to exist before any button is made, because the listeners below are bound to this
        // instance.
        var menu = canvas.gameObject.AddComponent<MainMenus>();
        menu.music = CareerScreens.MusicTemplate();
        menu.sound = CareerScreens.ButtonSound();

        // the name of the game, top left
        var logo = UiKit.Label(ct, "Logo", "RING KINGS", FontSizes.Huge - 10, UiKit.TopLeft, new Vector2(640, 110), new Vector2(40, -18),
            Palette.Yellow, TextAnchor.MiddleLeft, 6f);
        logo.shadowOffset = new Vector2(6, -6); logo.shadowColor = Palette.Red;
        // The 25 is typed into the caption, not counted from the level table, so a change in the
        // number of levels must be made here by hand.
        UiKit.Label(ct, "Sub", "CAREER  \u2022  25 LEVELS", FontSizes.Body, UiKit.TopLeft, new Vector2(600, 30), new Vector2(46, -124),
            Palette.Cream, TextAnchor.MiddleLeft, 3f);

        // coins and the profile header, top right
        var coins = UiKit.Panel(ct, "Coins", UiKit.TopRight, new Vector2(250, 70), new Vector2(-24, -26));
        UiKit.Icon(coins.transform, "coin", UiKit.Left, 48, new Vector2(14, 0), Palette.Yellow);
        // This field must be set before the reward manager below is made, as that call is given
        // menu.coin to work with.
        menu.coin = UiKit.Label(coins.transform, "Coins Text", " 0", FontSizes.Heading, UiKit.Right, new Vector2(170, 60), new Vector2(-16, 0),
            Palette.Yellow, TextAnchor.MiddleRight, 3f);
        ProfileHeader(ct);
        // Sits left of the coin panel: the panel takes 24 + 250 = 274 units from the right edge,
        // and 286 leaves a gap of 12. The top offset of 33 centres a 56-high button on the 70-high
        // panel, as 26 + (70 - 56) / 2 = 33.
        var freeCoins = UiKit.Button(ct, "Free Coins", "+500", Styles.Danger with { FontSize = FontSizes.Body }, UiKit.TopRight,
            new Vector2(150, 56), new Vector2(-286, -33), KeyCode.None, null, null, null, "video");
        // the watched video pays through the scene's reward manager: 500 coins
        var rewards = CareerScreens.Rewards(canvas.gameObject, 0, menu.coin);
        // The payout is passed as a callback, so the coins are not granted by the click itself but
        // when the offer calls OnEndRewardedAds.
        CareerScreens.RewardedOffer(canvas.gameObject, freeCoins, null, rewards.OnEndRewardedAds);

        // the big buttons
        var col = UiKit.Element(ct, "Buttons", UiKit.Left, new Vector2(420, 420), new Vector2(40, -40)).transform;
        // The offsets in this column are worked out by hand from the heights. PLAY is 100 high and
        // MODES starts at -116, a gap of 16; WATCH starts at -218 and ends at -304, and the last
        // row starts at -320. Changing one height means moving what is below it.
        var play = CareerScreens.BigButton(col, "Play", "PLAY", Styles.Primary, UiKit.Top, new Vector2(0, 0), "play", KeyCode.None, "Enter", 420, 100);
        var modes = CareerScreens.BigButton(col, "Modes", "MODES", Styles.Danger, UiKit.Top, new Vector2(0, -116), "trophy");
        var watch = CareerScreens.BigButton(col, "Watch", "WATCH", Styles.Dark with { FontSize = FontSizes.Button }, UiKit.Top, new Vector2(0, -218), "video", width: 420, height: 86);
        // settings and exit share the last row, so the column keeps clear of the hint line
        var settings = UiKit.Button(col, "Settings", "SETTINGS", Styles.Dark with { FontSize = FontSizes.Body }, UiKit.TopLeft, new Vector2(206, 80), new Vector2(0, -320),
            icon: "gear");
        // Two buttons of 206 anchored to opposite corners of the 420-wide column leave 8 units
        // between them.
        var exit = UiKit.Button(col, "Exit", "EXIT", Styles.Dark with { FontSize = FontSizes.Body }, UiKit.TopRight, new Vector2(206, 80), new Vector2(0, -320),
            keyHint: "Esc", icon: "close");
        play.onClick.AddListener(menu.Play);
        modes.onClick.AddListener(menu.ModeSelecion);
        // The one button of the column that is not handled by the menu component; it goes to a
        // static method instead.
        watch.onClick.AddListener(WatchSetup.Open);
        settings.onClick.AddListener(menu.OnSetting);
        exit.onClick.AddListener(menu.onClickExit);
        CareerScreens.AutoplayTarget(play);
        // The menu keeps PLAY as its focus target, while Select below gives it the focus for the
        // first showing.
        menu.menuFocus = play;
        play.Select();

        // outside pages, bottom right
        var pages = UiKit.Element(ct, "Pages", UiKit.BottomRight, new Vector2(700, 60), new Vector2(-24, UiKit.AboveBanner)).transform;
        // The fifth argument is the place in the row, counted from zero at the left, so the four
        // numbers must stay distinct or buttons will overlap.
        menu.rateButton = PageButton(pages, "Rate", "RATE", "star", 0, menu.RateUs);
        menu.shareButton = PageButton(pages, "Share", "SHARE", "arrow", 1, menu.Share);
        menu.moreGamesButton = PageButton(pages, "More Games", "MORE GAMES", "play", 2, menu.MoreGames);
        menu.privacyButton = PageButton(pages, "Privacy", "PRIVACY", "shield", 3, menu.Privacy);
        // The page buttons are 54 high and start at AboveBanner, so 70 puts this note 16 units
        // above them.
        var copied = UiKit.Label(ct, "Copied", "STORE ADDRESS COPIED", FontSizes.Body, UiKit.BottomRight, new Vector2(500, 30), new Vector2(-30, UiKit.AboveBanner + 70),
            Palette.Yellow, TextAnchor.MiddleRight, 3f);
        menu.copiedNote = copied.gameObject;

        // the hint sits under the button column, clear of the page buttons
        UiKit.Label(ct, "Hint", "\u2191\u2193\u2190\u2192 MOVE   ENTER / A CHOOSE   ESC / B BACK", FontSizes.Small, UiKit.BottomLeft, new Vector2(540, 26),
            new Vector2(46, 92), Palette.Cream, TextAnchor.MiddleLeft, 2f); // above the banner's anchor

        // Both panels need the finished menu component: they bind its methods and store their
        // roots and focus buttons in it.
        SettingsPanel(ct, menu);
        ExitPanel(ct, menu);
    }

    static UiButton PageButton(Transform parent, string name, string label, string icon, int i, Action onClick)
    {
        // The step of 177 is the 170 width plus a gap of 7, so index 2 starts at 354.
        var b = UiKit.Button(parent, name, label, Styles.Dark with { FontSize = FontSizes.Small }, UiKit.BottomLeft, new Vector2(170, 54),
            new Vector2(i * 177, 0), KeyCode.None, null, null, null, icon);
        b.onClick.AddListener(onClick);
        return b;
    }

    static void ProfileHeader(Transform ct)
    {
        // Shares the coin panel's width and right margin. That panel ends 26 + 70 = 96 units down,
        // so 108 leaves a gap of 12.
        var header = UiKit.Panel(ct, "Profile", UiKit.TopRight, new Vector2(250, 86), new Vector2(-24, -108));
        var h = header.gameObject.AddComponent<mainmenu>();
        var tile = UiKit.Image(header.transform, "Avatar", UiKit.Left, new Vector2(66, 66), new Vector2(10, 0), Palette.PlayerBlue, ImageKind.Rounded);
        tile.cornerRadius = 10; tile.outlineWidth = 3; tile.outlineColor = Palette.Black;
        var initials = UiKit.Label(tile.transform, "Initials", "", FontSizes.Body, UiKit.Center, new Vector2(66, 66), Vector2.Zero, Palette.White);
        // TagPortrait ties the coloured tile and the letters on it together, so the header
        // component can treat them as one portrait.
        var portrait = tile.gameObject.AddComponent<TagPortrait>();
        portrait.image = tile; portrait.label = initials;
        h.CharctImg = portrait;
        // Makes up to four pictures from the start of the roster, without image files: each is a
        // key such as avatar0, the fighter's initials and the colour of the trunks. The position
        // in this array follows the roster order, so reordering the players changes which portrait
        // an index stands for.
        h.charctersImg = CharacterLooks.Players.Take(4).Select((l, i) =>
            new PortraitPicture("avatar" + i, Initials(l.ringName)) { tint = l.trunks }).ToArray();
        h.nameText = UiKit.Label(header.transform, "Name", "", FontSizes.Body, UiKit.Left, new Vector2(150, 30), new Vector2(86, 14),
            Palette.Cream, TextAnchor.MiddleLeft, 2f);
        UiKit.Label(header.transform, "Rank", "ROOKIE", FontSizes.Small, UiKit.Left, new Vector2(110, 24), new Vector2(86, -16),
            Palette.Yellow, TextAnchor.MiddleLeft, 2f);
        var flag = UiKit.Image(header.transform, "Flag", UiKit.Right, new Vector2(40, 26), new Vector2(-14, -16), Palette.Red, ImageKind.Rounded);
        flag.cornerRadius = 4; flag.outlineWidth = 2; flag.outlineColor = Palette.Black;
        h.flagimage = flag;
        // The flags are plain colours too, red at index 0 and blue at index 1.
        h.flagimages = new[] { new PortraitPicture("flag0") { tint = Palette.Red }, new PortraitPicture("flag1") { tint = Palette.PlayerBlue } };
        // the chooser's badge: a "new" tag on the portrait while no portrait was picked
        var badge = UiKit.Image(tile.transform, "Choose Portrait", UiKit.TopRight, new Vector2(34, 20), new Vector2(10, 8), Palette.Yellow, ImageKind.Rounded);
        badge.cornerRadius = 6; badge.outlineWidth = 2; badge.outlineColor = Palette.Black;
        UiKit.Label(badge.transform, "New", "NEW", 12, UiKit.Center, new Vector2(34, 20), Vector2.Zero, Palette.Black, TextAnchor.MiddleCenter, 0f);
        // The header component gets the whole badge object, so the tag and its text can be shown
        // or hidden together.
        h.AwatarSelect = badge.gameObject;
        // The label was created empty, so a player with no stored name gets YOU on the tile
        // instead of a blank square.
        if (string.IsNullOrEmpty(Prefs.GetString(PrefKeys.name))) initials.text = "YOU";
    }

    /// <summary>
    /// Takes the first character of each word, so "Red Storm" gives "RS". Dropping empty entries
    /// matters: a double space would otherwise yield an empty word, and p[0] would throw on it. An
    /// empty name gives an empty string, and letter case is kept.
    /// </summary>
    static string Initials(string name) => string.Concat(name.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p => p[0]));

    /// <summary>
    /// Lays the card out from top to bottom with a running offset, y, and splits the wiring in two:
    /// the music and sound switches and DONE go to the menu, while volumes, fullscreen and controls
    /// go to a DesktopSettings component on the panel's root.
    /// </summary>
    static void SettingsPanel(Transform ct, MainMenus menu)
    {
        var root = UiKit.Fill(ct, "Settings Panel").gameObject;
        UiKit.Scrim(root.transform);
        // clear of the banner strip along the bottom
        var p = UiKit.Panel(root.transform, "Card", UiKit.Center, new Vector2(840, 620), new Vector2(0, UiKit.BannerHeight / 2f - 6f)).transform;
        UiKit.Icon(p, "gear", UiKit.TopLeft, 48, new Vector2(30, -22), Palette.Yellow);
        UiKit.Label(p, "Heading", "SETTINGS", FontSizes.Heading, UiKit.TopLeft, new Vector2(500, 50), new Vector2(92, -22), Palette.Yellow,
            TextAnchor.MiddleLeft, 4f);
        var ds = root.AddComponent<DesktopSettings>();

        // Offsets are measured down from the card's top edge. Rows fall at -92, -160, -228, -296,
        // -364 and -436. The last button ends at -436 - 6 - 58 = -500, and DONE begins at -522 on
        // the 620-high card, so only 22 units are free: another row needs a taller card.
        float y = -92;
        // music and sound: each switch is a pair of buttons, only one shown
        Row(p, "MUSIC", "music", y);
        // The name tells what a click does and the caption tells the present state: the button
        // reading ON is the one that calls MusicOff. Its twin below takes the same y and so lies
        // on the same spot. Swapping the captions or the handlers would turn the switch round.
        menu.musicOff = Switch(p, "Music Off", "ON", Styles.Primary, y, menu.MusicOff);
        menu.musicOn = Switch(p, "Music On", "OFF", Styles.Dark, y, menu.MusicOn);
        y -= 68;
        Row(p, "SOUND", "sound", y);
        menu.soundOff = Switch(p, "Sound Off", "ON", Styles.Primary, y, menu.SoundOff);
        menu.soundOn = Switch(p, "Sound On", "OFF", Styles.Dark, y, menu.SoundOn);
        y -= 68;
        Row(p, "MUSIC VOLUME", "music", y);
        // Whole steps from 0 to 100 match the percent label beside it. The extra 13 centres the
        // 34-high slider in the 60-high row, as (60 - 34) / 2 = 13.
        ds.musicVolume = UiKit.Slider(p, "Music Volume", UiKit.TopLeft, new Vector2(300, 34), new Vector2(380, y - 13), 0, 100, 100, whole: true);
        // With a range of 100, ten key presses go from one end to the other.
        ds.musicVolume.keyStep = 10;
        ds.musicVolumeLabel = UiKit.Label(p, "Music Volume Value", "100%", FontSizes.Body, UiKit.TopLeft, new Vector2(100, 60), new Vector2(696, y),
            Palette.Cream, TextAnchor.MiddleLeft, 2f);
        y -= 68;
        Row(p, "EFFECTS VOLUME", "sound", y);
        ds.effectsVolume = UiKit.Slider(p, "Effects Volume", UiKit.TopLeft, new Vector2(300, 34), new Vector2(380, y - 13), 0, 100, 100, whole: true);
        ds.effectsVolume.keyStep = 10;
        ds.effectsVolumeLabel = UiKit.Label(p, "Effects Volume Value", "100%", FontSizes.Body, UiKit.TopLeft, new Vector2(100, 60), new Vector2(696, y),
            Palette.Cream, TextAnchor.MiddleLeft, 2f);
        y -= 68;
        ds.fullscreenButton = UiKit.Button(p, "Fullscreen", "FULLSCREEN: OFF", Styles.Dark, UiKit.TopLeft, new Vector2(780, 58), new Vector2(30, y - 6),
            KeyCode.None, "F11", null, null, "play");
        // The caption is looked up among the button's children, so it has to stay the text this
        // lookup finds if more labels are put inside the button.
        ds.fullscreenLabel = ds.fullscreenButton.GetComponentInChildren<UiText>();
        ds.fullscreenButton.onClick.AddListener(ds.ToggleFullscreen);
        // Wider than the 68 used above, since the full-width buttons are 58 high and this leaves
        // 14 units between them.
        y -= 72;
        ds.schemeButton = UiKit.Button(p, "Controls", "CONTROLS: TOUCH-STYLE", Styles.Dark, UiKit.TopLeft, new Vector2(780, 58), new Vector2(30, y - 6),
            KeyCode.None, null, null, null, "fist");
        ds.schemeLabel = ds.schemeButton.GetComponentInChildren<UiText>();
        ds.schemeButton.onClick.AddListener(ds.ToggleScheme);

        var done = UiKit.Button(p, "Done", "DONE", Styles.Primary, UiKit.Bottom, new Vector2(280, 72), new Vector2(0, 26),
            KeyCode.None, "Esc", null, "B", "check");
        // Esc and B are only printed on the button, which is given no key and no pad button of its
        // own.
        done.onClick.AddListener(menu.SettingBack);
        Refocus(root, done);
        menu.settingPanel = root;
        // Reads a field that the switch code above has filled, so it cannot move ahead of it.
        menu.settingFocus = menu.musicOff;
    }

    /// <summary>A pad or keyboard player whose focus was lost on an open panel (a switch that swapped for its
    /// twin under the pointer) gets it back on the panel's safe button.</summary>
    static void Refocus(GameObject panel, UiSelectable first)
    {
        // Goes on the panel's own root, which is also what it is told to watch, so each panel
        // carries its own fallback button.
        var r = panel.AddComponent<Game.ambient.ControllerRefocus>();
        r.Menu = panel; r.firstSelected = first;
    }

    static void Row(Transform p, string label, string icon, float y)
    {
        // The 10 centres the 40-high icon against the 60-high label, so both can be placed from
        // the same y.
        UiKit.Icon(p, icon, UiKit.TopLeft, 40, new Vector2(34, y - 10), Palette.Yellow);
        UiKit.Label(p, label + " Label", label, FontSizes.Button - 2, UiKit.TopLeft, new Vector2(300, 60), new Vector2(90, y),
            Palette.Cream, TextAnchor.MiddleLeft, 2f);
    }

    /// <summary>
    /// The caller stores the returned button in the menu field for its half of the pair. The x of
    /// 380 is also where the sliders start, which keeps the controls in one column.
    /// </summary>
    static UiButton Switch(Transform p, string name, string label, ButtonStyle style, float y, Action onClick)
    {
        var b = UiKit.Button(p, name, label, style, UiKit.TopLeft, new Vector2(200, 58), new Vector2(380, y));
        b.onClick.AddListener(onClick);
        return b;
    }

    static void ExitPanel(Transform ct, MainMenus menu)
    {
        var root = UiKit.Fill(ct, "Exit Panel").gameObject;
        UiKit.Scrim(root.transform);
        var p = UiKit.Panel(root.transform, "Card", UiKit.Center, new Vector2(640, 330), Vector2.Zero).transform;
        UiKit.Label(p, "Heading", "LEAVE THE RING?", FontSizes.Heading + 6, UiKit.Top, new Vector2(600, 60), new Vector2(0, -36), Palette.Yellow,
            TextAnchor.MiddleCenter, 4f);
        UiKit.Label(p, "Body", "Your career and coins are saved.", FontSizes.Body, UiKit.Top, new Vector2(600, 40), new Vector2(0, -110),
            Palette.Cream, TextAnchor.MiddleCenter, 0f);
        var yes = UiKit.Button(p, "Yes", "YES, QUIT", Styles.Danger, UiKit.Bottom, new Vector2(250, 80), new Vector2(-140, 40),
            KeyCode.None, null, null, null, "check");
        // NO is the button for both focus cases, on opening through exitFocus and after lost focus
        // through Refocus, so a hasty Enter does not land on YES, QUIT.
        var no = UiKit.Button(p, "No", "NO", Styles.Primary, UiKit.Bottom, new Vector2(250, 80), new Vector2(140, 40),
            KeyCode.None, "Esc", null, "B", "close");
        yes.onClick.AddListener(menu.onClickYes);
        no.onClick.AddListener(menu.onClickNo);
        Refocus(root, no);
        menu.exitPanel = root;
        menu.exitFocus = no;
    }
}

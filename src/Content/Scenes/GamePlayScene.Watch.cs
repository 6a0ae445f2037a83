using System.Numerics;
using Content.Theme;
using Engine;
using Game.hud;
using Game.menus;

namespace Content.Scenes;

public static partial class GamePlayScene
{
    /// <summary>A watched match's badge at the bottom, between the stick and the action buttons: what is watched, the speed button and the way back to
    /// the menu. Below the result panels, which cover it when they open.</summary>
    public static WatchControls WatchHud(World w, DirectorPart director = null)
    {
        if (WatchSession.Of(w) == null) return null;
        HideFightControls(director);
        var canvas = UiKit.Canvas("WatchHud", 15);
        var controls = canvas.gameObject.AddComponent<WatchControls>();
        var badge = UiKit.Panel(canvas.transform, "Badge", UiKit.Bottom, new Vector2(660, 84), new Vector2(0, 12));
        controls.badge = badge.gameObject;
        var stripe = UiKit.Image(badge.transform, "Stripe", UiKit.Left, new Vector2(12, 68), new Vector2(8, 0), Palette.Yellow, ImageKind.Rounded);
        stripe.cornerRadius = 6;
        controls.title = UiKit.Label(badge.transform, "Title", "WATCHING", FontSizes.Body, UiKit.TopLeft, new Vector2(296, 36), new Vector2(34, -6),
            Palette.Yellow, TextAnchor.MiddleLeft, 3f);
        UiKit.Label(badge.transform, "Hint", "WATCHING  \u2022  ESC / P  PAUSE", FontSizes.Small, UiKit.BottomLeft, new Vector2(296, 26),
            new Vector2(34, 10), Palette.Cream, TextAnchor.MiddleLeft, 0f);
        var speed = UiKit.Button(badge.transform, "Speed", "x1", Styles.Primary, UiKit.Right, new Vector2(124, 58), new Vector2(-204, 0),
            KeyCode.None, "1 2 4");
        speed.navigable = false;
        speed.onClick.AddListener(controls.NextSpeed);
        controls.speedLabel = speed.GetComponentInChildren<UiText>();
        var menu = UiKit.Button(badge.transform, "Menu", "MENU", Styles.Dark, UiKit.Right, new Vector2(180, 58), new Vector2(-14, 0),
            Game.hud.WatchControls.MenuKey);
        menu.navigable = false;
        menu.onClick.AddListener(controls.Leave);
        return controls;
    }

    /// <summary>What a watcher would see but cannot use: the fighter's own move buttons and the hints that
    /// tell a player which key to press.</summary>
    static readonly string[] FighterControls = { "ComboButton", "HammerButton", "ChairButton", "TagButton", "DefendButton", "TagHint", "DefendHint" };

    /// <summary>A watcher plays neither side, so the stick, the action buttons and the move buttons are out of
    /// sight and let clicks through. They stay active and pressable by key: the bot plays through them, and
    /// the director and the combo controller go on lighting them. The view, the pause and the speed stay.</summary>
    static void HideFightControls(DirectorPart director)
    {
        if (director?.FightHud == null) return;
        var hidden = new List<GameObject> { director.MobileControls, director.Director?.ControlSchemeOBJ };
        foreach (var r in director.FightHud.gameObject.GetComponentsInChildren<UiRect>(true))
            if (Array.IndexOf(FighterControls, r.gameObject.name) >= 0) hidden.Add(r.gameObject);
        foreach (var go in hidden)
        {
            if (go == null) continue;
            var g = go.GetComponent<UiGroup>() ?? go.AddComponent<UiGroup>();
            g.alpha = 0f; g.blocksRaycasts = false;
        }
    }
}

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
    public static WatchControls WatchHud(World w)
    {
        if (WatchSession.Of(w) == null) return null;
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
}

using System.Numerics;
using Content.Theme;
using Engine;
using Game.cameras;

namespace Content.Scenes;

/// <summary>What the view part made: the switcher, its view camera and its HUD button.</summary>
public sealed record ViewsPart(MatchViewSwitcher Switcher, Camera ViewCamera, UiButton Button);

public static partial class GamePlayScene
{
    /// <summary>Fixed views of the ring, in world units: 0 is the follow camera's own (unused), 1 high above
    /// the hard-camera side, 2 from a corner.</summary>
    public static readonly (Vector3 pos, Vector3 rot)[] MatchViews =
    {
        (new(0f, 2.4f, -4.2f), new(18f, 0f, 0f)),
        (new(0f, 3.6f, -4.6f), new(34f, 0f, 0f)),
        (new(3.8f, 2.3f, -3.8f), new(22f, -45f, 0f)),
    };

    /// <summary>The view switcher of the match: a HUD button and the V key cycle the follow camera and two
    /// fixed views.</summary>
    public static ViewsPart Views(World w, CameraPart cameras, DirectorPart director)
    {
        var go = new GameObject("View Camera") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = cameras.MatchCamera.fieldOfView;
        cam.enabled = false;
        var (p0, r0) = MatchViews[0];
        go.transform.position = p0; go.transform.rotation = MathX.FromEuler(r0);
        var sw = go.AddComponent<CameraManager>();
        sw.viewpoints = MatchViews;
        var switcher = go.AddComponent<MatchViewSwitcher>();
        switcher.switcher = sw; switcher.followCamera = cameras.MatchCamera; switcher.viewCamera = cam;
        var button = UiKit.Button(director.FightHud.transform, "View", "VIEW", Styles.Dark, UiKit.Left, new Vector2(150, 56), new Vector2(20, -40),
            KeyCode.None, "V", null, null, "play");
        button.onClick.AddListener(switcher.Next);
        // a click must not leave the focus on it: Enter or Space in the fight would press it again
        button.navigable = false;
        return new ViewsPart(switcher, cam, button);
    }
}

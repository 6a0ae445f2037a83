using Content.Theme;
using Engine;
using Game.cameras;

namespace Content.Scenes;

public static partial class GamePlayScene
{
    /// <summary>The free fight's framing: both fighters inside the screen the HUD leaves free, whatever the
    /// window's shape. It keeps clear of the top band and of every button anchored to the bottom-right
    /// corner (the action buttons and the combo button) and above the keyboard legend, whichever are on
    /// screen.</summary>
    public static FightFraming Framing(World w, CameraPart cameras, DirectorPart director)
    {
        var go = new GameObject("FightFraming");
        var f = go.AddComponent<FightFraming>();
        f.director = director.Director;
        f.cam = cameras.MatchCamera.transform;
        // a strand across a fighter's waist, chest or face lifts the view over it
        f.sightBlocked = (eye, point) => Content.Arena.ArenaHandle.RopeOnSightLine(eye, point, 0.05f);
        var covers = new List<UiRect>();
        var top = new List<UiRect>();
        var bottom = new List<UiRect>();
        foreach (var r in w.AllComponents<UiRect>())
        {
            if (r.gameObject.name == "TopBand") top.Add(r);
            else if (r.gameObject.name == "Legend") bottom.Add(r);
            else if (r.gameObject.GetComponent<UiButton>() != null && r.anchorMin == UiKit.BottomRight && r.anchorMax == UiKit.BottomRight)
                covers.Add(r);
        }
        f.topCovers = top.ToArray();
        f.sideCovers = covers.ToArray();
        f.bottomCovers = bottom.ToArray();
        return f;
    }
}

using Content.Theme;
using Engine;
using Game.cameras;

namespace Content.Scenes;

public static partial class GamePlayScene
{
    /// <summary>The free fight's framing: both fighters inside the screen the HUD leaves free, whatever the
    /// window's shape. It keeps clear of the top band, of every shown button of the fight's HUD (action,
    /// combo, prop and partner-call buttons) and of the partner-call hint, and above the keyboard legend.</summary>
    public static FightFraming Framing(World w, CameraPart cameras, DirectorPart director)
    {
        var go = new GameObject("FightFraming");
        var f = go.AddComponent<FightFraming>();
        f.director = director.Director;
        f.cam = cameras.MatchCamera.transform;
        // a strand across a fighter's waist, chest or face lifts the view over it
        f.sightBlocked = (eye, point) => Content.Arena.ArenaHandle.RopeOnSightLine(eye, point, 0.05f);
        // gathered on the first framed frame, when every part of the match has made its buttons
        var hud = director.FightHud != null ? director.FightHud.transform : null;
        f.gatherCovers = framing =>
        {
            var covers = new List<UiRect>();
            var top = new List<UiRect>();
            var bottom = new List<UiRect>();
            foreach (var r in w.AllComponents<UiRect>())
            {
                if (r.gameObject.name == "TopBand") top.Add(r);
                else if (r.gameObject.name == "Legend") bottom.Add(r);
                else if (r.gameObject.name == "TagHint" || (r.gameObject.GetComponent<UiButton>() != null && Under(r.transform, hud)))
                    covers.Add(r);
            }
            framing.topCovers = top.ToArray();
            framing.sideCovers = covers.ToArray();
            framing.bottomCovers = bottom.ToArray();
        };
        return f;
    }

    /// <summary>The big screen's lettering goes while the view puts it inside the fight HUD's top band.</summary>
    public static Content.Arena.LetteringFade LetteringClearOfHud(World w, ArenaPart arena, DirectorPart director)
    {
        var letters = arena?.Arena?.ScreenLettering;
        if (letters == null) return null;
        var hud = director.FightHud != null ? director.FightHud.transform : null;
        UiRect band = null;
        foreach (var r in w.AllComponents<UiRect>())
            if (r.gameObject.name == "TopBand" && Under(r.transform, hud)) { band = r; break; }
        var fade = letters.gameObject.AddComponent<Content.Arena.LetteringFade>();
        fade.letters = new[] { letters };
        fade.band = band;
        return fade;
    }

    static bool Under(Transform t, Transform root)
    {
        if (root == null) return false;
        for (; t != null; t = t.Parent) if (t == root) return true;
        return false;
    }
}

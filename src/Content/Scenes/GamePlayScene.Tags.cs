using System.Numerics;
using Content.Arena;
using Engine;

namespace Content.Scenes;

public static partial class GamePlayScene
{
    /// <summary>The tag call's scene data: each side's corner just inside the ropes by its waiting partner, the
    /// clips of the call and the ground the entering partner climbs onto.</summary>
    public static void TagCalls(ComboPart combo)
    {
        var cm = combo.Combo;
        cm.HandTouch = Animation.TagClips.HandTouch();
        cm.EntryAfterHandTouch = Animation.TagClips.EntryAfterHandTouch();
        cm.idleState = Animation.TagClips.IdleState();
        cm.idleWalk = Animation.TagClips.StepIn();
        cm.groundAt = ArenaHandle.GroundHeight;
        float inside = ArenaHandle.RingSizeWorld / 2 - 0.3f;
        cm.tempPos = Mark("TagCorner_Player", new Vector3(-inside, ArenaHandle.MatTopWorld, PlayerStandby.Z));
        cm.tempPos_E = Mark("TagCorner_Enemy", new Vector3(inside, ArenaHandle.MatTopWorld, EnemyStandby.Z));
    }

    static GameObject Mark(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        return go;
    }
}

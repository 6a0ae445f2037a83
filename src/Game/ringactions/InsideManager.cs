using System.Numerics;
using Engine;
using Game.match;

namespace Game.ringactions;

/// <summary>Watches the zone by the ropes and in the corners (its trigger boxes) and tells the combo
/// controller whether each side's fighter stands in it; combos are refused while both do, since a throw there
/// would land outside the ring. The flags are worked out from where the fighters stand, every fixed step and
/// at each trigger report, so a fighter hidden inside the zone (swapped for its double) never leaves them stale.</summary>
public class InsideManager : Component
{
    static ComboManager CM => ComboManager.cm_Instance;
    static LevelManager LM => LevelManager.level_Manager;

    public override void OnTriggerEnter(Collider other) => Refresh();
    public override void OnTriggerExit(Collider other) => Refresh();
    public override void FixedUpdate() => Refresh();

    public void Refresh()
    {
        if (!Alive(CM) || !Alive(LM)) return;
        CM.isPlayerInside = InZone(LM.CurrentPlayer);
        CM.isEnemyInside = InZone(LM.CurrentEnemy);
    }

    readonly List<BoxCollider> boxes = new(); // asked twice a fixed step: filled afresh each time, never kept

    /// <summary>The fighter is shown and stands in one of the zone's boxes.</summary>
    public bool InZone(GameObject fighter)
    {
        if (fighter == null || fighter.IsDestroyed || !fighter.activeInHierarchy) return false;
        var at = fighter.transform.position;
        gameObject.GetComponentsInChildren(boxes);
        foreach (var box in boxes)
        {
            var local = box.transform.InverseTransformPoint(at) - box.center;
            var h = box.size * 0.5f;
            if (MathF.Abs(local.X) <= h.X && MathF.Abs(local.Y) <= h.Y && MathF.Abs(local.Z) <= h.Z) return true;
        }
        return false;
    }
}

using System.Numerics;
using Engine;
using Game.match;

namespace Game.freefight;

/// <summary>Keeps the two fist-bump hand targets between the current fighters at chest height, each a
/// little on its own fighter's side, so the fighters reach for each other while they close in.</summary>
public class FistBumpTargets : Component
{
    public Transform playerFist, enemyFist;
    public float height = 1.3f;
    public float gap = 0.08f;

    public override void LateUpdate()
    {
        var lm = LevelManager.level_Manager;
        var p = Alive(lm) ? lm.CurrentPlayer : null;
        var e = Alive(lm) ? lm.CurrentEnemy : null;
        if (p == null || e == null) return;
        var a = p.transform.position; var b = e.transform.position;
        var d = b - a; d.Y = 0;
        if (d.LengthSquared() < 1e-8f) return;
        d = Vector3.Normalize(d);
        var mid = (a + b) / 2f + new Vector3(0, height, 0);
        var face = MathX.LookRotation(d, Vector3.UnitY);
        if (playerFist != null) { playerFist.position = mid - d * gap; playerFist.rotation = face; }
        if (enemyFist != null) { enemyFist.position = mid + d * gap; enemyFist.rotation = MathX.LookRotation(-d, Vector3.UnitY); }
    }
}

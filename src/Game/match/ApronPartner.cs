using Engine;
using Game.foundation;

namespace Game.match;

/// <summary>A partner waiting outside the ring: claps while its side plays a move, and shouts the fighter on
/// while that fighter is hurt (below a third of its health).</summary>
public class ApronPartner : Component
{
    public string side = Sides.Player;
    Animator anim;

    public override void Update()
    {
        anim ??= GetComponent<Animator>();
        var cm = ComboManager.cm_Instance; var lm = LevelManager.level_Manager;
        if (anim == null || !Alive(cm) || !Alive(lm)) return;
        bool mine = side == Sides.Player;
        bool clap = ComboManager.comboInPlay && cm.comboPerson == side;
        var fighter = mine ? lm.CurrentPlayer : lm.CurrentEnemy;
        float health = fighter?.GetComponent<freefight.User_Stats>()?.Health ?? 100f;
        anim.SetBool(AnimParams.Clap, clap);
        anim.SetBool(AnimParams.Shout, !clap && health < 33f);
        // face the ring's middle
        var d = -transform.position; d.Y = 0;
        if (d.LengthSquared() > 1e-6f) transform.rotation = MathX.LookRotation(d);
    }
}

using Engine;
using Game.foundation;
using Game.freefight;

namespace Game.match;

/// <summary>Keeps a fighter's ragdoll in step with the fight: limp when knocked out, stiffer while attacking.</summary>
public class User_StateModifier : Component
{
    public Ragdoll ragdollController;
    /// <summary>The ragdoll's hit behaviour; here the same component carries both roles.</summary>
    public Ragdoll hitBehaviour;

    Animator anim;
    User_Stats stats;

    public override void Start()
    {
        anim = GetComponent<Animator>();
        stats = GetComponent<User_Stats>();
        ragdollController ??= GetComponent<Ragdoll>();
        hitBehaviour ??= ragdollController;
    }

    public override void Update()
    {
        if (hitBehaviour != null) hitBehaviour.hitMode = RagdollHitMode.KinematicNormal;
        bool attacking = anim != null && anim.GetFloat(AnimParams.Attacking) != 0f;
        if (hitBehaviour != null)
        {
            hitBehaviour.activateOnStaticCollisions = attacking;
            hitBehaviour.knockOutDistance = attacking ? 15f : 5f;
        }
        if (ragdollController != null && stats != null)
            ragdollController.ragdollState = stats.Alive ? Ragdoll.State.Alive : Ragdoll.State.Dead;
    }
}

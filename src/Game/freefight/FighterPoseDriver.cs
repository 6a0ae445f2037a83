using Engine;
using Game.foundation;

namespace Game.freefight;

/// <summary>Shows on the body what the fighter stats decide but do not animate: the guard while
/// <see cref="User_Stats.Block"/> is held (animator bool "Guard") and a slip when a dodge begins
/// (animator bool "Dodge"; the stats clear it again once the fighter leaves "Locomotion"). It also drops
/// a "Reset" trigger that found no attack to cancel, so it cannot cut short the next one.</summary>
public sealed class FighterPoseDriver : Component
{
    Animator anim;
    User_Stats stats;
    bool wasDodging;

    public override void Start()
    {
        anim = GetComponent<Animator>();
        stats = GetComponent<User_Stats>();
    }

    public override void Update()
    {
        if (anim == null) return;
        stats ??= GetComponent<User_Stats>();
        if (stats != null)
        {
            anim.SetBool(AnimParams.Guard, stats.Block);
            if (stats.Dodge && !wasDodging && anim.GetCurrentAnimatorStateInfo(0).IsName(AnimStates.Locomotion))
                anim.SetBool(AnimParams.Dodge, true);
            wasDodging = stats.Dodge;
        }
    }

    public override void LateUpdate()
    {
        if (anim != null && anim.GetCurrentAnimatorStateInfo(0).IsName(AnimStates.Locomotion))
            anim.ResetTrigger(AnimParams.Reset);
    }
}

/*
 * Each frame the update copies the target from the fighter's User_Stats, then lets the movement
 * step run only while no combo, busy animation, enemy reaction or joystick use stands in the way.
 * Movement picks a case by distance and by the target's own flags, and hands over to the attack
 * step when the target is near and not striking. Both steps act only by writing flags on
 * User_Stats, which keep their last values on frames that skip them. One strike sets punched, and
 * a delayed call clears it to allow the next.
 */
using System.Numerics;
using Engine;
using Game.foundation;
using Game.match;

namespace Game.freefight;

/// <summary>Drives an enemy fighter through the same flags a person's controls write: closes in from afar,
/// backs off when too close, answers the player's blows with a step or a dodge, and otherwise attacks on
/// the rhythm of the level's attack pause.</summary>
public class AIControlInput : Component
{
    public Transform Target;
    public float DistanceToKeep = 2.5f;
    public float DistanceToRun = 10f, DistanceToMoveBack = 2f, DistanceToDodge = 0.5f;
    public float PunchDelayTime = 0.3f;
    public int randomNumber;
    public bool punched;
    public bool blockDecided;
    public int blockDecision;
    public int DirDecision;
    public float Stamina;
    public AnimatorStateInfo stateInfo;
    public User_Stats AS_Scripts;
    public Animator Anim;

    public override void Start()
    {
        AS_Scripts = GetComponent<User_Stats>();
        Anim = GetComponent<Animator>();
        randomNumber = 0;
    }

    public override void Update()
    {
        var s = AS_Scripts;
        if (s == null) return;
        if (ComboManager.comboInPlay)
        {
            s.Speed = 0; s.Dir = 1; s.Punch = false; s.Dodge = true; s.Kick = false;
            return;
        }
        Target = s.Target;
        if (s.Health <= 0f) return;
        if (Anim != null) stateInfo = Anim.GetCurrentAnimatorStateInfo(0);
        var cm = ComboManager.cm_Instance;
        bool reacting = Alive(cm) && cm.forEnemyReaction;
        // A fighter without an Animator counts as not busy, so it can still move.
        if (Busy() == 0f && !reacting && User_Stats.JoystickIdle()) MoveToTarget();
        // Worked out after the move, so MoveToTarget reads the previous frame's ratio, and 0 on
        // the first.
        Stamina = Ratio(s.Health, s.Stamina);
    }

    /// <summary>Health over stamina or the other way round, whichever is at most 1 (1 when equal).</summary>
    public static float Ratio(float h, float st) => h < st ? h / st : st / h;

    public void MoveToTarget()
    {
        var s = AS_Scripts;
        if (Target == null || Target.gameObject.IsDestroyed) return;

        var look = Target.position - transform.position;
        if (look.LengthSquared() > 1e-12f)
        {
            var q = MathX.LookRotation(look, Vector3.UnitY);
            // Dropping X and Z keeps only the turn about the vertical, so a height difference
            // never tilts the body; Lerp normalises the shortened quaternion.
            q.X = 0f; q.Z = 0f;
            transform.rotation = Quaternion.Lerp(transform.rotation, q, MathX.Clamp01(Time.deltaTime));
        }

        float d2 = Vector3.DistanceSquared(transform.position, Target.position);
        // Squares are compared to spare a root: 2.5 units becomes 6.25.
        if (d2 > DistanceToKeep * DistanceToKeep)
        {
            if (s.Health / s.Stamina > 0.3f) { s.Speed = 0; s.Dir = 1; }
            s.Punch = false; s.Kick = false;
            return;
        }
        // This too is a squared distance, so the limit is about 0.77 units.
        if (d2 < 0.6f)
        {
            s.Speed = 0; s.Dir = -1; s.Punch = false; s.Dodge = false; s.Kick = false; s.Block = false;
            // Above 0.3 the code goes on, and the cases below may overwrite the step back just
            // written.
            if (Stamina <= 0.3f) return;
        }
        var ts = Target.gameObject.GetComponent<User_Stats>();
        if (ts == null) return;
        if (ts.Punch || ts.Kick)
        {
            if (ts.Punch) { s.Speed = -1; s.Dir = 0; s.Dodge = false; }
            // Tested second, so the kick's answer wins when both flags are up.
            if (ts.Kick) { s.Speed = 0; s.Dir = -1; s.Dodge = true; }
            return;
        }
        Attack();
        s.Dodge = false;
        s.Speed = s.Dir = DirDecision;
    }

    public void Attack()
    {
        var s = AS_Scripts;
        var ts = Target != null ? Target.gameObject.GetComponent<User_Stats>() : null;
        if (ts == null) return;
        if (punched)
        {
            var h = HealthManagerAccordingLevel.h_Instance;
            float delay = Alive(h) ? h.delayTime : 3f;
            // The pause starts at the first call after the strike; without a health manager it
            // lasts 3 - 1 = 2 seconds.
            Invoke(nameof(RegainAttack), delay - 1f);
        }
        else CancelInvoke(nameof(RegainAttack));

        // Tested before the target's guard, so a fighter at 15 health or less kicks even into a
        // block.
        if (s.Health <= 15f)
        {
            if (punched) { s.Kick = false; s.Punch = false; }
            else { s.Kick = true; s.Punch = false; punched = true; }
            return;
        }
        float targetAttacking = Target.gameObject.GetComponent<Animator>()?.GetFloat(AnimParams.Attacking) ?? 0f;
        if (ts.Block || ts.Dodge)
        {
            if (targetAttacking != 0f)
            {
                s.Kick = false; s.Punch = false; s.Block = false;
                Anim?.SetTrigger(AnimParams.Reset);
                return;
            }
            if (punched) { s.Kick = false; s.Punch = false; s.Block = false; }
            else { s.Kick = true; s.Punch = false; s.Block = false; punched = true; }
            return;
        }
        if (targetAttacking != 0f) { s.Kick = false; s.Punch = false; s.Block = false; return; }
        if (punched) { s.Kick = false; s.Punch = false; s.Block = false; return; }
        int r = Rng.Range(0, 3);
        if (r == 0) { s.Kick = true; s.Punch = false; }
        else { s.Punch = true; s.Kick = false; }
        s.Block = false;
        punched = true;
    }

    public void RegainAttack()
    {
        punched = false;
        // Drawn once per pause, so the step stays the same between strikes.
        DirDecision = Rng.Range(-1, 1);
    }

    float Busy() => Anim != null ? Anim.GetFloat(AnimParams.Busy) : 0f;
}

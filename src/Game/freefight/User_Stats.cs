using System.Numerics;
using Engine;
using Game.foundation;
using Game.match;

namespace Game.freefight;

/// <summary>The fighter stats: health, stamina and the action flags that whoever drives the fighter writes
/// (keyboard, touch controls or the enemy AI), turned into animator parameters every frame. Also drains
/// and refills stamina, sets the animation speed by stamina, steps the fighter and keeps it facing its
/// opponent.</summary>
public class User_Stats : Component
{
    public Animator anim;
    public AnimatorStateInfo stateInfo;
    public HitReaction HIT_React;
    public bool SetInput;
    public bool SetStamina = true;
    public bool SetHealth = true;
    public bool InvertedControl;
    public Transform Target;
    public Transform UserCam;
    public Transform CameraTracker;
    public Transform CineTracker;
    public float DistanceToStay = 0.8f;
    public float Speed;
    public float Dir;
    public bool Dodge;
    public bool Block;
    public bool Punch;
    public bool Kick;
    public int actionID;
    public int styleID;
    public Vector3 frameMovement;
    public float Health = 100f;
    public float Stamina = 100f;
    public new bool Alive = true;
    public float staminaReductionValue;

    /// <summary>Animation speed by stamina: a tired fighter slows down, a fresh one is quick.</summary>
    public static float SpeedForStamina(float stamina) => stamina switch
    {
        < 10f => 0.65f,
        < 20f => 0.7f,
        < 40f => 0.9f,
        < 60f => 1.0f,
        _ => 1.2f,
    };

    public override void OnEnable()
    {
        anim = GetComponent<Animator>();
        HIT_React = GetComponent<HitReaction>();
        AssignTarget();
    }

    public override void Start()
    {
        // Parts added to the object after this one exist by now.
        anim ??= GetComponent<Animator>();
        HIT_React ??= GetComponent<HitReaction>();
    }

    // Presses seen by the frame, waiting for the next fixed step: a frame may run no fixed step at all,
    // and a press read only there would be lost.
    bool punchPressed, kickPressed;

    public override void Update()
    {
        if (SetInput)
        {
            if (Input.GetButtonDown(GameInput.Punch)) punchPressed = true;
            if (Input.GetButtonDown(GameInput.Kick)) kickPressed = true;
        }
        else punchPressed = kickPressed = false;
        AssignStats();
        ActionDetail();
    }

    public override void FixedUpdate()
    {
        if (SetInput)
        {
            InputStats();
            MoveBack();
            MoveForward();
        }
        else
        {
            RefreshState();
            if (stateInfo.IsName(AnimStates.Locomotion)) PlayerRetargetting();
        }
        if (SetStamina) StaminaSystem();
        if (CompareTag(Sides.Enemy) && Target != null && Vector3.Distance(transform.position, Target.position) < DistanceToStay && JoystickIdle())
            transform.position -= transform.forward * (1f * Time.fixedDeltaTime);
        AssignTarget();
    }

    /// <summary>The player's fighter targets the current enemy; every other fighter the current player.</summary>
    void AssignTarget()
    {
        var lm = LevelManager.level_Manager;
        if (!Component.Alive(lm)) return;
        var t = CompareTag(Sides.Player) ? lm.CurrentEnemy : lm.CurrentPlayer;
        if (t != null) Target = t.transform;
    }

    void RefreshState() { if (anim != null) stateInfo = anim.GetCurrentAnimatorStateInfo(0); }

    public void AssignStats()
    {
        if (anim == null) return;
        RefreshState();
        anim.SetFloat(AnimParams.X, InvertedControl ? -Speed : Speed);
        anim.SetFloat(AnimParams.Y, InvertedControl ? -Dir : Dir);
        if (!stateInfo.IsName(AnimStates.Locomotion)) anim.SetBool(AnimParams.Dodge, false);
        anim.SetBool(AnimParams.Punch, Punch);
        anim.SetBool(AnimParams.Kick, Kick);
        anim.SetFloat(AnimParams.Style, styleID);
    }

    public void ActionDetail()
    {
        if (anim == null) return;
        if (anim.GetBool(AnimParams.Punch)) actionID = 0;
        if (anim.GetBool(AnimParams.Kick)) { actionID = 1; staminaReductionValue = 35f; }
        else if (actionID == 1) staminaReductionValue = 35f;
        else if (actionID == 0)
        {
            float d = HIT_React != null ? HIT_React.Damage : 0f;
            staminaReductionValue = d > 3f ? 35f : d > 2f ? 20f : 5f;
        }
        anim.speed = SpeedForStamina(Stamina);
    }

    public void InputStats()
    {
        // The keys name directions on the screen; the fighter walks that way whichever way it faces.
        (Speed, Dir) = ScreenSteer.ToFighter(new Vector2(Input.GetAxis(GameInput.Horizontal), Input.GetAxis(GameInput.Vertical)), transform, ScreenSteer.View());
        RefreshState();
        bool punch = punchPressed || Input.GetButtonDown(GameInput.Punch), kick = kickPressed || Input.GetButtonDown(GameInput.Kick);
        punchPressed = kickPressed = false;
        if (Attacking() == 1f || Tired()) { Punch = false; Kick = false; return; }
        if (punch && !Block) { Punch = true; styleID = Rng.Range(0, 5); }
        else Punch = false;
        if (kick) { Kick = true; styleID = Rng.Range(0, 5); }
        else Kick = false;
    }

    /// <summary>Too tired for a keyboard attack: stamina at 10 or less. Stamina refills only to just past
    /// health, so a fighter worn under 10 health would never reach 10 again and could not attack for the
    /// rest of the match; such a fighter may attack once its stamina is back above its health.</summary>
    public bool Tired() => Stamina <= MathF.Min(10f, Health);

    public void MoveBack()
    {
        if (!(CompareTag(Sides.Enemy) || CompareTag(Sides.Player)) || Target == null) return;
        if (EnemyReactionLock()) return;
        if (Vector3.DistanceSquared(transform.position, Target.position) < DistanceToStay * DistanceToStay && JoystickIdle())
            transform.position -= transform.forward * (1f * Time.fixedDeltaTime);
    }

    public void MoveForward()
    {
        bool lunge;
        if (CompareTag(Sides.Enemy))
            lunge = !EnemyReactionLock() && Target != null
                    && Vector3.DistanceSquared(transform.position, Target.position) > DistanceToStay * DistanceToStay
                    && Attacking() != 0f && JoystickIdle();
        else if (CompareTag(Sides.Player))
            lunge = !PlayerReactionLock() && Attacking() != 0f && JoystickIdle();
        else return;
        if (!lunge) return;
        float k = Stamina < 40f ? 0.2f : Stamina < 80f ? 0.4f : 0.6f;
        transform.position += transform.forward * (k * Time.fixedDeltaTime);
    }

    public void PlayerRetargetting()
    {
        if (ComboManager.comboInPlay || Target == null) return;
        var p = transform.position; var t = Target.position;
        var look = new Vector3(t.X - p.X, 0f, t.Z - p.Z);
        if (look.LengthSquared() < 1e-12f) return;
        transform.rotation = MathX.Slerp(transform.rotation, MathX.LookRotation(look, Vector3.UnitY), 5f * Time.fixedDeltaTime);
    }

    public void StaminaSystem()
    {
        float dt = Time.fixedDeltaTime;
        if (Attacking() != 0f)
        {
            if (Stamina >= 0f) Stamina -= staminaReductionValue * dt;
        }
        else if (!(Stamina > Health)) Stamina += 5f * staminaReductionValue * dt;
    }

    float Attacking() => anim != null ? anim.GetFloat(AnimParams.Attacking) : 0f;

    static bool EnemyReactionLock() => Component.Alive(ComboManager.cm_Instance) && ComboManager.cm_Instance.forEnemyReaction;
    static bool PlayerReactionLock() => Component.Alive(ComboManager.cm_Instance) && ComboManager.cm_Instance.forPlayerReaction;

    /// <summary>No joystick in the scene counts as an idle one.</summary>
    public static bool JoystickIdle()
    {
        var j = LeftAndroidController.LeftController;
        return !Component.Alive(j) || j.FinalDirection == default;
    }
}

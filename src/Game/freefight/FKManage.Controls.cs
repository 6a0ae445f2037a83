using System.Numerics;
using Engine;
using Game.foundation;

namespace Game.freefight;

// The control scheme and the operations the on-screen action buttons call.
public partial class FKManage
{
    /// <summary>Share of the turn towards the enemy the player's fighter takes per second of frame time.</summary>
    public float FaceTurnRate = 2f;

    /// <summary>Every frame: only the keyboard scheme lets the fighter read the input itself.</summary>
    public void ControlSetup()
    {
        var p = PlayerStats;
        if (p == null) return;
        p.SetInput = ControlScheme == ControlSetUp.Keyboard;
        // The keyboard scheme steers by the screen too, so its fighter must keep facing the enemy as the
        // touch scheme's does; otherwise "right" soon stops meaning "towards him".
        if (p.SetInput && RoundStarted) FaceEnemy();
    }

    /// <summary>Turns the player's fighter towards the enemy, a share of the way each frame.</summary>
    void FaceEnemy()
    {
        if (Enemy == null || LocalPlayer == null) return;
        var d = Enemy.position - LocalPlayer.position;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-8f) return;
        var want = MathX.LookRotation(d, Vector3.UnitY);
        LocalPlayer.rotation = Quaternion.Normalize(Quaternion.Lerp(LocalPlayer.rotation, want, MathX.Clamp01(FaceTurnRate * Time.deltaTime)));
    }

    void ApplyControlPanels()
    {
        bool keyboard = ControlScheme == ControlSetUp.Keyboard;
        ControlSchemeOBJ?.SetActive(keyboard);
        MobileControlOBJ?.SetActive(!keyboard);
        AppliedControlScheme = true;
    }

    /// <summary>The touch scheme: face the enemy and walk by the joystick.</summary>
    public void MobileInput()
    {
        var p = PlayerStats;
        if (p == null) return;
        FaceEnemy();
        var j = LeftAndroidController.LeftController;
        var dir = Alive(j) ? j.FinalDirection : Vector2.Zero;
        // the knob points on the screen; the fighter walks that way on the screen
        (p.Speed, p.Dir) = ScreenSteer.ToFighter(dir, LocalPlayer, ScreenSteer.View());
        if (p.Speed != 0f || p.Dir != 0f) p.GetComponent<Animator>()?.SetInteger(AnimParams.PlayerTaunt, 0);
    }

    // ---- action buttons: 1 on press, 0 on release ----

    /// <summary>Punch and kick share one lock: a second attack button pressed while one is held counts
    /// as a release, and after any release the buttons rest for half a second.</summary>
    public void PunchFunc(int value)
    {
        var p = PlayerStats;
        if (value == 1 && !onHitClick)
        {
            if (p != null) p.Punch = true;
            onHitClick = true;
            return;
        }
        if (p != null) p.Punch = false;
        Invoke(nameof(WaitForWhile), 0.5f);
    }

    public void KickFunc(int value)
    {
        var p = PlayerStats;
        if (value == 1 && !onHitClick)
        {
            if (p != null) p.Kick = true;
            onHitClick = true;
            return;
        }
        if (p != null) p.Kick = false;
        Invoke(nameof(WaitForWhile), 0.5f);
    }

    public void WaitForWhile() => onHitClick = false;

    public void BlockFunc(int value)
    {
        var p = PlayerStats;
        if (p != null) p.Block = value == 1;
    }

    public void DodgeFunc(int value)
    {
        var p = PlayerStats;
        if (p != null) p.Dodge = value == 1;
    }

    public void PunchAnimTrue() => Flash(_Punch);
    public void KickAnimTrue() => Flash(_Kick);

    void Flash(GameObject button)
    {
        var a = button?.GetComponent<Animator>();
        if (a != null) a.enabled = true;
        Invoke(nameof(Wait), 0.3f);
    }

    public void Wait() => SetFlashAnimators(false);

    void SetFlashAnimators(bool on)
    {
        var a = _Punch?.GetComponent<Animator>();
        if (a != null) a.enabled = on;
        var b = _Kick?.GetComponent<Animator>();
        if (b != null) b.enabled = on;
    }

    public void DelayForAttackPunch()
    {
        var p = PlayerStats;
        if (p != null) p.Punch = false;
    }

    public void DelayForAttackKick()
    {
        var p = PlayerStats;
        if (p != null) p.Kick = false;
    }
}

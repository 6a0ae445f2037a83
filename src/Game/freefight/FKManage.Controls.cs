using System.Numerics;
using Engine;
using Game.foundation;

namespace Game.freefight;

// The control scheme and the operations the on-screen action buttons call.
public partial class FKManage
{
    /// <summary>Every frame: only the keyboard scheme lets the fighter read the input itself.</summary>
    public void ControlSetup()
    {
        var p = PlayerStats;
        if (p != null) p.SetInput = ControlScheme == ControlSetUp.Keyboard;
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
        if (Enemy != null)
        {
            var d = Enemy.position - LocalPlayer.position;
            if (d != Vector3.Zero)
            {
                var want = MathX.LookRotation(d, Vector3.UnitY);
                LocalPlayer.rotation = Quaternion.Normalize(Quaternion.Lerp(LocalPlayer.rotation, want, MathX.Clamp01(2f * Time.deltaTime)));
            }
        }
        var j = LeftAndroidController.LeftController;
        var dir = Alive(j) ? j.FinalDirection : Vector2.Zero;
        p.Speed = -dir.Y;
        p.Dir = dir.X;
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

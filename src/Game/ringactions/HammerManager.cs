using Engine;
using Game.ambient;
using Game.foundation;
using Game.freefight;
using Game.match;

namespace Game.ringactions;

/// <summary>On each combo double: answers the hammer clips' events. The wielder picks the hammer up, lands a
/// light and a heavy hit, the victim reacts and goes down, and the end of the move hands back to the free
/// fight. The hits decide the sides by this object's tag; the reactions by the combo controller's
/// <c>hammerPerson</c>.</summary>
public class HammerManager : Component
{
    /// <summary>The hammer prop held by this double (in its right hand); shown from the pick-up to the end.</summary>
    public GameObject hammer;
    /// <summary>Where the hit effects appear (the head of the hammer).</summary>
    public GameObject vfxPoint;
    /// <summary>The second hand's place on the handle: the left hand is drawn to it while the hammer shows.</summary>
    public Transform leftGrip;
    public bool isLowerReaction;

    static ComboManager CM => ComboManager.cm_Instance;
    static LevelManager LM => LevelManager.level_Manager;
    static GameObject PlayerDouble => Alive(LM) ? LM.CurrentComboPlayer : null;
    static GameObject EnemyDouble => Alive(LM) ? LM.CurrentComboEnemy : null;
    static string Person => Alive(CM) ? CM.hammerPerson : "";
    static GameObject Victim => Person == Sides.Player ? EnemyDouble : Person == Sides.Enemy ? PlayerDouble : null;
    static GameObject Wielder => Person == Sides.Player ? PlayerDouble : Person == Sides.Enemy ? EnemyDouble : null;

    static readonly string[] MoveSteps = { nameof(IdleStateAfterReaction), nameof(GettingDownOnHammer), nameof(WaitForHeavyAttack),
        nameof(OnHammerAttackHappend), nameof(WaitForHammerButtonTrue) };

    public override void Start()
    {
        isLowerReaction = false;
        hammer?.SetActive(false);
    }

    public void HammerPicking() { }

    public void HammerPicked()
    {
        var pd = PlayerDouble; var ed = EnemyDouble;
        Face(pd, ed); Face(ed, pd);
        // the clip's hand closes on the handle here
        if (Person != "" && Wielder == gameObject) hammer?.SetActive(true);
    }

    static void Face(GameObject who, GameObject towards)
    {
        if (who == null || towards == null) return;
        var d = towards.transform.position - who.transform.position;
        d.Y = 0;
        if (d.LengthSquared() > 1e-8f) who.transform.rotation = MathX.LookRotation(d);
    }

    bool PlayerSide => CompareTag(Sides.Player);
    GameObject Opponent => Alive(LM) ? (PlayerSide ? LM.CurrentEnemy : LM.CurrentPlayer) : null;
    GameObject Own => Alive(LM) ? (PlayerSide ? LM.CurrentPlayer : LM.CurrentEnemy) : null;

    public void SmallHitVFX()
    {
        Effect(Alive(VFXManager.vfx_Instance) ? VFXManager.vfx_Instance.combo3_VFX : null);
        if (Alive(CM)) CM.PainByHammer();
        Opponent?.GetComponent<HitReaction>()?.TakeDamage(2f);
        Count(1);
    }

    public void LargeHitVFX()
    {
        var fx = Alive(VFXManager.vfx_Instance) ? VFXManager.vfx_Instance.kick_VFX : null;
        Effect(fx);
        fx?.GetComponent<ParticleEffect>()?.Play();
        if (Alive(CM)) CM.PainByHammer();
        var tuning = HealthManagerAccordingLevel.h_Instance;
        float hammerLoss = Alive(tuning) ? tuning.hammerPowerLess : 6f, comboLoss = Alive(tuning) ? tuning.comboPowerLess : 6f;
        Opponent?.GetComponent<HitReaction>()?.TakeDamage(hammerLoss);
        // the heavy swing costs the wielder too
        if (PlayerSide && Prefs.GetInt(PrefKeys.Mode) == 1) comboLoss -= 3f;
        Own?.GetComponent<HitReaction>()?.TakeDamage(comboLoss);
        Count(2);
        Device.Vibrate();
    }

    /// <summary>The hits raise the controller's hit count, which picks the victim's reaction.</summary>
    void Count(int n)
    {
        if (!Alive(CM) || Person == "") return;
        CM.hammerAttackCount = n;
        ReactionOnHammerHit();
    }

    void Effect(GameObject fx)
    {
        if (fx == null || vfxPoint == null) return;
        VFXManager.PlayAt(fx, vfxPoint.transform);
    }

    public void IdleStateAfterReaction()
    {
        if (Person == "") return;
        Victim?.GetComponent<Animator>()?.SetInteger(AnimParams.HammerReaction, 0);
        SetZoom(1);
    }

    public void GettingDownOnHammer()
    {
        if (Person != "") Victim?.GetComponent<Animator>()?.SetBool(AnimParams.LowReactionDown, true);
        if (Alive(CM) && CM._throwSound != null) AudioSource.PlayClipAtPoint(CM._throwSound, transform.position, 1f);
        Invoke(nameof(OnHammerAttackHappend), 6f);
    }

    public void WaitForHeavyAttack()
    {
        Wielder?.GetComponent<Animator>()?.SetBool(AnimParams.hammerPick, false);
        Invoke(nameof(OnHammerAttackHappend), 3f);
        Invoke(nameof(IdleStateAfterReaction), 0.1f);
    }

    public void ReactionOnHammerHit()
    {
        if (!Alive(CM)) return;
        var v = Victim?.GetComponent<Animator>();
        if (CM.hammerAttackCount == 1)
        {
            v?.SetInteger(AnimParams.HammerReaction, 1);
            Invoke(nameof(IdleStateAfterReaction), 0.1f);
            if (!isLowerReaction) { isLowerReaction = true; Invoke(nameof(GettingDownOnHammer), 3.44f); }
        }
        else if (CM.hammerAttackCount == 2)
        {
            v?.SetInteger(AnimParams.HammerReaction, 2);
            Invoke(nameof(WaitForHeavyAttack), 2f);
        }
        Invoke(nameof(WaitForHammerButtonTrue), 4f);
    }

    public void WaitForHammerButtonTrue()
    {
        if (Alive(CM)) CM.hammerButtonClick = true;
    }

    /// <summary>The end of the move. It can be asked for more than once (a clip and a scheduled step); only
    /// the first call while the move runs acts, and it cancels the move's other pending steps on both
    /// doubles, so a late one cannot swap the fighters again in the free fight.</summary>
    public void OnHammerAttackHappend()
    {
        if (!Alive(CM) || CM.hammerPerson == "") return;
        foreach (var hm in World.Current.AllComponents<HammerManager>())
            foreach (var step in MoveSteps) hm.CancelInvoke(step);
        var pd = PlayerDouble; var ed = EnemyDouble;
        Place(LM.CurrentPlayer, pd);
        Place(LM.CurrentEnemy, ed);
        LM.CurrentPlayer?.SetActive(true);
        LM.CurrentEnemy?.SetActive(true);
        pd?.SetActive(false);
        ed?.SetActive(false);
        (CM.hammerPerson == Sides.Player ? pd : ed)?.GetComponent<HammerManager>()?.hammer?.SetActive(false);
        foreach (var d in new[] { pd, ed })
        {
            var a = d?.GetComponent<Animator>();
            if (a == null) continue;
            a.SetInteger(AnimParams.HammerReaction, 0);
            a.SetBool(AnimParams.LowReactionDown, false);
            a.speed = 1f;
        }
        CM.hammerButtonClickByPlayer = false;
        CM.isHammerAttackHappend = false;
        CM.hammerPerson = "";
        CM.hammerAttackCount = 0;
        CM.RingActionEnded();
        foreach (var hm in World.Current.AllComponents<HammerManager>()) hm.isLowerReaction = false;
        Defends.isDefend = false;
        SetZoom(1);
        Invoke(nameof(DelayForHammerRegain), 4f);
    }

    /// <summary>The move is dropped (the round was decided): its pending steps go and the hammer is put away.</summary>
    public void AbandonMove()
    {
        foreach (var step in MoveSteps) CancelInvoke(step);
        isLowerReaction = false;
        hammer?.SetActive(false);
    }

    static void Place(GameObject fighter, GameObject dbl)
    {
        if (fighter == null || dbl == null) return;
        fighter.transform.position = dbl.transform.position;
        fighter.transform.rotation = dbl.transform.rotation;
    }

    public void DelayForHammerRegain()
    {
        if (Alive(CM)) CM.hammerAttackHappening = false;
    }

    static void SetZoom(int z)
    {
        var a = Alive(CM) ? CM.cameraPivot?.GetComponent<Animator>() : null;
        if (a == null) return;
        a.enabled = true;
        a.SetInteger(AnimParams.Zoom, z);
    }

    public override void OnAnimatorIK(int layerIndex)
    {
        if (leftGrip == null || hammer == null || !hammer.activeInHierarchy) return;
        var a = GetComponent<Animator>();
        if (a == null) return;
        a.SetIKPositionWeight(AvatarIKGoal.LeftHand, 1f);
        a.SetIKPosition(AvatarIKGoal.LeftHand, leftGrip.position);
    }
}

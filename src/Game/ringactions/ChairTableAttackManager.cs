using System.Numerics;
using Engine;
using Game.ambient;
using Game.foundation;
using Game.freefight;
using Game.match;

namespace Game.ringactions;

/// <summary>On each combo double: the throw of a chair, table or steps. The thrower's clip raises the throw;
/// a flying copy of the prop is steered into the victim's aim point, and on impact the game drops to half
/// speed, the victim reacts, a chair or table breaks into pieces and the victim loses health.</summary>
public class ChairTableAttackManager : Component
{
    public GameObject Chair2, Table2, Stair2;
    public GameObject throwingObjChairPrefab, throwingObjTablePrefab, throwingObjStairPrefab;
    public GameObject brokerChair, iRonStandBrokable;
    public bool isChairMoving;
    public GameObject gm;
    /// <summary>Force along the flying copy's forward axis, each fixed step.</summary>
    public float flightForce = 35f;
    /// <summary>Distance to the aim point at which the copy hits.</summary>
    public float impactDistance = 0.4f;
    /// <summary>Game seconds a copy may fly before it is put on the aim point (a steered copy can circle it).</summary>
    public float flightTimeout = 2.5f;
    float flying;

    static ComboManager CM => ComboManager.cm_Instance;
    static LevelManager LM => LevelManager.level_Manager;
    static bool PlayerAttacks => Alive(CM) && CM.chairTablePerson == Sides.Player;
    static GameObject AttackerDouble => Alive(LM) ? (PlayerAttacks ? LM.CurrentComboPlayer : LM.CurrentComboEnemy) : null;
    static GameObject VictimDouble => Alive(LM) ? (PlayerAttacks ? LM.CurrentComboEnemy : LM.CurrentComboPlayer) : null;

    public void OnChairPickUp() { }
    public void ChairPicked() { }

    public void InitializingObject()
    {
        if (!Alive(CM) || CM.chairTablePerson == "" || isChairMoving) return;
        bool p = PlayerAttacks;
        bool chair = p ? CM.isChairNear : CM.isChairNear_Enemy;
        bool stair = p ? CM.isStairNear : CM.isStairNear_Enemy;
        bool table = p ? CM.isTableNear : CM.isTableNear_Enemy;
        var (prop, template) = chair ? (Chair2, throwingObjChairPrefab) : stair ? (Stair2, throwingObjStairPrefab)
            : table ? (Table2, throwingObjTablePrefab) : (null, null);
        if (prop == null || template == null) return;
        prop.SetActive(false);
        isChairMoving = true;
        flying = 0f;
        var a = AttackerDouble; var v = VictimDouble;
        if (a != null && v != null)
        {
            var d = v.transform.position - a.transform.position; d.Y = 0;
            if (d.LengthSquared() > 1e-8f) a.transform.rotation = MathX.LookRotation(d);
        }
        gm = Instantiate(template, prop.transform.position, prop.transform.rotation);
        gm.SetActive(true);
    }

    Transform AimPoint => VictimDouble?.GetComponent<ChairTarget>()?.chairTarget?.transform;

    // Steered in the fixed step, so the push does not depend on the frame rate; no step runs at time scale 0.
    public override void FixedUpdate()
    {
        if (!isChairMoving) return;
        var aim = AimPoint;
        if (gm == null || gm.IsDestroyed || aim == null) { isChairMoving = false; return; }
        flying += Time.fixedDeltaTime;
        if (Vector3.Distance(gm.transform.position, aim.position) < impactDistance) { Impact(aim); return; }
        if (flying >= flightTimeout)
        {
            gm.transform.position = aim.position;
            Impact(aim);
            return;
        }
        var to = aim.position - gm.transform.position;
        if (to.LengthSquared() > 1e-8f) gm.transform.rotation = MathX.LookRotation(to);
        gm.GetComponent<Rigidbody>()?.AddRelativeForce(new Vector3(0, 0, flightForce));
    }

    void Impact(Transform aim)
    {
        Time.timeScale = 0.5f;
        isChairMoving = false;
        VictimDouble?.GetComponent<Animator>()?.SetBool(AnimParams.IsChairHit, true);
        // the match's own impact effect bursts at the aim point, as the other hit effects do (a copy made for
        // each impact stayed in the scene until it ended)
        var vfx = VFXManager.vfx_Instance;
        if (Alive(vfx)) VFXManager.PlayAt(vfx.c_Attack, aim);
        var broken = gm.CompareTag("Chair") ? brokerChair : gm.CompareTag("Table") ? iRonStandBrokable : null;
        if (broken != null)
        {
            Instantiate(broken, gm.transform.position, gm.transform.rotation).SetActive(true);
            gm.SetActive(false);
        }
        if (gm.GetComponent<Rigidbody>() is { } rb)
        {
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
            rb.useGravity = true;
        }
        var tuning = HealthManagerAccordingLevel.h_Instance;
        var victim = Alive(LM) ? (PlayerAttacks ? LM.CurrentEnemy : LM.CurrentPlayer) : null;
        victim?.GetComponent<HitReaction>()?.TakeDamage(Alive(tuning) ? tuning.chairPowerLess : 5f);
        if (Alive(CM))
        {
            if (CM.chairTableAttackSound != null) AudioSource.PlayClipAtPoint(CM.chairTableAttackSound, transform.position, 1f);
            if (CM._throwSound != null) AudioSource.PlayClipAtPoint(CM._throwSound, transform.position, 1f);
        }
        Device.Vibrate();
        Invoke(PlayerAttacks ? nameof(WaitForFallDown) : nameof(WaitForFallDown2), 2f);
    }

    public void WaitForFallDown() => Time.timeScale = 1f;
    public void WaitForFallDown2() => Time.timeScale = 1f;

    /// <summary>The move ended early (a defend, a fallback): the copy stops where it is and drops.</summary>
    public void StopFlight()
    {
        if (!isChairMoving) return;
        isChairMoving = false;
        if (gm != null && !gm.IsDestroyed && gm.GetComponent<Rigidbody>() is { } rb) rb.useGravity = true;
    }
}

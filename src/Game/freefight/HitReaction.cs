using System.Numerics;
using Engine;
using Game.ambient;
using Game.cameras;
using Game.foundation;
using Game.hud;
using Game.match;
using Game.ringactions;

namespace Game.freefight;

/// <summary>Resolves the fighter's own blows (called by its attack clips), is the single entry through
/// which any damage reaches the fighter, and hands the match over when the fighter is knocked out.</summary>
public class HitReaction : Component
{
    public bool SlowmotionKO;
    public User_Stats U_S;
    public Animator Anim;
    public AnimatorStateInfo stateInfo;
    public float DistanceToReact = 0.5f;
    public AudioClip[] HitSFXlow = System.Array.Empty<AudioClip>();
    public AudioClip[] BlockSFXlow = System.Array.Empty<AudioClip>();
    public AudioClip HardHitBoom;
    public bool appliedSlowmo;
    public bool AllowHit;
    public FKManage Global_Script;
    public bool Online;
    public float Damage;
    public bool hitHappend;
    public float score = 100f;
    public float Stamina;
    public new string name;
    public GameObject leftPunchHit, rightPunchHit, leftKickHit, rightKickHit;
    public GameObject particleAtHit;

    bool knockedOut;

    public override void Start()
    {
        U_S = GetComponent<User_Stats>();
        Global_Script = GameObject.FindWithTag("GameSettings")?.GetComponent<FKManage>();
        hitHappend = false;
        Invoke(nameof(Wait), 0.5f);
    }

    public void Wait()
    {
        var cm = ComboManager.cm_Instance;
        if (!Alive(cm)) return;
        cm.forEnemyReaction = false;
        cm.forPlayerReaction = false;
    }

    public override void Update()
    {
        if (U_S == null) return;
        SetupHealth();
        var target = U_S.Target;
        var ts = target != null && !target.gameObject.IsDestroyed ? target.gameObject.GetComponent<User_Stats>() : null;
        if (ts != null)
        {
            var ta = target.gameObject.GetComponent<Animator>();
            if (ta != null) stateInfo = ta.GetCurrentAnimatorStateInfo(0);
            AllowHit = !(stateInfo.IsName(AnimStates.GetUpSupine) || stateInfo.IsName(AnimStates.GetUpProne) || stateInfo.IsName(AnimStates.Fall));
        }
    }

    void SetupHealth()
    {
        if (U_S.Health > 5f) { U_S.Alive = true; return; }
        // The round end hides both fighters at once, so this runs once; the latch keeps it so even while
        // no round end is in the scene to hide them.
        if (knockedOut) return;
        knockedOut = true;
        name = CompareTag(Sides.Player) ? Sides.Player : Sides.Enemy;
        string winner = Sides.Other(name);
        World.Current.Services.Get<MatchTally>()?.KnockOut(winner);
        var cm = ComboManager.cm_Instance;
        if (Alive(cm)) cm.RoundEnd(winner);
        Invoke(nameof(WinLoosePanel), 7.7f);
    }

    public void WinLoosePanel()
    {
        var ui = UI.ui_Intance;
        if (Alive(ui))
        {
            if (name == Sides.Player) ui.onFail();
            else ui.onLevelComplete();
        }
        World.Current.Services.Get<MatchTally>()?.HandedOff();
    }

    public void SetDamage(float HitDamage)
    {
        if (U_S == null) return;
        float h = U_S.Health, s = U_S.Stamina;
        float r = h < s ? h / s : s / h;
        // Stamina may be drained below zero; a spent fighter's blow then does nothing rather than heal the victim.
        if (!(r > 0f)) r = 0f;
        Stamina = r;
        Damage = r * HitDamage;
    }

    public void TakeDamage(float Damage)
    {
        if (Defends.isDefend || U_S == null) return;
        U_S.Health -= HealthLoss(CompareTag(Sides.Enemy), Damage);
    }

    /// <summary>The least health a landed free-fight blow takes. A worn attacker's blow is scaled down by its
    /// health/stamina ratio and the player's side takes one point less than the damage, so a low opponent's
    /// kicks used to cost nothing at all: two worn fighters could trade blows for ever.</summary>
    public const float LeastBlowLoss = 0.5f;

    /// <summary>A landed free-fight blow: the damage rule of <see cref="TakeDamage"/>, but never less than
    /// <see cref="LeastBlowLoss"/>.</summary>
    public void TakeBlow(float Damage)
    {
        if (Defends.isDefend || U_S == null) return;
        U_S.Health -= MathF.Max(HealthLoss(CompareTag(Sides.Enemy), Damage), LeastBlowLoss);
    }

    /// <summary>The health a blow takes: twice the damage from an enemy, the damage less one from anyone
    /// else. Never below 0, so a light blow (under 1) or a negative one cannot heal.</summary>
    public static float HealthLoss(bool enemy, float damage)
    {
        float loss = enemy ? 2f * damage : damage - 1f;
        return loss > 0f ? loss : 0f;
    }

    public void TakeStamina(float Damage)
    {
        if (U_S != null) U_S.Stamina -= 3f * Damage;
    }

    public void HitReact(int HitID)
    {
        if (U_S == null || U_S.Block || U_S.Target == null) return;
        var target = U_S.Target;
        if (target.gameObject.IsDestroyed) return;
        var ts = target.gameObject.GetComponent<User_Stats>();
        var ta = target.gameObject.GetComponent<Animator>();
        if (!(Vector3.DistanceSquared(transform.position, target.position) < DistanceToReact * DistanceToReact)
            || ts == null || ta == null || !AllowHit || !ts.Alive) return;

        bool sound = AudioPrefs.SoundOn;
        if (ts.Block)
        {
            if (sound) PlayRandom(BlockSFXlow, 1f);
            if (!Online) ts.Stamina -= 3f * Damage;
            return;
        }

        if (ta.GetFloat(AnimParams.Attacking) == 0f)
        {
            ta.SetFloat(AnimParams.HitID, HitID);
            ta.SetTrigger(AnimParams.Hit);
        }

        if (Online) hitHappend = false;
        else
        {
            hitHappend = true;
            var cm = ComboManager.cm_Instance;
            bool cmAlive = Alive(cm);
            if (CompareTag(Sides.Enemy))
            {
                if (cmAlive) { cm.enemyComboCounter += 1; cm.forEnemyReaction = true; cm.tauntOfPlayer = true; }
                Invoke(nameof(DelayForWhileEnemy), 1.5f);
            }
            else if (CompareTag(Sides.Player))
            {
                if (cmAlive) { cm.forPlayerReaction = true; cm.tauntOfEnemy = true; cm.forEnemyReaction = true; }
                // The flags are let go in both control schemes: held only while the touch controls are on
                // screen, the keyboard scheme's first landed blow would freeze the enemy for the rest of the match.
                Invoke(nameof(DelayForWhile), 1.5f);
                Invoke(nameof(DelayForWhilePlayer), 2f);
            }
            World.Current.Services.Get<MatchTally>()?.Landed(tag);
            target.gameObject.GetComponent<HitReaction>()?.TakeBlow(Damage);
        }

        var rig = U_S.UserCam != null && !U_S.UserCam.gameObject.IsDestroyed ? U_S.UserCam.gameObject.GetComponent<CameraRig>() : null;
        if (Damage > 5f)
        {
            if (sound)
            {
                if (HardHitBoom != null) AudioSource.PlayClipAtPoint(HardHitBoom, transform.position, 1f);
                PlayRandom(HitSFXlow, 1f);
            }
            rig?.ShakeCamera(0.03f, 0.7f);
        }
        else
        {
            rig?.ShakeCamera(0.02f, 0.6f);
            if (sound) PlayRandom(HitSFXlow, 0.7f);
        }

        var d = Global_Script;
        if (Alive(d) && IsMe(d.LocalPlayer) && (d.OfflineReward || d.OnlineReward))
            d.LocalScore += (int)(score * Damage);
    }

    public void InitiationOfParticle(string hitPoint)
    {
        if (!hitHappend) return;
        hitHappend = false;
        var vfx = VFXManager.vfx_Instance;
        if (!Alive(vfx)) return;
        (GameObject fx, GameObject marker) = hitPoint switch
        {
            "LeftLeg" => (vfx.kick_VFX, leftKickHit),
            "RightLeg" => (vfx.kick_VFX, rightKickHit),
            "LeftHand" => (vfx.punch_VFX, leftPunchHit),
            "RightHand" => (vfx.punch_VFX, rightPunchHit),
            _ => (null, null),
        };
        if (fx == null || marker == null) return;
        VFXManager.PlayAt(fx, marker.transform);
    }

    public void WaitForBell()
    {
        if (U_S != null) U_S.Alive = false;
        if (SlowmotionKO && !appliedSlowmo)
        {
            Time.timeScale = 0.5f;
            Invoke(nameof(StopSlowMo), 1.7f);
        }
    }

    public void StopSlowMo() { Time.timeScale = 1f; appliedSlowmo = true; }
    public void DelayForWhile() { if (Alive(ComboManager.cm_Instance)) ComboManager.cm_Instance.forPlayerReaction = false; }
    public void DelayForWhileEnemy() { if (Alive(ComboManager.cm_Instance)) ComboManager.cm_Instance.forEnemyReaction = false; }
    public void DelayForWhilePlayer()
    {
        var cm = ComboManager.cm_Instance;
        if (!Alive(cm)) return;
        cm.forPlayerReaction = false;
        cm.forEnemyReaction = false;
    }

    bool IsMe(object o) => o != null && (ReferenceEquals(o, transform) || ReferenceEquals(o, gameObject));

    void PlayRandom(AudioClip[] clips, float volume)
    {
        if (clips == null || clips.Length == 0) return;
        // the sound stream: a clip drawn only when sound is on must not move the match's own draws
        var c = clips[Rng.Cosmetic(RandomStreams.Sound).Range(0, clips.Length)];
        if (c != null) AudioSource.PlayClipAtPoint(c, transform.position, volume);
    }
}

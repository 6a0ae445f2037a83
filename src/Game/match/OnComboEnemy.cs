/*
 * Update polls the animator's base layer and, once a watched state's clip count reaches its
 * threshold, calls OnAnimationStart, which damages the current fighter on this double's side and
 * places the numbered effect. The isStateGet latch limits this to one hit until OnComboComplete
 * clears it. The remaining handlers pass work to the combo manager or play its ground sound.
 */
using Engine;
using Game.foundation;
using Game.freefight;

namespace Game.match;

/// <summary>On every combo double: deals the combo damage once the victim clip has run far enough into one
/// of the watched states, and answers the combo clips' events.</summary>
public class OnComboEnemy : Component
{
    public GameObject comboVFXPoint;
    public bool isStateGet;

    Animator anim;
    readonly List<AnimatorClipInfo> clips = new();

    static readonly (string state, int number, int frames)[] Watched =
    {
        ("JPBOM_Y", 1, 71), ("FLANK_Y", 2, 71), ("HOLD_LALI_Y", 3, 66),
    };

    public override void Awake() => anim = GetComponent<Animator>();

    public override void Update()
    {
        if (anim == null) return;
        var info = anim.GetCurrentAnimatorStateInfo(0);
        foreach (var (state, number, frames) in Watched)
        {
            if (!info.IsName(state)) continue;
            anim.GetCurrentAnimatorClipInfo(0, clips); // into a kept list: the weights change every frame of a fade
            if (clips.Count == 0 || clips[0].clip == null) return;
            // This is the clip's total frames scaled by its blend weight, not the playback
            // position: a 75-frame clip passes a threshold of 71 at weight 0.95 (71.25, cut to 71)
            // but not at 0.9 (67).
            int count = (int)(clips[0].weight * clips[0].clip.length * clips[0].clip.frameRate);
            if (count >= frames && !isStateGet)
            {
                // Set before the hit, because the count stays above the threshold on later frames
                // and would deal damage again.
                isStateGet = true;
                OnAnimationStart(number);
            }
            return;
        }
    }

    public void OnAnimationStart(int number)
    {
        var lm = LevelManager.level_Manager;
        var tuning = HealthManagerAccordingLevel.h_Instance;
        float power = Alive(tuning) ? tuning.comboPowerLess : 0f;
        if (Alive(lm))
        {
            if (CompareTag(Sides.Player))
            {
                // The player's side is hurt only in mode 1, and by 3 less: a tuning of 6 costs the
                // player 3, the enemy 6.
                if (Prefs.GetInt(PrefKeys.Mode) == 1) lm.CurrentPlayer?.GetComponent<HitReaction>()?.TakeDamage(power - 3f);
            }
            else lm.CurrentEnemy?.GetComponent<HitReaction>()?.TakeDamage(power);
        }
        var fx = EffectFor(number);
        if (fx != null && comboVFXPoint != null)
        {
            fx.transform.position = comboVFXPoint.transform.position;
            fx.transform.rotation = comboVFXPoint.transform.rotation;
            fx.SetActive(true);
            // Play is found by name at run time, so renaming the receiver's method breaks this
            // without a compile error.
            fx.SendMessage("Play");
        }
    }

    static GameObject EffectFor(int number)
    {
        var v = ambient.VFXManager.vfx_Instance;
        if (!Alive(v)) return null;
        return number switch { 1 => v.combo1_VFX, 2 => v.combo2_VFX, 3 => v.combo3_VFX, _ => null };
    }

    public void OnComboComplete()
    {
        // Re-arms the latch; without it this double's next combo would deal no damage from Update.
        isStateGet = false;
        if (Alive(ComboManager.cm_Instance)) ComboManager.cm_Instance.onAnimationComplete();
    }

    public void Taunt()
    {
        if (Alive(ComboManager.cm_Instance)) ComboManager.cm_Instance.OnTauntCall();
    }

    public void soundEffects()
    {
        var cm = ComboManager.cm_Instance;
        if (Alive(cm) && cm.onGroundSound != null && AudioPrefs.SoundOn)
            AudioSource.PlayClipAtPoint(cm.onGroundSound, transform.position, 1f);
    }

    public void PlayerLocate() { }
}

using System.Collections;
using System.Numerics;
using Engine;
using Game.foundation;
using Game.ringactions;

namespace Game.match;

// The paired moves: the button, acceptance and refusal, the sequence from the swap to the doubles and back,
// and the hit effects the clips ask for.
public partial class ComboManager
{
    /// <summary>The combo-hit effect object (the shared "combo" effect of the match).</summary>
    public GameObject comboHitEffect;
    /// <summary>Height the victim's double is put down at when a combo ends (the floor the fighters stand on).</summary>
    public float victimFloorHeight = 0.3f;
    /// <summary>Distance between the doubles' roots that the paired clips are authored for; when they meet the
    /// doubles glide to it so the two halves line up hand to body. 0 leaves them where they met.</summary>
    public float pairDistance;
    /// <summary>Seconds of that glide.</summary>
    public float pairGlideTime = 0.12f;
    /// <summary>Half the width of the square around the ring's centre that a paired move starts in; 0 = anywhere.</summary>
    public float pairAreaHalfWidth;
    /// <summary>Counts for the headless result line.</summary>
    public int combosByPlayer, combosByEnemy;

    static readonly (string name, float longDelay, float shortDelay)[] HitDelays =
    {
        ("Combo1", 1.25f, 0.65f), ("Combo2", 1.26f, 0.66f), ("Combo3", 2.0f, 1.36f), ("Combo4", 2.04f, 1.44f), ("Combo5", 1.25f, 0.65f),
    };

    void UpdateComboButton()
    {
        if (playerComboButton == null) return;
        bool show = ComboDisabler && Shown(PlayerFighter) && !(isPlayerInside && isEnemyInside);
        if (playerComboButton.activeSelf != show) playerComboButton.SetActive(show);
    }

    // ---------------------------------------------------------------- combos

    public void OnComboClick(string side)
    {
        if (HealthOf(PlayerFighter) <= 8f || HealthOf(EnemyFighter) <= 8f) return;
        if (isEntryCombo || (isPlayerInside && isEnemyInside)) return;
        if (IsMoveRunning) return;
        PlayerFighter?.GetComponent<Animator>()?.SetInteger(AnimParams.PlayerTaunt, 0);
        EnemyFighter?.GetComponent<Animator>()?.SetInteger(AnimParams.EnemyTaunt, 0);
        comboInPlay = true;
        StartCoroutine(ComboSequence(side));
    }

    IEnumerator ComboSequence(string side)
    {
        randAnimator = Rng.Range(0, 3);
        yield return new WaitForSeconds(0.4f);
        // another move (a throw, a hammer, an entry) may have started during the wait
        if (ScriptedMoveShown || isEntryCombo) { comboInPlay = false; yield break; }
        isComboActive = true;
        comboPerson = side;
        hammerAttackHappening = true;
        SwapToDoubles();
        FaceEachOther();
        var pd = PlayerDouble?.GetComponent<Animator>();
        var ed = EnemyDouble?.GetComponent<Animator>();
        if (side == Sides.Enemy)
        {
            if (ed != null) ed.runtimeAnimatorController = playerCombos_Animator[randAnimator];
            if (pd != null) pd.runtimeAnimatorController = enemiesCombos_Animator[randAnimator];
            PlayerComboButtonNonIteractive(10f);
            combosByEnemy++;
        }
        else
        {
            if (ed != null) ed.runtimeAnimatorController = enemiesCombos_Animator[randAnimator];
            if (pd != null) pd.runtimeAnimatorController = playerCombos_Animator[randAnimator];
            PlayerComboButtonNonIteractive(12f);
            combosByPlayer++;
        }
        SetZoom(2);
        yield return new WaitForSeconds(6f);
        comboInPlay = false;
        // Doubles that never came within reach (one stood outside the ropes) would hold the match for ever.
        if (isComboActive) CallOffUnmetCombo();
    }

    /// <summary>The move is called off: the fighters come back where their doubles stand and the fight goes on.</summary>
    void CallOffUnmetCombo()
    {
        isComboActive = false;
        cameraViewValue = 47f;
        SetZoom(1);
        SwapBack();
        Defends.isDefend = false;
        comboPerson = "";
        Invoke(nameof(WaitForHammer), 8f);
    }

    void UpdateComboStart()
    {
        if (!isComboActive) return;
        var pd = PlayerDouble; var ed = EnemyDouble;
        if (pd == null || ed == null) return;
        if (Vector3.Distance(pd.transform.position, ed.transform.position) > 1.0f) return;
        isComboActive = false;
        if (pairDistance > 0f) StartCoroutine(AlignPair(pd.transform, ed.transform));
        var pa = pd.GetComponent<Animator>(); var ea = ed.GetComponent<Animator>();
        if (comboPerson == Sides.Player)
        {
            pa?.SetBool(AnimParams.playerCombo, true);
            ea?.SetBool(AnimParams.enemyCombo, true);
            PlaySound(throwSound);
            isPostioned = true;
            ScheduleHitEffect(longDelay: true);
        }
        else
        {
            ea?.SetBool(AnimParams.enemyCombo, true);
            pa?.SetBool(AnimParams.playerCombo, true);
            isPostioned = false;
            if (HealthOf(PlayerFighter) > 30f)
            {
                PlaySound(throwSound);
                ScheduleHitEffect(longDelay: true);
            }
            else Invoke(nameof(WaitForPause), 0.6f);
        }
    }

    /// <summary>Spreads the correction that brings the doubles to <see cref="pairDistance"/> (facing each other,
    /// their midpoint kept within <see cref="pairAreaHalfWidth"/> of the ring's centre so a throw never lands
    /// in the ropes) over a few frames, on top of whatever root motion moves them. What the doubles' spacing
    /// opens between two torsos meanwhile is added to the distance, so the glide's last frame never pulls
    /// one body back into the other.</summary>
    IEnumerator AlignPair(Transform a, Transform b)
    {
        var start = (a.position + b.position) * 0.5f;
        var mid = pairAreaHalfWidth > 0f
            ? new Vector3(Math.Clamp(start.X, -pairAreaHalfWidth, pairAreaHalfWidth), start.Y, Math.Clamp(start.Z, -pairAreaHalfWidth, pairAreaHalfWidth))
            : start;
        var shift = mid - start; shift.Y = 0;
        var sa = a.gameObject.GetComponent<PairSpacing>(); var sb = b.gameObject.GetComponent<PairSpacing>();
        float Opened() => (sa?.Opened ?? 0f) + (sb?.Opened ?? 0f);
        float openedAtStart = Opened();
        float left = MathF.Max(pairGlideTime, 1e-3f);
        while (left > 0f)
        {
            var d = b.position - a.position; d.Y = 0;
            float len = d.Length();
            if (len < 1e-4f) yield break;
            var dir = d / len;
            a.rotation = MathX.LookRotation(dir); b.rotation = MathX.LookRotation(-dir);
            float dt = MathF.Min(Time.deltaTime, left);
            // the share of what is still missing that this frame closes
            float k = left <= dt ? 1f : dt / left;
            left -= dt;
            var fix = dir * ((len - pairDistance - (Opened() - openedAtStart)) * 0.5f * k);
            var move = shift * k; shift -= move;
            a.position += fix + move; b.position += move - fix;
            yield return null;
        }
    }

    /// <summary>The attacker half in play, by the side that attacks.</summary>
    AnimatorController AttackerHalf => randAnimator >= 0 && randAnimator < playerCombos_Animator.Length ? playerCombos_Animator[randAnimator] : null;

    void ScheduleHitEffect(bool longDelay)
    {
        string n = AttackerHalf?.name;
        foreach (var d in HitDelays)
            if (d.name == n) { Invoke(nameof(OnComboAttackVfx), longDelay ? d.longDelay : d.shortDelay); return; }
    }

    public void WaitForPause()
    {
        // only while the enemy's move is on screen: a late call used to raise the flag in the free fight
        if (!EnemyMoveShown) return;
        if (HealthOf(PlayerFighter) < 30f) Defends.isDefend = true;
        if (comboPerson == Sides.Enemy) OnComboEffect();
    }

    bool EnemyMoveShown => (Shown(PlayerDouble) || Shown(EnemyDouble))
        && (chairTablePerson == Sides.Enemy || (comboPerson == Sides.Enemy && hammerPerson == "" && chairTablePerson == ""));

    public void OnComboEffect() => ScheduleHitEffect(longDelay: false);

    public void OnComboAttackVfx()
    {
        if (Defends.isDefend) return;
        var victim = comboPerson == Sides.Player ? EnemyDouble : PlayerDouble;
        var fx = comboHitEffect;
        if (fx != null && victim != null)
        {
            fx.transform.position = victim.transform.position + new Vector3(0, 1.0f, 0);
            fx.SetActive(true);
            fx.SendMessage("Play");
        }
        Device.Vibrate();
        foreach (var go in new[] { ring, rope })
        {
            var a = go?.GetComponent<Animator>();
            if (a == null) continue;
            a.SetBool(AnimParams.Exit, false);
            a.enabled = true;
        }
        Invoke(nameof(DisableAnimator), 0.5f);
    }

    public void DisableAnimator()
    {
        SetAnimatorEnabled(ring, false);
        SetAnimatorEnabled(rope, false);
    }

    public void onAnimationComplete()
    {
        isComboActive = false;
        cameraViewValue = 47f;
        SetZoom(1);
        var victim = isPostioned ? EnemyDouble : PlayerDouble;
        if (victim != null)
        {
            var p = victim.transform.position;
            victim.transform.position = new Vector3(p.X, victimFloorHeight, p.Z);
        }
        SwapBack();
        Defends.isDefend = false;
        comboPerson = "";
        Invoke(nameof(WaitForHammer), 8f);
    }

    public void WaitForHammer() => hammerAttackHappening = false;

    public void PlayerComboButtonNonIteractive(float t)
    {
        playerComboButton?.SetActive(false);
        ComboDisabler = false;
        CancelInvoke(nameof(ComboEnabler));
        Invoke(nameof(ComboEnabler), t);
    }

    public void ComboEnabler() => ComboDisabler = true;

    public void CameraZoomOut() { if (cameraViewValue <= 55f) cameraViewValue += 1f; }
    public void CameraZoomIn() { if (cameraViewValue >= 45f) cameraViewValue -= 1f; }

    public void TrueForUpdate()
    {
        if (!Alive(LM)) return;
        TempValue1st = LM.playerRand; TempValuse2nd = LM.s_playerRand;
        TempValue1st_E = LM.enemyRand_1; TempValuse2nd_E = LM.s_enemyRand;
        tagReady = true;
    }
}

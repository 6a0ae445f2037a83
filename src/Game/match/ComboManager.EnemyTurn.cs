/*
 * Decides when the enemy tries a combo, and plays taunts on the fighters and their doubles. A
 * counter standing at 2 leads to a random draw, and a winning draw goes through OnComboClick,
 * which can still refuse it. Taunt requests are flags that stay set until the fighters are more
 * than 1.4 apart; a delayed call then puts the taunt back to 0.
 */
using System.Numerics;
using Engine;
using Game.foundation;

namespace Game.match;

// The enemy's combo turns and the taunts of both sides.
public partial class ComboManager
{
    public AnimatorController idleFormEnemy;
    public int enemyComboCounter;
    public int comboRandForEnemy;
    public bool tauntOfEnemy, tauntOfPlayer;
    public bool tauntDelay;

    // ---------------------------------------------------------------- taunts and enemy turns

    void UpdateEnemyComboTurn()
    {
        if (enemyComboCounter != 2) return;
        // Cleared before the fighter is checked, so a turn that falls due while the enemy's
        // fighter is hidden is dropped.
        enemyComboCounter = 0;
        if (!Shown(EnemyFighter)) return;
        EnemyComboTurnOn();
    }

    public void EnemyComboTurnOn()
    {
        // The upper bound is exclusive: 0 or 1, so about half the turns attempt a combo.
        comboRandForEnemy = Rng.Range(0, 2);
        if (comboRandForEnemy == 0) OnComboClick(Sides.Enemy);
    }

    void UpdateTaunts()
    {
        var p = PlayerFighter; var e = EnemyFighter;
        if (p == null || e == null) return;
        if (Vector3.Distance(p.transform.position, e.transform.position) <= 1.4f) return;
        if (tauntOfEnemy)
        {
            tauntDelay = true;
            tauntOfEnemy = false;
            p.GetComponent<Animator>()?.SetInteger(AnimParams.PlayerTaunt, Rng.Range(1, 4));
            Invoke(nameof(EnemyTaunt), 2f);
        }
        if (tauntOfPlayer)
        {
            tauntOfPlayer = false;
            e.GetComponent<Animator>()?.SetInteger(AnimParams.EnemyTaunt, Rng.Range(1, 4));
            Invoke(nameof(PlayerTauntDelay), 2f);
        }
    }

    /// <summary>
    /// Ends the taunt that tauntOfEnemy started, which plays on the player's fighter.
    /// </summary>
    public void EnemyTaunt()
    {
        PlayerFighter?.GetComponent<Animator>()?.SetInteger(AnimParams.PlayerTaunt, 0);
        tauntDelay = false;
    }

    public void PlayerTauntDelay() => EnemyFighter?.GetComponent<Animator>()?.SetInteger(AnimParams.EnemyTaunt, 0);

    public void OnTauntCall()
    {
        // comboPerson is emptied when a combo ends, so a late call finds no double and does
        // nothing.
        var d = comboPerson == Sides.Player ? PlayerDouble : comboPerson == Sides.Enemy ? EnemyDouble : null;
        d?.GetComponent<Animator>()?.SetInteger(AnimParams.Taunt, Rng.Range(1, 4));
    }

    public void AnimationSpeedSlower()
    {
        SetDoubleSpeed(0.6f);
        Invoke(nameof(AnimationSpeedFaster), 0.6f);
    }

    public void AnimationSpeedFaster() => SetDoubleSpeed(1f);

    void SetDoubleSpeed(float s)
    {
        if (PlayerDouble?.GetComponent<Animator>() is { } a) a.speed = s;
        if (EnemyDouble?.GetComponent<Animator>() is { } b) b.speed = s;
    }
}

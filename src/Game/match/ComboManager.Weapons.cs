using System.Numerics;
using Engine;
using Game.foundation;
using Game.ringactions;

namespace Game.match;

// The weapon moves: the hammer attack and the chair, table or stair throw, for both sides, with the HUD's
// hammer and chair buttons, the enemy's attempts on a free-fight timer and the one guard every launch shares.
public partial class ComboManager
{
    /// <summary>The HUD's chair button: shown only while a prop lies within reach of the player.</summary>
    public GameObject chairAttackButton;
    /// <summary>The chair, table and stair lying by the ring (the throws take them; a thrown one stays hidden).</summary>
    public GameObject chairProp, tableProp, stairProp;
    /// <summary>How close a prop must lie to the attacker to be taken.</summary>
    public float propReach = 2.8f;
    /// <summary>Seconds of free fight between two enemy weapon attempts: drawn from this range each time.</summary>
    public Vector2 enemyAttemptGap = new(14f, 24f);
    /// <summary>The free-fight director: the enemy's attempts count down only while its round runs.</summary>
    public freefight.FKManage director;
    /// <summary>Free-fight seconds left before the enemy's next weapon attempt.</summary>
    public float enemyAttemptIn;
    /// <summary>Raised 4 s after a hammer reaction; nothing reads it.</summary>
    public bool hammerButtonClick;
    /// <summary>Game seconds after which a hammer or throw that never got its end event is ended anyway.</summary>
    public float weaponMoveTimeout = 14f;
    /// <summary>Counts for the headless result line.</summary>
    public int hammersByPlayer, hammersByEnemy, throwsByPlayer, throwsByEnemy, entriesByPlayer, entriesByEnemy;

    // ---------------------------------------------------------------- the guard

    /// <summary>A scripted move is on screen: doubles shown, a hammer, throw or round end running, or a combo
    /// between its acceptance and its start. Every launch checks it, and delayed launches check it again
    /// when they fire.</summary>
    public bool ScriptedMoveShown =>
        isComboActive || isRoundEned || hammerPerson != "" || chairTablePerson != "" || Shown(PlayerDouble) || Shown(EnemyDouble);

    /// <summary>A move is running or about to: <see cref="ScriptedMoveShown"/>, or a combo accepted and waiting.</summary>
    public bool IsMoveRunning => comboInPlay || ScriptedMoveShown;

    bool BothFree => Shown(PlayerFighter) && Shown(EnemyFighter) && !Shown(PlayerDouble) && !Shown(EnemyDouble);

    /// <summary>Seconds after a ring action ends before the free fight's camera framing and the enemy AI take
    /// over again: the camera turns back from the move's view meanwhile (at once it would swing round).</summary>
    public float ringActionSettle = 1.5f;

    /// <summary>A hammer, throw or entry is on screen: the free fight's retargeting and AI pause as for a combo.</summary>
    public void RingActionStarted()
    {
        CancelInvoke(nameof(RingActionSettled));
        comboInPlay = true;
    }

    /// <summary>The ring action is over; the free fight resumes fully once the camera has settled.</summary>
    public void RingActionEnded()
    {
        CancelInvoke(nameof(RingActionSettled));
        Invoke(nameof(RingActionSettled), ringActionSettle);
    }

    public void RingActionSettled()
    {
        if (!ScriptedMoveShown && !isEntryCombo) comboInPlay = false;
    }

    // ---------------------------------------------------------------- per frame

    void UpdateWeapons()
    {
        bool free = BothFree && !IsMoveRunning && !isEntryCombo;
        // the hammer is the player's once a match; both buttons stay out of the way while a move plays
        if (hammerAttackButton != null && hammersByPlayer == 0 && hammerAttackButton.activeSelf != free) hammerAttackButton.SetActive(free);
        if (chairAttackButton != null)
        {
            bool show = free && NearestProp(PlayerFighter) != null;
            if (chairAttackButton.activeSelf != show) chairAttackButton.SetActive(show);
        }
        if (!free || !Alive(LM)) return;
        if (Alive(director) && (!director.RoundStarted || director.RoundEnded || director.MatchEnded)) return;
        enemyAttemptIn -= Time.deltaTime;
        if (enemyAttemptIn > 0f) return;
        DrawEnemyAttemptGap();
        // with something lying near the enemy tries the throw (its own one-in-three draw); else the hammer
        if (NearestProp(EnemyFighter) != null) AttackCallFunc_Enemy();
        if (chairTablePerson == "") EnemyDelayForAttack();
    }

    void DrawEnemyAttemptGap() => enemyAttemptIn = Rng.Range(enemyAttemptGap.X, enemyAttemptGap.Y);

    // ---------------------------------------------------------------- hammer

    public void HammerAttack(string side)
    {
        if (HealthOf(PlayerFighter) <= 8f || HealthOf(EnemyFighter) <= 8f) return;
        if (IsMoveRunning || isEntryCombo || !BothFree) return;
        hammerPerson = side;
        hammerAttackCount = 0;
        bool player = side == Sides.Player;
        if (player)
        {
            hammerAttackButton?.SetActive(false);
            hammerButtonClickByPlayer = true;
            hammersByPlayer++;
        }
        else
        {
            IsAttackByEnemy = true;
            CancelInvoke(nameof(AttackByEnemy));
            Invoke(nameof(AttackByEnemy), 30f);
            hammersByEnemy++;
        }
        // The enemy's attempt plays the same move from its side (it used to set only the 30 s lock).
        RingActionStarted();
        hammerAttackHappening = true;
        isHammerAttackHappend = true;
        SwapToDoubles();
        var wielder = player ? PlayerDouble : EnemyDouble;
        var victim = player ? EnemyDouble : PlayerDouble;
        SetController(victim, hammerAttackRev);
        SetController(wielder, hammerAttack);
        wielder?.GetComponent<Animator>()?.SetBool(AnimParams.hammerPick, true);
        CancelInvoke(nameof(HammerMoveTimedOut));
        Invoke(nameof(HammerMoveTimedOut), weaponMoveTimeout);
        SetZoom(2);
        PlaySound(pickSound);
    }

    /// <summary>The hammer clips never ended the move: end it now, so the match cannot stay on the doubles.</summary>
    public void HammerMoveTimedOut()
    {
        if (hammerPerson == "") return;
        var hm = (hammerPerson == Sides.Player ? PlayerDouble : EnemyDouble)?.GetComponent<HammerManager>();
        if (hm != null) hm.OnHammerAttackHappend();
        else { hammerPerson = ""; hammerButtonClickByPlayer = isHammerAttackHappend = false; SwapBack(); SetZoom(1); Defends.isDefend = false; RingActionEnded(); }
    }

    public void PainByHammer() => PlaySound(hammerPain);

    public void WaitForHammerAttack()
    {
        var wielder = hammerPerson == Sides.Player ? PlayerDouble : hammerPerson == Sides.Enemy ? EnemyDouble : null;
        wielder?.GetComponent<Animator>()?.SetBool(AnimParams.hammerPick, false);
    }

    public void AttackByEnemy() => IsAttackByEnemy = false;

    public void EnemyDelayForAttack()
    {
        if (hammerButtonClickByPlayer || !BothFree || IsAttackByEnemy) return;
        HammerAttack(Sides.Enemy);
    }

    // ---------------------------------------------------------------- chair, table, stair

    /// <summary>The prop the fighter would take: the nearest within reach wins only among equals; a chair
    /// within reach beats steps within reach, and steps beat the table.</summary>
    public GameObject NearestProp(GameObject fighter)
    {
        if (fighter == null) return null;
        var at = fighter.transform.position;
        if (Near(chairProp)) return chairProp;
        if (Near(stairProp)) return stairProp;
        if (Near(tableProp)) return tableProp;
        return null;

        bool Near(GameObject p) => Shown(p) && Flat(p.transform.position - at) <= propReach;
    }

    static float Flat(Vector3 d) { d.Y = 0; return d.Length(); }

    /// <summary>Sets the attacker's nearness flags from where the props lie; false when none is near.</summary>
    bool SetNearness(string side)
    {
        var near = NearestProp(side == Sides.Player ? PlayerFighter : EnemyFighter);
        bool chair = near != null && near == chairProp, table = near != null && near == tableProp, stair = near != null && near == stairProp;
        if (side == Sides.Player) { isChairNear = chair; isTableNear = table; isStairNear = stair; }
        else { isChairNear_Enemy = chair; isTableNear_Enemy = table; isStairNear_Enemy = stair; }
        return near != null;
    }

    public void ChairTableAttack(string side)
    {
        if (!BothFree || HealthOf(PlayerFighter) <= 8f || HealthOf(EnemyFighter) <= 8f) return;
        if (IsMoveRunning || isEntryCombo) return;
        // Nothing near to throw: the throw would do nothing and leave the match on the doubles.
        if (!SetNearness(side)) return;
        chairTablePerson = side;
        RingActionStarted();
        isChairButtonPressed = chairAttackPressed = true;
        SwapToDoubles();
        bool player = side == Sides.Player;
        var attacker = player ? PlayerDouble : EnemyDouble;
        var victim = player ? EnemyDouble : PlayerDouble;
        SetController(victim, chairTableAttackRev);
        SetController(attacker, chairTableAttack);
        attacker?.GetComponent<Animator>()?.SetBool(AnimParams.PickUp, true);
        CancelInvoke(nameof(OnAttackComplete));
        Invoke(nameof(OnAttackComplete), weaponMoveTimeout);
        if (player) throwsByPlayer++;
        else
        {
            IsAttackByEnemy = true;
            CancelInvoke(nameof(AttackByEnemy));
            Invoke(nameof(AttackByEnemy), 30f);
            Invoke(nameof(WaitForPause), 3f);
            throwsByEnemy++;
        }
        SetZoom(2);
        PlaySound(pickSound);
    }

    public void AttackCallFunc_Enemy()
    {
        if (Rng.Range(0, 3) == 1 && !IsAttackByEnemy) ChairTableAttack(Sides.Enemy);
    }

    /// <summary>End of a chair, table or stair attack (the victim's reaction clip). Acts only while that
    /// move runs, and cancels its pending steps, so a late call cannot hide the fighters again or raise the
    /// defend flag in the free fight.</summary>
    public void OnAttackComplete()
    {
        if (chairTablePerson == "") return;
        CancelInvoke(nameof(WaitForPause));
        CancelInvoke(nameof(OnAttackComplete));
        RingActionEnded();
        foreach (var d in new[] { PlayerDouble, EnemyDouble })
            if (d?.GetComponent<Animator>() is { } a) { a.SetBool(AnimParams.IsChairHit, false); a.SetBool(AnimParams.PickUp, false); a.speed = 1f; }
        SwapBack();
        chairTablePerson = "";
        chairAttackPressed = isChairButtonPressed = false;
        isChairNear = isTableNear = isStairNear = false;
        isChairNear_Enemy = isTableNear_Enemy = isStairNear_Enemy = false;
        foreach (var m in World.Current.AllComponents<ChairTableAttackManager>()) m.StopFlight();
        Time.timeScale = 1f;
        SetZoom(1);
        Defends.isDefend = false;
    }

    /// <summary>The round is decided in the middle of a ring action: the action is dropped with every step it
    /// still has pending, so none of them swaps the fighters back during the round-end scene.</summary>
    public void DropRingActions()
    {
        foreach (var hm in World.Current.AllComponents<HammerManager>()) hm.AbandonMove();
        foreach (var m in World.Current.AllComponents<ChairTableAttackManager>()) m.StopFlight();
        foreach (var e in World.Current.AllComponents<Entery>()) e.AbandonEntry();
        CancelInvoke(nameof(HammerMoveTimedOut));
        CancelInvoke(nameof(OnAttackComplete));
        CancelInvoke(nameof(WaitForPause));
        CancelInvoke(nameof(RingActionSettled));
        hammerPerson = chairTablePerson = "";
        hammerButtonClickByPlayer = isHammerAttackHappend = false;
        chairAttackPressed = isChairButtonPressed = false;
        isChairNear = isTableNear = isStairNear = isChairNear_Enemy = isTableNear_Enemy = isStairNear_Enemy = false;
        isEntryCombo = false;
    }

    /// <summary>A successful defend ends the enemy's move at once through that move's own end step.</summary>
    public void EndMoveByDefend()
    {
        if (chairTablePerson != "") { OnAttackComplete(); return; }
        if (hammerPerson != "")
        {
            var hm = (hammerPerson == Sides.Player ? PlayerDouble : EnemyDouble)?.GetComponent<HammerManager>();
            if (hm != null) hm.OnHammerAttackHappend();
            return;
        }
        if (comboPerson != "" && (Shown(PlayerDouble) || Shown(EnemyDouble)))
        {
            CancelInvoke(nameof(OnComboAttackVfx));
            CancelInvoke(nameof(WaitForPause));
            onAnimationComplete();
            RingActionEnded();
        }
    }
}

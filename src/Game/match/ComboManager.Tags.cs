using System.Numerics;
using Engine;
using Game.foundation;

namespace Game.match;

// Tag partner calls: the active fighter's double walks to its corner, touches hands with the partner, the
// partner climbs in and opens with a combo while the one who left waits outside. In one against two the
// second opponent, already in the ring, steps in the same way without the corner.
public partial class ComboManager
{
    /// <summary>Seconds a walk to the corner, and an entry, may take before the double is snapped into place:
    /// a clip that misses the reach would otherwise leave the match on the doubles for ever.</summary>
    public float tagWalkTimeout = 5f, tagEntryTimeout = 7f;
    public float cornerReach = 0.5f, partnerReach = 1.0f;
    /// <summary>Pause between the hand touch and the partner's entry.</summary>
    public float handTouchPause = 1.1f;
    /// <summary>Height of the ground under a point (mat or arena floor): the entering partner climbs onto it.</summary>
    public Func<Vector3, float> groundAt;
    public int tagsByPlayer, tagsByEnemy;
    /// <summary>The enemy's call came while a move or another call ran; it starts when they are over.</summary>
    public bool enemyCallPending;

    bool tagReady;
    float walkTime, entryTime, walkTimeE, entryTimeE;
    bool playerTouching, enemyTouching;
    int enteringPlayer = -1, enteringEnemy = -1;
    Vector3 playerStandbySpot, enemyStandbySpot;

    static readonly Vector3 TagCameraPos = new(1.87f, 1.76f, -7.15f), TagCameraRot = new(7.6f, -0.4f, -1.076f);
    /// <summary>The call's camera shot: target position and turn (degrees) in the frame of the call, then the
    /// player's and the enemy's end of it (the caller's corner and the opponent). The camera glides back by itself
    /// once no call runs.</summary>
    public Action<Vector3, Vector3, Vector3, Vector3> TagCameraGlide;

    /// <summary>Any stage of either side's call is running.</summary>
    public bool TagRunning => isSecondCall || isPlayerEnter || isSecondCallForEnemy || isEnemyEnter || playerTouching || enemyTouching;

    static bool OneAgainstTwo => Alive(LM) && LM.isTwoEnemy;

    /// <summary>A call can start: a match with partners for that side, both fighters shown and standing, no
    /// move or ring action running, no call running, the round not over.</summary>
    public bool CanCallPartner(string side)
    {
        if (!Alive(LM) || isRoundEned || TagRunning || comboInPlay) return false;
        if (Alive(director) && (!director.RoundStarted || director.RoundEnded)) return false; // not in the intro
        if (!tagReady) return false; // the team members are not known yet
        int kind = Prefs.GetInt(PrefKeys.Players);
        bool partners = side == Sides.Player ? kind == 2 : kind == 2 || kind == 3 && LM.isTwoEnemy;
        if (!partners) return false;
        if (!Shown(PlayerFighter) || !Shown(EnemyFighter) || Shown(PlayerDouble) || Shown(EnemyDouble)) return false;
        if (HealthOf(PlayerFighter) <= 0f || HealthOf(EnemyFighter) <= 0f) return false;
        return side == Sides.Player ? PartnerOf(true) != null : PartnerOf(false) != null;
    }

    /// <summary>The body the partner shows before coming in: the standby outside, or in one against two the
    /// second opponent standing in the ring.</summary>
    GameObject PartnerOf(bool player)
    {
        if (player) return LevelManager.At(LM.s_Player, OtherPlayerSlot());
        if (OneAgainstTwo) return LevelManager.At(LM.enemy, LM.enemyRand_2);
        return LevelManager.At(LM.s_Enemy, OtherEnemySlot());
    }

    int OtherPlayerSlot()
    {
        int cur = LM.playerRand, next = LM.s_playerRand;
        if (cur != next) return next;
        return cur == TempValue1st ? TempValuse2nd : cur == TempValuse2nd ? TempValue1st : next;
    }

    int OtherEnemySlot()
    {
        int cur = LM.enemyRand_1, next = LM.s_enemyRand;
        if (cur != next) return next;
        return cur == TempValue1st_E ? TempValuse2nd_E : cur == TempValuse2nd_E ? TempValue1st_E : next;
    }

    // ---------------------------------------------------------------- the hint

    void UpdatePartnerHint()
    {
        bool offered = Prefs.GetString(PrefKeys.Enemy2) != PrefKeys.Values.NoEnemy && Prefs.GetInt(PrefKeys.P2Player) == 0
                       && Prefs.GetInt(PrefKeys.Players) == 2;
        if (offered) return;
        hint?.SetActive(false);
        if (hint?.GetComponent<RotationTween>() is { } spin) spin.enabled = true;
        if (p2Player?.GetComponent<ScaleTween>() is { } pulse) pulse.Stop();
    }

    // ---------------------------------------------------------------- the calls

    /// <summary>The player's call. Refused (nothing changes) unless <see cref="CanCallPartner"/> holds.</summary>
    public void SecondPlayerCall()
    {
        if (!CanCallPartner(Sides.Player)) return; // the button is unlit then: a press that cannot call does nothing
        Prefs.SetInt(PrefKeys.SecondHint, 2);
        Prefs.SetInt(PrefKeys.P2Player, 2);
        LM.s_playerRand = OtherPlayerSlot();
        SwapToDoubles();
        SetController(EnemyDouble, idleState);
        SetController(PlayerDouble, HandTouch);
        ResetBool(PlayerDouble, AnimParams.IsReachNear);
        Face(PlayerDouble, tempPos);
        walkTime = 0f;
        isSecondCall = true;
        TagCamera(LevelManager.At(LM.s_Player, LM.s_playerRand) ?? tempPos, EnemyDouble, true);
    }

    /// <summary>The enemy's call, made once by the scenario set-up. During a move or another call it waits
    /// and starts as soon as it may.</summary>
    public void SecondEnemyCall()
    {
        if (!CanCallPartner(Sides.Enemy)) { enemyCallPending = true; return; }
        enemyCallPending = false;
        if (OneAgainstTwo)
        {
            // the second opponent is already in the ring: no corner, it steps straight in
            SwapToDoubles();
            SetController(PlayerDouble, idleState);
            SetController(EnemyDouble, idleState);
            var second = LevelManager.At(LM.enemy, LM.enemyRand_2);
            TagCamera(PlayerDouble, second ?? EnemyDouble, false);
            SE_Entry();
            return;
        }
        LM.s_enemyRand = OtherEnemySlot();
        SwapToDoubles();
        SetController(EnemyDouble, HandTouch);
        ResetBool(EnemyDouble, AnimParams.IsReachNear);
        SetController(PlayerDouble, idleState);
        Face(EnemyDouble, tempPos_E);
        walkTimeE = 0f;
        isSecondCallForEnemy = true;
        TagCamera(PlayerDouble, LevelManager.At(LM.s_Enemy, LM.s_enemyRand) ?? tempPos_E, false);
    }

    /// <summary>The call's shot, from the partner waiting outside to the opponent. The targets lean towards the
    /// enemy's end; the player's call takes their mirror image, so the shot always leans to the caller's corner.</summary>
    void TagCamera(GameObject playerSide, GameObject enemySide, bool playerCalls)
    {
        lastPos = TagCameraPos; lastRot = TagCameraRot;
        if (playerSide == null || enemySide == null) return;
        var pos = playerCalls ? new Vector3(-lastPos.X, lastPos.Y, lastPos.Z) : lastPos;
        var rot = playerCalls ? new Vector3(lastRot.X, -lastRot.Y, -lastRot.Z) : lastRot;
        TagCameraGlide?.Invoke(pos, rot, playerSide.transform.position, enemySide.transform.position);
    }

    // ---------------------------------------------------------------- per-frame stages

    void UpdatePlayerTag()
    {
        float dt = Time.deltaTime;
        if (isSecondCall)
        {
            var pd = PlayerDouble;
            if (pd == null || tempPos == null) { isSecondCall = false; return; }
            walkTime += dt;
            Face(pd, tempPos);
            if (Flat(pd.transform.position - tempPos.transform.position) <= cornerReach || walkTime >= tagWalkTimeout)
            {
                if (walkTime >= tagWalkTimeout) { StageTimedOut("player's walk to the corner"); SnapNear(pd, tempPos.transform.position, 0f); }
                isSecondCall = false;
                pd.GetComponent<Animator>()?.SetBool(AnimParams.IsReachNear, true);
                OnHandTouchPlayer();
                playerTouching = true;
                Invoke(nameof(SP_Entry), handTouchPause);
            }
        }
        else if (isPlayerEnter)
        {
            var incoming = LevelManager.At(LM.comboPlayers, enteringPlayer);
            var ed = EnemyDouble;
            if (incoming == null || ed == null) { isPlayerEnter = false; return; }
            entryTime += dt;
            Climb(incoming, dt);
            if (entryTime > 1f) Face(incoming, ed);
            if (Flat(incoming.transform.position - ed.transform.position) <= partnerReach && OnMat(incoming, tempPos) || entryTime >= tagEntryTimeout)
            {
                if (entryTime >= tagEntryTimeout) { StageTimedOut("player's partner entry"); SnapNear(incoming, ed.transform.position, partnerReach * 0.9f); }
                isPlayerEnter = false;
                Land(incoming, tempPos);
                var fighter = LevelManager.At(LM.players, enteringPlayer);
                Swap(incoming, fighter);
                Swap(ed, EnemyFighter);
                LM.playerRand = enteringPlayer;
                Face(fighter, EnemyFighter);
                tagsByPlayer++;
                enteringPlayer = -1;
                OnComboClick(Sides.Player);
            }
        }
    }

    void UpdateEnemyTag()
    {
        float dt = Time.deltaTime;
        if (enemyCallPending && !TagRunning) SecondEnemyCall();
        if (isSecondCallForEnemy)
        {
            var ed = EnemyDouble;
            if (ed == null || tempPos_E == null) { isSecondCallForEnemy = false; return; }
            walkTimeE += dt;
            Face(ed, tempPos_E);
            if (Flat(ed.transform.position - tempPos_E.transform.position) <= cornerReach || walkTimeE >= tagWalkTimeout)
            {
                if (walkTimeE >= tagWalkTimeout) { StageTimedOut("enemy's walk to the corner"); SnapNear(ed, tempPos_E.transform.position, 0f); }
                isSecondCallForEnemy = false;
                ed.GetComponent<Animator>()?.SetBool(AnimParams.IsReachNear, true);
                OnHandTouchEnemy();
                enemyTouching = true;
                Invoke(nameof(SE_Entry), handTouchPause);
            }
        }
        else if (isEnemyEnter)
        {
            var incoming = LevelManager.At(LM.comboEnemy, enteringEnemy);
            var pd = PlayerDouble;
            if (incoming == null || pd == null) { isEnemyEnter = false; return; }
            entryTimeE += dt;
            if (!OneAgainstTwo) Climb(incoming, dt);
            if (entryTimeE > 1f || OneAgainstTwo) Face(incoming, pd);
            if (Flat(incoming.transform.position - pd.transform.position) <= partnerReach && OnMat(incoming, tempPos_E) || entryTimeE >= tagEntryTimeout)
            {
                if (entryTimeE >= tagEntryTimeout) { StageTimedOut("enemy's partner entry"); SnapNear(incoming, pd.transform.position, partnerReach * 0.9f); }
                isEnemyEnter = false;
                Land(incoming, tempPos_E);
                var fighter = LevelManager.At(LM.enemy, enteringEnemy);
                Swap(pd, PlayerFighter);
                Swap(incoming, fighter);
                if (OneAgainstTwo) LM.enemyRand_2 = LM.enemyRand_1;
                LM.enemyRand_1 = enteringEnemy;
                Face(fighter, PlayerFighter);
                tagsByEnemy++;
                enteringEnemy = -1;
                OnComboClick(Sides.Enemy);
            }
        }
    }

    /// <summary>The player's partner comes in: the one who touched hands waits outside in the partner's spot.</summary>
    public void SP_Entry()
    {
        playerTouching = false;
        if (!Alive(LM)) return;
        int old = LM.playerRand, next = LM.s_playerRand;
        var standby = LevelManager.At(LM.s_Player, next);
        var spot = standby != null ? standby.transform.position : tempPos?.transform.position ?? Vector3.Zero;
        LevelManager.At(LM.comboPlayers, old)?.SetActive(false);
        LevelManager.At(LM.playerSelector, old)?.SetActive(false);
        var leaving = LevelManager.At(LM.s_Player, old);
        if (leaving != null) { leaving.transform.position = spot; leaving.SetActive(true); Face(leaving, EnemyDouble); }
        standby?.SetActive(false);
        LevelManager.At(LM.playerSelector, next)?.SetActive(true);
        LevelManager.At(LM.players, next)?.SetActive(false);
        var incoming = LevelManager.At(LM.comboPlayers, next);
        if (incoming != null)
        {
            incoming.transform.position = spot;
            incoming.SetActive(true);
            SetController(incoming, EntryAfterHandTouch);
            Face(incoming, EnemyDouble);
        }
        enteringPlayer = next;
        entryTime = 0f;
        isPlayerEnter = true;
        isPlayerChange = !isPlayerChange;
    }

    /// <summary>The enemy's partner comes in; in one against two the second opponent steps in from where it stood.</summary>
    public void SE_Entry()
    {
        enemyTouching = false;
        if (!Alive(LM)) return;
        int old = LM.enemyRand_1;
        bool inRing = OneAgainstTwo;
        int next = inRing ? LM.enemyRand_2 : LM.s_enemyRand;
        var waiting = inRing ? LevelManager.At(LM.enemy, next) : LevelManager.At(LM.s_Enemy, next);
        var spot = waiting != null ? waiting.transform.position : tempPos_E?.transform.position ?? Vector3.Zero;
        var spotRot = waiting != null ? waiting.transform.rotation : Quaternion.Identity;
        LevelManager.At(LM.comboEnemy, old)?.SetActive(false);
        if (inRing)
        {
            // the hurt opponent takes the place the other one kept, and fights again when called
            var hurt = LevelManager.At(LM.enemy, old);
            if (hurt != null) { hurt.transform.position = spot; hurt.transform.rotation = spotRot; hurt.SetActive(true); }
        }
        else
        {
            LevelManager.At(LM.enemySelector, old)?.SetActive(false);
            var leaving = LevelManager.At(LM.s_Enemy, old);
            if (leaving != null) { leaving.transform.position = spot; leaving.SetActive(true); Face(leaving, PlayerDouble); }
            waiting?.SetActive(false);
        }
        LevelManager.At(LM.enemySelector, next)?.SetActive(true);
        LevelManager.At(LM.enemy, next)?.SetActive(false);
        var incoming = LevelManager.At(LM.comboEnemy, next);
        if (incoming != null)
        {
            incoming.transform.position = spot;
            incoming.transform.rotation = spotRot;
            incoming.SetActive(true);
            SetController(incoming, inRing ? idleWalk ?? EntryAfterHandTouch : EntryAfterHandTouch);
            Face(incoming, PlayerDouble);
        }
        enteringEnemy = next;
        entryTimeE = 0f;
        isEnemyEnter = true;
        isEnemyChange = !isEnemyChange;
    }

    /// <summary>The walk the second opponent of one against two uses to step in (no climb).</summary>
    public AnimatorController idleWalk;

    public void OnHandTouchPlayer() => HandTouchEffect(PlayerDouble);
    public void OnHandTouchEnemy() => HandTouchEffect(EnemyDouble);

    static void HandTouchEffect(GameObject dbl)
    {
        var fx = Alive(ambient.VFXManager.vfx_Instance) ? ambient.VFXManager.vfx_Instance.playerChange : null;
        var point = dbl?.GetComponent<OnComboEnemy>()?.comboVFXPoint;
        if (fx == null || point == null) return;
        ambient.VFXManager.PlayAt(fx, point.transform);
    }

    /// <summary>The entering partner rises onto the mat as it comes through the ropes.</summary>
    void Climb(GameObject who, float dt)
    {
        if (groundAt == null) return;
        var p = who.transform.position;
        float target = groundAt(p);
        p.Y = MathX.MoveTowards(p.Y, target, dt * 0.6f);
        who.transform.position = p;
    }

    /// <summary>A clip that never brings its double within reach is a content fault worth seeing in the log.</summary>
    static void StageTimedOut(string stage) => Log.Warn($"tag call: the {stage} missed its mark in time; snapped into place");

    /// <summary>The entering partner is through the ropes and up on the mat (the corner mark is on it).</summary>
    bool OnMat(GameObject who, GameObject corner)
    {
        if (groundAt == null || corner == null) return true;
        var p = who.transform.position;
        float mat = groundAt(corner.transform.position);
        return groundAt(p) >= mat - 1e-3f && p.Y >= mat - 0.02f;
    }

    /// <summary>The partner fights on from the mat: an opponent waiting by the corner can be within reach while
    /// the partner still stands outside, and from the floor there no blow would ever meet it. One that is
    /// still outside when its time is up steps in at the corner mark.</summary>
    void Land(GameObject who, GameObject corner)
    {
        if (groundAt == null) return;
        var p = who.transform.position;
        if (corner != null && groundAt(p) < groundAt(corner.transform.position) - 1e-3f) p = corner.transform.position;
        p.Y = groundAt(p);
        who.transform.position = p;
    }

    static void SnapNear(GameObject who, Vector3 target, float gap)
    {
        var p = who.transform.position;
        var d = p - target; d.Y = 0;
        var dir = d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : Vector3.UnitX;
        var at = target + dir * gap;
        who.transform.position = new Vector3(at.X, MathF.Max(p.Y, target.Y), at.Z);
    }

    static void ResetBool(GameObject go, string name) => go?.GetComponent<Animator>()?.SetBool(name, false);
}

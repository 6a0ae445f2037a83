using System.Collections;
using System.Numerics;
using Engine;
using Game.foundation;
using Game.ringactions;

namespace Game.match;

/// <summary>The combo controller: scripted paired moves between the combo doubles, the taunts and enemy
/// combo turns, and the round end. Fighters are always looked up through the roster registry.</summary>
public class ComboManager : Component
{
    static readonly Shared<ComboManager> instance = new("ComboManager.cm_Instance");
    static readonly Shared<bool> inPlay = new("ComboManager.comboInPlay");
    public static ComboManager cm_Instance { get => instance.Value; set => instance.Value = value; }
    /// <summary>A combo (or the round-end scene) is being played: retargeting and the enemy AI pause.</summary>
    public static bool comboInPlay { get => inPlay.Value; set => inPlay.Value = value; }

    public AnimatorController[] playerCombos_Animator = new AnimatorController[3];
    public AnimatorController[] enemiesCombos_Animator = new AnimatorController[3];
    public AnimatorController[] comboPlayersAnimator = Array.Empty<AnimatorController>();
    public AnimatorController[] comboEnemiesAnimator = Array.Empty<AnimatorController>();
    public AnimatorController idleFormEnemy;
    public GameObject secondE_Hint;
    public GameObject p2Player;
    public GameObject hint;
    public AnimatorController entry, entryRev;
    public AnimatorController hammerAttack, hammerAttackRev;
    public GameObject ring, rope;
    public GameObject cameraPivot;
    public AudioClip hammerPain;
    public AudioClip chairTableAttackSound;
    public AudioClip youWin, youLoose;
    public AudioClip onGroundSound;
    public AudioClip throwSound;
    public AudioClip _throwSound;
    public AudioClip pickSound;
    public AnimatorController winner, loser;
    public AnimatorController chairTableAttack, chairTableAttackRev;
    public AnimatorController HandTouch, EntryAfterHandTouch, idleState;
    public GameObject hammerAttackButton;
    public GameObject playerComboButton;
    public GameObject tempPos, tempPos_E;
    public GameObject _Camera;
    public GameObject[] roundEndPoints = Array.Empty<GameObject>();
    public int enemyComboCounter;
    public int randAnimator;
    public int hammerAttackCount;
    public int comboRandForEnemy;
    public int TempValue1st, TempValuse2nd;
    public int TempValue1st_E, TempValuse2nd_E;
    public bool tauntOfEnemy, tauntOfPlayer;
    public bool ComboDisabler;
    public bool tauntDelay;
    public bool isComboActive;
    public bool isPostioned;
    public bool forEnemyReaction, forPlayerReaction;
    public bool isEntryCombo;
    public bool isPlayerInside, isEnemyInside;
    public bool hammerButtonClickByPlayer;
    public bool hammerAttackHappening;
    public bool isHammerAttackHappend;
    public bool isChairButtonPressed, chairAttackPressed;
    public bool isChairNear, isTableNear, isStairNear;
    public bool isChairNear_Enemy, isTableNear_Enemy, isStairNear_Enemy;
    public bool isRoundEned;
    public bool isSecondCall, isPlayerEnter, isSecondCallForEnemy, isEnemyEnter;
    public bool IsAttackByEnemy;
    public bool isPlayerChange, isEnemyChange;
    public float cameraViewValue = 45f;
    public string comboPerson = "";
    public string hammerPerson = "", chairTablePerson = "";
    public string winnerPerson = "";
    public Component rot, pos;
    public Vector3 lastPos, lastRot;

    /// <summary>Seconds the camera glides to the round-end close-up.</summary>
    public float roundEndCameraTime = 1.6f;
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
    /// <summary>Raised when the HUD's count of three should run (the HUD subscribes when it exists).</summary>
    public event Action LastCounterRequested;
    /// <summary>Raised when the HUD's music should stop.</summary>
    public event Action MusicStopRequested;
    /// <summary>Asked when a camera glide should start: target position and Euler rotation, seconds.</summary>
    public Action<Vector3, Vector3, float> CameraGlide;

    static readonly (string name, float longDelay, float shortDelay)[] HitDelays =
    {
        ("Combo1", 1.25f, 0.65f), ("Combo2", 1.26f, 0.66f), ("Combo3", 2.0f, 1.36f), ("Combo4", 2.04f, 1.44f), ("Combo5", 1.25f, 0.65f),
    };

    static LevelManager LM => LevelManager.level_Manager;
    static GameObject PlayerFighter => Alive(LM) ? LM.CurrentPlayer : null;
    static GameObject EnemyFighter => Alive(LM) ? LM.CurrentEnemy : null;
    static GameObject PlayerDouble => Alive(LM) ? LM.CurrentComboPlayer : null;
    static GameObject EnemyDouble => Alive(LM) ? LM.CurrentComboEnemy : null;

    static float HealthOf(GameObject fighter)
        => fighter?.GetComponent<freefight.User_Stats>() is { } s ? s.Health : 0f;

    static bool Shown(GameObject go) => go != null && !go.IsDestroyed && go.activeSelf;

    public override void Start()
    {
        comboInPlay = false;
        if (!Alive(cm_Instance)) cm_Instance = this;

        playerComboButton?.SetActive(true);
        cameraPivot?.SetActive(true);
        SetAnimatorEnabled(ring, false);
        SetAnimatorEnabled(rope, false);
        secondE_Hint?.SetActive(false);
        hint?.SetActive(false);
        Prefs.SetInt(PrefKeys.P2Player, 0);

        Prefs.SetInt(PrefKeys.ComboCount, 3);
        playerCombos_Animator = new AnimatorController[3];
        enemiesCombos_Animator = new AnimatorController[3];
        for (int i = 0; i < 3; i++)
        {
            playerCombos_Animator[i] = i < comboPlayersAnimator.Length ? comboPlayersAnimator[i] : null;
            enemiesCombos_Animator[i] = i < comboEnemiesAnimator.Length ? comboEnemiesAnimator[i] : null;
        }
        string c1 = Prefs.GetString(PrefKeys.combo1), c2 = Prefs.GetString(PrefKeys.combo2), c3 = Prefs.GetString(PrefKeys.combo3);
        for (int j = 0; j < comboPlayersAnimator.Length; j++)
        {
            string n = comboPlayersAnimator[j]?.name;
            int slot = n == null ? -1 : n == c1 ? 0 : n == c2 ? 1 : n == c3 ? 2 : -1;
            if (slot < 0) continue;
            playerCombos_Animator[slot] = comboPlayersAnimator[j];
            enemiesCombos_Animator[slot] = j < comboEnemiesAnimator.Length ? comboEnemiesAnimator[j] : null;
        }

        tauntOfEnemy = tauntOfPlayer = tauntDelay = isComboActive = isPostioned = false;
        forEnemyReaction = forPlayerReaction = isEntryCombo = isPlayerInside = isEnemyInside = false;
        hammerButtonClickByPlayer = isHammerAttackHappend = isChairButtonPressed = chairAttackPressed = false;
        isChairNear = isTableNear = isStairNear = isChairNear_Enemy = isTableNear_Enemy = isStairNear_Enemy = false;
        isRoundEned = isSecondCall = isPlayerEnter = isSecondCallForEnemy = isEnemyEnter = false;
        IsAttackByEnemy = isPlayerChange = isEnemyChange = false;
        ComboDisabler = true;
        hammerAttackHappening = true;
        enemyComboCounter = randAnimator = hammerAttackCount = comboRandForEnemy = 0;
        TempValue1st = TempValuse2nd = TempValue1st_E = TempValuse2nd_E = 0;
        cameraViewValue = 47f;
        comboPerson = "Player";

        SetZoom(1);
        Invoke(nameof(TrueForUpdate), 0.5f);
    }

    public override void Update()
    {
        // 1-3: partner hint and tag calls belong to tag matches; their steps run elsewhere.
        UpdateComboButton();
        UpdateComboStart();
        UpdateEnemyComboTurn();
        UpdateTaunts();
        UpdateRoundEndScene();
    }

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
        PlayerFighter?.GetComponent<Animator>()?.SetInteger("PlayerTaunt", 0);
        EnemyFighter?.GetComponent<Animator>()?.SetInteger("EnemyTaunt", 0);
        comboInPlay = true;
        StartCoroutine(ComboSequence(side));
    }

    IEnumerator ComboSequence(string side)
    {
        randAnimator = Rng.Range(0, 3);
        yield return new WaitForSeconds(0.4f);
        isComboActive = true;
        comboPerson = side;
        hammerAttackHappening = true;
        SwapToDoubles();
        FaceEachOther();
        var pd = PlayerDouble?.GetComponent<Animator>();
        var ed = EnemyDouble?.GetComponent<Animator>();
        if (side == "Enemy")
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
        if (comboPerson == "Player")
        {
            pa?.SetBool("playerCombo", true);
            ea?.SetBool("enemyCombo", true);
            PlaySound(throwSound);
            isPostioned = true;
            ScheduleHitEffect(longDelay: true);
        }
        else
        {
            ea?.SetBool("enemyCombo", true);
            pa?.SetBool("playerCombo", true);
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
    /// in the ropes) over a few frames, on top of whatever root motion moves them.</summary>
    IEnumerator AlignPair(Transform a, Transform b)
    {
        var start = (a.position + b.position) * 0.5f;
        var mid = pairAreaHalfWidth > 0f
            ? new Vector3(Math.Clamp(start.X, -pairAreaHalfWidth, pairAreaHalfWidth), start.Y, Math.Clamp(start.Z, -pairAreaHalfWidth, pairAreaHalfWidth))
            : start;
        var shift = mid - start; shift.Y = 0;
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
            var fix = dir * ((len - pairDistance) * 0.5f * k);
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
        if (HealthOf(PlayerFighter) < 30f) Defends.isDefend = true;
        if (comboPerson == "Enemy") OnComboEffect();
    }

    public void OnComboEffect() => ScheduleHitEffect(longDelay: false);

    public void OnComboAttackVfx()
    {
        if (Defends.isDefend) return;
        var victim = comboPerson == "Player" ? EnemyDouble : PlayerDouble;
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
            a.SetBool("Exit", false);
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
    }

    // ---------------------------------------------------------------- taunts and enemy turns

    void UpdateEnemyComboTurn()
    {
        if (enemyComboCounter != 2) return;
        enemyComboCounter = 0;
        if (!Shown(EnemyFighter)) return;
        EnemyComboTurnOn();
    }

    public void EnemyComboTurnOn()
    {
        comboRandForEnemy = Rng.Range(0, 2);
        if (comboRandForEnemy == 0) OnComboClick("Enemy");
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
            p.GetComponent<Animator>()?.SetInteger("PlayerTaunt", Rng.Range(1, 4));
            Invoke(nameof(EnemyTaunt), 2f);
        }
        if (tauntOfPlayer)
        {
            tauntOfPlayer = false;
            e.GetComponent<Animator>()?.SetInteger("EnemyTaunt", Rng.Range(1, 4));
            Invoke(nameof(PlayerTauntDelay), 2f);
        }
    }

    public void EnemyTaunt()
    {
        PlayerFighter?.GetComponent<Animator>()?.SetInteger("PlayerTaunt", 0);
        tauntDelay = false;
    }

    public void PlayerTauntDelay() => EnemyFighter?.GetComponent<Animator>()?.SetInteger("EnemyTaunt", 0);

    public void OnTauntCall()
    {
        var d = comboPerson == "Player" ? PlayerDouble : comboPerson == "Enemy" ? EnemyDouble : null;
        d?.GetComponent<Animator>()?.SetInteger("Taunt", Rng.Range(1, 4));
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

    // ---------------------------------------------------------------- round end

    public virtual void RoundEnd(string winner)
    {
        var p = PlayerFighter; var e = EnemyFighter;
        var win = winner == "Player" ? p : e;
        var lose = winner == "Player" ? e : p;
        if (p != null)
            foreach (var mark in roundEndPoints)
            {
                if (mark == null || mark.transform.ChildCount < 2) continue;
                if (Vector3.Distance(p.transform.position, mark.transform.position) >= 1.5f) continue;
                var loserMark = mark.transform.GetChild(0); var winnerMark = mark.transform.GetChild(1);
                if (win != null) { win.transform.position = winnerMark.position; win.transform.rotation = winnerMark.rotation; }
                if (lose != null) { lose.transform.position = loserMark.position; lose.transform.rotation = loserMark.rotation; }
            }
        winnerPerson = winner;
        SwapToDoubles();
        var pd = PlayerDouble; var ed = EnemyDouble;
        if (winner == "Player")
        {
            SetController(ed, this.loser);
            SetController(pd, this.winner);
            Face(pd, ed);
        }
        else
        {
            SetController(ed, this.winner);
            SetController(pd, this.loser);
            Face(ed, pd);
        }
        lastPos = new Vector3(0.35f, 1.25f, -2.71f);
        lastRot = new Vector3(16.726f, -0.7f, -1.1136f);
        CameraGlide?.Invoke(lastPos, lastRot, roundEndCameraTime);
        isRoundEned = true;
    }

    void UpdateRoundEndScene()
    {
        if (!isRoundEned) return;
        var pd = PlayerDouble; var ed = EnemyDouble;
        if (pd == null || ed == null) return;
        if (Vector3.Distance(pd.transform.position, ed.transform.position) >= 1.0f) return;
        comboInPlay = true;
        isRoundEned = false;
        var w = winnerPerson == "Player" ? pd : ed;
        w.GetComponent<Animator>()?.SetBool("Idle", true);
        Invoke(nameof(WaitForLoser), 3f);
    }

    public void WaitForLoser()
    {
        MusicStopRequested?.Invoke();
        var pd = PlayerDouble; var ed = EnemyDouble;
        var w = winnerPerson == "Player" ? pd : ed;
        var l = winnerPerson == "Player" ? ed : pd;
        Face(w, l);
        w?.GetComponent<Animator>()?.SetBool("Win", true);
        l?.GetComponent<Animator>()?.SetBool("Lose", true);
        LastCounterRequested?.Invoke();
    }

    // ---------------------------------------------------------------- helpers

    /// <summary>Each double takes its fighter's place; doubles shown, fighters hidden.</summary>
    public void SwapToDoubles()
    {
        Swap(PlayerFighter, PlayerDouble);
        Swap(EnemyFighter, EnemyDouble);
    }

    /// <summary>Each fighter takes its double's place; fighters shown, doubles hidden.</summary>
    public void SwapBack()
    {
        Swap(PlayerDouble, PlayerFighter);
        Swap(EnemyDouble, EnemyFighter);
    }

    static void Swap(GameObject from, GameObject to)
    {
        if (from == null || to == null) return;
        to.transform.position = from.transform.position;
        to.transform.rotation = from.transform.rotation;
        to.SetActive(true);
        from.SetActive(false);
    }

    void FaceEachOther()
    {
        var pd = PlayerDouble; var ed = EnemyDouble;
        Face(pd, ed); Face(ed, pd);
    }

    static void Face(GameObject who, GameObject towards)
    {
        if (who == null || towards == null) return;
        var d = towards.transform.position - who.transform.position;
        d.Y = 0;
        if (d.LengthSquared() > 1e-8f) who.transform.rotation = MathX.LookRotation(d);
    }

    static void SetController(GameObject go, AnimatorController c)
    {
        var a = go?.GetComponent<Animator>();
        if (a != null && c != null) a.runtimeAnimatorController = c;
    }

    void SetZoom(int zoom)
    {
        var a = cameraPivot?.GetComponent<Animator>();
        if (a == null) return;
        a.enabled = true;
        a.SetInteger("Zoom", zoom);
    }

    static void SetAnimatorEnabled(GameObject go, bool on)
    {
        var a = go?.GetComponent<Animator>();
        if (a != null) a.enabled = on;
    }

    void PlaySound(AudioClip clip)
    {
        if (clip != null && AudioPrefs.SoundOn) AudioSource.PlayClipAtPoint(clip, transform.position, 1f);
    }
}

/*
 * Runs the match's scripted moves by holding the flags, clips and controllers that the weapon,
 * combo, tag and entry steps share. Start clears that state, fills three combo slots from the
 * saved choices and schedules the first enemy weapon attempt. Update then runs one step per job
 * each frame, with the weapons near the end. Fighters and doubles are read from the level manager
 * on each use, so a tag or swap needs no cached reference refreshed here.
 */
using System.Numerics;
using Engine;
using Game.foundation;

namespace Game.match;

/// <summary>The combo controller: scripted paired moves between the combo doubles, the taunts and enemy
/// combo turns, and the round end. Fighters are always looked up through the roster registry.</summary>
public partial class ComboManager : Component
{
    static readonly Shared<ComboManager> instance = new("ComboManager.cm_Instance");
    static readonly Shared<bool> inPlay = new("ComboManager.comboInPlay");
    public static ComboManager cm_Instance { get => instance.Value; set => instance.Value = value; }
    /// <summary>A combo (or the round-end scene) is being played: retargeting and the enemy AI pause.</summary>
    public static bool comboInPlay { get => inPlay.Value; set => inPlay.Value = value; }

    // The state every job reads, and the fields of the ring actions, tag calls and entries that clips and
    // buttons set by name. Each job's own fields sit in its file (Combos, EnemyTurn, RoundEnd, Doubles).
    public AnimatorController[] playerCombos_Animator = new AnimatorController[3];
    public AnimatorController[] enemiesCombos_Animator = new AnimatorController[3];
    /// <summary>
    /// The two source lists are paired by index: entry j here plays against entry j of the enemy
    /// list, so reorder them together.
    /// </summary>
    public AnimatorController[] comboPlayersAnimator = Array.Empty<AnimatorController>();
    public AnimatorController[] comboEnemiesAnimator = Array.Empty<AnimatorController>();
    public GameObject secondE_Hint;
    public GameObject p2Player;
    public GameObject hint;
    public AnimatorController entry, entryRev;
    public AnimatorController hammerAttack, hammerAttackRev;
    public GameObject ring, rope;
    public GameObject cameraPivot;
    public AudioClip hammerPain;
    public AudioClip chairTableAttackSound;
    public AudioClip onGroundSound;
    public AudioClip throwSound;
    public AudioClip _throwSound;
    public AudioClip pickSound;
    public AnimatorController chairTableAttack, chairTableAttackRev;
    public AnimatorController HandTouch, EntryAfterHandTouch, idleState;
    public GameObject hammerAttackButton;
    public GameObject playerComboButton;
    public GameObject tempPos, tempPos_E;
    public GameObject _Camera;
    public int randAnimator;
    public int hammerAttackCount;
    public int TempValue1st, TempValuse2nd;
    public int TempValue1st_E, TempValuse2nd_E;
    public bool ComboDisabler;
    public bool isComboActive;
    public bool isPostioned;
    public bool forEnemyReaction, forPlayerReaction;
    /// <summary>
    /// While true, no hammer or throw can launch, and RingActionSettled leaves comboInPlay set.
    /// </summary>
    public bool isEntryCombo;
    public bool isPlayerInside, isEnemyInside;
    public bool hammerButtonClickByPlayer;
    public bool hammerAttackHappening;
    public bool isHammerAttackHappend;
    public bool isChairButtonPressed, chairAttackPressed;
    /// <summary>
    /// SetNearness refreshes one side's three flags as a throw launches and raises at most one of
    /// them; the end of the throw clears both sides.
    /// </summary>
    public bool isChairNear, isTableNear, isStairNear;
    public bool isChairNear_Enemy, isTableNear_Enemy, isStairNear_Enemy;
    public bool isSecondCall, isPlayerEnter, isSecondCallForEnemy, isEnemyEnter;
    /// <summary>
    /// Lock raised by an enemy hammer or throw and dropped by AttackByEnemy 30 seconds later; both
    /// kinds of enemy attempt check it.
    /// </summary>
    public bool IsAttackByEnemy;
    public bool isPlayerChange, isEnemyChange;
    public float cameraViewValue = 45f;
    public string comboPerson = "";
    /// <summary>
    /// Each holds the side whose move is running and is reset when it ends. The guards compare
    /// against the reset value, so a null here would count as a move in progress.
    /// </summary>
    public string hammerPerson = "", chairTablePerson = "";
    public Component rot, pos;
    public Vector3 lastPos, lastRot;

    static LevelManager LM => LevelManager.level_Manager;
    /// <summary>
    /// Null without a live level manager; Shown then gives false, so BothFree fails and no weapon
    /// move starts.
    /// </summary>
    static GameObject PlayerFighter => Alive(LM) ? LM.CurrentPlayer : null;
    static GameObject EnemyFighter => Alive(LM) ? LM.CurrentEnemy : null;
    static GameObject PlayerDouble => Alive(LM) ? LM.CurrentComboPlayer : null;
    static GameObject EnemyDouble => Alive(LM) ? LM.CurrentComboEnemy : null;

    /// <summary>
    /// A missing fighter or one without stats counts as 0 health, which is under the 8 health limit
    /// of hammers and throws, so the launch is refused.
    /// </summary>
    static float HealthOf(GameObject fighter)
        => fighter?.GetComponent<freefight.User_Stats>() is { } s ? s.Health : 0f;

    static bool Shown(GameObject go) => go != null && !go.IsDestroyed && go.activeSelf;

    public override void Start()
    {
        // This flag is static, not owned by the component; left true, it would keep IsMoveRunning
        // true and block every weapon launch.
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
        // Default filling by position, so a slot whose saved name matches nothing still has a
        // combo; short lists leave null.
        for (int i = 0; i < 3; i++)
        {
            playerCombos_Animator[i] = i < comboPlayersAnimator.Length ? comboPlayersAnimator[i] : null;
            enemiesCombos_Animator[i] = i < comboEnemiesAnimator.Length ? comboEnemiesAnimator[i] : null;
        }
        string c1 = Prefs.GetString(PrefKeys.combo1), c2 = Prefs.GetString(PrefKeys.combo2), c3 = Prefs.GetString(PrefKeys.combo3);
        for (int j = 0; j < comboPlayersAnimator.Length; j++)
        {
            string n = comboPlayersAnimator[j]?.name;
            // The first matching name wins: a controller named like both c1 and c2 goes to slot 0,
            // and slot 1 keeps its default. With c1 naming entry 4, slot 0 changes from entry 0 to
            // entry 4. Null entries give -1 and are skipped.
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
        // Replaces the field's initial 45, so editing that initial value changes nothing once
        // Start has run.
        cameraViewValue = 47f;
        // Starts as a side although no combo runs, which is why EndMoveByDefend also requires a
        // double to be shown.
        comboPerson = Sides.Player;

        SetZoom(1);
        // Without this draw the countdown would start at 0 and the enemy could try a weapon on the
        // first free frame.
        DrawEnemyAttemptGap();
        PrepareDoubles();
        Invoke(nameof(TrueForUpdate), 0.5f);
    }

    public override void Update()
    {
        UpdatePartnerHint();
        UpdatePlayerTag();
        UpdateEnemyTag();
        UpdateComboButton();
        UpdateComboStart();
        UpdateEnemyComboTurn();
        UpdateTaunts();
        // Runs after the tag and combo steps, so its guard sees the state they set in this same
        // frame.
        UpdateWeapons();
        UpdateRoundEndScene();
    }

}

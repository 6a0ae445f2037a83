using System.Numerics;
using Engine;
using Game.cameras;
using Game.foundation;
using Game.match;

namespace Game.freefight;

/// <summary>Keyboard scheme (the fighter reads the named axes and buttons itself) or the touch scheme
/// (joystick and on-screen buttons, fed in by the director).</summary>
public enum ControlSetUp { Keyboard = 0, Mobile = 1 }

/// <summary>The director of the stand-up fight, on the object tagged "GameSettings": the rounds and the
/// match, the round clock, the bell, the bars and names of the HUD, the intro shots, the fist-bump
/// opening, and the control scheme with the touch buttons' operations.</summary>
public partial class FKManage : Component
{
    public int LocalScore;
    public ControlSetUp ControlScheme = ControlSetUp.Mobile;
    public bool IntroAct;
    public bool OfflineReward;
    public bool OnlineReward;
    public bool AddedReward;
    public bool playerwon;
    public bool FriendlyStart = true;
    public float BumpDistance = 1.5f;
    public Transform fistTarget1, fistTarget2;
    public bool Fistbumped;
    public bool exiting;
    /// <summary>The current player fighter, refreshed from the roster every fixed step.</summary>
    public Transform LocalPlayer;
    /// <summary>The current enemy fighter, refreshed from the roster every fixed step.</summary>
    public Transform Enemy;
    public GameObject _Punch, _Kick;
    public string Player1Name, Player2Name;
    /// <summary>The name the player's labels show when set (the chosen wrestler's ring name); `Player1Name`
    /// keeps its own value, which offline is only a placeholder no player should read.</summary>
    public string PlayerDisplayName;
    public string[] RandomPlayerName = System.Array.Empty<string>();
    public bool CinemeticStart;
    public float WaitTimer = 5f;
    public float waitTimer2 = 5f;
    public int NumberOfRounds = 1;
    public int PerRoundTime = 3;
    public bool MatchStarted;
    public bool MatchEnded, RoundStarted, RoundEnded;
    public AudioClip StartingBell, fightSound;
    public bool bellplayed;
    public bool onHitClick;
    public CameraRig CameraScript;
    public Transform CamStore;
    public Vector3 StartUp;
    public Transform StartUpRot;
    public Vector3 GamePos;
    public Transform GameRot;
    public Vector3 Combo1Pos;
    public Transform Combo1Rot;
    public Vector3 Combo2Pos;
    public Transform Combo2Rot;
    public float seconds, minutes;
    public UiText Player1NameBanner, Player2NameBanner;
    public UiSlider StaminaBar, EnemySBar, HealthBar, EnemyHBar;
    public UiImage playerHealth, enemyHealth;
    public UiImage playerHealth_R, enemyHealth_R;
    public UiText Player1NameUI, Player2NameUI, Player1NameUI2, Player2NameUI2;
    public UiText Timer;
    public GameObject EndScreenUI, GameScreenUI;
    public GameObject ControlSchemeOBJ, MobileControlOBJ;
    public float Smoothness, DeltaTime;
    public float getFillAmountPlayer, getFillAmountEnemy;
    public bool ShowCam1, ShowCam2, ShowCam3;
    public bool ShowCamboCamera1, ShowComboCamera2;
    public bool isPunchAttack, isKickAttack;
    public bool AppliedName, AppliedControlScheme;
    public float nameTimer = 2f;

    const float CamEase = 0.01f;

    // ---- the fighters, always looked up through the roster ----

    User_Stats PlayerStats => LocalPlayer != null ? LocalPlayer.gameObject.GetComponent<User_Stats>() : null;
    User_Stats EnemyStats => Enemy != null ? Enemy.gameObject.GetComponent<User_Stats>() : null;

    void RefreshFighters()
    {
        var lm = LevelManager.level_Manager;
        if (!Alive(lm)) return;
        Enemy = lm.CurrentEnemy?.transform;
        LocalPlayer = lm.CurrentPlayer?.transform;
    }

    // ---- ticks ----

    public override void Start()
    {
        RefreshFighters();
        SetFlashAnimators(false);
        SetFill(enemyHealth, 1f); SetFill(playerHealth, 1f);
        SetFill(enemyHealth_R, 1f); SetFill(playerHealth_R, 1f);
        onHitClick = false; isPunchAttack = false; isKickAttack = false;
        if (!OnlineReward) Player1Name = "Player Name Offline";
        if (IntroAct)
        {
            LocalPlayer?.gameObject.GetComponent<Animator>()?.SetTrigger(AnimParams.Intro2);
            Enemy?.gameObject.GetComponent<Animator>()?.SetTrigger(AnimParams.Intro);
        }
        if (RandomPlayerName != null && RandomPlayerName.Length > 0)
            Player2Name = RandomPlayerName[Rng.Range(0, RandomPlayerName.Length)];
        if (Player1NameBanner != null) Player1NameBanner.text = ShownPlayerName;
        if (Player2NameBanner != null) Player2NameBanner.text = Player2Name;
        seconds = 0f;
        minutes = PerRoundTime;
    }

    public override void FixedUpdate() => RefreshFighters();

    public override void Update()
    {
        if (CinemeticStart) { RefreshFighters(); StartCine(); }
        SetUpStamina();
        TimeWorks();
        TimeUISetup();
        RoundSetup();
        MatchSetup();
        EndRound();
        ControlSetup();
        StartFriendly();
        if (MatchStarted && !AppliedName)
        {
            if (nameTimer == 0f) SetupName();
            else nameTimer = MathX.MoveTowards(nameTimer, 0f, Time.deltaTime);
        }
        if (!AppliedControlScheme) ApplyControlPanels();
        if (ControlScheme == ControlSetUp.Mobile) MobileInput();
    }

}

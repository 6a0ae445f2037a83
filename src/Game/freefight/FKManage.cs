using System.Numerics;
using System.Text;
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
        if (Player1NameBanner != null) Player1NameBanner.text = Player1Name;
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

    // ---- intro shots ----

    public void StartCine()
    {
        if (!MatchStarted) return;
        if (!ShowCam1) Show1();
        else if (!ShowCam2) Invoke(nameof(Show2), 3f);
        else
        {
            CancelInvoke(nameof(Show2));
            if (!ShowCam3) Invoke(nameof(Show3), 3f);
            else CancelInvoke(nameof(Show3));
        }
    }

    public void Show1()
    {
        PlaceCamera(PlayerStats?.CineTracker);
        ShowCam1 = true;
        GameScreenUI?.SetActive(false);
        SetFieldOfView(35f);
    }

    public void Show2()
    {
        PlaceCamera(EnemyStats?.CineTracker);
        ShowCam2 = true;
    }

    public void Show3()
    {
        PlaceCamera(CameraScript?.MainCamHolder);
        ShowCam3 = true;
        GameScreenUI?.SetActive(true);
        SetFieldOfView(45f);
    }

    void PlaceCamera(Transform pose)
    {
        var cam = CameraScript?.GameCamera;
        if (cam == null || pose == null) return;
        cam.position = pose.position;
        cam.rotation = pose.rotation;
    }

    static void SetFieldOfView(float fov)
    {
        var cam = Camera.main;
        if (cam != null) cam.fieldOfView = fov;
    }

    // ---- bars ----

    public void SetUpStamina()
    {
        var p = PlayerStats;
        if (p != null) Bars(p, StaminaBar, HealthBar, playerHealth, playerHealth_R, ref getFillAmountPlayer);
        var e = EnemyStats;
        if (e != null) Bars(e, EnemySBar, EnemyHBar, enemyHealth, enemyHealth_R, ref getFillAmountEnemy);
    }

    static void Bars(User_Stats s, UiSlider stamina, UiSlider health, UiImage fill, UiImage trail, ref float gap)
    {
        SetSlider(stamina, s.Stamina);
        SetSlider(health, s.Health);
        SetFill(fill, s.Health / 100f);
        if (fill == null || trail == null) return;
        // The trailing fill closes half of its gap to the health fill per second, so a blow's size
        // stays readable for a moment after it lands.
        gap = trail.fillAmount - fill.fillAmount;
        if (gap != 0f) trail.fillAmount -= 0.5f * gap * Time.deltaTime;
    }

    static void SetSlider(UiSlider s, float v)
    {
        if (s == null) return;
        s.minValue = 0f; s.maxValue = 100f;
        s.value = v;
    }

    static void SetFill(UiImage i, float v) { if (i != null) i.fillAmount = v; }

    // ---- round clock ----

    public void TimeWorks()
    {
        if (!RoundStarted || !(minutes > 0f)) return;
        seconds -= Time.deltaTime;
        if (seconds <= 0f) { seconds = 59f; minutes -= 1f; }
    }

    public void TimeUISetup()
    {
        if (RoundEnded || Timer == null) return;
        Timer.text = ClockText(minutes, seconds);
    }

    /// <summary>Minutes and seconds each rounded half-to-even, without leading zeros (2:7).</summary>
    public static string ClockText(float minutes, float seconds)
        => $"{(int)MathF.Round(minutes, MidpointRounding.ToEven)}:{(int)MathF.Round(seconds, MidpointRounding.ToEven)}";

    // ---- round set-up and camera mount ----

    public void RoundSetup()
    {
        var p = PlayerStats;
        var ai = Enemy?.gameObject.GetComponent<AIControlInput>();
        if (!RoundStarted)
        {
            if (p != null) p.SetInput = false;
            if (ai != null) ai.enabled = false;
            EaseMount(StartUp, StartUpRot);
            return;
        }
        if (ShowCamboCamera1) EaseMount(Combo1Pos, Combo1Rot);
        if (ShowComboCamera2) EaseMount(Combo2Pos, Combo2Rot);
        else EaseMount(GamePos, GameRot);
        if (p != null) p.SetInput = true;
        if (ai != null) ai.enabled = true;
        if (StartingBell != null && !bellplayed)
        {
            if (AudioPrefs.SoundOn)
            {
                AudioSource.PlayClipAtPoint(StartingBell, transform.position, 1f);
                Invoke(nameof(StartVoice), 1.8f);
            }
            bellplayed = true;
        }
    }

    void EaseMount(Vector3 pos, Transform rot)
    {
        if (CamStore == null) return;
        float f = CameraRig.PerFrame(CamEase);
        CamStore.localPosition += f * (pos - CamStore.localPosition);
        if (rot != null) CamStore.localRotation = Quaternion.Normalize(Quaternion.Lerp(CamStore.localRotation, rot.localRotation, f));
    }

    public void StartVoice() => AudioSource.PlayClipAtPoint(fightSound, transform.position, 1f);

    // ---- rounds and match ----

    public void MatchSetup()
    {
        if (RoundEnded)
        {
            if (NumberOfRounds != 0)
            {
                NumberOfRounds -= 1;
                WaitTimer = 5f;
                RoundEnded = false;
                return;
            }
            MatchEnded = true;
            RoundStarted = false;
            RoundEnded = false;
            if (playerwon && !AddedReward)
            {
                if (OfflineReward) VictoryBell();
                if (OnlineReward) VictoryBell();
            }
            if (waitTimer2 != 0f) waitTimer2 = MathX.MoveTowards(waitTimer2, 0f, Time.deltaTime);
            if (waitTimer2 == 0f)
            {
                if (OnlineReward) exiting = true;
                else SceneManager.LoadScene(0);
            }
            return;
        }
        if (NumberOfRounds == 0) return;
        if (WaitTimer == 0f) RoundStarted = true;
        else WaitTimer = MathX.MoveTowards(WaitTimer, 0f, Time.deltaTime);
    }

    void VictoryBell()
    {
        if (AudioPrefs.SoundOn) AudioSource.PlayClipAtPoint(StartingBell, transform.position, 1f);
        AddedReward = true;
    }

    public void EndRound()
    {
        var e = EnemyStats;
        if (e == null) return;
        var p = PlayerStats;
        bool playerUp = p == null || p.Alive;
        if (playerUp && e.Alive)
        {
            RoundEnded = false;
            EndScreenUI?.SetActive(false);
            if (RoundStarted)
            {
                GameScreenUI?.SetActive(true);
                var cm = ComboManager.cm_Instance;
                if (Alive(cm) && cm.cameraPivot != null && cm.cameraPivot.activeInHierarchy) SetFieldOfView(cm.cameraViewValue);
            }
            return;
        }
        RoundEnded = true;
        EndScreenUI?.SetActive(true);
        GameScreenUI?.SetActive(false);
        SetFieldOfView(40f);
        if (!playerUp) PlaceCamera(e.CineTracker);
        if (!e.Alive)
        {
            playerwon = true;
            PlaceCamera(p?.CineTracker);
        }
    }

    // ---- fist-bump opening ----

    public void StartFriendly()
    {
        if (!RoundStarted || !FriendlyStart) return;
        var e = EnemyStats;
        var p = PlayerStats;
        if (e == null || p == null) return;
        var pik = p.GetComponent<IKControl>();
        var eik = e.GetComponent<IKControl>();
        if (Fistbumped)
        {
            if (pik != null) pik.leftHandObj = null;
            if (eik != null) eik.leftHandObj = null;
            return;
        }
        if (Vector3.DistanceSquared(LocalPlayer.position, Enemy.position) <= BumpDistance * BumpDistance)
        {
            Fistbumped = true;
            return;
        }
        if (pik != null) pik.leftHandObj = fistTarget1;
        if (eik != null) eik.leftHandObj = fistTarget2;
        if (p.Punch || p.Kick || e.Punch || e.Kick) Fistbumped = true;
    }

    // ---- name labels ----

    public void SetupName()
    {
        if (OnlineReward)
        {
            Player1Name = LocalPlayer?.gameObject.name;
            Player2Name = Enemy?.gameObject.name;
        }
        string p1 = Spread(Player1Name), p2 = Spread(Player2Name);
        if (LocalPlayer?.gameObject.GetComponent<AIControlInput>() != null) p1 += "(AI)";
        if (Enemy?.gameObject.GetComponent<AIControlInput>() != null) p2 += "(AI)";
        if (Player1NameUI != null) Player1NameUI.text = p1.ToUpperInvariant();
        if (Player2NameUI != null) Player2NameUI.text = p2.ToUpperInvariant();
        if (Player1NameUI2 != null) Player1NameUI2.text = (Player1Name ?? "").ToUpperInvariant();
        if (Player2NameUI2 != null) Player2NameUI2.text = (Player2Name ?? "").ToUpperInvariant();
        AppliedName = true;
    }

    /// <summary>Every character followed by one space: "Bo" becomes "B o ".</summary>
    public static string Spread(string name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        var sb = new StringBuilder(name.Length * 2);
        foreach (char c in name) sb.Append(c).Append(' ');
        return sb.ToString();
    }
}

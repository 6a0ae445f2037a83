using System.Numerics;
using Engine;
using Game.cameras;
using Game.foundation;
using Game.match;

namespace Game.freefight;

// The round: health and stamina bars, the clock, the camera mount, the bell, and the round and match end.
public partial class FKManage
{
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

    /// <summary>The round clock runs down while a round is on and stops at 0:00; nothing ends the round
    /// when it does. `minutes` and `seconds` hold the time left (seconds below 60).</summary>
    public void TimeWorks()
    {
        if (!RoundStarted) return;
        float left = minutes * 60f + seconds;
        if (!(left > 0f)) { minutes = 0f; seconds = 0f; return; }
        left = MathF.Max(0f, left - Time.deltaTime);
        minutes = MathF.Floor(left / 60f);
        seconds = left - minutes * 60f;
    }

    public void TimeUISetup()
    {
        if (RoundEnded || Timer == null) return;
        // a new text only when the shown second changes (or something else wrote the clock): not one a frame
        int left = ClockSeconds(minutes, seconds);
        if (left == clockShown && ReferenceEquals(Timer.text, clockText)) return;
        clockShown = left;
        clockText = Timer.text = ClockText(minutes, seconds);
    }

    int clockShown = -1;
    string clockText;

    static int ClockSeconds(float minutes, float seconds) => (int)MathF.Ceiling(MathF.Max(0f, minutes * 60f + seconds) - 1e-4f);

    /// <summary>The time left as a countdown clock shows it: whole seconds rounded up, the seconds in two
    /// digits ("3:00", "2:59", "0:07"), so the last second reads 0:01 until the clock is out.</summary>
    public static string ClockText(float minutes, float seconds)
    {
        int left = ClockSeconds(minutes, seconds);
        if (left >= ClockTexts.Length) return $"{left / 60}:{left % 60:00}";
        // each shown second's text made once a run (matches run on several threads: a race only makes it twice)
        return ClockTexts[left] ??= $"{left / 60}:{left % 60:00}";
    }

    static readonly string[] ClockTexts = new string[60 * 60];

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
}

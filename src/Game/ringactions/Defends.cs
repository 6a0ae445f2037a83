using Engine;
using Game.ambient;
using Game.foundation;
using Game.hud;
using Game.match;

namespace Game.ringactions;

/// <summary>The defend prompt: once a match, while the enemy's scripted attack is under way and the player
/// is weak, both doubles freeze and a bar runs over a target; a press inside the window breaks out of the
/// attack. While <see cref="isDefend"/> is set, damage through the hit reactions is ignored.</summary>
public class Defends : Component
{
    static readonly Shared<bool> defending = new("Defends.isDefend");
    static readonly Shared<Defends> instance = new("Defends.d_Instance");
    public static bool isDefend { get => defending.Value; set => defending.Value = value; }
    public static Defends d_Instance { get => instance.Value; set => instance.Value = value; }

    public AudioClip pickSound, throwSound;
    public GameObject hint;
    /// <summary>The target bar and the running bar (a slider of range 0..1 that clamps its value).</summary>
    public GameObject sliderOne, sliderTwo;
    /// <summary>The HUD's defend button; shown only together with the bars.</summary>
    public GameObject defendButton;
    public bool stopCounter, counterOne, isDefendOn;
    public int counter;
    public float v1, v2;
    /// <summary>Successful defends in this match (for the headless result line).</summary>
    public int defendsDone;
    /// <summary>The bar is running and a press can still land: the only time a press counts.</summary>
    public bool Armed => counterOne && counter >= 1 && counter <= 3 && !stopCounter;

    UiSlider Target => sliderOne?.GetComponent<UiSlider>();
    UiSlider Running => sliderTwo?.GetComponent<UiSlider>();
    static LevelManager LM => LevelManager.level_Manager;

    public override void Start()
    {
        if (!Alive(d_Instance)) d_Instance = this;
        stopCounter = counterOne = false;
        hint?.SetActive(false);
        if (Prefs.GetInt(PrefKeys.DefendHint) == 0) Prefs.SetInt(PrefKeys.DefendHint, 1);
        isDefendOn = false;
        ShowBars(false);
        counter = 0;
        isDefend = false;
    }

    public override void Update()
    {
        if (stopCounter) return;
        var player = Alive(LM) ? LM.CurrentPlayer : null;
        var playerDouble = Alive(LM) ? LM.CurrentComboPlayer : null;
        if (!isDefendOn && player != null && playerDouble != null)
        {
            float h = player.GetComponent<freefight.User_Stats>()?.Health ?? 0f;
            if (h < 40f && h > 10f && playerDouble.activeInHierarchy && isDefend) Arm();
        }

        var run = Running;
        if (counterOne && counter <= 3)
        {
            if (run != null)
            {
                run.value += 0.8f * Time.deltaTime;
                if (run.value >= 1f)
                {
                    run.value = 0f;
                    counter++;
                    if (counter == 2) CountSound(1);
                    else if (counter == 3) CountSound(2);
                    else if (counter == 4) ResumeAnimator();
                }
            }
        }
        else ShowBars(false);

        float t = Target?.value ?? 0f;
        v1 = t - 0.15f;
        v2 = t + 0.15f;
    }

    void Arm()
    {
        isDefendOn = true;
        ShowBars(true);
        if (Prefs.GetInt(PrefKeys.DefendHint) == 1) hint?.SetActive(true);
        if (Target is { } target) target.value = Rng.Range(2, 9) / 10f;
        counterOne = true;
        if (Running is { } run) run.value = 0f;
        counter++;
        PausingAnimator();
        CountSound(0);
    }

    void ShowBars(bool on)
    {
        if (sliderOne != null && sliderOne.activeSelf != on) sliderOne.SetActive(on);
        if (sliderTwo != null && sliderTwo.activeSelf != on) sliderTwo.SetActive(on);
        if (defendButton != null && defendButton.activeSelf != on) defendButton.SetActive(on);
        if (!on && hint != null && hint.activeSelf) hint.SetActive(false);
    }

    void CountSound(int i)
    {
        var ui = UI.ui_Intance;
        if (!Alive(ui) || i >= ui.counterSound.Length || ui.counterSound[i] == null) return;
        AudioSource.PlayClipAtPoint(ui.counterSound[i], transform.position, 1f);
    }

    public void OnDefendClick()
    {
        Log.Info("Click");
        // A press while the prompt is not armed does nothing: it used to "succeed" against a resting bar
        // and hide the doubles in the middle of a combo.
        if (!Armed) return;
        float v = Running?.value ?? 0f;
        if (!(v > v1 && v < v2)) return;
        Log.Info("Defend is Clicked");
        Prefs.SetInt(PrefKeys.DefendHint, 2);
        isDefend = false;
        stopCounter = true;
        counterOne = false;
        ShowBars(false);
        OnHandTouchPlayer();
        OnHandTouchEnemy();
        defendsDone++;
        Invoke(nameof(EnablePlayers), 0.35f);
    }

    public void PausingAnimator()
    {
        SetDoubleSpeed(0f);
        if (pickSound != null) AudioSource.PlayClipAtPoint(pickSound, transform.position, 1f);
    }

    public void ResumeAnimator()
    {
        if (throwSound != null) AudioSource.PlayClipAtPoint(throwSound, transform.position, 1f);
        SetDoubleSpeed(1f);
        isDefend = false;
        var cm = ComboManager.cm_Instance;
        if (Alive(cm) && cm.comboPerson == Sides.Enemy) cm.OnComboEffect();
    }

    public void OnHandTouchPlayer() => HandTouch(Alive(LM) ? LM.CurrentComboPlayer : null);
    public void OnHandTouchEnemy() => HandTouch(Alive(LM) ? LM.CurrentComboEnemy : null);

    static void HandTouch(GameObject dbl)
    {
        var fx = Alive(VFXManager.vfx_Instance) ? VFXManager.vfx_Instance.playerChange : null;
        var point = dbl?.GetComponent<OnComboEnemy>()?.comboVFXPoint;
        if (fx == null || point == null) return;
        VFXManager.PlayAt(fx, point.transform);
    }

    /// <summary>The swap back after a successful defend. The enemy's move is ended through the combo
    /// controller's own end step, so its zoom, flags, pending hits and any flying copy go with it; the
    /// free-fight fighters reappear where they stood before the attack.</summary>
    public void EnablePlayers()
    {
        var cm = ComboManager.cm_Instance;
        if (Alive(cm)) cm.EndMoveByDefend();
        if (Alive(LM))
        {
            LM.CurrentPlayer?.SetActive(true);
            LM.CurrentEnemy?.SetActive(true);
            LM.CurrentComboPlayer?.SetActive(false);
            LM.CurrentComboEnemy?.SetActive(false);
        }
        SetDoubleSpeed(1f);
    }

    static void SetDoubleSpeed(float s)
    {
        if (!Alive(LM)) return;
        if (LM.CurrentComboPlayer?.GetComponent<Animator>() is { } a) a.speed = s;
        if (LM.CurrentComboEnemy?.GetComponent<Animator>() is { } b) b.speed = s;
    }
}

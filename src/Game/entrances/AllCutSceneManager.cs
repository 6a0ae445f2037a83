using Engine;
using Game.foundation;

namespace Game.entrances;

/// <summary>The entrance chooser: on its first activation it starts the entrance stored in "Entry" and keeps
/// the match hidden; the end of that entrance, or a skip, shows the match and hides the entrances.</summary>
public sealed class AllCutSceneManager : Component
{
    static readonly Shared<AllCutSceneManager> instance = new("AllCutSceneManager.all_Instance");
    public static AllCutSceneManager all_Instance { get => instance.Value; set => instance.Value = value; }

    public GameObject dance_Entry, car_PlayerEntry, run_Entry;
    public GameObject gameplay;
    public GameObject sound;
    /// <summary>The skip control shown while an entrance plays.</summary>
    public GameObject skipButton;
    /// <summary>Which entrance started: 1 dance, 2 car, 3 run, 0 none yet.</summary>
    public int Playing { get; private set; }
    /// <summary>Set once the match is shown.</summary>
    public bool Revealed { get; private set; }

    public override void Awake()
    {
        if (!Alive(all_Instance)) all_Instance = this;
        gameObject.SetActive(false);
        foreach (var e in Entrances) e?.SetActive(false);
        gameplay?.SetActive(false);
        SetAudio(sound, false);
        int entry = Prefs.GetInt(PrefKeys.Entry);
        var chosen = entry switch { 1 => dance_Entry, 2 => car_PlayerEntry, 3 => run_Entry, _ => null };
        if (chosen == null)
        {
            // nothing to play (a fresh store straight into the match): the fight starts at once
            Log.Warn($"entrance: no entrance for \"Entry\" {entry}; the match starts");
            Reveal(null);
            return;
        }
        Playing = entry;
        bool music = AudioPrefs.MusicOn;
        foreach (var e in Entrances) SetAudio(e, music);
        skipButton?.SetActive(true);
        chosen.SetActive(true);
    }

    GameObject[] Entrances => new[] { dance_Entry, car_PlayerEntry, run_Entry };

    static void SetAudio(GameObject go, bool on)
    {
        var a = go?.GetComponent<AudioSource>();
        if (a != null) a.enabled = on;
    }

    void Reveal(GameObject ended)
    {
        if (ended != null) ended.SetActive(false);
        else foreach (var e in Entrances) e?.SetActive(false);
        skipButton?.SetActive(false);
        SetAudio(sound, false);
        if (Revealed) return;
        Revealed = true;
        gameplay?.SetActive(true);
    }

    public void GamePlay_DanceCut() => Reveal(dance_Entry);
    public void GamePlay_CarCut() => Reveal(car_PlayerEntry);
    public void GamePlay_RunCut() => Reveal(run_Entry);
    public void OnSkip() => Reveal(null);
}

/// <summary>Skips the entrance from the keyboard or pad while the skip control shows: Enter, Esc or pad A.</summary>
public sealed class EntranceSkipKeys : Component
{
    long shownAt = -1;

    // the press that started the entrance (LET'S FIGHT on Enter) is still down in this frame: not a skip
    public override void OnEnable() => shownAt = gameObject.World.Clock.frameCount;

    public override void Update()
    {
        if (gameObject.World.Clock.frameCount <= shownAt) return;
        if (Input.GetKeyDown(KeyCode.Enter) || Input.GetKeyDown(KeyCode.Escape) || Input.Device.GetGamepadButtonDown(GamepadButton.South))
            AllCutSceneManager.all_Instance?.OnSkip();
    }
}

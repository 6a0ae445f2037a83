using System.Numerics;
using Engine;
using Game.ads;
using Game.ambient;
using Game.foundation;

namespace Game.menus;

/// <summary>The level screen of the career: 25 level buttons, the unlocked ones playable, the first locked
/// one marked as unlockable by a reward, the last unlocked one highlighted and scrolled to. A pick of an
/// unlocked level shows the play button, which starts the match through the loading scene.</summary>
public sealed class Levels : Component, Game.hud.ILevelScreenOpening
{
    static readonly Shared<Levels> shared = new("Levels.Instance");
    public static Levels Instance { get => shared.Value; set => shared.Value = value; }

    public UiSlider sb_Ring, sb_Street, sb_Cage;
    public GameObject[] levels_E = Array.Empty<GameObject>();
    public GameObject[] levels_H = Array.Empty<GameObject>();
    public GameObject[] levels_M = Array.Empty<GameObject>();
    public GameObject E, M, H;
    public GameObject Easy, Medium, Hard;
    public GameObject music;
    public GameObject sound;
    public GameObject _Music;
    public UiText Coins_Text;
    public GameObject mainSound;
    public GameObject[] level_position = Array.Empty<GameObject>();
    public int unlockLevel;
    public Transform content;
    public GameObject NextBtn;
    public int levelNumberForEvents;

    public const int TrackLength = 25;
    /// <summary>Child indices of a level button.</summary>
    public const int LockChild = 2, HighlightChild = 3, RewardMarkerChild = 1;

    public override void Awake()
    {
        // the scene's reward manager opens the track again after a rewarded unlock
        World.Current.Services.Set<Game.hud.ILevelScreenOpening>(this);
        // The play button waits for a pick: shown by the scene, it would start whatever level was stored
        // last (25 once the career is over).
        NextBtn?.SetActive(false);
    }

    public void ReopenLevels() { enabled = false; enabled = true; }

    public override void OnDestroy()
    {
        if (World.Current?.Services.Get<Game.hud.ILevelScreenOpening>() == this) World.Current.Services.Set<Game.hud.ILevelScreenOpening>(null);
    }

    public override void OnEnable()
    {
        if (!Alive(Instance)) Instance = this;
        NextBtn?.SetActive(false);
        AdsSeam.Report("LevelSelection_Panel_Event");
        WriteCoins();

        int unlocked = Prefs.GetInt(PrefKeys.E_UnlockLevel);
        if (unlocked <= 0) { unlocked = 1; Prefs.SetInt(PrefKeys.E_UnlockLevel, 1); }
        else if (unlocked > TrackLength) { unlocked = TrackLength; Prefs.SetInt(PrefKeys.E_UnlockLevel, TrackLength); }

        if (content != null && unlocked - 1 < level_position.Length && level_position[unlocked - 1] != null)
            content.localPosition = level_position[unlocked - 1].transform.localPosition;

        Prefs.SetInt(PrefKeys.Mode, 1);
        Time.timeScale = 1f;
        Easy?.SetActive(true); E?.SetActive(true);
        Medium?.SetActive(false); Hard?.SetActive(false); M?.SetActive(false); H?.SetActive(false);

        // every button starts locked with no marker; the unlocked ones are opened below
        foreach (var b in levels_E)
        {
            Child(b, LockChild)?.SetActive(true);
            Child(Child(b, LockChild), RewardMarkerChild)?.SetActive(false);
        }
        for (int k = 0; k < unlocked && k < levels_E.Length; k++)
        {
            Child(levels_E[k], LockChild)?.SetActive(false);
            if (k + 1 < levels_E.Length) Child(Child(levels_E[k + 1], LockChild), RewardMarkerChild)?.SetActive(true);
        }
        Highlight(unlocked - 1);

        mainSound = MainMenuSound.Attach(_Music);
        SoundSwitch.Apply(sound);
    }

    public override void Update()
    {
        WriteCoins();
        var input = Input.Device;
        if (input.GetKeyDown(KeyCode.Escape) || (input.GamepadAvailable && input.GetGamepadButtonDown(GamepadButton.East))) Back();
    }

    void WriteCoins()
    {
        if (Coins_Text != null) Coins_Text.text = " " + Prefs.GetInt(PrefKeys.Coin).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    static GameObject Child(GameObject go, int index)
        => go != null && index < go.transform.Children.Count ? go.transform.GetChild(index).gameObject : null;

    void Highlight(int index)
    {
        foreach (var b in levels_E) Child(b, HighlightChild)?.SetActive(false);
        foreach (var b in levels_M) Child(b, HighlightChild)?.SetActive(false);
        foreach (var b in levels_H) Child(b, HighlightChild)?.SetActive(false);
        if (index >= 0 && index < levels_E.Length) Child(levels_E[index], HighlightChild)?.SetActive(true);
    }

    /// <summary>True when level button <paramref name="levelNumber"/> (1-based) is playable now.</summary>
    public bool IsUnlocked(int levelNumber)
    {
        int k = levelNumber - 1;
        if (k < 0 || k >= levels_E.Length) return false;
        var overlay = Child(levels_E[k], LockChild);
        return overlay == null || !overlay.activeSelf;
    }

    public void SelectedLevel(int levelNumber)
    {
        SoundSwitch.Click(sound);
        Prefs.SetInt(PrefKeys.mivek, 0);
        levelNumberForEvents = levelNumber;
        Highlight(levelNumber - 1);
        if (Prefs.GetInt(PrefKeys.Mode) == 1 && IsUnlocked(levelNumber))
        {
            Prefs.SetInt(PrefKeys.E_LevelNumber, levelNumber - 1);
            Prefs.SetString(PrefKeys.GamePlay, PrefKeys.Values.Level);
            NextBtn?.SetActive(true);
            // the keyboard and pad go straight on to the play button: a second Enter starts the match
            NextBtn?.GetComponent<UiSelectable>()?.Select();
        }
    }

    /// <summary>The level to play as the match will read it: inside the track and among the unlocked levels.</summary>
    public static int PlayableLevel(int stored, int unlocked)
    {
        int last = Math.Clamp(unlocked, 1, TrackLength) - 1;
        return Math.Clamp(stored, 0, last);
    }

    public void Play()
    {
        SoundSwitch.Click(sound);
        AdsSeam.Interstitial();
        int stored = Prefs.GetInt(PrefKeys.E_LevelNumber);
        int level = PlayableLevel(stored, Prefs.GetInt(PrefKeys.E_UnlockLevel));
        if (level != stored)
        {
            Log.Warn($"stored level {stored} is not playable; starting level {level}");
            Prefs.SetInt(PrefKeys.E_LevelNumber, level);
        }
        SceneManager.LoadSceneAsync(SceneNames.Loading);
        Prefs.SetString(PrefKeys.GamePlay, PrefKeys.Values.SinglePlayer);
        Game.analytics.GameEvents.Level("LevelSelection_Panel_Select_Event", levelNumberForEvents);
    }

    public void Back()
    {
        SoundSwitch.Click(sound);
        AdsSeam.Report("LevelSelection_PanelBack_Event");
        SceneManager.LoadSceneAsync(SceneNames.CharacterSelection);
    }

    public void add() => AdsSeam.Interstitial();

    public void Unlock_Levels_Rewarded() => Prefs.SetInt(PrefKeys.E_UnlockLevel, Prefs.GetInt(PrefKeys.E_UnlockLevel) + 1);
}

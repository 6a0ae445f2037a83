using Engine;
using Game.ambient;
using Game.foundation;

namespace Game.menus;

/// <summary>The difficulty screen: Easy, Medium, Hard and Hell. Medium and Hard are locked from the first
/// visit on and Hell has no action, so Easy is the one way on, to the level screen.</summary>
public sealed class ModeSelection : Component
{
    public GameObject[] selector = new GameObject[4];
    public GameObject m_Lock, h_Lock;
    public GameObject sound;
    public GameObject _Music;
    public GameObject mainSound;
    public const int Locked = 5;

    bool MediumLocked => m_Lock != null && m_Lock.activeSelf;
    bool HardLocked => h_Lock != null && h_Lock.activeSelf;

    public override void Awake()
    {
        if (Prefs.GetInt(PrefKeys.M_Unlock) == 0) Prefs.SetInt(PrefKeys.M_Unlock, Locked);
        if (Prefs.GetInt(PrefKeys.H_Unlock) == 0) Prefs.SetInt(PrefKeys.H_Unlock, Locked);
        ShowLocks();
    }

    public override void Start()
    {
        Time.timeScale = 1f;
        if (Prefs.GetInt(PrefKeys.Mode) == 0) Prefs.SetInt(PrefKeys.Mode, 1);
        ShowLocks(); // the scene sets the lock markers after creation
        mainSound = MainMenuSound.Attach(_Music);
        SoundSwitch.Apply(sound);
        HideAll();
        Mark(SelectorIndex(Prefs.GetInt(PrefKeys.Mode)));
    }

    /// <summary>The marker of a stored mode. A mode outside 1..4 (a damaged or hand-edited store) marks Easy
    /// or Hell, the nearest entries, instead of failing the screen.</summary>
    public static int SelectorIndex(int mode) => Math.Clamp(mode, 1, 4) - 1;

    public override void Update()
    {
        ShowLocks();
        var input = Input.Device;
        if (input.GetKeyDown(KeyCode.Escape) || (input.GamepadAvailable && input.GetGamepadButtonDown(GamepadButton.East))) Back();
    }

    void ShowLocks()
    {
        m_Lock?.SetActive(Prefs.GetInt(PrefKeys.M_Unlock) == Locked);
        h_Lock?.SetActive(Prefs.GetInt(PrefKeys.H_Unlock) == Locked);
    }

    void HideAll() { foreach (var s in selector) s?.SetActive(false); }
    void Mark(int i) { if (i >= 0 && i < selector.Length) selector[i]?.SetActive(true); }

    public void Easy() { SoundSwitch.Click(sound); Prefs.SetInt(PrefKeys.Mode, 1); Play(); }
    public void Medium() { if (MediumLocked) return; Prefs.SetInt(PrefKeys.Mode, 2); Play(); }
    public void Hard() { if (HardLocked) return; Prefs.SetInt(PrefKeys.Mode, 3); Play(); }
    public void Hell() { }

    public void Play() => SceneManager.LoadScene(SceneNames.LevelSelection);

    public void Back() { SoundSwitch.Click(sound); SceneManager.LoadScene(SceneNames.MainMenu); }

    public void selectorClick(int number)
    {
        switch (number)
        {
            case 0: HideAll(); Mark(0); break;
            case 1: if (!MediumLocked) { HideAll(); Mark(1); } break;
            case 2: if (!HardLocked) { HideAll(); Mark(2); } break;
            case 3: selector[3]?.SetActive(false); break;
        }
    }
}

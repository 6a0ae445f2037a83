using Engine;
using Game.foundation;

namespace Game.menus;

/// <summary>The watch screen: the level, the match kind and how well each side's bot plays, then WATCH
/// starts the match with the bot on both sides (on a copy of the save). Back and Esc go to the main menu.</summary>
public sealed class WatchSetup : Component
{
    public UiText levelText, kindText, playerText, enemyText;
    public int level = 1;
    public int kind = WatchKinds.OfLevel;
    public int playerStrength = 1, enemyStrength = 1;

    /// <summary>From the main menu.</summary>
    public static void Open() => SceneManager.LoadScene(SceneNames.Watch);

    public override void Start()
    {
        // the level the player is on is the one he most likely wants to see played
        level = Math.Clamp(Prefs.GetInt(PrefKeys.E_LevelNumber), 0, Levels.TrackLength - 1) + 1;
        Show();
    }

    public override void Update()
    {
        var input = Input.Device;
        if (input.GetKeyDown(KeyCode.Escape) || (input.GamepadAvailable && input.GetGamepadButtonDown(GamepadButton.East))) Back();
    }

    public void LevelDown() { level = level <= 1 ? Levels.TrackLength : level - 1; Show(); }
    public void LevelUp() { level = level >= Levels.TrackLength ? 1 : level + 1; Show(); }
    public void KindDown() { kind = (kind + WatchKinds.Names.Length - 1) % WatchKinds.Names.Length; Show(); }
    public void KindUp() { kind = (kind + 1) % WatchKinds.Names.Length; Show(); }
    public void PlayerDown() { playerStrength = Step(playerStrength, -1); Show(); }
    public void PlayerUp() { playerStrength = Step(playerStrength, 1); Show(); }
    public void EnemyDown() { enemyStrength = Step(enemyStrength, -1); Show(); }
    public void EnemyUp() { enemyStrength = Step(enemyStrength, 1); Show(); }

    static int Step(int i, int by) => (i + by + WatchSession.Strengths.Length) % WatchSession.Strengths.Length;

    public void Watch()
        => WatchSession.Watch(level, kind, WatchSession.Strengths[playerStrength].Skill, WatchSession.Strengths[enemyStrength].Skill);

    public void Back() => SceneManager.LoadScene(SceneNames.MainMenu);

    void Show()
    {
        if (levelText != null) levelText.text = "LEVEL " + level;
        if (kindText != null)
            kindText.text = kind == WatchKinds.OfLevel ? $"AS THE LEVEL: {WatchKinds.Name(LevelSelection.KindOfLevel(level - 1))}" : WatchKinds.Name(kind);
        if (playerText != null) playerText.text = WatchSession.Strengths[playerStrength].Name;
        if (enemyText != null) enemyText.text = WatchSession.Strengths[enemyStrength].Name;
    }
}

using Engine;
using Game.foundation;
using Game.menus;

namespace Game.hud;

/// <summary>The watched match's own controls: the speed (1, 2 and 4 pick it, the button steps through it) and
/// the way back to the menu. The match's pause (Esc, P) is the HUD's own.</summary>
public sealed class WatchControls : Component
{
    public UiText title;
    public UiText speedLabel;
    /// <summary>The badge, put away while a panel of the match HUD is open over the fight.</summary>
    public GameObject badge;
    int shownSpeed = -1;
    /// <summary>Back to the menu; not Esc, which is the match's pause.</summary>
    public const KeyCode MenuKey = KeyCode.Backspace;

    public override void Start()
    {
        if (WatchSession.Current is { } s && title != null)
            title.text = $"LEVEL {s.Level}  \u2022  {WatchKinds.Name(s.Kind == WatchKinds.OfLevel ? LevelSelection.KindOfLevel(s.Level - 1) : s.Kind)}";
    }

    public override void Update()
    {
        var s = WatchSession.Current;
        if (s == null) return;
        var hud = UI.ui_Intance;
        bool panelOpen = Alive(hud) && (Shown(hud.pausePanel) || Shown(hud.winPanel) || Shown(hud.failPanel) || Shown(hud.ratePanel));
        if (badge != null && badge.activeSelf == panelOpen) badge.SetActive(!panelOpen);
        // the digits are the rate prompt's stars while a panel is open
        if (panelOpen) { }
        else if (Input.GetKeyDown(KeyCode.Alpha1)) s.SetSpeed(1);
        else if (Input.GetKeyDown(KeyCode.Alpha2)) s.SetSpeed(2);
        else if (Input.GetKeyDown(KeyCode.Alpha4)) s.SetSpeed(4);
        if (s.Speed != shownSpeed && speedLabel != null)
        {
            shownSpeed = s.Speed;
            speedLabel.text = "x" + s.Speed;
        }
    }

    static bool Shown(GameObject go) => go != null && go.activeSelf;

    public void NextSpeed() => WatchSession.Current?.NextSpeed();

    /// <summary>Back to the main menu; the menu puts the player's save back before it builds.</summary>
    public void Leave()
    {
        Time.timeScale = 1f; // the menu must not start frozen when this is pressed over the pause
        SceneManager.LoadScene(SceneNames.MainMenu);
    }
}

/// <summary>"Save replay" on a result panel: keeps the match just played as a replay file and says how it
/// went. Once kept, the button says so and stays down (a second press would only make a copy).</summary>
public sealed class SaveReplayButton : Component
{
    public UiButton button;
    public UiText label;
    public UiText feedback;
    /// <summary>The level of this match, taken before the result moves the career on.</summary>
    public int level;
    bool kept;

    public const string Saved = "REPLAY SAVED", Unavailable = "NO REPLAY OF THIS MATCH";

    /// <summary>The level being played now, 1 to 25, for the file's name.</summary>
    public static int LevelNow() => Math.Clamp(Prefs.GetInt(PrefKeys.E_LevelNumber), 0, Levels.TrackLength - 1) + 1;

    public override void OnEnable()
    {
        var shelf = World.Current.Services.Get<IReplayShelf>();
        if (button != null) button.interactable = !kept && shelf != null && shelf.HasMatch;
        if (feedback != null && !kept) feedback.text = shelf == null || !shelf.HasMatch ? Unavailable : "";
    }

    public void Keep()
    {
        var shelf = World.Current.Services.Get<IReplayShelf>();
        if (kept || shelf == null || !shelf.HasMatch) return;
        var r = shelf.KeepMatch(level);
        if (r.Saved)
        {
            kept = true;
            if (button != null) button.interactable = false;
            if (label != null) label.text = "SAVED";
            if (feedback != null) feedback.text = $"{Saved}: replays/{r.FileName}";
        }
        else if (feedback != null) feedback.text = "REPLAY NOT SAVED: " + r.Problem;
    }
}

/*
 * Turns reports of what the player does into analytics events, and sets the world's logging
 * switches. A report comes in through a public method or through a service interface; the screen
 * and level interfaces take a method name as a string, which a switch maps to that method. Both
 * routes end in Send, which catches a failing send so the caller carries on. EventsManager must
 * register before the interfaces can be found in the world's services, and it withdraws its
 * entries when destroyed. LogManager and DebugerEnableDisable write the same Logging.Enabled flag,
 * so whichever runs last decides.
 */
using Engine;
using Game.ads;
using Game.menus;
using Game.roster;

namespace Game.analytics;

/// <summary>The one place screens report what the player does. Each method sends one named event to the
/// analytics service and writes the name to the log; a failed send is logged and the game goes on.</summary>
public sealed class EventsManager : Component, IScreenEvents, IGameEvents, IShopEvents, ILevelStartEvents
{
    static readonly Shared<EventsManager> shared = new("EventsManager.instance");
    public static EventsManager instance { get => shared.Value; set => shared.Value = value; }

    /// <summary>The analytics service's standard level-up event and its level parameter.</summary>
    public const string LevelUpEvent = "level_up", LevelParameter = "level";

    /// <summary>Sends that threw; the game never sees them.</summary>
    public int FailedSends { get; private set; }

    /// <summary>
    /// Looked up again for each send instead of being cached, so a service set later, or a change
    /// of world, is picked up. It gives null when there is no current world.
    /// </summary>
    static IAnalyticsService Service => World.Current?.Services.Get<IAnalyticsService>();

    public override void Awake() => Register();

    public override void Start()
    {
        // Set by every instance that starts, including one that did not win the registration.
        World.Current.Logging.ErrorsOnly = true;
        // A second try: if the instance that held the slot during Awake is gone by now, this one
        // takes over; otherwise the call does nothing.
        Register();
    }

    void Register()
    {
        // The first living instance wins. A later one leaves here, before it is kept across scene
        // loads or can replace the registered services.
        if (Alive(instance)) return;
        instance = this;
        DontDestroyOnLoad(gameObject);
        var s = World.Current.Services;
        // One object serves all four interfaces; an interface added here also needs its own
        // release in OnDestroy.
        s.Set<IScreenEvents>(this); s.Set<IGameEvents>(this); s.Set<IShopEvents>(this); s.Set<ILevelStartEvents>(this);
    }

    public override void OnDestroy()
    {
        // A duplicate that never registered must not clear the slot or the services of the one in
        // use.
        if (instance != this) return;
        instance = null;
        var s = World.Current?.Services;
        if (s == null) return;
        // Each entry is cleared only while it still points here, so a sender that has since
        // replaced this one stays registered.
        if (s.Get<IScreenEvents>() == this) s.Set<IScreenEvents>(null);
        if (s.Get<IGameEvents>() == this) s.Set<IGameEvents>(null);
        if (s.Get<IShopEvents>() == this) s.Set<IShopEvents>(null);
        if (s.Get<ILevelStartEvents>() == this) s.Set<ILevelStartEvents>(null);
    }

    void Send(string name, IReadOnlyDictionary<string, object> parameters = null)
    {
        try
        {
            // With no service the send is skipped but the name is still logged, and FailedSends
            // does not change. If the send throws, the name is not logged, only the exception's
            // message.
            Service?.Send(name, parameters);
            Log.Info(name);
        }
        catch (Exception ex)
        {
            FailedSends++;
            Log.Info(ex.Message);
        }
    }

    /// <summary>
    /// Level(3, "start") gives "level_3_start". The invariant culture keeps the number's text the
    /// same whatever the device's language.
    /// </summary>
    static string Level(int n, string what) => "level_" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_" + what;

    public void FirstOpen_App_event() => Send("FirstOpen_App_event");
    public void Settingbtn_Event() => Send("setting_btn_mainmenu");
    public void SettingSavebtn_Event() => Send("setting_back");
    public void ExitBtn_Event() => Send("mainmenu_exit");
    public void Startbtn_Event() => Send("mainmenu_start");
    public void Playerselection_Panel_Event() => Send("character_panel");
    public void Playerselection_PanelBack_Event() => Send("character_panel_back");
    public void Playerselection_PanelSelect_Event() => Send("character_panel_select");
    public void LevelSelection_Panel_Event() => Send("levels_panel");
    public void LevelSelection_PanelBack_Event() => Send("levels_panel_back");
    public void LevelSelection_Panel_Select_Event(int n) => Send(Level(n, "selected"));
    public void LevelStart_Event(int n) => Send(Level(n, "start"));
    public void LevelPause_Event(int n) => Send(Level(n, "paused"));
    public void LevelResume_Event(int n) => Send(Level(n, "resumed"));
    public void LevelReplay_Event(int n) => Send(Level(n, "replay"));
    public void LevelFail_RetryBtn_Event(int n) => Send(Level(n, "retry"));
    public void LevelPause_HomeBtn_Event(int n) => Send(Level(n, "pause_home"));
    public void LevelFail_HomeBtn_Event(int n) => Send(Level(n, "fail_home"));
    public void LevelComplete_HomeBtn_Event(int n) => Send(Level(n, "complete_home"));
    public void LevelFail_Event(int n) => Send(Level(n, "failed"));
    /// <summary>
    /// The capital C is part of the name sent: level 4 gives "level_4_Completed".
    /// </summary>
    public void LevelComplete_Event(int n) => Send(Level(n, "Completed"));
    public void LevelComplete_NextBtn_Event() => Send("level_Complete_next");
    /// <summary>
    /// The level travels as a parameter, not in the name, so all levels share one event name.
    /// </summary>
    public void Level_Up_Event(int level) => Send(LevelUpEvent, new Dictionary<string, object> { [LevelParameter] = level });

    /// <summary>A custom event with its parameter map, as the fail and complete flow and the match start send them.</summary>
    public void CustomEvent(string eventName, IReadOnlyDictionary<string, object> parameters) => Send(eventName, parameters);

    // ---- the seams the screens were written against: the method named by the caller

    void IScreenEvents.Send(string eventName)
    {
        // Matches the C# method name, not the event name: "Settingbtn_Event" comes in and
        // "setting_btn_mainmenu" goes out. Because of nameof, renaming a method also changes the
        // string accepted here, and a caller still passing the old text gets only a warning and no
        // event.
        switch (eventName)
        {
            case nameof(FirstOpen_App_event): FirstOpen_App_event(); break;
            case nameof(Settingbtn_Event): Settingbtn_Event(); break;
            case nameof(SettingSavebtn_Event): SettingSavebtn_Event(); break;
            case nameof(ExitBtn_Event): ExitBtn_Event(); break;
            case nameof(Startbtn_Event): Startbtn_Event(); break;
            case nameof(LevelSelection_Panel_Event): LevelSelection_Panel_Event(); break;
            case nameof(LevelSelection_PanelBack_Event): LevelSelection_PanelBack_Event(); break;
            case nameof(LevelComplete_NextBtn_Event): LevelComplete_NextBtn_Event(); break;
            default: Log.Warn($"no analytics event is called {eventName}"); break;
        }
    }

    void IGameEvents.Level(string eventName, int level)
    {
        switch (eventName)
        {
            case nameof(LevelSelection_Panel_Select_Event): LevelSelection_Panel_Select_Event(level); break;
            case nameof(LevelStart_Event): LevelStart_Event(level); break;
            case nameof(LevelPause_Event): LevelPause_Event(level); break;
            case nameof(LevelResume_Event): LevelResume_Event(level); break;
            case nameof(LevelReplay_Event): LevelReplay_Event(level); break;
            case nameof(LevelFail_RetryBtn_Event): LevelFail_RetryBtn_Event(level); break;
            case nameof(LevelPause_HomeBtn_Event): LevelPause_HomeBtn_Event(level); break;
            case nameof(LevelFail_HomeBtn_Event): LevelFail_HomeBtn_Event(level); break;
            case nameof(LevelComplete_HomeBtn_Event): LevelComplete_HomeBtn_Event(level); break;
            case nameof(LevelFail_Event): LevelFail_Event(level); break;
            case nameof(LevelComplete_Event): LevelComplete_Event(level); break;
            // The level is dropped here, since this event's name carries no number.
            case nameof(LevelComplete_NextBtn_Event): LevelComplete_NextBtn_Event(); break;
            case nameof(Level_Up_Event): Level_Up_Event(level); break;
            default: Log.Warn($"no analytics event is called {eventName}"); break;
        }
    }

    void IGameEvents.Custom(string eventName, IReadOnlyDictionary<string, object> parameters) => CustomEvent(eventName, parameters);

    /// <summary>
    /// Separate from LevelStart_Event: level 2 sends "E_LevelStart" with GamePlay = 2, not
    /// "level_2_start".
    /// </summary>
    void ILevelStartEvents.LevelStart(int levelNumber) => CustomEvent("E_LevelStart", new Dictionary<string, object> { ["GamePlay"] = levelNumber });
}

/// <summary>Switches the game's log on or off as its scene says, and logs through that switch.</summary>
public sealed class LogManager : Component
{
    static readonly Shared<LogManager> shared = new("LogManager.instance");
    public static LogManager instance { get => shared.Value; set => shared.Value = value; }
    public bool enableLogging = true;

    public override void Awake() { if (!Alive(instance)) instance = this; }

    public override void OnEnable()
    {
        DontDestroyOnLoad(gameObject);
        // Copies the field as it is now. Changing enableLogging afterwards affects Log below at
        // once, but the world's switch only when this runs again.
        World.Current.Logging.Enabled = enableLogging;
    }

    public override void OnDestroy() { if (instance == this) instance = null; }

    /// <summary>Logs <paramref name="message"/> when logging is wanted; the switch itself is left alone.</summary>
    public void Log(string message)
    {
        // Needs the Engine prefix, because inside this class plain Log means this method.
        if (enableLogging) Engine.Log.Info(message);
    }
}

/// <summary>Sets the game's log switch from its scene value at start.</summary>
public sealed class DebugerEnableDisable : Component
{
    public bool debug = true;

    public override void Start()
    {
        DontDestroyOnLoad(gameObject);
        // Read once at start, so a later change to debug does not reach the switch.
        World.Current.Logging.Enabled = debug;
    }
}

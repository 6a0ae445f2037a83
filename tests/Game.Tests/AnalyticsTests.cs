/*
 * Checks the path of an analytics event from the game's senders to the lines of a file, along with
 * the startup services around it: logging, the privacy notice, ad ids, the offline switch and
 * remote configuration. Event tests swap in a recording or throwing service through Services,
 * while one test runs the whole program headless and reads the file it leaves. File tests work in
 * a temporary directory of their own and remove it afterwards. Log.Written is shared by the
 * process, so a test that hooks it must unhook it even when it fails.
 */
using System.Text.Json;
using Content;
using Desktop.Device;
using Engine;
using Game.ads;
using Game.analytics;

namespace Game.Tests;

public class AnalyticsTests
{
    /// <summary>
    /// Stands in for a service that fails on each send, so that the sender's own handling of
    /// exceptions is what gets tested.
    /// </summary>
    sealed class Throwing : IAnalyticsService
    {
        public void Send(string eventName, IReadOnlyDictionary<string, object> parameters = null) => throw new InvalidOperationException("service down");
    }

    /// <summary>
    /// Builds a world around the given service, or around the recorder when none is given. With a
    /// service passed in, the returned recorder is not registered and stays empty, which is why
    /// that caller discards it. The caller disposes the world.
    /// </summary>
    static (World w, RecordingAnalytics rec) NewWorld(IAnalyticsService service = null)
    {
        var s = new Services();
        var rec = new RecordingAnalytics();
        s.Set(service ?? rec);
        var w = new World(s, 1);
        return (w, rec);
    }

    /// <summary>
    /// Pairs a call with the exact text it must send. Case counts and is not uniform:
    /// LevelComplete_Event(6) gives "level_6_Completed" but LevelFail_Event(5) gives
    /// "level_5_failed". Level numbers go into the name unchanged, without padding or offset.
    /// </summary>
    public static TheoryData<Action<EventsManager>, string> Names => new()
    {
        { e => e.FirstOpen_App_event(), "FirstOpen_App_event" },
        { e => e.Settingbtn_Event(), "setting_btn_mainmenu" },
        { e => e.SettingSavebtn_Event(), "setting_back" },
        { e => e.ExitBtn_Event(), "mainmenu_exit" },
        { e => e.Startbtn_Event(), "mainmenu_start" },
        { e => e.Playerselection_Panel_Event(), "character_panel" },
        { e => e.Playerselection_PanelBack_Event(), "character_panel_back" },
        { e => e.Playerselection_PanelSelect_Event(), "character_panel_select" },
        { e => e.LevelSelection_Panel_Event(), "levels_panel" },
        { e => e.LevelSelection_PanelBack_Event(), "levels_panel_back" },
        { e => e.LevelSelection_Panel_Select_Event(7), "level_7_selected" },
        { e => e.LevelStart_Event(12), "level_12_start" },
        { e => e.LevelPause_Event(3), "level_3_paused" },
        { e => e.LevelResume_Event(3), "level_3_resumed" },
        { e => e.LevelReplay_Event(25), "level_25_replay" },
        { e => e.LevelFail_RetryBtn_Event(1), "level_1_retry" },
        { e => e.LevelPause_HomeBtn_Event(10), "level_10_pause_home" },
        { e => e.LevelFail_HomeBtn_Event(2), "level_2_fail_home" },
        { e => e.LevelComplete_HomeBtn_Event(4), "level_4_complete_home" },
        { e => e.LevelFail_Event(5), "level_5_failed" },
        { e => e.LevelComplete_Event(6), "level_6_Completed" },
        { e => e.LevelComplete_NextBtn_Event(), "level_Complete_next" },
    };

    [Theory, MemberData(nameof(Names))]
    public void Each_method_sends_its_event_name(Action<EventsManager> send, string name)
    {
        var (w, rec) = NewWorld();
        using (w)
        {
            // The call comes straight after AddComponent with no world step between, so a sender
            // has to work before its first frame. Comparing the whole list also fails on an extra
            // event.
            send(new GameObject("E").AddComponent<EventsManager>());
            Assert.Equal(new[] { name }, rec.Names);
        }
    }

    [Fact]
    public void The_first_sender_keeps_the_instance_level_up_carries_its_level_and_a_failing_service_never_throws()
    {
        var (w, rec) = NewWorld();
        using (w)
        {
            var first = new GameObject("A").AddComponent<EventsManager>();
            var second = new GameObject("B").AddComponent<EventsManager>();
            w.Step(1f / 60);
            Assert.Same(first, EventsManager.instance);
            Assert.True(w.Logging.ErrorsOnly, "the sender keeps only errors in the log");
            // Sent through the second component, which is not the kept instance: it must still
            // deliver. Reading Events[0] also requires that neither sender reported anything while
            // starting.
            second.Level_Up_Event(9);
            Assert.Equal(EventsManager.LevelUpEvent, rec.Events[0].name);
            Assert.Equal(9, rec.Events[0].parameters[EventsManager.LevelParameter]);
        }
        var (w2, _) = NewWorld(new Throwing());
        using (w2)
        {
            var e = new GameObject("E").AddComponent<EventsManager>();
            // An exception escaping from either call would fail the test here; both must be
            // swallowed and counted in FailedSends instead.
            e.Startbtn_Event();
            e.LevelStart_Event(1);
            Assert.Equal(2, e.FailedSends);
        }
    }

    [Fact]
    public void The_file_sink_writes_one_json_object_a_line_and_drops_writes_it_cannot_make()
    {
        string dir = Path.Combine(Path.GetTempPath(), "w-analytics-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        try
        {
            string path = Path.Combine(dir, "analytics.jsonl");
            // The sink is disposed before the file is read, so the lines are complete and the file
            // is released.
            using (var sink = new JsonLinesAnalytics(path))
            {
                sink.Send("level_1_start");
                // The value holds quotes and a line break. Unless the break is escaped, the file
                // would have three lines and the count of two below would fail.
                sink.Send("E_LevelFail", new Dictionary<string, object> { ["GamePlay"] = 3, ["note"] = "a \"quoted\"\nline" });
            }
            var lines = File.ReadAllLines(path);
            Assert.Equal(2, lines.Length);
            using var second = JsonDocument.Parse(lines[1]);
            Assert.Equal("E_LevelFail", second.RootElement.GetProperty("event").GetString());
            Assert.Equal(3, second.RootElement.GetProperty("parameters").GetProperty("GamePlay").GetInt32());
            Assert.EndsWith("Z", second.RootElement.GetProperty("time").GetString());

            // The parent folder does not exist, so neither write can succeed; each must add one to
            // DroppedWrites without throwing.
            var lost = new JsonLinesAnalytics(Path.Combine(dir, "no-such-folder", "analytics.jsonl"));
            lost.Send("a"); lost.Send("b");
            Assert.Equal(2, lost.DroppedWrites);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_log_manager_logs_through_its_switch_and_leaves_it_alone()
    {
        var (w, _) = NewWorld();
        var seen = new List<string>();
        Action<string, bool> hook = (m, _) => seen.Add(m);
        Log.Written += hook;
        try
        {
            using (w)
            {
                var lm = new GameObject("L").AddComponent<LogManager>();
                lm.Log("first");
                Assert.True(w.Logging.Enabled);
                Log.Info("second");
                lm.enableLogging = false;
                lm.Log("third");
                // The object is inactive while the component is added, so debug is already false
                // when activation lets it start. Added to an active object, it could act on its
                // default value first.
                var off = new GameObject("D");
                off.SetActive(false);
                off.AddComponent<DebugerEnableDisable>().debug = false;
                off.SetActive(true);
                w.Step(1f / 60);
                Log.Info("fourth");
                Log.Milestone("scene \"MainMenu\"");
            }
        }
        finally { Log.Written -= hook; }
        // "third" is missing because LogManager's own switch was off, "fourth" because
        // DebugerEnableDisable had run with debug false. The milestone still arrives, so that
        // switch stops Info but not Milestone.
        Assert.Equal(new[] { "first", "second", "scene \"MainMenu\"" }, seen);
    }
}

/// <summary>
/// Looks at events as real scenes produce them, first in a fixture running the level selection and
/// then in a separate process playing a career.
/// </summary>
public class AnalyticsRunTests
{
    /// <summary>The level track reports its panel once per opening (it reported it twice as the scene built).</summary>
    [Fact]
    public void Each_opening_of_the_level_track_reports_its_panel_once()
    {
        var rec = new RecordingAnalytics();
        using var f = new CareerFixture(s => s.Set<IAnalyticsService>(rec));
        // Controllers is given no world, so the fixture's world is made current first for the
        // objects it creates.
        f.World.MakeCurrent();
        Content.AdsBuilder.Controllers(); // the first scene's event sender, kept across scenes
        f.Load(Game.foundation.SceneNames.LevelSelection);
        f.Run(0.5f);
        // Counted by hand, not with Assert.Equal, so that a failure prints the events that were
        // sent.
        Assert.True(1 == rec.Names.Count(n => n == "levels_panel"), "events: " + string.Join(", ", rec.Names));
        f.Find<Game.menus.Levels>().ReopenLevels(); // the reward manager's refresh after an unlock opens it again
        Assert.True(2 == rec.Names.Count(n => n == "levels_panel"), "events: " + string.Join(", ", rec.Names));
    }

    [Fact]
    public void A_headless_career_run_writes_one_valid_json_object_a_line_with_its_screen_and_level_events_in_order()
    {
        string dir = Path.Combine(Path.GetTempPath(), "w-run-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        try
        {
            // Starts the program with a fixed seed and its data directed to the temporary folder;
            // both files checked below are looked up there.
            var r = WrestleProcess.Run(Array.Empty<string>(), new[] { "--headless", "--autoplay", "--seed", "3", "--data-dir", dir });
            Assert.Equal(0, r.Code);
            var events = new List<string>();
            foreach (string line in File.ReadAllLines(Path.Combine(dir, AdSetup.AnalyticsFile)))
            {
                using var doc = JsonDocument.Parse(line); // every line on its own
                Assert.Equal(JsonValueKind.Object, doc.RootElement.GetProperty("parameters").ValueKind);
                Assert.True(DateTime.TryParse(doc.RootElement.GetProperty("time").GetString(), out _));
                events.Add(doc.RootElement.GetProperty("event").GetString());
            }
            string[] expected =
            {
                "FirstOpen_App_event", "mainmenu_start", "character_panel", "character_panel_select", "levels_panel", "level_1_selected",
                "E_LevelStart", "level_1_start",
            };
            // Matches expected as a subsequence: at moves on only when the next awaited name turns
            // up, so other events may come in between. After "mainmenu_start" at is 2, and it
            // stays there until "character_panel" makes it 3. Ending below 8 means that the name
            // at that index never came in its turn.
            int at = 0;
            foreach (string e in events) if (at < expected.Length && e == expected[at]) at++;
            Assert.True(at == expected.Length, $"missing \"{(at < expected.Length ? expected[at] : "")}\" in order; got: {string.Join(", ", events)}");
            // The match above guarantees that this name exists, so the index is not -1. Winning
            // and losing level 1 both pass, provided the result follows the start.
            int start = events.IndexOf("level_1_start");
            Assert.Contains(events.Skip(start), e => e is "level_1_Completed" or "level_1_failed");
            Assert.True(File.Exists(Path.Combine(dir, AdSetup.AdIdsFile)), "the first run writes the ad ids with their defaults");
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}

/// <summary>
/// Plays three launches one after another, each in a new world, with a single MemoryPreferences
/// object carrying over what a player's saved settings would hold.
/// </summary>
public class PrivacyGateTests
{
    [Fact]
    public void Consent_is_remembered_when_agree_is_pressed_not_when_the_notice_shows()
    {
        var prefs = new MemoryPreferences();
        // Builds the notice, the splash and the gate in the current world and steps once so that
        // the gate can choose between them. It needs an open world, so it is called inside a using
        // block, and the references are assigned before that step.
        PrivacyPolicy Launch(out GameObject notice, out GameObject splash)
        {
            notice = new GameObject("Notice"); splash = new GameObject("Splash");
            var gate = new GameObject("Gate").AddComponent<PrivacyPolicy>();
            gate.privacyPolicy = notice; gate.splashScreen = splash;
            World.Current.Step(1f / 60);
            return gate;
        }
        using (new World(new Services { Prefs = prefs }, 1))
        {
            Launch(out var notice, out var splash);
            Assert.True(notice.activeSelf);
            Assert.False(splash.activeSelf);
            Assert.Equal(0, prefs.GetInt("PrivacyPolicy")); // quitting here shows the notice again next time
        }
        using (new World(new Services { Prefs = prefs }, 1))
        {
            var gate = Launch(out var notice, out var splash);
            Assert.True(notice.activeSelf);
            gate.onclickAgree();
            // Agreeing stores 2 and opens the splash at once, without another step. The third
            // launch finds that value and goes directly to the splash.
            Assert.Equal(2, prefs.GetInt("PrivacyPolicy"));
            Assert.True(splash.activeSelf);
        }
        using (new World(new Services { Prefs = prefs }, 1))
        {
            Launch(out var notice, out var splash);
            Assert.False(notice.activeSelf);
            Assert.True(splash.activeSelf);
        }
    }
}

/// <summary>
/// Writes configuration files with good, bad or no content, then loads them through the setup code
/// to see which values and warnings result.
/// </summary>
public class AdSettingsFileTests
{
    /// <summary>
    /// A uniquely named temporary folder, deleted on Dispose; an IOException during deletion is
    /// ignored so that cleanup does not fail a test. Its members Path and File hide the System.IO
    /// classes of those names, hence the full names inside.
    /// </summary>
    sealed class Dir : IDisposable
    {
        public readonly string Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "w-adids-" + Guid.NewGuid().ToString("N")[..8]);
        public Dir() { Directory.CreateDirectory(Path); }
        public string File(string n) => System.IO.Path.Combine(Path, n);
        public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } }
    }

    /// <summary>
    /// Runs the action and returns the log messages starting with "warning", ignoring the rest. The
    /// hook comes off even when the action throws.
    /// </summary>
    static List<string> Warnings(Action a)
    {
        var seen = new List<string>();
        Action<string, bool> hook = (m, _) => { if (m.StartsWith("warning")) seen.Add(m); };
        Log.Written += hook;
        try { a(); } finally { Log.Written -= hook; }
        return seen;
    }

    /// <summary>
    /// A null text means that no file is written beforehand. An unknown field is passed over
    /// without a warning, and a file with two wrong types, 12 and "yes", still logs a single line.
    /// </summary>
    public static TheoryData<string, string, bool> Files => new()
    {
        // text of "Ad ids", the rewarded placement it should give, whether one line is logged
        { null, "Rewarded_Desktop", false },
        { "{ \"RewardedPlacementId\": \"Reward_X\", \"somethingNew\": 4 }", "Reward_X", false },
        { "{ \"RewardedPlacementId\": 12, \"TestAds\": \"yes\" }", "Rewarded_Desktop", true },
        { "{ not json", "Rewarded_Desktop", true },
        { "[1, 2]", "Rewarded_Desktop", true },
        { "", "Rewarded_Desktop", true },
    };

    [Theory, MemberData(nameof(Files))]
    public void The_ad_ids_file_is_made_on_a_first_run_and_bad_fields_keep_their_defaults(string text, string placement, bool logged)
    {
        using var d = new Dir();
        string path = d.File(AdSetup.AdIdsFile);
        if (text != null) File.WriteAllText(path, text);
        AdsIDS ids = null;
        var warned = Warnings(() => ids = AdSetup.LoadAdIds(d.Path));
        Assert.Equal(placement, ids.RewardedPlacementId);
        Assert.False(ids.TestAds);
        Assert.Equal(logged ? 1 : 0, warned.Count);
        // On a first run the file must have been created, and parsing it again has to give the
        // same default placement.
        if (text == null) Assert.Equal("Rewarded_Desktop", AdsIDS.Parse(File.ReadAllText(path), new()).RewardedPlacementId);
    }

    /// <summary>
    /// The flag and the file each suffice to go offline; the first row, with neither, shows that
    /// the device is otherwise online.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Offline_by_the_flag_or_the_settings_file_is_a_device_without_internet(bool flag, bool file)
    {
        using var d = new Dir();
        // Written before Install, which is handed the folder and has to pick the setting up from
        // there.
        if (file) File.WriteAllText(d.File("settings.json"), "{ \"offline\": true }");
        var o = Desktop.LaunchOptions.Parse(flag ? new[] { "--offline" } : Array.Empty<string>(), out string error);
        Assert.Null(error);
        var services = new Services();
        DeviceSetup.Install(services, d.Path, openPages: false, offline: o.Offline);
        Assert.Equal(!(flag || file), services.Device.InternetReachable);
    }

    /// <summary>
    /// The flag clean is the success that Fetch reports, separate from the value. A missing file
    /// counts as success with the switch off, whereas the text "on" in place of a boolean, or
    /// unreadable text, reports failure and also leaves it off.
    /// </summary>
    [Theory]
    [InlineData(null, false, true)]
    [InlineData("{ \"bigb_splash_wrestle_qv\": true }", true, true)]
    [InlineData("{ \"bigb_splash_wrestle_qv\": \"on\" }", false, false)]
    [InlineData("garbage", false, false)]
    public void The_remote_configuration_file_switches_the_splash_banner_and_bad_text_gives_the_default(string text, bool on, bool clean)
    {
        using var d = new Dir();
        var services = new Services();
        if (text != null) File.WriteAllText(d.File(AdSetup.RemoteConfigFile), text);
        AdSetup.Install(services, d.Path, new DeviceSettings());
        var rc = services.Get<IRemoteConfig>();
        // Starts as null so that a callback that has not run is told apart from a reported
        // failure: Fetch must call back before it returns, or the comparison below fails.
        bool? ok = null;
        rc.Fetch((good, _) => ok = good);
        Assert.Equal(clean, ok);
        Assert.Equal(on, rc.GetBool(RcBigBanner.Key));

        // the banner object follows the value, and only with a controller
        using var w = new World(services, 1);
        UiSystem.Install(w);
        HouseAdKit.Install(w);
        // Starts hidden, so the "on" row passes only if RcBigBanner activates it, and the other
        // rows require that it is left hidden. The fetch has already finished, so one step is
        // enough.
        var big = new GameObject("Big"); big.SetActive(false);
        new GameObject("Switch").AddComponent<RcBigBanner>().rcBigBanner = big;
        w.Step(1f / 60);
        Assert.Equal(on, big.activeSelf);
    }
}

/*
 * Runs the game's advertising from request to reward in test worlds: result panels, shop,
 * start-up, the controller itself, clicks on ads and the career ladder shown in one of them.
 * HouseAdKit supplies short timings, installs networks and controller, and gives access to the ad
 * screen and to the input behind it. A typical test asks AdsManager or a game screen for an ad,
 * steps frames until AdOverlay reports Showing, lets it end or closes it, and then checks prefs,
 * counters, time scale or loaded scenes. Offline cases go through the device's InternetReachable.
 */
using Content;
using Engine;
using Game.ads;
using Game.analytics;
using Game.foundation;
using Game.hud;

namespace Game.Tests;

/// <summary>The house networks and the controller put into a test world, with short waits.</summary>
static class HouseAdKit
{
    /// <summary>
    /// The waits in the tests are sized to these numbers: a load takes 0.3 s, a rewarded video 3 s,
    /// and an absence counts for an app-open ad from 60 s.
    /// </summary>
    public static HouseAdSettings Settings() => new() { LoadDelay = 0.3f, InterstitialSeconds = 2f, RewardedSeconds = 3f, AppOpenSeconds = 1f, AppOpenAfterAway = 60f };

    public static void Install(World w, AdsIDS ids = null)
    {
        w.Services.Set(ids ?? new AdsIDS());
        AdsBuilder.Install(w, Settings());
        AdsBuilder.Controllers();
    }

    public static AdOverlay Screen(World w) => (AdOverlay)w.Services.Get<IHouseAdScreen>();
    /// <summary>
    /// Reaches the device behind any capture, so a test can still press keys and move the pointer
    /// while an ad holds the game's input.
    /// </summary>
    public static ScriptedInput Keys(World w) => (ScriptedInput)InputCapture.Device(w);
}

/// <summary>A primary network that never has an ad, so the controller falls back to the secondary one.</summary>
sealed class NoFillPrimary : IPrimaryAdNetwork
{
    /// <summary>
    /// The empty accessors drop subscribers, which is fine as this network never reports a change
    /// of app state.
    /// </summary>
    public event Action<AppState> AppStateChanged { add { } remove { } }
    public void Initialize(Action onComplete) => onComplete?.Invoke();
    public IBannerView CreateBanner(string unitId, AdSize size, AdPosition position) => null;
    /// <summary>
    /// Answers inside the call, with no ad and the text "No fill", which the log test below looks
    /// for word for word.
    /// </summary>
    public void Load(AdFormat format, string unitId, Action<IFullScreenAd, string> onLoaded) => onLoaded(null, "No fill");
}

public class RewardedFlowTests
{
    /// <summary>
    /// Three kinds of reward, each run online and offline.
    /// </summary>
    public static TheoryData<string, bool> Flows => new()
    {
        { "double", true }, { "skip", true }, { "coins", true },
        { "double", false }, { "skip", false }, { "coins", false },
    };

    /// <summary>The result panel's own interstitial: waits for it and closes it, as a player would.</summary>
    /// <summary>A lost match's fail panel, its interstitial already dismissed, with our ad screen installed.</summary>
    static HudFixture AtFailPanel()
    {
        var f = new HudFixture(p => p.SetInt("Mode", 1), setUp: w => HouseAdKit.Install(w));
        // Gives the controller half a second to start and preload before the match is lost.
        f.Step(30);
        f.Hud.onFail();
        f.Seconds(1f);
        DismissInterstitial(f);
        return f;
    }

    static void DismissInterstitial(HudFixture f)
    {
        var screen = HouseAdKit.Screen(f.World);
        // Waits up to a second for the interstitial and goes on quietly if none comes; what counts
        // is that none is showing at the end.
        for (int i = 0; i < 60 && !screen.Showing; i++) f.Step();
        if (screen.Showing) f.Tap(KeyCode.Escape);
        Assert.False(screen.Showing);
    }

    [Theory, MemberData(nameof(Flows))]
    public void A_result_panel_reward_is_paid_once_after_the_whole_video_and_never_offline(string flow, bool online)
    {
        using var f = new HudFixture(p => p.SetInt("Mode", 1), online: online, setUp: w => HouseAdKit.Install(w));
        var screen = HouseAdKit.Screen(f.World);
        f.Step(30); // the controller starts and preloads
        if (flow == "double") f.Win(); else { f.Hud.onFail(); f.Seconds(1f); }
        if (online) DismissInterstitial(f);
        // Read after the panel has come up and its interstitial is gone, so the difference at the
        // end is the reward alone.
        int coins = f.Prefs.GetInt("Coin");
        // The reward is named by method: the HUD is handed the name of what to call once the video
        // is paid.
        string action = flow switch { "double" => nameof(UI.onrewardComplete), "skip" => nameof(UI.OnReward_For_Skip_Level), _ => nameof(UI.OnRewardedCompleted) };
        f.Hud.AskRewardedVideo(action);
        if (online)
        {
            f.RunUntil("the video plays", () => screen.Showing, 8f);
            Assert.Equal(0f, Time.timeScale);
            Assert.True(InputCapture.IsCaptured(f.World));
            Assert.Equal(coins, f.Prefs.GetInt("Coin")); // nothing before the end
            f.RunUntil("the video ends", () => !screen.Showing, 5f);
            // Input is checked one frame after the video has gone, and the payment after a further
            // 1.5 s.
            f.Step();
            Assert.False(InputCapture.IsCaptured(f.World));
            f.Seconds(1.5f);
        }
        else
        {
            Assert.True(screen.NoticeShown, "the player is told no video can be had");
            Assert.Contains("NO VIDEO", screen.noticeText.text);
            // Eight seconds is as long as the online case waits for its video, so a late show
            // would be caught here.
            for (int i = 0; i < 8 * 60; i++) { f.Step(); Assert.False(screen.Showing); }
        }
        switch (flow)
        {
            // Each flow has its own proof of payment: 600 coins for doubling, one level further
            // for skipping, 100 coins for the coins button. Offline all three stay as they were.
            case "double": Assert.Equal(online ? coins + 600 : coins, f.Prefs.GetInt("Coin")); break;
            case "skip": Assert.Equal(online ? 1 : 0, f.Prefs.GetInt("E_LevelNumber")); break;
            default: Assert.Equal(online ? coins + 100 : coins, f.Prefs.GetInt("Coin")); break;
        }
    }

    [Fact]
    public void A_video_closed_early_pays_nothing_and_gives_the_game_back_as_it_was()
    {
        using var f = AtFailPanel();
        var screen = HouseAdKit.Screen(f.World);
        f.Hud.AskRewardedVideo(nameof(UI.OnRewardedCompleted));
        f.RunUntil("the video plays", () => screen.Showing, 8f);
        f.Seconds(1f);
        f.TapPad(GamepadButton.East); // needs a pad
        Assert.True(screen.Showing, "no pad is connected, so its B press is not seen");
        HouseAdKit.Keys(f.World).GamepadAvailable = true;
        f.TapPad(GamepadButton.East);
        Assert.False(screen.Showing);
        // One of the video's 3 seconds has been watched, so 4 more take it past its natural end; a
        // reward still running on a timer would show up.
        f.Seconds(4f);
        Assert.Equal(0, f.Prefs.GetInt("Coin"));
        Assert.Equal(0f, Time.timeScale); // the fail panel's stop, as before the video
    }

    [Fact]
    public void A_second_request_during_the_wait_starts_no_second_show()
    {
        using var f = AtFailPanel();
        var screen = HouseAdKit.Screen(f.World);
        f.Hud.AskRewardedVideo(nameof(UI.OnRewardedCompleted));
        f.Seconds(2f);
        f.Hud.AskRewardedVideo(nameof(UI.OnRewardedCompleted));
        int shows = 0; bool was = false;
        // Counts changes from hidden to showing, not frames, over 14 s, which leaves room for a
        // second video after the first.
        for (int i = 0; i < 14 * 60; i++) { f.Step(); if (screen.Showing && !was) shows++; was = screen.Showing; }
        Assert.Equal(1, shows);
        Assert.Equal(100, f.Prefs.GetInt("Coin"));
    }
}

public class ShopRewardedTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_watched_video_unlocks_the_wrestler_and_offline_the_shop_says_no_video(bool online)
    {
        var device = new NullDevice { InternetReachable = online };
        // Registering the ids and the short settings is enough here: the world the fixture builds
        // already has the ad screen that is fetched below.
        using var f = new ShopFixture(300, services: s => { s.Device = device; s.Set(new AdsIDS()); s.Set(HouseAdKit.Settings()); });
        var screen = HouseAdKit.Screen(f.World);
        f.Step(30);
        f.ShowSlot(9);
        f.Step();
        Assert.True(f.Shown(f.Shop.rewardedButton));
        f.Press(KeyCode.V);
        if (online)
        {
            for (int i = 0; i < 8 * 60 && !screen.Showing; i++) f.Step();
            Assert.True(screen.Showing, "the video plays");
            // The stored number goes from 10000 to 0 when the wrestler is unlocked, and it must
            // not move while the video is still playing.
            Assert.Equal(10000, f.Prefs.GetInt("Vimbo")); // not before its end
            for (int i = 0; i < 5 * 60 && screen.Showing; i++) f.Step();
            f.Step();
        }
        else
        {
            Assert.True(screen.NoticeShown);
            f.Seconds(8f);
            Assert.False(screen.Showing);
        }
        Assert.Equal(online ? 0 : 10000, f.Prefs.GetInt("Vimbo"));
        // The coins are untouched either way: the video is the whole price.
        Assert.Equal(300, f.Prefs.GetInt("Coin"));
    }
}

public class StartUpAdsTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_gate_preloads_an_app_open_ad_that_the_splash_shows_never_over_the_privacy_notice(bool firstRun)
    {
        var s = new Services();
        s.Set(new AdsIDS()); s.Set(HouseAdKit.Settings());
        // With 2 stored the privacy notice does not come up; without it the run counts as a first
        // one.
        if (!firstRun) s.Prefs.SetInt("PrivacyPolicy", 2);
        using var w = GameBoot.CreateWorld(s, 2);
        void Step() { s.Input.BeginFrame(); w.Step(1f / 60); }
        w.Scenes.LoadImmediately(SceneNames.Startup);
        for (int i = 0; i < 12 * 60 && w.Scenes.ActiveSceneName != SceneNames.Splash; i++) Step();
        Assert.Equal(SceneNames.Splash, w.Scenes.ActiveSceneName);
        var screen = HouseAdKit.Screen(w);
        bool shown = false;
        // Latches over a second of frames, so a show that comes and goes in between is not missed.
        for (int i = 0; i < 60; i++) { Step(); shown |= screen.Showing; }
        Assert.Equal(!firstRun, shown);
        if (!firstRun) return;
        Component.FindObjectOfType<PrivacyPolicy>().onclickAgree();
        // The same flag goes on from false, so it can turn true only through a show after the
        // agreement.
        for (int i = 0; i < 60; i++) { Step(); shown |= screen.Showing; }
        Assert.True(shown, "after agree the splash shows the prepared ad");
    }
}

public class AdsControllerTests
{
    sealed class AdWorld : IDisposable
    {
        public readonly Services Services = new();
        public readonly World World;
        public readonly NullDevice Device = new();
        public AdsManager Ads => AdsManager.Instance;
        public AdOverlay Screen => HouseAdKit.Screen(World);

        public AdWorld(AdsIDS ids = null, Action<World, GameObject> scene = null)
        {
            // The device goes in before the world is built, and the ads before the first scene
            // loads, so that scene's components find the controller. The scene callback runs on
            // each load of the main menu. The closing 30 steps let the first ads preload.
            Services.Device = Device;
            World = new World(Services, 5);
            UiSystem.Install(World);
            World.Scenes.SetBuildList(new[]
            {
                new SceneDef(SceneNames.MainMenu, w => scene?.Invoke(w, new GameObject("Screen"))),
                new SceneDef(SceneNames.Splash, _ => { }),
            });
            HouseAdKit.Install(World, ids);
            World.Scenes.LoadImmediately(SceneNames.MainMenu);
            Step(30);
        }

        public void Step(int frames = 1) { for (int i = 0; i < frames; i++) { Services.Input.BeginFrame(); World.Step(1f / 60f); } }
        public void Seconds(float s) => Step((int)MathF.Ceiling(s * 60));
        public void RunUntil(string what, Func<bool> cond, float seconds)
        {
            // The condition is looked at before stepping, so one that already holds costs no
            // frame.
            for (int i = 0; i < seconds * 60; i++) { if (cond()) return; Step(); }
            Assert.Fail("timed out waiting for: " + what);
        }
        public void Dispose() => World.Dispose();
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void An_interstitial_shows_over_a_stopped_game_closes_by_its_button_and_reloads_unless_single(bool single, bool reloads)
    {
        using var a = new AdWorld(new AdsIDS { QuillSingelInterstialRequest = single });
        Assert.NotNull(a.Ads.interstitial);
        a.Ads.ShowInterstialAds();
        a.RunUntil("the interstitial shows", () => a.Screen.Showing, 1f);
        Assert.Equal(0f, Time.timeScale);
        // the close button answers the mouse although all input is held by the ad
        var keys = HouseAdKit.Keys(a.World);
        a.Step();
        // screenRect is in window pixels, as the pointer is, so the centre can be used without
        // converting.
        keys.PointerPosition = a.Screen.closeButton.rectTransform.screenRect.center;
        keys.SetPointer(0, true); a.Step(); keys.SetPointer(0, false); a.Step();
        Assert.False(a.Screen.Showing);
        Assert.Equal(1f, Time.timeScale);
        // Taken after the close and compared a second later, well past the 0.3 s load. A reload
        // shows as a different, ready ad; with the single-request setting no such ad may appear.
        var first = a.Ads.interstitial;
        a.Seconds(1f);
        Assert.Equal(reloads, a.Ads.interstitial != first && a.Ads.interstitial.CanShowAd());
    }

    [Theory]
    [InlineData(0f)]   // a result panel stopping the match under the ad
    [InlineData(0.5f)] // the knock-down slow motion starting under it
    public void A_time_scale_set_while_an_ad_is_up_is_the_one_in_force_after_it_closes(float setUnderTheAd)
    {
        using var a = new AdWorld();
        Time.timeScale = 1f;
        a.Ads.ShowInterstialAds();
        a.RunUntil("the interstitial shows", () => a.Screen.Showing, 1f);
        // The write is not lost: the next step forces the scale back to 0 while the ad is up, but
        // the value is remembered and comes into force on closing, in place of the 1 from before
        // the ad.
        Time.timeScale = setUnderTheAd;
        a.Step();
        Assert.Equal(0f, Time.timeScale);
        a.Screen.Close();
        Assert.Equal(setUnderTheAd, Time.timeScale);
    }

    [Fact]
    public void Without_a_primary_ad_the_secondary_network_pays_the_asker_and_a_skipped_one_pays_nobody()
    {
        using var a = new AdWorld();
        // Swapped in after start-up: the controller has to notice at the time of the request that
        // the primary has nothing and turn to the secondary.
        a.Services.Set<IPrimaryAdNetwork>(new NoFillPrimary());
        // Present only to show that it is not paid: the reward goes to the callback given with the
        // request, and Coin stays 0.
        var rm = new GameObject("Rewards").AddComponent<RewardManager>(); // a scene's reward manager asked nothing
        int paid = 0;
        a.Ads.ShowRewardedAds(() => paid++, "the coins button");
        a.RunUntil("the secondary video plays", () => a.Screen.Showing, 7f);
        a.RunUntil("it ends", () => !a.Screen.Showing, 5f);
        Assert.Equal(1, paid);
        Assert.Equal(0, a.Services.Prefs.GetInt("Coin"));
        a.Seconds(1f); // the placement loads again
        a.Ads.ShowRewardedAds(() => paid++, "again");
        a.RunUntil("the second video plays", () => a.Screen.Showing, 7f);
        // Closed right after it starts, so the count must still be 1 six seconds later.
        a.Screen.Close();
        a.Seconds(6f);
        Assert.Equal(1, paid);
        _ = rm;
    }

    [Fact]
    public void Two_relays_in_a_scene_pay_only_the_one_that_asked_even_while_game_time_is_stopped()
    {
        RewaredAdsEvents one = null, two = null;
        int ones = 0, twos = 0;
        using var a = new AdWorld(scene: (w, go) =>
        {
            // The builder runs again on each load of the main menu, so one and two point at the
            // newest relays, while the counters live outside and keep adding up.
            one = go.AddComponent<RewaredAdsEvents>(); one.onRewardedAdsDisplayed.AddListener(() => ones++);
            two = go.AddComponent<RewaredAdsEvents>(); two.onRewardedAdsDisplayed.AddListener(() => twos++);
        });
        // the relays come up on a screen where game time is stopped, as on the complete panel
        Time.timeScale = 0f;
        // Loaded again with the time scale at 0, so both relays start while game time stands
        // still. The waits that follow must run on real frame time or the video would not come.
        a.World.Scenes.LoadImmediately(SceneNames.MainMenu);
        a.Step();
        one.ShowRewaredAd();
        a.RunUntil("the video plays", () => a.Screen.Showing, 7f);
        a.RunUntil("it ends", () => !a.Screen.Showing, 5f);
        Assert.Equal((1, 0), (ones, twos));
        two.ShowRewaredAd();
        a.RunUntil("the video plays", () => a.Screen.Showing, 7f);
        a.RunUntil("it ends", () => !a.Screen.Showing, 5f);
        Assert.Equal((1, 1), (ones, twos));
    }

    [Fact]
    public void The_networks_are_initialised_once_however_often_the_controller_is_enabled()
    {
        using var a = new AdWorld();
        // Switching the component and then its object off and on sends the controller through
        // enabling twice more.
        a.Ads.enabled = false; a.Ads.enabled = true;
        a.Ads.gameObject.SetActive(false); a.Ads.gameObject.SetActive(true);
        var primary = (HousePrimaryNetwork)a.Services.Get<IPrimaryAdNetwork>();
        var secondary = (HouseSecondaryNetwork)a.Services.Get<ISecondaryAdNetwork>();
        Assert.Equal(1, secondary.Initializations);
        Assert.Equal(2, primary.Initializations); // once when enabled, once for the app-state subscription
    }

    [Fact]
    public void An_app_open_ad_shows_on_a_return_after_a_long_absence_but_not_stale_nor_on_the_splash()
    {
        using var a = new AdWorld();
        var desk = a.Services.Get<HouseAdDesk>();
        a.Ads.LoadAd();
        a.Seconds(0.5f);
        Assert.NotNull(a.Ads._appOpenAd);
        int shows = 0; bool was = false;
        // Counts starts of a show. Since "was" lives outside, an ad still up at the end of one
        // call is not counted again in the next.
        void Watch(float s) { for (int i = 0; i < s * 60; i++) { a.Step(); if (a.Screen.Showing && !was) shows++; was = a.Screen.Showing; } }

        // Well under the 60 s of AppOpenAfterAway; the next round stays away 61 s and does count.
        desk.FocusChanged(false); Watch(10f); desk.FocusChanged(true); Watch(8f);
        Assert.Equal(0, shows); // ten seconds away is not a return to the game

        desk.FocusChanged(false); Watch(61f); desk.FocusChanged(true); Watch(8f);
        Assert.Equal(1, shows);

        Watch(1f); // the closed ad's replacement has loaded
        var now = DateTime.UtcNow;
        // The controller's clock is moved instead of waiting. At 4.5 hours the ad is refused, and
        // at 3.5 hours the same loaded ad is shown, so the limit lies between the two.
        a.Ads.Now = () => now + TimeSpan.FromHours(4.5); // the loaded ad is now stale
        a.Ads.ShowAdIfAvailable(); Watch(2f);
        Assert.Equal(1, shows);
        a.Ads.Now = () => now + TimeSpan.FromHours(3.5);
        a.Ads.ShowAdIfAvailable(); Watch(2f);
        Assert.Equal(2, shows);

        a.Ads.Now = () => DateTime.UtcNow;
        a.World.Scenes.LoadImmediately(SceneNames.Splash);
        a.Ads.LoadAd(); Watch(1f);
        // Same long absence, with an ad asked for a second earlier, so the splash scene is what
        // holds the show back.
        desk.FocusChanged(false); Watch(61f); desk.FocusChanged(true); Watch(8f);
        Assert.Equal(2, shows);
    }

    [Fact]
    public void Offline_nothing_loads_and_a_banner_stays_away()
    {
        using var a = new AdWorld();
        a.Device.InternetReachable = false;
        // The start-up preload is thrown away first; otherwise the null check below would only
        // meet that old ad.
        a.Ads.interstitial = null;
        a.Ads.RequestInterstitial();
        a.Ads.TopAdeptiveBanner();
        a.Seconds(1f);
        Assert.Null(a.Ads.interstitial);
        Assert.False(a.Screen.BannerShown(HouseBanner.Adaptive));
        a.Device.InternetReachable = true;
        a.Ads.TopAdeptiveBanner();
        a.Seconds(1f);
        Assert.True(a.Screen.BannerShown(HouseBanner.Adaptive));
        // Despite its name, this call takes down the adaptive banner too, and does so without
        // waiting for a frame.
        a.Ads.DestorySmallBanner();
        Assert.False(a.Screen.BannerShown(HouseBanner.Adaptive));
    }

    [Fact]
    public void The_rewarded_interstitial_and_load_failures_say_so_in_the_log_texts()
    {
        using var a = new AdWorld();
        // Most of the expected texts are plain messages, which would be held back while only
        // errors are logged.
        a.World.Logging.ErrorsOnly = false;
        var seen = new List<string>();
        Action<string, bool> hook = (m, _) => seen.Add(m);
        // Log.Written is static and outlives this world, so the hook is removed in the finally
        // block even if a wait times out.
        Log.Written += hook;
        try
        {
            a.Ads.ShowRewardIntersitial();
            a.RunUntil("the rewarded interstitial plays", () => a.Screen.Showing, 5f);
            a.RunUntil("it ends", () => !a.Screen.Showing, 5f);
            a.Ads.ShowRewardIntersitial();
            a.Step();
            a.Services.Set<IPrimaryAdNetwork>(new NoFillPrimary());
            a.Seconds(8f); // the second one had no time to load before the primary network went dry
            a.Ads.ShowRewardIntersitial();
            a.Seconds(4f);
            a.Device.InternetReachable = false;
            // The house network is back but the device is offline, so the failure text now names
            // the missing connection after "No fill".
            a.Services.Set<IPrimaryAdNetwork>(new HousePrimaryNetwork(a.Services.Get<HouseAdDesk>()));
            a.Ads.RequestInterstitial();
            a.Seconds(1f);
        }
        finally { Log.Written -= hook; }
        string[] inOrder =
        {
            "Loading rewarded interstitial ad.", "Rewarded interstitial ad rewarded : 1", "Destroying rewarded interstitial ad.",
            "Rewarded interstitial ad failed to load an ad with error : No fill", "Rewarded interstitial ad is not ready yet.",
            "Interstitial ad failed to load an ad with error : No fill: the device is offline",
        };
        int at = 0;
        // Walks the log once and moves on only when the next expected line turns up. Other lines
        // in between are allowed, a wrong order is not, and the message names the first line not
        // found.
        foreach (string line in seen) if (at < inOrder.Length && line == inOrder[at]) at++;
        Assert.True(at == inOrder.Length, $"missing \"{(at < inOrder.Length ? inOrder[at] : "")}\" in: {string.Join(" | ", seen)}");
    }

    [Fact]
    public void The_controller_survives_scene_loads_and_a_second_one_removes_itself()
    {
        using var a = new AdWorld();
        var first = a.Ads;
        a.World.Scenes.LoadImmediately(SceneNames.Splash);
        new GameObject("Another").AddComponent<AdsManager>();
        a.Step();
        Assert.Same(first, AdsManager.Instance);
        // Filtered with Component.Alive, so that a controller already destroyed but still listed
        // is not counted.
        Assert.Single(a.World.AllComponents<AdsManager>(), Component.Alive);
    }
}

/// <summary>A click on one of our ads opens the screen it advertises, inside the game, and never leaves a match.</summary>
public class AdClickThroughTests
{
    sealed class ClickWorld : IDisposable
    {
        public readonly Services Services = new();
        public readonly World World;
        public readonly List<string> Loaded = new();
        public AdsManager Ads => AdsManager.Instance;
        public AdOverlay Screen => HouseAdKit.Screen(World);
        public ScriptedInput Keys => HouseAdKit.Keys(World);

        public ClickWorld(string startIn)
        {
            Services.Device = new NullDevice();
            World = new World(Services, 5);
            UiSystem.Install(World);
            World.Scenes.SetBuildList(new[] { SceneNames.MainMenu, SceneNames.GamePlay, SceneNames.CharacterSelection, SceneNames.LevelSelection }
                .Select(n => new SceneDef(n, _ => { })).ToArray());
            HouseAdKit.Install(World);
            World.Scenes.LoadImmediately(startIn);
            // Subscribed after the first scene is in, so the list holds just what clicks cause to
            // load.
            World.Scenes.SceneLoaded += Loaded.Add;
            Step(30);
        }

        public void Step(int frames = 1) { for (int i = 0; i < frames; i++) { Services.Input.BeginFrame(); World.Step(1f / 60f); } }

        public void Click(System.Numerics.Vector2 at)
        {
            // An ad may have captured the input, so the device behind the capture is used where it
            // is a scripted one, and the world's own input otherwise.
            var keys = InputCapture.Device(World) as ScriptedInput ?? (ScriptedInput)Services.Input;
            keys.PointerPosition = at; Step();
            keys.SetPointer(0, true); Step(); keys.SetPointer(0, false); Step();
        }

        public void Dispose() => World.Dispose();
    }

    [Theory]
    [InlineData(SceneNames.MainMenu, true)]
    [InlineData(SceneNames.GamePlay, false)] // a click in a match would cost the match
    public void A_click_on_an_interstitial_opens_the_screen_it_advertises_but_never_from_a_match(string from, bool opens)
    {
        using var a = new ClickWorld(from);
        a.Ads.ShowInterstialAds();
        for (int i = 0; i < 60 && !a.Screen.Showing; i++) a.Step();
        Assert.True(a.Screen.Showing);
        // Read before the click, because the click may close the ad.
        var advertised = AdOverlay.ScreenFor(a.Screen.Current);
        a.Click(new System.Numerics.Vector2(400, 400)); // on the ad, away from its close button
        // In a match the click is not even counted and the ad stays up; from the menu it closes
        // the ad and loads the one advertised scene.
        Assert.Equal(opens ? 1 : 0, a.Screen.Clicks);
        Assert.Equal(!opens, a.Screen.Showing);
        Assert.Equal(opens ? new[] { advertised } : Array.Empty<string>(), a.Loaded);
        if (opens) Assert.Equal(1f, Time.timeScale); // the game goes on on the advertised screen
    }

    [Fact]
    public void A_click_during_a_rewarded_video_changes_nothing_and_the_video_still_pays()
    {
        using var a = new ClickWorld(SceneNames.MainMenu);
        int paid = 0;
        a.Ads.ShowRewardedAds(() => paid++, "the coins button");
        for (int i = 0; i < 8 * 60 && !a.Screen.Showing; i++) a.Step();
        Assert.True(a.Screen.Showing);
        a.Click(new System.Numerics.Vector2(400, 400));
        Assert.True(a.Screen.Showing);
        for (int i = 0; i < 5 * 60 && a.Screen.Showing; i++) a.Step();
        // The click left the video running to its end, so it pays once as usual.
        Assert.Equal(1, paid);
        Assert.Empty(a.Loaded);
    }

    [Theory]
    [InlineData(SceneNames.MainMenu, SceneNames.LevelSelection)]
    [InlineData(SceneNames.LevelSelection, null)] // already where it leads
    [InlineData(SceneNames.GamePlay, null)]
    public void A_click_on_the_bottom_banner_opens_the_level_track_from_the_menus_only(string from, string opens)
    {
        using var a = new ClickWorld(from);
        a.Ads.TopAdeptiveBanner();
        for (int i = 0; i < 60 && !a.Screen.BannerShown(HouseBanner.Adaptive); i++) a.Step();
        Assert.True(a.Screen.BannerShown(HouseBanner.Adaptive));
        var strip = a.Screen.banners[(int)HouseBanner.Adaptive];
        a.Click(strip.screenRect.center);
        // Unlike an interstitial in a match, the banner counts the click wherever it happens; what
        // depends on the scene is whether anything opens.
        Assert.Equal(1, a.Screen.Clicks);
        Assert.Equal(opens == null ? Array.Empty<string>() : new[] { opens }, a.Loaded);
    }
}

/// <summary>The "next level" ad's ladder tells the player's own career.</summary>
public class CareerLadderTests
{
    [Theory]
    [InlineData(0, 1, 1)]    // a fresh store: the first level is next, at the foot of the ladder
    [InlineData(1, 1, 1)]
    [InlineData(5, 2, 5)]    // the next level on the fourth step
    [InlineData(24, 21, 24)]
    [InlineData(25, 21, 25)] // the top of the track: the last five steps
    [InlineData(26, 21, 25)] // a rewarded unlock past the end
    public void The_ladder_shows_five_steps_around_the_next_level(int unlocked, int first, int next)
    {
        // Five steps with three below the next level, on a track of 25. For 5 the window starts at
        // 5 - 3 = 2. For 25 it would start at 22, but stops at 21 so that the five steps end at
        // 25. 0 and 26 are pulled back to levels 1 and 25.
        Assert.Equal((first, next), CareerLadder.Window(unlocked, 5, 3, 25));

        var services = new Services();
        services.Prefs.SetInt("E_UnlockLevel", unlocked);
        using var w = new World(services, 1);
        var root = new GameObject("Ladder");
        // The ladder is kept inactive while its arrays are filled, so it does not come up before
        // its parts are assigned.
        root.SetActive(false);
        var l = root.AddComponent<CareerLadder>();
        GameObject Part(string n) => new GameObject(n, root.transform);
        l.tiles = Enumerable.Range(0, 5).Select(i => Part("Tile" + i).AddComponent<UiImage>()).ToArray();
        l.numbers = Enumerable.Range(0, 5).Select(i => Part("Number" + i).AddComponent<UiText>()).ToArray();
        l.stars = Enumerable.Range(0, 5).Select(i => Part("Star" + i)).ToArray();
        l.plays = Enumerable.Range(0, 5).Select(i => Part("Play" + i)).ToArray();
        l.locks = Enumerable.Range(0, 5).Select(i => Part("Lock" + i)).ToArray();
        root.SetActive(true);
        // With 5 unlocked the rows are levels 2 to 6: stars on 2, 3 and 4, the play mark on 5 and
        // a lock on 6, so each row shows exactly one of the three.
        for (int i = 0; i < 5; i++)
        {
            int level = first + i;
            Assert.Equal(level.ToString(), l.numbers[i].text);
            Assert.Equal(level < next, l.stars[i].activeSelf);
            Assert.Equal(level == next, l.plays[i].activeSelf);
            Assert.Equal(level > next, l.locks[i].activeSelf);
        }
    }
}

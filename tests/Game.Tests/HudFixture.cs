using Engine;
using Game.ads;
using Game.analytics;
using Game.hud;

namespace Game.Tests;

/// <summary>Records the analytics events the HUD reports.</summary>
public sealed class RecordingEvents : IGameEvents
{
    public readonly List<(string name, int level)> Levels = new();
    public readonly List<(string name, IReadOnlyDictionary<string, object> map)> Customs = new();
    public void Level(string eventName, int level) => Levels.Add((eventName, level));
    public void Custom(string eventName, IReadOnlyDictionary<string, object> parameters) => Customs.Add((eventName, parameters));
}

/// <summary>An advertising controller whose rewarded videos are watched to the end at once.</summary>
public sealed class InstantAds : IAdvertising
{
    public int Interstitials, BannerRemovals, Videos;
    public void ShowInterstialAds() => Interstitials++;
    public void DestorybIGBanner() => BannerRemovals++;
    public void ShowRewardedVideo(Action onCompleted) { Videos++; onCompleted(); }
}

/// <summary>A bare match scene with the HUD and its panels, the scenes it leaves for, and a store,
/// device and analytics that record. The store can be handed from one fixture to the next to play a
/// career of several matches.</summary>
public sealed class HudFixture : IDisposable
{
    public readonly Services Services = new();
    public readonly World World;
    public readonly NullDevice Device = new();
    public readonly RecordingEvents Events = new();
    public UI Hud { get; private set; }
    public UiText TotalScore, Counter, Coins;
    public UiButton Restart, Home, DoubleReward;
    public readonly List<string> Loaded = new();
    public const float Frame = 1f / 60f;

    public IPreferences Prefs => Services.Prefs;

    /// <param name="setUp">Runs on the new world before the match scene loads (objects kept across loads, services).</param>
    public HudFixture(Action<IPreferences> prefs = null, IPreferences store = null, bool online = true, IAdvertising ads = null, Action<World> setUp = null)
    {
        if (store != null) Services.Prefs = store;
        Device.InternetReachable = online;
        Services.Device = Device;
        Services.Set<IGameEvents>(Events);
        if (ads != null) Services.Set(ads);
        World = new World(Services, 7);
        UiSystem.Install(World);
        if (store == null) { Prefs.SetString("Sound", "On"); Prefs.SetString("Music", "On"); }
        prefs?.Invoke(Prefs);
        World.Scenes.SetBuildList(new[]
        {
            new SceneDef("GamePlay", BuildHud), new SceneDef("Loading", _ => { }), new SceneDef("MainMenu", _ => { }),
            new SceneDef("Modes Selection", _ => { }), new SceneDef("Level Selection", _ => { }),
        });
        World.Scenes.SceneLoaded += n => Loaded.Add(n);
        setUp?.Invoke(World);
        World.Scenes.LoadImmediately("GamePlay");
        Loaded.Clear();
        Step();
    }

    void BuildHud(World w)
    {
        var go = new GameObject("HUD");
        var hud = go.AddComponent<UI>();
        GameObject Panel(string name) => new GameObject(name, go.transform);
        UiText Text(string name, Transform parent) => new GameObject(name, parent).AddComponent<UiText>();
        UiButton Button(string name, Transform parent) => new GameObject(name, parent).AddComponent<UiButton>();
        hud.pausePanel = Panel("Pause"); hud.failPanel = Panel("Fail"); hud.winPanel = Panel("Win");
        hud.ratePanel = Panel("Rate"); hud.loadingScreen = Panel("Loading"); hud.m_LevelUp = Panel("M"); hud.h_LevelUp = Panel("H");
        hud.levelUpText = Text("LevelUpLine", hud.m_LevelUp.transform); hud.newMatchText = Text("NewMatchLine", hud.h_LevelUp.transform);
        hud.Coins_Img_To_Move = Panel("CoinsFlight");
        hud.fillStar = Enumerable.Range(0, 5).Select(i => new GameObject("Star" + i, hud.ratePanel.transform).AddComponent<UiImage>()).ToArray();
        TotalScore = hud.totalScore = Text("TotalScore", hud.winPanel.transform);
        Counter = hud.Counter = Text("Counter", go.transform);
        Coins = hud.Upper_Text = Text("Balance", hud.winPanel.transform);
        hud.level_no_text = Text("Level", go.transform);
        hud.claim_button = Button("Claim", hud.winPanel.transform).gameObject;
        DoubleReward = hud.Double_Reward = Button("Double", hud.winPanel.transform);
        Restart = Button("Restart", hud.winPanel.transform); Home = Button("Home", hud.winPanel.transform);
        hud.leaveButtons = new[] { Restart, Home };
        hud.rewardedButtons = new[] { DoubleReward };
        hud.MockUp = new GameObject("MockUp", hud.winPanel.transform).AddComponent<UiImage>();
        hud.MockUpImages = Enumerable.Range(0, 7).Select(_ => new RenderTextureView(8, 8)).ToArray();
        hud.MockUp.texture = hud.MockUpImages[0];
        hud.music = Panel("Music"); hud.music.AddComponent<AudioSource>();
        hud.loadingScreen.SetActive(false); // scene data: the panel starts hidden
        Hud = hud;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Services.Input.BeginFrame();
            World.Step(Frame);
        }
    }

    /// <summary>Real seconds of frames (the game may be stopped).</summary>
    public void Seconds(float s) => Step((int)MathF.Ceiling(s / Frame));

    /// <summary>Frames until the condition holds; fails naming it after <paramref name="seconds"/>.</summary>
    public void RunUntil(string what, Func<bool> condition, float seconds = 15f)
    {
        for (int i = 0; i < seconds / Frame; i++)
        {
            if (condition()) return;
            Step();
        }
        Assert.Fail($"timed out waiting for: {what}");
    }

    /// <summary>A key pressed for one frame and released, as a player taps it.</summary>
    public void Tap(KeyCode key)
    {
        var keys = (ScriptedInput)InputCapture.Device(World);
        keys.SetKey(key, true); Step();
        keys.SetKey(key, false); Step();
    }

    public void TapPad(GamepadButton b)
    {
        var keys = (ScriptedInput)InputCapture.Device(World);
        keys.SetGamepadButton(b, true); Step();
        keys.SetGamepadButton(b, false); Step();
    }

    /// <summary>The match is won: the complete panel opens and the advance happens half a second later.</summary>
    public void Win()
    {
        Hud.onLevelComplete();
        RunUntil("the complete panel waits for the claim", () => Hud.isComplete);
    }

    public bool Shown(GameObject go) => go != null && go.activeInHierarchy;

    public void Dispose()
    {
        World.Dispose();
    }
}

using Content;
using Engine;
using Game.ads;

namespace Game.Tests;

/// <summary>A headless world with the game's build list, stepped at 60 frames a second, for the screens
/// before the match.</summary>
sealed class CareerFixture : IDisposable
{
    public readonly Services Services = new();
    public readonly World World;
    public ScriptedInput Input => (ScriptedInput)InputCapture.Device(World);
    public NullDevice Device => (NullDevice)Services.Device;
    public readonly List<string> Scenes = new();

    public CareerFixture(Action<Services> setup = null, IEnumerable<SceneDef> extraScenes = null)
    {
        setup?.Invoke(Services);
        World = GameBoot.CreateWorld(Services, seed: 3);
        if (extraScenes != null)
        {
            var list = World.Scenes.BuildList.Where(s => extraScenes.All(e => e.Name != s.Name)).ToList();
            // a stand-in replaces the scene of the same name, in its place
            foreach (var e in extraScenes)
            {
                int i = GameBoot.BuildList().FindIndex(s => s.Name == e.Name);
                if (i >= 0) list.Insert(Math.Min(i, list.Count), e); else list.Add(e);
            }
            World.Scenes.SetBuildList(list);
        }
        World.Scenes.SceneLoaded += n => Scenes.Add(n);
    }

    public IPreferences Prefs => Services.Prefs;
    public string Active => World.Scenes.ActiveSceneName;

    public void Load(string scene) { World.MakeCurrent(); World.Scenes.LoadImmediately(scene); }

    public void Frame()
    {
        World.MakeCurrent();
        Input.BeginFrame();
        World.Step(1f / 60);
    }

    public void Run(float seconds) { for (int i = 0, n = (int)MathF.Round(seconds * 60); i < n; i++) Frame(); }

    /// <summary>Runs until the condition holds; fails naming it after <paramref name="seconds"/>.</summary>
    public void RunUntil(string what, Func<bool> condition, float seconds)
    {
        for (int i = 0; i < seconds * 60; i++) { if (condition()) return; Frame(); }
        Assert.True(condition(), "timed out waiting for: " + what + " (scenes: " + string.Join(" > ", Scenes) + ")");
    }

    /// <summary>A key pressed for one frame and released the next.</summary>
    public void Tap(KeyCode k) { Input.SetKey(k, true); Frame(); Input.SetKey(k, false); Frame(); }

    public T Find<T>() where T : Component => World.FindObjectOfType<T>(true);

    public void Dispose() => World.Dispose();
}

/// <summary>An advertising controller that only counts what it was asked.</summary>
sealed class CountingAds : IAdsController
{
    public int Interstitials, Banners, AppOpenLoads;
    public void ShowInterstialAds() => Interstitials++;
    public void TopAdeptiveBanner() => Banners++;
    public void LoadAd() => AppOpenLoads++;
}

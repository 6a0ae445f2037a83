using Engine;
using Game.foundation;
using Content.Scenes;

namespace Content;

/// <summary>Puts a world together: the build list and the engine systems every scene relies on.</summary>
public static class GameBoot
{
    /// <summary>Every scene in build order; index 0 is the start-up scene.</summary>
    public static List<SceneDef> BuildList() => new()
    {
        new(SceneNames.Startup, ScreenScenes.Startup),
        new(SceneNames.AdsInitialization, ScreenScenes.AdsInitialization),
        new(SceneNames.MainMenu, ScreenScenes.MainMenu),
        new(SceneNames.Splash, ScreenScenes.Splash),
        new(SceneNames.ModesSelection, ScreenScenes.ModesSelection),
        new(SceneNames.CharacterSelection, ScreenScenes.CharacterSelection),
        new(SceneNames.LevelSelection, ScreenScenes.LevelSelection),
        new(SceneNames.Loading, ScreenScenes.Loading),
        new(SceneNames.GamePlay, GamePlayScene.Build),
        new(SceneNames.Gallery, GalleryScene.Build),
        new(SceneNames.Watch, WatchScene.Build),
        new("DrawBench", DrawBenchScene.Build),
        new(PoseGalleryScene.Name, PoseGalleryScene.Build),
    };

    /// <summary>A world with the build list and systems, not yet in any scene.</summary>
    public static World CreateWorld(Services services, int seed)
    {
        services.InputMap = GameInput.Map;
        var w = new World(services, seed);
        FirstRunAudio(services.Prefs);
        w.Scenes.SetBuildList(BuildList());
        UiSystem.Install(w).Theme = Theme.Styles.Painter;
        Game.menus.DesktopSettings.ApplyStored(w);
        // a host that knows whether saving works gets the banner that tells the player when it does not
        if (services.Get<SaveStatus>() != null) SaveNoticeBuilder.Build();
        // a host that has house ad networks gets their screen, kept across scenes
        // and the controllers of the first scene at once, so a run started in any scene has them too
        if (services.Get<Game.ads.HouseAdSettings>() is { } ads) { AdsBuilder.Install(w, ads); AdsBuilder.Controllers(); }
        // the menu bot plays the screens before the match; it idles where nothing is marked for it
        if (services.Get<AutoplayFlag>() != null) Game.menus.MenuAutoplay.Create(w);
        return w;
    }

    /// <summary>The audio defaults of a first run ("Music" and "Sound" on, "music" = 1), written at start-up
    /// rather than on the first main-menu visit, so that a match started straight from the command line on a
    /// fresh install is not silent. A store that has them keeps whatever the player chose.</summary>
    public static void FirstRunAudio(IPreferences prefs)
    {
        if (prefs.GetInt(PrefKeys.music) != 0) return;
        prefs.SetString(PrefKeys.Music, PrefKeys.Values.On);
        prefs.SetString(PrefKeys.Sound, PrefKeys.Values.On);
        prefs.SetInt(PrefKeys.music, 1);
    }
}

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
        new(SceneNames.Startup, w => PlaceholderScreen.Build(w, "Ring Kings", SceneNames.AdsInitialization)),
        new(SceneNames.AdsInitialization, w => PlaceholderScreen.Build(w, SceneNames.AdsInitialization, SceneNames.Splash)),
        new(SceneNames.MainMenu, w => PlaceholderScreen.Build(w, SceneNames.MainMenu, SceneNames.ModesSelection)),
        new(SceneNames.Splash, w => PlaceholderScreen.Build(w, SceneNames.Splash, SceneNames.MainMenu)),
        new(SceneNames.ModesSelection, w => PlaceholderScreen.Build(w, SceneNames.ModesSelection, SceneNames.CharacterSelection)),
        new(SceneNames.CharacterSelection, w => PlaceholderScreen.Build(w, SceneNames.CharacterSelection, SceneNames.LevelSelection)),
        new(SceneNames.LevelSelection, w =>
        {
            // The level screen stores the career's mode whenever it opens, so the match uses the level table.
            w.Services.Prefs.SetInt(PrefKeys.Mode, 1);
            PlaceholderScreen.Build(w, SceneNames.LevelSelection, SceneNames.Loading);
        }),
        new(SceneNames.Loading, w => PlaceholderScreen.Build(w, SceneNames.Loading, SceneNames.GamePlay)),
        new(SceneNames.GamePlay, GamePlayScene.Build),
        new(SceneNames.Gallery, GalleryScene.Build),
        new("DrawBench", DrawBenchScene.Build),
        new(PoseGalleryScene.Name, PoseGalleryScene.Build),
    };

    /// <summary>A world with the build list and systems, not yet in any scene.</summary>
    public static World CreateWorld(Services services, int seed)
    {
        var w = new World(services, seed);
        w.Scenes.SetBuildList(BuildList());
        UiSystem.Install(w);
        return w;
    }

    /// <summary>Stores the command line's preferences: whole numbers as integers, the rest as strings.</summary>
    public static void ApplyPrefs(IPreferences prefs, IEnumerable<(string key, string value)> items)
    {
        foreach (var (k, v) in items)
        {
            if (int.TryParse(v, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int n))
                prefs.SetInt(k, n);
            else prefs.SetString(k, v);
        }
    }
}

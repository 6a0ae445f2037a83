using Engine;
using Game.foundation;

namespace Content.Scenes;

/// <summary>The builders of the screens between launch and the match. Each screen is a stand-in for now:
/// it shows its name and leads on to the next one in the career's order.</summary>
public static class ScreenScenes
{
    public static void Startup(World w) => PlaceholderScreen.Build(w, "Ring Kings", SceneNames.AdsInitialization);
    public static void AdsInitialization(World w) => PlaceholderScreen.Build(w, SceneNames.AdsInitialization, SceneNames.Splash);
    public static void Splash(World w) => PlaceholderScreen.Build(w, SceneNames.Splash, SceneNames.MainMenu);
    public static void MainMenu(World w) => PlaceholderScreen.Build(w, SceneNames.MainMenu, SceneNames.ModesSelection);
    public static void ModesSelection(World w) => PlaceholderScreen.Build(w, SceneNames.ModesSelection, SceneNames.CharacterSelection);
    public static void CharacterSelection(World w) => CharacterSelectionScene.Build(w);

    public static void LevelSelection(World w)
    {
        // The level screen stores the career's mode whenever it opens, so the match uses the level table.
        w.Services.Prefs.SetInt(PrefKeys.Mode, 1);
        PlaceholderScreen.Build(w, SceneNames.LevelSelection, SceneNames.Loading);
    }

    public static void Loading(World w) => PlaceholderScreen.Build(w, SceneNames.Loading, SceneNames.GamePlay);
}

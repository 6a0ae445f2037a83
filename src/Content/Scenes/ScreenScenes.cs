using Engine;
using Game.foundation;

namespace Content.Scenes;

/// <summary>The builders of the screens between launch and the match, in the career's order.</summary>
public static class ScreenScenes
{
    public static void Startup(World w) { AdsBuilder.Controllers(); StartupScene.Build(w); }
    /// <summary>A start-up scene like the splash: the privacy gate, then the title and its bar.</summary>
    public static void AdsInitialization(World w) { AdsBuilder.Controllers(); SplashScene.Build(w); }
    public static void Splash(World w) => SplashScene.Build(w);
    public static void MainMenu(World w) => MainMenuScene.Build(w);
    public static void ModesSelection(World w) => ModesScene.Build(w);
    public static void CharacterSelection(World w) => CharacterSelectionScene.Build(w);
    public static void LevelSelection(World w) => LevelSelectionScene.Build(w);
    public static void Loading(World w) => LoadingScene.Build(w);
}

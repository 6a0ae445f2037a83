namespace Game.foundation;

/// <summary>The names the game loads and tests for; used exactly as they stand.</summary>
public static class SceneNames
{
    public const string Startup = "Startup";
    public const string AdsInitialization = "AdsInitialization";
    public const string Splash = "Splash";
    public const string MainMenu = "MainMenu";
    public const string ModesSelection = "Modes Selection";
    public const string CharacterSelection = "Character Selection";
    public const string LevelSelection = "Level Selection";
    public const string Loading = "Loading";
    public const string GamePlay = "GamePlay";
    public const string Gallery = "Gallery";
    /// <summary>The screen that sets up a match for the bot to play on both sides.</summary>
    public const string Watch = "Watch";
}

namespace Game.foundation;

/// <summary>The two sides of a match. Their names are the strings the scene and the combo controller's
/// fields use (`comboPerson`, `winnerPerson`, the fighters' tags), so they stay strings; code compares
/// against these constants, never against a literal.</summary>
public static class Sides
{
    public const string Player = "Player", Enemy = "Enemy";

    /// <summary>The opposing side; anything that is not the player's is the enemy's, so its other side is the player.</summary>
    public static string Other(string side) => side == Player ? Enemy : Player;
}

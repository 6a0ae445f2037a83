using Engine;

namespace Game.ambient;

/// <summary>Unscaled time for code that must run while the game is paused.</summary>
public static class RealTime
{
    public static float time => Time.unscaledTime;
    public static float deltaTime => Time.unscaledDeltaTime;
}

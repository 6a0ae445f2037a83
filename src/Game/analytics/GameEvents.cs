using Engine;

namespace Game.analytics;

/// <summary>The analytics sender as the screens see it: named level events with a level number, and
/// custom events with a parameter map. The sender registers itself as a world service when it exists;
/// without one the events are dropped.</summary>
public interface IGameEvents
{
    /// <summary>A named event such as "LevelStart_Event" with its level number.</summary>
    void Level(string eventName, int level);
    /// <summary>A custom event to the engine analytics service.</summary>
    void Custom(string eventName, IReadOnlyDictionary<string, object> parameters);
}

public static class GameEvents
{
    static IGameEvents Sender => World.Current?.Services.Get<IGameEvents>();
    public static void Level(string eventName, int level) => Sender?.Level(eventName, level);
    public static void Custom(string eventName, IReadOnlyDictionary<string, object> parameters) => Sender?.Custom(eventName, parameters);
}

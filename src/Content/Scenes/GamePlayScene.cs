using Engine;

namespace Content.Scenes;

/// <summary>The match scene. Each part of the match adds its own objects in its own file.</summary>
public static partial class GamePlayScene
{
    public static void Build(World w)
    {
        var ctx = new GamePlayContext();
        BuildArena(w, ctx);
        BuildRoster(w, ctx);
        BuildDirector(w, ctx);
        BuildCombo(w, ctx);
        FinishRoster(w, ctx);
    }

    static partial void BuildArena(World w, GamePlayContext ctx);
    static partial void BuildRoster(World w, GamePlayContext ctx);
    static partial void BuildDirector(World w, GamePlayContext ctx);
    static partial void BuildCombo(World w, GamePlayContext ctx);
    /// <summary>Last: the match components wake once every part of the scene exists.</summary>
    static partial void FinishRoster(World w, GamePlayContext ctx);
}

/// <summary>What the parts of the match scene hand each other while it is built.</summary>
public sealed partial class GamePlayContext
{
}

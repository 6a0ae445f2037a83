/*
 * Checks that Shared values belong to the current World: the static fields are mere keys, and what
 * they read changes with the world made current. A scene load resets those of the default
 * lifetime, while World lifetime values and live components kept across the load stay.
 */
using Engine;

namespace Engine.Tests;

public class WorldRegistryTests
{
    sealed class Holder : Component { }

    static readonly Shared<Holder> Held = new("test holder");
    static readonly Shared<bool> Flag = new("test flag");
    /// <summary>
    /// The explicit World lifetime is what lets this one outlast a scene load.
    /// </summary>
    static readonly Shared<int> Cache = new("test cache", SharedLifetime.World);

    static World TwoScenes(Action<World> firstScene = null)
    {
        var w = new World(new Services());
        w.Scenes.SetBuildList(new[] { new SceneDef("A", x => firstScene?.Invoke(x)), new SceneDef("B", _ => { }) });
        w.Scenes.LoadImmediately("A");
        return w;
    }

    [Fact]
    public void A_scene_load_clears_scene_values_and_keeps_world_values_and_survivors()
    {
        Holder kept = null, dropped = null;
        using var w = TwoScenes();
        dropped = new GameObject("scene").AddComponent<Holder>();
        kept = new GameObject("kept").AddComponent<Holder>();
        Component.DontDestroyOnLoad(kept.gameObject);

        Held.Value = dropped;
        Flag.Value = true;
        Cache.Value = 5;
        w.Scenes.LoadImmediately("B");
        Assert.Null(Held.Value);
        Assert.False(Flag.Value);
        Assert.Equal(5, Cache.Value);

        // A reference to an object that survives the load is kept, unlike the dropped one above.
        Held.Value = kept;
        w.Scenes.LoadImmediately("A");
        Assert.Same(kept, Held.Value);
    }

    [Fact]
    public void Each_world_has_its_own_values_and_a_disposed_world_leaves_none()
    {
        var first = TwoScenes();
        Held.Value = new GameObject("first").AddComponent<Holder>();
        Flag.Value = true;
        Cache.Value = 3;

        using var second = TwoScenes();
        Assert.Null(Held.Value);
        Assert.False(Flag.Value);
        Assert.Equal(0, Cache.Value);

        // Building the second world made it current, so the first has to be brought back to read
        // its values.
        first.MakeCurrent();
        Assert.True(Flag.Value);
        first.Dispose();
        Assert.Null(World.Current);
        Assert.False(Flag.Value); // no world: defaults, and writes go nowhere
        Flag.Value = true;
        Assert.False(Flag.Value);
        Assert.All(first.Registry.Entries(), e => Assert.True(e.value is null or false or 0, e.name));
    }
}

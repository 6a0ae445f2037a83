/*
 * Checks that static references and flags do not carry a scene's objects into the next one. The
 * first test plays a match to the bell, dirties the shared state and loads the main menu; the
 * second loads the build list scene by scene. Both go through the world's registry of shared
 * values, looking for destroyed components.
 */
using Content;
using Engine;
using Game.ambient;
using Game.freefight;
using Game.foundation;
using Game.hud;
using Game.match;
using Game.menus;
using Game.ringactions;

namespace Game.Tests;

public class SharedInstanceTests
{
    /// <summary>
    /// Builds a new array on each call, so the assertions before and after the scene change read
    /// the fields as they are then.
    /// </summary>
    static object[] ContractInstances() => new object[]
    {
        ComboManager.cm_Instance, LevelManager.level_Manager, HealthManagerAccordingLevel.h_Instance,
        LevelSelection.levelSelection_Instance, UI.ui_Intance, VFXManager.vfx_Instance, LeftAndroidController.LeftController,
    };

    [Fact]
    public void After_a_match_the_next_scene_sees_no_object_of_it_through_any_shared_instance()
    {
        using var m = new MatchSceneFixture(5);
        var w = m.World;
        m.RunUntil("the bell", () => m.Director.RoundStarted, 10f);
        // Without an instance here, the later null check on the HUD would prove nothing.
        UI.ui_Intance ??= new GameObject("HUD").AddComponent<UI>(); // the result panels register here once they exist
        Assert.All(ContractInstances(), Assert.NotNull); // the match registered every one of them
        // Both flags are raised so that finding them false afterwards shows a reset, not a value
        // that never changed.
        ComboManager.comboInPlay = true;
        Defends.isDefend = true;

        w.Scenes.LoadImmediately(SceneNames.MainMenu);
        w.Step(1f / 60);
        Assert.All(ContractInstances(), Assert.Null);
        Assert.False(ComboManager.comboInPlay);
        Assert.False(Defends.isDefend);
        // nor through any other shared value: none holds a destroyed object
        Assert.All(w.Registry.Entries(), e => Assert.False(e.value is Component c && !Component.Alive(c), e.name));
    }

    [Fact]
    public void Walking_through_every_scene_leaves_no_shared_value_pointing_into_an_unloaded_one()
    {
        var services = new Services();
        services.Prefs.SetInt(PrefKeys.Players, 1);
        using var w = GameBoot.CreateWorld(services, 8);
        var names = GameBoot.BuildList().Select(d => d.Name).ToList();
        // The first scene is loaded again at the end, so that the last one in the list is unloaded
        // and checked as well.
        foreach (var name in names.Append(names[0]))
        {
            w.Scenes.LoadImmediately(name);
            // Checked straight after the load, before the new scene has stepped; the 30 frames
            // below then give it time to fill shared values for the next round.
            Assert.All(w.Registry.Entries(), e => Assert.False(e.value is Component c && !Component.Alive(c), $"{e.name} after loading {name}"));
            for (int i = 0; i < 30; i++) { services.Input.BeginFrame(); w.Step(1f / 60); }
        }
    }
}

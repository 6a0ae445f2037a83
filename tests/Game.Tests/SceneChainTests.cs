/*
 * Checks that the build list holds the named scenes, that each scene in it loads and runs without
 * logged errors, and that Enter alone leads from the first scene to the match. Frame advances a
 * world by one input frame and one step. ErrorLog listens to the global Log while a test runs, so
 * it is created before the world and must be disposed to restore the settings.
 */
using Content;
using Engine;
using Game.foundation;

namespace Game.Tests;

/// <summary>The chain of scenes, by name only, so it keeps holding while the screens grow.</summary>
public class SceneChainTests
{
    static readonly string[] Named =
    {
        SceneNames.AdsInitialization, SceneNames.Splash, SceneNames.MainMenu, SceneNames.ModesSelection,
        SceneNames.CharacterSelection, SceneNames.LevelSelection, SceneNames.Loading, SceneNames.GamePlay,
    };

    sealed class ErrorLog : IDisposable
    {
        public readonly List<string> Errors = new();
        /// <summary>
        /// These initialisers run before the constructor body, so they capture the global log
        /// settings before it changes them.
        /// </summary>
        readonly bool toConsole = Log.ToConsole, enabled = Log.Enabled, errorsOnly = Log.ErrorsOnly;
        /// <summary>
        /// Kept in a field because Dispose must remove the same delegate that was added.
        /// </summary>
        readonly Action<string, bool> hook;
        public ErrorLog() { hook = (m, e) => { if (e) Errors.Add(m); }; Log.Written += hook; Log.Enabled = true; Log.ErrorsOnly = false; }
        public void Dispose() { Log.Written -= hook; Log.ToConsole = toConsole; Log.Enabled = enabled; Log.ErrorsOnly = errorsOnly; }
    }

    static void Frame(World w)
    {
        w.Services.Input.BeginFrame();
        w.Step(1f / 60);
    }

    [Fact]
    public void BuildListHoldsEveryNamedSceneWithTheStartUpFirst()
    {
        var names = GameBoot.BuildList().Select(s => s.Name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        foreach (var n in Named) Assert.Contains(n, names);
        // The first scene may be the first entry of Named or one not listed there, but none of the
        // later screens.
        Assert.DoesNotContain(names[0], Named.Skip(1)); // index 0 is the start-up scene
    }

    public static TheoryData<string> Scenes => new(GameBoot.BuildList().Select(s => s.Name));

    [Theory, MemberData(nameof(Scenes))]
    public void EverySceneLoadsByNameAndRunsWithoutErrors(string scene)
    {
        // Opened before the world, so errors logged while it is created and while the scene loads
        // count too.
        using var log = new ErrorLog();
        using var world = GameBoot.CreateWorld(new Services(), seed: 11);
        world.Scenes.LoadImmediately(scene);
        Assert.Equal(scene, SceneManager.ActiveSceneName);
        for (int i = 0; i < 60; i++) Frame(world);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void KeyboardAloneWalksFromTheFirstSceneToTheMatch()
    {
        using var log = new ErrorLog();
        var services = new Services();
        var input = (ScriptedInput)services.Input;
        using var world = GameBoot.CreateWorld(services, seed: 5);
        var build = world.Scenes.BuildList.Select(s => s.Name).ToHashSet();
        world.Scenes.LoadImmediately(world.Scenes.BuildList[0].Name);
        var visited = new List<string> { SceneManager.ActiveSceneName };

        // press Enter every half second; timed screens move on by themselves
        for (int f = 0; f < 60 * 180 && SceneManager.ActiveSceneName != SceneNames.GamePlay; f++)
        {
            // Enter is down on frames 0, 30, 60 and so on, and up for the 29 between, so each half
            // second brings a new press. The loop gives up after 10,800 frames, three minutes of
            // game time.
            input.SetKey(KeyCode.Enter, f % 30 == 0);
            Frame(world);
            // Only changes are added, so the failure message shows the route, including any return
            // to an earlier screen.
            if (SceneManager.ActiveSceneName != visited[^1]) visited.Add(SceneManager.ActiveSceneName);
        }

        Assert.True(SceneManager.ActiveSceneName == SceneNames.GamePlay, "stuck after: " + string.Join(" > ", visited));
        Assert.All(visited, v => Assert.Contains(v, build));
        Assert.Empty(log.Errors);
        // The match may be reached with Enter still down; it is released before a further second
        // of play is checked for errors.
        input.SetKey(KeyCode.Enter, false);
        for (int i = 0; i < 60; i++) Frame(world);
        Assert.Empty(log.Errors);
    }
}

using Game.foundation;

namespace Game.Tests;

/// <summary><c>--autoplay</c> with no start scene plays the career from the first scene through the screens'
/// own keys, on the real executable.</summary>
public class CareerAutoplayTests
{
    [Fact]
    public void AutoplayFromTheFirstSceneWalksTheCareerScreensInOrderIntoTheMatch()
    {
        string dir = Path.Combine(Path.GetTempPath(), "wrestle-career-" + Guid.NewGuid().ToString("N"));
        try
        {
            // 40 s of frames: the start-up gate, the first-run privacy panel, the splash, the menus and the loading wait
            var r = WrestleProcess.Run(Array.Empty<string>(), new[] { "--headless", "--autoplay", "--seed", "4", "--frames", "2400", "--data-dir", dir });
            Assert.Equal(0, r.Code);
            var scenes = r.Out.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("scene \"")).ToArray();
            string[] expected =
            {
                SceneNames.Startup, SceneNames.Splash, SceneNames.MainMenu, SceneNames.CharacterSelection,
                SceneNames.LevelSelection, SceneNames.Loading, SceneNames.GamePlay,
            };
            Assert.Equal(expected.Select(s => $"scene \"{s}\""), scenes);
            Assert.DoesNotContain("error", r.Err);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}

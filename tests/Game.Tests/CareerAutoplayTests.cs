using Engine;
using Game.foundation;

namespace Game.Tests;

/// <summary><c>--autoplay</c> with no start scene plays the career from the first scene through the screens'
/// own keys, on the real executable, into a match and on to the next level's match.</summary>
public class CareerAutoplayTests
{
    [Fact]
    public void AutoplayFromTheFirstScenePlaysTheScreensInOrderThenTwoMatchesOfTheCareer()
    {
        string dir = Path.Combine(Path.GetTempPath(), "wrestle-career-" + Guid.NewGuid().ToString("N"));
        try
        {
            var r = WrestleProcess.Run(Array.Empty<string>(), new[] { "--headless", "--autoplay", "--seed", "4", "--data-dir", dir });
            Assert.True(r.Code == 0, r.Err);
            var scenes = r.Out.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("scene \"")).ToArray();
            var results = r.Out.Split('\n').Where(l => l.StartsWith("result winner=")).ToArray();
            Assert.Equal(2, results.Length);
            // a won match's claim opens the next match at once; a lost one's restart goes through the loading screen
            bool wonFirst = results[0].StartsWith("result winner=Player ");
            var expected = new List<string>
            {
                SceneNames.Startup, SceneNames.Splash, SceneNames.MainMenu, SceneNames.CharacterSelection,
                SceneNames.LevelSelection, SceneNames.Loading, SceneNames.GamePlay,
            };
            if (!wonFirst) expected.Add(SceneNames.Loading);
            expected.Add(SceneNames.GamePlay);
            Assert.Equal(expected.Select(s => $"scene \"{s}\""), scenes);
            using var store = new SqlitePreferences(Path.Combine(dir, "prefs.db"));
            if (results[0].StartsWith("result winner=Player "))
                Assert.True(store.GetInt(PrefKeys.E_UnlockLevel) >= 2, "a won first match unlocks the next level");
            Assert.Equal(2, store.GetInt(PrefKeys.PrivacyPolicy)); // the bot agreed to the first-run privacy panel
            Assert.Equal(0, store.GetInt(PrefKeys.PlayerID));       // and bought nothing: the free wrestler fought
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}

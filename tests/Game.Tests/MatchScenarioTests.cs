using System.Text.RegularExpressions;
using Content;
using Engine;
using Game.foundation;
using Game.freefight;
using Game.match;

namespace Game.Tests;

/// <summary>Whole headless matches of the real match scene, played by the bot to the result line.</summary>
public class MatchScenarioTests
{
    static readonly Regex Result = new(@"^result winner=(Player|Enemy) game_time=\d+\.\d\d hits_player=\d+ hits_enemy=\d+ combos_player=\d+ combos_enemy=\d+$");

    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 2)]   // forced fighter
    [InlineData(7, 3)]   // tag match
    [InlineData(12, 4)]  // one against two
    [InlineData(24, 5)]
    public void BotPlaysAMatchToItsResultLine(int level, int seed)
    {
        using var m = new MatchSceneFixture(seed, level, autoplay: true, prefs: p => p.SetInt("Mode", 1));
        m.PlayToResult();
        {
            Assert.Equal(0, m.Exit.Code);
            var line = Assert.Single(m.Output.Lines);
            Assert.Matches(Result, line);
            var tally = m.Tally;
            Assert.True(tally.HitsPlayer + tally.HitsEnemy > 0);
            // the knocked-out side is the one the result panels hear about
            var lm = LevelManager.level_Manager;
            var loser = (tally.Winner == "Player" ? lm.CurrentEnemy : lm.CurrentPlayer).GetComponent<HitReaction>();
            Assert.Equal(tally.Winner == "Player" ? "Enemy" : "Player", loser.name);
            Assert.Equal(LevelKind(level), m.Services.Prefs.GetInt("Players"));
        }
    }

    /// <summary>Runs the executable's headless host in-process; returns its exit code and result lines.</summary>
    static (int code, List<string> results, string dir) RunHost(params string[] args)
    {
        string dir = Path.Combine(Path.GetTempPath(), "wrestle-match-" + Guid.NewGuid().ToString("N"));
        var o = Desktop.LaunchOptions.Parse(args.Concat(new[] { "--data-dir", dir }).ToArray(), out string error);
        Assert.Null(error);
        var outBefore = Console.Out;
        var captured = new StringWriter();
        bool logToConsole = Log.ToConsole;
        int code;
        try
        {
            Log.ToConsole = false; // only what the run itself prints
            Console.SetOut(captured);
            code = Desktop.HeadlessHost.Run(o, dir);
        }
        finally { Console.SetOut(outBefore); Log.ToConsole = logToConsole; }
        var results = captured.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.TrimEnd('\r')).Where(l => l.StartsWith("result ")).ToList();
        return (code, results, dir);
    }

    [Fact]
    public void HeadlessCommandLinePrintsOneResultLineAndExitsZero()
    {
        var (code, results, dir) = RunHost("--headless", "--scene", "GamePlay", "--autoplay", "--seed", "4",
            "--pref", "E_LevelNumber=7", "--pref", "GamePlay=SinglePlayer");
        Assert.Equal(0, code);
        Assert.Matches(Result, Assert.Single(results));
        // the --pref values were in the store before the match read them: level 8 is a tag match
        var store = Desktop.StoreFactory.Open(dir);
        Assert.Equal(7, store.GetInt("E_LevelNumber"));
        Assert.Equal(2, store.GetInt("Players"));
        Assert.Equal(2, store.GetInt("PlayerID")); // the level's forced fighter
        (store as IDisposable)?.Dispose();
    }

    [Fact]
    public void FramesLimitEndsTheRunFirst()
    {
        var (code, results, _) = RunHost("--headless", "--scene", "GamePlay", "--autoplay", "--seed", "4", "--frames", "120");
        Assert.Equal(0, code);
        Assert.Empty(results);
    }

    static int LevelKind(int l) => Game.menus.LevelSelection.KindOfLevel(l);

    [Fact]
    public void ForcedAndStoredFightersAreTheOnesShown()
    {
        static MatchSceneFixture Started(int level, int storedSlot)
        {
            var m = new MatchSceneFixture(9, level, autoplay: true, prefs: p => p.SetInt("PlayerID", storedSlot));
            m.Step(5);
            return m;
        }
        using (var m = Started(3, 1))
        {
            var lm = m.Roster;
            Assert.Equal(4, lm.playerRand);
            Assert.True(lm.players[4].activeSelf);
            Assert.Single(lm.players, p => p.activeSelf);
            Assert.Equal(4, m.Services.Prefs.GetInt("PlayerID"));
        }
        using (var m = Started(1, 6)) Assert.Equal(6, m.Roster.playerRand); // no character screen in this run: kept
        using (var m = Started(1, 42)) Assert.Equal(0, m.Roster.playerRand); // outside the roster: slot 0
    }
}

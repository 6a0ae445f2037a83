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
    static readonly Regex Result = new(@"^result winner=(Player|Enemy) game_time=\d+\.\d\d hits_player=\d+ hits_enemy=\d+ combos_player=\d+ combos_enemy=\d+ hammers=\d+ throws=\d+ entries=\d+ defends=\d+ tags_player=\d+ tags_enemy=\d+$");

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

    /// <summary>On the doubles levels both sides tag over the levels the bot plays, and every match still ends.</summary>
    [Theory]
    [InlineData(7, 2, 1, 1)]   // tag match: the hurt bot tags out, and the opponent below half health
    [InlineData(12, 2, 0, 1)]  // one against two: the second opponent steps in
    public void DoublesLevelsTagAndStillEnd(int level, int seed, int minPlayerTags, int minEnemyTags)
    {
        using var m = new MatchSceneFixture(seed, level, autoplay: true,
            prefs: p => { p.SetInt("Mode", 1); p.SetString(PrefKeys.GamePlay, PrefKeys.Values.SinglePlayer); });
        var line = m.PlayToResult();
        Assert.Matches(Result, line);
        var tags = Regex.Match(line, @"tags_player=(\d+) tags_enemy=(\d+)");
        Assert.True(int.Parse(tags.Groups[1].Value) >= minPlayerTags, line);
        Assert.True(int.Parse(tags.Groups[2].Value) >= minEnemyTags, line);
        Assert.False(m.Combo.TagRunning, "a call still runs at the result");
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
    public void HeadlessCommandLinePlaysAMatchAnswersItsResultAndPlaysTheNextOne()
    {
        var (code, results, dir) = RunHost("--headless", "--scene", "GamePlay", "--autoplay", "--seed", "2",
            "--pref", "E_LevelNumber=7", "--pref", "GamePlay=SinglePlayer", "--pref", "Mode=1");
        Assert.Equal(0, code);
        Assert.Equal(2, results.Count); // the first match, then the one its result panel led to
        Assert.All(results, r => Assert.Matches(Result, r));
        var store = Desktop.StoreFactory.Open(dir);
        if (results[0].StartsWith("result winner=Player "))
        {
            // the win advanced the career and the bot's claim paid the level's reward before the next match loaded
            Assert.Equal(8, store.GetInt("E_LevelNumber"));
            Assert.Equal(HealthManagerAccordingLevel.LevelTable[7].coins, store.GetInt("Coin"));
            Assert.Equal(0, store.GetInt("mivek"));
        }
        else
        {
            // the loss ended on the fail panel and the bot restarted the level
            Assert.Equal(7, store.GetInt("E_LevelNumber"));
            Assert.Equal(0, store.GetInt("Coin"));
            Assert.Equal(1, store.GetInt("mivek"));
        }
        (store as IDisposable)?.Dispose();
    }

    [Fact]
    public void A_lost_match_ends_on_the_fail_panel_and_the_bot_restarts_it()
    {
        var services = new Services();
        services.Set(new HostOutput());
        services.Set(new AutoplayFlag { ExitAtResult = true, MatchesToPlay = 2 });
        using var w = GameBoot.CreateWorld(services, 4);
        services.Prefs.SetInt("Mode", 1);
        services.Prefs.SetInt("E_LevelNumber", 3);
        services.Prefs.SetInt("E_UnlockLevel", 4);
        var loaded = new List<string>();
        w.Scenes.SceneLoaded += n => loaded.Add(n);
        w.Scenes.LoadImmediately("GamePlay");
        bool failShown = false;
        for (int f = 0; f < 60 * 60 * 5 && !loaded.Contains("Loading"); f++)
        {
            services.Input.BeginFrame();
            w.Step(1f / 60f);
            var lm = LevelManager.level_Manager;
            var d = Engine.GameObject.FindWithTag("GameSettings")?.GetComponent<FKManage>();
            // the player's fighter goes down as soon as the bell has rung
            if (d != null && d.RoundStarted && lm?.CurrentPlayer?.GetComponent<User_Stats>() is { Health: > 5f } st) st.Health = 1f;
            failShown |= Game.hud.UI.ui_Intance?.failPanel?.activeInHierarchy == true;
        }
        Assert.True(failShown);
        Assert.Equal(new[] { "GamePlay", "Loading" }, loaded); // restart leads through the loading screen
        Assert.Equal(3, services.Prefs.GetInt("E_LevelNumber"));
        Assert.Equal(1, services.Prefs.GetInt("mivek"));       // the replay keeps its opponents
        Assert.Equal(0, services.Prefs.GetInt("Coin"));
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

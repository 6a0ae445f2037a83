/*
 * Checks the career report's figures on hand-written result lines, then plays two real matches to
 * compare a weak bot with a strong one. The first test follows the path from Parse through Rows to
 * Table and Csv, so one set of numbers is traced all the way; the second uses Match, which runs a
 * whole autoplayed match for a given skill.
 */
using Desktop;
using Engine;
using Game.foundation;

namespace Game.Tests;

/// <summary>The career report's rows from its matches, and the bot's skill setting.</summary>
public class CareerReportTests
{
    [Fact]
    public void Rows_give_win_rate_median_range_and_means_of_the_finished_matches()
    {
        // The second argument counts levels from 0, while the rows number them from 1. The last
        // one is the coins, and a line without the hammers field still parses.
        var matches = new[]
        {
            CareerReport.Parse(0, 0, "result winner=Player game_time=80.50 hits_player=6 hits_enemy=4 combos_player=2 combos_enemy=0 hammers=0", 300),
            CareerReport.Parse(1, 0, "result winner=Enemy game_time=200.00 hits_player=2 hits_enemy=30 combos_player=1 combos_enemy=6", 0),
            CareerReport.Parse(2, 0, "result winner=Player game_time=100.00 hits_player=4 hits_enemy=8 combos_player=3 combos_enemy=0", 300),
            CareerReport.Parse(3, 0, "result winner=Player game_time=90.00 hits_player=8 hits_enemy=2 combos_player=2 combos_enemy=2", 300),
            CareerReport.Parse(4, 0, null, 0), // a run that printed no result
            CareerReport.Parse(0, 1, "result winner=Player game_time=60.00 hits_player=5 hits_enemy=1 combos_player=1 combos_enemy=0", 350),
        };
        var rows = CareerReport.Rows(matches);
        Assert.Equal(new[] { 1, 2 }, rows.Select(r => r.Level));
        var first = rows[0];
        Assert.Equal((5, 4), (first.Matches, first.Finished));
        Assert.Equal(0.75, first.BotWinRate, 3);
        // Sorted, the finished times are 80.5, 90, 100 and 200, so the median is (90 + 100) / 2.
        Assert.Equal(95.0, first.TimeMedian, 2); // even count: the middle two's mean
        Assert.Equal((80.5, 200.0), (first.TimeMin, first.TimeMax));
        Assert.Equal((5.0, 11.0), (first.BlowsPlayer, first.BlowsEnemy));
        // 900 coins over the 4 finished matches; dividing by all 5 would give 180.
        Assert.Equal(225.0, first.Coins, 2);
        Assert.Equal(60.0, rows[1].TimeMedian, 2);

        string table = CareerReport.Table(rows, 50);
        Assert.Contains("(1 unfinished)", table);
        var csv = CareerReport.Csv(rows).TrimEnd('\n').Split('\n');
        Assert.Equal(3, csv.Length);
        Assert.Equal("1,5,4,0.75,95,80.5,200,5,11,2,2,225", csv[1]);
    }

    static (int blows, int taken, float time) Match(int skill)
    {
        // Every argument but the skill is fixed, so the two matches differ only in how well the
        // bot plays.
        using var m = new MatchSceneFixture(21, 2, autoplay: true, prefs: p => p.SetInt(PrefKeys.Mode, 1),
            services: s => s.Set(new AutoplayFlag { ExitAtResult = true, Skill = skill }));
        m.PlayToResult();
        return (m.Tally.HitsPlayer, m.Tally.HitsEnemy, m.Tally.GameTime);
    }

    /// <summary>Pressing faster alone no longer wins the exchange (the opponent answers into a careless attack);
    /// a strong bot lands its blows at a higher rate and, covering up more, takes fewer.</summary>
    [Fact]
    public void A_strong_bot_lands_blows_faster_and_takes_fewer_than_a_weak_one()
    {
        var weak = Match(0);
        var strong = Match(100);
        string figures = $"weak {weak.blows} blows landed, {weak.taken} taken in {weak.time} s; strong {strong.blows}, {strong.taken} in {strong.time} s";
        // Compared per second of game time, because the matches may last for different times and
        // raw counts would favour the longer one.
        Assert.True(strong.blows / strong.time > weak.blows / weak.time, figures);
        Assert.True(strong.taken / strong.time < weak.taken / weak.time, figures);
    }
}

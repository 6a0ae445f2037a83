using Engine;
using Game.foundation;
using Game.freefight;
using Game.match;

namespace Game.Tests;

/// <summary>Partner calls in the real match scene: the stages of each side's call, what refuses or holds a
/// call back, the timeouts that keep a call from hanging, and the second opponent of one against two.</summary>
public class TagCallTests
{
    const int TagLevel = 7, TwoEnemyLevel = 12;

    static MatchSceneFixture Match(int level, int seed = 3)
        => new(seed, level, prefs: p => p.SetString(PrefKeys.GamePlay, PrefKeys.Values.SinglePlayer));

    static void ToFreeFight(MatchSceneFixture m, string side = Sides.Player)
        => m.RunUntil("a call can be made", () => m.Combo.CanCallPartner(side), 60f);

    static bool OnDoubles(LevelManager lm) => lm.CurrentComboPlayer.activeSelf || lm.CurrentComboEnemy.activeSelf;

    /// <summary>Keeps the enemy's own call out of a test about the player's.</summary>
    static void NoEnemyCall(MatchSceneFixture m) => m.Scene.Roster.LevelSelection.enemyIsCalled = true;

    [Fact]
    public void PlayerCallWalksToTheCornerTouchesHandsAndThePartnerComesInAndOpensWithACombo()
    {
        using var m = Match(TagLevel);
        NoEnemyCall(m);
        ToFreeFight(m);
        var cm = m.Combo; var lm = m.Roster;
        int first = lm.playerRand, second = lm.s_playerRand;
        Assert.Equal((first, second), (cm.TempValue1st, cm.TempValuse2nd));
        int combosBefore = cm.combosByPlayer;

        cm.SecondPlayerCall();
        Assert.True(cm.isSecondCall);
        Assert.Equal(2, m.Services.Prefs.GetInt(PrefKeys.P2Player));
        Assert.Equal(2, m.Services.Prefs.GetInt(PrefKeys.SecondHint));
        Assert.True(lm.comboPlayers[first].activeSelf && !lm.players[first].activeSelf);
        Assert.False(cm.CanCallPartner(Sides.Player)); // a call runs

        // the walk ends within reach of the corner, not on the timeout's snap
        m.RunUntil("the hand touch", () => !cm.isSecondCall, cm.tagWalkTimeout - 0.1f);
        var corner = cm.tempPos.transform.position - lm.comboPlayers[first].transform.position; corner.Y = 0;
        Assert.True(corner.Length() <= cm.cornerReach, $"{corner.Length()} from the corner");
        Assert.False(cm.isPlayerEnter);
        m.RunUntil("the partner's entry", () => cm.isPlayerEnter, 1.2f);
        Assert.True(lm.s_Player[first].activeSelf && !lm.s_Player[second].activeSelf); // the one who left waits outside
        Assert.True(cm.isPlayerChange);

        m.RunUntil("the partner reaches the opponent", () => !cm.isPlayerEnter, cm.tagEntryTimeout - 0.1f);
        Assert.Equal(second, lm.playerRand);
        Assert.True(lm.players[second].activeSelf);
        Assert.Equal(1, cm.tagsByPlayer);
        Assert.True(ComboManager.comboInPlay); // the partner opens with a combo
        m.RunUntil("the opening combo", () => cm.combosByPlayer == combosBefore + 1, 1f);
        m.RunUntil("back to the free fight", () => !OnDoubles(lm) && !ComboManager.comboInPlay, 30f);

        // the second call brings the first fighter back in
        ToFreeFight(m);
        cm.SecondPlayerCall();
        m.RunUntil("the second tag", () => cm.tagsByPlayer == 2, 15f);
        Assert.Equal(first, lm.playerRand);
        Assert.True(lm.s_Player[second].activeSelf);
        Assert.False(cm.isPlayerChange);
    }

    public static TheoryData<string, int, Action<MatchSceneFixture>> Refusals => new()
    {
        { "one against one", 0, _ => { } },
        { "one against two", TwoEnemyLevel, _ => { } },
        { "a move runs", TagLevel, m => m.Roster.CurrentComboEnemy.SetActive(true) },
        { "the enemy is hidden", TagLevel, m => m.Roster.CurrentEnemy.SetActive(false) },
        { "a call runs", TagLevel, m => m.Combo.SecondEnemyCall() },
        { "the round is over", TagLevel, m => m.Combo.isRoundEned = true },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void PlayerCallIsRefused(string why, int level, Action<MatchSceneFixture> arrange)
    {
        using var m = Match(level);
        NoEnemyCall(m);
        m.RunUntil("the round starts", () => m.Director.RoundStarted, 60f);
        m.Step(30);
        arrange(m);
        int playerBefore = m.Roster.playerRand;
        m.Combo.SecondPlayerCall();
        Assert.False(m.Combo.isSecondCall, why);
        Assert.Equal(0, m.Services.Prefs.GetInt(PrefKeys.P2Player));
        Assert.Equal(playerBefore, m.Roster.playerRand);
    }

    [Fact]
    public void EnemyCallDuringAMoveWaitsForItThenRuns()
    {
        using var m = Match(TagLevel);
        NoEnemyCall(m);
        ToFreeFight(m, Sides.Enemy);
        var cm = m.Combo; var lm = m.Roster;
        int first = lm.enemyRand_1, second = lm.s_enemyRand;
        lm.CurrentComboPlayer.SetActive(true); // a move has the doubles out
        cm.SecondEnemyCall();
        m.Step(10);
        Assert.False(cm.isSecondCallForEnemy);
        Assert.True(cm.enemyCallPending);
        lm.CurrentComboPlayer.SetActive(false);
        m.RunUntil("the enemy's walk", () => cm.isSecondCallForEnemy, 1f);
        m.RunUntil("the enemy's tag", () => cm.tagsByEnemy == 1, 15f);
        Assert.Equal(second, lm.enemyRand_1);
        Assert.True(lm.s_Enemy[first].activeSelf && !lm.s_Enemy[second].activeSelf && cm.isEnemyChange);
    }

    [Fact]
    public void ScenarioCallsTheEnemyPartnerOnceBelowHalfHealth()
    {
        using var m = Match(TagLevel);
        ToFreeFight(m, Sides.Enemy);
        var ls = m.Scene.Roster.LevelSelection;
        m.Enemy.GetComponent<User_Stats>().Health = 50f;
        m.Step(1);
        Assert.False(ls.enemyIsCalled);
        m.Enemy.GetComponent<User_Stats>().Health = 49f;
        m.Step(1);
        Assert.True(ls.enemyIsCalled);
        m.RunUntil("the enemy's tag", () => m.Combo.tagsByEnemy == 1, 15f);
        m.Enemy.GetComponent<User_Stats>().Health = 20f; // the partner hurt too: no second call
        m.RunUntil("free fight", () => !OnDoubles(m.Roster) && !ComboManager.comboInPlay, 30f);
        m.Run(2f);
        Assert.False(m.Combo.isSecondCallForEnemy || m.Combo.isEnemyEnter);
        Assert.Equal(1, m.Combo.tagsByEnemy);
    }

    [Fact]
    public void SecondOpponentOfOneAgainstTwoStepsInAndTheHurtOneTakesItsPlace()
    {
        using var m = Match(TwoEnemyLevel);
        ToFreeFight(m, Sides.Enemy);
        var lm = m.Roster; var cm = m.Combo;
        int first = lm.enemyRand_1, second = lm.enemyRand_2;
        var secondSpot = lm.enemy[second].transform.position;
        m.Enemy.GetComponent<User_Stats>().Health = 40f;
        m.Step(1);
        Assert.True(cm.isEnemyEnter); // no corner: it is already in the ring
        Assert.False(cm.isSecondCallForEnemy);
        var moved = lm.enemy[first].transform.position - secondSpot; moved.Y = 0;
        Assert.True(moved.Length() < 0.1f, $"{moved.Length()} from where the second opponent stood");
        m.RunUntil("the second opponent arrives", () => cm.tagsByEnemy == 1, cm.tagEntryTimeout);
        Assert.Equal(second, lm.enemyRand_1);
        Assert.Equal(first, lm.enemyRand_2);
        Assert.True(lm.enemy[first].activeSelf); // and fights on from there
    }

    /// <summary>Clips that never bring a double within reach (here they stand still) must not leave the match on
    /// the doubles: each stage snaps into place when its time is up and the call goes on.</summary>
    [Theory]
    [InlineData(Sides.Player)]
    [InlineData(Sides.Enemy)]
    public void StagesThatNeverReachSnapIntoPlaceOnTheirTimeout(string side)
    {
        using var m = Match(TagLevel);
        NoEnemyCall(m);
        var cm = m.Combo; var lm = m.Roster;
        cm.HandTouch = cm.idleState;
        cm.EntryAfterHandTouch = cm.idleState;
        ToFreeFight(m, side);
        if (side == Sides.Player) cm.SecondPlayerCall(); else cm.SecondEnemyCall();
        var walker = side == Sides.Player ? lm.CurrentComboPlayer : lm.CurrentComboEnemy;
        var corner = side == Sides.Player ? cm.tempPos : cm.tempPos_E;
        m.RunUntil("the walk's timeout", () => !(cm.isSecondCall || cm.isSecondCallForEnemy), cm.tagWalkTimeout + 0.1f);
        var off = walker.transform.position - corner.transform.position; off.Y = 0;
        Assert.True(off.Length() <= cm.cornerReach);
        int before = side == Sides.Player ? lm.playerRand : lm.enemyRand_1;
        m.RunUntil("the tag", () => cm.tagsByPlayer + cm.tagsByEnemy == 1, cm.handTouchPause + cm.tagEntryTimeout + 0.2f);
        Assert.NotEqual(before, side == Sides.Player ? lm.playerRand : lm.enemyRand_1);
        m.RunUntil("back to the free fight", () => !OnDoubles(lm) && !ComboManager.comboInPlay, 30f);
    }

    [Fact]
    public void PartnerHintIsHiddenEveryFrameWithoutPartners()
    {
        using var m = Match(0);
        m.Step(2);
        m.Combo.hint ??= new GameObject("hint");
        m.Combo.hint.SetActive(true);
        m.Step(1);
        Assert.False(m.Combo.hint.activeSelf);
    }
}

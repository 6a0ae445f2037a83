/*
 * Checks the enemy AI one decision at a time: a test sets gap, health, stamina and the player's
 * flags, runs the AI, then reads the Speed, Dir, Dodge, Punch and Kick it wrote. Single choices
 * call Update or MoveToTarget directly, while attack mix and timing are measured over many world
 * steps. AiFixture wraps a MatchFixture, puts the AI on the enemy and clears whatever the warm-up
 * frames set, so a test must build it first and set its case afterwards.
 */
using System.Numerics;
using Engine;
using Game.freefight;
using Game.match;

namespace Game.Tests;

/// <summary>The enemy AI's choices by distance, health and what the player is doing.</summary>
public class MatchAiTests
{
    sealed class AiFixture : IDisposable
    {
        public readonly MatchFixture F;
        public readonly AIControlInput Ai;
        public User_Stats Me => F.EnemyStats;
        public User_Stats Player => F.PlayerStats;

        public AiFixture(float gap, float delayTime = 3f)
        {
            F = new MatchFixture(gap);
            Ai = F.Enemy.AddComponent<AIControlInput>();
            var h = new GameObject("Tuning").AddComponent<HealthManagerAccordingLevel>();
            h.delayTime = delayTime;
            F.Step(40); // past the unlock of the reaction flags
            // Set again because the tuning component can replace delayTime with its level row once
            // it starts.
            HealthManagerAccordingLevel.h_Instance.delayTime = delayTime;
            // Hold both bodies where the case puts them: only the AI's own choices are looked at.
            Me.enabled = false;
            Player.enabled = false;
            // Drops calls the AI scheduled during the warm-up, which could otherwise change its
            // flags in the middle of a case.
            Ai.CancelInvoke();
            Ai.punched = false;
            Me.Punch = Me.Kick = false;
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void FromAfarItAdvancesAndDoesNotAttack()
    {
        using var a = new AiFixture(3f);
        (a.Me.Health, a.Me.Stamina) = (50f, 100f);
        // Raised beforehand, so the check below shows that Update clears a punch and not merely
        // that none was begun.
        a.Me.Punch = true;
        a.Ai.Update();
        Assert.Equal((0f, 1f), (a.Me.Speed, a.Me.Dir));
        Assert.False(a.Me.Punch || a.Me.Kick || a.Ai.punched);
    }

    [Fact]
    public void WeakFromAfarItKeepsItsLastSteps()
    {
        using var a = new AiFixture(3f);
        (a.Me.Health, a.Me.Stamina) = (20f, 100f); // health/stamina 0.2
        (a.Me.Speed, a.Me.Dir) = (0.25f, -0.5f);
        a.Ai.Update();
        Assert.Equal((0.25f, -0.5f), (a.Me.Speed, a.Me.Dir));
    }

    [Theory]
    [InlineData(1.0f, false)] // in range but not too close: engages
    [InlineData(0.5f, false)] // too close, ratio above 0.3: backs off and engages in the same frame
    [InlineData(0.5f, true)]  // too close and worn out: only backs off
    public void CloseInItEngagesUnlessWornOut(float gap, bool wornOut)
    {
        using var a = new AiFixture(gap);
        a.Ai.Target = a.Me.Target;
        // Exactly 0.3 already counts as worn out; only a ratio above it lets the AI engage after
        // backing off.
        a.Ai.Stamina = wornOut ? 0.3f : 1f;
        a.Ai.MoveToTarget();
        if (wornOut)
        {
            Assert.Equal((0f, -1f), (a.Me.Speed, a.Me.Dir));
            Assert.False(a.Ai.punched);
        }
        else
        {
            Assert.True(a.Ai.punched);
            // Exclusive or: exactly one of the two attacks may be raised.
            Assert.True(a.Me.Punch ^ a.Me.Kick);
            Assert.Equal((0f, 0f), (a.Me.Speed, a.Me.Dir)); // DirDecision starts at 0
        }
    }

    [Theory]
    [InlineData("punch", -1f, 0f, false)]
    [InlineData("kick", 0f, -1f, true)]
    public void ItAnswersThePlayersBlow(string blow, float speed, float dir, bool dodge)
    {
        using var a = new AiFixture(1f);
        if (blow == "punch") a.Player.Punch = true; else a.Player.Kick = true;
        a.Ai.Update();
        Assert.Equal((speed, dir, dodge), (a.Me.Speed, a.Me.Dir, a.Me.Dodge));
        Assert.False(a.Ai.punched || a.Me.Punch || a.Me.Kick);
    }

    [Theory]
    [InlineData(100f, true, false)]  // the player blocks: only kicks
    [InlineData(100f, false, true)]  // the player dodges: only kicks
    [InlineData(15f, false, false)]  // weak: only kicks
    public void OnlyKicksWhenBlockedDodgedOrWeak(float health, bool block, bool dodge)
    {
        // The AI waits delayTime minus one second between attacks, so 1.05 leaves about 0.05 s and
        // many attacks fit into the 600 frames (10 s).
        using var a = new AiFixture(1f, delayTime: 1.05f);
        a.Me.Health = health;
        a.Me.Stamina = 100f;
        (a.Player.Block, a.Player.Dodge) = (block, dodge);
        int kicks = 0;
        for (int i = 0; i < 600; i++)
        {
            a.F.Step();
            Assert.False(a.Me.Punch);
            if (a.Me.Kick) kicks++;
        }
        // Without a minimum count, an AI that never attacks would pass the loop.
        Assert.True(kicks > 5, $"{kicks} kicks");
    }

    [Fact]
    public void OpenPlayerGetsTwoPunchesForEveryKick()
    {
        using var a = new AiFixture(1f, delayTime: 1.05f);
        int punches = 0, kicks = 0;
        for (int i = 0; i < 60 * 120; i++)
        {
            a.F.Step();
            // Counts frames with the flag up, not separate attacks.
            if (a.Me.Punch) punches++;
            if (a.Me.Kick) kicks++;
        }
        // Two punches to one kick is 0.667; the range leaves room for the random choice over 120
        // s.
        Assert.InRange(punches / (float)(punches + kicks), 0.55f, 0.78f);
    }

    [Fact]
    public void NoNewAttackBeforeThePauseMinusOneSecond()
    {
        using var a = new AiFixture(1f, delayTime: 3f);
        var starts = new List<float>();
        bool was = false;
        for (int i = 0; i < 60 * 20; i++)
        {
            a.F.Step();
            bool now = a.Me.Punch || a.Me.Kick;
            // Records only the frame where an attack begins; one held over several frames counts
            // once.
            if (now && !was) starts.Add(Time.time);
            was = now;
        }
        Assert.True(starts.Count >= 5, $"{starts.Count} attacks");
        // A pause of 3 gives at least 2 s between starts; the 0.001 absorbs rounding in the clock.
        for (int i = 1; i < starts.Count; i++) Assert.True(starts[i] - starts[i - 1] >= 2f - 1e-3f, $"gap {starts[i] - starts[i - 1]}");
    }

    [Fact]
    public void MovingJoystickFreezesTheAi()
    {
        using var a = new AiFixture(3f);
        var stick = new GameObject("Stick").AddComponent<LeftAndroidController>();
        LeftAndroidController.LeftController = stick;
        stick.FinalDirection = new Vector2(0f, 1f);
        (a.Me.Speed, a.Me.Dir) = (0.5f, 0.5f);
        a.Ai.Update();
        Assert.Equal((0.5f, 0.5f), (a.Me.Speed, a.Me.Dir));
    }

    [Fact]
    public void DuringACombinationItStandsAndDodges()
    {
        using var a = new AiFixture(1f);
        ComboManager.comboInPlay = true;
        a.Me.Punch = true;
        a.Ai.Update();
        Assert.Equal((0f, 1f, true, false), (a.Me.Speed, a.Me.Dir, a.Me.Dodge, a.Me.Punch));
    }
}

/*
 * Pins the numbers of a fight: the level table, how a blow is scaled and charged, what a knock-out
 * sets off, and how stamina governs speed, attacks and steps. Each test builds a MatchFixture and
 * steps it once so the components start, or 40 frames where the reaction flags must be unlocked,
 * and only then sets health, stamina or flags. A blow takes two calls on the attacker: SetDamage
 * scales it, then HitReact checks reach and blocking and charges the opponent. The recording combo
 * controller and HUD show who was told.
 */
using System.Numerics;
using Engine;
using Game.freefight;
using Game.match;
using Game.ringactions;

namespace Game.Tests;

/// <summary>The level table, the damage rules of the hit reactions and the knock-out hand-off.</summary>
public class MatchTuningTests
{
    [Theory]
    [InlineData(0, 3.0f, 6f, 300)]
    [InlineData(5, 2.3f, 4f, 550)]
    [InlineData(24, 2.8f, 5f, 1500)]
    [InlineData(25, 9f, 9f, 99)]   // outside the table: the scene's values stand
    [InlineData(-1, 9f, 9f, 99)]
    public void LevelRowSetsPauseComboDamageAndCoins(int level, float delay, float combo, int coins)
    {
        using var f = new MatchFixture();
        f.Services.Prefs.SetInt("Mode", 1);
        // The preferences have to be in place before the step below, because the tuning component
        // reads them when it starts.
        f.Services.Prefs.SetInt("E_LevelNumber", level);
        // Marker values unlike any expected row, so a field that still holds 9 or 99 was left
        // alone. The hammer damage stays at 7 in every row, while the chair damage becomes 5 even
        // for a level outside the table.
        var h = new GameObject("Tuning").AddComponent<HealthManagerAccordingLevel>();
        (h.delayTime, h.comboPowerLess, h.coins, h.hammerPowerLess, h.chairPowerLess) = (9f, 9f, 99, 7f, 1f);
        f.Step();
        Assert.Same(h, HealthManagerAccordingLevel.h_Instance);
        Assert.Equal(delay, h.delayTime);   // exact single-precision values, not near ones
        Assert.Equal(combo, h.comboPowerLess);
        Assert.Equal(coins, h.coins);
        Assert.Equal(7f, h.hammerPowerLess);
        Assert.Equal(5f, h.chairPowerLess);
    }

    [Fact]
    public void OtherModeOnlySetsChairDamage()
    {
        using var f = new MatchFixture();
        f.Services.Prefs.SetInt("Mode", 2);
        var h = new GameObject("Tuning").AddComponent<HealthManagerAccordingLevel>();
        (h.delayTime, h.comboPowerLess, h.coins, h.chairPowerLess) = (9f, 9f, 99, 1f);
        f.Step();
        Assert.Equal((9f, 9f, 99, 5f), (h.delayTime, h.comboPowerLess, h.coins, h.chairPowerLess));
    }

    [Fact]
    public void CoinsFollowTheRewardFormula()
    {
        // Row 0 pays 300 and the last row, 24, pays 300 + 50 * 24 = 1500.
        for (int n = 0; n < 25; n++) Assert.Equal(300 + 50 * n, HealthManagerAccordingLevel.LevelTable[n].coins);
    }
}

/// <summary>
/// Follows a blow from scaling through reach, block, damage, score and effect to the knock-out and
/// its result panel.
/// </summary>
public class HitReactionTests
{
    /// <summary>
    /// The blow is multiplied by the smaller of health and stamina over the larger, so the factor
    /// never passes 1: 4 * 50 / 100 = 2, and 1 * 40 / 100 = 0.4 when health is the lower one.
    /// Stamina at or below zero gives a factor of 0.
    /// </summary>
    [Theory]
    [InlineData(100f, 50f, 4f, 2f)]    // half the stamina halves the blow
    [InlineData(40f, 100f, 1f, 0.4f)]
    [InlineData(70f, 70f, 3f, 3f)]     // equal: ratio 1
    [InlineData(100f, 100f, 2.5f, 2.5f)]
    [InlineData(80f, -6f, 4f, 0f)]     // stamina drained below zero: no damage, never healing
    [InlineData(80f, 0f, 4f, 0f)]
    public void SetDamageScalesByHealthStaminaRatio(float health, float stamina, float blow, float expected)
    {
        using var f = new MatchFixture();
        f.Step();
        (f.PlayerStats.Health, f.PlayerStats.Stamina) = (health, stamina);
        f.PlayerHits.SetDamage(blow);
        Assert.Equal(expected, f.PlayerHits.Damage, 5);
        // This Stamina belongs to the hit reaction and holds at most 1, unlike the fighter's own
        // stamina, which runs to 100.
        Assert.True(f.PlayerHits.Stamina <= 1f);
    }

    /// <summary>
    /// The enemy loses twice the damage (4 takes 8, leaving 92) and the player one less (4 takes 3,
    /// leaving 97). The loss stops at zero: 0.5 - 1 would otherwise give the player half a point
    /// back.
    /// </summary>
    [Theory]
    [InlineData("Enemy", 4f, 92f)]    // doubled
    [InlineData("Player", 4f, 97f)]   // one less
    [InlineData("Player", 1f, 100f)]  // nothing
    [InlineData("Player", 0.5f, 100f)]  // a light blow takes nothing, and heals nothing
    [InlineData("Player", 0f, 100f)]    // a spent attacker's blow (damage 0)
    [InlineData("Player", -3f, 100f)]   // a blow never raises health
    [InlineData("Enemy", -3f, 100f)]
    public void TakeDamageBySide(string side, float damage, float healthAfter)
    {
        using var f = new MatchFixture();
        f.Step();
        // TakeDamage is called on the fighter who is struck, whereas SetDamage and HitReact are
        // called on the striker.
        var victim = side == "Enemy" ? f.EnemyHits : f.PlayerHits;
        victim.TakeDamage(damage);
        Assert.Equal(healthAfter, victim.U_S.Health, 4);
    }

    [Fact]
    public void NoDamageWhileTheDefendPromptRuns()
    {
        using var f = new MatchFixture();
        f.Step();
        // Both sides are tried under the one static flag because each has its own damage formula.
        Defends.isDefend = true;
        f.EnemyHits.TakeDamage(10f);
        f.PlayerHits.TakeDamage(10f);
        Assert.Equal((100f, 100f), (f.EnemyStats.Health, f.PlayerStats.Health));
    }

    [Theory]
    [InlineData(0.4f, true)]
    [InlineData(0.499f, true)]
    [InlineData(0.5f, false)]   // the limit is strict
    [InlineData(0.8f, false)]
    public void BlowLandsOnlyInsideReach(float gap, bool lands)
    {
        using var f = new MatchFixture(gap);
        f.Step(40); // past the 0.5 s unlock of the reaction flags
        f.PlayerHits.SetDamage(4f);
        // The argument travels to the opponent's animator as HitID. Out of reach, nothing at all
        // changes: no damage, no combo flags and HitID still 0.
        f.PlayerHits.HitReact(1);
        // With health and stamina both at 100 the blow keeps its 4 points, which are doubled
        // against the enemy: 100 - 8 = 92.
        Assert.Equal(lands ? 92f : 100f, f.EnemyStats.Health, 4);
        Assert.Equal(lands, f.Combo.forPlayerReaction);
        Assert.Equal(lands, f.Combo.tauntOfEnemy);
        Assert.Equal(lands, f.Combo.forEnemyReaction);
        Assert.Equal(lands, f.PlayerHits.hitHappend);
        Assert.Equal(lands ? 1f : 0f, f.EnemyAnim.GetFloat("HitID"));
    }

    /// <summary>A landed blow always costs a little: a worn attacker's damage is scaled down by its stamina, and
    /// the player's side takes one point less, so without a floor a low opponent's blows took nothing.</summary>
    [Theory]
    [InlineData("Enemy", 0.3f, 99.5f)]    // 0.3 would cost the player nothing
    [InlineData("Enemy", 0f, 99.5f)]      // an attacker whose stamina is spent
    [InlineData("Enemy", 3f, 98f)]        // a real blow: the rule as it stands
    [InlineData("Player", 0.1f, 99.5f)]
    [InlineData("Player", 2f, 96f)]
    public void A_landed_blow_costs_at_least_a_little(string attacker, float damage, float healthAfter)
    {
        using var f = new MatchFixture();
        f.Step(40);
        var (hits, victim) = attacker == "Enemy" ? (f.EnemyHits, f.PlayerStats) : (f.PlayerHits, f.EnemyStats);
        // Written directly, without SetDamage, so the case controls the exact damage that reaches
        // HitReact.
        hits.Damage = damage;
        // The floor of 0.5 comes from HitReact: TakeDamage alone takes nothing from the player for
        // a blow of 0.5. An enemy blow of 3 costs 3 - 1 = 2 and is above the floor, while a player
        // blow of 0.1 doubles to 0.2 and is raised to 0.5.
        hits.HitReact(0);
        Assert.Equal(healthAfter, victim.Health, 4);
    }

    [Fact]
    public void BlockedBlowCostsStaminaOnly()
    {
        using var f = new MatchFixture();
        f.Step(40);
        f.EnemyStats.Block = true;
        f.PlayerHits.SetDamage(4f);
        f.PlayerHits.HitReact(0);
        Assert.Equal(100f, f.EnemyStats.Health);
        // The blocked blow of 4 takes 12 stamina, and the flags checked below stay down because a
        // block does not count as a hit.
        Assert.Equal(88f, f.EnemyStats.Stamina, 4);
        Assert.False(f.Combo.forPlayerReaction || f.Combo.tauntOfEnemy || f.Combo.forEnemyReaction);
        Assert.False(f.PlayerHits.hitHappend);
    }

    [Fact]
    public void AttackerBlockingOrTargetDownMeansNoBlow()
    {
        using var f = new MatchFixture();
        f.Step(40);
        f.PlayerHits.SetDamage(4f);
        f.PlayerStats.Block = true;
        f.PlayerHits.HitReact(0);
        // The block is lifted first, so the second blow can only be refused because the target is
        // down.
        f.PlayerStats.Block = false;
        f.EnemyStats.Alive = false;
        f.PlayerHits.HitReact(0);
        Assert.Equal(100f, f.EnemyStats.Health);
    }

    [Fact]
    public void EnemyBlowCountsTowardsItsComboAndLocksForAWhile()
    {
        using var f = new MatchFixture();
        f.Step(40);
        f.EnemyHits.SetDamage(4f);
        f.EnemyHits.HitReact(0);
        // The player's side pays one point less: 100 - (4 - 1) = 97.
        Assert.Equal(97f, f.PlayerStats.Health, 4);
        Assert.Equal(1, f.Combo.enemyComboCounter);
        Assert.True(f.Combo.forEnemyReaction && f.Combo.tauntOfPlayer);
        // The reaction flag is released by time, so a further 1.6 s must pass before another look
        // at it.
        f.StepSeconds(1.6f);
        Assert.False(f.Combo.forEnemyReaction);
    }

    /// <summary>
    /// The score is based on the striker's damage and not on the health lost: 4 * 100 = 400,
    /// although the enemy loses 8. Either reward mode is enough, but the striker must be the local
    /// player.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, 400)]   // the local player, offline reward: 100 points per damage point
    [InlineData(true, true, false, 400)]
    [InlineData(true, false, false, 0)]    // no reward mode
    [InlineData(false, true, true, 0)]     // someone else's blow
    public void LocalScoreOnlyForTheLocalPlayerInARewardMode(bool local, bool offline, bool online, int score)
    {
        using var f = new MatchFixture();
        var settings = new GameObject("GameSettings") { tag = "GameSettings" };
        var d = settings.AddComponent<FKManage>();
        d.enabled = false; // only its score fields matter here
        (d.OfflineReward, d.OnlineReward) = (offline, online);
        f.Step(40);
        // Set after the warm-up steps, along with a zeroed score, so only the blow below can add
        // points.
        d.LocalPlayer = local ? f.Player.transform : f.Enemy.transform;
        d.LocalScore = 0;
        f.PlayerHits.SetDamage(4f);
        f.PlayerHits.HitReact(0);
        Assert.Equal(score, d.LocalScore);
    }

    [Theory]
    [InlineData("RightHand", "punch_VFX")]
    [InlineData("LeftLeg", "kick_VFX")]
    public void LandedBlowPutsItsEffectOnTheStrikingLimb(string limb, string effect)
    {
        using var f = new MatchFixture();
        var vfx = new GameObject("VFX").AddComponent<Game.ambient.VFXManager>();
        vfx.punch_VFX = new GameObject("punch_VFX"); vfx.punch_VFX.AddComponent<ParticleEffect>();
        vfx.kick_VFX = new GameObject("kick_VFX"); vfx.kick_VFX.AddComponent<ParticleEffect>();
        vfx.punch_VFX.SetActive(false); vfx.kick_VFX.SetActive(false);
        var marker = new GameObject("Marker", f.Player.transform, new Vector3(0.1f, 1.4f, 0.3f));
        // One marker serves both limbs, so a single position check fits both rows.
        f.PlayerHits.rightPunchHit = f.PlayerHits.leftKickHit = marker;
        f.Step(40);
        f.PlayerHits.SetDamage(3f);
        // The blow has to land first: it raises hitHappend, which InitiationOfParticle needs
        // before it shows an effect and lowers again afterwards.
        f.PlayerHits.HitReact(0);
        f.PlayerHits.InitiationOfParticle(limb);
        var fx = effect == "punch_VFX" ? vfx.punch_VFX : vfx.kick_VFX;
        Assert.True(fx.activeSelf);
        Assert.Equal(marker.transform.position, fx.transform.position);
        Assert.True(fx.GetComponent<ParticleEffect>().isPlaying);
        Assert.False(f.PlayerHits.hitHappend);
    }

    [Fact]
    public void ImpactEffectOnlyAfterALandedBlow()
    {
        using var f = new MatchFixture();
        f.Step(40);
        // Raised by hand, since only the consuming of the flag is tested here and no blow is
        // needed.
        f.PlayerHits.hitHappend = true;
        f.PlayerHits.InitiationOfParticle("Nowhere");
        Assert.False(f.PlayerHits.hitHappend); // consumed even when the limb is unknown
    }

    /// <summary>
    /// The limit includes 5 itself, while 5.01 fights on. The winner reported is the other side,
    /// and the panel follows the player's fate: fail when the player falls, complete when the enemy
    /// does.
    /// </summary>
    [Theory]
    [InlineData("Player", 5f, "Enemy", "fail")]
    [InlineData("Enemy", 5f, "Player", "complete")]
    [InlineData("Enemy", 5.01f, null, null)]
    public void KnockOutAtFiveHandsOverAndOpensTheResultLater(string side, float health, string winner, string panel)
    {
        using var f = new MatchFixture();
        f.Step();
        var (stats, go) = side == "Player" ? (f.PlayerStats, f.Player) : (f.EnemyStats, f.Enemy);
        stats.Health = health;
        f.Step();
        Assert.Equal(winner == null ? Array.Empty<string>() : new[] { winner }, f.Combo.RoundEnds);
        go.SetActive(false); // the round end swaps the fighters for their doubles
        // The panel opens between 7.6 and 7.8 s after the knock-out. The fighter is inactive by
        // then, so the delay must survive its being hidden.
        f.StepSeconds(7.6f);
        Assert.Empty(f.Hud.Calls);
        f.StepSeconds(0.2f);
        Assert.Equal(panel == null ? Array.Empty<string>() : new[] { panel }, f.Hud.Calls);
    }

    [Fact]
    public void DamageWhileHiddenKnocksOutOnTheFirstShownFrame()
    {
        using var f = new MatchFixture();
        f.Step();
        f.Enemy.SetActive(false);
        // Doubled to 120, this empties the enemy's health, but a hidden fighter gets no frame
        // updates, so the knock-out waits until it is shown again.
        f.EnemyHits.TakeDamage(60f);
        f.Step(5);
        Assert.Empty(f.Combo.RoundEnds);
        f.Enemy.SetActive(true);
        f.Step();
        Assert.Equal(new[] { "Player" }, f.Combo.RoundEnds);
    }

    [Fact]
    public void KnockOutWithoutAComboControllerStillReachesTheResult()
    {
        // Leaves the fixture's Combo field null, so only the HUD can be checked in this test.
        using var f = new MatchFixture(comboManager: false);
        f.Step();
        f.EnemyStats.Health = 3f;
        // The fighter stays visible and below the limit for all 480 frames, so a knock-out that
        // fired on every frame would list the panel many times.
        f.StepSeconds(8f);
        Assert.Equal(new[] { "complete" }, f.Hud.Calls); // once, though nothing hid the fighter
    }

    [Fact]
    public void SlowMotionKnockDownPlaysOnce()
    {
        using var f = new MatchFixture();
        f.Step();
        f.EnemyHits.SlowmotionKO = true;
        f.EnemyHits.WaitForBell();
        Assert.False(f.EnemyStats.Alive);
        Assert.Equal(0.5f, Time.timeScale);
        // At half speed 3.6 s of frames make 1.8 s of game time, just past the wait.
        f.StepSeconds(3.6f); // 1.7 s of half-speed time
        Assert.Equal(1f, Time.timeScale);
        // A second bell must leave time at full speed: the slow motion is spent after one use.
        f.EnemyHits.WaitForBell();
        Assert.Equal(1f, Time.timeScale);
    }
}

/// <summary>
/// Covers what a fighter's stats do from step to step: animation speed, stamina drain and refill,
/// keyboard attacks, and the automatic steps towards or away from the opponent.
/// </summary>
public class FighterStatsTests
{
    /// <summary>
    /// The pairs 9.99 and 10, and 59.9 and 60, show that a limit belongs to the faster band above
    /// it.
    /// </summary>
    [Theory]
    [InlineData(9.99f, 0.65f)]
    [InlineData(10f, 0.7f)]
    [InlineData(25f, 0.9f)]
    [InlineData(40f, 1.0f)]
    [InlineData(59.9f, 1.0f)]
    [InlineData(60f, 1.2f)]
    public void AnimationSpeedByStamina(float stamina, float speed)
    {
        using var f = new MatchFixture();
        f.Step();
        f.PlayerStats.Stamina = stamina;
        // Keeps the stamina where the case put it; a refill during the step could carry 9.99 over
        // the limit.
        f.PlayerStats.SetStamina = false;
        f.Step();
        Assert.Equal(speed, f.PlayerAnim.speed);
    }

    [Fact]
    public void PunchOfDamage2Point5DrainsAt20AndRefillsAt100()
    {
        using var f = new MatchFixture();
        f.Step();
        var s = f.PlayerStats;
        s.SetStamina = true;
        // Starting at 50 leaves room both ways: neither the drain of about 10 nor the refill that
        // follows reaches zero or the health of 100.
        s.Stamina = 50f; s.Health = 100f;
        f.PlayerHits.Damage = 2.5f;
        f.PlayerAnim.SetFloat("Attacking", 1f);
        f.Step(3); // the rate follows the blow from the next frame on
        Assert.Equal(20f, s.staminaReductionValue);
        Assert.Equal(-20f, RatePerSecond(f, 30), 3);
        f.PlayerAnim.SetFloat("Attacking", 0f);
        // One frame for the stats to notice that the attack is over, so the measurement holds
        // refill only.
        f.Step(1);
        Assert.Equal(100f, RatePerSecond(f, 6), 3);
    }

    /// <summary>Stamina change per second of fixed steps over <paramref name="frames"/> frames.</summary>
    static float RatePerSecond(MatchFixture f, int frames)
    {
        // Divides by fixed time and not by frames, because stamina moves in fixed steps that do
        // not line up with 1/60 s frames. Thirty frames hold about 0.5 s of steps, so a rate of
        // -20 shows as a loss of about 10.
        float s0 = f.PlayerStats.Stamina; double t0 = f.World.Clock.fixedTime;
        f.Step(frames);
        return (float)((f.PlayerStats.Stamina - s0) / (f.World.Clock.fixedTime - t0));
    }

    [Fact]
    public void RefillStopsOncePastHealth()
    {
        using var f = new MatchFixture();
        f.Step();
        var s = f.EnemyStats;
        s.SetStamina = true;
        (s.Health, s.Stamina) = (30f, 29f);
        f.Step(60);
        // The last refill step may carry stamina a little above health, so the range ends at
        // 30.501; without the stop a whole second of refilling would go beyond it.
        Assert.InRange(s.Stamina, 30f, 30f + 5 * 5f * 0.02f + 0.001f);
    }

    [Theory]
    [InlineData(true, false, false)] // punch refused while blocking
    [InlineData(false, true, true)]  // kick taken while blocking
    public void KeyboardAttacksAndBlock(bool punch, bool kick, bool expectKick)
    {
        using var f = new MatchFixture();
        var input = (ScriptedInput)f.Services.Input;
        f.Step();
        // Makes the stats read the keyboard; the buttons have to be set before BeginFrame to count
        // as pressed in the step that follows.
        f.PlayerStats.SetInput = true;
        f.PlayerStats.Block = true;
        if (punch) input.SetButton("Punch", true);
        if (kick) input.SetButton("Kick", true);
        input.BeginFrame();
        f.World.Step(0.02f);
        Assert.False(f.PlayerStats.Punch);
        Assert.Equal(expectKick, f.PlayerStats.Kick);
    }

    /// <summary>Keyboard attacks need stamina above 10; a fighter worn under 10 health, whose stamina refills
    /// only to just past its health, attacks once it is back above its health.</summary>
    [Theory]
    [InlineData(100f, 10f, false)]
    [InlineData(100f, 10.5f, true)]
    [InlineData(10f, 10f, false)]
    [InlineData(6f, 5.9f, false)]   // still getting its breath back
    [InlineData(6f, 6.3f, true)]    // refilled past its health: never reaches 10 again
    public void TiredFighterCannotAttackFromTheKeyboard(float health, float stamina, bool attacks)
    {
        using var f = new MatchFixture();
        var input = (ScriptedInput)f.Services.Input;
        f.Step();
        f.PlayerStats.SetInput = true;
        f.PlayerStats.SetStamina = false;
        (f.PlayerStats.Health, f.PlayerStats.Stamina) = (health, stamina);
        // Left over from before, to show that the step clears a punch whether or not the kick is
        // accepted.
        f.PlayerStats.Punch = true;
        input.SetButton("Kick", true);
        input.BeginFrame();
        f.World.Step(0.02f);
        Assert.Equal(attacks, f.PlayerStats.Kick);
        Assert.False(f.PlayerStats.Punch);
    }

    [Theory]
    [InlineData("Player", 0.3f, 100f, 0.6f)]  // the player's lunge has no distance limit
    [InlineData("Player", 0.3f, 50f, 0.4f)]
    [InlineData("Player", 0.3f, 39f, 0.2f)]
    [InlineData("Enemy", 0.3f, 100f, 0f)]     // the enemy stops at its distance
    [InlineData("Enemy", 1.5f, 100f, 0.6f)]
    public void AttackingFighterLungesBySpeedOfStamina(string side, float gap, float stamina, float unitsPerSecond)
    {
        using var f = new MatchFixture(gap);
        f.Step(40);
        var (stats, anim, go) = side == "Player" ? (f.PlayerStats, f.PlayerAnim, f.Player) : (f.EnemyStats, f.EnemyAnim, f.Enemy);
        // The distance only binds the enemy: at a gap of 0.3 it stays put and at 1.5 it lunges,
        // while the player lunges even at 0.3.
        stats.DistanceToStay = 0.8f;
        stats.Stamina = stamina;
        anim.SetFloat("Attacking", 0.5f);
        var before = go.transform.position;
        stats.MoveForward();
        // Projected on the facing direction, so a positive value means a step towards the opponent
        // and a negative one a step back.
        float moved = Vector3.Dot(go.transform.position - before, go.transform.forward);
        // A single call moves one fixed step of 0.02 s: at full stamina 0.6 * 0.02 = 0.012 units.
        Assert.Equal(unitsPerSecond * 0.02f, moved, 5);
    }

    [Theory]
    [InlineData("Player", 0.7f, true)]
    [InlineData("Enemy", 0.7f, true)]
    [InlineData("Enemy", 0.8f, false)]
    public void FighterWithInputKeepsItsDistance(string side, float gap, bool backs)
    {
        using var f = new MatchFixture(gap);
        f.Step(40);
        var (stats, go) = side == "Player" ? (f.PlayerStats, f.Player) : (f.EnemyStats, f.Enemy);
        stats.DistanceToStay = 0.8f;
        var before = go.transform.position;
        stats.MoveBack();
        float moved = Vector3.Dot(go.transform.position - before, go.transform.forward);
        // One call backs off by 0.02 units, but only inside the distance; a gap equal to 0.8
        // already holds.
        Assert.Equal(backs ? -0.02f : 0f, moved, 5);
    }

    [Fact]
    public void MovingTheJoystickStopsEveryAutomaticStep()
    {
        using var f = new MatchFixture(0.3f);
        var stick = new GameObject("Stick").AddComponent<LeftAndroidController>();
        LeftAndroidController.LeftController = stick;
        f.Step(40);
        stick.FinalDirection = new Vector2(0.5f, 0f);
        f.PlayerStats.SetInput = true;
        // The gap of 0.3 is well inside 0.8, so both fighters would step back, and the player
        // would lunge too, were the stick at rest.
        f.PlayerStats.DistanceToStay = f.EnemyStats.DistanceToStay = 0.8f;
        f.PlayerAnim.SetFloat("Attacking", 1f);
        var (p, e) = (f.Player.transform.position, f.Enemy.transform.position);
        f.Step(10);
        Assert.Equal(p, f.Player.transform.position);
        Assert.Equal(e, f.Enemy.transform.position);
        // The second half proves the first: with the same setup and the stick at zero both
        // fighters do move, so it was the stick that held them.
        stick.FinalDirection = default; // let go: both step again
        f.Step(10);
        Assert.NotEqual(p, f.Player.transform.position);
        Assert.NotEqual(e, f.Enemy.transform.position);
    }
}

/*
 * Checks the ring actions of a wrestling match: the defend prompt, the hammer, the prop throw, the
 * walk out through the ropes and back, the rope zones, and a round end that cuts a move short.
 * Most tests build an ActionRing, start a move on its ComboManager, call the hammer or throw steps
 * by hand, then run game time and read health, flags and which bodies are shown. The entry tests
 * and the rope zone test run a whole match scene instead and first wait for the round to start. A
 * move hides the two fighters and shows their doubles, so a fighter being active again is the
 * usual sign that the move has ended. Defends.isDefend, ComboManager.comboInPlay and
 * Time.timeScale are static, so what one test leaves in them can reach the next.
 */
using System.Numerics;
using Content.Scenes;
using Engine;
using Game.ambient;
using Game.foundation;
using Game.match;
using Game.ringactions;

namespace Game.Tests;

/// <summary>The combo ring with the ring actions on it: the defend prompt with its two bars, a hammer and
/// the throw components on each double, and a chair, table and steps lying at the given spots.</summary>
sealed class ActionRing : IDisposable
{
    /// <summary>
    /// R owns the world and is disposed with this object; the other fields point at objects created
    /// after it.
    /// </summary>
    public readonly ComboRing R;
    public readonly Defends D;
    public readonly UiSlider Target, Bar;
    public readonly GameObject Chair, Table, Steps, ChairCopy, BrokenChair, ImpactFx;
    public ComboManager CM => R.CM;

    /// <summary>
    /// The optional spots place a prop within reach of a fighter. A prop left out lies about 12.7
    /// from the centre, so it can't be picked up by accident and a throw without a placed prop is
    /// refused.
    /// </summary>
    public ActionRing(Vector3? chairAt = null, Vector3? tableAt = null, Vector3? stepsAt = null, float apart = 0.9f)
    {
        // The ring must come first: CM is read through R, and the VFXManager looked up further
        // down has to exist by then.
        R = new ComboRing(apart);
        var d = new GameObject("Defends");
        D = d.AddComponent<Defends>();
        Target = new GameObject("Target").AddComponent<UiSlider>();
        Bar = new GameObject("Bar").AddComponent<UiSlider>();
        D.sliderOne = Target.gameObject; D.sliderTwo = Bar.gameObject;
        D.hint = new GameObject("Hint");
        D.defendButton = new GameObject("Defend button");

        Chair = Prop("Chair", chairAt ?? new Vector3(9, 0, 9));
        Table = Prop("Table", tableAt ?? new Vector3(-9, 0, 9));
        Steps = Prop("Stair", stepsAt ?? new Vector3(9, 0, -9));
        CM.chairProp = Chair; CM.tableProp = Table; CM.stairProp = Steps;
        // One hidden template serves as the thrown copy for the chair, the table and the steps.
        // The tests can therefore tell which prop was taken only from the near flags and from
        // which prop is hidden.
        ChairCopy = new GameObject("Chair Throw") { tag = "Chair" };
        ChairCopy.AddComponent<BoxCollider>().size = new Vector3(0.3f);
        // Without gravity a test can set flightForce to 0 and the copy stays where it was put.
        ChairCopy.AddComponent<Rigidbody>().useGravity = false;
        ChairCopy.SetActive(false);
        BrokenChair = new GameObject("Broken Chair");
        BrokenChair.AddComponent<BrokenPieces>();
        // Starts hidden because the impact test looks for an active BrokenPieces; a visible
        // template would satisfy that check with no impact at all.
        BrokenChair.SetActive(false);
        ImpactFx = new GameObject("c_Attack");
        // Starts hidden, so finding it active later shows that the impact itself switched it on.
        ImpactFx.SetActive(false);
        FindVfx().c_Attack = ImpactFx;
        FindVfx().kick_VFX = new GameObject("kick fx");

        CM.hammerAttack = new AnimatorController { name = "HammerAttack" };
        CM.hammerAttackRev = new AnimatorController { name = "HammerAttackRev" };
        CM.chairTableAttack = new AnimatorController { name = "ChairTableAttack" };
        CM.chairTableAttackRev = new AnimatorController { name = "ChairTableAttackRev" };
        CM.hammerAttackButton = new GameObject("Hammer button");
        CM.chairAttackButton = new GameObject("Chair button");
        // Both doubles get the full set, since either side can be the one acting: the copy thrown
        // by one double flies at the ChairTarget on the other.
        foreach (var dbl in new[] { R.PlayerDouble, R.EnemyDouble })
        {
            var hm = dbl.AddComponent<HammerManager>();
            hm.hammer = new GameObject(dbl.name + " hammer", dbl.transform, Vector3.Zero);
            hm.vfxPoint = new GameObject("vfx point", dbl.transform, new Vector3(0, 1, 0.5f));
            var t = dbl.AddComponent<ChairTarget>();
            t.chairTarget = new GameObject("aim", dbl.transform, new Vector3(0, 1, 0));
            var m = dbl.AddComponent<ChairTableAttackManager>();
            // These are the same objects the ComboManager holds, so a prop hidden by the thrower
            // is also gone for the manager's search.
            m.Chair2 = Chair; m.Table2 = Table; m.Stair2 = Steps;
            m.throwingObjChairPrefab = ChairCopy; m.throwingObjTablePrefab = ChairCopy; m.throwingObjStairPrefab = ChairCopy;
            m.brokerChair = BrokenChair; m.iRonStandBrokable = BrokenChair;
        }
        // Two frames run once everything is wired, so the components have had their first updates
        // before a test acts.
        R.Step(2);
    }

    static VFXManager FindVfx() => GameObject.FindObjectOfType<VFXManager>();

    /// <summary>
    /// The tag doubles as the object's name. The steps carry "Stair", not "Steps".
    /// </summary>
    static GameObject Prop(string tag, Vector3 at)
    {
        var go = new GameObject(tag) { tag = tag };
        go.transform.position = at;
        return go;
    }

    /// <summary>
    /// Any side other than "Player" gives the enemy's double, so a misspelt side silently tests the
    /// enemy.
    /// </summary>
    public ChairTableAttackManager Thrower(string side) => (side == "Player" ? R.PlayerDouble : R.EnemyDouble).GetComponent<ChairTableAttackManager>();
    public HammerManager Hammer(string side) => (side == "Player" ? R.PlayerDouble : R.EnemyDouble).GetComponent<HammerManager>();

    /// <summary>An enemy move on screen (doubles shown) with the defend flag raised, as the combo controller leaves it.</summary>
    public void EnemyMoveWithDefendFlag(float playerHealth)
    {
        R.PS.Health = playerHealth;
        R.Player.SetActive(false); R.Enemy.SetActive(false);
        R.PlayerDouble.SetActive(true); R.EnemyDouble.SetActive(true);
        CM.comboPerson = "Enemy";
        // Setting the flag only prepares the state. The prompt reacts on the next frame, so
        // callers have to step the ring before they look at it.
        Defends.isDefend = true;
    }

    /// <summary>
    /// A prop's impact leaves the game at half speed. The scale is static, so it is put back here,
    /// even when a test fails halfway through its slow motion.
    /// </summary>
    public void Dispose() { Time.timeScale = 1f; R.Dispose(); }
}

public class DefendPromptTests
{
    /// <summary>
    /// Both limits are excluded: 40 and 10 leave the prompt off, 39.9 and 10.1 arm it. Arming shows
    /// the bar and freezes the player's double by setting its animator speed to 0.
    /// </summary>
    [Theory]
    [InlineData(40f, false)]
    [InlineData(39.9f, true)]
    [InlineData(10f, false)]
    [InlineData(10.1f, true)]
    public void The_prompt_arms_only_strictly_between_10_and_40_health(float health, bool arms)
    {
        using var a = new ActionRing();
        a.EnemyMoveWithDefendFlag(health);
        a.R.Step();
        Assert.Equal(arms, a.D.isDefendOn);
        Assert.Equal(arms, a.Bar.gameObject.activeSelf);
        Assert.Equal(arms ? 0f : 1f, a.R.PlayerDouble.GetComponent<Animator>().speed);
    }

    /// <summary>
    /// The window reaches 0.15 to each side of the target. An offset of -0.14 or 0.1 lands; exactly
    /// -0.15 or 0.15 misses.
    /// </summary>
    [Theory]
    [InlineData(-0.15f, false)]   // exactly on the lower edge
    [InlineData(0.15f, false)]    // exactly on the upper edge
    [InlineData(-0.14f, true)]
    [InlineData(0.1f, true)]
    public void A_press_lands_only_strictly_inside_the_window(float fromTarget, bool lands)
    {
        using var a = new ActionRing();
        a.EnemyMoveWithDefendFlag(25f);
        a.R.Step();
        Assert.True(a.D.Armed);
        // The edges and the bar are built from the same target value, so the 0.15 rows put the bar
        // on the edge itself and not a rounding step beside it.
        a.D.v1 = a.Target.value - 0.15f; a.D.v2 = a.Target.value + 0.15f;
        a.Bar.value = a.Target.value + fromTarget;
        a.D.OnDefendClick();
        Assert.Equal(lands, a.D.stopCounter);
        // A landed press leaves the flag up, which keeps blocking the attack; a miss lowers it so
        // the damage goes through.
        Assert.Equal(!lands, Defends.isDefend);
        // The swap back to the fighters is not expected at once, so the outcome is read 0.4 s
        // after the press.
        a.R.Seconds(0.4f);
        Assert.Equal(lands, a.R.Player.activeSelf);          // the free fight is back
        Assert.Equal(lands ? 2 : 1, a.R.W.Services.Prefs.GetInt("DefendHint"));
    }

    [Fact]
    public void A_press_while_the_prompt_is_not_armed_does_nothing()
    {
        // mid-combo with the prompt never armed (the player is healthy): the bar rests at 0 and the window's
        // edges are still at their defaults, so a press used to "succeed" and hide the doubles
        using var a = new ActionRing();
        a.EnemyMoveWithDefendFlag(80f);
        a.R.Step();
        // The window now surrounds the resting bar, so position alone would count as a hit and
        // only the armed check can turn the press down.
        a.D.v1 = -0.5f; a.D.v2 = 0.5f;
        a.D.OnDefendClick();
        a.R.Seconds(0.5f);
        Assert.False(a.D.stopCounter);
        Assert.True(a.R.PlayerDouble.activeSelf);
        Assert.False(a.R.Player.activeSelf);
    }

    [Fact]
    public void Three_passes_miss_and_resume_the_attack_and_the_prompt_never_arms_again()
    {
        using var a = new ActionRing();
        a.EnemyMoveWithDefendFlag(25f);
        a.R.Step();
        // The three passes together end between 3.7 s and 3.9 s after arming, about 1.3 s each.
        // Changing the bar's speed means changing both waits.
        a.R.Seconds(3.7f);
        Assert.True(a.D.Armed);
        a.R.Seconds(0.2f);
        // The counter stands at 4, not 3, once the third pass is over. It keeps that value for the
        // rest of the match, and the later attack is checked against it.
        Assert.Equal(4, a.D.counter);
        Assert.False(Defends.isDefend);              // a miss lets the attack's damage through
        Assert.Equal(1f, a.R.PlayerDouble.GetComponent<Animator>().speed);
        Assert.False(a.Bar.gameObject.activeSelf);
        // a later enemy attack in the same match: the flag stays up, no prompt
        Defends.isDefend = true;
        a.R.Seconds(1f);
        Assert.Equal(4, a.D.counter);
        Assert.True(Defends.isDefend);
        Assert.False(a.Bar.gameObject.activeSelf);
    }

    [Fact]
    public void A_defend_ends_the_enemys_throw_through_the_controllers_end_step()
    {
        using var a = new ActionRing(chairAt: new Vector3(1.2f, 0, 0.5f));
        a.R.PS.Health = 25f;
        a.CM.ChairTableAttack("Enemy");
        a.R.Seconds(3.1f);                     // the 3 s pause raises the flag; the prompt arms
        Assert.True(a.D.Armed);
        // Called by hand so that the copy is already in flight when the press comes; the defend
        // must then stop the flight as well as the move.
        a.Thrower("Enemy").InitializingObject();
        Assert.True(a.Thrower("Enemy").isChairMoving);
        a.D.v1 = -1f; a.D.v2 = 2f;             // wherever the bar is
        a.D.OnDefendClick();
        a.R.Seconds(0.4f);
        // The next checks cover what the end step has to undo: the thrower's name, the pressed
        // flag, the flight and the camera zoom. Anything left over would carry into the next move.
        Assert.Equal("", a.CM.chairTablePerson);
        Assert.False(a.CM.chairAttackPressed);
        Assert.False(a.Thrower("Enemy").isChairMoving);
        Assert.Equal(1, a.CM.cameraPivot.GetComponent<Animator>().GetInteger("Zoom"));
        Assert.True(a.R.Player.activeSelf && a.R.Enemy.activeSelf);
        Assert.False(a.R.PlayerDouble.activeSelf || a.R.EnemyDouble.activeSelf);
        Assert.Equal(1, a.D.defendsDone);
    }
}

public class HammerTests
{
    /// <summary>
    /// Health of 8 on either side refuses the hammer and 8.5 on both allows it, so each fighter
    /// needs more than 8. A running combo, entry or throw refuses it even at full health.
    /// </summary>
    [Theory]
    [InlineData(8f, 100f, "none", false)]
    [InlineData(100f, 8f, "none", false)]
    [InlineData(100f, 100f, "combo", false)]    // a combo is running: the hammer used to start inside it
    [InlineData(100f, 100f, "entry", false)]
    [InlineData(100f, 100f, "throw", false)]
    [InlineData(8.5f, 8.5f, "none", true)]
    public void The_hammer_is_refused_unless_both_are_fit_and_no_move_runs(float ph, float eh, string running, bool starts)
    {
        // Only the "throw" row needs the chair, which lies near enough for the player to start a
        // throw.
        using var a = new ActionRing(chairAt: new Vector3(0.5f, 0, 1f));
        a.R.PS.Health = ph; a.R.ES.Health = eh;
        if (running == "combo") { a.CM.OnComboClick("Player"); a.R.Seconds(0.5f); }
        if (running == "entry") a.CM.isEntryCombo = true;
        if (running == "throw") a.CM.ChairTableAttack("Player");
        // This is "Player" in the throw row and empty in the others. Comparing it again at the end
        // shows that the refused hammer left the running throw alone.
        string before = a.CM.chairTablePerson;
        a.CM.HammerAttack("Player");
        Assert.Equal(starts ? "Player" : "", a.CM.hammerPerson);
        if (running == "none") Assert.Equal(!starts, a.CM.hammerAttackButton.activeSelf);   // kept for later when refused
        Assert.Equal(before, a.CM.chairTablePerson);
    }

    /// <summary>
    /// With the player swinging, the enemy goes 100, 96, 84 and the player ends at 98. With the
    /// enemy swinging, the player goes 100, 99, 94 and the enemy ends at 88.
    /// </summary>
    [Theory]
    [InlineData("Player", 4f, 12f, 2f)]     // enemy: 2 x 2, then 2 x 6; the wielder pays (6 - 3) - 1 in mode 1
    [InlineData("Enemy", 1f, 5f, 12f)]      // player: 2 - 1, then 6 - 1; the enemy wielder pays 2 x 6
    public void The_light_hit_deals_2_and_the_heavy_hit_costs_both_sides(string side, float victimLight, float victimHeavy, float wielderHeavy)
    {
        using var a = new ActionRing();
        a.CM.HammerAttack(side);
        var hm = a.Hammer(side);
        var victim = side == "Player" ? a.R.ES : a.R.PS;
        var wielder = side == "Player" ? a.R.PS : a.R.ES;
        hm.SmallHitVFX();
        Assert.Equal(100f - victimLight, victim.Health);
        hm.LargeHitVFX();
        Assert.Equal(100f - victimLight - victimHeavy, victim.Health);
        Assert.Equal(100f - wielderHeavy, wielder.Health);
        // the heavy hit picks the victim's down reaction
        Assert.Equal(2, (side == "Player" ? a.R.EnemyDouble : a.R.PlayerDouble).GetComponent<Animator>().GetInteger("HammerReaction"));
    }

    /// <summary>
    /// The flag cancels the wielder's own cost too: the enemy keeps 100 here, where the same heavy
    /// hit takes 12 from it with the flag down.
    /// </summary>
    [Fact]
    public void While_the_defend_flag_is_up_the_hits_deal_nothing()
    {
        using var a = new ActionRing();
        a.CM.HammerAttack("Enemy");
        Defends.isDefend = true;
        a.Hammer("Enemy").SmallHitVFX();
        a.Hammer("Enemy").LargeHitVFX();
        Assert.Equal(100f, a.R.PS.Health);
        Assert.Equal(100f, a.R.ES.Health);
    }

    /// <summary>
    /// Ending the move has to cancel the steps its hits scheduled. One that survived would hide the
    /// doubles in the middle of whatever move comes next.
    /// </summary>
    [Fact]
    public void The_end_acts_once_and_cancels_the_moves_late_steps()
    {
        using var a = new ActionRing();
        a.CM.HammerAttack("Player");
        var hm = a.Hammer("Player");
        hm.SmallHitVFX();            // schedules the get-down 3.44 s and its end 6 s after that
        hm.LargeHitVFX();            // schedules the heavy reaction's end
        hm.OnHammerAttackHappend();
        hm.OnHammerAttackHappend();  // a second end from a clip changes nothing
        Assert.True(a.R.Player.activeSelf && a.R.Enemy.activeSelf);
        Assert.Equal("", a.CM.hammerPerson);
        Assert.False(hm.hammer.activeSelf);
        Assert.True(ComboManager.comboInPlay);              // the camera settles before the fight goes on
        a.R.Seconds(a.CM.ringActionSettle + 0.05f);
        Assert.False(ComboManager.comboInPlay);
        a.CM.OnComboClick("Player"); // a new move right after
        a.R.Seconds(0.5f);
        Assert.True(a.R.PlayerDouble.activeSelf);
        // About 3.05 s plus ringActionSettle have now passed since the hits. To get beyond the
        // get-down at 3.44 s, the settle time has to stay above roughly 0.39 s.
        a.R.Seconds(2.5f);           // when the hammer's pending steps would have fired
        Assert.True(a.R.PlayerDouble.activeSelf, "a late hammer step swapped the fighters back mid-combo");
        Assert.False(a.CM.hammerAttackButton.activeSelf);   // the player's hammer is used up
    }

    /// <summary>
    /// No hit or end step is called here, so weaponMoveTimeout is the only thing left to end the
    /// move and bring the fighters back.
    /// </summary>
    [Fact]
    public void A_hammer_move_whose_clips_never_end_it_times_out_back_to_the_free_fight()
    {
        using var a = new ActionRing();
        a.CM.HammerAttack("Enemy");
        a.R.Seconds(a.CM.weaponMoveTimeout + 0.1f);
        Assert.Equal("", a.CM.hammerPerson);
        Assert.True(a.R.Player.activeSelf && a.R.Enemy.activeSelf);
    }
}

public class ChairThrowTests
{
    /// <summary>
    /// A distance of 1.5 is within reach and 9 is not. With nothing in reach the button stays
    /// hidden and a direct call is refused too, leaving the fighters on screen.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1.5f, 2.0f, "Chair")]
    [InlineData(9f, 1.5f, 0.5f, "Stair")]      // the steps beat a nearer table
    [InlineData(9f, 1.5f, 9f, "Table")]
    [InlineData(9f, 9f, 9f, null)]
    public void The_nearest_props_are_taken_chair_before_steps_before_table(float chairAt, float tableAt, float stepsAt, string taken)
    {
        // distances from the player's fighter, along z
        using var a = new ActionRing(new Vector3(-0.45f, 0, chairAt), new Vector3(-0.45f, 0, tableAt), new Vector3(-0.45f, 0, stepsAt));
        a.R.Step();
        Assert.Equal(taken != null, a.CM.chairAttackButton.activeSelf);   // offered only with a prop near
        a.CM.ChairTableAttack("Player");
        Assert.Equal(taken != null ? "Player" : "", a.CM.chairTablePerson);
        if (taken == null) { Assert.True(a.R.Player.activeSelf); return; }  // refused: nothing to throw
        // Exactly one flag may be set, even when several props are in reach, as in the first row.
        Assert.Equal((taken == "Chair", taken == "Table", taken == "Stair"), (a.CM.isChairNear, a.CM.isTableNear, a.CM.isStairNear));
        a.Thrower("Player").InitializingObject();
        var prop = taken == "Chair" ? a.Chair : taken == "Table" ? a.Table : a.Steps;
        // The real prop disappears from the floor as its copy takes off, so the two are not seen
        // together.
        Assert.False(prop.activeSelf);
        Assert.True(a.Thrower("Player").isChairMoving);
    }

    [Theory]
    [InlineData(0.41f, false)]
    [InlineData(0.3f, true)]
    public void The_copy_hits_strictly_inside_0_4_of_the_aim_point(float from, bool hits)
    {
        using var a = new ActionRing(chairAt: new Vector3(0, 0, 1.5f));
        a.CM.ChairTableAttack("Player");
        var t = a.Thrower("Player");
        t.InitializingObject();
        t.flightForce = 0f;   // hold it where it is put
        var aim = a.R.EnemyDouble.GetComponent<ChairTarget>().chairTarget.transform.position;
        // The offset lies along one axis only, so it equals the distance to the aim point.
        t.gm.transform.position = aim + new Vector3(0, 0, from);
        a.R.Step(2);
        Assert.Equal(!hits, t.isChairMoving);
        // Half speed is the sign that the impact ran; a copy still on its way leaves time at 1.
        Assert.Equal(hits ? 0.5f : 1f, Time.timeScale);
    }

    [Fact]
    public void The_impact_slows_the_game_breaks_the_chair_deals_the_damage_and_time_returns_to_normal()
    {
        using var a = new ActionRing(chairAt: new Vector3(0, 0, 1.5f));
        a.CM.ChairTableAttack("Player");
        var t = a.Thrower("Player");
        t.InitializingObject();
        float took = 0f;
        // Counts frames as 1/60 s and gives up at 5 s, so a copy that never arrives fails the test
        // instead of hanging it.
        while (t.isChairMoving && took < 5f) { a.R.Step(); took += 1f / 60f; }
        Assert.True(took < t.flightTimeout + 0.1f);
        Assert.Equal(0.5f, Time.timeScale);
        Assert.True(a.R.EnemyDouble.GetComponent<Animator>().GetBool("IsChairHit"));
        Assert.Equal(90f, a.R.ES.Health);                      // 2 x 5
        Assert.False(t.gm.activeSelf);                         // replaced by its broken copy
        Assert.Contains(a.R.W.AllComponents<BrokenPieces>(), b => b.gameObject.activeSelf);
        // the match's own impact effect bursts at the aim point: no copy of it is left in the scene
        Assert.True(a.ImpactFx.activeSelf);
        Assert.Single(a.R.W.Objects, o => o.name == "c_Attack" && !o.IsDestroyed);
        a.R.Seconds(3.9f);                                     // 2 s of game time at half speed
        Assert.Equal(0.5f, Time.timeScale);
        // The slow motion ends at 4 s on the ring's clock (2 s divided by 0.5). The checks at 3.9
        // s and 4.1 s sit on either side of it.
        a.R.Seconds(0.2f);
        Assert.Equal(1f, Time.timeScale);
        // The victim's target reports the end of its reaction, and that is what closes the throw
        // and swaps the fighters back in.
        a.R.EnemyDouble.GetComponent<ChairTarget>().AnimationComplete();
        Assert.True(a.R.Player.activeSelf && a.R.Enemy.activeSelf);
        Assert.False(a.CM.isChairNear);
    }

    [Fact]
    public void A_copy_that_circles_its_aim_is_put_on_it_when_the_flight_runs_out()
    {
        using var a = new ActionRing(chairAt: new Vector3(0, 0, 1.5f));
        a.CM.ChairTableAttack("Player");
        var t = a.Thrower("Player");
        t.InitializingObject();
        t.flightForce = 0f;        // it never gets there on its own
        a.R.Seconds(t.flightTimeout + 0.1f);
        Assert.False(t.isChairMoving);
        // Half speed shows that the timeout goes through the normal impact and does not merely
        // drop the copy.
        Assert.Equal(0.5f, Time.timeScale);
    }

    /// <summary>
    /// The pause step raises the defend flag, which blocks damage. Raised after the throw is over,
    /// it would stay up in the free fight with no move left to lower it.
    /// </summary>
    [Fact]
    public void A_late_pause_step_after_the_enemys_throw_cannot_make_the_player_immune()
    {
        using var a = new ActionRing(chairAt: new Vector3(1.2f, 0, 0.5f));
        a.R.PS.Health = 25f;
        a.CM.ChairTableAttack("Enemy");
        Assert.True(a.CM.isChairNear_Enemy);
        a.R.Seconds(1f);
        a.R.PlayerDouble.GetComponent<ChairTarget>().AnimationComplete();   // the move ends before the 3 s pause
        Assert.False(a.CM.isChairNear_Enemy);                              // the enemy's flags are cleared too
        // 1 s and 2.5 s make 3.5 s since the throw began, beyond the 3 s at which the pause step
        // was due.
        a.R.Seconds(2.5f);
        Assert.False(Defends.isDefend);
        a.CM.WaitForPause();                                               // a stray call in the free fight
        Assert.False(Defends.isDefend);
    }

    [Fact]
    public void The_enemy_throws_on_a_draw_of_one_at_most_once_in_30_seconds()
    {
        // Each call draws at random whether to throw, hence the 60 tries. No game time passes in
        // the loop, so the 30 s lock set by the first throw can't run out within it.
        using var a = new ActionRing(chairAt: new Vector3(1.2f, 0, 0.5f));
        int starts = 0;
        for (int i = 0; i < 60; i++)
        {
            a.CM.AttackCallFunc_Enemy();
            // The throw is ended and the chair put back at once, so neither a running move nor a
            // missing prop can explain why no second throw starts.
            if (a.CM.chairTablePerson == "Enemy") { starts++; a.CM.OnAttackComplete(); a.Chair.SetActive(true); }
        }
        Assert.Equal(1, starts);
        Assert.True(a.CM.IsAttackByEnemy);
        a.R.Seconds(30.1f);
        Assert.False(a.CM.IsAttackByEnemy);
    }
}

public class RingEntryTests
{
    static Content.Arena.ArenaHandle Arena(MatchSceneFixture m) => m.Scene.Arena.Arena;

    [Fact]
    public void A_fighter_driven_to_the_ropes_goes_out_and_both_doubles_bring_it_back_in()
    {
        using var m = new MatchSceneFixture();
        m.RunUntil("the round runs", () => m.Director.RoundStarted, 20f);
        var cm = m.Combo;
        var player = m.Roster.CurrentPlayer;
        var exit = Arena(m).ExitPoints[0].GetComponent<Entery>();
        // pressed against the camera-side ropes, in the middle of the side
        m.RunUntil("the exit point sees the player", () => { player.transform.position = new Vector3(0.1f, 0.3f, -1.7f); return exit.isComboOnExitPoint; }, 2f);
        Assert.True(cm.isEntryCombo);
        Assert.False(m.Roster.CurrentComboPlayer.activeSelf);         // the fight goes on for 2 s
        m.RunUntil("the doubles come out", () => m.Roster.CurrentComboPlayer.activeSelf, 2.2f);
        // The one who went out plays "entry" and the opponent the matching "entryRev".
        Assert.Equal("entry", m.Roster.CurrentComboPlayer.GetComponent<Animator>().runtimeAnimatorController.name);
        Assert.Equal("entryRev", m.Roster.CurrentComboEnemy.GetComponent<Animator>().runtimeAnimatorController.name);
        Assert.Equal(1, cm.entriesByPlayer);
        m.RunUntil("back in the free fight", () => !cm.isEntryCombo && player.activeSelf, exit.walkTimeout + 1f);
        Assert.False(m.Roster.CurrentComboPlayer.activeSelf);
        Assert.True(Content.Arena.ArenaHandle.InsideRopes(player.transform.position));
        Assert.True(Vector3.Distance(player.transform.position, m.Enemy.transform.position) < exit.meetDistance + 0.05f);
    }

    /// <summary>
    /// Two rules are tested in turn: a double at the ropes during a throw starts nothing, and a
    /// second fighter reaching another exit during the 2 s wait does not start a second entry.
    /// </summary>
    [Fact]
    public void Contacts_count_only_from_free_fight_fighters_outside_other_moves_and_start_one_entry()
    {
        using var m = new MatchSceneFixture();
        m.RunUntil("the round runs", () => m.Director.RoundStarted, 20f);
        var cm = m.Combo;
        var exits = Arena(m).ExitPoints.Select(e => e.GetComponent<Entery>()).ToArray();
        // a throw is running: the doubles are out, the fighters hidden; a double at the ropes starts nothing
        cm.chairTablePerson = "Player";
        m.Roster.CurrentComboPlayer.SetActive(true);
        m.Roster.CurrentComboPlayer.transform.position = new Vector3(0.1f, 0.3f, -1.75f);
        m.Step(5);
        Assert.False(cm.isEntryCombo);
        cm.chairTablePerson = "";
        m.Roster.CurrentComboPlayer.SetActive(false);
        // the player at one exit, then the enemy at another within the 2 s: one entry
        m.Roster.CurrentPlayer.transform.position = new Vector3(0.1f, 0.3f, -1.7f);
        m.Step(3);
        m.Enemy.transform.position = new Vector3(1.7f, 0.3f, 0.1f);
        m.Step(3);
        Assert.Equal(1, exits.Count(e => e.isComboOnExitPoint));
        m.RunUntil("the entry starts", () => m.Roster.CurrentComboPlayer.activeSelf, 2.5f);
        // The entry is credited to the player, who touched first; the enemy's later contact counts
        // for nothing.
        Assert.Equal((1, 0), (cm.entriesByPlayer, cm.entriesByEnemy));
    }

    [Fact]
    public void Doubles_that_stop_apart_are_put_together_when_the_walk_runs_out()
    {
        using var m = new MatchSceneFixture();
        m.RunUntil("the round runs", () => m.Director.RoundStarted, 20f);
        var cm = m.Combo;
        var exit = Arena(m).ExitPoints[0].GetComponent<Entery>();
        cm.entryRev = new AnimatorController { name = "stands still" };   // the walker never walks
        // The two stand about 3.3 apart, and with the enemy's double standing still only the
        // walk's time limit can end the entry.
        m.Enemy.transform.position = new Vector3(0f, 0.3f, 1.6f);         // far across the ring
        m.RunUntil("the exit point sees the player", () => { m.Roster.CurrentPlayer.transform.position = new Vector3(0.1f, 0.3f, -1.7f); return exit.isComboOnExitPoint; }, 2f);
        // The limit adds the 2 s before the doubles come out, the longest walk and half a second
        // to spare.
        m.RunUntil("back in the free fight", () => !cm.isEntryCombo, 2f + exit.walkTimeout + 0.5f);
        Assert.True(m.Roster.CurrentPlayer.activeSelf);
    }
}

public class RingZoneTests
{
    [Fact]
    public void The_rope_zone_flags_follow_where_the_fighters_stand_and_clear_when_one_is_hidden()
    {
        using var m = new MatchSceneFixture();
        m.RunUntil("the round runs", () => m.Director.RoundStarted, 20f);
        var cm = m.Combo;
        // The flags mean inside the rope zone, not inside the ring. The combo is withheld only
        // when both are set, so one fighter at the ropes does not block it.
        Assert.False(cm.isPlayerInside && cm.isEnemyInside);    // in the middle the combo is offered
        var p = m.Roster.CurrentPlayer; var e = m.Enemy;
        // Puts both fighters back in the corner at each check, 0.5 apart, so they can't wander out
        // before both flags are up.
        void Corner() { p.transform.position = new Vector3(-1.55f, 0.3f, -1.55f); e.transform.position = new Vector3(-1.05f, 0.3f, -1.55f); }
        m.RunUntil("both in the corner", () => { Corner(); return cm.isPlayerInside && cm.isEnemyInside; }, 1f);
        // The hidden fighter never leaves the zone by moving, so its flag has to be cleared
        // because it is inactive.
        p.SetActive(false);                                      // hidden there (swapped for its double)
        m.Step(2);
        Assert.False(cm.isPlayerInside);
    }

    /// <summary>
    /// Each band includes its upper limit: 1.0 still gives scale 1 and 3.0 still gives 0.5, while
    /// 3.5 is past the last band and goes to 0.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1f)]     // exactly max1: the first band
    [InlineData(3.0f, 0.5f)]   // exactly max3: the last band
    [InlineData(3.5f, 0f)]     // beyond: shrinks away
    public void The_distance_scaler_picks_its_band_and_leaves_the_time_scale_alone(float distance, float scale)
    {
        using var r = new ComboRing();
        // A value other than 1 is set on purpose, so a scaler that wrote to the time scale would
        // be caught.
        Time.timeScale = 0.5f;
        var centre = new GameObject("centre");
        var go = new GameObject("scaled");
        go.transform.position = new Vector3(distance, 0, 0);
        var f = go.AddComponent<DistanceFinder>();
        f.centre = centre; f.max1 = 1f; f.max2 = 2f; f.max3 = 3f;
        f.zoomValue1 = Vector3.One; f.zoomValue2 = new Vector3(0.75f); f.zoomValue3 = new Vector3(0.5f);
        // Fast enough for the scale to reach its band's value within the three frames that follow,
        // even at half speed.
        f.speed = 1000f;
        r.Step(3);
        Assert.Equal(0.5f, Time.timeScale);
        Assert.Equal(scale, go.transform.localScale.X, 3);
        Time.timeScale = 1f;
    }
}

public class RingActionRoundEndTests
{
    /// <summary>
    /// Unlike the hammer's normal end, a round end clears the wielder but keeps the doubles on
    /// screen. A pending hammer step that still ran would bring the fighters back in the middle of
    /// the closing scene.
    /// </summary>
    [Fact]
    public void A_knock_out_in_the_middle_of_a_hammer_move_drops_it_so_no_late_step_swaps_back()
    {
        using var a = new ActionRing();
        a.CM.HammerAttack("Player");
        var hm = a.Hammer("Player");
        hm.SmallHitVFX();
        hm.LargeHitVFX();                 // its end is pending
        a.CM.RoundEnd("Player");
        Assert.Equal("", a.CM.hammerPerson);
        a.R.Seconds(8f);                  // past every step the hammer had pending
        Assert.True(a.R.PlayerDouble.activeSelf && a.R.EnemyDouble.activeSelf, "the round-end scene plays on the doubles");
        Assert.False(a.R.Player.activeSelf);
    }
}

/*
 * Tests the combo panel that comes before a fight: picking, refusing, removing and previewing
 * combos, then handing the choice to the match. ComboPanelFixture loads the GamePlay scene with
 * scripted input, and each test presses keys or pad buttons through it, one world step at a time.
 * The picks travel from the panel to the preference slots when play is pressed, and ComboManager
 * fills its controllers from those slots once the entrance has been passed. Tests therefore check
 * either the stored slots or, after PassEntrance, the controllers themselves.
 */
using Content;
using Engine;
using Game.foundation;
using Game.match;
using Game.roster;

namespace Game.Tests;

/// <summary>The gameplay scene as the game loads it: the combo panel first, the fight after play.</summary>
public sealed class ComboPanelFixture : IDisposable
{
    public readonly Services Services = new();
    public readonly ScriptedInput Keys;
    public readonly World World;
    public const float Frame = 1f / 60f;

    /// <summary>
    /// The prefs callback runs after the world exists but before the scene loads, so the values it
    /// writes are already stored when the panel starts. The closing step gives the scene one frame
    /// before a test touches it.
    /// </summary>
    public ComboPanelFixture(Action<IPreferences> prefs = null, bool autoplay = false)
    {
        Keys = (ScriptedInput)Services.Input;
        if (autoplay) Services.Set(new AutoplayFlag());
        World = GameBoot.CreateWorld(Services, seed: 5);
        Services.Prefs.SetInt(PrefKeys.E_LevelNumber, 0);
        prefs?.Invoke(Services.Prefs);
        World.Scenes.LoadImmediately(SceneNames.GamePlay);
        Step();
    }

    public IPreferences Prefs => Services.Prefs;
    public CombosSelection Panel => World.AllComponents<CombosSelection>().FirstOrDefault();
    public ComboManager Match => World.AllComponents<ComboManager>().FirstOrDefault();

    public void Step(int frames = 1)
    {
        // BeginFrame comes before each world step so that key presses and releases are told apart
        // frame by frame.
        for (int i = 0; i < frames; i++) { Keys.BeginFrame(); World.Step(Frame); }
    }

    /// <summary>
    /// Rounds up to whole frames, so no less than the requested time passes: 0.51 s is 30.6 frames
    /// and runs as 31.
    /// </summary>
    public void Seconds(float s) => Step((int)MathF.Ceiling(s / Frame));

    /// <summary>
    /// Holds the key for one step and releases it for another, so pressing the same key again
    /// counts as a new press. Each call costs two frames.
    /// </summary>
    public void Press(KeyCode k) { Keys.SetKey(k, true); Step(); Keys.SetKey(k, false); Step(); }

    /// <summary>Picks combos by their number keys.</summary>
    public void Pick(params int[] combos) { foreach (var n in combos) Press(KeyCode.Alpha1 + (n - 1)); }

    /// <summary>Through the entrance screen: start the entrance and skip it.</summary>
    public void PassEntrance()
    {
        // First() throws when the scene holds no Fight component, so play must have been pressed
        // on the panel before this is called.
        Step();
        World.AllComponents<Game.entrances.Fight>().First().LetsFight();
        Step();
        Game.entrances.AllCutSceneManager.all_Instance.OnSkip();
        Step();
    }

    /// <summary>
    /// Reads the stored preferences, not the panel, so picks still on screen do not show up here
    /// until play has written them.
    /// </summary>
    public string[] Slots => PrefKeys.ComboSlots.Select(k => Prefs.GetString(k)).ToArray();

    /// <summary>The button on a chosen icon, as a player clicks it.</summary>
    public UiButton IconButton(string combo)
        => World.FindWithTag(combo).transform.GetChild(0).GetChild(0).gameObject.GetComponent<UiButton>();

    public void Dispose() => World.Dispose();
}

public class ComboSelectionTests
{
    [Fact]
    public void The_panel_opens_with_nothing_chosen_and_no_fight_yet()
    {
        // Two old choices are stored first; finding "Nothing" in all three slots then proves that
        // opening the panel clears them.
        using var f = new ComboPanelFixture(p => { p.SetString("combo1", "Combo2"); p.SetString("combo2", "Combo3"); });
        Assert.Equal(new[] { "Nothing", "Nothing", "Nothing" }, f.Slots);
        Assert.False(f.Panel.PlayBtn.activeSelf);
        Assert.Equal(0, f.Panel.counter);
        Assert.Null(f.Match);
        Assert.True(f.Panel.player.activeSelf && f.Panel.enemy.activeSelf);
    }

    [Fact]
    public void Picks_are_stored_in_order_and_are_the_combos_the_match_draws_from()
    {
        using var f = new ComboPanelFixture();
        // The picks are deliberately out of numeric order, so a panel that sorted them would fail
        // the slot check below.
        f.Pick(4, 1, 5);
        Assert.True(f.Panel.PlayBtn.activeSelf);
        Assert.Equal("3", f.Panel.text.text);
        f.Press(KeyCode.Enter);

        Assert.Equal(new[] { "Combo4", "Combo1", "Combo5" }, f.Slots);
        Assert.Equal(3, f.Prefs.GetInt("ComboCount"));
        f.PassEntrance();
        f.Step(3);
        var cm = f.Match;
        Assert.NotNull(cm);
        Assert.True(cm.isActiveAndEnabled);
        // the combo draw picks one of these three slots
        Assert.Equal(new[] { "Combo4", "Combo1", "Combo5" }, cm.playerCombos_Animator.Select(c => c.name).ToArray());
        Assert.Equal(new[] { "Combo4", "Combo1", "Combo5" }, cm.enemiesCombos_Animator.Select(c => c.name).ToArray());
        // The two sides share combo names but hold different controllers, one half of the move
        // each.
        Assert.NotSame(cm.playerCombos_Animator[0], cm.enemiesCombos_Animator[0]);
        Assert.False(f.Panel.player.activeSelf, "the showcase pair leaves the ring to the fighters");
    }

    /// <summary>
    /// Each row makes its first picks, then one that must be refused. The refused pick leaves the
    /// counter and the stored slots alone, yet moves the pair back to its marks.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 3 }, 2, "Combo2,Combo3,Nothing")]         // a repeat only resets the poses
    [InlineData(new[] { 1, 2, 3 }, 4, "Combo1,Combo2,Combo3")]       // a fourth is refused
    [InlineData(new[] { 5 }, 5, "Combo5,Nothing,Nothing")]
    public void A_repeat_or_a_fourth_pick_is_refused_but_still_puts_the_pair_back(int[] first, int refused, string stored)
    {
        using var f = new ComboPanelFixture();
        f.Pick(first);
        int before = f.Panel.counter;
        var start = f.Panel.playerPos.position;
        f.Seconds(1f); // the preview has moved the pair off its marks
        // The extra 0.3 guarantees that the player is off its mark, so the equality below can hold
        // only if the refused pick moved it back.
        f.Panel.player.transform.position += new System.Numerics.Vector3(0.3f, 0, 0);
        f.Pick(refused);
        Assert.Equal(start, f.Panel.player.transform.position);
        Assert.Equal(before, f.Panel.counter);
        f.Press(KeyCode.Enter);
        Assert.Equal(stored, string.Join(",", f.Slots));
    }

    [Fact]
    public void Tapping_an_icon_takes_it_out_and_the_others_keep_their_order()
    {
        using var f = new ComboPanelFixture();
        f.Pick(1, 2, 3);
        f.IconButton("Combo2").Click();
        f.Step();
        Assert.Equal(2, f.Panel.counter);
        // The slots go 1,2,3, then 1,3 after the tap, 1,3,5 with this pick, 1,3 after Backspace
        // and 1,3,4 at the end.
        f.Pick(5);
        f.Press(KeyCode.Backspace);   // the last one, Combo5, goes again
        f.Pick(4);
        f.Press(KeyCode.Enter);
        Assert.Equal(new[] { "Combo1", "Combo3", "Combo4" }, f.Slots);
    }

    [Fact]
    public void Two_quick_taps_on_an_icon_count_it_out_once_and_never_leave_room_for_a_fourth()
    {
        using var f = new ComboPanelFixture();
        f.Pick(1, 2, 3);
        var b = f.IconButton("Combo1");
        b.Click();
        f.Step();          // well within the 0.1 s before the icon is destroyed
        b.Click();
        // The counter is already 2 from the first click; neither the second click nor this direct
        // call may lower it again. If one did, both picks below would fit. As it is, Combo4 brings
        // the count to 3 and Combo5 is refused.
        f.Panel.RemoveOne();
        f.Step();
        Assert.Equal(2, f.Panel.counter);
        f.Pick(4, 5);
        Assert.Equal(3, f.Panel.counter);
        f.Press(KeyCode.Enter);
        Assert.Equal(new[] { "Combo2", "Combo3", "Combo4" }, f.Slots);
        Assert.Equal(3, f.Prefs.GetInt("ComboCount"));
    }

    [Fact]
    public void An_icon_taken_out_just_before_play_is_no_longer_counted()
    {
        using var f = new ComboPanelFixture();
        f.Pick(1, 2);
        f.IconButton("Combo1").Click();
        f.Press(KeyCode.Enter);   // the next frame, well before the icon is destroyed
        Assert.Equal(new[] { "Combo2", "Nothing", "Nothing" }, f.Slots);
    }

    [Fact]
    public void A_pick_previews_its_move_on_both_fighters_for_a_second_and_a_half()
    {
        using var f = new ComboPanelFixture();
        f.Pick(3);
        var a = f.Panel.player.GetComponent<Animator>();
        var v = f.Panel.enemy.GetComponent<Animator>();
        // The animator arrays count from zero, so index 2 belongs to Combo3.
        Assert.Same(f.Panel.playerAnimator[2], a.runtimeAnimatorController);
        Assert.Same(f.Panel.enemiesAnimator[2], v.runtimeAnimatorController);
        Assert.True(a.GetBool("Click") && v.GetBool("Click"));
        f.Seconds(0.5f);
        Assert.False(a.GetCurrentAnimatorStateInfo(0).IsName("Ready"), "the attacker is into the move");
        // Together with the half second before, this makes 1.6 s, just past the 1.5 s for which
        // the Click flag stays up.
        f.Seconds(1.1f);
        Assert.False(a.GetBool("Click") || v.GetBool("Click"));
    }

    [Fact]
    public void Play_with_nothing_chosen_leaves_the_match_its_defaults()
    {
        // Seven is a value the panel would not store for three slots, so finding it unchanged
        // shows that Play wrote no count.
        using var f = new ComboPanelFixture(p => p.SetInt("ComboCount", 7));
        f.Panel.Play();
        Assert.Equal(new[] { "Nothing", "Nothing", "Nothing" }, f.Slots);
        Assert.Equal(7, f.Prefs.GetInt("ComboCount"));
    }

    [Fact]
    public void A_pad_alone_picks_takes_out_and_plays()
    {
        using var f = new ComboPanelFixture();
        f.Keys.GamepadAvailable = true;
        // Mirrors Press for the pad: one step down and one step up, so the repeated South and
        // DpadUp presses each register.
        void Pad(GamepadButton b) { f.Keys.SetGamepadButton(b, true); f.Step(); f.Keys.SetGamepadButton(b, false); f.Step(); }
        // The cursor starts on Combo1. Down moves it to Combo2, two ups pass Combo1 and wrap to
        // Combo5, and the later down wraps forward to Combo1 again. West then removes Combo1, the
        // latest pick, leaving Combo2 and Combo5.
        Pad(GamepadButton.DpadDown);
        Pad(GamepadButton.South);            // Combo2
        Pad(GamepadButton.DpadUp);
        Pad(GamepadButton.DpadUp);
        Pad(GamepadButton.South);            // the cursor wraps round to Combo5
        Pad(GamepadButton.South);            // a repeat: refused
        Pad(GamepadButton.DpadDown);
        Pad(GamepadButton.South);            // Combo1
        Pad(GamepadButton.West);             // and out again
        Pad(GamepadButton.Start);
        Assert.Equal(new[] { "Combo2", "Combo5", "Nothing" }, f.Slots);
    }

    [Fact]
    public void Back_returns_to_the_level_screen()
    {
        using var f = new ComboPanelFixture();
        f.Press(KeyCode.Escape);
        f.Step();
        Assert.Equal(SceneNames.LevelSelection, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void The_combos_played_in_the_match_are_the_ones_picked_on_the_panel()
    {
        // the bot picks Spinebuster, Body slam and DDT on the panel, then fights through the same buttons
        using var f = new ComboPanelFixture(autoplay: true);
        var played = new HashSet<string>();
        int started = 0;
        // The limit is 240 simulated seconds; the loop ends earlier once three combos have been
        // counted and none is in play.
        for (int frame = 0; frame < 60 * 240; frame++)
        {
            f.Step();
            var cm = f.Match;
            if (cm == null || cm.isRoundEned) continue;
            if (cm.combosByPlayer + cm.combosByEnemy >= 3 && !ComboManager.comboInPlay) break;
            // the frame a combo starts, its halves are on the doubles (comboPerson alone also names the
            // first attacker before any combo, and stays set through the hammer and re-entries after it)
            var lm = LevelManager.level_Manager;
            // A rise in the summed counters marks the frame in which a combo starts. Only then is
            // the double's controller name recorded.
            int now = cm.combosByPlayer + cm.combosByEnemy;
            if (now > started && lm?.CurrentComboPlayer is { activeSelf: true } d)
                played.Add(d.GetComponent<Animator>().runtimeAnimatorController.name);
            started = now;
        }
        Assert.Equal(new[] { "Combo4", "Combo1", "Combo5" }, f.Slots);
        Assert.NotEmpty(played);
        // Assert.Subset takes the permitted set first. The draw is random, so the test accepts
        // that some picks never come up, but nothing outside the three may be played.
        Assert.Subset(new HashSet<string> { "Combo4", "Combo1", "Combo5" }, played);
    }
}

/*
 * Plays a real match up to the fight and then checks which of two cameras is enabled and how far
 * the view counter has moved. Each test builds its own fixture and changes the view once, by a
 * direct call or by a mouse click. Input and state changes are followed by a step before the
 * result is read.
 */
using Engine;
using Game.cameras;
using Game.match;

namespace Game.Tests;

/// <summary>The match's view switcher in the real match: the fixed views give way to the cameras that frame
/// scripted shots, and the VIEW button is a mouse control only.</summary>
public class ViewSwitcherSceneTests
{
    /// <summary>
    /// Single throws unless the world holds exactly one switcher and one button whose object is
    /// named "View".
    /// </summary>
    static (MatchViewSwitcher sw, UiButton button) Switcher(MatchSceneFixture m)
    {
        var sw = m.World.AllComponents<MatchViewSwitcher>().Single();
        var button = m.World.AllComponents<UiButton>().Single(b => b.gameObject.Name == "View");
        return (sw, button);
    }

    [Fact]
    public void A_fixed_view_gives_way_to_the_combo_and_round_end_cameras_and_comes_back_after_the_combo()
    {
        using var m = new MatchSceneFixture();
        m.RunUntil("the fight", () => m.Director.RoundStarted, 15f);
        var (sw, _) = Switcher(m);
        sw.Next();
        m.Step();
        Assert.True(sw.viewCamera.enabled && !sw.followCamera.enabled, "the fixed view draws");

        m.Combo.isPlayerInside = m.Combo.isEnemyInside = false;
        m.Combo.OnComboClick("Player");
        Assert.True(ComboManager.comboInPlay);
        // The hidden player marks the doubles' start; without this wait, the later check for an
        // active player could pass too early.
        m.RunUntil("the doubles", () => !m.Roster.CurrentPlayer.activeSelf, 3f);
        m.Step();
        Assert.True(sw.followCamera.enabled && !sw.viewCamera.enabled, "the combo is framed by the follow camera");
        m.RunUntil("the combo's end", () => m.Roster.CurrentPlayer.activeSelf && !m.Combo.IsMoveRunning, 20f);
        m.Step();
        Assert.True(sw.viewCamera.enabled && !sw.followCamera.enabled, "the chosen view is back");
        // One Next took the counter to 1, and the combo borrowed the camera without moving it.
        Assert.Equal(1, sw.switcher.counter);

        m.Combo.RoundEnd("Player");
        m.Step();
        Assert.True(sw.followCamera.enabled && !sw.viewCamera.enabled, "the round end is framed by the follow camera");
        // This flag is static, so it outlives the fixture and would reach later tests.
        ComboManager.comboInPlay = false;
    }

    [Fact]
    public void A_click_on_the_view_button_leaves_no_focus_for_enter_or_space_to_press_again()
    {
        using var m = new MatchSceneFixture();
        m.RunUntil("the fight", () => m.Director.RoundStarted, 15f);
        var (sw, button) = Switcher(m);
        var r = button.rectTransform.screenRect;
        m.Input.PointerPosition = new System.Numerics.Vector2(r.x + r.width / 2, r.y + r.height / 2);
        // Press and release each get their own step, so the game sees both states.
        m.Input.SetPointer(0, true); m.Step(); m.Input.SetPointer(0, false); m.Step();
        Assert.Equal(1, sw.switcher.counter);
        foreach (var key in new[] { KeyCode.Enter, KeyCode.Space })
        {
            m.Input.SetKey(key, true); m.Step(); m.Input.SetKey(key, false); m.Step();
        }
        // A button still holding focus would have pushed the counter past 1.
        Assert.Equal(1, sw.switcher.counter);
    }
}

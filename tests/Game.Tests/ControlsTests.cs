/*
 * Plays the on-screen joystick, the action buttons and the two control schemes against a running
 * match and reads the results from the joystick's FinalDirection, the fighter's stats and the
 * animators. Joystick tests go through the Stick helper, which lays a canvas over a
 * DirectorFixture match; the others use the fixture alone. Input arrives either by calling a
 * handler directly or by setting the fixture's input and stepping the world, and in the second
 * case nothing changes until the step. Each test owns its match through a using declaration.
 */
using System.Numerics;
using Engine;
using Game.freefight;

namespace Game.Tests;

public class JoystickTests
{
    /// <summary>The director's match plus a canvas with the joystick over its left half.</summary>
    sealed class Stick : IDisposable
    {
        public readonly DirectorFixture F;
        public readonly LeftAndroidController Joy;
        public readonly UiRect Base, Knob;
        /// <summary>
        /// Rest lies away from the presses at x 300 used below, so going back to rest can be told
        /// apart from staying put.
        /// </summary>
        public readonly Vector2 BaseRest = new(200, 180), KnobRest = new(200, 180);

        /// <summary>
        /// Passing false leaves out only the UiEventTrigger, the one component whose absence makes
        /// the joystick disable itself.
        /// </summary>
        public Stick(bool withTrigger = true)
        {
            F = new DirectorFixture();
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var area = new GameObject("Area", canvas.transform);
            // Spans 640 by 720 units from the canvas's lower left corner, so pointer presses with
            // x below 640 land on it.
            area.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(640, 720), pivotAt: Vector2.Zero);
            area.AddComponent<UiImage>().color = new Color(0, 0, 0, 0);
            if (withTrigger) area.AddComponent<UiEventTrigger>();
            Base = Element("Base", area.transform, BaseRest);
            Knob = Element("Knob", area.transform, KnobRest);
            Joy = area.AddComponent<LeftAndroidController>();
            Joy.JoyStickBackground = Base.gameObject;
            Joy.JoyStick = Knob.gameObject;
            // Both markers start at the canvas origin, not at 200, 180. The release test still
            // expects the base and knob back at BaseRest and KnobRest, so the markers' starting
            // place is not where the joystick returns to.
            Joy.JoyStickB = Element("BaseRest", area.transform, Vector2.Zero).gameObject;
            Joy.joys = Element("KnobRest", area.transform, Vector2.Zero).gameObject;
            // With a radius of 100 a drag offset divided by 100 is the expected direction, which
            // keeps the test rows easy to read.
            Joy.MaxStickDistance = 100f;
            // The references above are wired before this step, so the joystick's first frame
            // already finds them.
            F.Step();
        }

        static UiRect Element(string name, Transform parent, Vector2 at)
        {
            var r = new GameObject(name, parent).AddComponent<UiRect>();
            r.Place(Vector2.Zero, new Vector2(50, 50), at);
            return r;
        }

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// Each row gives a drag offset and the direction it must yield: the offset over the radius of
    /// 100, cut to length 1. So (30, 40), 50 long, gives (0.3, 0.4), while (300, 0) gives (1, 0)
    /// and not (3, 0).
    /// </summary>
    [Theory]
    [InlineData(300f, 0f, 1f, 0f)]        // three radii to the right: on the rim
    [InlineData(0f, -300f, 0f, -1f)]
    [InlineData(50f, 0f, 0.5f, 0f)]       // inside the rim: proportional
    [InlineData(30f, 40f, 0.3f, 0.4f)]
    public void Drag_moves_the_knob_up_to_the_rim(float dx, float dy, float fx, float fy)
    {
        using var s = new Stick();
        var down = new Vector2(300, 300);
        s.Joy.OnPointerDown(down);
        // The base jumps to the pressed point, so the drag is measured from there and a press
        // alone has no direction.
        Assert.Equal(down, s.Base.position);
        Assert.Equal(Vector2.Zero, s.Joy.FinalDirection);
        s.Joy.OnDrag(down + new Vector2(dx, dy));
        Assert.Equal(fx, s.Joy.FinalDirection.X, 4);
        Assert.Equal(fy, s.Joy.FinalDirection.Y, 4);
        Assert.True(s.Joy.FinalDirection.Length() <= 1.0001f);
        var knobOffset = s.Knob.position - down;
        // The knob itself stops at the rim too: a 300 unit drag moves it 100, a 50 unit drag moves
        // it 50.
        Assert.Equal(Math.Min(100f, new Vector2(dx, dy).Length()), knobOffset.Length(), 3);
    }

    [Fact]
    public void Close_fighters_ignore_the_drag_and_lifting_returns_to_rest()
    {
        using var s = new Stick();
        s.Joy.OnPointerDown(new Vector2(300, 300));
        s.Joy.OnDrag(new Vector2(400, 300));
        Assert.Equal(new Vector2(1, 0), s.Joy.FinalDirection);
        // Puts the enemy 0.3 units from the player, near enough for the joystick to stop taking
        // drags.
        s.F.Enemy.transform.position = s.F.Player.transform.position + new Vector3(0.3f, 0, 0);
        // This point is 100 below the press and would give (0, -1). The direction must stay at the
        // earlier (1, 0), which shows that the drag is dropped and the old value is not cleared.
        s.Joy.OnDrag(new Vector2(300, 200));
        Assert.Equal(new Vector2(1, 0), s.Joy.FinalDirection);

        s.Joy.OnPointerUp(new Vector2(300, 200));
        Assert.Equal(Vector2.Zero, s.Joy.FinalDirection);
        Assert.Equal(s.BaseRest, s.Base.position);
        Assert.Equal(s.KnobRest, s.Knob.position);
        // Lifting the finger moves the base and knob but must not hide them.
        Assert.True(s.Base.gameObject.activeSelf && s.Knob.gameObject.activeSelf);
    }

    [Fact]
    public void Mouse_press_and_drag_in_the_left_half_steer_through_the_ui()
    {
        using var s = new Stick();
        var input = s.F.Input;
        // The window is 720 high and y is flipped on the way to the canvas: 720 - 400 = 320, the
        // base height expected after the step.
        input.PointerPosition = new Vector2(300, 400);     // window pixels, y down
        input.SetPointer(0, true);
        s.F.Step();
        Assert.Equal(new Vector2(300, 320), s.Base.position); // canvas units, y up
        input.PointerPosition = new Vector2(300, 200);     // 200 px up the screen
        s.F.Step();
        // The pointer went 200 units up, twice the radius, so the direction is cut to exactly one
        // unit up.
        Assert.Equal(new Vector2(0, 1), s.Joy.FinalDirection);
        input.SetPointer(0, false);
        s.F.Step();
        Assert.Equal(Vector2.Zero, s.Joy.FinalDirection);
    }

    [Fact]
    public void Movement_keys_feed_the_same_direction_and_letting_go_is_idle()
    {
        using var s = new Stick();
        // Both axes at 1 make (1, 1), about 1.41 long. The joystick must shorten it to length 1,
        // roughly 0.71 on each axis, or diagonal walking would be faster than straight.
        s.F.Input.SetAxis("Horizontal", 1f);
        s.F.Input.SetAxis("Vertical", 1f);
        s.F.Step();
        Assert.Equal(1f, s.Joy.FinalDirection.Length(), 4);
        Assert.True(s.Joy.FinalDirection.X > 0 && s.Joy.FinalDirection.Y > 0);
        // Keys move the knob as well, measured from its rest place because no press has moved the
        // base.
        Assert.Equal(s.KnobRest + s.Joy.FinalDirection * 100f, s.Knob.position);
        s.F.Input.SetAxis("Horizontal", 0f);
        s.F.Input.SetAxis("Vertical", 0f);
        s.F.Step();
        Assert.Equal(Vector2.Zero, s.Joy.FinalDirection);
        Assert.Equal(s.KnobRest, s.Knob.position);
    }

    [Fact]
    public void Without_an_event_trigger_the_joystick_turns_itself_off()
    {
        using var s = new Stick(withTrigger: false);
        Assert.False(s.Joy.enabled);
    }
}

public class ActionButtonTests
{
    /// <summary>
    /// The handlers take 1 for a press and 0 for a release. While punch is held, a kick press is
    /// handled as a release, so Kick stays false and the held punch is left alone.
    /// </summary>
    [Fact]
    public void Holding_punch_then_pressing_kick_is_a_release_of_kick()
    {
        using var f = new DirectorFixture();
        f.Step();
        var d = f.Director;
        d.PunchFunc(1);
        d.KickFunc(1);
        Assert.True(f.PlayerStats.Punch);
        Assert.False(f.PlayerStats.Kick);
        d.PunchFunc(0);
        Assert.False(f.PlayerStats.Punch);
    }

    [Fact]
    public void After_a_release_the_attack_buttons_rest_for_half_a_second()
    {
        using var f = new DirectorFixture();
        f.Step();
        var d = f.Director;
        d.PunchFunc(1);
        d.PunchFunc(0);
        f.Run(0.3f);
        d.PunchFunc(1);
        Assert.False(f.PlayerStats.Punch);   // still locked: only clears the flag again
        // 0.6 s is longer than the half second even when counted from the refused press, so the
        // result does not depend on whether that press restarts the rest.
        f.Run(0.6f);
        d.KickFunc(1);
        Assert.True(f.PlayerStats.Kick);
        Assert.True(d.onHitClick);
    }

    /// <summary>
    /// Block and Dodge are pressed together here and both take hold: neither shuts the other out as
    /// punch does kick.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Block_and_dodge_follow_the_button(int value, bool held)
    {
        using var f = new DirectorFixture();
        f.Step();
        f.Director.BlockFunc(value);
        f.Director.DodgeFunc(value);
        Assert.Equal(held, f.PlayerStats.Block);
        Assert.Equal(held, f.PlayerStats.Dodge);
    }

    [Fact]
    public void Press_flash_enables_the_button_animator_for_0_3_s()
    {
        // The buttons are made in the configure callback so that the director has them before its
        // first step, after which the punch animator must be off.
        using var f = new DirectorFixture(configure: d =>
        {
            d._Punch = new GameObject("PunchButton"); d._Punch.AddComponent<Animator>();
            d._Kick = new GameObject("KickButton"); d._Kick.AddComponent<Animator>();
        });
        f.Step();
        var a = f.Director._Punch.GetComponent<Animator>();
        Assert.False(a.enabled);
        f.Director.PunchAnimTrue();
        Assert.True(a.enabled);
        // Runs 0.05 s past the 0.3 s flash, leaving room for the step in which it ends.
        f.Run(0.35f);
        Assert.False(a.enabled);
    }
}

public class ControlSchemeTests
{
    [Fact]
    public void Touch_scheme_walks_by_the_joystick_and_cancels_a_taunt()
    {
        using var f = new DirectorFixture();
        var joy = new GameObject("Joy").AddComponent<LeftAndroidController>();
        f.Run(5.2f);
        Assert.True(f.Director.MobileControlOBJ.activeSelf);
        Assert.False(f.Director.ControlSchemeOBJ.activeSelf);
        Assert.False(f.PlayerStats.SetInput);
        var anim = f.Player.GetComponent<Animator>();
        // A taunt is set beforehand, so the 0 checked at the end can only come from the walk
        // cancelling it.
        anim.SetInteger("PlayerTaunt", 2);
        joy.FinalDirection = new Vector2(0.5f, 0.25f);
        f.Step();
        // the knob's direction on the screen, whichever way the camera looks at the fighter
        var cam = Camera.main.transform;
        // Stick X scales the camera's flattened right and stick Y its flattened forward. The two
        // amounts differ, so swapped axes would fail the comparison.
        var want = 0.5f * Steering.Flat(cam.right) + 0.25f * Steering.Flat(cam.forward);
        Assert.True(Vector3.Distance(want, Steering.Wish(f.PlayerStats)) < 1e-3f);
        Assert.Equal(0, anim.GetInteger("PlayerTaunt"));
    }

    [Fact]
    public void Keyboard_scheme_hides_the_touch_panel_and_lets_the_fighter_read_the_keys()
    {
        using var f = new DirectorFixture(configure: d => d.ControlScheme = ControlSetUp.Keyboard);
        var joy = new GameObject("Joy").AddComponent<LeftAndroidController>();
        f.Step();
        Assert.False(f.Director.MobileControlOBJ.activeSelf);
        Assert.True(f.Director.ControlSchemeOBJ.activeSelf);
        Assert.True(f.PlayerStats.SetInput);    // even before the round: the scheme has the last word
        joy.FinalDirection = new Vector2(1, 0);
        // Dir is cleared and Update called directly with the stick fully right. If the keyboard
        // scheme still read the joystick, Dir would not stay 0.
        f.PlayerStats.Dir = 0f;
        f.Director.Update();
        Assert.Equal(0f, f.PlayerStats.Dir);
    }

    [Fact]
    public void Touch_scheme_turns_the_player_towards_the_enemy()
    {
        using var f = new DirectorFixture();
        f.Player.transform.rotation = MathX.FromEuler(0, -90, 0);   // looking away
        f.Run(3f);
        var toEnemy = Vector3.Normalize(f.Enemy.transform.position - f.Player.transform.position);
        // A dot product above 0.95 means facing within about 18 degrees of the enemy.
        Assert.True(Vector3.Dot(f.Player.transform.forward, toEnemy) > 0.95f);
    }
}

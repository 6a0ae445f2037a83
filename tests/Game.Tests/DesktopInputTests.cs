/*
 * Tests RaylibInput without a window by feeding it made-up device states. A test changes the
 * fields of Devices, then calls Frame, which passes them to Advance as one game step. Presses and
 * releases are found by comparing a step with the one before, so the number and order of Frame
 * calls matter in each sequence. Names such as Punch or Horizontal are resolved through the
 * InputMap given to the constructor, and some tests check that map and the texts made from it.
 */
using System.Numerics;
using Desktop.Input;
using Engine;
using Game.foundation;
using Raylib_cs;
using GamepadButton = Engine.GamepadButton;

namespace Game.Tests;

/// <summary>The desktop input backend's frame logic, fed fake device states (no window needed).</summary>
public class DesktopInputTests
{
    /// <summary>
    /// Whatever a test puts in here stays held from frame to frame until the test takes it out. A
    /// key or pad button counts as held while it is in its set.
    /// </summary>
    sealed class Devices
    {
        public readonly HashSet<KeyCode> keys = new();
        public readonly HashSet<GamepadButton> pad = new();
        public bool padOn;
        public Vector2 stick, pointer;
        public readonly bool[] mouse = new bool[3];
        public Vector2 screen = new(1280, 720);

        /// <summary>
        /// The mouse lookup indexes an array of three, so Advance may ask only for buttons 0 to 2;
        /// a higher number would throw.
        /// </summary>
        public void Frame(RaylibInput input) => input.Advance(k => keys.Contains(k), padOn, b => pad.Contains(b), stick, pointer, b => mouse[b], screen);
    }

    /// <summary>
    /// Opposite keys add up to 0. D and the right arrow would add up to 2 but are held at 1, so two
    /// bindings never make the fighter faster than one.
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyCode.D }, 1f, 0f)]
    [InlineData(new[] { KeyCode.LeftArrow }, -1f, 0f)]
    [InlineData(new[] { KeyCode.W }, 0f, 1f)]
    [InlineData(new[] { KeyCode.DownArrow }, 0f, -1f)]
    [InlineData(new[] { KeyCode.A, KeyCode.D }, 0f, 0f)]                  // opposite keys cancel
    [InlineData(new[] { KeyCode.D, KeyCode.RightArrow, KeyCode.W }, 1f, 1f)] // two keys one way stay at 1
    public void Keys_drive_the_named_axes(KeyCode[] held, float h, float v)
    {
        var input = new RaylibInput(GameInput.Map);
        var d = new Devices();
        d.keys.UnionWith(held);
        d.Frame(input);
        Assert.Equal(h, input.GetAxis("Horizontal"));
        Assert.Equal(v, input.GetAxis("Vertical"));
        // An unknown axis name reads as 0 and does not throw.
        Assert.Equal(0f, input.GetAxis("NoSuchAxis"));
    }

    [Fact]
    public void Gamepad_stick_has_a_dead_zone_up_is_positive_and_the_dpad_adds_in()
    {
        var input = new RaylibInput(GameInput.Map);
        // This drift is about 0.14 long, small enough to fall inside the dead zone.
        var d = new Devices { padOn = true, stick = new Vector2(0.1f, 0.1f) };
        d.Frame(input);
        Assert.Equal(Vector2.Zero, input.LeftStick);          // resting drift is ignored
        Assert.Equal(0f, input.GetAxis("Horizontal"));

        d.stick = new Vector2(0f, 1f);                         // already flipped by the backend: up is +
        d.Frame(input);
        Assert.Equal(1f, input.GetAxis("Vertical"), 3);

        // The expected 0.5 fits a dead zone of 0.2: (0.6 - 0.2) / (1 - 0.2) = 0.5. Movement thus
        // starts from 0 at the zone's edge instead of jumping.
        d.stick = new Vector2(0.6f, 0f);
        d.Frame(input);
        Assert.Equal(0.5f, input.GetAxis("Horizontal"), 3);  // rescaled past the dead zone

        d.stick = Vector2.Zero;
        d.pad.Add(GamepadButton.DpadLeft);
        d.Frame(input);
        Assert.Equal(-1f, input.GetAxis("Horizontal"));

        // DpadLeft is still in the set, so the 0 below shows that a disconnected pad's buttons are
        // ignored, not merely released.
        d.padOn = false;                                       // unplugged: nothing from the pad
        d.Frame(input);
        Assert.Equal(0f, input.GetAxis("Horizontal"));
        Assert.False(input.GamepadAvailable);
    }

    [Fact]
    public void Buttons_and_keys_report_down_held_and_up_once_each()
    {
        var input = new RaylibInput(GameInput.Map);
        var d = new Devices();
        d.keys.Add(KeyCode.J);
        d.Frame(input);
        Assert.True(input.GetButtonDown("Punch"));
        Assert.True(input.GetKeyDown(KeyCode.J));
        Assert.False(input.GetButtonDown("Kick"));

        d.Frame(input);                                        // still held: no second press
        Assert.False(input.GetButtonDown("Punch"));
        Assert.True(input.GetButton("Punch"));

        // J goes up in the same frame as the pad's West goes down. Punch combines both, so it
        // stays held and reports no new press, while the key on its own still reports its release.
        d.keys.Clear();
        d.padOn = true;
        d.pad.Add(GamepadButton.West);                         // the pad's punch keeps the button held
        d.Frame(input);
        Assert.True(input.GetButton("Punch"));
        Assert.False(input.GetButtonDown("Punch"));
        Assert.True(input.GetKeyUp(KeyCode.J));

        d.pad.Clear();
        d.Frame(input);
        Assert.True(input.GetButtonUp("Punch"));
        // A release lasts for one step: the next frame, with nothing changed, must no longer
        // report it.
        d.Frame(input);
        Assert.False(input.GetButtonUp("Punch"));

        d.pad.Add(GamepadButton.South);
        d.keys.Add(KeyCode.Escape);
        d.Frame(input);
        Assert.True(input.GetButtonDown("Kick"));
        Assert.True(input.GetGamepadButtonDown(GamepadButton.South));
        Assert.True(input.GetKeyDown(KeyCode.Escape));        // the back key
    }

    [Fact]
    public void Pointer_follows_the_device_and_reports_press_and_release()
    {
        var input = new RaylibInput(GameInput.Map);
        // The pointer and screen size must come back just as the device gave them, without scaling
        // or flipping.
        var d = new Devices { pointer = new Vector2(100, 200), screen = new Vector2(1920, 1080) };
        d.mouse[0] = true;
        d.Frame(input);
        Assert.Equal(new Vector2(100, 200), input.PointerPosition);
        Assert.Equal(new Vector2(1920, 1080), input.ScreenSize);
        Assert.True(input.GetPointerDown(0));
        Assert.False(input.GetPointer(1));
        Assert.False(input.GetPointer(7));                     // out of range is simply not held
        d.mouse[0] = false;
        d.Frame(input);
        Assert.True(input.GetPointerUp(0));
    }

    /// <summary>
    /// Guards the translation tables when an enum grows: a key without a translation would show up
    /// as Null or Unknown, and two keys sharing a code would shorten the distinct list.
    /// KeyCode.None is left out because it stands for no key.
    /// </summary>
    [Fact]
    public void Every_engine_key_and_pad_button_has_its_own_raylib_code()
    {
        var keys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).Select(RaylibInput.ToRaylib).ToArray();
        Assert.DoesNotContain(KeyboardKey.Null, keys);
        Assert.Equal(keys.Length, keys.Distinct().Count());
        Assert.Equal(KeyboardKey.Escape, RaylibInput.ToRaylib(KeyCode.Escape));
        Assert.Equal(KeyboardKey.Seven, RaylibInput.ToRaylib(KeyCode.Alpha7));

        var pads = Enum.GetValues<GamepadButton>().Select(RaylibInput.ToRaylib).ToArray();
        Assert.DoesNotContain(Raylib_cs.GamepadButton.Unknown, pads);
        Assert.Equal(pads.Length, pads.Distinct().Count());
    }

    /// <summary>
    /// A button the map does not know gives empty hints, not null, so the HUD can print the result
    /// as it is.
    /// </summary>
    [Theory]
    [InlineData("Punch", "J", "X")]
    [InlineData("Kick", "K", "A")]
    [InlineData("Block", "L", "RB")]
    [InlineData("Dodge", "Space", "B")]
    [InlineData("Nothing", "", "")]
    public void The_map_gives_the_hud_its_key_hints(string button, string key, string pad)
    {
        Assert.Equal(key, GameInput.Map.KeyHint(button));
        Assert.Equal(pad, GameInput.Map.PadHint(button));
    }

    [Fact]
    public void The_backend_answers_the_names_of_the_map_it_is_given_and_no_others()
    {
        // a map of made-up actions: nothing about our fight is built into the backend
        var map = new InputMap()
            .AddButton("Jump", new[] { KeyCode.J }, GamepadButton.North)
            .AddAxis("Steer", new[] { KeyCode.Q }, new[] { KeyCode.E }, GamepadButton.DpadLeft, GamepadButton.DpadRight, InputMap.StickAxis.LeftY)
            .AddButton("Jump", new[] { KeyCode.Space });   // a later binding replaces the earlier one
        var input = new RaylibInput(map);
        var d = new Devices();
        d.keys.Add(KeyCode.J);
        // E is the positive key of Steer, hence the 1 expected below; Q would give -1.
        d.keys.Add(KeyCode.E);
        d.Frame(input);
        Assert.False(input.GetButton("Jump"));              // J was replaced by Space
        Assert.False(input.GetButton("Punch"));             // not in this map
        Assert.Equal(1f, input.GetAxis("Steer"));
        Assert.Equal(0f, input.GetAxis("Horizontal"));
        d.keys.Add(KeyCode.Space);
        d.padOn = true;
        d.stick = new Vector2(0, -1);                      // full stick down cancels E on an up-positive axis
        d.Frame(input);
        Assert.True(input.GetButtonDown("Jump"));
        Assert.Equal(0f, input.GetAxis("Steer"), 3);
        Assert.Equal("Space", map.KeyHint("Jump"));
        // The second Jump binding names no pad button, and the North of the first is gone. A later
        // binding replaces the whole entry and is not merged with it.
        Assert.Equal("", map.PadHint("Jump"));
    }

    [Fact]
    public void The_keyboard_legend_is_printed_from_the_bindings()
    {
        // Kick is rebound on a map from CreateMap, not on GameInput.Map, which other tests here
        // read with its usual keys.
        var map = GameInput.CreateMap().AddButton(GameInput.Kick, new[] { KeyCode.U }, GamepadButton.South);
        string legend = Content.Scenes.FightHudLayout.KeyLegend(map);
        Assert.Contains("U  KICK", legend);
        Assert.Contains("SHIFT", Content.Scenes.FightHudLayout.KeyLegend(
            GameInput.CreateMap().AddButton(GameInput.Block, new[] { KeyCode.LeftShift })));
        // Rebinding kick must leave the punch entry as it was.
        Assert.Contains("J  PUNCH", legend);
    }

    /// <summary>
    /// Without the latch a quick tap between two steps would be lost. LatchFrom keeps it, the next
    /// Advance treats it as held for that one step, and the step after sees it released.
    /// </summary>
    [Fact]
    public void A_tap_in_a_window_frame_that_runs_no_step_reaches_the_next_step_once()
    {
        var input = new RaylibInput(GameInput.Map);
        var d = new Devices();
        // An empty first step gives the later press a state to differ from.
        d.Frame(input);
        // the window drew a frame without a step; J went down and up within it
        input.LatchFrom(k => k == KeyCode.J, b => b == GamepadButton.South, i => i == 0);
        d.Frame(input);                                    // next step: the devices hold nothing any more
        Assert.True(input.GetKeyDown(KeyCode.J));
        Assert.True(input.GetButtonDown(GameInput.Punch));
        Assert.False(input.GetGamepadButton(GamepadButton.South)); // no pad connected: a latched pad press is not real
        Assert.True(input.GetPointerDown(0));
        d.Frame(input);
        Assert.True(input.GetKeyUp(KeyCode.J));            // released by the step after
        Assert.False(input.GetButton(GameInput.Punch));
        // The latch is spent by now; if it were kept, the same tap would register as a second
        // press.
        d.Frame(input);
        Assert.False(input.GetKeyDown(KeyCode.J));
    }
}

namespace Engine;

/// <summary>The named axes and buttons and the keys and gamepad buttons behind them. Device backends read
/// it to answer GetAxis/GetButton; the HUD reads it to print key hints on its buttons. It lives in the
/// engine (not in the desktop backend) so that game code can show the hints without knowing the device.</summary>
public static class InputMap
{
    /// <summary>A named button: any of its keys or gamepad buttons holds it.</summary>
    public sealed record Button(string Name, KeyCode[] Keys, GamepadButton[] Pad);

    /// <summary>A named axis in -1..1: keys for each direction, a gamepad d-pad pair and a stick axis
    /// (0 = left stick X, 1 = left stick Y, up positive).</summary>
    public sealed record Axis(string Name, KeyCode[] Negative, KeyCode[] Positive, GamepadButton PadNegative,
        GamepadButton PadPositive, int StickAxis);

    public static readonly Axis[] Axes =
    {
        new("Horizontal", new[] { KeyCode.A, KeyCode.LeftArrow }, new[] { KeyCode.D, KeyCode.RightArrow },
            GamepadButton.DpadLeft, GamepadButton.DpadRight, 0),
        new("Vertical", new[] { KeyCode.S, KeyCode.DownArrow }, new[] { KeyCode.W, KeyCode.UpArrow },
            GamepadButton.DpadDown, GamepadButton.DpadUp, 1),
    };

    public static readonly Button[] Buttons =
    {
        new("Punch", new[] { KeyCode.J }, new[] { GamepadButton.West }),
        new("Kick", new[] { KeyCode.K }, new[] { GamepadButton.South }),
        new("Block", new[] { KeyCode.L, KeyCode.LeftShift }, new[] { GamepadButton.RightShoulder }),
        new("Dodge", new[] { KeyCode.Space }, new[] { GamepadButton.East }),
        new("Submit", new[] { KeyCode.Enter }, new[] { GamepadButton.South }),
        new("Cancel", new[] { KeyCode.Escape, KeyCode.Backspace }, new[] { GamepadButton.East }),
        new("Pause", new[] { KeyCode.P }, new[] { GamepadButton.Start }),
    };

    /// <summary>Dead zone of the sticks, as a fraction of full travel.</summary>
    public const float StickDeadZone = 0.2f;

    public static Button FindButton(string name) => Array.Find(Buttons, b => b.Name == name);
    public static Axis FindAxis(string name) => Array.Find(Axes, a => a.Name == name);

    /// <summary>The first key of a named button as printed on screen ("J", "Shift", "Space"), or "".</summary>
    public static string KeyHint(string button)
    {
        var b = FindButton(button);
        return b == null || b.Keys.Length == 0 ? "" : KeyLabel(b.Keys[0]);
    }

    /// <summary>The gamepad button of a named button as printed on screen ("X", "A", "RB"), or "".</summary>
    public static string PadHint(string button)
    {
        var b = FindButton(button);
        return b == null || b.Pad.Length == 0 ? "" : PadLabel(b.Pad[0]);
    }

    public static string KeyLabel(KeyCode k) => k switch
    {
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(k - KeyCode.Alpha0)).ToString(),
        KeyCode.LeftShift or KeyCode.RightShift => "Shift",
        KeyCode.LeftControl or KeyCode.RightControl => "Ctrl",
        KeyCode.Escape => "Esc",
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        _ => k.ToString(),
    };

    /// <summary>Labels in the common controller layout (A bottom, B right, X left, Y top).</summary>
    public static string PadLabel(GamepadButton b) => b switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.LeftTrigger => "LT",
        GamepadButton.RightTrigger => "RT",
        GamepadButton.Start => "Start",
        GamepadButton.Select => "Back",
        _ => b.ToString(),
    };
}

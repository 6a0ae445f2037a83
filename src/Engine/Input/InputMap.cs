using System.Numerics;

namespace Engine;

/// <summary>A table of named buttons and axes and the keys and gamepad buttons behind them. The engine
/// names no action: the game builds its map and hands it to the world's services
/// (<see cref="Services.InputMap"/>); device backends read it to answer GetAxis/GetButton, and screens read
/// it to print key hints.</summary>
public sealed class InputMap
{
    /// <summary>A named button: any of its keys or gamepad buttons holds it.</summary>
    public sealed record Button(string Name, KeyCode[] Keys, GamepadButton[] Pad);

    /// <summary>A named axis in -1..1: keys for each direction, a gamepad d-pad pair and a stick axis.</summary>
    public sealed record Axis(string Name, KeyCode[] Negative, KeyCode[] Positive, GamepadButton PadNegative,
        GamepadButton PadPositive, StickAxis Stick);

    public enum StickAxis { LeftX, LeftY }

    /// <summary>Dead zone of the sticks, as a fraction of full travel.</summary>
    public const float StickDeadZone = 0.2f;

    readonly List<Button> buttons = new();
    readonly List<Axis> axes = new();

    public IReadOnlyList<Button> Buttons => buttons;
    public IReadOnlyList<Axis> Axes => axes;

    /// <summary>Adds (or replaces) a named button.</summary>
    public InputMap AddButton(string name, KeyCode[] keys, params GamepadButton[] pad)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        buttons.RemoveAll(b => b.Name == name);
        buttons.Add(new Button(name, keys ?? Array.Empty<KeyCode>(), pad ?? Array.Empty<GamepadButton>()));
        return this;
    }

    /// <summary>Adds (or replaces) a named axis: <paramref name="negative"/> keys push it to -1, positive
    /// keys to +1, and the stick axis adds its value (up positive).</summary>
    public InputMap AddAxis(string name, KeyCode[] negative, KeyCode[] positive, GamepadButton padNegative,
        GamepadButton padPositive, StickAxis stick)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        axes.RemoveAll(a => a.Name == name);
        axes.Add(new Axis(name, negative ?? Array.Empty<KeyCode>(), positive ?? Array.Empty<KeyCode>(), padNegative, padPositive, stick));
        return this;
    }

    public Button FindButton(string name) => name == null ? null : buttons.Find(b => b.Name == name);
    public Axis FindAxis(string name) => name == null ? null : axes.Find(a => a.Name == name);

    /// <summary>Whether a button is held, given what the devices hold this frame.</summary>
    public static bool Held(Button b, Func<KeyCode, bool> key, Func<GamepadButton, bool> pad)
    {
        foreach (var k in b.Keys) if (key(k)) return true;
        foreach (var p in b.Pad) if (pad(p)) return true;
        return false;
    }

    /// <summary>An axis' value, given what the devices hold this frame and the stick after its dead zone.</summary>
    public static float Value(Axis a, Func<KeyCode, bool> key, Func<GamepadButton, bool> pad, Vector2 stick)
    {
        float v = 0;
        if (AnyKey(a.Positive, key) || pad(a.PadPositive)) v += 1;
        if (AnyKey(a.Negative, key) || pad(a.PadNegative)) v -= 1;
        v += a.Stick == StickAxis.LeftX ? stick.X : stick.Y;
        return Math.Clamp(v, -1f, 1f);
    }

    static bool AnyKey(KeyCode[] keys, Func<KeyCode, bool> key)
    {
        foreach (var k in keys) if (key(k)) return true;
        return false;
    }

    /// <summary>The first key of a named button as printed on screen ("J", "Shift", "Space"), or "".</summary>
    public string KeyHint(string button)
    {
        var b = FindButton(button);
        return b == null || b.Keys.Length == 0 ? "" : KeyLabel(b.Keys[0]);
    }

    /// <summary>The gamepad button of a named button as printed on screen ("X", "A", "RB"), or "".</summary>
    public string PadHint(string button)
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

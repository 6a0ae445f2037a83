using Engine;

namespace Game.foundation;

/// <summary>The game's named buttons and axes and the keys and gamepad buttons behind them. Components ask
/// the input service by these names; the HUD prints its key hints from the same map, so changing a binding
/// here changes both.</summary>
public static class GameInput
{
    public const string Horizontal = "Horizontal", Vertical = "Vertical";
    public const string Punch = "Punch", Kick = "Kick", Block = "Block", Dodge = "Dodge";
    public const string Submit = "Submit", Cancel = "Cancel", Pause = "Pause";

    /// <summary>The bindings as shipped. Set up once and only read afterwards; the world's services point at
    /// it (see GameBoot) and the HUD reads its hints here, so a match built without the boot still shows them.</summary>
    public static readonly InputMap Map = CreateMap();

    /// <summary>A fresh copy of the bindings (tests and any future rebinding screen start from it).</summary>
    public static InputMap CreateMap() => new InputMap()
        .AddAxis(Horizontal, new[] { KeyCode.A, KeyCode.LeftArrow }, new[] { KeyCode.D, KeyCode.RightArrow },
            GamepadButton.DpadLeft, GamepadButton.DpadRight, InputMap.StickAxis.LeftX)
        .AddAxis(Vertical, new[] { KeyCode.S, KeyCode.DownArrow }, new[] { KeyCode.W, KeyCode.UpArrow },
            GamepadButton.DpadDown, GamepadButton.DpadUp, InputMap.StickAxis.LeftY)
        .AddButton(Punch, new[] { KeyCode.J }, GamepadButton.West)
        .AddButton(Kick, new[] { KeyCode.K }, GamepadButton.South)
        .AddButton(Block, new[] { KeyCode.L, KeyCode.LeftShift }, GamepadButton.RightShoulder)
        .AddButton(Dodge, new[] { KeyCode.Space }, GamepadButton.East)
        .AddButton(Submit, new[] { KeyCode.Enter }, GamepadButton.South)
        .AddButton(Cancel, new[] { KeyCode.Escape, KeyCode.Backspace }, GamepadButton.East)
        .AddButton(Pause, new[] { KeyCode.P }, GamepadButton.Start);
}

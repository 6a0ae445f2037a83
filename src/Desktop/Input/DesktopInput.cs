using Engine;

namespace Desktop.Input;

/// <summary>Keyboard, mouse, touch and gamepad through Raylib.</summary>
public static class DesktopInput
{
    public static IInput Create(InputMap map) => new RaylibInput(map, PadReader.StartForThisMachine());
}

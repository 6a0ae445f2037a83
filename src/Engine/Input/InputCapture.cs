using System.Numerics;

namespace Engine;

/// <summary>Hands all input to one owner (a full-screen advertisement, say): while captured the world's
/// input service answers nothing to anyone else, and the owner reads the device through <see cref="Device"/>.
/// The host still advances the device once a frame through the stand-in.</summary>
public static class InputCapture
{
    /// <summary>Takes the input of <paramref name="w"/>; does nothing when it is already taken.</summary>
    public static void Capture(World w)
    {
        if (w == null || w.Services.Input is BlockedInput) return;
        w.Services.Input = new BlockedInput(w.Services.Input);
    }

    public static void Release(World w)
    {
        if (w?.Services.Input is BlockedInput b) w.Services.Input = b.Inner;
    }

    public static bool IsCaptured(World w) => w?.Services.Input is BlockedInput;

    /// <summary>The real device, whether or not the input is captured.</summary>
    public static IInput Device(World w) => w?.Services.Input is BlockedInput b ? b.Inner : w?.Services.Input;
}

/// <summary>Input that reports nothing held or pressed; the frame still advances the device behind it.</summary>
public sealed class BlockedInput : IInput
{
    public readonly IInput Inner;
    public BlockedInput(IInput inner) { Inner = inner; }
    public void BeginFrame() => Inner.BeginFrame();
    public float GetAxis(string name) => 0f;
    public bool GetButton(string name) => false;
    public bool GetButtonDown(string name) => false;
    public bool GetButtonUp(string name) => false;
    public bool GetKey(KeyCode key) => false;
    public bool GetKeyDown(KeyCode key) => false;
    public bool GetKeyUp(KeyCode key) => false;
    // far off every widget, so nothing below is hovered or pressed
    public Vector2 PointerPosition => new(-10000, -10000);
    public bool GetPointer(int button) => false;
    public bool GetPointerDown(int button) => false;
    public bool GetPointerUp(int button) => false;
    public bool GamepadAvailable => Inner.GamepadAvailable;
    public bool GetGamepadButton(GamepadButton b) => false;
    public bool GetGamepadButtonDown(GamepadButton b) => false;
    public Vector2 LeftStick => Vector2.Zero;
    public Vector2 ScreenSize => Inner.ScreenSize;
}

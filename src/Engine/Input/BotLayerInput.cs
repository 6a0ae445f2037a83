using System.Numerics;

namespace Engine;

/// <summary>A real device with a scripted keyboard laid over it, for the bots of a window run (autoplay,
/// watching): they press keys there as they do headless, so a seed plays the same match in a window and
/// without one, and their presses pass through a recorder into the file. Both are read at once: a key or
/// button is down when either holds it, an axis is the bot's while it pushes one; the pointer, the stick,
/// the wheel and the screen are the device's own.</summary>
public sealed class BotLayerInput : IInput
{
    public readonly IInput Inner;
    /// <summary>Where the bots press (see <see cref="ScriptedInput.KeyboardBehind"/>).</summary>
    public readonly ScriptedInput Bot = new();

    public BotLayerInput(IInput inner) { Inner = inner; }

    public void BeginFrame() { Inner.BeginFrame(); Bot.BeginFrame(); }

    public float GetAxis(string name) { float b = Bot.GetAxis(name); return b != 0f ? b : Inner.GetAxis(name); }
    public bool GetButton(string name) => Bot.GetButton(name) || Inner.GetButton(name);
    // a press by one while the other already holds it reads as a press: rare, and only when a person plays along with a bot
    public bool GetButtonDown(string name) => Bot.GetButtonDown(name) || Inner.GetButtonDown(name);
    public bool GetButtonUp(string name) => (Bot.GetButtonUp(name) && !Inner.GetButton(name)) || (Inner.GetButtonUp(name) && !Bot.GetButton(name));
    public bool GetKey(KeyCode key) => Bot.GetKey(key) || Inner.GetKey(key);
    public bool GetKeyDown(KeyCode key) => Bot.GetKeyDown(key) || Inner.GetKeyDown(key);
    public bool GetKeyUp(KeyCode key) => (Bot.GetKeyUp(key) && !Inner.GetKey(key)) || (Inner.GetKeyUp(key) && !Bot.GetKey(key));
    public Vector2 PointerPosition => Inner.PointerPosition;
    public bool GetPointer(int button) => Inner.GetPointer(button);
    public bool GetPointerDown(int button) => Inner.GetPointerDown(button);
    public bool GetPointerUp(int button) => Inner.GetPointerUp(button);
    public bool GamepadAvailable => Inner.GamepadAvailable;
    public bool GetGamepadButton(GamepadButton b) => Bot.GetGamepadButton(b) || Inner.GetGamepadButton(b);
    public bool GetGamepadButtonDown(GamepadButton b) => Bot.GetGamepadButtonDown(b) || Inner.GetGamepadButtonDown(b);
    public Vector2 LeftStick => Inner.LeftStick;
    public Vector2 ScreenSize => Inner.ScreenSize;
    public float WheelDelta => Inner.WheelDelta;
    public bool GetBackButtonDown() => Inner.GetBackButtonDown();
    public bool PointerPresent => Inner.PointerPresent;
    public bool AnyPressThisFrame => Bot.AnyPressThisFrame || Inner.AnyPressThisFrame;
}

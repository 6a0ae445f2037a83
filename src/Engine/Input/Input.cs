using System.Numerics;

namespace Engine;

public enum KeyCode
{
    None, A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Tab, Backspace, LeftShift, RightShift, LeftControl, RightControl,
    UpArrow, DownArrow, LeftArrow, RightArrow, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

public enum GamepadButton
{
    South, East, West, North, LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    Start, Select, DpadUp, DpadDown, DpadLeft, DpadRight, LeftStick, RightStick,
}

/// <summary>Input as the game sees it: named axes and buttons, keys, the pointer, a gamepad.
/// "Down" and "Up" are true only in the frame the change happened.</summary>
public interface IInput
{
    /// <summary>Called by the host once per frame before the world steps.</summary>
    void BeginFrame();
    float GetAxis(string name);
    bool GetButton(string name);
    bool GetButtonDown(string name);
    bool GetButtonUp(string name);
    bool GetKey(KeyCode key);
    bool GetKeyDown(KeyCode key);
    bool GetKeyUp(KeyCode key);
    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    Vector2 PointerPosition { get; }
    bool GetPointer(int button);
    bool GetPointerDown(int button);
    bool GetPointerUp(int button);
    bool GamepadAvailable { get; }
    bool GetGamepadButton(GamepadButton b);
    bool GetGamepadButtonDown(GamepadButton b);
    /// <summary>Left stick, x right and y up, each -1..1.</summary>
    Vector2 LeftStick { get; }
    Vector2 ScreenSize { get; }
    /// <summary>Mouse wheel turned this frame, in notches; positive away from the user.</summary>
    float WheelDelta => 0f;
    /// <summary>The mouse's back button went down this frame (half of the platform back action; the other
    /// half is the gamepad's Back/View button).</summary>
    bool GetBackButtonDown() => false;
    /// <summary>There is a pointer to follow. False only for scripted input that nothing has pointed with yet
    /// (a headless bot's match): the UI then has nothing to hit-test.</summary>
    bool PointerPresent => true;
    /// <summary>False when certainly no key and no gamepad button went down this frame (true when a device
    /// cannot tell), so the UI can skip looking for buttons to press by key.</summary>
    bool AnyPressThisFrame => true;
}

/// <summary>Input driven by code: tests, the headless host and the autoplay bot press and release here.</summary>
public sealed class ScriptedInput : IInput
{
    readonly HashSet<string> buttons = new(), buttonsPrev = new(), buttonsNow = new();
    readonly HashSet<KeyCode> keys = new(), keysPrev = new(), keysNow = new();
    readonly HashSet<GamepadButton> pads = new(), padsPrev = new(), padsNow = new();
    readonly bool[] pointer = new bool[3], pointerPrev = new bool[3], pointerNow = new bool[3];
    readonly Dictionary<string, float> axes = new();

    Vector2 pointerAt;
    bool pointed;
    public Vector2 PointerPosition { get => pointerAt; set { pointerAt = value; pointed = true; } }
    public bool PointerPresent => pointed;
    public bool AnyPressThisFrame { get; private set; }
    public Vector2 LeftStick { get; set; }
    public bool GamepadAvailable { get; set; }
    public Vector2 ScreenSize { get; set; } = new(1280, 720);
    bool backButton, backNow, backPrev;
    public void SetBackButton(bool down) => backButton = down;
    public bool GetBackButtonDown() => backNow && !backPrev;

    public void SetAxis(string name, float v) => axes[name] = Math.Clamp(v, -1f, 1f);
    public void SetButton(string name, bool down) { if (down) buttons.Add(name); else buttons.Remove(name); }
    public void SetKey(KeyCode k, bool down) { if (down) keys.Add(k); else keys.Remove(k); }
    public void SetPointer(int b, bool down) { pointer[b] = down; pointed = true; }
    public void SetGamepadButton(GamepadButton b, bool down) { if (down) pads.Add(b); else pads.Remove(b); }
    /// <summary>Turns the wheel by this many notches in the next frame.</summary>
    public void Scroll(float notches) => wheel += notches;
    float wheel;
    public float WheelDelta { get; private set; }

    public void BeginFrame()
    {
        Snap(buttonsPrev, buttonsNow, buttons);
        Snap(keysPrev, keysNow, keys);
        Snap(padsPrev, padsNow, pads);
        AnyPressThisFrame = AnyNew(keysPrev, keysNow) || AnyNew(padsPrev, padsNow);
        for (int i = 0; i < 3; i++) { pointerPrev[i] = pointerNow[i]; pointerNow[i] = pointer[i]; }
        WheelDelta = wheel;
        wheel = 0f;
        backPrev = backNow; backNow = backButton;
    }

    static bool AnyNew<T>(HashSet<T> prev, HashSet<T> now)
    {
        if (now.Count == 0) return false;
        foreach (var x in now) if (!prev.Contains(x)) return true;
        return false;
    }

    static void Snap<T>(HashSet<T> prev, HashSet<T> now, HashSet<T> live)
    {
        // copied by the sets' own enumerators: UnionWith takes any sequence and boxes one for a set held down
        prev.Clear(); foreach (var x in now) prev.Add(x);
        now.Clear(); foreach (var x in live) now.Add(x);
    }

    public float GetAxis(string name) => axes.TryGetValue(name, out var v) ? v : 0f;
    public bool GetButton(string name) => buttonsNow.Contains(name);
    public bool GetButtonDown(string name) => buttonsNow.Contains(name) && !buttonsPrev.Contains(name);
    public bool GetButtonUp(string name) => !buttonsNow.Contains(name) && buttonsPrev.Contains(name);
    public bool GetKey(KeyCode k) => keysNow.Contains(k);
    public bool GetKeyDown(KeyCode k) => keysNow.Contains(k) && !keysPrev.Contains(k);
    public bool GetKeyUp(KeyCode k) => !keysNow.Contains(k) && keysPrev.Contains(k);
    public bool GetPointer(int b) => pointerNow[b];
    public bool GetPointerDown(int b) => pointerNow[b] && !pointerPrev[b];
    public bool GetPointerUp(int b) => !pointerNow[b] && pointerPrev[b];
    public bool GetGamepadButton(GamepadButton b) => padsNow.Contains(b);
    public bool GetGamepadButtonDown(GamepadButton b) => padsNow.Contains(b) && !padsPrev.Contains(b);

    /// <summary>The scripted keyboard a bot presses on behind <paramref name="device"/>, or null where its
    /// presses cannot be input (a real keyboard: the bot clicks instead). A recorder in between changes
    /// nothing, so a recorded run plays exactly as an unrecorded one; a replay answers as the recorded run's
    /// device did, so the bot takes the same path again. A window lays one over its real keyboard.</summary>
    public static ScriptedInput KeyboardBehind(IInput device) => device switch
    {
        ScriptedInput s => s,
        RecordingInput r => KeyboardBehind(r.Inner),
        BotLayerInput l => l.Bot,
        ReplayInput p => p.BotKeys,
        _ => null,
    };
}

/// <summary>Static access to the world's input.</summary>
public static class Input
{
    static IInput I => World.Current.Services.Input;
    public static float GetAxis(string name) => I.GetAxis(name);
    public static bool GetButton(string name) => I.GetButton(name);
    public static bool GetButtonDown(string name) => I.GetButtonDown(name);
    public static bool GetButtonUp(string name) => I.GetButtonUp(name);
    public static bool GetKey(KeyCode k) => I.GetKey(k);
    public static bool GetKeyDown(KeyCode k) => I.GetKeyDown(k);
    public static bool GetKeyUp(KeyCode k) => I.GetKeyUp(k);
    public static Vector2 mousePosition => I.PointerPosition;
    public static bool GetMouseButton(int b) => I.GetPointer(b);
    public static bool GetMouseButtonDown(int b) => I.GetPointerDown(b);
    public static bool GetMouseButtonUp(int b) => I.GetPointerUp(b);
    /// <summary>Wheel notches this frame (positive away from the user).</summary>
    public static float mouseScrollDelta => I.WheelDelta;
    public static IInput Device => I;
    /// <summary>Where a bot presses its keys (null: no keyboard to press, it clicks); see <see cref="ScriptedInput.KeyboardBehind"/>.</summary>
    public static ScriptedInput BotKeys => ScriptedInput.KeyboardBehind(I);
    /// <summary>The named buttons and axes in use, for key hints.</summary>
    public static InputMap Map => World.Current.Services.InputMap;
}

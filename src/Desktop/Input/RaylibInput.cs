using System.Numerics;
using Engine;
using Raylib_cs;
using GamepadButton = Engine.GamepadButton;
using RlPad = Raylib_cs.GamepadButton;

namespace Desktop.Input;

/// <summary>Reads Raylib's devices once per frame (in <see cref="BeginFrame"/>) into a snapshot, so every
/// component sees the same keys for the whole frame and "down"/"up" mean "changed since last frame".
/// The named axes and buttons come from the map it is given.</summary>
public sealed class RaylibInput : IInput, IDisposable
{
    readonly InputMap map;
    readonly Func<KeyCode, bool> keyHeld;
    readonly Func<GamepadButton, bool> padHeld;
    // the pad's event device, read beside the poll so that presses shorter than a frame count (null: poll only)
    readonly PadReader padReader;
    readonly PadTaps padTaps = new();

    public RaylibInput(InputMap map, PadReader padReader = null)
    {
        this.map = map ?? new InputMap();
        this.padReader = padReader;
        keyHeld = k => k != KeyCode.None && keysNow[(int)k];
        padHeld = b => padNow[(int)b];
    }

    public void Dispose() => padReader?.Dispose();

    const int Pad = 0;
    static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToArray();
    static readonly GamepadButton[] AllPad = Enum.GetValues<GamepadButton>();

    readonly bool[] keysNow = new bool[AllKeys.Max(k => (int)k) + 1], keysPrev = new bool[AllKeys.Max(k => (int)k) + 1];
    readonly bool[] padNow = new bool[AllPad.Length], padPrev = new bool[AllPad.Length];
    readonly bool[] pointerNow = new bool[3], pointerPrev = new bool[3];
    readonly Dictionary<string, (bool now, bool prev)> buttons = new();
    readonly Dictionary<string, float> axes = new();
    // presses seen by Latch since the last BeginFrame: a window frame that runs no simulation step must not eat a tap
    readonly bool[] keyLatch = new bool[AllKeys.Max(k => (int)k) + 1], padLatch = new bool[AllPad.Length], pointerLatch = new bool[3];
    readonly bool[] padPolled = new bool[AllPad.Length], padFree = new bool[AllPad.Length], padTapped = new bool[AllPad.Length];
    bool backLatch, latching;
    float wheelLatch;

    public Vector2 PointerPosition { get; private set; }
    public Vector2 LeftStick { get; private set; }
    public bool GamepadAvailable { get; private set; }
    public Vector2 ScreenSize { get; private set; } = new(1280, 720);
    public float WheelDelta { get; private set; }
    bool backNow, backPrev;
    public bool GetBackButtonDown() => backNow && !backPrev;

    readonly HashSet<KeyboardKey> tapped = new();
    Func<KeyCode, bool> keyPressedOrTapped;

    // raylib's key state only shows what is down when it polls, but every press also goes into its queue
    void DrainTaps()
    {
        tapped.Clear();
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) tapped.Add((KeyboardKey)k);
        // the same for the mouse, which raylib keeps no queue for: the X server's raw presses, counted only
        // while the game's window has the focus and the pointer
        var m = Raylib.GetMousePosition();
        X11Clicks.Poll(Raylib.IsWindowFocused() && m.X >= 0 && m.Y >= 0 && m.X < Raylib.GetScreenWidth() && m.Y < Raylib.GetScreenHeight());
    }

    /// <summary>Called once per window frame, before the frame's simulation steps (none, one or several):
    /// keeps that frame's presses, mouse-back and wheel for the next <see cref="BeginFrame"/>.</summary>
    public void Latch()
    {
        DrainTaps();
        keyPressedOrTapped ??= k => { var rk = ToRaylib(k); return Raylib.IsKeyPressed(rk) || tapped.Contains(rk); };
        LatchFrom(keyPressedOrTapped,
            static b => Raylib.IsGamepadAvailable(Pad) && Raylib.IsGamepadButtonPressed(Pad, ToRaylib(b)),
            static i => Raylib.IsMouseButtonPressed(i switch { 0 => MouseButton.Left, 1 => MouseButton.Right, _ => MouseButton.Middle }) || X11Clicks.Take(i));
        backLatch |= Raylib.IsMouseButtonPressed(MouseButton.Back);
        wheelLatch += Raylib.GetMouseWheelMove();
        PollPadTaps();
    }

    void PollPadTaps()
    {
        if (padReader == null) return;
        bool padOn = Raylib.IsGamepadAvailable(Pad);
        foreach (var b in AllPad) padPolled[(int)b] = padOn && Raylib.IsGamepadButtonDown(Pad, ToRaylib(b));
        CatchPadTaps(padOn, padPolled);
    }

    /// <summary>Once a window frame, after the poll: the pad presses the event device saw and the poll
    /// missed go into the latch, one frame each, so the next step sees them down once.</summary>
    internal void CatchPadTaps(bool padOn, bool[] polled)
    {
        padReader.DrainInto(padTaps);
        // the game reads pad 0 only when the window library calls it a gamepad; with none, nothing is owed
        if (!padOn) { padTaps.Forget(); return; }
        foreach (var b in AllPad) padFree[(int)b] = !padNow[(int)b] && !padLatch[(int)b];
        padTaps.EndFrame(polled, padFree, padTapped);
        foreach (var b in AllPad) padLatch[(int)b] |= padTapped[(int)b];
    }

    internal void LatchFrom(Func<KeyCode, bool> keyPressed, Func<GamepadButton, bool> padPressed, Func<int, bool> pointerPressed)
    {
        latching = true;
        foreach (var k in AllKeys) keyLatch[(int)k] |= keyPressed(k);
        foreach (var b in AllPad) padLatch[(int)b] |= padPressed(b);
        for (int i = 0; i < 3; i++) pointerLatch[i] |= pointerPressed(i);
    }

    Func<KeyCode, bool> keyDownOrTapped; // made once: a lambda over this device's taps is a new delegate a frame otherwise

    public void BeginFrame()
    {
        // a host that latches drains the press queue once per window frame; one that does not, here
        if (latching) { WheelDelta = wheelLatch; wheelLatch = 0f; }
        else { DrainTaps(); WheelDelta = Raylib.GetMouseWheelMove(); PollPadTaps(); }
        // raylib reports a held mouse as touch point 0 on some platforms, so the mouse is read first and a
        // touch counts only when no mouse button is down; either way the first finger is pointer button 0
        bool mouseAny = MouseHeld(0) || MouseHeld(1) || MouseHeld(2);
        bool touch = !mouseAny && Raylib.GetTouchPointCount() > 0;
        bool padOn = Raylib.IsGamepadAvailable(Pad);
        var stick = padOn
            ? new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY))
            : Vector2.Zero;
        Advance(
            // a tap shorter than a frame still counts as held for this one frame: raylib's key state only
            // shows what is down when it polls, but every press also goes into its queue
            keyDownOrTapped ??= k => { var rk = ToRaylib(k); return Raylib.IsKeyDown(rk) || Raylib.IsKeyPressed(rk) || tapped.Contains(rk); },
            padOn,
            static b => { var rb = ToRaylib(b); return Raylib.IsGamepadButtonDown(Pad, rb) || Raylib.IsGamepadButtonPressed(Pad, rb); },
            stick,
            touch ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition(),
            touch ? static b => b == 0 : latching ? static b => MouseHeld(b) : static b => MouseHeld(b) || X11Clicks.Take(b),
            new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        backPrev = backNow;
        backNow = Raylib.IsMouseButtonDown(MouseButton.Back) || Raylib.IsMouseButtonPressed(MouseButton.Back) || backLatch;
        backLatch = false;
    }

    static bool MouseHeld(int b)
    {
        var mb = b switch { 0 => MouseButton.Left, 1 => MouseButton.Right, _ => MouseButton.Middle };
        return Raylib.IsMouseButtonDown(mb) || Raylib.IsMouseButtonPressed(mb);
    }

    /// <summary>Takes one frame's device state (what is held now) and works out the frame's snapshot:
    /// changes since the last frame, the stick after its dead zone, the named buttons and axes.</summary>
    internal void Advance(Func<KeyCode, bool> key, bool padAvailable, Func<GamepadButton, bool> pad, Vector2 rawStick,
        Vector2 pointer, Func<int, bool> pointerHeld, Vector2 screen)
    {
        ScreenSize = screen;
        foreach (var k in AllKeys)
        {
            keysPrev[(int)k] = keysNow[(int)k];
            keysNow[(int)k] = key(k) || keyLatch[(int)k];
            keyLatch[(int)k] = false;
        }
        GamepadAvailable = padAvailable;
        foreach (var b in AllPad)
        {
            padPrev[(int)b] = padNow[(int)b];
            padNow[(int)b] = padAvailable && (pad(b) || padLatch[(int)b]);
            padLatch[(int)b] = false;
        }
        LeftStick = padAvailable ? DeadZone(rawStick) : Vector2.Zero;
        PointerPosition = pointer;
        for (int i = 0; i < 3; i++)
        {
            pointerPrev[i] = pointerNow[i];
            pointerNow[i] = pointerHeld(i) || pointerLatch[i];
            pointerLatch[i] = false;
        }

        // by index: a foreach over the map's read-only lists would box an enumerator each frame
        var named = map.Buttons;
        for (int i = 0; i < named.Count; i++)
        {
            var b = named[i];
            bool held = InputMap.Held(b, keyHeld, padHeld);
            buttons[b.Name] = (held, buttons.TryGetValue(b.Name, out var st) && st.now);
        }
        var axisList = map.Axes;
        for (int i = 0; i < axisList.Count; i++) axes[axisList[i].Name] = InputMap.Value(axisList[i], keyHeld, padHeld, LeftStick);
    }

    /// <summary>A round dead zone, rescaled so the response starts at 0 just past its edge and reaches 1.</summary>
    public static Vector2 DeadZone(Vector2 raw, float zone = InputMap.StickDeadZone)
    {
        float m = raw.Length();
        if (m <= zone) return Vector2.Zero;
        float scaled = Math.Min(1f, (m - zone) / (1f - zone));
        return raw / m * scaled;
    }

    public float GetAxis(string name) => name != null && axes.TryGetValue(name, out var v) ? v : 0f;
    public bool GetButton(string name) => name != null && buttons.TryGetValue(name, out var s) && s.now;
    public bool GetButtonDown(string name) => name != null && buttons.TryGetValue(name, out var s) && s.now && !s.prev;
    public bool GetButtonUp(string name) => name != null && buttons.TryGetValue(name, out var s) && !s.now && s.prev;
    public bool GetKey(KeyCode k) => k != KeyCode.None && keysNow[(int)k];
    public bool GetKeyDown(KeyCode k) => k != KeyCode.None && keysNow[(int)k] && !keysPrev[(int)k];
    public bool GetKeyUp(KeyCode k) => k != KeyCode.None && !keysNow[(int)k] && keysPrev[(int)k];
    public bool GetPointer(int b) => b is >= 0 and < 3 && pointerNow[b];
    public bool GetPointerDown(int b) => b is >= 0 and < 3 && pointerNow[b] && !pointerPrev[b];
    public bool GetPointerUp(int b) => b is >= 0 and < 3 && !pointerNow[b] && pointerPrev[b];
    public bool GetGamepadButton(GamepadButton b) => padNow[(int)b];
    public bool GetGamepadButtonDown(GamepadButton b) => padNow[(int)b] && !padPrev[(int)b];

    public static KeyboardKey ToRaylib(KeyCode k) => k switch
    {
        >= KeyCode.A and <= KeyCode.Z => KeyboardKey.A + (k - KeyCode.A),
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => KeyboardKey.Zero + (k - KeyCode.Alpha0),
        >= KeyCode.F1 and <= KeyCode.F12 => KeyboardKey.F1 + (k - KeyCode.F1),
        KeyCode.Space => KeyboardKey.Space,
        KeyCode.Enter => KeyboardKey.Enter,
        KeyCode.Escape => KeyboardKey.Escape,
        KeyCode.Tab => KeyboardKey.Tab,
        KeyCode.Backspace => KeyboardKey.Backspace,
        KeyCode.LeftShift => KeyboardKey.LeftShift,
        KeyCode.RightShift => KeyboardKey.RightShift,
        KeyCode.LeftControl => KeyboardKey.LeftControl,
        KeyCode.RightControl => KeyboardKey.RightControl,
        KeyCode.UpArrow => KeyboardKey.Up,
        KeyCode.DownArrow => KeyboardKey.Down,
        KeyCode.LeftArrow => KeyboardKey.Left,
        KeyCode.RightArrow => KeyboardKey.Right,
        _ => KeyboardKey.Null,
    };

    public static RlPad ToRaylib(GamepadButton b) => b switch
    {
        GamepadButton.South => RlPad.RightFaceDown,
        GamepadButton.East => RlPad.RightFaceRight,
        GamepadButton.West => RlPad.RightFaceLeft,
        GamepadButton.North => RlPad.RightFaceUp,
        GamepadButton.LeftShoulder => RlPad.LeftTrigger1,
        GamepadButton.RightShoulder => RlPad.RightTrigger1,
        GamepadButton.LeftTrigger => RlPad.LeftTrigger2,
        GamepadButton.RightTrigger => RlPad.RightTrigger2,
        GamepadButton.Start => RlPad.MiddleRight,
        GamepadButton.Select => RlPad.MiddleLeft,
        GamepadButton.DpadUp => RlPad.LeftFaceUp,
        GamepadButton.DpadDown => RlPad.LeftFaceDown,
        GamepadButton.DpadLeft => RlPad.LeftFaceLeft,
        GamepadButton.DpadRight => RlPad.LeftFaceRight,
        GamepadButton.LeftStick => RlPad.LeftThumb,
        GamepadButton.RightStick => RlPad.RightThumb,
        _ => RlPad.Unknown,
    };
}

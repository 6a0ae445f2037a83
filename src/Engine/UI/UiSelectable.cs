using System.Numerics;

namespace Engine;

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

/// <summary>Base of the widgets a pointer, the keyboard and a gamepad can operate: buttons and sliders.
/// Its state colours tint <see cref="targetGraphic"/> (the image on the same object by default); a tint
/// above 1 brightens.</summary>
public abstract class UiSelectable : Component, ICloneAware
{
    bool interactableFlag = true;
    public UiGraphic targetGraphic;
    public Color normalColor = Color.white;
    public Color highlightedColor = new(1.18f, 1.18f, 1.18f, 1f);
    public Color pressedColor = new(0.72f, 0.72f, 0.72f, 1f);
    public Color selectedColor = new(1.1f, 1.1f, 1.1f, 1f);
    public Color disabledColor = new(0.5f, 0.5f, 0.5f, 0.75f);
    /// <summary>Reachable by the arrow keys, WASD and the gamepad. Match controls that own those keys
    /// (the action buttons next to the joystick) turn this off.</summary>
    public bool navigable = true;

    internal bool pointerInside;
    internal bool pointerHeld;   // pressed by the pointer
    internal int keyHeld;        // count of keys/pad buttons holding it (its own key, submit)

    public bool interactable
    {
        get => interactableFlag;
        set
        {
            if (interactableFlag == value) return;
            interactableFlag = value;
            if (!value) UiSystem.Of(gameObject?.World)?.ReleaseWidget(this);
        }
    }

    /// <summary>Interactable by itself and not locked by a <see cref="UiGroup"/> above it.</summary>
    public bool IsInteractable()
    {
        if (!interactableFlag) return false;
        for (var t = transform; t != null; t = t.Parent)
        {
            var g = t.gameObject.GetComponent<UiGroup>();
            if (g != null && !g.interactable) return false;
        }
        return true;
    }

    public UiRect rectTransform => gameObject.GetComponent<UiRect>() ?? gameObject.AddComponent<UiRect>();

    /// <summary>Held down now by the pointer or a key.</summary>
    public bool isPressed => pointerHeld || keyHeld > 0;

    /// <summary>Shows a state regardless of input (galleries, a tutorial pointing at a button); null normally.</summary>
    public SelectionState? previewState;

    public SelectionState currentState
    {
        get
        {
            if (previewState is { } shown) return shown;
            if (!IsInteractable()) return SelectionState.Disabled;
            if (isPressed && (pointerInside || keyHeld > 0)) return SelectionState.Pressed;
            if (pointerInside) return SelectionState.Highlighted;
            var sel = UiSelection.Of(gameObject?.World);
            if (sel != null && sel.selected == this) return SelectionState.Selected;
            return SelectionState.Normal;
        }
    }

    /// <summary>The tint for the current state.</summary>
    public Color stateTint => currentState switch
    {
        SelectionState.Disabled => disabledColor,
        SelectionState.Pressed => pressedColor,
        SelectionState.Highlighted => highlightedColor,
        SelectionState.Selected => selectedColor,
        _ => normalColor,
    };

    public override void Awake()
    {
        targetGraphic ??= GetComponent<UiImage>();
    }

    public override void OnDisable() => UiSystem.Of(gameObject?.World)?.ReleaseWidget(this);

    /// <summary>Makes this the selected widget (shows the focus ring when the keyboard or pad is in use).</summary>
    public void Select() => UiSelection.Of(gameObject?.World)?.Select(this);

    public virtual void OnCloned(Component original) { pointerInside = pointerHeld = false; keyHeld = 0; }

    // ---- what the UI system calls ----
    internal virtual void PointerDown(UiPointerEventData e) { }
    internal virtual void PointerDrag(UiPointerEventData e) { }
    internal virtual void PointerUp(UiPointerEventData e, bool inside) { }
    /// <summary>Submit (Enter, Space, gamepad South) or the widget's own key went down / up.</summary>
    internal virtual void KeyDown() { }
    internal virtual void KeyUp() { }
    /// <summary>Left/right while selected; true when consumed (sliders step).</summary>
    internal virtual bool Step(int dir) => false;
}

/// <summary>A push button. Pointer: <see cref="onDown"/> at the press, <see cref="onUp"/> at the release (wherever
/// the pointer is then), <see cref="onClick"/> at a release over the button. Keys: its own <see cref="key"/> or
/// <see cref="padButton"/>, and submit while selected, give onDown and onClick at the key press and onUp at
/// the release; one button clicks at most once a frame. Hold-style controls (block, dodge) listen to
/// onDown/onUp; taps listen to onClick. A button that is not interactable ignores everything and
/// swallows pointer presses on it.</summary>
public sealed class UiButton : UiSelectable
{
    public UiEvent onClick = new();
    public UiEvent onDown = new();
    public UiEvent onUp = new();
    /// <summary>Label of the key shown on the button ("J", "Space", "Esc").</summary>
    public string keyHint;
    public KeyCode key = KeyCode.None;
    /// <summary>A second key (e.g. an arrow besides a letter).</summary>
    public KeyCode altKey = KeyCode.None;
    public GamepadButton? padButton;
    /// <summary>Label of the gamepad button shown when a pad is connected ("A", "RB").</summary>
    public string padHint;

    internal long lastClickFrame = -1;

    internal override void PointerDown(UiPointerEventData e) => onDown.Invoke();

    internal override void PointerUp(UiPointerEventData e, bool inside)
    {
        onUp.Invoke();
        if (inside) Fire();
    }

    internal override void KeyDown() { onDown.Invoke(); Fire(); }
    internal override void KeyUp() => onUp.Invoke();

    void Fire()
    {
        long f = gameObject.World.Clock.frameCount;
        if (lastClickFrame == f) return;
        lastClickFrame = f;
        onClick.Invoke();
    }

    /// <summary>Clicks from code (a bot or a test), only when interactable and shown.</summary>
    public void Click()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        Fire();
    }

    public override void OnCloned(Component original)
    {
        base.OnCloned(original);
        onClick = onClick.Copy(); onDown = onDown.Copy(); onUp = onUp.Copy();
        lastClickFrame = -1;
    }
}

/// <summary>A horizontal slider from <see cref="minValue"/> (left) to <see cref="maxValue"/> (right). The
/// painter draws its track, fill and handle from the colours below.</summary>
public sealed class UiSlider : UiSelectable
{
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    /// <summary>The pointer can drag the value (otherwise only keys/pad change it).</summary>
    public bool draggable = true;
    public UiEvent<float> onValueChanged = new();
    public Color trackColor = new(0.1f, 0.1f, 0.12f, 1f);
    public Color fillColor = new(1f, 0.8f, 0.1f, 1f);
    public Color handleColor = Color.white;
    /// <summary>Off for sliders used as bars (health, stamina): no handle is drawn. Such bars usually also
    /// turn off <see cref="draggable"/> and <see cref="UiSelectable.navigable"/> and stay interactable, so
    /// they keep their colours.</summary>
    public bool showHandle = true;
    /// <summary>Change per key press; 0 means a tenth of the range (or 1 with whole numbers).</summary>
    public float keyStep;
    float val;

    public float value
    {
        get => Clamp(val);
        set => Set(value, true);
    }

    public float normalizedValue
    {
        get => maxValue == minValue ? 0f : (this.value - minValue) / (maxValue - minValue);
        set => Set(minValue + Math.Clamp(value, 0f, 1f) * (maxValue - minValue), true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    float Clamp(float v)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        if (float.IsNaN(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v, MidpointRounding.AwayFromZero);
        return v;
    }

    void Set(float v, bool notify)
    {
        float nv = Clamp(v);
        if (nv == val) return;
        val = nv;
        if (notify) onValueChanged.Invoke(nv);
    }

    void FromPointer(UiPointerEventData e)
    {
        if (!draggable) return;
        var r = rectTransform.canvasRect;
        if (r.width <= 0) return;
        normalizedValue = (e.position.X - r.x) / r.width;
    }

    internal override void PointerDown(UiPointerEventData e) => FromPointer(e);
    internal override void PointerDrag(UiPointerEventData e) => FromPointer(e);

    internal override bool Step(int dir)
    {
        float step = keyStep > 0 ? keyStep : wholeNumbers ? 1f : (maxValue - minValue) / 10f;
        this.value += dir * step;
        return true;
    }

    public override void OnCloned(Component original)
    {
        base.OnCloned(original);
        onValueChanged = onValueChanged.Copy();
    }
}

/// <summary>Pointer down, drag and up on an area (the floating joystick's touch area). The press goes to the
/// trigger under the pointer; drags and the release follow that press wherever the pointer goes. When the
/// object is hidden or destroyed mid-press, the release is still sent.</summary>
public sealed class UiEventTrigger : Component, ICloneAware
{
    public UiEvent<UiPointerEventData> onPointerDown = new();
    public UiEvent<UiPointerEventData> onDrag = new();
    public UiEvent<UiPointerEventData> onPointerUp = new();

    public UiRect rectTransform => gameObject.GetComponent<UiRect>() ?? gameObject.AddComponent<UiRect>();

    /// <summary>True between a pointer down and its up.</summary>
    public bool isPressed { get; internal set; }

    public override void OnDisable() => UiSystem.Of(gameObject?.World)?.ReleaseTrigger(this);

    public void OnCloned(Component original)
    {
        isPressed = false;
        onPointerDown = onPointerDown.Copy(); onDrag = onDrag.Copy(); onPointerUp = onPointerUp.Copy();
    }
}

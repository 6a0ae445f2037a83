using System.Numerics;

namespace Engine;

/// <summary>One drawable/hit-testable UI object in draw order.</summary>
public readonly struct UiNode
{
    public readonly GameObject gameObject;
    public readonly Canvas canvas;
    /// <summary>Product of the <see cref="UiGroup.alpha"/> values above and on it.</summary>
    public readonly float alpha;
    /// <summary>False when a <see cref="UiGroup"/> above lets the pointer pass through.</summary>
    public readonly bool blocksRaycasts;
    public UiNode(GameObject go, Canvas canvas, float alpha, bool blocks) { gameObject = go; this.canvas = canvas; this.alpha = alpha; blocksRaycasts = blocks; }
}

/// <summary>Runs the UI of a world. At the start of every frame (after the host read the devices, before any
/// component's FixedUpdate or Update) it routes the pointer to the top-most element under it, presses
/// buttons whose keys went down, and moves the keyboard/gamepad selection; so a press is seen by the
/// game in the same frame. It also gives painters the canvases and elements in draw order.
///
/// Hit testing: overlay canvases above camera-mode canvases, then higher <see cref="Canvas.sortingOrder"/>
/// first, then later in the hierarchy first (children above their parent, later siblings above earlier
/// ones). The top-most raycast target (an image or text with raycastTarget, a button, a slider, an event
/// trigger) stops the pointer; the press goes to the nearest button, slider or trigger on it or above it
/// in the hierarchy. A button that is not interactable swallows the press (nothing below gets it), as a
/// greyed-out button drawn over something should. Only the primary pointer button drives the UI.
/// The UI never reads or consumes Escape: it stays the game's back key.</summary>
public sealed class UiSystem : ISystem
{
    readonly World world;
    // made with room for a match scene's HUD (a few hundred shown objects), so its first layouts in play do not
    // grow them
    readonly List<UiNode> nodes = new(512);
    readonly List<UiNode> scratch = new(512); // for queries made while a caller walks the draw list
    readonly List<Canvas> canvases = new(32);
    readonly List<KeyHold> holds = new(8); // a few keys held at once; made with room so a first press grows nothing
    Component pressed;                 // UiSelectable or UiEventTrigger holding the pointer
    UiPointerEventData pressData;
    UiSelectable hovered;

    struct KeyHold { public UiSelectable widget; public KeyCode key; public GamepadButton? pad; }

    public UiSystem(World world)
    {
        this.world = world;
        Selection = new UiSelection(this, world);
    }

    public int Order => -1000;
    public UiSelection Selection { get; }
    public World World => world;

    // widgets ask for their world's UI system many times a frame; each world remembers its answer
    static readonly Shared<UiSystem> installed = new("UiSystem", SharedLifetime.World);

    public static UiSystem Of(World w)
    {
        if (w == null) return null;
        var s = w.Registry.Get(installed);
        if (s != null) return s;
        s = w.GetSystem<UiSystem>();
        if (s != null) w.Registry.Set(installed, s);
        return s;
    }
    public static UiSystem current => Of(World.Current);

    /// <summary>Adds the UI system to a world unless it has one.</summary>
    /// <summary>The painter's colours (outlines, key hints, focus ring); the game sets its own.</summary>
    public UiTheme Theme { get; set; } = UiTheme.Default;

    public static UiSystem Install(World w)
    {
        var s = Of(w);
        if (s == null) { s = new UiSystem(w); w.AddSystem(s); }
        return s;
    }

    // ---- draw order ----

    /// <summary>Active root canvases in draw order: camera-mode then overlay, each by sorting order, then creation.</summary>
    public IReadOnlyList<Canvas> SortedCanvases()
    {
        canvases.Clear();
        var all = world.ComponentsOf(typeof(Canvas));
        for (int i = 0; i < all.Count; i++)
            if (all[i] is Canvas c && !c.IsDestroyed && c.isActiveAndEnabled && c.isRootCanvas) canvases.Add(c);
        canvases.Sort((a, b) =>
        {
            int m = a.renderMode == b.renderMode ? 0 : a.renderMode == CanvasRenderMode.Camera ? -1 : 1;
            if (m != 0) return m;
            int s = a.sortingOrder.CompareTo(b.sortingOrder);
            return s != 0 ? s : a.Order.CompareTo(b.Order);
        });
        return canvases;
    }

    /// <summary>Every active object of every active canvas in draw order (back to front). Rebuilt by each call.</summary>
    public IReadOnlyList<UiNode> BuildDrawList()
    {
        Fill(nodes);
        return nodes;
    }

    void Fill(List<UiNode> into)
    {
        into.Clear();
        SortedCanvases();
        // by index: a foreach over the read-only view would allocate its enumerator every frame
        for (int i = 0; i < canvases.Count; i++) Collect(into, canvases[i].gameObject, canvases[i], 1f, true);
    }

    static void Collect(List<UiNode> into, GameObject go, Canvas canvas, float alpha, bool blocks, bool parentActive = false)
    {
        // below an active object only its own flag decides (asking the hierarchy walks up to the root each time)
        if (parentActive ? go.IsDestroyed || !go.activeSelf : !go.activeInHierarchy) return;
        var g = go.GetComponent<UiGroup>();
        if (g != null && g.enabled) { alpha *= Math.Clamp(g.alpha, 0f, 1f); blocks &= g.blocksRaycasts; }
        into.Add(new UiNode(go, canvas, alpha, blocks));
        var kids = go.transform.Children;
        for (int i = 0; i < kids.Count; i++) Collect(into, kids[i].gameObject, canvas, alpha, blocks, true);
    }

    // ---- hit testing ----

    static bool IsTarget(GameObject go)
    {
        foreach (var c in go.components)
        {
            if (c.IsDestroyed || !c.enabled) continue;
            if (c is UiGraphic gr) { if (gr.raycastTarget) return true; }
            else if (c is UiSelectable || c is UiEventTrigger) return true;
        }
        return false;
    }

    static Rect ScreenRectOf(GameObject go, Canvas canvas)
    {
        var r = go.GetComponent<UiRect>();
        if (r != null) return r.screenRect;
        if (go.GetComponent<Canvas>() == canvas) return canvas.CanvasToScreen(canvas.rect);
        return new Rect(0, 0, 0, 0); // a plain grouping object has no area of its own
    }

    /// <summary>The top-most raycast target under a point in window pixels, or null.</summary>
    public GameObject Raycast(Vector2 screenPx) { Fill(scratch); return RaycastIn(scratch, screenPx); }

    internal static GameObject RaycastIn(IReadOnlyList<UiNode> list, Vector2 px)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var n = list[i];
            if (!n.blocksRaycasts || !IsTarget(n.gameObject)) continue;
            if (Hits(n.gameObject, ScreenRectOf(n.gameObject, n.canvas), px)) return n.gameObject;
        }
        return null;
    }

    /// <summary>Inside the rect; a round image (a round action button) takes only presses inside its circle.</summary>
    static bool Hits(GameObject go, Rect r, Vector2 px)
    {
        if (!r.Contains(px)) return false;
        var img = go.GetComponent<UiImage>();
        if (img == null || img.kind != ImageKind.Circle || !img.enabled) return true;
        var d = px - r.center;
        if (img.preserveAspect)
        {
            float rad = MathF.Min(r.width, r.height) * 0.5f;
            return d.LengthSquared() <= rad * rad;
        }
        float ex = d.X / (r.width * 0.5f), ey = d.Y / (r.height * 0.5f);
        return ex * ex + ey * ey <= 1f;
    }

    /// <summary>The button, slider or event trigger that gets a press on <paramref name="hit"/>: the nearest on it
    /// or above it; null when there is none (the press is absorbed by a plain panel).</summary>
    public static Component HandlerOf(GameObject hit)
    {
        for (var t = hit?.transform; t != null; t = t.Parent)
        {
            foreach (var c in t.gameObject.components)
                if (!c.IsDestroyed && c.enabled && (c is UiSelectable || c is UiEventTrigger)) return c;
            if (t.gameObject.GetComponent<Canvas>() is { } cv && cv.isRootCanvas) break;
        }
        return null;
    }

    /// <summary>The widget a press at a point in window pixels would reach (even a not-interactable one).</summary>
    public Component HandlerAt(Vector2 screenPx) => HandlerOf(Raycast(screenPx));

    /// <summary>True when the pointer is over a UI raycast target.</summary>
    public bool IsPointerOverUi() => Raycast(world.Services.Input.PointerPosition) != null;

    // ---- the frame ----

    public void BeginFrame(float dt, float unscaledDt)
    {
        var input = world.Services.Input;
        // the draw list feeds the hit test, the buttons pressed by key and the selection's moves; with no
        // pointer, no press and no direction held none of them reads it, so the walk is skipped
        bool wanted = input.PointerPresent || input.AnyPressThisFrame || Selection.MayMove(input);
        var list = wanted ? BuildDrawList() : NoNodes;
        firedKeys.Clear(); firedPad = false;
        ProcessPointer(input, list);
        ProcessKeys(input, list);
        Selection.Process(input, unscaledDt, list);
    }

    static readonly UiNode[] NoNodes = Array.Empty<UiNode>();

    UiPointerEventData MakeEvent(Canvas c, Vector2 px)
    {
        var e = new UiPointerEventData { screenPosition = px, canvas = c, button = 0 };
        e.position = c != null ? c.ScreenToCanvas(px) : px;
        return e;
    }

    void ProcessPointer(IInput input, IReadOnlyList<UiNode> list)
    {
        var px = input.PointerPosition;
        // with no pointer nothing can be under it: the walk over every target is skipped
        var hit = input.PointerPresent ? RaycastIn(list, px) : null;
        var handler = HandlerOf(hit);

        var hov = handler as UiSelectable;
        if (hov != null && !hov.IsInteractable()) hov = null;
        if (hov != hovered)
        {
            if (Component.Alive(hovered)) hovered.pointerInside = false;
            hovered = hov;
            if (hovered != null) hovered.pointerInside = true;
        }
        if (hovered != null && !Component.Alive(hovered)) hovered = null;

        if (input.GetPointerDown(0))
        {
            Selection.focusVisible = false;
            if (pressed != null) ReleasePointer(px, false);
            if (handler is UiSelectable s && s.IsInteractable())
            {
                pressed = s;
                pressData = MakeEvent(UiRect.FindCanvas(s.gameObject), px);
                pressData.pressPosition = pressData.position;
                pressData.pointerPress = s.gameObject;
                s.pointerHeld = true;
                if (s.navigable) Selection.Select(s);
                s.PointerDown(pressData);
            }
            else if (handler is UiEventTrigger t)
            {
                pressed = t;
                pressData = MakeEvent(UiRect.FindCanvas(t.gameObject), px);
                pressData.pressPosition = pressData.position;
                pressData.pointerPress = t.gameObject;
                t.isPressed = true;
                t.onPointerDown.Invoke(pressData);
            }
        }
        else if (pressed != null && input.GetPointer(0))
        {
            if (px != pressData.screenPosition)
            {
                var prev = pressData.position;
                pressData.screenPosition = px;
                pressData.position = pressData.canvas != null ? pressData.canvas.ScreenToCanvas(px) : px;
                pressData.delta = pressData.position - prev;
                if (pressed is UiSelectable s) s.PointerDrag(pressData);
                else if (pressed is UiEventTrigger t) t.onDrag.Invoke(pressData);
            }
        }
        else if (pressed != null && !input.GetPointer(0))
        {
            ReleasePointer(px, handler == pressed);
        }
    }

    void ReleasePointer(Vector2 px, bool inside)
    {
        var p = pressed; var e = pressData;
        pressed = null; pressData = null;
        if (p == null) return;
        var prev = e.position;
        e.screenPosition = px;
        e.position = e.canvas != null ? e.canvas.ScreenToCanvas(px) : px;
        e.delta = e.position - prev;
        if (p is UiSelectable s) { s.pointerHeld = false; s.PointerUp(e, inside); }
        else if (p is UiEventTrigger t) { t.isPressed = false; t.onPointerUp.Invoke(e); }
    }

    void ProcessKeys(IInput input, IReadOnlyList<UiNode> list)
    {
        // releases first, so a key let go and pressed again in one frame sees up then down
        for (int i = holds.Count - 1; i >= 0; i--)
        {
            var h = holds[i];
            bool still = h.pad is { } pb ? input.GetGamepadButton(pb) : input.GetKey(h.key);
            if (still && Component.Alive(h.widget)) continue;
            holds.RemoveAt(i);
            h.widget.keyHeld = Math.Max(0, h.widget.keyHeld - 1);
            h.widget.KeyUp();
        }
        if (!input.AnyPressThisFrame) return; // no key or pad button went down: no button to press by key
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i].gameObject.GetComponent<UiButton>();
            if (b == null || !b.enabled || !b.IsInteractable()) continue;
            if (b.key != KeyCode.None && input.GetKeyDown(b.key)) PressByKey(b, b.key, null);
            if (b.altKey != KeyCode.None && input.GetKeyDown(b.altKey)) PressByKey(b, b.altKey, null);
            if (b.padButton is { } pb && input.GamepadAvailable && input.GetGamepadButtonDown(pb)) PressByKey(b, KeyCode.None, pb);
        }
    }

    // keys (and the pad's submit) that pressed a widget this frame: a button's press can show another button
    // on the same key, or move the focus to one, and one key press must not press both
    readonly HashSet<KeyCode> firedKeys = new(8);
    bool firedPad;

    /// <summary>True when <paramref name="key"/> (or the pad's submit) has already pressed a widget this frame.</summary>
    internal bool FiredThisFrame(KeyCode key, bool pad) => pad ? firedPad : key != KeyCode.None && firedKeys.Contains(key);

    internal void PressByKey(UiSelectable w, KeyCode key, GamepadButton? pad)
    {
        foreach (var h in holds)
            if (h.widget == w && h.key == key && h.pad == pad) return; // its own key is also the submit key
        if (key != KeyCode.None) firedKeys.Add(key);
        if (pad == GamepadButton.South) firedPad = true;
        holds.Add(new KeyHold { widget = w, key = key, pad = pad });
        w.keyHeld++;
        w.KeyDown();
    }

    /// <summary>Ends every press of a widget that was hidden, destroyed or made not interactable, so a held
    /// block or dodge does not stay down forever.</summary>
    internal void ReleaseWidget(UiSelectable w)
    {
        if (pressed == w) ReleasePointer(pressData?.screenPosition ?? Vector2.Zero, false);
        for (int i = holds.Count - 1; i >= 0; i--)
        {
            if (holds[i].widget != w) continue;
            holds.RemoveAt(i);
            w.keyHeld = Math.Max(0, w.keyHeld - 1);
            w.KeyUp();
        }
        if (hovered == w) { w.pointerInside = false; hovered = null; }
    }

    internal void ReleaseTrigger(UiEventTrigger t)
    {
        if (pressed == t) ReleasePointer(pressData?.screenPosition ?? Vector2.Zero, false);
    }
}

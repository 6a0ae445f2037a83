using System.Numerics;

namespace Engine;

/// <summary>The keyboard and gamepad side of the UI: one selected widget with a visible focus ring.
/// Arrow keys, WASD, the d-pad and the left stick move the selection to the nearest visible, interactable,
/// navigable widget in that direction (a held direction repeats); Enter, Space and the gamepad's South
/// button press the selected button (down at the press, up at the release, a click at the press);
/// left/right step a selected slider. With nothing selected, the first direction or submit selects the
/// top-left-most widget. A widget counts as visible when a press at its centre would reach it, so the
/// selection stays inside a panel drawn over the rest. Escape is never read here.
///
/// The match HUD owns WASD and the arrows for the joystick: its buttons set
/// <see cref="UiSelectable.navigable"/> false, which keeps them out of the selection entirely.</summary>
public sealed class UiSelection
{
    readonly UiSystem system;
    readonly World world;
    UiSelectable sel;
    Vector2 heldDir;
    float repeatTimer;
    readonly List<UiSelectable> candidates = new();

    internal UiSelection(UiSystem system, World world) { this.system = system; this.world = world; }

    /// <summary>Show the focus ring: on after any key or pad use, off after a pointer press (a window's
    /// pointer can seem to move by itself at start-up, so movement alone does not hide it).</summary>
    public bool focusVisible = true;
    /// <summary>Off: the keys and pad do not move the selection nor press the selected widget.</summary>
    public bool navigationEnabled = true;
    public float repeatDelay = 0.4f, repeatInterval = 0.12f;

    public static UiSelection Of(World w) => UiSystem.Of(w)?.Selection;
    public static UiSelection current => Of(World.Current);

    public UiSelectable selected
    {
        get
        {
            if (sel != null && (!Component.Alive(sel) || !sel.isActiveAndEnabled)) sel = null;
            return sel;
        }
    }

    public GameObject currentSelectedGameObject => selected?.gameObject;

    public void Select(UiSelectable s) => sel = Component.Alive(s) ? s : null;
    public void SetSelectedGameObject(GameObject go) => Select(go?.GetComponent<UiSelectable>());
    public void Clear() => sel = null;

    /// <summary>Whether the focus ring should be drawn around <see cref="selected"/> now.</summary>
    public bool ShowFocus => focusVisible && selected != null && navigationEnabled;

    /// <summary>Widgets the selection can reach now, in draw order.</summary>
    public IReadOnlyList<UiSelectable> Candidates() => Gather(system.BuildDrawList());

    List<UiSelectable> Gather(IReadOnlyList<UiNode> list)
    {
        candidates.Clear();
        foreach (var n in list)
        {
            var s = n.gameObject.GetComponent<UiSelectable>();
            if (s == null || !s.enabled || !s.navigable || !s.IsInteractable()) continue;
            var r = s.rectTransform.screenRect;
            if (r.width <= 0 || r.height <= 0) continue;
            if (UiSystem.HandlerOf(UiSystem.RaycastIn(list, r.center)) != s) continue;
            candidates.Add(s);
        }
        return candidates;
    }

    /// <summary>The best widget from <paramref name="from"/> in a direction (y up, like canvas units), or null.</summary>
    public UiSelectable FindNext(UiSelectable from, Vector2 dir) => Next(from, dir, Gather(system.BuildDrawList()));

    static Vector2 CenterUp(UiSelectable s)
    {
        var c = s.rectTransform.canvasRect; // canvas units, y up
        return c.center;
    }

    static UiSelectable Next(UiSelectable from, Vector2 dir, List<UiSelectable> list)
    {
        if (from == null) return First(list);
        var c = CenterUp(from);
        UiSelectable best = null; float bestScore = float.MaxValue;
        foreach (var s in list)
        {
            if (s == from) continue;
            var v = CenterUp(s) - c;
            float along = Vector2.Dot(v, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(v.X * dir.Y - v.Y * dir.X);
            float score = along + across * 2f; // prefer widgets straight ahead over nearer ones to the side
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    static UiSelectable First(List<UiSelectable> list)
    {
        UiSelectable best = null; float bestScore = float.MaxValue;
        foreach (var s in list)
        {
            float score = ReadingOrder(s);
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    /// <summary>Top rows first, then left.</summary>
    static float ReadingOrder(UiSelectable s)
    {
        var c = CenterUp(s);
        return -c.Y * 4f + c.X;
    }

    static Vector2 ReadDirection(IInput input)
    {
        float x = 0, y = 0;
        if (input.GetKey(KeyCode.LeftArrow) || input.GetKey(KeyCode.A)) x -= 1;
        if (input.GetKey(KeyCode.RightArrow) || input.GetKey(KeyCode.D)) x += 1;
        if (input.GetKey(KeyCode.UpArrow) || input.GetKey(KeyCode.W)) y += 1;
        if (input.GetKey(KeyCode.DownArrow) || input.GetKey(KeyCode.S)) y -= 1;
        if (input.GamepadAvailable)
        {
            if (input.GetGamepadButton(GamepadButton.DpadLeft)) x -= 1;
            if (input.GetGamepadButton(GamepadButton.DpadRight)) x += 1;
            if (input.GetGamepadButton(GamepadButton.DpadUp)) y += 1;
            if (input.GetGamepadButton(GamepadButton.DpadDown)) y -= 1;
            var st = input.LeftStick;
            if (MathF.Abs(st.X) > 0.5f && MathF.Abs(st.X) >= MathF.Abs(st.Y)) x += MathF.Sign(st.X);
            else if (MathF.Abs(st.Y) > 0.5f) y += MathF.Sign(st.Y);
        }
        // one axis at a time: the stronger, vertical on a tie (menus are mostly columns)
        x = Math.Clamp(x, -1, 1); y = Math.Clamp(y, -1, 1);
        if (y != 0) return new Vector2(0, y);
        return new Vector2(x, 0);
    }

    /// <summary>Whether <see cref="Process"/> could step the selection this frame without a key going down
    /// (a direction held); Tab and submit are presses.</summary>
    internal bool MayMove(IInput input) => navigationEnabled && ReadDirection(input) != Vector2.Zero;

    internal void Process(IInput input, float unscaledDt, IReadOnlyList<UiNode> list)
    {
        if (!navigationEnabled) { heldDir = Vector2.Zero; return; }
        var cur = selected;
        if (cur != null && (!cur.IsInteractable() || !cur.navigable)) { sel = null; cur = null; }

        var dir = ReadDirection(input);
        bool step = false;
        if (dir != Vector2.Zero)
        {
            if (dir != heldDir) { step = true; repeatTimer = repeatDelay; }
            else
            {
                repeatTimer -= unscaledDt;
                if (repeatTimer <= 0) { step = true; repeatTimer = repeatInterval; }
            }
        }
        heldDir = dir;

        if (step)
        {
            focusVisible = true;
            var cands = Gather(list);
            if (cur != null && dir.X != 0 && dir.Y == 0 && cur.Step((int)dir.X)) { }
            else
            {
                var next = Next(cur, dir, cands);
                if (next != null) sel = next;
            }
        }

        if (input.GetKeyDown(KeyCode.Tab))
        {
            // Tab walks the widgets in reading order (Shift+Tab backwards), wrapping at the ends.
            focusVisible = true;
            var order = Gather(list).OrderBy(ReadingOrder).ToList();
            if (order.Count > 0)
            {
                bool back = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
                int i = cur == null ? -1 : order.IndexOf(cur), n = order.Count;
                sel = i < 0 ? order[back ? n - 1 : 0] : order[((i + (back ? -1 : 1)) % n + n) % n];
            }
            return;
        }

        KeyCode submitKey = input.GetKeyDown(KeyCode.Enter) ? KeyCode.Enter : input.GetKeyDown(KeyCode.Space) ? KeyCode.Space : KeyCode.None;
        bool padSubmit = input.GamepadAvailable && input.GetGamepadButtonDown(GamepadButton.South);
        if (submitKey == KeyCode.None && !padSubmit) return;
        focusVisible = true;
        if (cur == null)
        {
            // the first press only shows where the focus is, it never fires a button unseen
            var first = First(Gather(list));
            if (first != null) sel = first;
            return;
        }
        // the press already worked a button's own key (which may have moved the focus here): not twice
        if (system.FiredThisFrame(submitKey, submitKey == KeyCode.None)) return;
        if (cur is UiButton b && b.isActiveAndEnabled)
            system.PressByKey(b, submitKey, submitKey == KeyCode.None ? GamepadButton.South : null);
    }
}

/*
 * Drives the UI through scripted input and checks how buttons, event triggers, focus selection and
 * sliders respond. UiFixture owns a world with the UI installed and builds canvases and elements;
 * a test places them, sets pointer, key or pad state, then calls Frame so that one world step acts
 * on it. Buttons built by the fixture write to the test's string list, the bare name for a click
 * and the name with :down or :up for the edges, and the tests compare that list. Layout is in
 * canvas units with y up, while pointer positions are window pixels with y down, so tests that mix
 * the two have to flip y.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

/// <summary>A world with the UI system and scripted input, plus small builders.</summary>
sealed class UiFixture : IDisposable
{
    public readonly World World;
    public readonly ScriptedInput Input;
    public readonly UiSystem Ui;

    public UiFixture(float w = 1280, float h = 720)
    {
        var s = new Services();
        // The cast relies on a new Services carrying a ScriptedInput. The screen size is set
        // before the world and its UI exist, so they never see another window size.
        Input = (ScriptedInput)s.Input;
        Input.ScreenSize = new Vector2(w, h);
        World = new World(s, 1);
        Ui = UiSystem.Install(World);
    }

    public Canvas Canvas(string name = "Canvas", int order = 0, CanvasRenderMode mode = CanvasRenderMode.Overlay)
    {
        var go = new GameObject(name, World);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = order; c.renderMode = mode;
        return c;
    }

    /// <summary>
    /// The rects expected further down show that Place uses the anchor as pivot too: anchor (1, 0)
    /// with offset (-20, 20) leaves the element's bottom-right corner 20 units in from both edges.
    /// </summary>
    public static GameObject Element(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UiRect>().Place(anchor, size, offset);
        return go;
    }

    /// <summary>A button centred at <paramref name="center"/> (canvas units from the bottom-left) that logs its clicks.</summary>
    public UiButton Button(Transform parent, string name, Vector2 center, Vector2 size, List<string> log)
    {
        var go = Element(parent, name, Vector2.Zero, size, center);
        // The zero anchor makes the offset count from the parent's bottom-left corner. Moving the
        // pivot to the middle turns that offset into the centre; with a corner pivot, a 200 wide
        // button at x 200 would span 200..400 instead of 100..300.
        go.GetComponent<UiRect>().pivot = new Vector2(0.5f, 0.5f);
        go.AddComponent<UiImage>();
        var b = go.AddComponent<UiButton>();
        // The log keeps the order of events, not just their number. A pointer press gives down,
        // up, click, because the click waits for the release; a key press gives down, click, up.
        b.onClick.AddListener(() => log.Add(name));
        b.onDown.AddListener(() => log.Add(name + ":down"));
        b.onUp.AddListener(() => log.Add(name + ":up"));
        return b;
    }

    /// <summary>
    /// Tests change the input first and call this afterwards: the input frame is opened, then the
    /// world takes one step of 1/60 s with that state.
    /// </summary>
    public void Frame() { Input.BeginFrame(); World.Step(1f / 60); }

    public void PointerAt(Vector2 px) { Input.PointerPosition = px; }

    /// <summary>Press and release the primary pointer at a window pixel, one frame each.</summary>
    public void Click(Vector2 px)
    {
        PointerAt(px);
        Input.SetPointer(0, true); Frame();
        Input.SetPointer(0, false); Frame();
    }

    public void Tap(KeyCode k) { Input.SetKey(k, true); Frame(); Input.SetKey(k, false); Frame(); }

    /// <summary>
    /// Callers set Input.GamepadAvailable before using this, since the pad has to count as
    /// connected.
    /// </summary>
    public void Pad(GamepadButton b) { Input.SetGamepadButton(b, true); Frame(); Input.SetGamepadButton(b, false); Frame(); }

    public void Dispose() => World.Dispose();
}

public class UiPointerTests
{
    // Two overlapping buttons on one canvas (Front drawn after Back) and one on a second canvas.
    // Canvas units: Back spans x 100..300, Front spans x 200..400, both y 300..400 (y up).
    [Theory]
    [InlineData(250, 370, true, "Front")]   // overlap: the later sibling is on top
    [InlineData(250, 370, false, "")]       // overlap, front not interactable: swallowed, Back gets nothing
    [InlineData(150, 370, false, "Back")]   // only Back under the pointer
    [InlineData(350, 370, false, "")]       // only the disabled Front
    [InlineData(700, 370, true, "")]        // nothing there
    [InlineData(1100, 120, true, "Top")]    // the higher sorting order wins over a bigger button below
    [InlineData(1200, 120, true, "Big")]    // beside the small top button the big one is reached
    [InlineData(1100, 250, true, "Big")]    // a camera-mode canvas sits below every overlay one, whatever its order
    [InlineData(1100, 300, true, "Cam")]
    public void Click_reaches_the_topmost_interactable_button(float x, float y, bool frontInteractable, string expected)
    {
        using var f = new UiFixture();
        var log = new List<string>();
        // Top is built before Main, so it can win at (1100, 120) by its sorting order alone and
        // not by being the later canvas.
        var top = f.Canvas("Top", order: 5);
        var main = f.Canvas("Main", order: 0);
        f.Button(main.transform, "Back", new Vector2(200, 350), new Vector2(200, 100), log);
        var front = f.Button(main.transform, "Front", new Vector2(300, 350), new Vector2(200, 100), log);
        front.interactable = frontInteractable;
        // Big spans x 950..1250 and y -30..270, Top x 1050..1150 and y 70..170, Cam x 1000..1200
        // and y 220..320. So (1100, 250) lies in both Big and Cam and tests the canvas modes,
        // while (1100, 300) lies in Cam alone.
        f.Button(main.transform, "Big", new Vector2(1100, 120), new Vector2(300, 300), log);
        f.Button(top.transform, "Top", new Vector2(1100, 120), new Vector2(100, 100), log);
        var cam = f.Canvas("Cam canvas", order: 99, mode: CanvasRenderMode.Camera);
        f.Button(cam.transform, "Cam", new Vector2(1100, 270), new Vector2(200, 100), log);
        f.Frame();

        f.Click(new Vector2(x, 720 - y)); // canvas units (y up) to window pixels (y down) at 1280x720

        // Entries with a colon are down and up marks, so what remains is the clicks. The full log
        // is checked too, because a button could receive a down without a click.
        var clicks = log.Where(s => !s.Contains(':')).ToList();
        Assert.Equal(expected == "" ? Array.Empty<string>() : new[] { expected }, clicks);
        if (expected == "") Assert.Empty(log); // not even a down reached a button below
        else Assert.All(log, s => Assert.StartsWith(expected, s));
    }

    [Fact]
    public void Plain_panel_over_a_button_absorbs_the_press_and_a_child_icon_passes_it_to_its_button()
    {
        using var f = new UiFixture();
        var log = new List<string>();
        var c = f.Canvas();
        var b = f.Button(c.transform, "B", new Vector2(640, 360), new Vector2(200, 100), log);
        // The icon covers the middle of the button but is no button itself, so the press has to be
        // handed up to its parent.
        var icon = UiFixture.Element(b.transform, "Icon", new Vector2(0.5f, 0.5f), new Vector2(40, 40));
        icon.AddComponent<UiImage>().kind = ImageKind.Icon;
        f.Frame();

        f.Click(new Vector2(640, 360)); // on the icon, inside the button
        Assert.Equal(new[] { "B:down", "B:up", "B" }, log);

        log.Clear();
        var panel = new GameObject("Panel", c.transform);
        // Added after the button, the stretched panel is the later sibling and covers the whole
        // canvas. No button stands above it in the hierarchy, so the press ends there, even though
        // the image is half transparent.
        panel.AddComponent<UiRect>().Stretch();
        panel.AddComponent<UiImage>().color = new Color(0, 0, 0, 0.5f);
        f.Click(new Vector2(640, 360));
        Assert.Empty(log);

        // The panel stays active and in front; switching off raycastTarget alone lets the pointer
        // through.
        panel.GetComponent<UiImage>().raycastTarget = false;
        f.Click(new Vector2(640, 360));
        Assert.Contains("B", log);
    }

    [Fact]
    public void Release_outside_gives_up_without_click_and_hiding_a_held_button_releases_it()
    {
        using var f = new UiFixture();
        var log = new List<string>();
        var c = f.Canvas();
        var b = f.Button(c.transform, "Block", new Vector2(640, 360), new Vector2(100, 100), log);
        f.Frame();

        f.PointerAt(new Vector2(640, 360)); f.Input.SetPointer(0, true); f.Frame();
        Assert.True(b.isPressed);
        // The pointer leaves the button, which spans 590..690 in x, while still held. The later
        // release gives an up, so that what the down began can be ended, but no click.
        f.PointerAt(new Vector2(10, 10)); f.Frame();
        f.Input.SetPointer(0, false); f.Frame();
        Assert.Equal(new[] { "Block:down", "Block:up" }, log);

        log.Clear();
        f.PointerAt(new Vector2(640, 360)); f.Input.SetPointer(0, true); f.Frame();
        b.gameObject.SetActive(false);
        // Checked without another frame: deactivating the object sends the up at once, so
        // listeners are not left believing the button is held.
        Assert.Equal(new[] { "Block:down", "Block:up" }, log);
        f.Input.SetPointer(0, false); f.Frame();
        // The up has already been sent, so the real release must not add another.
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Groups_lock_or_pass_the_pointer_and_keys_and_copies_keep_their_own_listeners()
    {
        using var f = new UiFixture();
        var log = new List<string>();
        var c = f.Canvas();
        var under = f.Button(c.transform, "Under", new Vector2(640, 360), new Vector2(300, 200), log);
        var panel = UiFixture.Element(c.transform, "Panel", new Vector2(0.5f, 0.5f), new Vector2(400, 300));
        panel.AddComponent<UiImage>();
        var group = panel.AddComponent<UiGroup>();
        // The centre counts from the panel's bottom-left corner at (440, 210), so (200, 150) puts
        // Over at (640, 360), right above the middle of Under.
        var over = f.Button(panel.transform, "Over", new Vector2(200, 150), new Vector2(100, 60), log);
        over.key = KeyCode.O;
        f.Frame();

        group.interactable = false; // the panel's buttons act disabled: the press is swallowed, the key ignored
        f.Click(new Vector2(640, 360));
        f.Tap(KeyCode.O);
        Assert.Empty(log);

        group.interactable = true;
        group.blocksRaycasts = false; // a panel fading out lets the pointer through to what is below
        // blocksRaycasts concerns the pointer alone: the click lands on Under, while the key O
        // still works Over.
        f.Click(new Vector2(640, 360));
        f.Tap(KeyCode.O);
        Assert.Equal(new[] { "Under", "Over" }, log.Where(s => !s.Contains(':')));

        log.Clear();
        // The copy takes along the listeners that Button added, so its click still logs "Under". A
        // listener added to the copy must not appear on the source, which is why under.Click() is
        // tried first.
        var copy = f.World.Instantiate(under.gameObject, c.transform).GetComponent<UiButton>();
        copy.onClick.AddListener(() => log.Add("copy only"));
        under.Click();
        Assert.Equal(new[] { "Under" }, log);
        copy.Click();
        Assert.Equal(new[] { "Under", "Under", "copy only" }, log);
    }

    [Fact]
    public void A_round_button_takes_presses_inside_its_circle_only()
    {
        using var f = new UiFixture();
        var log = new List<string>();
        var c = f.Canvas();
        var back = f.Button(c.transform, "Back", new Vector2(640, 360), new Vector2(400, 400), log);
        var round = f.Button(c.transform, "Round", new Vector2(640, 360), new Vector2(100, 100), log);
        round.GetComponent<UiImage>().kind = ImageKind.Circle;
        f.Frame();
        f.Click(new Vector2(640 + 45, 360));       // inside the circle
        // The radius is 50. The first point is 45 from the centre and inside; this one is about 64
        // away, in the square but outside the circle, so Back gets it.
        f.Click(new Vector2(640 + 45, 360 + 45));  // the square's corner, outside the circle: falls through
        Assert.Equal(new[] { "Round", "Back" }, log.Where(s => !s.Contains(':')));
    }

    [Fact]
    public void A_press_is_seen_by_components_in_the_same_frame()
    {
        using var f = new UiFixture();
        var c = f.Canvas();
        var b = f.Button(c.transform, "Punch", new Vector2(640, 360), new Vector2(100, 100), new List<string>());
        var probe = new GameObject("Probe", f.World).AddComponent<HeldProbe>();
        probe.button = b;
        f.Frame();
        // One single frame with the pointer down has to be enough. If the UI handled input after
        // the components' Update, the probe would still read isPressed as false here.
        f.PointerAt(new Vector2(640, 360)); f.Input.SetPointer(0, true); f.Frame();
        Assert.True(probe.sawHeldInUpdate);
    }

    sealed class HeldProbe : Component
    {
        public UiButton button; public bool sawHeldInUpdate;
        /// <summary>
        /// Latches, so the test can look after the step at what was true during Update.
        /// </summary>
        public override void Update() { if (button.isPressed) sawHeldInUpdate = true; }
    }

    public static IEnumerable<object[]> Screens => new[]
    {
        new object[] { 1280f, 720f }, new object[] { 1920f, 1080f }, new object[] { 1024f, 576f },
        new object[] { 1600f, 720f }, // wider than the reference: the canvas grows sideways
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Scaling_keeps_hit_areas_where_they_are_drawn(float w, float h)
    {
        using var f = new UiFixture(w, h);
        var log = new List<string>();
        var c = f.Canvas();
        // bottom-right corner button, 200x100, 20 in from both edges; and a centred one
        var corner = UiFixture.Element(c.transform, "Corner", new Vector2(1, 0), new Vector2(200, 100), new Vector2(-20, 20));
        corner.AddComponent<UiImage>();
        corner.AddComponent<UiButton>().onClick.AddListener(() => log.Add("Corner"));
        var mid = UiFixture.Element(c.transform, "Mid", new Vector2(0.5f, 0.5f), new Vector2(300, 80));
        mid.AddComponent<UiImage>();
        mid.AddComponent<UiButton>().onClick.AddListener(() => log.Add("Mid"));
        f.Frame();

        // The smaller ratio wins, so the whole 1280x720 reference fits. 1600x720 gives min(1.25,
        // 1) = 1, and the canvas is then 1600 units wide.
        float k = MathF.Min(w / 1280f, h / 720f);
        Assert.Equal(k, c.scaleFactor, 4);
        // screenRect is in window pixels with y down, so the button's lower edge is yMax. At
        // 1920x1080 k is 1.5, which gives xMax 1890, yMax 1050 and width 300.
        var cornerPx = corner.GetComponent<UiRect>().screenRect;
        Assert.Equal(w - 20 * k, cornerPx.xMax, 2);
        Assert.Equal(h - 20 * k, cornerPx.yMax, 2);
        Assert.Equal(200 * k, cornerPx.width, 2);

        // just inside each corner of the drawn rect hits, just outside misses
        var inside = new[] { new Vector2(cornerPx.xMin + 2, cornerPx.yMin + 2), new Vector2(cornerPx.xMax - 2, cornerPx.yMax - 2) };
        // Each point crosses one edge by 2 pixels and stays 5 inside on the other axis, so a miss
        // can be put down to that one edge.
        var outside = new[] { new Vector2(cornerPx.xMin - 2, cornerPx.yMin + 5), new Vector2(cornerPx.xMax - 5, cornerPx.yMin - 2) };
        foreach (var p in inside) f.Click(p);
        foreach (var p in outside) f.Click(p);
        Assert.Equal(2, log.Count(s => s == "Corner"));

        log.Clear();
        // Mid reaches 150 units sideways and 40 up and down from the centre, so 149 and 39 still
        // hit while 151 in the next click misses.
        f.Click(new Vector2(w / 2 + 149 * k, h / 2 + 39 * k));
        f.Click(new Vector2(w / 2 + 151 * k, h / 2));
        Assert.Equal(new[] { "Mid" }, log);
    }

    [Fact]
    public void Layout_follows_stretch_insets_pivot_and_parent_scale()
    {
        using var f = new UiFixture();
        var c = f.Canvas();
        var panel = new GameObject("Panel", c.transform);
        var pr = panel.AddComponent<UiRect>().Stretch(left: 100, bottom: 50, right: 100, top: 50);
        // The insets come off the 1280x720 canvas: 1280 - 200 = 1080 wide and 720 - 100 = 620
        // high.
        Assert.Equal(new Rect(100, 50, 1080, 620), pr.canvasRect);

        var child = UiFixture.Element(panel.transform, "Child", new Vector2(0, 1), new Vector2(100, 40), new Vector2(10, -10));
        // Hung from the panel's top-left corner (100, 670): the left edge is 100 + 10 = 110, the
        // top is 670 - 10 = 660, and 40 of height puts the bottom at 620.
        Assert.Equal(new Rect(110, 620, 100, 40), child.GetComponent<UiRect>().canvasRect);

        panel.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        // scaled about the panel's centre (640, 360)
        Assert.Equal(new Rect(370, 205, 540, 310), pr.canvasRect);
        var cr = child.GetComponent<UiRect>().canvasRect;
        // The child shrinks about the panel's centre, not its own: x is 640 + (110 - 640) / 2 =
        // 375 and y is 360 + (620 - 360) / 2 = 490.
        Assert.Equal(new Rect(375, 490, 50, 20), cr);

        var knob = child.GetComponent<UiRect>();
        // Set while the parent is scaled by half, so the setter has to undo the same transform the
        // getter applies for the value to come back unchanged.
        knob.position = new Vector2(600, 300);
        Assert.Equal(new Vector2(600, 300), knob.position);
    }
}

public class UiEventTriggerTests
{
    [Fact]
    public void Down_drag_up_reach_the_trigger_in_order_with_canvas_and_screen_positions()
    {
        using var f = new UiFixture(1920, 1080); // 1.5 pixels per canvas unit
        var c = f.Canvas();
        var area = new GameObject("Stick", c.transform);
        area.AddComponent<UiRect>().Stretch(right: 640); // the left half
        var t = area.AddComponent<UiEventTrigger>();
        var log = new List<string>();
        t.onPointerDown.AddListener(e => log.Add($"down {e.position} {e.screenPosition}"));
        t.onDrag.AddListener(e => log.Add($"drag {e.position} d{e.delta}"));
        t.onPointerUp.AddListener(e => log.Add($"up {e.position} from {e.pressPosition}"));
        f.Frame();

        // In canvas units this is (300 / 1.5, (1080 - 780) / 1.5) = (200, 200), the position and
        // pressPosition expected below.
        f.PointerAt(new Vector2(300, 780)); f.Input.SetPointer(0, true); f.Frame();
        Assert.True(t.isPressed);
        f.Frame(); // held still: no drag
        f.PointerAt(new Vector2(450, 630)); f.Frame();
        f.PointerAt(new Vector2(1500, 630)); f.Frame(); // leaves the area: the drag follows the press
        f.Input.SetPointer(0, false); f.Frame();

        // The expected texts are built from Vector2 values like the logged ones, so both sides
        // format numbers alike on a machine of whatever culture.
        Assert.Equal(new[]
        {
            $"down {new Vector2(200, 200)} {new Vector2(300, 780)}",
            $"drag {new Vector2(300, 300)} d{new Vector2(100, 100)}",
            $"drag {new Vector2(1000, 300)} d{new Vector2(700, 0)}",
            $"up {new Vector2(1000, 300)} from {new Vector2(200, 200)}",
        }, log);
        Assert.False(t.isPressed);

        // a press in the right half misses it
        log.Clear();
        f.Click(new Vector2(1500, 500));
        Assert.Empty(log);
    }

    [Fact]
    public void A_button_over_the_trigger_takes_the_press_and_hiding_the_trigger_sends_up()
    {
        using var f = new UiFixture();
        var c = f.Canvas();
        var area = new GameObject("Stick", c.transform);
        area.AddComponent<UiRect>().Stretch();
        var t = area.AddComponent<UiEventTrigger>();
        var log = new List<string>();
        t.onPointerDown.AddListener(_ => log.Add("down"));
        t.onPointerUp.AddListener(_ => log.Add("up"));
        f.Button(c.transform, "Pause", new Vector2(640, 680), new Vector2(60, 60), log);
        f.Frame();

        // Pixel y 40 is canvas y 720 - 40 = 680, the centre of Pause. The trigger fills the canvas
        // below it and must log nothing.
        f.Click(new Vector2(640, 40));
        Assert.Equal(new[] { "Pause:down", "Pause:up", "Pause" }, log);

        log.Clear();
        f.PointerAt(new Vector2(200, 500)); f.Input.SetPointer(0, true); f.Frame();
        area.SetActive(false);
        Assert.Equal(new[] { "down", "up" }, log);
    }
}

public class UiSelectionTests
{
    // A 2x2 grid of buttons (canvas units, y up): TL (440,460) TR (840,460) BL (440,260) BR (840,260).
    static (UiFixture f, List<string> log, Dictionary<string, UiButton> b) Grid()
    {
        var f = new UiFixture();
        var log = new List<string>();
        var c = f.Canvas();
        var b = new Dictionary<string, UiButton>();
        foreach (var (n, x, y) in new[] { ("TL", 440, 460), ("TR", 840, 460), ("BL", 440, 260), ("BR", 840, 260) })
            b[n] = f.Button(c.transform, n, new Vector2(x, y), new Vector2(200, 80), log);
        f.Frame();
        return (f, log, b);
    }

    [Fact]
    public void Keys_and_pad_move_the_focus_spatially_and_press()
    {
        var (f, log, b) = Grid();
        using var _ = f;
        var sel = f.Ui.Selection;
        Assert.Null(sel.selected);

        f.Tap(KeyCode.DownArrow); // nothing selected yet: the first direction picks the top-left one
        Assert.Same(b["TL"], sel.selected);
        Assert.True(sel.ShowFocus);
        // D, S and the like move the focus just as the arrow keys do.
        f.Tap(KeyCode.D); Assert.Same(b["TR"], sel.selected);
        f.Tap(KeyCode.RightArrow); Assert.Same(b["TR"], sel.selected); // nothing further right
        f.Tap(KeyCode.S); Assert.Same(b["BR"], sel.selected);

        f.Input.GamepadAvailable = true;
        f.Pad(GamepadButton.DpadLeft); Assert.Same(b["BL"], sel.selected);
        // Stick y points up, so this moves from BL to TL. The stick goes back to rest in a second
        // frame, making it one push and one move.
        f.Input.LeftStick = new Vector2(0, 0.9f); f.Frame(); f.Input.LeftStick = Vector2.Zero; f.Frame();
        Assert.Same(b["TL"], sel.selected);

        f.Tap(KeyCode.Enter);
        f.Pad(GamepadButton.South);
        f.Tap(KeyCode.Space);
        Assert.Equal(3, log.Count(s => s == "TL"));
        Assert.Equal(3, log.Count(s => s == "TL:up"));

        log.Clear();
        f.Tap(KeyCode.Escape); // the back key is the game's, the UI leaves it alone
        Assert.Empty(log);
    }

    [Fact]
    public void Selection_skips_disabled_covered_and_non_navigable_buttons()
    {
        var (f, log, b) = Grid();
        using var _ = f;
        var sel = f.Ui.Selection;
        b["TR"].interactable = false;
        b["BL"].navigable = false;
        b["TL"].Select();

        f.Tap(KeyCode.RightArrow); Assert.Same(b["BR"], sel.selected); // the disabled one beside is passed over
        // BR to TL is a diagonal move: a direction takes the next usable button on that side and
        // needs no exact row.
        f.Tap(KeyCode.LeftArrow); Assert.Same(b["TL"], sel.selected);  // so is the non-navigable one

        // a panel over the left half with its own button: the selection stays on what can be seen
        var c = b["TL"].transform.Parent;
        // Anchored at zero and 640x720 in size, the panel covers x 0..640 and with it TL and BL,
        // whose centres are at x 440.
        var panel = UiFixture.Element(c, "Panel", Vector2.Zero, new Vector2(640, 720));
        panel.AddComponent<UiImage>();
        var ok = f.Button(panel.transform, "OK", new Vector2(320, 100), new Vector2(200, 80), log);
        f.Frame();
        // TR is out as disabled, BL as non-navigable and TL as covered. The comparison is by order
        // too, with OK last.
        Assert.Equal(new UiSelectable[] { b["BR"], ok }, sel.Candidates());
        ok.Select();
        f.Tap(KeyCode.LeftArrow); Assert.Same(ok, sel.selected);
        f.Tap(KeyCode.RightArrow); Assert.Same(b["BR"], sel.selected);
        // From BR, TL is about 447 units away and OK about 544, so distance alone would have
        // picked TL.
        f.Tap(KeyCode.LeftArrow); Assert.Same(ok, sel.selected); // TL is nearer but hidden under the panel
    }

    [Fact]
    public void Own_key_presses_and_holds_a_button_without_selection()
    {
        var (f, log, b) = Grid();
        using var _ = f;
        b["BR"].key = KeyCode.J;
        b["BR"].padButton = GamepadButton.West;
        b["BR"].navigable = false;

        // Held for two frames, yet down and click come once. A key clicks on the press, unlike the
        // pointer, and the up waits for the release.
        f.Input.SetKey(KeyCode.J, true); f.Frame(); f.Frame();
        Assert.True(b["BR"].isPressed);
        Assert.Equal(new[] { "BR:down", "BR" }, log);
        f.Input.SetKey(KeyCode.J, false); f.Frame();
        Assert.Equal(new[] { "BR:down", "BR", "BR:up" }, log);

        f.Input.GamepadAvailable = true;
        f.Pad(GamepadButton.West);
        Assert.Equal(2, log.Count(s => s == "BR"));
        Assert.Null(f.Ui.Selection.selected);

        // a selected button whose own key is Enter clicks once per press
        log.Clear();
        b["TL"].key = KeyCode.Enter;
        b["TL"].Select();
        f.Tap(KeyCode.Enter);
        // Enter reaches TL by two ways here, as its own key and as the submit key of the selected
        // button; they must add up to one press.
        Assert.Equal(new[] { "TL:down", "TL", "TL:up" }, log);
    }

    [Fact]
    public void One_press_works_one_button_even_when_it_moves_the_focus_to_another()
    {
        var (f, log, b) = Grid();
        using var _ = f;
        // a screen's main button on Enter opens the next panel and puts the focus on that panel's main button,
        // which answers Enter as well: the press that opened the panel must not also press its button
        b["BR"].gameObject.SetActive(false);
        b["TL"].key = KeyCode.Enter;
        // The listener hides TL in the middle of its own press. Hiding it sends the up, and the
        // same Enter, still down, finds BR selected. BR must stay quiet until the second Enter
        // below.
        b["TL"].onClick.AddListener(() => { b["TL"].gameObject.SetActive(false); b["BR"].gameObject.SetActive(true); b["BR"].Select(); });
        b["TL"].Select();
        f.Tap(KeyCode.Enter);
        Assert.Equal(new[] { "TL:down", "TL", "TL:up" }, log);
        Assert.Same(b["BR"], f.Ui.Selection.selected);
        f.Tap(KeyCode.Enter);
        Assert.Contains("BR", log);
    }
}

public class UiSliderTests
{
    [Theory]
    [InlineData(0f, 10f, false, 12f, 10f)]
    [InlineData(0f, 10f, false, -3f, 0f)]
    [InlineData(0f, 10f, true, 3.6f, 4f)]
    [InlineData(-1f, 1f, false, 0.25f, 0.25f)]
    [InlineData(0f, 1f, false, float.NaN, 0f)]
    public void Value_is_clamped_and_rounded(float min, float max, bool whole, float set, float expected)
    {
        using var f = new UiFixture();
        var s = new GameObject("S", f.Canvas().transform).AddComponent<UiSlider>();
        s.minValue = min; s.maxValue = max; s.wholeNumbers = whole;
        // The range and rounding are in place before the value is set. 3.6 rounds to 4 for whole
        // numbers, and NaN, which no comparison could clamp, ends as the minimum 0.
        s.value = set;
        Assert.Equal(expected, s.value, 4);
    }

    [Fact]
    public void Pointer_and_keys_change_the_value_and_notify_each_change_once()
    {
        using var f = new UiFixture();
        var c = f.Canvas();
        var go = UiFixture.Element(c.transform, "Volume", new Vector2(0.5f, 0.5f), new Vector2(400, 40));
        var s = go.AddComponent<UiSlider>();
        s.minValue = 0; s.maxValue = 10; s.wholeNumbers = true;
        var seen = new List<float>();
        s.onValueChanged.AddListener(seen.Add);
        f.Frame();

        // the track spans x 440..840 (canvas units and pixels are the same at 1280x720)
        f.PointerAt(new Vector2(560, 360)); f.Input.SetPointer(0, true); f.Frame();
        // 560 is 120 of 400 units along the track, 0.3 of the range 0..10.
        Assert.Equal(3f, s.value);
        // The pointer is off the slider in both axes; the drag belongs to the press, and the value
        // stops at the maximum.
        f.PointerAt(new Vector2(1200, 100)); f.Frame(); // dragged past the end
        Assert.Equal(10f, s.value);
        f.Input.SetPointer(0, false); f.Frame();
        // A pointer press also selects the slider, so the arrow keys below work on it, one whole
        // step each: 9, then 8.
        Assert.Same(s, f.Ui.Selection.selected);

        f.Tap(KeyCode.LeftArrow);
        f.Tap(KeyCode.LeftArrow);
        // This changes the value silently, and setting 5 again afterwards is no change, so neither
        // adds to the seen list.
        s.SetValueWithoutNotify(5);
        s.value = 5;
        Assert.Equal(new[] { 3f, 10f, 9f, 8f }, seen);

        s.draggable = false;
        // A click on the left end of the track would set 0 if dragging were allowed.
        f.Click(new Vector2(440, 360));
        Assert.Equal(5f, s.value);
    }
}

/*
 * Builds the gallery's 2D page and keeps it moving. BuildWidgets makes the main canvas, puts a
 * GalleryWidgets component on it and hands that component to the right and button panel builders,
 * which store in its fields the images and labels it will drive. From then on
 * GalleryWidgets.Update animates the fills, while button events go through Clicked and Held to
 * Show, which rewrites the status line. The slider and the drag pad need no component state: their
 * listeners capture the widgets they change. Positions are fixed offsets from a panel corner or
 * edge, with negative y running down from the top.
 */
using System.Numerics;
using Content.Theme;
using Engine;

namespace Content.Scenes;

public static partial class GalleryScene
{
    /// <summary>Every widget on one canvas: shapes, all icons and text sizes on the left, fills, a slider and
    /// a drag pad on the right, buttons in every state along the bottom. Tab hides the panels to show the
    /// 3D set behind them.</summary>
    static partial void BuildWidgets(World w)
    {
        var canvas = UiKit.Canvas("Gallery UI", sortingOrder: 0);
        var ct = canvas.transform;
        var g = canvas.gameObject.AddComponent<GalleryWidgets>();
        BuildLeftPanel(ct);
        BuildRightPanel(ct, g);
        BuildButtonPanel(ct, g);

        // the toggle lives on its own canvas so it stays when the panels are hidden
        var top = UiKit.Canvas("Gallery toggle", sortingOrder: 10);
        var toggle = UiKit.Button(top.transform, "Toggle UI", "HIDE UI", Styles.Dark, UiKit.Top, new Vector2(250, 50), new Vector2(0, -12),
            KeyCode.Tab, "Tab");
        g.toggleLabel = toggle.GetComponentInChildren<UiText>();
        toggle.onClick.AddListener(() =>
        {
            // The label is chosen after the flip, from the state the canvas has just taken: hiding
            // it gives SHOW UI.
            canvas.gameObject.SetActive(!canvas.gameObject.activeSelf);
            g.toggleLabel.text = canvas.gameObject.activeSelf ? "HIDE UI" : "SHOW UI";
        });
    }

    /// <summary>
    /// Section title at a fixed left margin of 18; y is the offset from the panel's top edge, so it
    /// is negative. The text also serves as the element's name, in its given case, while the screen
    /// shows it in capitals.
    /// </summary>
    static void Caption(Transform parent, string text, float y)
        => UiKit.Label(parent, text, text.ToUpperInvariant(), FontSizes.Small, UiKit.TopLeft, new Vector2(360, 22), new Vector2(18, y),
            Palette.Yellow, TextAnchor.MiddleLeft, 2f);

    static void BuildLeftPanel(Transform ct)
    {
        var p = UiKit.Panel(ct, "Left panel", UiKit.TopLeft, new Vector2(404, 696), new Vector2(12, -12)).transform;
        UiKit.Label(p, "Heading", "WIDGETS", FontSizes.Heading, UiKit.TopLeft, new Vector2(360, 46), new Vector2(18, -10),
            Palette.Yellow, TextAnchor.MiddleLeft, 4f).shadowOffset = new Vector2(3, -3);

        Caption(p, "Shapes", -60);
        var kinds = new (ImageKind kind, Color c, Color c2)[]
        {
            (ImageKind.Plain, Palette.Red, Palette.Black), (ImageKind.Rounded, Palette.Yellow, Palette.Black),
            (ImageKind.RoundedGradient, Palette.Yellow, Palette.Gold), (ImageKind.GradientVertical, Palette.Red, Palette.Black),
            (ImageKind.GradientHorizontal, Palette.PlayerBlue, Palette.EnemyRed), (ImageKind.Circle, Palette.Stamina, Palette.Black),
        };
        // Tiles are 54 wide at steps of 62, so the sixth ends at 18 + 5 * 62 + 54 = 382 in a panel
        // 404 wide; a seventh would overrun it.
        for (int i = 0; i < kinds.Length; i++)
        {
            var img = UiKit.Image(p, kinds[i].kind.ToString(), UiKit.TopLeft, new Vector2(54, 54), new Vector2(18 + i * 62, -88), kinds[i].c, kinds[i].kind);
            img.color2 = kinds[i].c2;
            img.cornerRadius = 14;
            img.outlineWidth = 3;
            img.outlineColor = Palette.Black;
        }

        Caption(p, "Icons", -152);
        var names = UiIcons.Names;
        const int cols = 7;
        for (int i = 0; i < names.Length; i++)
        {
            // Fills rows from the left: icon 9 goes to row 1, column 2, at x = 16 + 2 * 53 = 122
            // and y = -178 - 70 = -248. Four rows, 28 icons, end at -454, just above the Text
            // caption at -470; a fifth row would run into it, so the sections below would have to
            // move.
            int r = i / cols, c = i % cols;
            var cell = UiKit.Element(p, "Cell " + names[i], UiKit.TopLeft, new Vector2(52, 66), new Vector2(16 + c * 53, -178 - r * 70));
            var ic = UiKit.Icon(cell.transform, names[i], UiKit.Top, 40, new Vector2(0, -2),
                names[i] is "coin" or "star" or "trophy" ? Palette.Yellow : names[i] is "heart" or "fist" or "boot" ? Palette.Red : Palette.Cream);
            UiKit.Label(cell.transform, "Name", names[i], 12, UiKit.Bottom, new Vector2(60, 16), new Vector2(0, 2), Palette.Cream, TextAnchor.MiddleCenter, 0f);
        }

        Caption(p, "Text", -470);
        UiKit.Label(p, "Small", "Small 18 - the quick brown fox", FontSizes.Small, UiKit.TopLeft, new Vector2(370, 24), new Vector2(18, -494),
            Palette.Cream, TextAnchor.MiddleLeft, 0f);
        UiKit.Label(p, "Body", "Body 24 with outline", FontSizes.Body, UiKit.TopLeft, new Vector2(370, 30), new Vector2(18, -520),
            Palette.White, TextAnchor.MiddleLeft, 2f);
        var h = UiKit.Label(p, "Heading", "HEADING 40", FontSizes.Heading, UiKit.TopLeft, new Vector2(370, 46), new Vector2(18, -552),
            Palette.Yellow, TextAnchor.MiddleLeft, 4f);
        h.shadowOffset = new Vector2(3, -3);
        UiKit.Label(p, "Big", "99", FontSizes.BigNumber, UiKit.TopLeft, new Vector2(110, 70), new Vector2(18, -606),
            Palette.White, TextAnchor.MiddleLeft, 4f).shadowOffset = new Vector2(4, -4);
        var wrap = UiKit.Label(p, "Wrapped", "Wrapped text breaks at spaces to fit its box, right aligned.", FontSizes.Small,
            UiKit.TopLeft, new Vector2(240, 70), new Vector2(148, -606), Palette.Cream, TextAnchor.MiddleRight, 0f);
        // Wrapping is switched on for this label alone in the panel, as its sentence has to break
        // within a box 240 wide.
        wrap.wrap = true;
    }

    /// <summary>
    /// Fills in the GalleryWidgets fields for the bars, the radial images and the percentage.
    /// Update skips a field that is still null, so a widget left unassigned here stays still
    /// without any error.
    /// </summary>
    static void BuildRightPanel(Transform ct, GalleryWidgets g)
    {
        var p = UiKit.Panel(ct, "Right panel", UiKit.TopRight, new Vector2(404, 696), new Vector2(-12, -12)).transform;
        Caption(p, "Fills", -14);
        g.health = UiKit.Bar(p, "Health", UiKit.TopLeft, new Vector2(368, 30), new Vector2(18, -42), Palette.Health);
        g.enemy = UiKit.Bar(p, "Enemy health", UiKit.TopLeft, new Vector2(368, 30), new Vector2(18, -80), Palette.EnemyRed, fromRight: true);
        g.stamina = UiKit.Bar(p, "Stamina", UiKit.TopLeft, new Vector2(368, 18), new Vector2(18, -118), Palette.Stamina);

        var vback = UiKit.Image(p, "Vertical", UiKit.TopLeft, new Vector2(40, 120), new Vector2(18, -148), Palette.Black, ImageKind.Rounded);
        vback.cornerRadius = 8;
        g.vertical = UiKit.Image(vback.transform, "Fill", UiKit.Center, Vector2.Zero, Vector2.Zero, Palette.Yellow, ImageKind.GradientVertical);
        // The fill is created with zero size and takes its extent from the parent through Stretch;
        // without this call there would be nothing to see.
        g.vertical.rectTransform.Stretch(4, 4, 4, 4);
        g.vertical.color2 = Palette.Red;
        g.vertical.fillMethod = FillMethod.Vertical;

        // a cooldown dial: a dark disc, the radial fill and an icon on top
        var dial = UiKit.Image(p, "Dial", UiKit.TopLeft, new Vector2(120, 120), new Vector2(76, -148), Palette.Black, ImageKind.Circle);
        dial.outlineWidth = 4; dial.outlineColor = Palette.Black;
        // At 108 across inside a 120 dial, the fill leaves a dark rim of 6 all round.
        g.radial = UiKit.Image(dial.transform, "Radial", UiKit.Center, new Vector2(108, 108), Vector2.Zero, Palette.Red, ImageKind.Circle);
        g.radial.fillMethod = FillMethod.Radial360;
        g.radial.fillOrigin = 2;
        UiKit.Icon(dial.transform, "combo", UiKit.Center, 56, Vector2.Zero, Palette.Yellow);

        // a radial fill over a rounded tile, counter-clockwise from the left
        var tile = UiKit.Image(p, "Tile", UiKit.TopLeft, new Vector2(110, 110), new Vector2(212, -153), Palette.PlayerBlue, ImageKind.Rounded);
        tile.cornerRadius = 18; tile.outlineWidth = 3;
        // Translucent black over the blue tile: the part the fill covers looks darkened and the
        // rest keeps its colour. Update runs it as 1 - cycle, so the shade shrinks while the dial
        // beside it grows.
        g.radialTile = UiKit.Image(tile.transform, "Shade", UiKit.Center, Vector2.Zero, Vector2.Zero, new Color(0, 0, 0, 0.6f), ImageKind.Plain);
        g.radialTile.rectTransform.Stretch(3, 3, 3, 3);
        g.radialTile.fillMethod = FillMethod.Radial360;
        g.radialTile.fillOrigin = 3;
        g.radialTile.fillClockwise = false;
        UiKit.Icon(tile.transform, "hammer", UiKit.Center, 60, Vector2.Zero, Palette.Cream);
        g.percent = UiKit.Label(p, "Percent", "0%", FontSizes.Body, UiKit.TopLeft, new Vector2(60, 30), new Vector2(330, -190),
            Palette.White, TextAnchor.MiddleCenter, 2f);

        Caption(p, "Slider", -284);
        var slider = UiKit.Slider(p, "Volume", UiKit.TopLeft, new Vector2(280, 34), new Vector2(22, -312), 0, 10, 7, whole: true);
        // The text must match the slider's starting value of 7, because the listener below
        // rewrites it only when the value changes.
        var val = UiKit.Label(p, "Value", "7", FontSizes.Heading, UiKit.TopLeft, new Vector2(70, 44), new Vector2(316, -306),
            Palette.Yellow, TextAnchor.MiddleCenter, 3f);
        // The cast drops any fraction; the slider is set to whole steps, so the label shows its
        // exact value.
        slider.onValueChanged.AddListener(v => val.text = ((int)v).ToString());

        Caption(p, "Drag pad", -364);
        var pad = UiKit.Image(p, "Pad", UiKit.TopLeft, new Vector2(368, 240), new Vector2(18, -390), Palette.Ink, ImageKind.Rounded);
        pad.cornerRadius = 16; pad.outlineWidth = 3; pad.outlineColor = Palette.Black;
        var trigger = pad.gameObject.AddComponent<UiEventTrigger>();
        var ring = UiKit.Image(pad.transform, "Base", UiKit.Center, new Vector2(110, 110), Vector2.Zero, Palette.White.WithAlpha(0.18f), ImageKind.Circle);
        ring.outlineWidth = 4; ring.outlineColor = Palette.Yellow.WithAlpha(0.8f);
        var knob = UiKit.Image(pad.transform, "Knob", UiKit.Center, new Vector2(54, 54), Vector2.Zero, Palette.Yellow, ImageKind.Circle);
        knob.outlineWidth = 4; knob.outlineColor = Palette.Black;
        var readout = UiKit.Label(pad.transform, "Readout", "press and drag", FontSizes.Small, UiKit.Bottom, new Vector2(350, 26), new Vector2(0, 6),
            Palette.Cream, TextAnchor.MiddleCenter, 0f);
        g.padHint = readout;
        trigger.onPointerDown.AddListener(e =>
        {
            // Base and knob both jump to the pointer, so a drag may begin anywhere on the pad and
            // not just at its middle.
            ring.rectTransform.position = e.position;
            knob.rectTransform.position = e.position;
            readout.text = $"down  ({e.position.X:0}, {e.position.Y:0})  px ({e.screenPosition.X:0}, {e.screenPosition.Y:0})";
        });
        trigger.onDrag.AddListener(e =>
        {
            var from = e.pressPosition;
            // The offset is measured from where the press began, not from the previous event, so
            // the knob returns to the middle of the ring when the pointer does.
            var d = e.position - from;
            // Limits the knob's travel to 55, half the ring's width of 110, keeping the direction:
            // an offset of (66, 88) is 110 long and becomes (33, 44), which reads as (0.60, 0.80).
            // Normalising only beyond the limit also keeps a zero offset from being divided by its
            // length.
            if (d.Length() > 55) d = Vector2.Normalize(d) * 55;
            knob.rectTransform.position = from + d;
            readout.text = $"drag  ({d.X / 55:0.00}, {d.Y / 55:0.00})";
        });
        trigger.onPointerUp.AddListener(e =>
        {
            // Moves back through anchoredPosition, which counts from the anchor at the pad's
            // centre, whereas the press and drag steps set position from the pointer's
            // coordinates.
            ring.rectTransform.anchoredPosition = Vector2.Zero;
            knob.rectTransform.anchoredPosition = Vector2.Zero;
            readout.text = $"up  ({e.position.X:0}, {e.position.Y:0})";
        });
    }

    static void BuildButtonPanel(Transform ct, GalleryWidgets g)
    {
        var p = UiKit.Panel(ct, "Button panel", UiKit.Bottom, new Vector2(436, 384), new Vector2(0, 12)).transform;
        Caption(p, "Buttons", -12);
        var fight = UiKit.Button(p, "Fight", "FIGHT", Styles.Primary, UiKit.TopLeft, new Vector2(196, 64), new Vector2(18, -40), KeyCode.F);
        var buy = UiKit.Button(p, "Buy", "BUY", Styles.Danger, UiKit.TopRight, new Vector2(196, 64), new Vector2(-18, -40), KeyCode.B, icon: "coin");
        var settings = UiKit.Button(p, "Settings", "SETUP", Styles.Dark, UiKit.TopLeft, new Vector2(196, 56), new Vector2(18, -116), KeyCode.G, icon: "gear");
        // Given no key and made non-interactable, to show the locked look; it is also absent from
        // the list of buttons that report clicks below.
        var locked = UiKit.Button(p, "Locked", "LOCKED", Styles.Primary, UiKit.TopRight, new Vector2(196, 56), new Vector2(-18, -116), icon: "lock");
        locked.interactable = false;

        // round match controls; navigable here so the pad and keys can reach them in the gallery
        var acts = new (string name, string icon, KeyCode key, GamepadButton pad, Color fill)[]
        {
            ("Punch", "fist", KeyCode.J, GamepadButton.West, Palette.Red),
            ("Kick", "boot", KeyCode.K, GamepadButton.South, Palette.Red),
            ("Block", "shield", KeyCode.L, GamepadButton.RightShoulder, Palette.PlayerBlue),
            ("Dodge", "dodge", KeyCode.Space, GamepadButton.East, Palette.Gold),
        };
        for (int i = 0; i < acts.Length; i++)
        {
            var a = acts[i];
            // Buttons of 78 at steps of 102 put the fourth one's right edge at 24 + 306 + 78 =
            // 408, inside the panel's 436.
            var b = UiKit.ActionButton(p, a.name, a.icon, UiKit.TopLeft, 78, new Vector2(24 + i * 102, -188), a.key, a.pad, a.fill);
            b.navigable = true;
            // Declared inside the loop, so each button's three listeners keep their own name.
            // Listeners that read acts[i] would share one i, which is 4 once the loop ends and
            // past the end of the array.
            string n = a.name;
            b.onDown.AddListener(() => g.Held(n, true));
            b.onUp.AddListener(() => g.Held(n, false));
            b.onClick.AddListener(() => g.Clicked(n));
        }
        // the four looks of one button, held in place
        var states = new[] { SelectionState.Normal, SelectionState.Highlighted, SelectionState.Pressed, SelectionState.Disabled };
        var names = new[] { "NORMAL", "HOVER", "PRESSED", "OFF" };
        for (int i = 0; i < states.Length; i++)
        {
            // The with expression makes a changed copy, so Styles.Primary keeps its own font size,
            // outline and radius for the other buttons.
            var chip = UiKit.Button(p, "State " + names[i], names[i], Styles.Primary with { FontSize = 15, OutlineWidth = 3, Radius = 10 },
                UiKit.TopLeft, new Vector2(94, 38), new Vector2(18 + i * 102, -282));
            // Pins the look, so that a chip shows its state without being hovered or pressed. The
            // chips are left out of navigation, and only the last is made non-interactable, in
            // keeping with its Disabled look.
            chip.previewState = states[i];
            chip.navigable = false;
            chip.interactable = states[i] != SelectionState.Disabled;
        }
        // A foreach variable is new on each pass, so each listener reports its own button's name.
        foreach (var (b, n) in new[] { (fight, "Fight"), (buy, "Buy"), (settings, "Setup") })
            b.onClick.AddListener(() => g.Clicked(n));
        g.status = UiKit.Label(p, "Status", "click, or use the keys, arrows and Enter", FontSizes.Small, UiKit.Bottom, new Vector2(400, 26), new Vector2(0, 14),
            Palette.Cream, TextAnchor.MiddleCenter, 0f);
        // Gives the arrow keys and Enter a button to start from, which the status hint promises.
        fight.Select();
    }
}

/// <summary>Animates the gallery's fills and reports what the buttons did.</summary>
public sealed class GalleryWidgets : Component
{
    /// <summary>
    /// Assigned by the builders in GalleryScene rather than here; until then Update and Show pass
    /// over the ones they find null.
    /// </summary>
    public UiImage health, enemy, stamina, vertical, radial, radialTile;
    public UiText percent, status, padHint, toggleLabel;
    string lastClick = "-";
    /// <summary>
    /// Names of the action buttons now down. Several can be held at once, and as a set it ignores a
    /// repeated press or the release of a name it does not hold.
    /// </summary>
    readonly HashSet<string> held = new();

    public override void Update()
    {
        float t = Time.unscaledTime;
        // Swings between 0 and 1 about every 4.8 seconds (2 pi / 1.3). The enemy bar takes 1 - 0.8
        // f, so it runs the opposite way and never drops below 0.2; stamina and the vertical bar
        // have their own speeds and phases, so they do not move in step with it.
        float f = 0.5f + 0.5f * MathF.Sin(t * 1.3f);
        if (health != null) health.fillAmount = f;
        if (enemy != null) enemy.fillAmount = 1f - f * 0.8f;
        if (stamina != null) stamina.fillAmount = 0.5f + 0.5f * MathF.Sin(t * 2.1f + 1f);
        if (vertical != null) vertical.fillAmount = 0.5f + 0.5f * MathF.Sin(t * 0.9f + 2f);
        // Multiplies first, then keeps the fraction, giving a ramp from 0 up to but not including
        // 1 that restarts about every 2.9 seconds. At t = 5 it is 1.75 % 1 = 0.75, shown as 75%;
        // as the cast truncates, the label runs from 0 to 99.
        float cycle = t * 0.35f % 1f;
        if (radial != null) radial.fillAmount = cycle;
        if (radialTile != null) radialTile.fillAmount = 1f - cycle;
        if (percent != null) percent.text = $"{(int)(cycle * 100)}%";
    }

    public void Clicked(string name) { lastClick = name; Show(); }

    /// <summary>
    /// Called from both the press and the release of an action button. Held and Clicked each store
    /// their part and redraw the whole line, so the text ends up the same whichever of release and
    /// click arrives first.
    /// </summary>
    public void Held(string name, bool down)
    {
        if (down) held.Add(name); else held.Remove(name);
        Show();
    }

    void Show()
    {
        if (status == null) return;
        // Rebuilt from both stored parts each time, so a click does not wipe the held names. A set
        // promises no order, so the names need not appear in the order they were pressed.
        status.text = held.Count > 0 ? $"last click: {lastClick}   holding: {string.Join(", ", held)}" : $"last click: {lastClick}";
    }
}

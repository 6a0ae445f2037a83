using System.Numerics;
using Engine;

namespace Content.Theme;

/// <summary>Builders for themed UI so every screen looks the same. Positions and sizes are canvas units
/// (1280x720 reference, y up); <c>anchor</c> is where on the parent the element sits ((0,0) bottom-left,
/// (0.5,0.5) centre, (1,1) top-right) and the element's pivot is the same spot of itself, so
/// <c>offset</c> is the distance from that corner or edge.</summary>
public static partial class UiKit
{
    public static Vector2 Center => new(0.5f, 0.5f);
    public static Vector2 Top => new(0.5f, 1f);
    public static Vector2 Bottom => new(0.5f, 0f);
    public static Vector2 TopLeft => new(0f, 1f);
    public static Vector2 TopRight => new(1f, 1f);
    public static Vector2 BottomLeft => new(0f, 0f);
    public static Vector2 BottomRight => new(1f, 0f);
    public static Vector2 Left => new(0f, 0.5f);
    public static Vector2 Right => new(1f, 0.5f);

    /// <summary>Height of the house banner strip along the bottom of the screens (it stays up from the privacy
    /// notice on): every screen's bottom row stands above it.</summary>
    public const float BannerHeight = 64f;
    /// <summary>Where a screen's bottom row starts: just above the banner strip.</summary>
    public const float AboveBanner = BannerHeight + 14f;

    /// <summary>A root canvas.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0, CanvasRenderMode mode = CanvasRenderMode.Overlay)
    {
        var go = new GameObject(name);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        c.renderMode = mode;
        return c;
    }

    /// <summary>An empty element placed in its parent.</summary>
    public static UiRect Element(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<UiRect>().Place(anchor, size, offset);
    }

    /// <summary>An element covering its parent, with insets.</summary>
    public static UiRect Fill(Transform parent, string name, float inset = 0)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<UiRect>().Stretch(inset, inset, inset, inset);
    }

    /// <summary>A dark rounded panel with the chunky outline.</summary>
    public static UiImage Panel(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default, Color? color = null)
    {
        var r = Element(parent, name, anchor, size, offset);
        var img = r.gameObject.AddComponent<UiImage>();
        img.kind = ImageKind.RoundedGradient;
        img.color = color ?? Palette.PanelLight;
        img.color2 = Palette.Panel;
        img.cornerRadius = Styles.PanelRadius;
        img.outlineWidth = Styles.PanelOutline;
        img.outlineColor = Palette.Black;
        return img;
    }

    /// <summary>A full-screen darkening layer that also stops clicks reaching what is below.</summary>
    public static UiImage Scrim(Transform parent, string name = "Scrim")
    {
        var r = Fill(parent, name);
        var img = r.gameObject.AddComponent<UiImage>();
        img.color = Palette.Scrim;
        return img;
    }

    public static UiImage Image(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color color, ImageKind kind = ImageKind.Plain)
    {
        var r = Element(parent, name, anchor, size, offset);
        var img = r.gameObject.AddComponent<UiImage>();
        img.kind = kind;
        img.color = color;
        img.raycastTarget = false;
        return img;
    }

    public static UiImage Icon(Transform parent, string icon, Vector2 anchor, float size, Vector2 offset = default, Color? color = null, float outline = 3f)
    {
        var img = Image(parent, "Icon " + icon, anchor, new Vector2(size, size), offset, color ?? Palette.White, ImageKind.Icon);
        img.icon = icon;
        img.outlineWidth = outline;
        img.outlineColor = Palette.Black;
        return img;
    }

    /// <summary>A text in the HUD style: bold with a black outline.</summary>
    public static UiText Label(Transform parent, string name, string text, float fontSize, Vector2 anchor, Vector2 size, Vector2 offset = default,
        Color? color = null, TextAnchor align = TextAnchor.MiddleCenter, float outline = 3f)
    {
        var r = Element(parent, name, anchor, size, offset);
        var t = r.gameObject.AddComponent<UiText>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color ?? Palette.Cream;
        t.alignment = align;
        t.outlineWidth = outline;
        t.outlineColor = Palette.Black;
        return t;
    }

    /// <summary>A labelled button with an optional key (shown on it) and gamepad button.</summary>
    public static UiButton Button(Transform parent, string name, string label, ButtonStyle style, Vector2 anchor, Vector2 size, Vector2 offset = default,
        KeyCode key = KeyCode.None, string keyHint = null, GamepadButton? pad = null, string padHint = null, string icon = null)
    {
        var r = Element(parent, name, anchor, size, offset);
        var img = r.gameObject.AddComponent<UiImage>();
        img.kind = style.Radius > 0 ? (style.Gradient ? ImageKind.RoundedGradient : ImageKind.Rounded) : ImageKind.Circle;
        img.color = style.Fill;
        img.color2 = style.Fill2;
        img.cornerRadius = style.Radius;
        img.outlineWidth = style.OutlineWidth;
        img.outlineColor = style.Outline;
        var b = r.gameObject.AddComponent<UiButton>();
        b.targetGraphic = img;
        b.key = key;
        b.keyHint = keyHint ?? (key != KeyCode.None ? KeyName(key) : null);
        b.padButton = pad;
        b.padHint = padHint ?? (pad is { } p ? PadName(p) : null);
        float textLeft = 0;
        if (icon != null)
        {
            float s = MathF.Min(size.Y * 0.62f, size.X * 0.62f);
            bool iconOnly = string.IsNullOrEmpty(label);
            var ic = Icon(r.transform, icon, iconOnly ? Center : Left, s, iconOnly ? Vector2.Zero : new Vector2(size.Y * 0.22f, 0), style.Text, 0f);
            if (!iconOnly) textLeft = s + size.Y * 0.22f;
            ic.outlineWidth = 0;
        }
        if (!string.IsNullOrEmpty(label))
        {
            var t = Label(r.transform, "Label", label, style.FontSize, Center, Vector2.Zero, Vector2.Zero, style.Text, TextAnchor.MiddleCenter, 0f);
            string hint = b.keyHint ?? b.padHint;
            float textRight = string.IsNullOrEmpty(hint) ? 0 : UiText.Measure(hint, FontSizes.KeyHint).X + 30f;
            if (textRight > 0 && textLeft == 0) textLeft = textRight * 0.5f; // keep a lone label nearly centred
            t.rectTransform.Stretch(left: textLeft, right: textRight);
            t.shadowOffset = style.Text == Palette.Black ? Vector2.Zero : new Vector2(2, -2);
        }
        return b;
    }

    /// <summary>A round match-control button with an icon.</summary>
    public static UiButton ActionButton(Transform parent, string name, string icon, Vector2 anchor, float diameter, Vector2 offset,
        KeyCode key, GamepadButton? pad = null, Color? fill = null)
    {
        var b = Button(parent, name, null, Styles.Action with { Fill = fill ?? Palette.Red }, anchor, new Vector2(diameter, diameter), offset, key, null, pad, null, icon);
        b.navigable = false;
        return b;
    }

    /// <summary>A themed slider.</summary>
    public static UiSlider Slider(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, float min, float max, float value, bool whole = false)
    {
        var r = Element(parent, name, anchor, size, offset);
        var s = r.gameObject.AddComponent<UiSlider>();
        s.minValue = min; s.maxValue = max; s.wholeNumbers = whole;
        s.SetValueWithoutNotify(value);
        s.trackColor = Palette.Black;
        s.fillColor = Palette.Yellow;
        s.handleColor = Palette.Cream;
        return s;
    }

    /// <summary>A bar (health, stamina) with a horizontal fill: back plate, fill, outline.</summary>
    public static UiImage Bar(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color fill, bool fromRight = false)
    {
        var back = Image(parent, name, anchor, size, offset, Palette.Black, ImageKind.Rounded);
        back.cornerRadius = size.Y * 0.3f;
        back.outlineWidth = 3f;
        back.outlineColor = Palette.Black;
        var f = Image(back.transform, "Fill", Center, Vector2.Zero, Vector2.Zero, fill, ImageKind.Rounded);
        f.rectTransform.Stretch(4, 4, 4, 4);
        f.cornerRadius = size.Y * 0.22f;
        f.fillMethod = FillMethod.Horizontal;
        f.fillOrigin = fromRight ? 1 : 0;
        return f;
    }

    public static string KeyName(KeyCode k) => k switch
    {
        KeyCode.Space => "Space", KeyCode.Enter => "Enter", KeyCode.Escape => "Esc", KeyCode.Tab => "Tab",
        KeyCode.Backspace => "Bksp", KeyCode.LeftShift or KeyCode.RightShift => "Shift",
        KeyCode.LeftControl or KeyCode.RightControl => "Ctrl",
        KeyCode.UpArrow => "\u2191", KeyCode.DownArrow => "\u2193", KeyCode.LeftArrow => "\u2190", KeyCode.RightArrow => "\u2192",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(k - KeyCode.Alpha0)).ToString(),
        _ => k.ToString(),
    };

    public static string PadName(GamepadButton b) => b switch
    {
        GamepadButton.South => "A", GamepadButton.East => "B", GamepadButton.West => "X", GamepadButton.North => "Y",
        GamepadButton.LeftShoulder => "LB", GamepadButton.RightShoulder => "RB", GamepadButton.LeftTrigger => "LT",
        GamepadButton.RightTrigger => "RT", GamepadButton.Start => "Start", GamepadButton.Select => "Back",
        _ => b.ToString(),
    };
}

using System.Numerics;

namespace Engine;

/// <summary>Something the UI draws in its element's rect: an image or a text. With
/// <see cref="raycastTarget"/> the pointer stops at it (a click goes to the nearest button, slider or event
/// trigger on it or above it in the hierarchy, or is swallowed when there is none).</summary>
public abstract class UiGraphic : Component, IColored
{
    public Color color = Color.white;
    public bool raycastTarget = true;

    Color IColored.color { get => color; set => color = value; }

    /// <summary>The element's layout, added on first use when missing.</summary>
    public UiRect rectTransform => gameObject.GetComponent<UiRect>() ?? gameObject.AddComponent<UiRect>();
}

/// <summary>A panel, a shape or an icon, optionally partly filled (bars, cooldown dials).</summary>
public sealed class UiImage : UiGraphic
{
    public ImageKind kind = ImageKind.Plain;
    /// <summary>Corner radius of <see cref="ImageKind.Rounded"/>, canvas units.</summary>
    public float cornerRadius = 12f;
    /// <summary>Second colour of gradients (bottom or right end).</summary>
    public Color color2 = Color.black;
    /// <summary>The icon of <see cref="ImageKind.Icon"/>, one of <see cref="UiIcons.Names"/>.</summary>
    public string icon;
    /// <summary>Outline drawn inside the shape's edge; 0 for none. Canvas units.</summary>
    public float outlineWidth;
    public Color outlineColor = Color.black;
    /// <summary>Icons and circles keep a square shape centred in the rect.</summary>
    public bool preserveAspect = true;
    /// <summary>Degrees, clockwise; used by icons (an arrow pointing another way).</summary>
    public float iconRotation;

    /// <summary>A picture a camera draws (a 3D preview). When set and drawn, it fills the rect tinted by
    /// <see cref="UiGraphic.color"/> (cropped to keep its aspect with <see cref="preserveAspect"/>); until the
    /// backend has drawn it, the image's shape shows instead.</summary>
    public RenderTextureView texture;

    public FillMethod fillMethod = FillMethod.None;
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial360: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin;
    /// <summary>Radial fills run clockwise from the origin when set.</summary>
    public bool fillClockwise = true;
    float fill = 1f;

    /// <summary>How much of the image shows, 0..1 (clamped).</summary>
    public float fillAmount { get => fill; set => fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }

    /// <summary>The visible part of a horizontal or vertical fill in canvas units (the whole rect otherwise).</summary>
    public Rect FilledRect(Rect r)
    {
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                float w = r.width * fill;
                return fillOrigin == 1 ? new Rect(r.xMax - w, r.y, w, r.height) : new Rect(r.x, r.y, w, r.height);
            case FillMethod.Vertical:
                float h = r.height * fill;
                return fillOrigin == 1 ? new Rect(r.x, r.yMax - h, r.width, h) : new Rect(r.x, r.y, r.width, h);
            default: return r;
        }
    }
}

/// <summary>A line or block of text.</summary>
public sealed class UiText : UiGraphic
{
    public string text = "";
    /// <summary>Height of a line in canvas units.</summary>
    public float fontSize = 28f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    /// <summary>Breaks lines at spaces to fit the rect's width.</summary>
    public bool wrap;
    public float outlineWidth;
    public Color outlineColor = Color.black;
    public Vector2 shadowOffset;
    public Color shadowColor = new(0, 0, 0, 0.6f);
    /// <summary>Extra space between lines, as a fraction of the font size.</summary>
    public float lineSpacing = 0.1f;

    public UiText() { raycastTarget = false; }

    /// <summary>Measures text of a size in the same units; the painter installs real font metrics. The
    /// headless default approximates a bold sans font so layout works without a window.</summary>
    public static Func<string, float, Vector2> Measurer = ApproximateSize;

    public static Vector2 ApproximateSize(string s, float size)
    {
        if (string.IsNullOrEmpty(s)) return new Vector2(0, size);
        float widest = 0, w = 0; int lines = 1;
        foreach (char ch in s)
        {
            if (ch == '\n') { widest = MathF.Max(widest, w); w = 0; lines++; continue; }
            w += size * (ch == ' ' ? 0.32f : char.IsUpper(ch) || char.IsDigit(ch) ? 0.68f : ch is 'i' or 'l' or '.' or ',' or '!' or '\'' ? 0.3f : 0.6f);
        }
        return new Vector2(MathF.Max(widest, w), size * lines);
    }

    public static Vector2 Measure(string s, float size) => (Measurer ?? ApproximateSize)(s ?? "", size);

    /// <summary>Width and height the text needs at its font size, canvas units.</summary>
    public Vector2 preferredSize => Measure(text, fontSize);
    public float preferredWidth => preferredSize.X;
}

using System.Numerics;

namespace Engine;

// Coordinates used by the UI toolkit
// - Canvas units ("reference units"): a canvas is laid out at a 1280x720 reference; origin at the
//   bottom-left corner of the canvas, x to the right, y UP (the classic rect-transform convention, so
//   anchors (0,0) are bottom-left and (1,1) top-right).
// - Screen pixels: window pixels, origin top-left, y DOWN (what IInput.PointerPosition reports).
// Canvas.CanvasToScreen / ScreenToCanvas convert between the two.

/// <summary>An axis-aligned rectangle: x, y is the minimum corner.</summary>
public struct Rect : IEquatable<Rect>
{
    public float x, y, width, height;
    public Rect(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }
    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 min => new(x, y);
    public Vector2 max => new(x + width, y + height);
    public Vector2 size => new(width, height);
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    /// <summary>Edges included on the minimum side, excluded on the maximum side.</summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;

    public bool Equals(Rect o) => x == o.x && y == o.y && width == o.width && height == o.height;
    public override bool Equals(object obj) => obj is Rect r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(x, y, width, height);
    public override string ToString() => $"(x {x:0.##}, y {y:0.##}, w {width:0.##}, h {height:0.##})";
}

/// <summary>A list of listeners without arguments, in the style of a scene-bound UI event.</summary>
public sealed class UiEvent
{
    readonly List<Action> listeners = new();
    public void AddListener(Action a) { if (a != null) listeners.Add(a); }
    public void RemoveListener(Action a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;

    /// <summary>Calls every listener; one that throws is logged and the others still run.</summary>
    public void Invoke()
    {
        foreach (var a in listeners.ToArray())
        {
            try { a(); }
            catch (Exception ex) { Log.Exception(ex, "UI event listener"); }
        }
    }

    internal UiEvent Copy() { var e = new UiEvent(); e.listeners.AddRange(listeners); return e; }
}

/// <summary>A list of listeners taking one argument (slider value, pointer event).</summary>
public sealed class UiEvent<T>
{
    readonly List<Action<T>> listeners = new();
    public void AddListener(Action<T> a) { if (a != null) listeners.Add(a); }
    public void RemoveListener(Action<T> a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;

    public void Invoke(T arg)
    {
        foreach (var a in listeners.ToArray())
        {
            try { a(arg); }
            catch (Exception ex) { Log.Exception(ex, "UI event listener"); }
        }
    }

    internal UiEvent<T> Copy() { var e = new UiEvent<T>(); e.listeners.AddRange(listeners); return e; }
}

/// <summary>What a pointer event tells its receiver.</summary>
public sealed class UiPointerEventData
{
    /// <summary>Pointer in canvas units of the receiver's canvas (origin bottom-left, y up).</summary>
    public Vector2 position;
    /// <summary>Pointer in window pixels (origin top-left, y down).</summary>
    public Vector2 screenPosition;
    /// <summary>Where the press began, canvas units.</summary>
    public Vector2 pressPosition;
    /// <summary>Movement since the previous event of this press, canvas units.</summary>
    public Vector2 delta;
    /// <summary>Pointer button: 0 primary.</summary>
    public int button;
    public Canvas canvas;
    /// <summary>The object the press went to (the receiver).</summary>
    public GameObject pointerPress;
}

public enum CanvasRenderMode { Overlay, Camera }

public enum ImageKind
{
    /// <summary>A filled rectangle.</summary>
    Plain,
    /// <summary>A rectangle with rounded corners of <see cref="UiImage.cornerRadius"/>.</summary>
    Rounded,
    /// <summary>From <see cref="UiImage.color"/> at the top to <see cref="UiImage.color2"/> at the bottom.</summary>
    GradientVertical,
    /// <summary>From <see cref="UiImage.color"/> on the left to <see cref="UiImage.color2"/> on the right.</summary>
    GradientHorizontal,
    /// <summary>Rounded corners and a vertical gradient from <see cref="UiImage.color"/> to <see cref="UiImage.color2"/>.</summary>
    RoundedGradient,
    /// <summary>An ellipse inscribed in the rect (a circle when square).</summary>
    Circle,
    /// <summary>A procedural icon named by <see cref="UiImage.icon"/>, drawn square and centred.</summary>
    Icon,
}

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>The names of the procedural icons every painter knows.</summary>
public static class UiIcons
{
    public static readonly string[] Names =
    {
        "fist", "boot", "shield", "dodge", "star", "pause", "play", "combo", "hammer", "chair", "table", "stairs",
        "tag", "arrow", "coin", "lock", "check", "close", "heart", "gear", "home", "sound", "music", "trophy", "video",
    };
}

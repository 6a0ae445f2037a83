using System.Numerics;

namespace Engine;

/// <summary>The root of a piece of UI. Its children (in the transform hierarchy) carry <see cref="UiRect"/>
/// and the widgets. The canvas is laid out at <see cref="referenceResolution"/> (1280x720) and scaled to the
/// window by the smaller of the width and height ratios, so the whole reference area is always visible;
/// when the window's aspect differs, the canvas grows in the other direction (a wider window gives a
/// wider canvas) and stretched or edge-anchored elements follow the edges.
///
/// Canvases are drawn in order: camera-mode canvases first, then overlay canvases, each group by
/// <see cref="sortingOrder"/> and then by creation. Camera-mode canvases are drawn flat in front of the 3D
/// scene (after it, below every overlay canvas); <see cref="planeDistance"/> is kept for scene values but the
/// game only needs them to sit in front of the world. A canvas nested under another canvas is treated as a
/// plain group of its parent.</summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReference = new(1280, 720);

    public CanvasRenderMode renderMode = CanvasRenderMode.Overlay;
    public int sortingOrder;
    public Vector2 referenceResolution = DefaultReference;
    public Camera worldCamera;
    public float planeDistance = 100f;

    /// <summary>The window size in pixels (from the input service, which knows the window).</summary>
    public Vector2 screenSize
    {
        get
        {
            var s = gameObject?.World.Services.Input.ScreenSize ?? DefaultReference;
            return s.X > 0 && s.Y > 0 ? s : DefaultReference;
        }
    }

    /// <summary>Pixels per canvas unit.</summary>
    public float scaleFactor => ScaleFor(screenSize);

    float ScaleFor(Vector2 s) => MathF.Min(s.X / referenceResolution.X, s.Y / referenceResolution.Y);

    /// <summary>The canvas size in canvas units: the reference size, grown along one axis when the window's
    /// aspect ratio differs from the reference.</summary>
    public Vector2 size { get { var s = screenSize; return s / ScaleFor(s); } }

    /// <summary>The canvas as a rect in its own units (origin bottom-left).</summary>
    public Rect rect { get { var s = size; return new Rect(0, 0, s.X, s.Y); } }

    /// <summary>Canvas units (y up) to window pixels (y down).</summary>
    public Vector2 CanvasToScreen(Vector2 p)
    {
        float k = scaleFactor;
        return new Vector2(p.X * k, screenSize.Y - p.Y * k);
    }

    /// <summary>Window pixels (y down) to canvas units (y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 px)
    {
        float k = scaleFactor;
        return new Vector2(px.X / k, (screenSize.Y - px.Y) / k);
    }

    /// <summary>A rect in canvas units to window pixels (x, y the top-left corner in pixels).</summary>
    public Rect CanvasToScreen(Rect r)
    {
        var s = screenSize;
        float k = ScaleFor(s);
        return new Rect(r.x * k, s.Y - r.yMax * k, r.width * k, r.height * k);
    }

    /// <summary>True when this canvas is a root (not nested under another canvas).</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.Parent; t != null; t = t.Parent)
                if (t.gameObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    internal int Order => creationOrder;
}

/// <summary>Fades and locks a whole subtree: alpha multiplies every colour below it; with
/// <see cref="interactable"/> false its buttons and sliders act as not interactable; with
/// <see cref="blocksRaycasts"/> false the pointer passes through it.</summary>
public sealed class UiGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
}

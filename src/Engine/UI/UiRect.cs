using System.Numerics;

namespace Engine;

/// <summary>Layout of one UI element inside its parent (a <see cref="Canvas"/> or another element), in canvas
/// units with y up. Anchors are fractions of the parent rect ((0,0) its bottom-left, (1,1) its top-right);
/// the element's size is the anchors' span plus <see cref="sizeDelta"/>; <see cref="anchoredPosition"/> places
/// the pivot relative to the anchors' reference point (the pivot's spot between the anchors).
///
/// The object's transform also counts: localPosition x, y add to anchoredPosition (so position tweens move
/// UI), localScale x, y scale the element and its children about the pivot (so scale tweens and pulses
/// work). Rotation is not applied. A plain object without UiRect between an element and its canvas is
/// transparent to layout (its children lay out in the nearest rect above it).</summary>
public sealed class UiRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>The canvas this element belongs to (the nearest root canvas above it), or null.</summary>
    public Canvas canvas => FindCanvas(gameObject);

    /// <summary>The element's rect in its own (unscaled) layout space.</summary>
    public Rect rect { get { Resolve(out var r, out _, out _); return r; } }

    /// <summary>The element's rect on its canvas after every scale, canvas units (y up).</summary>
    public Rect canvasRect
    {
        get
        {
            Resolve(out var r, out var s, out var o);
            var a = r.min * s + o; var b = r.max * s + o;
            return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        }
    }

    /// <summary>The element's rect in window pixels (x, y = top-left, y down).</summary>
    public Rect screenRect
    {
        get
        {
            var c = canvas;
            var r = canvasRect;
            return c == null ? r : c.CanvasToScreen(r);
        }
    }

    /// <summary>The combined scale from the element's own space to canvas units (the product of localScales).</summary>
    public Vector2 lossyScale { get { Resolve(out _, out var s, out _); return s; } }

    /// <summary>Where the pivot is on the canvas, canvas units. Setting it moves the element by changing
    /// <see cref="anchoredPosition"/> (used to put a joystick knob under the finger).</summary>
    public Vector2 position
    {
        get
        {
            ResolveParent(gameObject, out var pr, out var ps, out var po);
            return PivotPoint(pr) * ps + po;
        }
        set
        {
            ResolveParent(gameObject, out var pr, out var ps, out var po);
            var want = new Vector2(ps.X != 0 ? (value.X - po.X) / ps.X : 0, ps.Y != 0 ? (value.Y - po.Y) / ps.Y : 0);
            anchoredPosition += want - PivotPoint(pr);
        }
    }

    /// <summary>True when a point in canvas units is inside <see cref="canvasRect"/>.</summary>
    public bool ContainsCanvasPoint(Vector2 p) => canvasRect.Contains(p);

    // ---- builders (return this so layout reads in one line) ----

    /// <summary>Anchors and pivot at one spot of the parent (e.g. (1,0) bottom-right), a size and an offset.</summary>
    public UiRect Place(Vector2 anchor, Vector2 size, Vector2 offset = default, Vector2? pivotAt = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotAt ?? anchor;
        sizeDelta = size;
        anchoredPosition = offset;
        return this;
    }

    /// <summary>Stretches over the parent with insets from each edge (left, bottom, right, top).</summary>
    public UiRect Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One; pivot = new(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    // ---- layout ----

    Vector2 PivotPoint(Rect pr)
    {
        var aMin = pr.min + anchorMin * pr.size;
        var aMax = pr.min + anchorMax * pr.size;
        var lp = transform.localPosition;
        return aMin + (aMax - aMin) * pivot + anchoredPosition + new Vector2(lp.X, lp.Y);
    }

    /// <summary>own rect r in own space; canvasPoint = p * s + o.</summary>
    internal void Resolve(out Rect r, out Vector2 s, out Vector2 o)
    {
        var cv = gameObject.GetComponent<Canvas>();
        if (cv != null && cv.isRootCanvas) { r = cv.rect; s = Vector2.One; o = Vector2.Zero; return; }
        ResolveBelowCanvas(out r, out s, out o);
    }

    /// <summary><see cref="Resolve"/> once its object is known to be no root canvas (the frame walk has just
    /// asked, so each level is asked once).</summary>
    void ResolveBelowCanvas(out Rect r, out Vector2 s, out Vector2 o)
    {
        ResolveParent(gameObject, out var pr, out var ps, out var po);
        var aMin = pr.min + anchorMin * pr.size;
        var aMax = pr.min + anchorMax * pr.size;
        var size = aMax - aMin + sizeDelta;
        var pp = PivotPoint(pr);
        var min = pp - size * pivot;
        r = new Rect(min.X, min.Y, size.X, size.Y);
        var ls = transform.localScale;
        var own = new Vector2(ls.X, ls.Y);
        s = ps * own;
        o = po + ps * pp * (Vector2.One - own);
    }

    /// <summary>The layout frame children of <paramref name="go"/> are placed in.</summary>
    internal static void ResolveFrame(GameObject go, out Rect r, out Vector2 s, out Vector2 o)
    {
        var cv = go.GetComponent<Canvas>();
        if (cv != null && cv.isRootCanvas) { r = cv.rect; s = Vector2.One; o = Vector2.Zero; return; }
        var own = go.GetComponent<UiRect>();
        if (own != null) { own.ResolveBelowCanvas(out r, out s, out o); return; }
        ResolveParent(go, out r, out s, out o);
    }

    static void ResolveParent(GameObject go, out Rect r, out Vector2 s, out Vector2 o)
    {
        var p = go.transform.Parent;
        if (p == null)
        {
            // an element with no canvas: lay out on a reference-sized area so it still has a size headless
            r = new Rect(0, 0, Canvas.DefaultReference.X, Canvas.DefaultReference.Y); s = Vector2.One; o = Vector2.Zero;
            return;
        }
        ResolveFrame(p.gameObject, out r, out s, out o);
    }

    internal static Canvas FindCanvas(GameObject go)
    {
        Canvas found = null;
        for (var t = go.transform; t != null; t = t.Parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            if (c != null) found = c;
        }
        return found;
    }
}

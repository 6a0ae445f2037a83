/*
 * Paints a world's UI afresh each frame: Draw sets up fonts and the shapes' texture, DrawCanvases
 * walks the UI system's flat draw list, and DrawNode hands each enabled image, text and slider to
 * its painter. Static state carries the walk: tintOf, filled before anything is painted, leads
 * from a graphic to the widget that colours it, and post is a stack of widgets whose hint or focus
 * ring waits for their subtree to end. Because that state is shared, one world is drawn at a time,
 * on one thread. Screen rects are in pixels already, while sizes in canvas units are multiplied by
 * the canvas's scale factor.
 */
using System.Numerics;
using Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using Color = Engine.Color;
using Rect = Engine.Rect;

namespace Desktop.Ui;

/// <summary>Draws the world's canvases with Raylib, after the 3D pass. Canvases come in the UI system's
/// order (camera-mode ones flat in front of the world, then overlay ones), each object after its parent.
/// A button's key hint and the focus ring are drawn once the button's own children are drawn, so labels
/// never hide them and panels drawn later still cover them.</summary>
public static class DesktopUi
{
    /// <summary>
    /// Refilled on each pass. When two widgets share a target graphic, the one later in the draw
    /// list wins.
    /// </summary>
    static readonly Dictionary<UiGraphic, UiSelectable> tintOf = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// A stack with the innermost open widget last. Canvas and alpha are kept here because the node
    /// is no longer at hand when the entry is popped.
    /// </summary>
    static readonly List<(GameObject go, Canvas canvas, float alpha)> post = new();
    /// <summary>The theme of the world being drawn, as its UI system was given it.</summary>
    static UiTheme theme = UiTheme.Default;

    public static void Draw(World w)
    {
        UiFonts.EnsureLoaded();
        TextPictures.Enabled = !Render.DesktopRender.Classic;
        TextPictures.NewFrame();
        Rlgl.DrawRenderBatchActive(); // the 3D pass's shapes go out with their own texture
        // Restored in a finally block, so an exception while a canvas is drawn cannot leave the
        // atlas set as the shapes' texture.
        var saved = UiFonts.UseAtlasForShapes();
        try
        {
            DrawCanvases(w);
            // draw the batch out now: a screenshot may read the frame before it is presented
            Rlgl.DrawRenderBatchActive();
        }
        finally { UiFonts.RestoreShapes(saved); }
    }

    static void DrawCanvases(World w)
    {
        var ui = UiSystem.Of(w);
        if (ui == null) return;
        theme = ui.Theme ?? UiTheme.Default;
        var list = ui.BuildDrawList();
        if (list.Count == 0) return;

        // Tints need a pass of their own, since a target graphic may come earlier in the list than
        // the widget that colours it.
        tintOf.Clear();
        // indexed: a foreach over the interface would box its enumerator every frame
        for (int i = 0; i < list.Count; i++)
        {
            var n = list[i];
            var s = n.gameObject.GetComponent<UiSelectable>();
            if (s != null && s.enabled && s.targetGraphic != null) tintOf[s.targetGraphic] = s;
        }
        // Null when focus is not to be shown; the widgets compared with it are never null, so none
        // of them matches.
        var focus = ui.Selection.ShowFocus ? ui.Selection.selected : null;
        bool pad = w.Services.Input.GamepadAvailable;

        // Take button A with a hint, its label, then a sibling B. A is pushed once drawn, the
        // label leaves it open because A is its ancestor, and B pops it, so A's hint is painted
        // over the label but under B.
        post.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            var n = list[i];
            // finish the decorations of widgets whose subtree has ended
            while (post.Count > 0 && (post[^1].canvas != n.canvas || !IsAncestor(post[^1].go, n.gameObject)))
                PopPost(focus, pad);
            DrawNode(n);
            var sel = n.gameObject.GetComponent<UiSelectable>();
            // Pushed after its own drawing and after ended widgets were popped, so the stack holds
            // only ancestors of the next child and nested widgets finish from the inside out.
            if (sel != null && sel.enabled && (sel == focus || (sel is UiButton b && (!string.IsNullOrEmpty(b.keyHint) || !string.IsNullOrEmpty(b.padHint)))))
                post.Add((n.gameObject, n.canvas, n.alpha));
        }
        while (post.Count > 0) PopPost(focus, pad);
    }

    static bool IsAncestor(GameObject a, GameObject b)
    {
        // The search starts at the parent, so an object does not count as its own ancestor.
        for (var t = b.transform.Parent; t != null; t = t.Parent) if (t.gameObject == a) return true;
        return false;
    }

    static void PopPost(UiSelectable focus, bool pad)
    {
        var (go, canvas, alpha) = post[^1];
        // Removed before the null check below, so the loops that call this move on even if the
        // widget component has gone.
        post.RemoveAt(post.Count - 1);
        var sel = go.GetComponent<UiSelectable>();
        if (sel == null) return;
        float k = canvas.scaleFactor;
        var r = sel.rectTransform.screenRect;
        if (sel is UiButton b) DrawKeyHint(b, r, k, alpha, pad);
        // Comes after the hint, so the ring lies on top where the two meet.
        if (sel == focus) DrawFocus(sel, r, k, alpha);
    }

    // ---- colours ----

    static RlColor Rl(Color c, float alpha = 1f)
    {
        // Clamping comes after scaling, so channels that a tint pushed past 1 saturate and do not
        // wrap: 1.2 becomes 306, then 255.
        static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return new RlColor(B(c.r), B(c.g), B(c.b), B(c.a * alpha));
    }

    /// <summary>The colour's grey of the same brightness: disabled widgets lose their colour, not just light.</summary>
    static Color Grey(Color c) { float l = 0.3f * c.r + 0.59f * c.g + 0.11f * c.b; return new Color(l, l, l, c.a); }

    /// <summary>Tints a colour; a tint above 1 also lifts it towards white, so bright colours still light up.</summary>
    static Color Mul(Color a, Color b)
    {
        // The lift follows the mean of the tint's channels. A tint of 1.25 in all three lifts by
        // 0.15, so a channel of 0.4 ends at 0.65; a mean of 1 or less lifts nothing.
        float lift = MathF.Max(0f, (b.r + b.g + b.b) / 3f - 1f) * 0.6f;
        return new(a.r * b.r + lift, a.g * b.g + lift, a.b * b.b + lift, a.a * b.a);
    }

    static Rectangle R(Rect r) => new(r.x, r.y, r.width, r.height);

    // ---- nodes ----

    static void DrawNode(UiNode n)
    {
        var go = n.gameObject;
        var comps = go.Components;
        // Components paint in the order they sit on the object, so a later one covers an earlier
        // one.
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || !c.enabled) continue;
            switch (c)
            {
                case UiImage img: DrawImage(img, n); break;
                case UiText txt: DrawText(txt, n); break;
                case UiSlider sl: DrawSlider(sl, n); break;
            }
        }
    }

    static Rect ScreenRect(GameObject go, Canvas canvas)
    {
        // An object without a UiRect of its own stands for the whole canvas.
        var r = go.GetComponent<UiRect>();
        if (r != null) return r.screenRect;
        return canvas.CanvasToScreen(canvas.rect);
    }

    static void DrawImage(UiImage img, UiNode n)
    {
        float k = n.canvas.scaleFactor;
        var r = ScreenRect(img.gameObject, n.canvas);
        if (r.width <= 0.5f || r.height <= 0.5f) return;
        var col = img.color;
        var col2 = img.color2;
        // Without an entry sel is null, and the outline code below relies on that to tell an
        // untinted image.
        if (tintOf.TryGetValue(img, out var sel))
        {
            // The grey is taken before the tint, so the disabled tint works on a colour that has
            // already lost its hue.
            bool off = sel.currentState == SelectionState.Disabled;
            col = Mul(off ? Grey(col) : col, sel.stateTint);
            col2 = Mul(off ? Grey(col2) : col2, sel.stateTint);
        }
        float a = n.alpha;
        float outline = img.outlineWidth * k;
        var oc = img.outlineColor;
        // The state tint does not reach the outline; in a disabled widget it only fades, by the
        // alpha of the disabled colour.
        if (sel != null && sel.currentState == SelectionState.Disabled) oc = oc.WithAlpha(oc.a * sel.disabledColor.a);
        // faded out (a panel's fade at its start or end): nothing would show, and every pixel costs a software rasterizer
        bool gradient = img.kind is ImageKind.GradientVertical or ImageKind.GradientHorizontal or ImageKind.RoundedGradient;
        // 0.002 of 255 is about half a step, near where Rl rounds alpha to zero. The fill, a
        // gradient's second colour and the outline must all be that faint before the image is
        // skipped.
        if (col.a * a < 0.002f && (!gradient || col2.a * a < 0.002f) && (outline <= 0.5f || oc.a * a < 0.002f)) return;
        Render.DesktopRender.UiDraw(img.kind, img.gameObject.name);

        if (img.kind == ImageKind.Icon)
        {
            float s = MathF.Min(r.width, r.height); // icons are always square
            // A partial fill cuts the icon with a scissor and does not squeeze it, so its size and
            // centre hold while the amount changes.
            bool clip = img.fillMethod is FillMethod.Horizontal or FillMethod.Vertical && img.fillAmount < 1f;
            if (img.fillMethod != FillMethod.None && img.fillAmount <= 0f) return;
            if (clip) BeginClip(FillRectPx(img, r));
            UiIconPainter.Draw(img.icon, r.center, s, Rl(col, a), img.iconRotation, outline, Rl(oc, a));
            if (clip) Raylib.EndScissorMode();
            return;
        }

        float radius = img.cornerRadius * k;
        // A texture that cannot be fetched falls through to the ordinary shape in the same colour.
        // A picture that is found ignores fill and corner radius, and its outline is a plain
        // rectangle.
        if (img.texture != null && Render.DesktopRender.TryGetTexture(img.texture, out var tex))
        {
            DrawPicture(tex, r, img.preserveAspect, Rl(col, a));
            if (outline > 0.5f && oc.a > 0f) DrawOutline(ImageKind.Plain, r, 0, outline, Rl(oc, a), false);
            return;
        }
        switch (img.fillMethod)
        {
            case FillMethod.None:
                DrawShape(img.kind, r, radius, Rl(col, a), Rl(col2, a), img.preserveAspect);
                break;
            case FillMethod.Horizontal:
            case FillMethod.Vertical:
                if (img.fillAmount <= 0f) break;
                var fr = FillRectPx(img, r);
                // Rounded kinds are drawn anew at the filled size, so the moving end keeps its
                // round corners. The others are drawn whole and clipped, so a half-full gradient
                // shows half its range, not all of it squeezed.
                if (img.kind is ImageKind.Rounded or ImageKind.RoundedGradient)
                    DrawShape(img.kind, fr, radius, Rl(col, a), Rl(col2, a), false);
                else
                {
                    BeginClip(fr);
                    DrawShape(img.kind, r, radius, Rl(col, a), Rl(col2, a), img.preserveAspect);
                    Raylib.EndScissorMode();
                }
                break;
            case FillMethod.Radial360:
                DrawRadial(img, r, radius, Rl(col, a));
                break;
        }
        // Follows the full rect whatever the fill, so an empty bar still shows its frame.
        if (outline > 0.5f && oc.a > 0f) DrawOutline(img.kind, r, radius, outline, Rl(oc, a), img.preserveAspect);
    }

    /// <summary>A camera's picture over the rect; GL textures are bottom-up, hence the negative source height.</summary>
    static void DrawPicture(Texture2D tex, Rect r, bool keepAspect, RlColor tint)
    {
        float tw = tex.Width, th = tex.Height;
        var src = new Rectangle(0, 0, tw, -th);
        if (keepAspect && r.height > 0 && th > 0)
        {
            // Keeping the aspect crops the picture and leaves no bars. A 1600 by 900 picture in a
            // square rect has want 1 and have 1.78, so a source 900 wide is taken from x 350.
            float want = r.width / r.height, have = tw / th;
            if (have > want) { float w = th * want; src = new Rectangle((tw - w) * 0.5f, 0, w, -th); }
            else { float h = tw / want; src = new Rectangle(0, (th - h) * 0.5f, tw, -h); }
        }
        Raylib.DrawTexturePro(tex, src, R(r), Vector2.Zero, 0f, tint);
    }

    static Rect FillRectPx(UiImage img, Rect r)
    {
        // Origin 1 means the right or the top edge, any other value the left or the bottom. A
        // quarter fill from the bottom of a rect at y 100, 200 high, is 50 high and starts at y
        // 250.
        float f = img.fillAmount;
        if (img.fillMethod == FillMethod.Horizontal)
        {
            float w = r.width * f;
            return img.fillOrigin == 1 ? new Rect(r.xMax - w, r.y, w, r.height) : new Rect(r.x, r.y, w, r.height);
        }
        float h = r.height * f; // pixels are y down: the bottom origin grows upwards
        return img.fillOrigin == 1 ? new Rect(r.x, r.y, r.width, h) : new Rect(r.x, r.yMax - h, r.width, h);
    }

    static void BeginClip(Rect r)
    {
        // Edges are rounded outwards so partly covered pixels survive: 10.4 to 20.2 clips from 10
        // to 21. Scissor areas do not nest, so each clip must be ended before another begins.
        int x0 = (int)MathF.Floor(r.x), y0 = (int)MathF.Floor(r.y);
        int x1 = (int)MathF.Ceiling(r.xMax), y1 = (int)MathF.Ceiling(r.yMax);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    static void DrawRadial(UiImage img, Rect r, float radius, RlColor col)
    {
        float f = img.fillAmount;
        if (f <= 0f) return;
        // origin 0 bottom, 1 right, 2 top, 3 left; raylib angles grow clockwise on screen from +x
        float start = (img.fillOrigin & 3) switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f };
        // The sweep is laid on one side of the start so that a0 stays below a1. From the top, a
        // quarter clockwise runs 270 to 360, the upper right; counter-clockwise it runs 180 to
        // 270.
        float sweep = 360f * f;
        float a0 = img.fillClockwise ? start : start - sweep;
        float a1 = img.fillClockwise ? start + sweep : start;
        var c = r.center;
        // 48 segments make a full turn, and small sweeps keep at least 8 so that their arc still
        // looks round.
        int seg = Math.Max(8, (int)(48 * f));
        if (img.kind == ImageKind.Circle)
        {
            float rad = MathF.Min(r.width, r.height) * 0.5f;
            Raylib.DrawCircleSector(c, rad, a0, a1, seg, col);
            return;
        }
        BeginClip(r);
        // The radius reaches past the corners, half the diagonal plus a pixel, so the wedge covers
        // the rect's full extent and the scissor trims it.
        float big = MathF.Sqrt(r.width * r.width + r.height * r.height) * 0.5f + 1f;
        // A full fill draws the real shape, which brings its rounded corners back; the wedge knows
        // only the rect.
        if (f >= 1f) DrawShape(img.kind, r, radius, col, col, img.preserveAspect);
        else Raylib.DrawCircleSector(c, big, a0, a1, seg, col);
        Raylib.EndScissorMode();
    }

    /// <summary>
    /// Raylib wants the radius as a share of half the shorter side: radius 10 in a 100 by 40 rect
    /// gives 0.5. The floor of 1 avoids dividing by zero.
    /// </summary>
    static float Roundness(Rect r, float radius) => Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(r.width, r.height)), 0f, 1f);

    static void DrawShape(ImageKind kind, Rect r, float radius, RlColor c, RlColor c2, bool square)
    {
        switch (kind)
        {
            case ImageKind.Plain: Raylib.DrawRectangleRec(R(r), c); break;
            case ImageKind.Rounded:
                if (radius <= 0.5f) Raylib.DrawRectangleRec(R(r), c);
                else Raylib.DrawRectangleRounded(R(r), Roundness(r, radius), 10, c);
                break;
            case ImageKind.RoundedGradient: RoundedGradient(r, radius, c, c2); break;
            case ImageKind.GradientVertical:
                // The four colours go round from the top left by way of the bottom left, so the
                // outer two are the top edge and the inner two the bottom.
                Raylib.DrawRectangleGradientEx(R(r), c, c2, c2, c);
                break;
            case ImageKind.GradientHorizontal:
                Raylib.DrawRectangleGradientEx(R(r), c, c, c2, c2);
                break;
            case ImageKind.Circle:
                // Square fits a true circle to the shorter side; otherwise an ellipse fills the
                // rect, its centre cut to whole pixels because Raylib takes integers there.
                if (square) Raylib.DrawCircleV(r.center, MathF.Min(r.width, r.height) * 0.5f, c);
                else Raylib.DrawEllipse((int)r.center.X, (int)r.center.Y, r.width * 0.5f, r.height * 0.5f, c);
                break;
        }
    }

    /// <summary>
    /// Expects t within 0 to 1; outside it a channel could leave the byte range. Fractions are cut
    /// off, not rounded.
    /// </summary>
    static RlColor Lerp(RlColor a, RlColor b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));

    /// <summary>A rounded rectangle with a vertical gradient: a gradient middle, gradient sides and corner sectors.</summary>
    static void RoundedGradient(Rect r, float radius, RlColor top, RlColor bottom)
    {
        // Capped at half the shorter side, so opposite corners can meet but not cross.
        float rad = MathF.Min(radius, MathF.Min(r.width, r.height) * 0.5f);
        if (rad < 1f) { Raylib.DrawRectangleGradientEx(R(r), top, bottom, bottom, top); return; }
        // Each corner has one flat colour, taken at the height where its arc meets the straight
        // side. With radius 10 and height 40 these are the shades at 0.25 and 0.75, and the side
        // strips run between the same two, so the joints match.
        var ct = Lerp(top, bottom, rad / r.height);
        var cb = Lerp(top, bottom, 1f - rad / r.height);
        // The middle, the sides and the corners share edges but no area, so a translucent colour
        // is not blended twice.
        Raylib.DrawRectangleGradientEx(new Rectangle(r.x + rad, r.y, r.width - 2 * rad, r.height), top, bottom, bottom, top);
        Raylib.DrawRectangleGradientEx(new Rectangle(r.x, r.y + rad, rad, r.height - 2 * rad), ct, cb, cb, ct);
        Raylib.DrawRectangleGradientEx(new Rectangle(r.xMax - rad, r.y + rad, rad, r.height - 2 * rad), ct, cb, cb, ct);
        int seg = 10;
        Raylib.DrawCircleSector(new Vector2(r.x + rad, r.y + rad), rad, 180, 270, seg, ct);
        Raylib.DrawCircleSector(new Vector2(r.xMax - rad, r.y + rad), rad, 270, 360, seg, ct);
        Raylib.DrawCircleSector(new Vector2(r.xMax - rad, r.yMax - rad), rad, 0, 90, seg, cb);
        Raylib.DrawCircleSector(new Vector2(r.x + rad, r.yMax - rad), rad, 90, 180, seg, cb);
    }

    static void DrawOutline(ImageKind kind, Rect r, float radius, float w, RlColor c, bool square)
    {
        switch (kind)
        {
            case ImageKind.Circle:
                // A rect within a pixel of square counts as a circle and gets one smooth ring.
                if (square || MathF.Abs(r.width - r.height) < 1f)
                {
                    float rad = MathF.Min(r.width, r.height) * 0.5f;
                    Raylib.DrawRing(r.center, MathF.Max(0, rad - w), rad, 0, 360, 48, c);
                }
                else
                {
                    // An ellipse has no ring call here, so the width is built from one-pixel lines
                    // stepping inwards: a width of 3 draws three.
                    for (float i = 0; i < w; i += 1f)
                        Raylib.DrawEllipseLines((int)r.center.X, (int)r.center.Y, r.width * 0.5f - i, r.height * 0.5f - i, c);
                }
                break;
            case ImageKind.Rounded:
            case ImageKind.RoundedGradient:
                // The same limit as in DrawShape, so a shape drawn with square corners also gets a
                // square frame.
                if (radius > 0.5f) { RoundedOutline(r, radius, w, c); break; }
                goto default;
            default:
                Raylib.DrawRectangleLinesEx(R(r), w, c);
                break;
        }
    }

    /// <summary>An outline inside the rounded rect's edge: straight bands and corner rings.</summary>
    static void RoundedOutline(Rect r, float radius, float w, RlColor c)
    {
        float rad = MathF.Min(radius, MathF.Min(r.width, r.height) * 0.5f);
        // Keeps the rings' inner radius from going negative. It also means a zero radius draws
        // nothing, so square corners need DrawOutline's default case.
        w = MathF.Min(w, rad);
        // The bands stop where the corner rings begin, so a translucent outline does not darken at
        // the joints.
        Raylib.DrawRectangleRec(new Rectangle(r.x + rad, r.y, r.width - 2 * rad, w), c);
        Raylib.DrawRectangleRec(new Rectangle(r.x + rad, r.yMax - w, r.width - 2 * rad, w), c);
        Raylib.DrawRectangleRec(new Rectangle(r.x, r.y + rad, w, r.height - 2 * rad), c);
        Raylib.DrawRectangleRec(new Rectangle(r.xMax - w, r.y + rad, w, r.height - 2 * rad), c);
        int seg = 10;
        Raylib.DrawRing(new Vector2(r.x + rad, r.y + rad), rad - w, rad, 180, 270, seg, c);
        Raylib.DrawRing(new Vector2(r.xMax - rad, r.y + rad), rad - w, rad, 270, 360, seg, c);
        Raylib.DrawRing(new Vector2(r.xMax - rad, r.yMax - rad), rad - w, rad, 0, 90, seg, c);
        Raylib.DrawRing(new Vector2(r.x + rad, r.yMax - rad), rad - w, rad, 90, 180, seg, c);
    }

    // ---- text ----

    /// <summary>A text's lines as last laid out: split and wrapped again only when the text, its size or its
    /// width changes, so a steady HUD makes no new strings every frame.</summary>
    sealed class Layout { public string text; public float size, width; public readonly List<string> lines = new(); }
    /// <summary>
    /// Keyed by the text object itself, not its content, so two labels with the same words keep
    /// separate layouts.
    /// </summary>
    static readonly Dictionary<UiText, Layout> layouts = new(ReferenceEqualityComparer.Instance);

    static void DrawText(UiText t, UiNode n)
    {
        if (string.IsNullOrEmpty(t.text)) return;
        float k = n.canvas.scaleFactor;
        var r = ScreenRect(t.gameObject, n.canvas);
        float size = MathF.Max(1f, t.fontSize * k);
        float a = n.alpha;
        var col = t.color;
        if (tintOf.TryGetValue(t, out var sel)) col = Mul(col, sel.stateTint);
        if (col.a * a < 0.002f) return; // its outline and shadow fade with it
        // float.MaxValue tells SplitLine not to measure or wrap, so only line breaks in the text
        // split it.
        var lines = LinesOf(t, size, t.wrap ? r.width : float.MaxValue);

        // Line spacing is a share of the font size and the last line adds none: size 20, spacing
        // 0.2 and three lines give a step of 24 and a block of 68.
        float lineH = size * (1f + t.lineSpacing);
        float blockH = size + (lines.Count - 1) * lineH;
        // Alignment counts through a three by three grid row by row, so 5 is row 1, column 2:
        // middle right.
        int row = (int)t.alignment / 3, colA = (int)t.alignment % 3;
        float y = row switch { 0 => r.y, 1 => r.y + (r.height - blockH) * 0.5f, _ => r.yMax - blockH };
        float o = t.outlineWidth * k;
        var oc = Rl(t.outlineColor, a * col.a);
        // Shadow offsets are y up and the screen is y down, hence the minus sign.
        var shadow = new Vector2(t.shadowOffset.X * k, -t.shadowOffset.Y * k);
        var sc = Rl(t.shadowColor, a * col.a);
        var mc = Rl(col, a);
        // a single outlined line is copied from a picture of its layers, faded as a whole by the group's alpha
        bool picture = o > 0.4f && lines.Count == 1;
        foreach (var line in lines)
        {
            float w = UiFonts.Measure(line, size).X;
            float x = colA switch { 0 => r.x, 1 => r.x + (r.width - w) * 0.5f, _ => r.xMax - w };
            // Only the drawn position snaps to whole pixels, which keeps glyphs crisp; y keeps its
            // fraction, so rounding does not add up over many lines.
            var p = new Vector2(MathF.Round(x), MathF.Round(y));
            Render.DesktopRender.UiDraw("text", t.gameObject.name);
            // The picture's colours leave out the group's alpha, which goes in as the last
            // argument, while the layered colours already contain it. If TryDraw declines, the
            // layers are drawn, so the line appears either way.
            if (!picture || !TextPictures.TryDraw(t, line, p, size, o, shadow, Rl(col), Rl(t.outlineColor, col.a), Rl(t.shadowColor, col.a), a))
                TextPictures.DrawLayers(line, p, size, o, shadow, mc, oc, sc);
            y += lineH;
        }
    }

    /// <summary>
    /// Hands out the cached list itself, which is refilled in place when the text changes, so
    /// callers should read it at once and not alter it.
    /// </summary>
    static List<string> LinesOf(UiText t, float size, float maxWidth)
    {
        if (!layouts.TryGetValue(t, out var l))
        {
            // texts of scenes gone by would pile up: start afresh now and then
            if (layouts.Count >= 1024) layouts.Clear();
            layouts[t] = l = new Layout();
        }
        else if (string.Equals(l.text, t.text, StringComparison.Ordinal) && l.size == size && l.width == maxWidth) return l.lines;
        l.text = t.text; l.size = size; l.width = maxWidth;
        SplitLines(l.lines, t.text, size, maxWidth);
        return l.lines;
    }

    static void SplitLines(List<string> lines, string text, float size, float maxWidth)
    {
        lines.Clear();
        // a one-line text that fits is its own line: the texts that change in play (the clock, counters) take
        // no split array or copy when they do
        if (text.IndexOf('\n') < 0) { SplitLine(lines, text, size, maxWidth); return; }
        foreach (var raw in text.Split('\n')) SplitLine(lines, raw, size, maxWidth);
    }

    static void SplitLine(List<string> lines, string raw, float size, float maxWidth)
    {
        if (maxWidth == float.MaxValue || UiFonts.Measure(raw, size).X <= maxWidth) { lines.Add(raw); return; }
        var words = raw.Split(' ');
        string cur = "";
        foreach (var wd in words)
        {
            string cand = cur.Length == 0 ? wd : cur + " " + wd;
            // A line is closed only if it holds something, so a single word wider than the limit
            // stays whole and overflows. If "one two" fits and "one two three" does not, the first
            // is stored and "three" opens the next line.
            if (cur.Length > 0 && UiFonts.Measure(cand, size).X > maxWidth) { lines.Add(cur); cur = wd; }
            else cur = cand;
        }
        // The last line is still pending when the words run out.
        lines.Add(cur);
    }

    // ---- slider ----

    static void DrawSlider(UiSlider s, UiNode n)
    {
        float k = n.canvas.scaleFactor;
        var r = s.rectTransform.screenRect;
        float a = n.alpha;
        var tint = s.stateTint;
        float th = s.showHandle ? r.height * 0.42f : r.height; // a bar fills its rect
        var track = new Rect(r.x, r.center.Y - th * 0.5f, r.width, th);
        float rad = th * 0.5f;
        Raylib.DrawRectangleRounded(R(track), 1f, 10, Rl(Mul(s.trackColor, tint), a));
        float nv = s.normalizedValue;
        if (nv > 0f)
        {
            // Never narrower than it is high, so the rounded ends stay whole: at 0.05 a track of
            // 200 by 20 gets a fill of 20, not 10.
            var fill = new Rect(track.x, track.y, MathF.Max(th, track.width * nv), th);
            Raylib.DrawRectangleRounded(R(fill), 1f, 10, Rl(Mul(s.fillColor, tint), a));
        }
        // Drawn after the fill so that it covers the fill's edge.
        RoundedOutline(track, rad, MathF.Max(2f, 3f * k), Rl(theme.Outline, a));
        if (!s.showHandle) return;
        // The centre travels the full track, so at either end half the handle reaches past the
        // rect.
        var hc = new Vector2(track.x + track.width * nv, r.center.Y);
        float hr = r.height * 0.5f;
        Raylib.DrawCircleV(hc, hr, Rl(theme.Outline, a));
        // A smaller disc on the outline disc leaves a rim as wide as the track's outline.
        Raylib.DrawCircleV(hc, hr - MathF.Max(2f, 3f * k), Rl(Mul(s.handleColor, tint), a));
    }

    // ---- decorations ----

    static void DrawKeyHint(UiButton b, Rect r, float k, float alpha, bool pad)
    {
        // A pad hint needs a connected pad; without one, or without a pad hint, the key hint
        // serves. The result may be empty even for a queued button.
        string hint = pad && !string.IsNullOrEmpty(b.padHint) ? b.padHint : b.keyHint;
        if (string.IsNullOrEmpty(hint)) return;
        if (!b.IsInteractable()) alpha *= 0.5f;
        // The limits are in canvas units, so the height is divided by the scale and the result
        // multiplied back: 160 pixels at scale 2 give 17.6 units, or 35.2 pixels.
        float size = Math.Clamp(r.height / k * 0.22f, 15f, 21f) * k; // a bigger button gets a bigger hint
        var m = UiFonts.Measure(hint, size);
        // The width is at least the height, so a one-letter hint sits in a square box.
        float bw = MathF.Max(m.X + 12f * k, size + 8f * k), bh = size + 8f * k;
        bool round = b.targetGraphic is UiImage img && img.kind == ImageKind.Circle;
        Vector2 c = round
            ? new Vector2(r.center.X, r.yMax - bh * 0.15f)           // straddles the bottom of a round button
            : new Vector2(r.xMax - bw * 0.5f - 10f * k, r.center.Y);  // inside the right end of a wide one
        var box = new Rect(c.X - bw * 0.5f, c.Y - bh * 0.5f, bw, bh);
        Render.DesktopRender.UiDraw("key hint", b.gameObject.name);
        Raylib.DrawRectangleRounded(R(box), 0.45f, 8, Rl(theme.KeyHintBack, alpha));
        // 0.225 of the height is the radius that roundness 0.45 gives above, since the height is
        // the shorter side; change both together.
        RoundedOutline(box, bh * 0.225f, MathF.Max(1.5f, 2f * k), Rl(theme.KeyHintText.WithAlpha(0.8f), alpha));
        UiFonts.Draw(hint, new Vector2(MathF.Round(c.X - m.X * 0.5f), MathF.Round(c.Y - m.Y * 0.5f)), size, Rl(theme.KeyHintText, alpha));
    }

    static void DrawFocus(UiSelectable s, Rect r, float k, float alpha)
    {
        // Swings between 0.4 and 1 about once a second, on Raylib's own clock and not the world's.
        float pulse = 0.7f + 0.3f * MathF.Sin((float)Raylib.GetTime() * 6f);
        var c = Rl(theme.Focus, alpha * pulse);
        float gap = theme.FocusGap * k, w = theme.FocusWidth * k;
        var g = new Rect(r.x - gap, r.y - gap, r.width + 2 * gap, r.height + 2 * gap);
        if (s.targetGraphic is UiImage img && img.kind == ImageKind.Circle)
        {
            // The width is taken inwards from the gap's outer edge, so a gap wider than the ring
            // leaves clear space around the button.
            float rad = MathF.Min(r.width, r.height) * 0.5f + gap;
            Raylib.DrawRing(r.center, rad - w, rad, 0, 360, 48, c);
            return;
        }
        // Adding the gap to the widget's own radius keeps the curves parallel: radius 12 with a
        // gap of 4 gives 16. Other shapes start from 6 units.
        float radius = (s.targetGraphic is UiImage im && im.kind is ImageKind.Rounded or ImageKind.RoundedGradient ? im.cornerRadius * k : 6f * k) + gap;
        RoundedOutline(g, radius, w, c);
    }
}

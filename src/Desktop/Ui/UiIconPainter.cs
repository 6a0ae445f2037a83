/*
 * Builds each icon from raylib triangles, rectangles, sectors and rings at draw time. Draw fixes
 * the rotation and half size, then calls Stamp for the outline copies and once more for the icon;
 * Stamp sets the centre and colours and picks the icon method by name. The icon methods pass fixed
 * icon-space numbers to the primitives, which turn them into pixels through P. All placement
 * travels in static fields, so two Draw calls must not overlap, and an icon method only works from
 * within Stamp. Later shapes cover earlier ones, so the order of calls inside an icon matters.
 */
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Desktop.Ui;

/// <summary>The procedural icons, drawn with raylib shapes in a square of side <c>size</c> around a centre.
/// Icon coordinates run -1..1 across the square, y down. An outline is drawn by stamping the icon in the
/// outline colour around the centre before the icon itself.</summary>
static class UiIconPainter
{
    // the current stamp: centre, half size, rotation, colour, and the darker shade for details
    static Vector2 C;
    /// <summary>
    /// H is in pixels and is the scale from icon units: a size of 40 gives 20, so an icon x of 0.5
    /// lands 10 pixels from the centre.
    /// </summary>
    static float H, Cos = 1, Sin;
    /// <summary>
    /// Both hold the outline colour during outline stamps, so details vanish into one flat
    /// silhouette.
    /// </summary>
    static RlColor Col, Dark;

    public static void Draw(string name, Vector2 center, float size, RlColor color, float rotationDeg, float outline, RlColor outlineColor)
    {
        // A null or empty name, or a side under 2 pixels, draws nothing and leaves the shared
        // state alone.
        if (string.IsNullOrEmpty(name) || size < 2f) return;
        float rad = rotationDeg * MathF.PI / 180f;
        // Rotation and half size are set once here, before any stamp, because the outline copies
        // and the icon share them; only centre and colours differ per stamp.
        Cos = MathF.Cos(rad); Sin = MathF.Sin(rad);
        H = size * 0.5f;
        if (outline > 0.4f && outlineColor.A > 0)
        {
            // four diagonal stamps cover every edge by the outline's width at a fraction of a ring of stamps
            for (int i = 0; i < 4; i++)
            {
                // The sign pairs give the four diagonals. With an outline of 2 each stamp moves
                // 1.6 pixels on both axes, about 2.26 along the diagonal.
                var d = new Vector2(i < 2 ? -1 : 1, i % 2 == 0 ? -1 : 1) * (outline * 0.8f);
                Stamp(name, center + d, outlineColor, outlineColor);
            }
        }
        // Details take 45% of each colour channel, so 200 becomes 90, while alpha stays the same
        // and they fade together with the icon.
        var dark = new RlColor((byte)(color.R * 0.45f), (byte)(color.G * 0.45f), (byte)(color.B * 0.45f), color.A);
        Stamp(name, center, color, dark);
    }

    /// <summary>
    /// Placement and colours must be stored before the switch, since the icon methods take no
    /// arguments and read them from the fields. Names match exactly, case included.
    /// </summary>
    static void Stamp(string name, Vector2 center, RlColor col, RlColor dark)
    {
        C = center; Col = col; Dark = dark;
        switch (name)
        {
            case "fist": Fist(); break;
            case "boot": Boot(); break;
            case "shield": Shield(); break;
            case "dodge": Dodge(); break;
            case "star": Star(); break;
            case "pause": Box(-0.55f, -0.7f, -0.15f, 0.7f, 0.3f, Col); Box(0.15f, -0.7f, 0.55f, 0.7f, 0.3f, Col); break;
            case "play": Tri(P(-0.45f, -0.75f), P(-0.45f, 0.75f), P(0.75f, 0f), Col); break;
            case "combo": Combo(); break;
            case "hammer": Hammer(); break;
            case "chair": Chair(); break;
            case "table": Table(); break;
            case "stairs": Stairs(); break;
            case "tag": Tag(); break;
            case "arrow": Arrow(); break;
            case "coin": Coin(); break;
            case "lock": Lock(); break;
            // Line ends are cut square, so the dot, with half the strokes' 0.28 thickness as its
            // radius, fills the notch where they meet.
            case "check": Line(-0.7f, 0.05f, -0.2f, 0.55f, 0.28f, Col); Line(-0.2f, 0.55f, 0.75f, -0.55f, 0.28f, Col); Dot(-0.2f, 0.55f, 0.14f, Col); break;
            case "close": Line(-0.6f, -0.6f, 0.6f, 0.6f, 0.3f, Col); Line(-0.6f, 0.6f, 0.6f, -0.6f, 0.3f, Col); break;
            case "heart": Heart(); break;
            case "gear": Gear(); break;
            case "home": Home(); break;
            case "sound": Sound(); break;
            case "music": Music(); break;
            case "trophy": Trophy(); break;
            case "video": Video(); break;
            default: Box(-0.6f, -0.6f, 0.6f, 0.6f, 0.2f, Col); Box(-0.3f, -0.3f, 0.3f, 0.3f, 0.1f, Dark); break; // unknown: a plain tile
        }
    }

    // ---- primitives in icon space ----

    static Vector2 P(float x, float y) => C + new Vector2(x * Cos - y * Sin, x * Sin + y * Cos) * H;

    /// <summary>A filled triangle in any winding (raylib wants counter-clockwise on screen).</summary>
    static void Tri(Vector2 a, Vector2 b, Vector2 c, RlColor col)
    {
        // With y down, a positive cross product means clockwise on screen: (0,0), (1,0), (0,1)
        // gives 1, so b and c are swapped. Without this, raylib's back-face culling could drop the
        // triangle.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) Raylib.DrawTriangle(a, c, b, col); else Raylib.DrawTriangle(a, b, c, col);
    }

    /// <summary>
    /// Corners must follow the perimeter, either way round; the shape is split along the a to c
    /// diagonal, and crossed corners would fill the wrong area.
    /// </summary>
    static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, RlColor col) { Tri(a, b, c, col); Tri(a, c, d, col); }

    /// <summary>A convex polygon (points in order) as a fan. The points come as a span, so a call's list sits
    /// on the stack: the HUD draws its icons every frame.</summary>
    static void Poly(RlColor col, params ReadOnlySpan<(float x, float y)> pts)
    {
        // The first point is shared by all triangles, so n points give n - 2 of them, four for the
        // shield's six. One or two points draw nothing, and an empty list throws here.
        var p0 = P(pts[0].x, pts[0].y);
        for (int i = 1; i + 1 < pts.Length; i++) Tri(p0, P(pts[i].x, pts[i].y), P(pts[i + 1].x, pts[i + 1].y), col);
    }

    /// <summary>A box from (x0,y0) to (x1,y1) with rounded corners of radius r (icon units).</summary>
    static void Box(float x0, float y0, float x1, float y1, float r, RlColor col)
    {
        // Only an unrotated box can use raylib's axis-aligned rectangles. With any other angle the
        // box becomes a plain quad with square corners and r has no effect.
        if (Sin == 0 && Cos > 0)
        {
            var a = P(x0, y0); var b = P(x1, y1);
            var rec = new Rectangle(a.X, a.Y, b.X - a.X, b.Y - a.Y);
            // raylib takes roundness as a share of half the shorter side, so the pixel scale
            // cancels out. A pause bar 0.4 wide with r 0.3 gives 1.5, clamped to 1: fully round
            // ends.
            float rn = Math.Clamp(2f * r / MathF.Min(x1 - x0, y1 - y0), 0f, 1f);
            if (rn > 0.01f) Raylib.DrawRectangleRounded(rec, rn, 3, col); else Raylib.DrawRectangleRec(rec, col);
            return;
        }
        Quad(P(x0, y0), P(x1, y0), P(x1, y1), P(x0, y1), col);
    }

    // icons are small: a dozen or so segments make a round edge, and every vertex counts in the batch
    static int Segs(float radiusPx) => Math.Clamp((int)(radiusPx * 0.6f), 8, 20);

    /// <summary>
    /// A full circle looks the same at any rotation, so only its centre goes through P. A radius of
    /// 25 pixels gets 15 segments.
    /// </summary>
    static void Dot(float x, float y, float r, RlColor col) => Raylib.DrawCircleSector(P(x, y), r * H, 0, 360, Segs(r * H), col);

    /// <summary>
    /// Thickness is the full width in icon units: 0.3 with H at 20 puts 3 pixels on each side of
    /// the centre line.
    /// </summary>
    static void Line(float x0, float y0, float x1, float y1, float thick, RlColor col)
    {
        var a = P(x0, y0); var b = P(x1, y1);
        var d = b - a; float len = d.Length();
        // The length divides the normal below, so coinciding ends must leave first or the corners
        // would become NaN.
        if (len < 0.01f) return;
        var n = new Vector2(-d.Y, d.X) / len * (thick * H * 0.5f);
        Quad(a + n, b + n, b - n, a - n, col);
    }

    /// <summary>An arc band; angles in degrees, clockwise on screen from +x, before the icon's rotation.</summary>
    static void Arc(float x, float y, float r0, float r1, float a0, float a1, RlColor col)
    {
        // P turns only the arc's centre, so the icon's angle is recovered from Cos and Sin and
        // added to both ends of the sweep.
        float rot = MathF.Atan2(Sin, Cos) * 180f / MathF.PI;
        // Segments are scaled to the part of the circle swept: 100 degrees of a 20-segment circle
        // gets 5, and never fewer than 4.
        int segs = Math.Max(4, (int)(Segs(r1 * H) * MathF.Abs(a1 - a0) / 360f));
        Raylib.DrawRing(P(x, y), r0 * H, r1 * H, a0 + rot, a1 + rot, segs, col);
    }

    // ---- icons ----

    static void Fist()
    {
        Box(-0.62f, -0.55f, 0.62f, 0.35f, 0.22f, Col);                // knuckles and fingers
        Box(-0.4f, 0.25f, 0.4f, 0.85f, 0.1f, Col);                    // wrist
        for (int i = 1; i < 4; i++) { float x = -0.62f + i * 0.31f; Line(x, -0.5f, x, -0.05f, 0.08f, Dark); }
        // The thumb shares the hand's colour and lies over it, so the dark line drawn next along
        // its top edge is what sets it apart.
        Box(-0.62f, 0.0f, 0.3f, 0.3f, 0.12f, Col);                    // thumb across the front
        Line(-0.55f, 0.02f, 0.25f, 0.02f, 0.07f, Dark);
        Line(-0.4f, 0.52f, 0.4f, 0.52f, 0.08f, Dark);                  // cuff
    }

    static void Boot()
    {
        Box(-0.45f, -0.85f, 0.15f, 0.25f, 0.08f, Col);                 // shaft
        Box(-0.45f, 0.0f, 0.8f, 0.55f, 0.22f, Col);                    // foot
        Box(-0.5f, 0.5f, 0.85f, 0.78f, 0.08f, Dark);                   // sole
        Line(-0.45f, -0.45f, 0.15f, -0.45f, 0.08f, Dark);               // laces
        Line(-0.45f, -0.15f, 0.15f, -0.15f, 0.08f, Dark);
    }

    static void Shield()
    {
        Poly(Col, (0f, 0.9f), (-0.75f, 0.15f), (-0.75f, -0.7f), (0f, -0.9f), (0.75f, -0.7f), (0.75f, 0.15f));
        // Covers only the left half, so the shield looks shaded on one side.
        Poly(Dark, (0f, 0.6f), (-0.5f, 0.08f), (-0.5f, -0.5f), (0f, -0.64f));
    }

    static void Dodge()
    {
        // With y down, 270 degrees points up, so a sweep from 200 to 345 passes over the top from
        // left to right.
        Arc(0.15f, 0.35f, 0.45f, 0.72f, 200f, 345f, Col);              // a swerve over the top
        Tri(P(0.55f, 0.05f), P(0.95f, 0.05f), P(0.8f, 0.55f), Col);     // its arrow head
        Line(-0.95f, 0.45f, -0.55f, 0.45f, 0.16f, Col);                 // speed lines
        Line(-0.85f, 0.75f, -0.35f, 0.75f, 0.16f, Col);
    }

    static void Star()
    {
        Span<(float, float)> pts = stackalloc (float, float)[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at the top and steps 36 degrees, alternating tips and notches. The 0.08 shift
            // centres the star vertically: its tips then reach from -0.87 to about 0.85.
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? 0.95f : 0.4f;
            pts[i] = (MathF.Cos(a) * r, MathF.Sin(a) * r + 0.08f);
        }
        // A star is not convex, so it is fanned from its middle instead of going through Poly,
        // whose fan starts at a corner.
        var c = P(0, 0.08f);
        for (int i = 0; i < 10; i++)
        {
            // The modulo joins the tenth point back to the first and closes the star.
            var a = pts[i]; var b = pts[(i + 1) % 10];
            Tri(c, P(a.Item1, a.Item2), P(b.Item1, b.Item2), Col);
        }
    }

    static void Combo()
    {
        // a lightning bolt
        Poly(Col, (0.3f, -0.95f), (-0.55f, 0.12f), (-0.05f, 0.12f), (0.1f, -0.2f));
        // The bolt as a whole is not convex, so it is split into two convex pieces and a triangle
        // that share edges.
        Poly(Col, (0.1f, -0.2f), (-0.05f, 0.12f), (-0.3f, 0.95f), (0.55f, -0.2f));
        Tri(P(0.3f, -0.95f), P(0.1f, -0.2f), P(0.55f, -0.2f), Col);
    }

    static void Hammer()
    {
        Line(-0.7f, 0.75f, 0.25f, -0.2f, 0.24f, Col);                  // handle
        var s = (float)Math.Sqrt(0.5);
        // head: a block across the handle's end
        float cx = 0.32f, cy = -0.3f;
        // Unit vectors along the 45 degree handle and square to it, so Q can lay out the head as
        // if it were upright: 0.5 along the handle and 1.1 across.
        Vector2 along = new(s, -s), across = new(s, s);
        (float, float) Q(float u, float v) => (cx + along.X * u + across.X * v, cy + along.Y * u + across.Y * v);
        var a = Q(-0.25f, -0.55f); var b = Q(0.25f, -0.55f); var c = Q(0.25f, 0.55f); var d = Q(-0.25f, 0.55f);
        Poly(Col, a, b, c, d);
        var e = Q(-0.25f, -0.2f); var f = Q(0.25f, -0.2f);
        Line(e.Item1, e.Item2, f.Item1, f.Item2, 0.08f, Dark);
    }

    static void Chair()
    {
        Box(-0.5f, -0.9f, -0.28f, 0.1f, 0.06f, Col);                   // back
        Box(-0.5f, -0.05f, 0.6f, 0.15f, 0.05f, Col);                   // seat
        Line(-0.4f, 0.1f, -0.5f, 0.9f, 0.16f, Col);                     // legs
        Line(0.5f, 0.1f, 0.6f, 0.9f, 0.16f, Col);
        Line(-0.45f, -0.55f, -0.3f, -0.55f, 0.06f, Dark);
    }

    static void Table()
    {
        Box(-0.9f, -0.4f, 0.9f, -0.15f, 0.06f, Col);
        Line(-0.7f, -0.2f, -0.75f, 0.8f, 0.16f, Col);
        Line(0.7f, -0.2f, 0.75f, 0.8f, 0.16f, Col);
        Line(-0.72f, 0.35f, 0.72f, 0.35f, 0.08f, Dark);
    }

    static void Stairs()
    {
        Box(-0.85f, 0.35f, 0.85f, 0.85f, 0f, Col);
        // Each step reaches 0.05 into the one below, so no seam shows between them.
        Box(-0.3f, -0.15f, 0.85f, 0.4f, 0f, Col);
        Box(0.25f, -0.65f, 0.85f, -0.1f, 0f, Col);
        Line(-0.85f, 0.35f, -0.3f, 0.35f, 0.06f, Dark);
        Line(-0.3f, -0.15f, 0.25f, -0.15f, 0.06f, Dark);
    }

    /// <summary>
    /// s scales the figure about y = 0, but x is used as given, so a smaller figure keeps its place
    /// sideways.
    /// </summary>
    static void Person(float x, float s, RlColor c)
    {
        Dot(x, -0.45f * s, 0.28f * s, c);
        Box(x - 0.42f * s, -0.1f * s, x + 0.42f * s, 0.9f * s, 0.3f * s, c);
    }

    static void Tag()
    {
        // two partners: the one behind in the darker shade, a hand slap between them
        Person(0.35f, 0.9f, Dark);
        Person(-0.3f, 0.95f, Col);
        Dot(0.1f, -0.75f, 0.16f, Col);
        Line(0.1f, -0.98f, 0.1f, -0.9f, 0.06f, Col);
    }

    static void Arrow()
    {
        Box(-0.8f, -0.2f, 0.15f, 0.2f, 0f, Col);
        Tri(P(0.05f, -0.65f), P(0.05f, 0.65f), P(0.85f, 0f), Col);
    }

    static void Coin()
    {
        Dot(0, 0, 0.9f, Col);
        Arc(0, 0, 0.62f, 0.74f, 0, 360, Dark);
        Box(-0.12f, -0.42f, 0.12f, 0.42f, 0.05f, Dark);
        Box(-0.3f, -0.42f, 0.3f, -0.26f, 0.05f, Dark);
        Box(-0.3f, 0.26f, 0.3f, 0.42f, 0.05f, Dark);
    }

    static void Lock()
    {
        // 180 to 360 is the upper half. The two boxes continue the band downwards, matching its
        // radii of 0.32 and 0.52, and the body drawn later hides their lower ends.
        Arc(0, -0.25f, 0.32f, 0.52f, 180, 360, Col);                   // shackle
        Box(-0.52f, -0.28f, -0.32f, 0.0f, 0f, Col);
        Box(0.32f, -0.28f, 0.52f, 0.0f, 0f, Col);
        Box(-0.7f, -0.05f, 0.7f, 0.9f, 0.14f, Col);                    // body
        Dot(0, 0.3f, 0.14f, Dark);
        Box(-0.06f, 0.32f, 0.06f, 0.65f, 0.03f, Dark);
    }

    static void Heart()
    {
        Dot(-0.38f, -0.3f, 0.45f, Col);
        Dot(0.38f, -0.3f, 0.45f, Col);
        // Joins the lobes to the tip. Its top corner lies inside both lobes, which at x = 0 span
        // roughly -0.54 to -0.06, so the cleft stays open.
        Poly(Col, (-0.81f, -0.15f), (0f, 0.85f), (0.81f, -0.15f), (0f, -0.35f));
    }

    static void Gear()
    {
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            float cx = MathF.Cos(a), cy = MathF.Sin(a);
            Line(cx * 0.45f, cy * 0.45f, cx * 0.92f, cy * 0.92f, 0.32f, Col);
        }
        // The disc hides the teeth's inner ends, leaving them to stick out from 0.68 to 0.92.
        Dot(0, 0, 0.68f, Col);
        Dot(0, 0, 0.28f, Dark);
    }

    static void Home()
    {
        Tri(P(-0.95f, -0.05f), P(0.95f, -0.05f), P(0f, -0.9f), Col);
        Box(-0.62f, -0.1f, 0.62f, 0.85f, 0f, Col);
        Box(-0.18f, 0.3f, 0.18f, 0.85f, 0.04f, Dark);
    }

    static void Sound()
    {
        Box(-0.85f, -0.3f, -0.45f, 0.3f, 0f, Col);
        Poly(Col, (-0.5f, -0.3f), (0.05f, -0.8f), (0.05f, 0.8f), (-0.5f, 0.3f));
        Arc(0.05f, 0, 0.3f, 0.44f, -50, 50, Col);
        Arc(0.05f, 0, 0.6f, 0.74f, -50, 50, Col);
    }

    static void Music()
    {
        Dot(-0.45f, 0.55f, 0.28f, Col);
        Dot(0.45f, 0.4f, 0.28f, Col);
        Line(-0.22f, 0.55f, -0.22f, -0.7f, 0.13f, Col);
        Line(0.68f, 0.4f, 0.68f, -0.85f, 0.13f, Col);
        // The beam spans the outer edges of both stems and covers their tops, so it comes after
        // them.
        Poly(Col, (-0.28f, -0.6f), (0.74f, -0.95f), (0.74f, -0.65f), (-0.28f, -0.3f));
    }

    static void Trophy()
    {
        // An inner radius of 0 makes the band a solid half disc, and 0 to 180 is its lower half.
        Arc(0, -0.35f, 0f, 0.6f, 0, 180, Col);                         // bowl
        Box(-0.6f, -0.85f, 0.6f, -0.35f, 0f, Col);
        Arc(-0.6f, -0.45f, 0.16f, 0.3f, 90, 270, Col);                  // handles
        Arc(0.6f, -0.45f, 0.16f, 0.3f, -90, 90, Col);
        Box(-0.1f, 0.2f, 0.1f, 0.6f, 0f, Col);                          // stem
        Box(-0.5f, 0.58f, 0.5f, 0.85f, 0.06f, Col);                     // base
        Star4(0, -0.5f, 0.22f);
    }

    /// <summary>
    /// Two crossed diamonds, each 0.35 r at the waist to either side, make a four-pointed sparkle;
    /// Poly could not fan that concave outline in one go.
    /// </summary>
    static void Star4(float x, float y, float r)
    {
        Poly(Dark, (x, y - r), (x + r * 0.35f, y), (x, y + r), (x - r * 0.35f, y));
        Poly(Dark, (x - r, y), (x, y - r * 0.35f), (x + r, y), (x, y + r * 0.35f));
    }

    static void Video()
    {
        Box(-0.9f, -0.55f, 0.35f, 0.55f, 0.15f, Col);
        Poly(Col, (0.3f, -0.1f), (0.9f, -0.5f), (0.9f, 0.5f), (0.3f, 0.1f));
        Tri(P(-0.45f, -0.3f), P(-0.45f, 0.3f), P(0.05f, 0f), Dark);
    }
}

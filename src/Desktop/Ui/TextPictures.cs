using System.Numerics;
using Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Desktop.Ui;

/// <summary>Outlined texts drawn once into a picture of their own and copied from it every frame. An outline is
/// the text drawn eight or twelve times around itself, plus its shadow: on a software rasterizer those copies
/// were an eighth of the whole match frame (a third of the HUD's pixels, and thousands of glyph triangles), and
/// the HUD's outlined texts change a few times a second at most. The picture holds the layers as drawn (with
/// straight alpha, so it blends like any other UI texture); it is remade when the text, its size or its colours
/// change, and a text that keeps changing is drawn directly instead.</summary>
static class TextPictures
{
    sealed class Entry
    {
        public Texture2D picture;
        public int width, height, margin;
        public string text;
        public float size, outline;
        public Vector2 shadow;
        public RlColor main, edge, shade;
        public long made, used, direct;
    }

    static readonly Dictionary<UiText, Entry> entries = new(ReferenceEqualityComparer.Instance);
    static readonly List<UiText> stale = new();
    static long frame;
    const int FirstFrames = 30;
    /// <summary>Where pictures are drawn; each is then read back and kept as a plain texture. (A texture that is
    /// also a render target made the software rasterizer finish the frame so far before the UI could go on.)</summary>
    static RenderTexture2D easel;

    /// <summary>Off for the benchmark's "before" way: every text drawn layer by layer, as before.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Once a frame: pictures of texts not drawn for a while are let go.</summary>
    public static void NewFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        stale.Clear();
        foreach (var (t, e) in entries) if (frame - e.used > 240) stale.Add(t);
        foreach (var t in stale) { Unload(entries[t]); entries.Remove(t); }
    }

    /// <summary>Draws one outlined line at <paramref name="at"/> (whole pixels) through its picture; false when it
    /// should be drawn layer by layer (no picture can be made, or the text keeps changing).</summary>
    public static bool TryDraw(UiText owner, string line, Vector2 at, float size, float outline, Vector2 shadow,
        RlColor main, RlColor edge, RlColor shade, float alpha)
    {
        // the first frames draw layer by layer: making pictures waits for the rasterizer, and the first frame
        // should come as soon as it can
        if (!Enabled || frame < FirstFrames) return false;
        if (!entries.TryGetValue(owner, out var e)) entries[owner] = e = new Entry { made = -10 };
        e.used = frame;
        if (frame < e.direct) return false;
        bool same = e.picture.Id != 0 && string.Equals(e.text, line, StringComparison.Ordinal) && e.size == size
            && e.outline == outline && e.shadow == shadow && Same(e.main, main) && Same(e.edge, edge) && Same(e.shade, shade);
        if (!same)
        {
            // remade two frames running: a ticking or pulsing text, cheaper drawn directly for a while
            if (frame - e.made <= 1) { e.direct = frame + 60; e.made = frame; return false; }
            if (!Make(e, line, size, outline, shadow, main, edge, shade)) { e.direct = frame + 600; return false; }
            e.made = frame;
        }
        var tint = new RlColor((byte)255, (byte)255, (byte)255, (byte)Math.Clamp((int)MathF.Round(alpha * 255f), 0, 255));
        Raylib.DrawTextureRec(e.picture, new Rectangle(0, 0, e.width, e.height), at - new Vector2(e.margin), tint);
        return true;
    }

    static bool Same(RlColor a, RlColor b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    /// <summary>The layers of <see cref="DesktopUi"/>'s outlined text: shadow, the ring of outline copies, the text.</summary>
    public static void DrawLayers(string line, Vector2 p, float size, float outline, Vector2 shadow, RlColor main, RlColor edge, RlColor shade)
    {
        if (shadow != Vector2.Zero) UiFonts.Draw(line, p + shadow + (outline > 0 ? shadow * 0.5f : Vector2.Zero), size, shade);
        if (outline > 0.4f)
        {
            int steps = outline > 2.5f ? 12 : 8;
            for (int i = 0; i < steps; i++)
            {
                float ang = i * MathF.Tau / steps;
                UiFonts.Draw(line, p + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * outline, size, edge);
            }
        }
        UiFonts.Draw(line, p, size, main);
    }

    static unsafe bool Make(Entry e, string line, float size, float outline, Vector2 shadow, RlColor main, RlColor edge, RlColor shade)
    {
        // room for the outline, the shadow and glyphs reaching past their advance
        int margin = (int)MathF.Ceiling(outline + 1.5f * MathF.Max(MathF.Abs(shadow.X), MathF.Abs(shadow.Y)) + size * 0.2f + 2f);
        var m = UiFonts.Measure(line, size);
        int w = (int)MathF.Ceiling(m.X) + 2 * margin, h = (int)MathF.Ceiling(MathF.Max(m.Y, size)) + 2 * margin;
        if (w > 2048 || h > 512) return false;
        // as small as the texts so far need: the whole easel is read back for each picture
        if (easel.Id == 0 || easel.Texture.Width < w || easel.Texture.Height < h)
        {
            int ew = Math.Max(w, easel.Texture.Width), eh = Math.Max(h, easel.Texture.Height);
            if (easel.Id != 0) Raylib.UnloadRenderTexture(easel);
            easel = Raylib.LoadRenderTexture((ew + 63) / 64 * 64, (eh + 15) / 16 * 16);
            if (easel.Id == 0) return false;
        }
        e.width = w; e.height = h; e.margin = margin;
        e.text = line; e.size = size; e.outline = outline; e.shadow = shadow; e.main = main; e.edge = edge; e.shade = shade;

        // the layers over transparent black, colour premultiplied and coverage accumulated as the window would
        Raylib.BeginTextureMode(easel);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        const int SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, One = 1, Add = 0x8006;
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, Add, Add);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        DrawLayers(line, new Vector2(margin), size, outline, shadow, main, edge, shade);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Raylib.EndTextureMode();

        // read back (bottom-up), turned the right way up and divided back into straight alpha, so the picture
        // blends with the UI's usual mode and stays in its batch
        var full = Raylib.LoadImageFromTexture(easel.Texture);
        var img = Raylib.GenImageColor(w, h, new RlColor(0, 0, 0, 0));
        try
        {
            var src = (byte*)full.Data; var dst = (byte*)img.Data;
            int fw = full.Width, fh = full.Height;
            for (int y = 0; y < h; y++)
            {
                // the easel's top row (where the layers were drawn) is the texture's last
                byte* srow = src + (long)(fh - 1 - y) * fw * 4, drow = dst + (long)y * w * 4;
                for (int x = 0; x < w; x++)
                {
                    int a = srow[x * 4 + 3];
                    if (a == 0) { drow[x * 4] = drow[x * 4 + 1] = drow[x * 4 + 2] = drow[x * 4 + 3] = 0; continue; }
                    for (int c = 0; c < 3; c++) drow[x * 4 + c] = (byte)Math.Min(255, (srow[x * 4 + c] * 255 + a / 2) / a);
                    drow[x * 4 + 3] = (byte)a;
                }
            }
            if (e.picture.Id != 0 && (e.picture.Width != w || e.picture.Height != h)) { Raylib.UnloadTexture(e.picture); e.picture = default; }
            if (e.picture.Id == 0) e.picture = Raylib.LoadTextureFromImage(img);
            else Raylib.UpdateTexture(e.picture, img.Data);
        }
        finally { Raylib.UnloadImage(full); Raylib.UnloadImage(img); }
        return e.picture.Id != 0;
    }

    static void Unload(Entry e)
    {
        if (e.picture.Id != 0) Raylib.UnloadTexture(e.picture);
        e.picture = default;
    }
}

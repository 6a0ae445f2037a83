using System.Numerics;
using Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Desktop.Ui;

/// <summary>Outlined texts drawn once into a picture of their own and copied from it every frame. An outline is
/// the text drawn eight or twelve times around itself, plus its shadow: on a software rasterizer those copies
/// were an eighth of the whole match frame (a third of the HUD's pixels, and thousands of glyph triangles), and
/// the HUD's outlined texts change a few times a second at most. The picture holds the layers as drawn (with
/// straight alpha, so it blends like any other UI texture and stays in the UI's batch); it is remade when the
/// text, its size or its colours change, and a text that keeps changing is drawn directly instead.</summary>
static class TextPictures
{
    sealed class Entry
    {
        public RenderTexture2D picture, layers;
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
    static Shader straighten;
    static bool shaderTried;

    /// <summary>Turns premultiplied layers into straight alpha, so the picture blends with the UI's usual mode.</summary>
    const string StraightenFs = @"#version 330
in vec2 fragTexCoord;
uniform sampler2D texture0;
out vec4 finalColor;
void main() { vec4 c = texture(texture0, fragTexCoord); finalColor = c.a > 0.0 ? vec4(c.rgb / c.a, c.a) : vec4(0.0); }";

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
        if (!Enabled) return false;
        if (!entries.TryGetValue(owner, out var e)) entries[owner] = e = new Entry { made = -10 };
        e.used = frame;
        if (frame < e.direct) return false;
        bool same = e.picture.Id != 0 && string.Equals(e.text, line, StringComparison.Ordinal) && e.size == size
            && e.outline == outline && e.shadow == shadow && Same(e.main, main) && Same(e.edge, edge) && Same(e.shade, shade);
        if (!same)
        {
            // remade two frames running: a ticking or pulsing text, cheaper drawn directly for a while
            if (frame - e.made <= 1) { e.direct = frame + 60; e.made = frame; return false; }
            if (!Make(e, line, size, outline, shadow, main, edge, shade)) { e.direct = long.MaxValue; return false; }
            e.made = frame;
        }
        var tint = new RlColor((byte)255, (byte)255, (byte)255, (byte)Math.Clamp((int)MathF.Round(alpha * 255f), 0, 255));
        // render targets are stored bottom-up: a negative source height turns the picture the right way up, and
        // what was drawn at the top of the target lies at the end of its texture
        var tex = e.picture.Texture;
        Raylib.DrawTextureRec(tex, new Rectangle(0, tex.Height - e.height, e.width, -e.height), at - new Vector2(e.margin), tint);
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

    static bool Make(Entry e, string line, float size, float outline, Vector2 shadow, RlColor main, RlColor edge, RlColor shade)
    {
        if (!shaderTried)
        {
            shaderTried = true;
            straighten = Raylib.LoadShaderFromMemory(null, StraightenFs);
        }
        if (straighten.Id == 0) return false;
        // room for the outline, the shadow and glyphs reaching past their advance
        int margin = (int)MathF.Ceiling(outline + 1.5f * MathF.Max(MathF.Abs(shadow.X), MathF.Abs(shadow.Y)) + size * 0.2f + 2f);
        var m = UiFonts.Measure(line, size);
        int w = (int)MathF.Ceiling(m.X) + 2 * margin, h = (int)MathF.Ceiling(MathF.Max(m.Y, size)) + 2 * margin;
        if (w > 4096 || h > 4096) return false;
        if (e.picture.Id == 0 || e.picture.Texture.Width < w || e.picture.Texture.Height < h)
        {
            Unload(e);
            // a little larger than asked, so a ticking clock or a growing number does not remake it
            int tw = w + 32, th = h + 8;
            e.layers = Raylib.LoadRenderTexture(tw, th);
            e.picture = Raylib.LoadRenderTexture(tw, th);
            if (e.layers.Id == 0 || e.picture.Id == 0) { Unload(e); return false; }
        }
        e.width = w; e.height = h; e.margin = margin;
        e.text = line; e.size = size; e.outline = outline; e.shadow = shadow; e.main = main; e.edge = edge; e.shade = shade;

        // the layers over transparent black, colour premultiplied and coverage accumulated as the window would
        Raylib.BeginTextureMode(e.layers);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        const int SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, One = 1, Add = 0x8006;
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, Add, Add);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        DrawLayers(line, new Vector2(margin), size, outline, shadow, main, edge, shade);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Raylib.EndTextureMode();

        // then divided back into straight alpha, copied texel for texel
        Raylib.BeginTextureMode(e.picture);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(straighten);
        var src = e.layers.Texture;
        Raylib.DrawTextureRec(src, new Rectangle(0, 0, src.Width, -src.Height), Vector2.Zero, RlColor.White);
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndTextureMode();
        return true;
    }

    static void Unload(Entry e)
    {
        if (e.layers.Id != 0) Raylib.UnloadRenderTexture(e.layers);
        if (e.picture.Id != 0) Raylib.UnloadRenderTexture(e.picture);
        e.layers = default; e.picture = default;
    }
}

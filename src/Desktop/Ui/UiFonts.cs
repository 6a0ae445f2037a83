using System.Diagnostics;
using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop.Ui;

/// <summary>The UI's font: a bold TrueType face found through fontconfig, baked once at a large size with
/// mipmaps and trilinear (bilinear between mip levels) filtering so it scales cleanly both ways, else
/// raylib's built-in font. Shapes draw from the white texel in the same atlas, so a whole canvas is one
/// texture and raylib can batch it into a few draw calls (each texture switch costs one, and software
/// renderers pay dearly per call). Also installs real metrics as the engine's text measurer.</summary>
static class UiFonts
{
    const int BakeSize = 96;
    static Font font;
    static bool loaded, custom;
    static Rectangle whiteTexel;
    static bool haveWhite;

    // ASCII plus the arrows, multiplication sign, bullet and ellipsis the screens use
    static int[] Codepoints()
    {
        var cps = new List<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        cps.AddRange(new[] { 0x2190, 0x2191, 0x2192, 0x2193, 0x00D7, 0x2022, 0x2026, 0x00A9, 0x2605, 0x25B6 });
        return cps.ToArray();
    }

    static Task<string> fontFile;

    /// <summary>Starts looking for the font file (fc-match runs as a process of its own) on a worker thread, so
    /// the first drawn frame does not wait for it; the host calls this before it opens the window.</summary>
    public static void BeginLookup() => fontFile ??= Task.Run(() => FindFontFile("DejaVu Sans:bold"));

    public static void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        BeginLookup();
        string path = fontFile.Result;
        if (path != null)
        {
            var cps = Codepoints();
            var f = Raylib.LoadFontEx(path, BakeSize, cps, cps.Length);
            if (Raylib.IsFontValid(f) && f.GlyphCount > 0)
            {
                Raylib.GenTextureMipmaps(ref f.Texture);
                Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
                font = f;
                custom = true;
                FindWhiteTexel();
            }
        }
        if (!custom)
        {
            Log.Warn("UI: no TrueType font found through fontconfig; using raylib's built-in font");
            font = Raylib.GetFontDefault();
        }
        UiText.Measurer = Measure;
    }

    /// <summary>raylib leaves a small white square in the bottom-right corner of a generated atlas; checked
    /// on the image rather than assumed.</summary>
    static void FindWhiteTexel()
    {
        var img = Raylib.LoadImageFromTexture(font.Texture);
        try
        {
            int x = img.Width - 2, y = img.Height - 2;
            var c = Raylib.GetImageColor(img, x, y);
            if (c.A == 255 && c.R == 255 && c.G == 255 && c.B == 255)
            {
                whiteTexel = new Rectangle(x, y, 1, 1);
                haveWhite = true;
            }
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>Points raylib's shapes at the font atlas for the UI pass; returns what to restore.</summary>
    public static (Texture2D tex, Rectangle rec)? UseAtlasForShapes()
    {
        if (!haveWhite) return null;
        var saved = (Raylib.GetShapesTexture(), Raylib.GetShapesTextureRectangle());
        Raylib.SetShapesTexture(font.Texture, whiteTexel);
        return saved;
    }

    public static void RestoreShapes((Texture2D tex, Rectangle rec)? saved)
    {
        if (saved is { } s) Raylib.SetShapesTexture(s.tex, s.rec);
    }

    /// <summary>Asks fontconfig for a face; the pattern goes as an argument, never through a shell.</summary>
    static string FindFontFile(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            string output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) { try { p.Kill(); } catch { } return null; }
            if (p.ExitCode != 0 || output.Length == 0) return null;
            string ext = Path.GetExtension(output).ToLowerInvariant();
            return File.Exists(output) && (ext == ".ttf" || ext == ".otf") ? output : null;
        }
        catch (Exception ex) { Log.Warn($"UI: fc-match failed: {ex.Message}"); return null; }
    }

    public static Font Pick(float pixelSize)
    {
        EnsureLoaded();
        return font;
    }

    public static float Spacing(float pixelSize) => custom ? 0f : pixelSize / 10f;

    public static Vector2 Measure(string s, float size)
    {
        if (string.IsNullOrEmpty(s)) return new Vector2(0, size);
        var f = Pick(size);
        return Raylib.MeasureTextEx(f, s, size, Spacing(size));
    }

    public static void Draw(string s, Vector2 pos, float size, Raylib_cs.Color c)
    {
        Raylib.DrawTextEx(Pick(size), s, pos, size, Spacing(size), c);
    }
}

using System.Diagnostics;
using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop.Ui;

/// <summary>The UI's font: a bold TrueType face found through fontconfig, baked at a few large sizes with
/// bilinear filtering (the nearest size at or above the wanted one is used, so text scales cleanly), else
/// raylib's built-in font. Also installs real metrics as the engine's text measurer.</summary>
static class UiFonts
{
    static readonly int[] Sizes = { 24, 48, 96 };
    static Font[] fonts;
    static bool loaded, custom;

    // ASCII plus the arrows, multiplication sign, bullet and ellipsis the screens use
    static int[] Codepoints()
    {
        var cps = new List<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        cps.AddRange(new[] { 0x2190, 0x2191, 0x2192, 0x2193, 0x00D7, 0x2022, 0x2026, 0x00A9, 0x2605, 0x25B6 });
        return cps.ToArray();
    }

    public static void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        string path = FindFontFile("DejaVu Sans:bold");
        fonts = new Font[Sizes.Length];
        if (path != null)
        {
            var cps = Codepoints();
            custom = true;
            for (int i = 0; i < Sizes.Length; i++)
            {
                var f = Raylib.LoadFontEx(path, Sizes[i], cps, cps.Length);
                if (!Raylib.IsFontValid(f) || f.GlyphCount == 0) { custom = false; break; }
                Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
                fonts[i] = f;
            }
        }
        if (!custom)
        {
            Log.Warn("UI: no TrueType font found through fontconfig; using raylib's built-in font");
            var d = Raylib.GetFontDefault();
            for (int i = 0; i < fonts.Length; i++) fonts[i] = d;
        }
        UiText.Measurer = Measure;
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
        for (int i = 0; i < Sizes.Length; i++) if (Sizes[i] >= pixelSize * 0.9f) return fonts[i];
        return fonts[^1];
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

using System.Numerics;
using Engine;

namespace Content.Arena;

/// <summary>A 5x7 block font for signs built from boxes (the arena's screen, banners and apron).</summary>
public static class PixelFont
{
    static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['R'] = new[] { "####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#" },
        ['I'] = new[] { "#####", "..#..", "..#..", "..#..", "..#..", "..#..", "#####" },
        ['N'] = new[] { "#...#", "##..#", "#.#.#", "#.#.#", "#..##", "#...#", "#...#" },
        ['G'] = new[] { ".###.", "#...#", "#....", "#.###", "#...#", "#...#", ".###." },
        ['K'] = new[] { "#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#" },
        ['S'] = new[] { ".####", "#....", "#....", ".###.", "....#", "....#", "####." },
        ['L'] = new[] { "#....", "#....", "#....", "#....", "#....", "#....", "#####" },
        ['V'] = new[] { "#...#", "#...#", "#...#", "#...#", ".#.#.", ".#.#.", "..#.." },
        ['E'] = new[] { "#####", "#....", "#....", "####.", "#....", "#....", "#####" },
        ['T'] = new[] { "#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.." },
        ['O'] = new[] { ".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###." },
        ['H'] = new[] { "#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#" },
        ['W'] = new[] { "#...#", "#...#", "#...#", "#.#.#", "#.#.#", "##.##", "#...#" },
        ['A'] = new[] { ".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#" },
        ['!'] = new[] { "..#..", "..#..", "..#..", "..#..", "..#..", ".....", "..#.." },
        [' '] = new[] { ".....", ".....", ".....", ".....", ".....", ".....", "....." },
    };

    public const int GlyphWidth = 5, GlyphHeight = 7, Advance = 6;

    /// <summary>Width in pixels of <paramref name="text"/> (one blank column between letters).</summary>
    public static int Width(string text) => Math.Max(0, text.Length * Advance - 1);

    /// <summary>Lit pixels of <paramref name="text"/> as (column, row) with row 0 at the top.</summary>
    public static IEnumerable<(int x, int y)> Pixels(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (!Glyphs.TryGetValue(char.ToUpperInvariant(text[i]), out var g)) continue;
            for (int row = 0; row < GlyphHeight; row++)
                for (int col = 0; col < GlyphWidth; col++)
                    if (g[row][col] == '#') yield return (i * Advance + col, row);
        }
    }

    /// <summary>The text as flat quads in the XY plane, centred on the origin, facing -Z, one quad per run
    /// of lit pixels in a row (printed signs: a handful of vertices instead of a box per pixel).</summary>
    public static Mesh Plate(string text, float pixel, Color color, Func<int, Color> rowShade = null)
    {
        var lit = new HashSet<(int, int)>(Pixels(text));
        int w = Width(text);
        float x0 = -w * pixel / 2, y0 = GlyphHeight * pixel / 2;
        var v = new List<Vector3>(); var t = new List<int>(); var c = new List<Color>();
        for (int row = 0; row < GlyphHeight; row++)
        {
            var rc = rowShade?.Invoke(row) ?? color;
            for (int col = 0; col < w; col++)
            {
                if (!lit.Contains((col, row))) continue;
                int end = col;
                while (lit.Contains((end + 1, row))) end++;
                float l = x0 + col * pixel, r = x0 + (end + 1) * pixel, top = y0 - row * pixel, bot = top - pixel;
                int b = v.Count;
                // counter-clockwise seen from -Z: (l,bot) (l,top) (r,top) (r,bot) with normal -Z
                v.Add(new(l, bot, 0)); v.Add(new(l, top, 0)); v.Add(new(r, top, 0)); v.Add(new(r, bot, 0));
                for (int k = 0; k < 4; k++) c.Add(rc);
                t.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
                col = end;
            }
        }
        var n = Enumerable.Repeat(-Vector3.UnitZ, v.Count).ToArray();
        return Mesh.Custom(v.ToArray(), t.ToArray(), n, c.ToArray(), name: "sign " + text);
    }

    /// <summary>The text as raised blocks in the XY plane, centred on the origin, facing -Z (towards a
    /// viewer standing in front of a wall). <paramref name="pixel"/> is one pixel's size.</summary>
    public static IEnumerable<(Mesh, Matrix4x4, Color?)> Blocks(string text, float pixel, float depth, Color color, Func<int, int, Color> shade = null)
    {
        var cube = MeshFactory.Box(new Vector3(pixel * 0.92f, pixel * 0.92f, depth));
        float w = Width(text) * pixel, h = GlyphHeight * pixel;
        foreach (var (x, y) in Pixels(text))
        {
            var at = new Vector3(-w / 2 + (x + 0.5f) * pixel, h / 2 - (y + 0.5f) * pixel, -depth / 2);
            yield return (cube, Matrix4x4.CreateTranslation(at), shade?.Invoke(x, y) ?? color);
        }
    }
}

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

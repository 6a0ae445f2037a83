/*
 * Paints a few soft white shapes side by side into one texture, with their form held in alpha
 * alone so that a draw colour can tint them, and hands out the matching texture coordinates.
 */
using System.Numerics;
using Raylib_cs;

namespace Desktop.Render;

/// <summary>A small generated texture of soft shapes for particles and blob shadows, one row of cells.</summary>
static class SpriteAtlas
{
    /// <summary>
    /// Cells is also the number of columns, and Create's default arm paints Blob.
    /// </summary>
    public const int Glow = 0, Ring = 1, Puff = 2, Blob = 3, Cells = 4;
    const int Size = 64;

    /// <summary>Texture coordinates of a cell as (u0, v0, u1, v1), inset half a texel.</summary>
    public static Vector4 Cell(int i)
    {
        // The inset keeps bilinear filtering from bleeding in the neighbour: cell 1 spans u
        // 0.25195 to 0.49805, not 0.25 to 0.5.
        float w = 1f / Cells, e = 0.5f / (Size * Cells);
        return new Vector4(i * w + e, 0.5f / Size, (i + 1) * w - e, 1 - 0.5f / Size);
    }

    public static unsafe Texture2D Create()
    {
        var img = Raylib.GenImageColor(Size * Cells, Size, new Color(255, 255, 255, 0));
        var px = (byte*)img.Data;
        // A fixed seed gives the puff the same outline on each start.
        var rnd = new Random(7);
        var noise = new float[8];
        for (int i = 0; i < noise.Length; i++) noise[i] = (float)rnd.NextDouble();
        for (int cell = 0; cell < Cells; cell++)
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                {
                    // Pixel centres map to -1..1, so r is about 1 at the middle of a cell's side
                    // and 1.41 in its corners.
                    float dx = (x + 0.5f) / Size * 2 - 1, dy = (y + 0.5f) / Size * 2 - 1;
                    float r = MathF.Sqrt(dx * dx + dy * dy);
                    float a = cell switch
                    {
                        Glow => Math.Clamp(MathF.Exp(-r * r * 3.5f) * 1.1f - 0.04f, 0, 1) + (r < 0.22f ? 0.4f * (1 - r / 0.22f) : 0),
                        Ring => MathF.Exp(-MathF.Pow((r - 0.72f) / 0.11f, 2)),
                        Puff => PuffAlpha(dx, dy, r, noise),
                        _ => Math.Clamp(1 - SmoothStep(0.35f, 1f, r), 0, 1),
                    };
                    // Rows run across all cells: cell 1, x 0, y 1 gives (256 + 64) * 4 = 1280.
                    int o = ((y * Size * Cells) + cell * Size + x) * 4;
                    px[o] = 255; px[o + 1] = 255; px[o + 2] = 255;
                    px[o + 3] = (byte)(Math.Clamp(a, 0, 1) * 255);
                }
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    static float PuffAlpha(float dx, float dy, float r, float[] n)
    {
        // Whole multiples of the angle let the outline close on itself, and its radius stays
        // within 0.59 to 0.97.
        float ang = MathF.Atan2(dy, dx);
        float edge = 0.78f + 0.12f * MathF.Sin(ang * 3 + n[0] * 6) + 0.07f * MathF.Sin(ang * 5 + n[1] * 6);
        return Math.Clamp(1 - SmoothStep(edge * 0.3f, edge, r), 0, 1) * 0.9f;
    }

    static float SmoothStep(float a, float b, float x) { float t = Math.Clamp((x - a) / (b - a), 0, 1); return t * t * (3 - 2 * t); }
}

namespace Engine;

/// <summary>A picture made in code (RGBA, row 0 at the top, texture coordinate v = 0). The drawing
/// backend uploads it on first use and again after <see cref="MarkChanged"/>.</summary>
public sealed class Texture
{
    public readonly int width, height;
    /// <summary>RGBA bytes, row by row from the top.</summary>
    public readonly byte[] pixels;
    /// <summary>Smooth (bilinear) sampling; off gives crisp pixel art.</summary>
    public bool smooth = true;
    public string name = "texture";
    public int version { get; private set; }

    public Texture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "size must be positive");
        this.width = width; this.height = height;
        pixels = new byte[width * height * 4];
    }

    public void SetPixel(int x, int y, Color c)
    {
        int o = (y * width + x) * 4;
        pixels[o] = B(c.r); pixels[o + 1] = B(c.g); pixels[o + 2] = B(c.b); pixels[o + 3] = B(c.a);
    }

    public Color GetPixel(int x, int y)
    {
        int o = (y * width + x) * 4;
        return Color.FromBytes(pixels[o], pixels[o + 1], pixels[o + 2], pixels[o + 3]);
    }

    /// <summary>Paints every pixel from its centre's texture coordinates (u right, v down, 0..1).</summary>
    public static Texture FromFunction(int width, int height, Func<float, float, Color> paint)
    {
        var t = new Texture(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                t.SetPixel(x, y, paint((x + 0.5f) / width, (y + 0.5f) / height));
        return t;
    }

    public void MarkChanged() => version++;

    static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}

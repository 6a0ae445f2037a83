using Raylib_cs;

namespace Desktop.Render;

/// <summary>GPU copies of engine textures, uploaded on first use and again when their version changes.</summary>
sealed class TextureCache
{
    sealed class Entry { public Texture2D gpu; public int version; }
    readonly Dictionary<Engine.Texture, Entry> entries = new(ReferenceEqualityComparer.Instance);

    public unsafe Texture2D Get(Engine.Texture t)
    {
        if (entries.TryGetValue(t, out var e) && e.version == t.version) return e.gpu;
        if (e != null) Raylib.UnloadTexture(e.gpu);
        Texture2D gpu;
        fixed (byte* p = t.pixels)
        {
            var img = new Image { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(img);
        }
        // no mipmaps: trilinear sampling costs a software rasterizer dearly, and our textures are seen close
        Raylib.SetTextureFilter(gpu, t.smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        entries[t] = new Entry { gpu = gpu, version = t.version };
        return gpu;
    }
}

using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop.Render;

/// <summary>The off-screen picture the 3D view is drawn into when it is drawn smaller than the window, and the
/// stretch of it over the window. On a software rasterizer the stretch is a full-window pass, so it is kept
/// as cheap as the rasterizer allows: the colour buffer is stored as blue-green-red with no alpha (the
/// window's own layout, so no channel is swizzled and nothing blends) and the copy shader only samples.</summary>
sealed unsafe class SceneTarget : IDisposable
{
    const string Gl = "libGL.so.1";
    [DllImport(Gl)] static extern void glBindTexture(uint target, uint texture);
    [DllImport(Gl)] static extern void glTexImage2D(uint target, int level, int internalFormat, int width, int height, int border, uint format, uint type, void* pixels);
    const uint Texture2D = 0x0DE1, Bgra = 0x80E1, UnsignedByte = 0x1401;
    const int Rgb8 = 0x8051;

    const string CopyFs = @"#version 330
in vec2 fragTexCoord;
uniform sampler2D texture0;
out vec4 finalColor;
void main() { finalColor = texture(texture0, fragTexCoord); }";

    static Shader copy;
    static bool copyTried;

    public RenderTexture2D Target;
    public int Width => Target.Texture.Width;
    public int Height => Target.Texture.Height;

    public SceneTarget(int width, int height)
    {
        uint color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        // respecified as BGR with an unused byte: the layout of the window's buffer
        glBindTexture(Texture2D, color);
        glTexImage2D(Texture2D, 0, Rgb8, width, height, 0, Bgra, UnsignedByte, null);
        glBindTexture(Texture2D, 0);
        uint depth = Rlgl.LoadTextureDepth(width, height, true);
        uint fbo = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        Target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = color, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depth, Width = width, Height = height, Mipmaps = 1, Format = (PixelFormat)19 },
        };
        IsValid = Rlgl.FramebufferComplete(fbo);
        Raylib.SetTextureFilter(Target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(Target.Texture, TextureWrap.Clamp);
    }

    public bool IsValid { get; }

    /// <summary>Stretches the picture over <paramref name="width"/> x <paramref name="height"/> of the current
    /// framebuffer, replacing what is there.</summary>
    public void DrawStretched(int width, int height)
    {
        if (!copyTried)
        {
            copyTried = true;
            copy = Raylib.LoadShaderFromMemory(null, CopyFs);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (copy.Id != 0) Raylib.BeginShaderMode(copy);
        // OpenGL keeps textures bottom-up: a negative source height turns it the right way up
        Raylib.DrawTexturePro(Target.Texture, new Rectangle(0, 0, Width, -Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
        if (copy.Id != 0) Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (Target.Id != 0) Raylib.UnloadRenderTexture(Target);
        Target = default;
    }
}

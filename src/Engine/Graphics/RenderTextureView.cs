namespace Engine;

/// <summary>An off-screen picture a camera draws into, for screens that show a 3D preview in the UI.
/// Set it as a camera's <see cref="Camera.targetTexture"/>; a UI image that shows it asks the drawing
/// backend for the texture by this object. Headless runs never fill it.</summary>
public sealed class RenderTextureView
{
    public readonly int width, height;
    /// <summary>Frame number of the last time the backend drew into it (0 = never).</summary>
    public long lastDrawnFrame;
    public RenderTextureView(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "size must be positive");
        this.width = width; this.height = height;
    }
    public float aspect => (float)width / height;
}

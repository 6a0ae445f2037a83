using Engine;

namespace Desktop.Render;

/// <summary>Draws the 3D scene of the world through the main camera.</summary>
public static class DesktopRender
{
    public static void Draw3D(World w) { }
}

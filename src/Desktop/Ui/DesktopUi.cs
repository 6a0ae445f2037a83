using Engine;

namespace Desktop.Ui;

/// <summary>Draws the world's canvases with Raylib, after the 3D pass.</summary>
public static class DesktopUi
{
    public static void Draw(World w) { }
}

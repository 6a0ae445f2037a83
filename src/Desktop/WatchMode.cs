using System.Numerics;
using Content.Theme;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary><c>--watch</c>: the bot plays the player's side against the match's own fighter, in the match
/// cameras, at one, two or four times speed. The speed only changes how many fixed steps a drawn frame runs,
/// so the match is the one it would be at x1.</summary>
public sealed class WatchMode
{
    public static readonly int[] Speeds = { 1, 2, 4 };
    public int Speed { get; private set; } = 1;
    public readonly int Level;

    public WatchMode(int level) { Level = level; }

    /// <summary>1, 2 and 4 pick the speed.</summary>
    public void Keys(IInput input)
    {
        if (input.GetKeyDown(KeyCode.Alpha1)) Speed = 1;
        else if (input.GetKeyDown(KeyCode.Alpha2)) Speed = 2;
        else if (input.GetKeyDown(KeyCode.Alpha4)) Speed = 4;
    }

    static Raylib_cs.Color C(Engine.Color c) => new((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)(c.a * 255));

    /// <summary>The badge under the HUD's top bar: what is being watched and how to change the speed.</summary>
    public void Draw(int screenWidth, int screenHeight)
    {
        float size = Math.Clamp(screenHeight / 30f, 18f, 40f), small = size * 0.62f;
        string title = $"WATCHING  LEVEL {Level}   x{Speed}";
        string hint = "1 / 2 / 4  SPEED     ESC  PAUSE";
        var t = Ui.UiFonts.Measure(title, size);
        var h = Ui.UiFonts.Measure(hint, small);
        float w = MathF.Max(t.X, h.X) + size * 1.2f, ht = t.Y + h.Y + size * 0.7f;
        var at = new Vector2((screenWidth - w) / 2f, screenHeight - ht - size * 0.6f);
        Raylib.DrawRectangleRounded(new Rectangle(at.X, at.Y, w, ht), 0.3f, 8, C(Palette.Panel));
        Raylib.DrawRectangleRounded(new Rectangle(at.X, at.Y, size * 0.25f, ht), 1f, 4, C(Palette.Yellow));
        Ui.UiFonts.Draw(title, at + new Vector2((w - t.X) / 2f, size * 0.3f), size, C(Palette.Yellow));
        Ui.UiFonts.Draw(hint, at + new Vector2((w - h.X) / 2f, size * 0.4f + t.Y), small, C(Palette.Cream));
    }
}

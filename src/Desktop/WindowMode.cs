using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>Applies what the game asks of the window: fullscreen (borderless, over the whole monitor) and the
/// cursor. F11 and Alt+Enter switch fullscreen from anywhere, stored like the settings switch.</summary>
public static class WindowMode
{
    public static void FrameKeys(World w)
    {
        var input = w.Services.Input;
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (input.GetKeyDown(KeyCode.F11) || (alt && input.GetKeyDown(KeyCode.Enter)))
        {
            w.MakeCurrent();
            Game.menus.DesktopSettings.SetFullscreen(w, !WindowRequest.Of(w).Fullscreen);
        }
    }

    public static void Apply(World w)
    {
        var r = WindowRequest.Of(w);
        if (r.Fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        if (r.CursorHidden != Raylib.IsCursorHidden())
        {
            if (r.CursorHidden) Raylib.HideCursor(); else Raylib.ShowCursor();
        }
    }
}

/// <summary>The system clipboard through raylib.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public void SetText(string text) => Raylib.SetClipboardText(text ?? "");
}

using Nightcap.Desktop.Menu;
using Raylib_cs;

namespace Nightcap.Desktop.Window;

/// <summary>
/// The keys and clicks the window answers itself, before the game sees any: Escape (the pause menu, or closing a
/// window that has none), F11 and Alt+Enter (fullscreen), and while the menu is open its keys and clicks, of which
/// nothing reaches the frozen game.
/// </summary>
public sealed class MenuRouter
{
    /// <summary>The pause menu, when the window has one (the game's launch gives it one; the tools' windows do not).</summary>
    public PauseMenu? Menu { get; set; }

    /// <summary>Escape was pressed in a window without a menu: it closes.</summary>
    public bool EscapePressed { get; private set; }

    /// <summary>A left click at window pixel (<paramref name="x"/>, <paramref name="y"/>): the open menu takes it.</summary>
    public void Click(float x, float y, int width, int height)
    {
        if (Menu?.IsOpen == true) Menu.Click(x, y, width, height);
    }

    /// <summary>A key pressed this frame; true when the window used it up and the game must not see it.</summary>
    public bool TakeKey(KeyboardKey key, bool alt)
    {
        var menu = Menu;
        if (key == KeyboardKey.F11 || (alt && key is KeyboardKey.Enter or KeyboardKey.KpEnter))
        {
            if (menu != null) menu.ToggleFullscreen();
            else Fullscreen.Toggle();
            return true;
        }
        if (key == KeyboardKey.Escape)
        {
            if (menu == null) EscapePressed = true;
            else menu.Escape();
            return true;
        }
        if (menu?.IsOpen != true) return false;
        switch (key)
        {
            case KeyboardKey.Up or KeyboardKey.W: menu.Up(); break;
            case KeyboardKey.Down or KeyboardKey.S: menu.Down(); break;
            case KeyboardKey.Left or KeyboardKey.A: menu.Left(); break;
            case KeyboardKey.Right or KeyboardKey.D: menu.Right(); break;
            case KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.Space: menu.Enter(); break;
        }
        return true;
    }
}

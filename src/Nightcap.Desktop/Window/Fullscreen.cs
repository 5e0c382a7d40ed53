using Raylib_cs;

namespace Nightcap.Desktop.Window;

/// <summary>Fullscreen as the game does it: a borderless window over the whole monitor, switched on and off in place.</summary>
public static class Fullscreen
{
    public static bool IsOn => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public static void Toggle() => Raylib.ToggleBorderlessWindowed();

    public static void Set(bool on)
    {
        if (on != IsOn) Toggle();
    }
}

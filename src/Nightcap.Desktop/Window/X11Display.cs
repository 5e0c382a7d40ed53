using System.Runtime.InteropServices;

namespace Nightcap.Desktop.Window;

/// <summary>
/// Asks the X server whether it is there before raylib opens a window: with no display, GLFW's window creation
/// takes the whole process down with a segmentation fault that .NET cannot catch.
/// </summary>
/// <remarks>
/// An X server that loses its last client resets itself, and connections made during the reset are refused. A probe
/// that connects and hangs up can therefore be the very thing that makes the window's own connection fail right
/// after it (Xvfb under xvfb-run does this). So connecting is retried for a moment, and whoever opens a window holds
/// a probe connection until the window's own connection is up.
/// </remarks>
internal static partial class X11Display
{
    private const int Attempts = 8;
    private const int RetryMillis = 25;

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    public static bool CanOpen()
    {
        var display = Open();
        if (display == IntPtr.Zero) return false;
        Close(display);
        return true;
    }

    /// <summary>A connection to the display named by DISPLAY, or zero when none can be made.</summary>
    public static IntPtr Open()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return IntPtr.Zero;
        try
        {
            for (int i = 0; i < Attempts; i++)
            {
                var display = XOpenDisplay(IntPtr.Zero);
                if (display != IntPtr.Zero) return display;
                Thread.Sleep(RetryMillis);
            }
        }
        catch (DllNotFoundException)
        {
        }
        catch (EntryPointNotFoundException)
        {
        }
        return IntPtr.Zero;
    }

    public static void Close(IntPtr display)
    {
        if (display != IntPtr.Zero) _ = XCloseDisplay(display);
    }
}

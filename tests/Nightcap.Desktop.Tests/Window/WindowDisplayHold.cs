using Nightcap.Desktop.Window;

namespace Nightcap.Desktop.Tests.Window;

/// <summary>
/// Keeps one connection to the X server open while the window tests run. An X server whose last client leaves
/// resets, and refuses connections meanwhile; between two tests the window is closed, so without this the next
/// window could be refused (and raylib does not survive that).
/// </summary>
public sealed class WindowDisplayHold : IDisposable
{
    private readonly IntPtr _display = X11Display.Open();

    public void Dispose() => X11Display.Close(_display);
}

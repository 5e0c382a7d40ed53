namespace Nightcap.Desktop.Window;

/// <summary>
/// The window's source of left-button presses that raylib misses (see <see cref="XRawButtons"/>): on X11 with
/// XInput 2 every press counts, also one released within the same frame; elsewhere there is none and the window
/// sees what raylib sees.
/// </summary>
internal sealed class QuickClicks : IDisposable
{
    private readonly XRawButtons _server;
    private readonly MissedClicks _missed = new();

    private QuickClicks(XRawButtons server) => _server = server;

    public static QuickClicks? TryOpen() => XRawButtons.TryOpen() is { } server ? new QuickClicks(server) : null;

    /// <summary>
    /// Called once a frame: true when a click the window missed is to be fed as a press and a release in this frame.
    /// Presses count only while <paramref name="overWindow"/> (the window has the focus and the pointer is on it).
    /// </summary>
    public bool Missed(bool windowPressed, bool windowDown, bool overWindow)
    {
        _server.Drain(overWindow);
        return _missed.Take(_server.Presses, _server.Held, windowPressed, windowDown);
    }

    public void Dispose() => _server.Dispose();
}

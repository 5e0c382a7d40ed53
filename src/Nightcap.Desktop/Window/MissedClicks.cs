namespace Nightcap.Desktop.Window;

/// <summary>
/// Tells, frame by frame, when the display server saw a left-button press that the window library never showed:
/// a press released again before the window's next poll. Such a press is fed to the game as a press and a release
/// in one frame. It is fed a frame late, once it is sure the window is not just slower to show it, so that a press
/// is never counted twice.
/// </summary>
internal sealed class MissedClicks
{
    private int _shown;
    private int _fed;
    private bool _waited;

    /// <param name="serverPresses">Presses the server reported so far.</param>
    /// <param name="serverHeld">The server's last press is still held.</param>
    /// <param name="windowPressed">The window showed a press this frame.</param>
    /// <param name="windowDown">The window shows the button down now.</param>
    /// <returns>True when one missed press is to be fed this frame.</returns>
    public bool Take(int serverPresses, bool serverHeld, bool windowPressed, bool windowDown)
    {
        if (windowPressed) _shown++;
        int missed = serverPresses - _shown - _fed;
        // The window showed presses the server did not count (they came while the window was not being clicked).
        if (missed < 0)
        {
            _shown = serverPresses - _fed;
            missed = 0;
        }
        if (missed == 0 || serverHeld || windowDown)
        {
            _waited = false;
            return false;
        }
        if (!_waited)
        {
            _waited = true;
            return false;
        }
        _waited = false;
        _fed++;
        return true;
    }
}

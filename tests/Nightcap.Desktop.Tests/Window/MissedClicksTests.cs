using Nightcap.Desktop.Window;

namespace Nightcap.Desktop.Tests.Window;

/// <summary>When a press the display server reported but the window never showed is fed, and when it is not.</summary>
public sealed class MissedClicksTests
{
    /// <summary>One frame: the server's press count and whether it is held; the window's press edge and button state.</summary>
    public sealed record Frame(int ServerPresses, bool ServerHeld, bool WindowPressed, bool WindowDown);

    public static TheoryData<string, Frame[], int> Cases => new()
    {
        // Down and up between two polls: the window shows nothing, so one press is fed, a frame late.
        { "quick click", new[] { new Frame(1, false, false, false), new Frame(1, false, false, false), new Frame(1, false, false, false) }, 1 },
        // A held press that the window shows a frame after the server: never fed twice.
        { "window a frame late", new[] { new Frame(1, true, false, false), new Frame(1, true, true, true), new Frame(1, false, false, false), new Frame(1, false, false, false) }, 0 },
        // A short press the window showed in the frame the server's release came.
        { "window in time", new[] { new Frame(1, false, true, true), new Frame(1, false, false, false), new Frame(1, false, false, false) }, 0 },
        // Two quick clicks between two polls: both are fed, one a frame.
        { "two quick clicks", new[] { new Frame(2, false, false, false), new Frame(2, false, false, false), new Frame(2, false, false, false), new Frame(2, false, false, false) }, 2 },
        // Presses the window showed that the server did not count (outside the window) leave nothing owed.
        { "window only", new[] { new Frame(0, false, true, true), new Frame(0, false, false, false), new Frame(1, false, false, false), new Frame(1, false, false, false) }, 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_presses_the_window_never_showed_are_fed(string name, Frame[] frames, int fed)
    {
        var missed = new MissedClicks();
        int count = frames.Count(f => missed.Take(f.ServerPresses, f.ServerHeld, f.WindowPressed, f.WindowDown));
        Assert.True(fed == count, $"{name}: fed {count}, expected {fed}");
    }
}

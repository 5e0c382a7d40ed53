namespace Nightcap.Engine.Platform;

/// <summary>
/// Screen captures asked for by the game. A capture is written by the front end at the end of the frame in which
/// it was asked for, after drawing; a front end with no picture (headless) drops them.
/// </summary>
public sealed class ScreenCapture
{
    private readonly Queue<CaptureRequest> _pending = new();

    /// <summary>
    /// Asks for the current frame to be saved as PNG at <paramref name="path"/>, at <paramref name="superSize"/> times
    /// the screen size; <paramref name="written"/> hears whether the file was written.
    /// </summary>
    public void Request(string path, int superSize = 1, Action<bool>? written = null) =>
        _pending.Enqueue(new CaptureRequest(path, Math.Max(1, superSize), written));

    public bool TryTake(out CaptureRequest request) => _pending.TryDequeue(out request);

    public int PendingCount => _pending.Count;
}

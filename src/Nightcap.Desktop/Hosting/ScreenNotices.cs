using Nightcap.Engine.Logging;

namespace Nightcap.Desktop.Hosting;

/// <summary>
/// Keeps the newest error line of the log for the screen: a failure during play (a screenshot or an analytics line
/// that could not be written) is shown to the player, not only written to a log nobody reads while playing.
/// </summary>
public sealed class ScreenNotices : ILogSink
{
    private string? _newest;

    public void Write(LogLine line)
    {
        if (line.Level == LogLevel.Error) _newest = line.Message;
    }

    /// <summary>The newest error line since the last call, or null.</summary>
    public string? TakeNewest()
    {
        string? n = _newest;
        _newest = null;
        return n;
    }
}

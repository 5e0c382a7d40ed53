namespace Nightcap.Engine.Logging;

/// <summary>
/// The engine log: plain and error lines. Lines go to every attached sink (console, file) and the most recent
/// ones are kept in memory so tests and the on-screen notice can read them.
/// </summary>
/// <remarks>
/// Lines may come from a background thread too (the save's retry says when it caught up): writing is locked, so
/// that two lines never interleave in a sink. Reading <see cref="Recent"/> is for the game's own thread.
/// </remarks>
public sealed class GameLog
{
    private readonly List<ILogSink> _sinks = new();
    private readonly Queue<LogLine> _recent = new();
    private readonly object _writing = new();

    public int KeepRecent { get; set; } = 500;

    public IReadOnlyCollection<LogLine> Recent => _recent;

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void Info(string message) => Write(new LogLine(LogLevel.Info, message));

    public void Error(string message) => Write(new LogLine(LogLevel.Error, message));

    public bool Contains(string fragment)
    {
        foreach (var l in _recent)
            if (l.Message.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    private void Write(LogLine line)
    {
        lock (_writing)
        {
            _recent.Enqueue(line);
            while (_recent.Count > KeepRecent) _recent.Dequeue();
            foreach (var s in _sinks) s.Write(line);
        }
    }
}

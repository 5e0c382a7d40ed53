namespace Nightcap.Engine.Logging;

/// <summary>
/// The engine log: plain and error lines. Lines go to every attached sink (console, file) and the most recent
/// ones are kept in memory so tests and the on-screen notice can read them.
/// </summary>
public sealed class GameLog
{
    private readonly List<ILogSink> _sinks = new();
    private readonly Queue<LogLine> _recent = new();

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
        _recent.Enqueue(line);
        while (_recent.Count > KeepRecent) _recent.Dequeue();
        foreach (var s in _sinks) s.Write(line);
    }
}

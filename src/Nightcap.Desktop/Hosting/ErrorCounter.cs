using Nightcap.Engine.Logging;

namespace Nightcap.Desktop.Hosting;

/// <summary>Counts the error lines of a run (reported in the dump).</summary>
public sealed class ErrorCounter : ILogSink
{
    public int Errors { get; private set; }

    public void Write(LogLine line)
    {
        if (line.Level == LogLevel.Error) Errors++;
    }
}

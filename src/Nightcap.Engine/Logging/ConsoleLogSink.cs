namespace Nightcap.Engine.Logging;

/// <summary>Prints plain lines to standard output and error lines to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter? _output;
    private readonly TextWriter? _error;

    /// <summary>Writes to the given writers, or to the process console (looked up at each line) when they are null.</summary>
    public ConsoleLogSink(TextWriter? output = null, TextWriter? error = null)
    {
        _output = output;
        _error = error;
    }

    public void Write(LogLine line)
    {
        if (line.Level == LogLevel.Error) (_error ?? Console.Error).WriteLine("error: " + line.Message);
        else (_output ?? Console.Out).WriteLine(line.Message);
    }
}

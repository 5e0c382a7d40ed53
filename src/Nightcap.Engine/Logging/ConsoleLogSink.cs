namespace Nightcap.Engine.Logging;

/// <summary>
/// Prints plain lines to standard output and error lines to standard error, as the writers the executable hands in
/// (the engine itself never touches the process console).
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter _output;
    private readonly TextWriter _error;

    public ConsoleLogSink(TextWriter output, TextWriter error)
    {
        _output = output;
        _error = error;
    }

    public void Write(LogLine line)
    {
        if (line.Level == LogLevel.Error) _error.WriteLine("error: " + line.Message);
        else _output.WriteLine(line.Message);
    }
}

namespace Nightcap.Engine.Logging;

/// <summary>
/// Appends log lines to a file (the save folder's <c>nightcap.log</c>). The file is opened once; each line is
/// flushed as it is written so that the last lines before a crash are there to read.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "nightcap.log";

    private readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        this.Path = path;
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _writer = new StreamWriter(stream) { AutoFlush = true };
    }

    public string Path { get; }

    public void Write(LogLine line)
    {
        // Flattened to one line so that one entry is one line of the file.
        string text = line.Message.ReplaceLineEndings(" ");
        _writer.WriteLine(line.Level == LogLevel.Error ? "error: " + text : text);
    }

    public void Dispose() => _writer.Dispose();
}

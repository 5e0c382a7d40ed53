namespace Nightcap.Engine.Logging;

/// <summary>
/// Appends log lines to a file (the save folder's <c>nightcap.log</c>). The file is opened once; each line is
/// flushed as it is written so that the last lines before a crash are there to read.
/// </summary>
/// <remarks>
/// A log must never be what stops the game: when the file cannot take a line (a full disk, say) the sink says so
/// once on <c>fallback</c> (standard error), from then on the console sink is the only log, and the file is
/// tried again every <see cref="RetryEvery"/> lines.
/// </remarks>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "nightcap.log";

    /// <summary>While the file is failing, every this many lines it is opened again.</summary>
    public const int RetryEvery = 64;

    private readonly TextWriter _fallback;
    private StreamWriter? _writer;
    private int _skipped;

    /// <exception cref="IOException">The file cannot be opened at all (the caller decides whether to start).</exception>
    /// <exception cref="UnauthorizedAccessException">The file cannot be written.</exception>
    public FileLogSink(string path, TextWriter fallback)
    {
        this.Path = path;
        _fallback = fallback;
        _writer = OpenWriter(Path);
    }

    public string Path { get; }

    /// <summary>False while lines cannot be written to the file.</summary>
    public bool Writing => _writer != null;

    public void Write(LogLine line)
    {
        if (TryWrite(line) is { } e)
            _fallback.WriteLine($"error: {Path} cannot be written ({e.Message.ReplaceLineEndings(" ")}); the log goes to standard error only");
    }

    /// <summary>Writes the line if the file takes it, saying nothing when it does not.</summary>
    /// <returns>Null when written (or skipped while the file is failing); the failure when the file just refused it.</returns>
    public Exception? TryWrite(LogLine line)
    {
        if (_writer == null)
        {
            if (++_skipped % RetryEvery != 0) return null;
            try
            {
                _writer = OpenWriter(Path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }

        // Flattened to one line so that one entry is one line of the file.
        string text = line.Message.ReplaceLineEndings(" ");
        try
        {
            _writer.WriteLine(line.Level == LogLevel.Error ? "error: " + text : text);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Drop();
            return e;
        }
    }

    public void Dispose() => Drop();

    private static StreamWriter OpenWriter(string path)
    {
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        return new StreamWriter(stream) { AutoFlush = true };
    }

    private void Drop()
    {
        var w = _writer;
        _writer = null;
        _skipped = 0;
        if (w == null) return;
        try
        {
            w.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What was left in its buffer could not be written either.
            try { w.BaseStream.Dispose(); } catch (IOException) { }
        }
    }
}

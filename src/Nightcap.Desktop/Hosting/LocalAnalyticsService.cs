using System.Globalization;
using Nightcap.Engine.Logging;
using Nightcap.Engine.Platform;

namespace Nightcap.Desktop.Hosting;

/// <summary>
/// Analytics for the desktop build: nothing leaves the machine. Each call is appended as a line
/// (<c>&lt;UTC time&gt; initialize</c>, <c>&lt;UTC time&gt; custom_dimension_01 new_user_tag</c>) to
/// <c>analytics.log</c> in the save folder, so that what a phone build would report can be read.
/// A line that cannot be written (a full disk, a read-only file, a folder in its place) is reported as an error in
/// the log and play goes on.
/// </summary>
public sealed class LocalAnalyticsService : IAnalyticsService
{
    public const string FileName = "analytics.log";

    private readonly TimeProvider _clock;
    private readonly GameLog? _log;

    public LocalAnalyticsService(string saveDirectory, TimeProvider clock, GameLog? log = null)
    {
        Path = System.IO.Path.Combine(saveDirectory, FileName);
        _clock = clock;
        _log = log;
    }

    public string Path { get; }

    public void Initialize() => Append("initialize");

    public void SetCustomDimension01(string value) => Append("custom_dimension_01 " + value);

    private void Append(string what)
    {
        string stamp = _clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);
        try
        {
            File.AppendAllText(Path, $"{stamp} {what}\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"analytics: could not write \"{what}\" to {Path}: {e.Message.ReplaceLineEndings(" ")}");
        }
    }
}

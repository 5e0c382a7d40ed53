using System.Globalization;
using Nightcap.Engine.Platform;

namespace Nightcap.Desktop.Hosting;

/// <summary>
/// Analytics for the desktop build: nothing leaves the machine. Each call is appended as a line
/// (<c>&lt;UTC time&gt; initialize</c>, <c>&lt;UTC time&gt; custom_dimension_01 new_user_tag</c>) to
/// <c>analytics.log</c> in the save folder, so that what a phone build would report can be read.
/// </summary>
public sealed class LocalAnalyticsService : IAnalyticsService
{
    public const string FileName = "analytics.log";

    private readonly TimeProvider _clock;

    public LocalAnalyticsService(string saveDirectory, TimeProvider clock)
    {
        Path = System.IO.Path.Combine(saveDirectory, FileName);
        _clock = clock;
    }

    public string Path { get; }

    public void Initialize() => Append("initialize");

    public void SetCustomDimension01(string value) => Append("custom_dimension_01 " + value);

    private void Append(string what)
    {
        string stamp = _clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);
        File.AppendAllText(Path, $"{stamp} {what}\n");
    }
}

/*
 * Implements the analytics service by adding a line of text per call to a list that tests compare.
 */
using Nightcap.Engine.Platform;

namespace Nightcap.Game.Tests.Analytics;

/// <summary>Remembers every call, in order.</summary>
public sealed class RecordingAnalytics : IAnalyticsService
{
    public List<string> calls { get; } = new();

    public void Initialize() => calls.Add("initialize");

    /// <summary>
    /// "new_user_tag" is kept as "dimension1 new_user_tag".
    /// </summary>
    public void SetCustomDimension01(string value) => calls.Add("dimension1 " + value);
}

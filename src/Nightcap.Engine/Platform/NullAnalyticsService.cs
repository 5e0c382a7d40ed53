namespace Nightcap.Engine.Platform;

/// <summary>Analytics that does nothing but remember what it was told (tests, throw-away runs).</summary>
public sealed class NullAnalyticsService : IAnalyticsService
{
    public int initializeCount { get; private set; }
    public string? customDimension01 { get; private set; }

    public void Initialize() => initializeCount++;

    public void SetCustomDimension01(string value) => customDimension01 = value;
}

namespace Nightcap.Engine.Platform;

/// <summary>Analytics that does nothing but remember what it was told (tests, throw-away runs).</summary>
public sealed class NullAnalyticsService : IAnalyticsService
{
    public int InitializeCount { get; private set; }
    public string? CustomDimension01 { get; private set; }

    public void Initialize() => InitializeCount++;

    public void SetCustomDimension01(string value) => CustomDimension01 = value;
}

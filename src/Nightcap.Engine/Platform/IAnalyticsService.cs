namespace Nightcap.Engine.Platform;

/// <summary>The analytics service the game reports to: started once per launch, with one custom dimension.</summary>
public interface IAnalyticsService
{
    void Initialize();

    void SetCustomDimension01(string value);
}

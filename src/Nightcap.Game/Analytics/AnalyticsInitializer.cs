using Nightcap.Engine.Core;
using Nightcap.Game.Club;

namespace Nightcap.Game.Analytics;

/// <summary>
/// Starts the analytics service when the game starts, and tags the very first launch on this device as a new
/// user. The store remembers that the tag was sent, so later launches only start the service.
/// </summary>
public sealed class AnalyticsInitializer : Behaviour
{
    public const string NewUserTag = "new_user_tag";

    protected override void Start()
    {
        Scene.Analytics.Initialize();
        if (Prefs.GetInt(SaveKeys.FirstInitGAPrefKey, 0) != 0) return;
        Scene.Analytics.SetCustomDimension01(NewUserTag);
        Prefs.SetInt(SaveKeys.FirstInitGAPrefKey, 1);
    }
}

using Nightcap.Engine.Core;
using Nightcap.Game.Analytics;
using Nightcap.Game.Tools.SizedCapture;

namespace Nightcap.Game.Tools;

/// <summary>The "Tools" object of the bar: analytics start-up and the developer screenshot keys.</summary>
public static class DeveloperTools
{
    public static GameObject AddTo(Scene scene)
    {
        var tools = scene.CreateObject("Tools");
        tools.AddComponent<AnalyticsInitializer>();
        tools.AddComponent<Jietu>();
        tools.AddComponent<screenshot>();
        return tools;
    }
}

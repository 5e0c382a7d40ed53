using Nightcap.Engine.Core;

namespace Nightcap.Game.Club;

/// <summary>
/// Keeps the dance meter off the screen until the dance floor opens: before then it would only show a gauge
/// that nothing in the bar can fill.
/// </summary>
public sealed class DanceMeterReveal : Behaviour
{
    /// <summary>The meter's panel on the HUD.</summary>
    public GameObject? meterPanel;

    private WineBar? _bar;

    protected override void LateUpdate()
    {
        if (meterPanel == null) return;
        _bar ??= Scene.Find("Bar")?.GetComponent<WineBar>();
        bool open = _bar?.isDancePoolOpen == true;
        if (meterPanel.ActiveSelf != open) meterPanel.SetActive(open);
    }
}

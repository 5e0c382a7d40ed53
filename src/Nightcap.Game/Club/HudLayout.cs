using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.UI;

namespace Nightcap.Game.Club;

/// <summary>
/// Keeps the HUD out of the way at every window shape: in a tall window the money and the dance meter sit at the
/// top centre; in a wide one they move to the top corners (money left, meter right), so that they cover no counter
/// or cabinet of the bar behind them.
/// </summary>
public sealed class HudLayout : Behaviour
{
    /// <summary>Canvas units between a corner panel and the window's edges.</summary>
    public const float Margin = 18f;

    public RectTransform? moneyPanel;
    public RectTransform? meterPanel;

    /// <summary>Where the two panels sit in a tall window (top centre), taken at start.</summary>
    private Vector2 _moneyTall, _meterTall;
    private bool? _wide;

    protected override void Start()
    {
        if (moneyPanel != null) _moneyTall = moneyPanel.AnchoredPosition;
        if (meterPanel != null) _meterTall = meterPanel.AnchoredPosition;
        Apply(IsWide(Scene.Screen.Width, Scene.Screen.Height));
    }

    protected override void LateUpdate()
    {
        bool wide = IsWide(Scene.Screen.Width, Scene.Screen.Height);
        if (wide != _wide) Apply(wide);
    }

    /// <summary>Wider than tall: the portrait layout would put the panels over the middle of the bar.</summary>
    public static bool IsWide(int width, int height) => width > height;

    private void Apply(bool wide)
    {
        _wide = wide;
        if (moneyPanel != null)
            Place(moneyPanel, wide ? new Vector2(0, 1) : new Vector2(0.5f, 1), wide ? new Vector2(Margin, -Margin) : _moneyTall);
        if (meterPanel != null)
            Place(meterPanel, wide ? new Vector2(1, 1) : new Vector2(0.5f, 1), wide ? new Vector2(-Margin, -Margin) : _meterTall);
    }

    private static void Place(RectTransform panel, Vector2 anchor, Vector2 position)
    {
        panel.AnchorMin = anchor;
        panel.AnchorMax = anchor;
        panel.Pivot = anchor;
        panel.AnchoredPosition = position;
    }
}

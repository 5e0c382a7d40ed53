using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.UI;

namespace Nightcap.Game.Progression;

/// <summary>
/// Keeps the upgrade panel clear of the bartender, who stands in the middle of the picture: on a tall screen the
/// panel spans the width under the dance meter, on a wide one it stands at the right edge.
/// </summary>
public sealed class UpgradePanelLayout : Behaviour
{
    /// <summary>Canvas units from the top of a tall screen to the panel, below the money and the dance meter.</summary>
    public float topOffset = 150;

    /// <summary>Canvas units kept free at the screen's edges.</summary>
    public float margin = 18;

    /// <summary>The panel's height in canvas units.</summary>
    public float height = 500;

    /// <summary>The widest the panel grows on a wide screen, in canvas units.</summary>
    public float widestOnWideScreen = 760;

    protected override void OnEnable() => Fit();

    protected override void Update() => Fit();

    private void Fit()
    {
        var rt = GetComponent<RectTransform>();
        var canvas = rt?.Canvas?.RootCanvas;
        if (rt == null || canvas == null) return;
        var size = canvas.Size;
        if (size.X > size.Y)
        {
            rt.AnchorMin = rt.AnchorMax = new Vector2(1, 0.5f);
            rt.Pivot = new Vector2(1, 0.5f);
            rt.SizeDelta = new Vector2(MathF.Min(size.X * 0.45f, widestOnWideScreen), height);
            rt.AnchoredPosition = new Vector2(-margin, -topOffset / 3);
        }
        else
        {
            rt.AnchorMin = new Vector2(0, 1);
            rt.AnchorMax = new Vector2(1, 1);
            rt.Pivot = new Vector2(0.5f, 1);
            rt.SizeDelta = new Vector2(-2 * margin, height);
            rt.AnchoredPosition = new Vector2(0, -topOffset);
        }
    }
}

using System.Numerics;
using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;
using Nightcap.Engine.UI;

namespace Nightcap.Game.Effects;

/// <summary>
/// The money counter's answer to a change: it grows for a moment and settles back, and a gain flashes it gold
/// (the sound belongs to whatever earned or paid). It watches the shown number, so every earning and payment gets it without calling it;
/// <see cref="Pop"/> makes it pop on demand.
/// </summary>
public sealed class MoneyCounterPop : Behaviour
{
    public const float Duration = 0.25f, Grow = 0.22f;

    /// <summary>The money text; the panel that holds it is what grows.</summary>
    public Text? moneyText;
    public RectTransform? panel;

    private string _last = "";
    private float _left;
    private Color _textColor;
    private bool _gain;

    protected override void Start()
    {
        if (moneyText != null)
        {
            _last = moneyText.Content;
            _textColor = moneyText.Color;
        }
    }

    /// <summary>Pops the counter now (a gain when <paramref name="gain"/>).</summary>
    public void Pop(bool gain)
    {
        _left = Duration;
        _gain = gain;
    }

    protected override void LateUpdate()
    {
        if (moneyText == null) return;
        if (moneyText.Content != _last)
        {
            bool gain = int.TryParse(moneyText.Content, out int now) && int.TryParse(_last, out int before) && now > before;
            // The first number of the launch is not a change.
            if (_last.Length > 0) Pop(gain);
            _last = moneyText.Content;
        }
        if (_left <= 0f) return;
        _left = Math.Max(0f, _left - Time.UnscaledDeltaTime);
        float t = _left / Duration;
        float grow = 1f + Grow * MathF.Sin(t * MathF.PI);
        if (panel != null) panel.Transform.LocalScale = new Vector3(grow, grow, 1f);
        moneyText.Color = _gain && _left > 0f ? Lerp(_textColor, Gold, t) : _textColor;
    }

    // Parsed once: the flash runs every frame of a pop.
    private static readonly Color Gold = Color.FromHex("#ffd34a");

    private static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}

using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;
using Nightcap.Engine.Rendering;
using Nightcap.Engine.UI;

namespace Nightcap.Game.Club;

/// <summary>
/// Draws a piece of the bar dimmed (darker, its glow and labels faded) until what it belongs to is bought, so
/// that a DJ deck, a cashier's podium or a pad that does nothing yet does not invite the player. It watches one
/// saved level: dimmed while <see cref="levelKey"/> is below <see cref="atLeast"/>. It changes only how the
/// piece is drawn.
/// </summary>
public sealed class DimUntilBought : Behaviour
{
    /// <summary>How much of its colour a dimmed piece keeps.</summary>
    public const float DimmedShade = 0.4f;

    /// <summary>The saved level that makes the piece work ("isDancePoolOpen", "DeskLevel", "cabinetLevel", ...).</summary>
    public string levelKey = "";

    public int atLeast = 1;

    private readonly List<(MeshRenderer renderer, Material lit, Material dimmed)> _looks = new();
    private readonly List<(WorldText label, Color lit)> _labels = new();
    private bool? _dimmed;

    /// <summary>True while the piece is drawn dimmed.</summary>
    public bool isDimmed => _dimmed == true;

    protected override void Start()
    {
        foreach (var r in GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var dimmed = r.Material.Clone();
            var c = r.Material.Color;
            // Solid things stay solid; see-through pads fade further.
            dimmed.Color = new Color(c.R * DimmedShade, c.G * DimmedShade, c.B * DimmedShade, c.A < 0.99f ? c.A * 0.6f : c.A);
            dimmed.Emission = r.Material.Emission * 0.15f;
            _looks.Add((r, r.Material, dimmed));
        }
        foreach (var label in GetComponentsInChildren<WorldText>(includeInactive: true))
            _labels.Add((label, label.Color));
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        bool dim = Prefs.GetInt(levelKey) < atLeast;
        if (dim == _dimmed) return;
        _dimmed = dim;
        foreach (var (renderer, lit, dimmed) in _looks) renderer.Material = dim ? dimmed : lit;
        foreach (var (label, lit) in _labels) label.Color = dim ? lit.WithAlpha(lit.A * 0.35f) : lit;
    }
}

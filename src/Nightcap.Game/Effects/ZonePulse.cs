using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;
using Nightcap.Engine.Rendering;
using Nightcap.Game.Club;

namespace Nightcap.Game.Effects;

/// <summary>
/// Makes an unlock zone's glowing edge breathe gently while the player has money to pay into it, and rest
/// steady when they have none, so the zones that can be paid catch the eye.
/// </summary>
public sealed class ZonePulse : Behaviour
{
    /// <summary>Pulses a second.</summary>
    public const float Rate = 1.3f;

    /// <summary>The least money that can be paid in (one bill).</summary>
    public const int OneBill = 10;

    /// <summary>The material of the zone's edge strips.</summary>
    public Material? edge;

    private Color _rest;
    private float _phase;

    /// <summary>The glow's present strength over its resting strength (1 at rest).</summary>
    public float strength { get; private set; } = 1f;

    protected override void Start()
    {
        if (edge != null) _rest = edge.Emission;
    }

    protected override void Update()
    {
        if (edge == null) return;
        bool payable = Prefs.GetInt(SaveKeys.Money) >= OneBill;
        _phase = payable ? (_phase + Time.DeltaTime * Rate) % 1f : 0f;
        strength = payable ? 1f + 0.6f * (0.5f - 0.5f * MathF.Cos(_phase * MathF.Tau)) : 1f;
        edge.Emission = _rest * strength;
    }
}

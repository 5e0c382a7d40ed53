using Nightcap.Engine.Core;
using Nightcap.Engine.Mathematics;
using Nightcap.Engine.Rendering;

namespace Nightcap.Game.Mixing;

/// <summary>
/// The poured drink standing in the shaker between the pour and the pour into the glasses, while the liquid's
/// drops are put away: a body of liquid up to the level the pour left, in the colour of the bottles' wines mixed.
/// Looks only; the game's liquid is the particle fluid.
/// </summary>
public sealed class ShakerContents : Behaviour
{
    public MixedDrinkGame? game;

    /// <summary>The liquid body inside the shaker, shown and tinted by this component.</summary>
    public MeshRenderer? body;

    protected override void Start() => game ??= GameObject.GetComponentInParent<MixedDrinkGame>();

    protected override void Update()
    {
        if (body == null || game == null) return;
        bool shown = game.phase is MixingPhase.Return or MixingPhase.Shake or MixingPhase.Lidoff && game.shaketjp is { ActiveInHierarchy: true };
        body.Enabled = shown;
        if (!shown) return;
        var mixed = Mixed(game.Allemitters);
        body.Material.Color = mixed;
        body.Material.Emission = mixed * 0.6f;
    }

    /// <summary>The even mix of the streams' colours.</summary>
    public static Color Mixed(IReadOnlyList<Engine.Fluid.FluidEmitter> streams)
    {
        if (streams.Count == 0) return Color.White;
        float r = 0, g = 0, b = 0;
        foreach (var s in streams)
        {
            r += s.ParticleColor.R;
            g += s.ParticleColor.G;
            b += s.ParticleColor.B;
        }
        return new Color(r / streams.Count, g / streams.Count, b / streams.Count, 1f);
    }
}

using Nightcap.Engine.Core;
using Nightcap.Engine.Fluid;

namespace Nightcap.Game.Mixing;

/// <summary>Keeps the liquid collider of a glass's "glass" child at hand.</summary>
public sealed class FluidCollMsg : Behaviour
{
    public FluidCollider? fluidColl;

    protected override void Start() => fluidColl = Transform.Find("glass")?.GameObject.GetComponent<FluidCollider>();
}

using Nightcap.Engine.Core;

namespace Nightcap.Engine.Fluid;

/// <summary>The particle fluid of the mixing game: emitters, particles and their contacts with colliders. Stepped once a frame.</summary>
public sealed class FluidWorld
{
    private readonly Scene _scene;

    internal FluidWorld(Scene scene) => _scene = scene;

    public Scene Scene => _scene;

    internal static void Step(float dt) { }
}

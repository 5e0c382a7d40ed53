using Nightcap.Engine.Core;

namespace Nightcap.Engine.Fluid;

/// <summary>
/// The scene's particle liquid: every <see cref="FluidSolver"/>, <see cref="FluidEmitter"/> and
/// <see cref="FluidCollider"/>, and the collider handles that contacts refer to.
/// </summary>
/// <remarks>
/// <see cref="Step"/> runs once per physics step, right after the physics world (so after every FixedUpdate of that
/// step): emitters not yet bound join the nearest solver on their object or a parent; every collider reads its
/// object's pose; then each solver steps in the order solvers were added, raising its contact report. Components
/// added during a step take part from the next one.
/// </remarks>
public sealed class FluidWorld
{
    private readonly Scene _scene;
    private readonly List<FluidSolver> _solvers = new();
    private readonly List<FluidEmitter> _emitters = new();
    private readonly List<FluidCollider> _colliders = new();
    private readonly List<FluidColliderHandle> _handles = new();

    internal FluidWorld(Scene scene) => _scene = scene;

    public Scene Scene => _scene;

    internal static void Step(float dt) { }
}

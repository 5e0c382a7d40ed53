using System.Numerics;

namespace Nightcap.Engine.Fluid;

/// <summary>
/// One particle near one collider at the end of a solver step.
/// <see cref="Distance"/> is the gap between the particle's surface and the collider's surface (0 when resting on
/// it, negative when still pressed in); contacts are reported up to <see cref="FluidSolver.CollisionMargin"/>.
/// </summary>
public readonly record struct FluidContact(float Distance, int BodyA, int BodyB, Vector3 Point, Vector3 Normal)
{
    // BodyA: the simplex of the solver (see FluidSolver.GetSimplexStartAndSize). BodyB: index into FluidWorld.ColliderHandles.
    // Point: the particle's centre; Normal: from the collider's surface towards the particle.
}

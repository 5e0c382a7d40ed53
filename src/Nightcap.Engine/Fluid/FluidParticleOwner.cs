namespace Nightcap.Engine.Fluid;

/// <summary>The emitter a solver particle belongs to and the particle's index in that emitter's tables (null emitter: a free slot).</summary>
public readonly record struct FluidParticleOwner(FluidEmitter? Emitter, int IndexInEmitter);

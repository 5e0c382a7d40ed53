namespace Nightcap.Engine.Fluid;

/// <summary>A pass over particles that <see cref="FluidWorkers"/> splits into fixed ranges; each range writes only its own particles' slots.</summary>
internal interface IFluidChunkWork
{
    /// <summary>Runs particles <paramref name="from"/> to <paramref name="to"/> − 1 on thread <paramref name="worker"/> (0 is the caller), which picks the scratch to use.</summary>
    void RunChunk(int from, int to, int worker);
}

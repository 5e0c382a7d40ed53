namespace Nightcap.Tools.Simulation;

/// <summary>How a course of play ended: how long it played, in game minutes and wall seconds, and the first broken rule if any.</summary>
public sealed record SimulationResult(Simulation Simulation, double Minutes, double WallSeconds, double? MinutesToEverything, InvariantBreach? Breach)
{
    /// <summary>Game time over wall time.</summary>
    public double Speed => WallSeconds > 0 ? Minutes * 60 / WallSeconds : 0;
}

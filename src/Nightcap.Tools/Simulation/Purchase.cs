namespace Nightcap.Tools.Simulation;

/// <summary>One thing bought: its name, the game minute it was bought at, and what it cost.</summary>
public sealed record Purchase(string Name, double Minute, int Price);

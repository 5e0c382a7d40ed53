namespace Nightcap.Tools.Simulation;

/// <summary>
/// One thing bought: its name, the game minute it was bought at, what it cost (what the zone took, or what the money
/// dropped by for an upgrade), and the price the price table lists for it.
/// </summary>
public sealed record Purchase(string Name, double Minute, int Price, int Listed);

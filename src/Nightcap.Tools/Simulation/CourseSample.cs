namespace Nightcap.Tools.Simulation;

/// <summary>
/// The bar at one moment of the course of play: the money held, the bills picked up so far, the money lying
/// uncollected (bills on the counters, at the cashier and thrown as tips), and how many customers are in each state.
/// </summary>
public sealed record CourseSample(double Minute, int Money, int BillsCollected, int Uncollected, IReadOnlyDictionary<string, int> CustomersByState);

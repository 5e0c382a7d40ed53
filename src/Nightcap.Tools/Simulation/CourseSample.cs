namespace Nightcap.Tools.Simulation;

/// <summary>The bar at one moment of the course of play: the money and how many customers are in each state.</summary>
public sealed record CourseSample(double Minute, int Money, IReadOnlyDictionary<string, int> CustomersByState);

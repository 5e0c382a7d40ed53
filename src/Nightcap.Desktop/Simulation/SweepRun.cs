namespace Nightcap.Desktop.Simulation;

/// <summary>One course of a sweep: its seed and hands, and how it ended (from its report).</summary>
public sealed record SweepRun(int Seed, string Profile, int ExitCode, double? MinutesToEverything, double Speed, string? Broken, double FrozenMinutes);

namespace Nightcap.Tools.Simulation;

/// <summary>One course of a sweep: its seed and hands, how it ended (from its report), and the edges of play it never met.</summary>
public sealed record SweepRun(int Seed, string Profile, int ExitCode, double? MinutesToEverything, double Speed, string? Broken, double FrozenMinutes)
{
    public IReadOnlyList<string> EdgesMissed { get; init; } = Array.Empty<string>();

    /// <summary>What the broken rule saw, as the course's report gives it.</summary>
    public string? BrokenDetail { get; init; }
}

namespace Nightcap.Tools.Bench;

/// <summary>One measured figure with its target; <see cref="Met"/> is null when the figure has no target or was not measured.</summary>
public sealed record BenchFigure(string Key, string Label, double? Value, string Unit, string Target, bool? Met, string? Note = null);

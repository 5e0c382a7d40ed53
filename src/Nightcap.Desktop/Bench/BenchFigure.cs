namespace Nightcap.Desktop.Bench;

/// <summary>One measured figure with its target; <see cref="met"/> is null when the figure has no target or was not measured.</summary>
public sealed record BenchFigure(string key, string label, double? value, string unit, string target, bool? met, string? note = null);

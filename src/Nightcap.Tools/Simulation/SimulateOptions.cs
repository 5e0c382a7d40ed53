namespace Nightcap.Tools.Simulation;

/// <summary>A course of play as the command line asked for it.</summary>
public sealed record SimulateOptions
{
    /// <summary>Game minutes to play; null plays until everything is bought, at most <see cref="SimulateCommand.MostMinutes"/>.</summary>
    public double? Minutes { get; init; }

    public int Seed { get; init; } = SimulateCommand.DefaultSeed;

    /// <summary>The save folder; null plays a fresh save in a temporary folder.</summary>
    public string? SaveDirectory { get; init; }

    /// <summary>Where report.json and the charts go, or null to only print the report.</summary>
    public string? OutDirectory { get; init; }

    public bool Window { get; init; }

    /// <summary>Exit with <see cref="SimulateCommand.NotEverythingBought"/> when the course ends with something left to buy.</summary>
    public bool RequireEverything { get; init; }

    /// <summary>How the hands play (the bot's unless a person profile is named).</summary>
    public PlayStyle Style { get; init; } = PlayStyle.Bot;

    /// <summary>Draw no charts into the report folder (report.json only).</summary>
    public bool NoCharts { get; init; }

    /// <summary>A sweep over these seeds (first and last, both played), instead of one course.</summary>
    public (int first, int last)? Seeds { get; init; }

    /// <summary>The window is opened hidden (a test's run, kept from covering other windows on the same display).</summary>
    internal bool HiddenWindow { get; init; }
}

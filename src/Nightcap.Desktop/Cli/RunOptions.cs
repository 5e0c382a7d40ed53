using Nightcap.Desktop.Scripting;

namespace Nightcap.Desktop.Cli;

/// <summary>A run of the game as the command line asked for it, already checked.</summary>
public sealed record RunOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>The save folder (save.db, nightcap.log, analytics.log, screenshots).</summary>
    public required string SaveDirectory { get; init; }

    public required int Seed { get; init; }

    public bool Headless { get; init; }

    /// <summary>Stop after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Every frame lasts exactly this many seconds (repeatable runs); null takes the window's frame time.</summary>
    public float? FixedDeltaTime { get; init; }

    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;

    public InputScript? Input { get; init; }

    /// <summary>Where to write the JSON dump of the end state, or null.</summary>
    public string? DumpPath { get; init; }

    /// <summary>Where to save the last frame as PNG at the end (windowed runs), or null.</summary>
    public string? ScreenshotPath { get; init; }
}

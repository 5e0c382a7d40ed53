using Nightcap.Engine.Audio;
using Nightcap.Engine.Logging;
using Nightcap.Engine.Platform;
using Nightcap.Engine.Storage;

namespace Nightcap.Engine.Core;

/// <summary>What a scene is given from outside: its store, its log and its seed.</summary>
public sealed class SceneServices
{
    public IPrefsStore prefs { get; init; } = new MemoryPrefsStore();
    public GameLog log { get; init; } = new();
    public int seed { get; init; } = 1;
    public int screenWidth { get; init; } = 540;
    public int screenHeight { get; init; } = 960;

    /// <summary>The folder for the save, logs and screenshots; null keeps everything in memory (tests).</summary>
    public string? dataDirectory { get; init; }

    public IAnalyticsService analytics { get; init; } = new NullAnalyticsService();

    public string productName { get; init; } = "Nightcap";

    /// <summary>Sound effects and music; silent unless the desktop hands in its own.</summary>
    public IAudioService Audio { get; init; } = new NullAudioService();
}

using Nightcap.Engine.Audio;
using Nightcap.Engine.Logging;
using Nightcap.Engine.Platform;
using Nightcap.Engine.Storage;

namespace Nightcap.Engine.Core;

/// <summary>
/// What a scene is given from outside: its store, log and seed, the screen's first size, the folder for its files,
/// the analytics and audio services, and the product name its captures are filed under.
/// </summary>
public sealed class SceneServices
{
    public IPrefsStore Prefs { get; init; } = new MemoryPrefsStore();
    public GameLog Log { get; init; } = new();
    public int Seed { get; init; } = 1;
    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;

    /// <summary>The folder for the save, logs and screenshots; null keeps everything in memory (tests).</summary>
    public string? DataDirectory { get; init; }

    public IAnalyticsService Analytics { get; init; } = new NullAnalyticsService();

    public string ProductName { get; init; } = "Nightcap";

    /// <summary>Sound effects and music; silent unless the desktop hands in its own.</summary>
    public IAudioService Audio { get; init; } = new NullAudioService();
}

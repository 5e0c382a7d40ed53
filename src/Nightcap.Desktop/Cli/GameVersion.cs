using System.Reflection;

namespace Nightcap.Desktop.Cli;

/// <summary>The game's version as the build stamped it (set once for every project of the game).</summary>
public static class GameVersion
{
    /// <summary>The version players see, such as "0.9.0".</summary>
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameVersion).Assembly.GetName().Version?.ToString(3)
        ?? "unknown";
}

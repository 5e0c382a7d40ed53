namespace Nightcap.Desktop.Hosting;

/// <summary>Where the player's progress lives when no --save-dir is given.</summary>
public static class SaveFolder
{
    /// <summary>
    /// <c>$XDG_DATA_HOME/nightcap</c>, or <c>~/.local/share/nightcap</c> when that is unset (or not an absolute
    /// path, which the desktop's rules say to ignore). Only the name: the folder is created when the save opens.
    /// </summary>
    public static string Default(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        string? data = environment("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(data) || !Path.IsPathRooted(data))
        {
            string home = environment("HOME") is { Length: > 0 } h
                ? h
                : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            data = Path.Combine(home, ".local", "share");
        }
        return Path.Combine(data, "nightcap");
    }
}

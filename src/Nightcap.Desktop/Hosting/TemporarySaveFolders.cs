namespace Nightcap.Desktop.Hosting;

/// <summary>
/// Save folders made for one run in the system's temporary folder (<c>nightcap-simulate-*</c>), and the clean-up of
/// those that earlier runs left behind when they were killed before they could remove their own.
/// </summary>
public static class TemporarySaveFolders
{
    public const string Prefix = "nightcap-simulate-";

    /// <summary>A folder still being set up has no lock yet; one without a lock is left alone this long.</summary>
    public static readonly TimeSpan SetUpGrace = TimeSpan.FromMinutes(1);

    public static string Create() => Directory.CreateTempSubdirectory(Prefix).FullName;

    /// <summary>
    /// Removes the folders of earlier runs that are not running any more (their lock is free), but never one whose
    /// run is still going. Returns how many were removed.
    /// </summary>
    public static int CleanLeftovers(string? parent = null)
    {
        parent ??= Path.GetTempPath();
        int removed = 0;
        IEnumerable<string> folders;
        try
        {
            folders = Directory.EnumerateDirectories(parent, Prefix + "*").ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
        foreach (var folder in folders)
        {
            try
            {
                string lockFile = Path.Combine(folder, SaveFolderLock.FileName);
                bool young = DateTime.UtcNow - Directory.GetCreationTimeUtc(folder) < SetUpGrace;
                if (!File.Exists(lockFile) && young) continue;
                // Holding the folder's lock for a moment proves that no run uses it.
                using (SaveFolderLock.Acquire(folder)) Directory.Delete(folder, recursive: true);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or SaveInUseException or Engine.Storage.PrefsStoreException)
            {
                // In use, or not ours to remove: left as it is.
            }
        }
        return removed;
    }
}

namespace Nightcap.Desktop.Hosting;

/// <summary>
/// Save folders made for one run in the system's temporary folder (<c>nightcap-simulate-*</c>), and the clean-up of
/// those that earlier runs left behind when they were killed before they could remove their own.
/// </summary>
public static class TemporarySaveFolders
{
    public const string Prefix = "nightcap-simulate-";

    /// <summary>A folder still being set up is empty; an empty one is left alone this long.</summary>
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
                // Only what a run leaves: its lock beside its save, or nothing at all (killed while setting up, and
                // long enough ago). Any other folder of that name is someone else's and is left alone.
                string lockFile = Path.Combine(folder, SaveFolderLock.FileName);
                bool young = DateTime.UtcNow - Directory.GetLastWriteTimeUtc(folder) < SetUpGrace;
                bool empty = !Directory.EnumerateFileSystemEntries(folder).Any();
                if (!File.Exists(lockFile) && !(empty && !young)) continue;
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

using Nightcap.Desktop.Storage;
using Nightcap.Engine.Storage;

namespace Nightcap.Desktop.Hosting;

/// <summary>
/// One copy of the game per save folder. Two copies on one save would each play from the save they read at start
/// and undo each other's writes, so the running copy holds an exclusive lock on <c>nightcap.lock</c> in the folder
/// until it ends; the lock goes with the process, also when it is killed.
/// </summary>
/// <remarks>
/// The lock file's modification time is when its copy started. A lock file deleted or replaced under a running copy (the folder
/// removed, the file removed by hand) is noticed by <see cref="IsStillHeld"/>; <see cref="Reclaim"/> then takes the
/// folder back, and of two copies that both think they hold it the one started first keeps it: a copy started
/// in the gap steps back.
/// </remarks>
public sealed class SaveFolderLock : IDisposable
{
    public const string FileName = "nightcap.lock";

    private readonly object _gate = new();
    private readonly string _path;
    // When this copy first took the folder, in ticks; what decides between two copies on one folder.
    private readonly long _startedTicks;
    private FileStream _file;

    private SaveFolderLock(string path, FileStream file, long startedTicks)
    {
        _path = path;
        _file = file;
        _startedTicks = startedTicks;
    }

    /// <summary>Takes the folder's lock, creating the folder when it does not exist yet.</summary>
    /// <exception cref="SaveInUseException">Another copy of the game holds it.</exception>
    /// <exception cref="PrefsStoreException">The folder or the lock file cannot be created.</exception>
    public static SaveFolderLock Acquire(string directory)
    {
        string file = Path.Combine(directory, FileName);
        CreateFolder(directory);
        long started = DateTime.UtcNow.Ticks;
        // Is the lock taken? Asked first with a look that creates nothing, so a second copy changes no file at all.
        if (File.Exists(file) && IsHeld(file)) throw new SaveInUseException(directory);
        return new SaveFolderLock(file, Take(file, directory, started), started);
    }

    /// <summary>
    /// True while the lock file in the folder is still the one this copy holds: false once it has been deleted
    /// or replaced, when another copy could have started on the folder.
    /// </summary>
    public bool IsStillHeld()
    {
        lock (_gate) return FileIdentity.StillNames(_path, _file.SafeFileHandle);
    }

    /// <summary>
    /// Takes the folder back after its lock file went: the folder is made again when needed and a new lock file
    /// taken. A copy that holds a lock there and started later than this one (it started in the gap) loses it;
    /// one that started earlier keeps it, and this copy is the one to step back.
    /// </summary>
    /// <returns>True when this copy holds the folder again; false when it must step back.</returns>
    public bool Reclaim()
    {
        lock (_gate)
        {
            if (FileIdentity.StillNames(_path, _file.SafeFileHandle)) return true;
            string directory = Path.GetDirectoryName(_path)!;
            try
            {
                CreateFolder(directory);
                if (File.Exists(_path) && IsHeld(_path))
                {
                    if (StartedTicksOf(_path) is not { } other || other <= _startedTicks) return false;
                    // Its holder notices its lock file gone at its next write and steps back.
                    File.Delete(_path);
                }
                var taken = Take(_path, directory, _startedTicks);
                _file.Dispose();
                _file = taken;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or PrefsStoreException or SaveInUseException)
            {
                return false;
            }
        }
    }

    public void Dispose()
    {
        lock (_gate) _file.Dispose();
    }

    private static void CreateFolder(string directory)
    {
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PrefsStoreException($"cannot create the save folder {directory}: {e.Message.ReplaceLineEndings(" ")}", e);
        }
    }

    private static FileStream Take(string file, string directory, long startedTicks)
    {
        FileStream stream;
        try
        {
            // FileShare.None is an exclusive advisory lock (flock) on Linux, released by the kernel with the process.
            stream = new FileStream(file, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (File.Exists(file) && IsHeld(file))
        {
            throw new SaveInUseException(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PrefsStoreException($"cannot write in the save folder {directory}: {e.Message.ReplaceLineEndings(" ")}", e);
        }
        try
        {
            // The start time is kept as the file's modification time: it can be read without opening the file,
            // which the holder's lock would refuse.
            File.SetLastWriteTimeUtc(file, new DateTime(startedTicks, DateTimeKind.Utc));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The lock holds all the same, only without its start time.
        }
        return stream;
    }

    /// <summary>When the copy that holds <paramref name="file"/> started, or null when it cannot be read.</summary>
    private static long? StartedTicksOf(string file)
    {
        try
        {
            return File.GetLastWriteTimeUtc(file).Ticks;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static bool IsHeld(string file)
    {
        try
        {
            // A shared lock for a moment: refused exactly while a running copy holds its exclusive one.
            using var probe = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}

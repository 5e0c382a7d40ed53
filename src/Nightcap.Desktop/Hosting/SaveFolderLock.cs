using Nightcap.Engine.Storage;

namespace Nightcap.Desktop.Hosting;

/// <summary>
/// One copy of the game per save folder. Two copies on one save would each play from the save they read at start
/// and undo each other's writes, so the running copy holds an exclusive lock on <c>nightcap.lock</c> in the folder
/// until it ends; the lock goes with the process, also when it is killed.
/// </summary>
public sealed class SaveFolderLock : IDisposable
{
    public const string FileName = "nightcap.lock";

    private readonly FileStream _file;

    private SaveFolderLock(FileStream file) => _file = file;

    /// <summary>Takes the folder's lock, creating the folder when it does not exist yet.</summary>
    /// <exception cref="SaveInUseException">Another copy of the game holds it.</exception>
    /// <exception cref="PrefsStoreException">The folder or the lock file cannot be created.</exception>
    public static SaveFolderLock Acquire(string directory)
    {
        string file = Path.Combine(directory, FileName);
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PrefsStoreException($"cannot create the save folder {directory}: {e.Message.ReplaceLineEndings(" ")}", e);
        }

        // Is the lock taken? Asked first with a look that creates nothing, so a second copy changes no file at all.
        if (File.Exists(file) && IsHeld(file)) throw new SaveInUseException(directory);
        try
        {
            // FileShare.None is an exclusive advisory lock (flock) on Linux, released by the kernel with the process.
            return new SaveFolderLock(new FileStream(file, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException) when (File.Exists(file) && IsHeld(file))
        {
            throw new SaveInUseException(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PrefsStoreException($"cannot write in the save folder {directory}: {e.Message.ReplaceLineEndings(" ")}", e);
        }
    }

    public void Dispose() => _file.Dispose();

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

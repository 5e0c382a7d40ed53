namespace Nightcap.Desktop.Storage;

/// <summary>
/// Whether an output can be written where the command line asks, checked before a run starts, so that a run is not
/// played through only to fail at the end. Tried for real, as only the file system knows (a read-only mount, a
/// full disk, /proc): a temporary file is made beside the output and removed again, as <see cref="AtomicFile"/> will.
/// </summary>
public static class OutputPlace
{
    /// <summary>Why no file can be written at <paramref name="file"/>, or null when it can.</summary>
    public static string? ProblemWithFile(string file)
    {
        string full;
        try
        {
            full = Path.GetFullPath(file);
        }
        catch (ArgumentException)
        {
            return "it is not a file name";
        }
        if (file.Length == 0 || Directory.Exists(full)) return "it is not a file name";
        string folder = Path.GetDirectoryName(full) ?? ".";
        if (!Directory.Exists(folder)) return $"the folder {folder} does not exist";
        if (File.Exists(full) && new FileInfo(full).IsReadOnly) return "the file is read-only";
        return ProblemMakingFileIn(folder, Path.GetExtension(full));
    }

    /// <summary>Why files cannot be written in <paramref name="folder"/> (made when missing), or null when they can.</summary>
    public static string? ProblemWithFolder(string folder)
    {
        if (folder.Length == 0) return "it is not a folder name";
        string full;
        try
        {
            full = Path.GetFullPath(folder);
        }
        catch (ArgumentException)
        {
            return "it is not a folder name";
        }
        if (File.Exists(full)) return "it is a file, not a folder";
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message.ReplaceLineEndings(" ");
        }
        return ProblemMakingFileIn(full, ".tmp");
    }

    private static string? ProblemMakingFileIn(string folder, string extension)
    {
        string probe = AtomicFile.TempNameBeside(Path.Combine(folder, "probe" + extension));
        try
        {
            using (var s = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                // A disk with no room left at all refuses even one byte.
                s.WriteByte(0);
                s.Flush(flushToDisk: true);
            }
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(probe); } catch (Exception f) when (f is IOException or UnauthorizedAccessException) { }
            return e.Message.ReplaceLineEndings(" ");
        }
    }
}

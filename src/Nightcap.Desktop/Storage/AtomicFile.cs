namespace Nightcap.Desktop.Storage;

/// <summary>
/// Writes an output file whole or not at all: into a temporary file beside it, flushed to the disk, then renamed
/// over the target. A kill or a full disk half-way leaves the previous file as it was, never a truncated one.
/// </summary>
public static class AtomicFile
{
    /// <summary>Writes through <paramref name="write"/> into a stream, then puts the file in place.</summary>
    /// <exception cref="IOException">The file could not be written; the target is as it was and no temporary file is left.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static void Write(string path, Action<Stream> write)
    {
        WriteVia(path, temp =>
        {
            using var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            write(stream);
            return true;
        });
    }

    public static void WriteAllText(string path, string text) =>
        Write(path, s =>
        {
            using var writer = new StreamWriter(s, leaveOpen: true);
            writer.Write(text);
        });

    /// <summary>
    /// For writers that want a file name (an image library): <paramref name="writeTo"/> writes to the temporary name,
    /// which ends in the target's extension, and says whether it did.
    /// </summary>
    /// <returns>False when the writer said it did not write; the target is then as it was.</returns>
    public static bool WriteVia(string path, Func<string, bool> writeTo)
    {
        string full = Path.GetFullPath(path);
        string temp = TempNameBeside(full);
        try
        {
            if (!writeTo(temp) || !File.Exists(temp)) return false;
            // On the disk before the rename, so that a power cut never finds the new name over empty blocks.
            using (var written = new FileStream(temp, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
                written.Flush(flushToDisk: true);
            File.Move(temp, full, overwrite: true);
            RemoveLeftovers(full);
            return true;
        }
        finally
        {
            try
            {
                if (File.Exists(temp)) File.Delete(temp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Nothing more can be done: the target is untouched all the same.
            }
        }
    }

    /// <summary>Temporary files of earlier writes of this target that were killed before their rename.</summary>
    private static void RemoveLeftovers(string full)
    {
        try
        {
            string pattern = "." + Path.GetFileNameWithoutExtension(full) + ".part-*" + Path.GetExtension(full);
            foreach (var old in Directory.EnumerateFiles(Path.GetDirectoryName(full) ?? ".", pattern)) File.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Tidying only: the output itself is in place.
        }
    }

    /// <summary>A hidden name in the target's folder, keeping its extension, that no other writer uses.</summary>
    public static string TempNameBeside(string full) =>
        Path.Combine(Path.GetDirectoryName(full) ?? ".",
            "." + Path.GetFileNameWithoutExtension(full) + ".part-" + Guid.NewGuid().ToString("N")[..12] + Path.GetExtension(full));
}

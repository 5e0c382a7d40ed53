using System.Diagnostics;

namespace Nightcap.Desktop.Tests.Storage;

/// <summary>
/// A tmpfs of a few hundred kilobytes mounted on a fresh folder: a disk that a test can fill to the last byte and
/// free again. Unmounted and removed afterwards.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    private const string Filler = "filler";
    private readonly List<string> _boundFiles = new();

    public SmallDisk(int kilobytes = 512)
    {
        path = Path.Combine(Path.GetTempPath(), "nightcap-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", path);
    }

    public string path { get; }

    public string this[string name] => Path.Combine(path, name);

    /// <summary>Writes a filler file until the disk refuses another byte.</summary>
    public void Fill()
    {
        // Unbuffered, so that nothing is left over to throw when the stream is closed.
        using var f = new FileStream(this[Filler], FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try
        {
            while (true) f.Write(block);
        }
        catch (IOException) { }
        // Then byte by byte into the last page.
        var one = new byte[1];
        try
        {
            while (true) f.Write(one);
        }
        catch (IOException) { }
    }

    /// <summary>Deletes the filler: the disk has room again.</summary>
    public void Free() => File.Delete(this[Filler]);

    /// <summary>Makes one file on this disk read-only for everyone, root included (a read-only bind mount over it); the folder stays writable.</summary>
    public void MakeReadOnly(string name)
    {
        Run("mount", "--bind", "-o", "ro", this[name], this[name]);
        _boundFiles.Add(this[name]);
    }

    public void Dispose()
    {
        foreach (var f in _boundFiles) Run("umount", f);
        Run("umount", "-l", path);
        try { Directory.Delete(path, recursive: true); } catch (IOException) { }
    }

    private static void Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{tool} {string.Join(' ', args)}: {err.Trim()}");
    }
}

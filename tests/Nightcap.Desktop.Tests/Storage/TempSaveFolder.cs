/*
 * Creates a folder with a unique name under the system's temporary path, so tests never share
 * files; Dispose deletes it and tolerates an IOException while doing so.
 */
namespace Nightcap.Desktop.Tests.Storage;

/// <summary>A fresh folder per test, removed afterwards.</summary>
public sealed class TempSaveFolder : IDisposable
{
    public TempSaveFolder()
    {
        path = Path.Combine(Path.GetTempPath(), "nightcap-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
    }

    public string path { get; }

    public string File(string name) => Path.Combine(path, name);

    public void Dispose()
    {
        try { Directory.Delete(path, recursive: true); } catch (IOException) { }
    }
}

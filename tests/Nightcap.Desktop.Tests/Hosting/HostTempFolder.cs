/*
 * Makes a uniquely named folder under the system temp path on construction, builds paths inside it
 * through the indexer and Write, and deletes the whole tree on Dispose, where an IOException is
 * swallowed.
 */
namespace Nightcap.Desktop.Tests.Hosting;

/// <summary>A fresh folder per test for save folders and script files, removed afterwards.</summary>
public sealed class HostTempFolder : IDisposable
{
    public HostTempFolder()
    {
        path = Path.Combine(Path.GetTempPath(), "nightcap-host-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
    }

    public string path { get; }

    public string this[string name] => Path.Combine(path, name);

    public string Write(string name, string text)
    {
        File.WriteAllText(this[name], text);
        return this[name];
    }

    public void Dispose()
    {
        try { Directory.Delete(path, recursive: true); } catch (IOException) { }
    }
}

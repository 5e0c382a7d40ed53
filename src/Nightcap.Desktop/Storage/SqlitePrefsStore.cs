using Nightcap.Desktop.Hosting;
using Nightcap.Engine.Logging;
using Nightcap.Engine.Storage;

namespace Nightcap.Desktop.Storage;

/// <summary>
/// The player's progress on disk: one SQLite table <c>prefs(key, value)</c> in <c>save.db</c> inside the save folder.
/// This type is the game's side of it: the values in memory and the writes owed to the disk.
/// </summary>
/// <remarks>
/// The game writes a value the moment it changes and never asks for a flush. A write changes memory at once and
/// is handed to the save's own thread (<see cref="SaveThread"/>), which commits it, on the disk before it counts,
/// within a moment; the frame never waits for the disk. What is owed is committed as one transaction, so the
/// pairs of one <see cref="SetInts"/> are on the disk together or not at all. When the save cannot take them (a
/// full disk, another program holding the file, a file turned read-only) they stay owed, <see cref="SaveProblem"/>
/// tells the player, and the thread keeps trying; the problem clears when that succeeds. Opening, and what is
/// done with a damaged or foreign save, is <see cref="SaveFile"/>'s.
/// </remarks>
public sealed class SqlitePrefsStore : IPrefsStore, IDisposable
{
    public const string FileName = SaveFile.FileName;

    /// <summary>Stamped into the file header of every save (<c>PRAGMA application_id</c>, "NCAP"), so that it is known as ours.</summary>
    public const int ApplicationId = SaveFile.ApplicationId;

    private readonly Dictionary<string, int> _values;
    // Values taken but not yet on disk, newest value per key; shared with the save's thread under _gate.
    private readonly Dictionary<string, int> _owed = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private readonly SaveThread _thread;
    private volatile string? _saveProblem;
    private volatile bool _steppedBack;
    private bool _disposed;

    private SqlitePrefsStore(SaveFile file, SaveFolderLock? folderLock, GameLog? log)
    {
        Path = file.Path;
        Notice = file.Notice;
        BrokenCopyPath = file.BrokenCopyPath;
        _values = new Dictionary<string, int>(file.Values, StringComparer.Ordinal);
        _thread = new SaveThread(this, file, folderLock, log);
    }

    /// <summary>Full path of the save file.</summary>
    public string Path { get; }

    /// <summary>
    /// Set when something found at open was kept aside (a damaged save, another program's file, values of the
    /// wrong type): the text to show the player on screen. Null after a normal open.
    /// </summary>
    public string? Notice { get; }

    /// <summary>Where the damaged save (or a copy of the original) was kept, or null.</summary>
    public string? BrokenCopyPath { get; }

    /// <summary>
    /// While progress cannot be written: the line to keep on screen (what is owed stays in memory and is retried in
    /// the background). Null while the save is written normally.
    /// </summary>
    public string? SaveProblem => _saveProblem;

    /// <summary>True once another copy of the game has taken this save over: nothing more is written.</summary>
    public bool SteppedBack => _steppedBack;

    /// <summary>How many keys are waiting to be written.</summary>
    public int OwedCount
    {
        get { lock (_gate) return _owed.Count; }
    }

    /// <summary>How many values were still not on the disk when the save closed (set by <see cref="Dispose"/>).</summary>
    public int UnsavedAtClose { get; private set; }

    /// <summary>
    /// Opens (or creates) <c>save.db</c> in <paramref name="directory"/> (see <see cref="SaveFile.Open"/>).
    /// <paramref name="folderLock"/>, the folder's lock held by this copy, is checked at each write and every few
    /// seconds, together with the save itself: when either is deleted or replaced the game takes them back and
    /// writes all its progress again.
    /// </summary>
    /// <exception cref="PrefsStoreException">The folder or the file cannot be created, opened or written.</exception>
    public static SqlitePrefsStore Open(string directory, TimeProvider clock, GameLog? log = null, SaveFolderLock? folderLock = null) =>
        new(SaveFile.Open(directory, clock, log), folderLock, log);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_values.TryGetValue(key, out var old) && old == value) return;
        Owe(new KeyValuePair<string, int>(key, value));
    }

    /// <remarks>
    /// Owed as one unit and committed in one transaction, together with everything else owed, so the disk never
    /// holds only part of the batch. False (and nothing changed, not even in memory) once another copy of the game
    /// has taken the save over: a purchase that could never be saved is not made.
    /// </remarks>
    public bool SetInts(params ReadOnlySpan<KeyValuePair<string, int>> values)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        foreach (var kv in values) ArgumentNullException.ThrowIfNull(kv.Key, nameof(values));
        if (values.IsEmpty) return true;
        if (_steppedBack) return false;
        Owe(values);
        return true;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public IReadOnlyList<KeyValuePair<string, int>> All() =>
        _values.OrderBy(kv => kv.Key, StringComparer.Ordinal).ToList();

    /// <summary>Waits until everything written so far is on the disk; false when that did not happen in time.</summary>
    public bool WaitForWrites(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (OwedCount > 0)
        {
            if (DateTime.UtcNow >= deadline) return false;
            Thread.Sleep(2);
        }
        return true;
    }

    /// <summary>Stops the save's thread after one last attempt to write what is owed, and closes the save.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _thread.Dispose();
        UnsavedAtClose = OwedCount;
    }

    private void Owe(params ReadOnlySpan<KeyValuePair<string, int>> values)
    {
        lock (_gate)
        {
            foreach (var kv in values)
            {
                _values[kv.Key] = kv.Value;
                _owed[kv.Key] = kv.Value;
            }
        }
        _thread.Wake();
    }

    // Called by the save's thread.

    internal KeyValuePair<string, int>[] TakeOwed()
    {
        lock (_gate) return _owed.ToArray();
    }

    /// <summary>The pairs are on the disk: each stays owed only if it changed again meanwhile. True when nothing is owed now.</summary>
    internal bool Written(KeyValuePair<string, int>[] pairs)
    {
        lock (_gate)
        {
            foreach (var kv in pairs)
                if (_owed.TryGetValue(kv.Key, out int now) && now == kv.Value) _owed.Remove(kv.Key);
            return _owed.Count == 0;
        }
    }

    internal KeyValuePair<string, int>[] TakeEverything()
    {
        lock (_gate) return _values.ToArray();
    }

    /// <summary>Everything the game holds is owed: the save it is written to is a new one.</summary>
    internal void OweEverything()
    {
        lock (_gate)
            foreach (var kv in _values) _owed[kv.Key] = kv.Value;
    }

    internal void SetProblem(string? problem) => _saveProblem = problem;

    internal void StepBack() => _steppedBack = true;
}

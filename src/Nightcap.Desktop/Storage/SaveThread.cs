using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Nightcap.Desktop.Hosting;
using Nightcap.Engine.Logging;
using Nightcap.Engine.Storage;

namespace Nightcap.Desktop.Storage;

/// <summary>
/// The save's own thread: it commits what the game owes the disk, retries while the disk will not take it, folds
/// the write-ahead log back into the save at quiet moments, and watches that the save and the folder's lock are
/// still the files it opened.
/// </summary>
/// <remarks>
/// A save deleted or replaced underneath (the folder removed, the file swapped, the lock file removed so that a
/// second copy could start) is noticed at the next write, inside its transaction, and every
/// <see cref="WatchInterval"/> while nothing is written. The thread then says so once, takes the folder's lock
/// again, opens the save that is now at the path (a new one when there is none) and writes the game's whole state
/// into it. When a copy that started earlier holds the folder, this copy steps back instead: it writes nothing more.
/// </remarks>
internal sealed class SaveThread : IDisposable
{
    /// <summary>How often the thread tries again while writes are owed and failing.</summary>
    public static readonly TimeSpan RetryInterval = TimeSpan.FromMilliseconds(250);

    /// <summary>How often the save and the lock are checked while nothing is written.</summary>
    public static readonly TimeSpan WatchInterval = TimeSpan.FromSeconds(1);

    /// <summary>How often, at most, the log is folded back into the save after writes.</summary>
    public static readonly TimeSpan CheckpointInterval = TimeSpan.FromSeconds(5);

    // The longest one commit waits for a save that another program holds before it is retried later.
    private const int BusyMilliseconds = 100;

    private readonly SqlitePrefsStore _store;
    private readonly SaveFolderLock? _folderLock;
    private readonly GameLog? _log;
    private readonly AutoResetEvent _wake = new(false);
    private readonly Thread _thread;
    private SaveFile _file;
    private SaveWriter _writer;
    private volatile bool _stopping;
    private bool _failureLogged;
    private bool _lossLogged;
    private bool _refusalLogged;
    private bool _uncheckpointed;
    // Set when the save at the path was taken back: the next commit makes it hold the game's state and nothing else.
    private bool _replaceAll;

    public SaveThread(SqlitePrefsStore store, SaveFile file, SaveFolderLock? folderLock, GameLog? log)
    {
        _store = store;
        _file = file;
        _folderLock = folderLock;
        _log = log;
        _writer = new SaveWriter(file.Connection, BusyMilliseconds);
        _thread = new Thread(Run) { IsBackground = true, Name = "save writer" };
        _thread.Start();
    }

    public void Wake() => _wake.Set();

    /// <summary>Makes one last attempt to write what is owed, ends the thread and closes the save.</summary>
    public void Dispose()
    {
        _stopping = true;
        _wake.Set();
        _thread.Join();
        _writer.Dispose();
        _file.Dispose();
        _wake.Dispose();
    }

    private void Run()
    {
        var sinceWatch = Stopwatch.StartNew();
        var sinceCheckpoint = Stopwatch.StartNew();
        while (true)
        {
            bool last = _stopping;
            if (!_store.SteppedBack)
            {
                var owed = _store.TakeOwed();
                if (owed.Length > 0)
                {
                    sinceWatch.Restart();
                    WriteOwed(owed);
                }
                else if (sinceWatch.Elapsed >= WatchInterval)
                {
                    sinceWatch.Restart();
                    if (!StillOurs()) Lost();
                }
                if (_uncheckpointed && sinceCheckpoint.Elapsed >= CheckpointInterval && _store.OwedCount == 0)
                {
                    sinceCheckpoint.Restart();
                    // Passive: it never waits for anyone and leaves what it cannot fold for next time.
                    if (_writer.Checkpoint() == SaveWriter.Ok) _uncheckpointed = false;
                }
            }
            if (last)
            {
                // A save deleted just before the game closes is written back too, even with nothing owed.
                if (!_store.SteppedBack && !StillOurs())
                {
                    Lost();
                    if (!_store.SteppedBack && _store.TakeOwed() is { Length: > 0 } everything) WriteOwed(everything);
                }
                break;
            }
            // Owed values that just failed wait for the retry; new ones wake the thread at once.
            _wake.WaitOne(_store.OwedCount > 0 && _store.SaveProblem != null ? RetryInterval : WatchInterval);
        }
        if (_store.OwedCount > 0)
            _log?.Error($"{_store.OwedCount} saved values could not be written to {_file.Path} before closing: {_store.SaveProblem ?? "the save was closed"}");
    }

    private void WriteOwed(KeyValuePair<string, int>[] owed)
    {
        int rc;
        if (_replaceAll) owed = _store.TakeEverything();
        try
        {
            rc = _writer.Write(owed, StillOurs, _replaceAll);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            rc = SaveWriter.NotOurs;
        }
        if (rc == SaveWriter.NotOurs)
        {
            Lost();
            return;
        }
        if (rc == SaveWriter.Ok)
        {
            _uncheckpointed = true;
            _replaceAll = false;
            if (_store.Written(owed) && _store.SaveProblem != null)
            {
                // Logged before the notice goes, so that whoever sees it gone finds the line in the log.
                _log?.Info($"the save is written again ({owed.Length} values caught up); progress is saved");
                _store.SetProblem(null);
                _failureLogged = false;
            }
            return;
        }

        string reason = SaveWriter.MayPass(rc) ? Reason(rc, _writer.LastError()) : "the save refuses the values";
        // Logged before the notice shows, so that whoever sees it finds the line in the log.
        if (!SaveWriter.MayPass(rc) && !_refusalLogged)
        {
            _refusalLogged = true;
            _log?.Error($"the save refused {Keys(owed)} in {_file.Path}: {_writer.LastError()}");
        }
        else if (!_failureLogged)
        {
            _failureLogged = true;
            _log?.Error($"could not save {Keys(owed)} to {_file.Path}: {reason}; kept in memory, trying again in the background");
        }
        _store.SetProblem($"Progress is not being saved ({reason}); the game keeps trying.");
    }

    private bool StillOurs() => _file.StillAtPath() && (_folderLock?.IsStillHeld() ?? true);

    /// <summary>The save or the lock is not the one this game opened: take them back and owe the disk everything.</summary>
    private void Lost()
    {
        if (!_lossLogged)
        {
            _lossLogged = true;
            _log?.Error($"the save {_file.Path} or its folder's lock was deleted or replaced while the game ran; taking the save back and writing all progress into it");
        }
        _store.SetProblem("Progress is not being saved (the save was deleted or replaced); the game is writing it back.");

        if (_folderLock != null && !_folderLock.Reclaim())
        {
            _log?.Error($"another copy of Nightcap, started earlier, holds the save folder of {_file.Path}; this copy steps back and saves nothing more");
            _store.StepBack();
            _store.SetProblem("Another copy of Nightcap has taken this save over; this copy no longer saves. Close it.");
            return;
        }
        if (!_file.StillAtPath())
        {
            SaveFile reopened;
            try
            {
                reopened = SaveFile.Reopen(_file.Path);
            }
            catch (Exception e) when (e is SqliteException or PrefsStoreException or IOException or UnauthorizedAccessException)
            {
                _store.OweEverything();
                _replaceAll = true;
                _failureLogged = true;
                _log?.Error($"the save {_file.Path} cannot be made again yet: {SaveFile.OneLine(e.Message)}; trying again in the background");
                return;
            }
            _writer.Dispose();
            _file.Dispose();
            _file = reopened;
            _writer = new SaveWriter(reopened.Connection, BusyMilliseconds);
        }
        // Whatever the save at the path holds now (nothing, or another copy's start), the game's state goes back.
        _store.OweEverything();
        _replaceAll = true;
        _lossLogged = false;
        _wake.Set();
    }

    private static string Reason(int rc, string message) => (rc & 0xFF) switch
    {
        5 or 6 => "the save is locked by another program",
        8 => "the save file is read-only",
        13 => "the disk is full",
        14 => "the save file cannot be opened",
        _ => message,
    };

    private static string Keys(KeyValuePair<string, int>[] values) =>
        string.Join(", ", values.Take(8).Select(kv => $"\"{kv.Key}\"")) + (values.Length > 8 ? $" and {values.Length - 8} more" : "");
}

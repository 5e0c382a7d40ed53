using System.Globalization;
using Microsoft.Data.Sqlite;
using Nightcap.Engine.Logging;
using Nightcap.Engine.Storage;

namespace Nightcap.Desktop.Storage;

/// <summary>
/// The player's progress on disk: one SQLite table <c>prefs(key, value)</c> in <c>save.db</c> inside the save folder.
/// </summary>
/// <remarks>
/// The game writes a value the moment it changes and never asks for a flush, so every write is its own committed
/// transaction in the write-ahead log: a process killed right after <see cref="SetInt"/> still has the value at
/// the next launch; <see cref="SetInts"/> commits its pairs as one transaction. Reads come from a dictionary
/// loaded at open, as this store is the only writer.
/// A write never waits on the disk for more than a few milliseconds. When the save cannot take it (a full disk,
/// another program holding the file, a file turned read-only) the values stay in memory, <see cref="SaveProblem"/>
/// tells the player, and a background thread keeps trying to write everything that is owed as one transaction;
/// the problem clears when that succeeds.
/// A save that SQLite cannot read, that fails its integrity check, or that is some other program's database is
/// never written into: it is moved aside as <c>save.db.broken-&lt;UTC time&gt;</c> and a new save starts;
/// <see cref="Notice"/> then tells the player.
/// </remarks>
public sealed class SqlitePrefsStore : IPrefsStore, IDisposable
{
    public const string FileName = "save.db";

    /// <summary>Stamped into the file header of every save (<c>PRAGMA application_id</c>, "NCAP"), so that it is known as ours.</summary>
    public const int ApplicationId = 0x4E434150;

    /// <summary>The longest a write on the game loop waits for a save that another program holds.</summary>
    public const int GameLoopBusyMilliseconds = 2;

    /// <summary>How often the background retry tries again while writes are owed.</summary>
    public static readonly TimeSpan RetryInterval = TimeSpan.FromMilliseconds(250);

    /// <summary>How often, at most, the background folds the write-ahead log back into the save after writes.</summary>
    public static readonly TimeSpan CheckpointInterval = TimeSpan.FromSeconds(5);

    // SQLite's primary result codes for "this is not a database" and "the database is damaged".
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private static readonly string[] Companions = { "-wal", "-shm" };

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    // Replaced only by the retry, under _gate, when it has rebuilt a save whose folder vanished.
    private SaveWriter _writer;
    private readonly GameLog? _log;

    // Values taken but not yet on disk, newest value per key; shared with the retry thread under _gate.
    private readonly Dictionary<string, int> _owed = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private readonly AutoResetEvent _wake = new(false);
    private Thread? _retryThread;
    private volatile string? _saveProblem;
    private bool _refusalLogged;
    // Set when the save file itself has gone (its folder deleted): the retry writes everything into a new one.
    private bool _rebuild;
    private volatile bool _disposed;
    // Commits since the background last folded the log back into the save.
    private volatile bool _uncheckpointed;

    private SqlitePrefsStore(string path, SqliteConnection connection, GameLog? log, string? notice, string? brokenPath)
    {
        this.Path = path;
        _log = log;
        this.Notice = notice;
        BrokenCopyPath = brokenPath;

        using (var read = connection.CreateCommand())
        {
            read.CommandText = "SELECT key, value FROM prefs";
            using var r = read.ExecuteReader();
            while (r.Read()) _values[r.GetString(0)] = checked((int)r.GetInt64(1));
        }
        // SQLite folds its log back into the file (with an fsync) in whichever commit crosses a thousand pages;
        // on the game loop that would be a stall, so the background thread does it instead.
        Execute(connection, "PRAGMA wal_autocheckpoint=0");
        _writer = new SaveWriter(connection, GameLoopBusyMilliseconds);
        StartRetry();
    }

    /// <summary>Full path of the save file.</summary>
    public string Path { get; }

    /// <summary>
    /// Set when the save found at open was damaged, or was not a save of this game, and has been kept aside: the
    /// text to show the player on screen. Null after a normal open.
    /// </summary>
    public string? Notice { get; }

    /// <summary>Where the damaged save was moved to, or null.</summary>
    public string? BrokenCopyPath { get; }

    /// <summary>
    /// While progress cannot be written: the line to keep on screen (what is owed stays in memory and is retried in
    /// the background). Null while the save is written normally.
    /// </summary>
    public string? SaveProblem => _saveProblem;

    /// <summary>How many keys are waiting to be written.</summary>
    public int OwedCount
    {
        get { lock (_gate) return _owed.Count; }
    }

    /// <summary>
    /// Opens (or creates) <c>save.db</c> in <paramref name="directory"/>, creating the folder when needed, and makes
    /// sure it can be written. <paramref name="clock"/> stamps the name of a damaged save that is moved aside.
    /// </summary>
    /// <exception cref="PrefsStoreException">The folder or the file cannot be created, opened or written.</exception>
    public static SqlitePrefsStore Open(string directory, TimeProvider clock, GameLog? log = null)
    {
        directory = System.IO.Path.GetFullPath(directory);
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PrefsStoreException($"cannot create the save folder {directory}: {OneLine(e.Message)}", e);
        }

        string file = System.IO.Path.Combine(directory, FileName);
        string? notice = null;
        string? brokenPath = null;

        if (File.Exists(file))
        {
            // Checked before SQLite sees the file: it would open a read-only save silently and leave read-only
            // -wal and -shm files beside it.
            EnsureWritable(file);
            var (problem, foreign) = Inspect(file);
            if (problem != null)
            {
                brokenPath = MoveAside(file, clock);
                string kept = System.IO.Path.GetFileName(brokenPath);
                notice = foreign
                    ? $"The save file was not a Nightcap save and has been kept as {kept}; a new save was started."
                    : $"Your save file was damaged and has been kept as {kept}; a new save was started.";
                log?.Error($"save file {file} {(foreign ? "is not a Nightcap save" : "is damaged")} ({problem}); kept as {brokenPath}, starting a new save");
            }
        }

        var connection = Connect(file, SqliteOpenMode.ReadWriteCreate);
        try
        {
            // A real write at open: a save that cannot be written is found now, not in the middle of play.
            Prepare(connection);
            return new SqlitePrefsStore(file, connection, log, notice, brokenPath);
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            string why = (e.SqliteErrorCode & 0xFF) is 5 or 6
                ? "it is locked by another program"
                : OneLine(e.Message);
            throw new PrefsStoreException($"cannot write the save file {file}: {why}", e);
        }
    }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_values.TryGetValue(key, out var old) && old == value) return;
        // Kept whatever the disk says: a value that could not be written is owed and written later.
        if (!Store(new KeyValuePair<string, int>(key, value))) return;
        _values[key] = value;
    }

    /// <remarks>
    /// One SQLite transaction, committed before this returns while the save can be written. When it cannot (a
    /// full disk, a lock), the pairs are kept in memory and owed as one unit: the retry commits them, together
    /// with everything else owed, in one transaction, so the disk never holds only part of the batch. Only a
    /// batch the save refuses outright is false, and then memory and disk stay as they were.
    /// </remarks>
    public bool SetInts(params ReadOnlySpan<KeyValuePair<string, int>> values)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        foreach (var kv in values) ArgumentNullException.ThrowIfNull(kv.Key, nameof(values));
        if (values.IsEmpty) return true;
        if (!Store(values)) return false;
        foreach (var kv in values) _values[kv.Key] = kv.Value;
        return true;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public IReadOnlyList<KeyValuePair<string, int>> All() =>
        _values.OrderBy(kv => kv.Key, StringComparer.Ordinal).ToList();

    /// <summary>Stops the retry, makes one last attempt to write what is owed, and closes the save.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _wake.Set();
        _retryThread?.Join();
        KeyValuePair<string, int>[] owed;
        lock (_gate) owed = _owed.ToArray();
        if (owed.Length > 0)
        {
            if (_writer.Write(owed) == SaveWriter.Ok) _log?.Info("the save is written again; nothing was lost");
            else _log?.Error($"{owed.Length} saved values could not be written to {Path} before closing: {_writer.LastError()}");
        }
        // Closing the last connection folds the write-ahead log back into save.db.
        _writer.Dispose();
        _wake.Dispose();
    }

    /// <summary>Writes the pairs now, or owes them when the disk cannot take them; false when the save refuses them.</summary>
    private bool Store(params ReadOnlySpan<KeyValuePair<string, int>> values)
    {
        lock (_gate)
        {
            // While writes are owed, newer ones join them: the retry must commit them together and in order.
            if (_owed.Count > 0)
            {
                foreach (var kv in values) _owed[kv.Key] = kv.Value;
                return true;
            }
        }

        int rc = _writer.Write(values);
        if (rc == SaveWriter.Ok)
        {
            _uncheckpointed = true;
            // SQLite goes on writing into a deleted file without a word; it would all be gone at the next launch.
            if (!File.Exists(Path)) Vanished(values);
            return true;
        }
        if (!SaveWriter.MayPass(rc))
        {
            if (!_refusalLogged) _log?.Error($"the save refused {string.Join(", ", KeysOf(values))} in {Path}: {_writer.LastError()}");
            _refusalLogged = true;
            return false;
        }

        string reason = Reason(rc, _writer.LastError());
        lock (_gate)
        {
            foreach (var kv in values) _owed[kv.Key] = kv.Value;
            _saveProblem = $"Progress is not being saved ({reason}); the game keeps trying.";
        }
        _log?.Error($"could not save {string.Join(", ", KeysOf(values))} to {Path}: {reason}; kept in memory, trying again in the background");
        StartRetry();
        _wake.Set();
        return true;
    }

    /// <summary>The save file has been deleted under the game: everything is owed to a new one.</summary>
    private void Vanished(ReadOnlySpan<KeyValuePair<string, int>> values)
    {
        lock (_gate)
        {
            foreach (var kv in _values) _owed[kv.Key] = kv.Value;
            foreach (var kv in values) _owed[kv.Key] = kv.Value;
            _rebuild = true;
            _saveProblem = "Progress is not being saved (the save folder is gone); the game keeps trying.";
        }
        _log?.Error($"the save file {Path} has been deleted; writing all progress into a new one");
        StartRetry();
        _wake.Set();
    }

    /// <summary>A new, empty save at <see cref="Path"/> (its folder created again) with this game's table and stamp.</summary>
    private SaveWriter OpenFresh()
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        var connection = Connect(Path, SqliteOpenMode.ReadWriteCreate);
        try
        {
            Prepare(connection);
            return new SaveWriter(connection, busyMilliseconds: 100);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private void StartRetry()
    {
        if (_retryThread != null) return;
        _retryThread = new Thread(RetryLoop) { IsBackground = true, Name = "save writer" };
        _retryThread.Start();
    }

    /// <summary>
    /// The background thread: its own connection, so the game loop never waits on it. It writes what is owed and,
    /// every <see cref="CheckpointInterval"/> after writes, folds the write-ahead log back into the save.
    /// </summary>
    private void RetryLoop()
    {
        SaveWriter? writer = null;
        var sinceCheckpoint = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            while (!_disposed)
            {
                _wake.WaitOne(RetryInterval);
                if (_disposed) break;
                if (_uncheckpointed && sinceCheckpoint.Elapsed >= CheckpointInterval && OwedCount == 0)
                {
                    sinceCheckpoint.Restart();
                    try
                    {
                        writer ??= new SaveWriter(Connect(Path, SqliteOpenMode.ReadWrite), busyMilliseconds: 100);
                        // Passive: it never blocks the game's writes and leaves what it cannot fold for next time.
                        if (writer.Checkpoint() == SaveWriter.Ok) _uncheckpointed = false;
                    }
                    catch (Exception e) when (e is SqliteException or PrefsStoreException)
                    {
                    }
                }
                KeyValuePair<string, int>[] owed;
                bool rebuild;
                lock (_gate)
                {
                    owed = _owed.ToArray();
                    rebuild = _rebuild;
                }
                if (owed.Length == 0) continue;

                int rc;
                try
                {
                    if (rebuild && !File.Exists(Path))
                    {
                        writer?.Dispose();
                        writer = null;
                        writer = OpenFresh();
                    }
                    writer ??= new SaveWriter(Connect(Path, SqliteOpenMode.ReadWrite), busyMilliseconds: 100);
                    rc = writer.Write(owed);
                }
                catch (Exception e) when (e is SqliteException or PrefsStoreException or IOException or UnauthorizedAccessException)
                {
                    continue; // the file cannot even be opened yet; try again later
                }
                if (rc != SaveWriter.Ok)
                {
                    string reason = Reason(rc, writer.LastError());
                    lock (_gate) if (_owed.Count > 0) _saveProblem = $"Progress is not being saved ({reason}); the game keeps trying.";
                    continue;
                }

                bool clear;
                SaveWriter? retired = null;
                lock (_gate)
                {
                    // A key changed again while the retry wrote stays owed with its newer value.
                    foreach (var kv in owed)
                        if (_owed.TryGetValue(kv.Key, out int now) && now == kv.Value) _owed.Remove(kv.Key);
                    if (rebuild)
                    {
                        // The game's own connection still points at the deleted file: it takes this one over.
                        retired = _writer;
                        _writer = writer;
                        writer = null;
                        _rebuild = false;
                    }
                    clear = _owed.Count == 0;
                }
                retired?.Dispose();
                if (!clear) continue;
                // Logged before the notice goes, so that whoever sees it gone finds the line in the log.
                _log?.Info($"the save is written again ({owed.Length} values caught up); progress is saved");
                lock (_gate) if (_owed.Count == 0) _saveProblem = null;
            }
        }
        finally
        {
            writer?.Dispose();
        }
    }

    private static string Reason(int rc, string message) => (rc & 0xFF) switch
    {
        5 or 6 => "the save is locked by another program",
        8 => "the save file is read-only",
        13 => "the disk is full",
        14 => "the save file cannot be opened",
        _ => message,
    };

    /// <summary>Write-ahead logging, the table and this game's stamp: one committed write.</summary>
    private static void Prepare(SqliteConnection connection)
    {
        Execute(connection, "PRAGMA journal_mode=WAL");
        Execute(connection, "PRAGMA synchronous=NORMAL");
        using var tx = connection.BeginTransaction(deferred: false);
        Execute(connection, "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, value INTEGER NOT NULL)", tx);
        Execute(connection, $"PRAGMA application_id = {ApplicationId}", tx);
        tx.Commit();
    }

    private static void EnsureWritable(string file)
    {
        foreach (var f in Companions.Select(c => file + c).Prepend(file))
        {
            if (!File.Exists(f)) continue;
            try
            {
                using var probe = new FileStream(f, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new PrefsStoreException($"cannot write the save file {f}: it is read-only or cannot be opened ({OneLine(e.Message)})", e);
            }
        }
    }

    /// <summary>
    /// Null when the file is a sound save of ours (or an empty database), else what is wrong with it, and whether
    /// it is some other program's database rather than a damaged save.
    /// </summary>
    private static (string? problem, bool foreign) Inspect(string file)
    {
        // Read-only, so that looking at a damaged file can never change it.
        SqliteConnection connection;
        try
        {
            connection = Connect(file, SqliteOpenMode.ReadOnly);
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            return (OneLine(e.Message), false);
        }
        catch (SqliteException e)
        {
            throw new PrefsStoreException($"cannot open the save file {file}: {OneLine(e.Message)}", e);
        }

        using (connection)
        {
            try
            {
                string check = Scalar(connection, "PRAGMA integrity_check")?.ToString() ?? "no answer";
                if (check != "ok") return ("integrity check: " + OneLine(check), false);

                // Another program's database keeps its own tables, or its own stamp in the header.
                long appId = Convert.ToInt64(Scalar(connection, "PRAGMA application_id"), CultureInfo.InvariantCulture);
                if (appId != 0 && appId != ApplicationId) return ($"its header belongs to another program (application id {appId})", true);
                var others = new List<string>();
                using (var tables = connection.CreateCommand())
                {
                    tables.CommandText = "SELECT name FROM sqlite_master WHERE type IN ('table', 'view') AND name <> 'prefs' AND name NOT LIKE 'sqlite!_%' ESCAPE '!'";
                    using var r = tables.ExecuteReader();
                    while (r.Read()) others.Add(r.GetString(0));
                }
                if (others.Count > 0) return ("it holds other tables: " + string.Join(", ", others.Take(5)), true);

                var columns = new List<(string name, string type, bool notNull, int pk)>();
                using (var info = connection.CreateCommand())
                {
                    info.CommandText = "PRAGMA table_info(prefs)";
                    using var r = info.ExecuteReader();
                    while (r.Read())
                        columns.Add((r.GetString(1), r.GetString(2).ToUpperInvariant(), r.GetInt64(3) != 0, (int)r.GetInt64(5)));
                }
                if (columns.Count == 0) return (null, false); // an empty database: the table is created at open
                bool shapeOk = columns.Count == 2
                    && columns[0] is ("key", "TEXT", _, 1)
                    && columns[1] is ("value", "INTEGER", true, 0);
                if (!shapeOk) return ("the prefs table has the wrong columns", false);

                long bad = Convert.ToInt64(Scalar(connection,
                    "SELECT count(*) FROM prefs WHERE typeof(key) <> 'text' OR typeof(value) <> 'integer' " +
                    "OR value < -2147483648 OR value > 2147483647"), CultureInfo.InvariantCulture);
                if (bad > 0) return ($"{bad} entries are not text keys with 32-bit integer values", false);
                return (null, false);
            }
            catch (SqliteException e) when (IsDamage(e))
            {
                return (OneLine(e.Message), false);
            }
            catch (SqliteException e)
            {
                throw new PrefsStoreException($"cannot read the save file {file}: {OneLine(e.Message)}", e);
            }
        }
    }

    /// <summary>Renames the file and its log companions to <c>save.db.broken-yyyyMMdd-HHmmss</c> (UTC) and returns the new path.</summary>
    private static string MoveAside(string file, TimeProvider clock)
    {
        string stamp = clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{file}.broken-{stamp}";
        // Two damaged saves within one second must not meet.
        for (int n = 2; File.Exists(target) || Companions.Any(c => File.Exists(target + c)); n++)
            target = $"{file}.broken-{stamp}-{n}";
        try
        {
            File.Move(file, target);
            // Moved with the same suffixes, so SQLite can still open the kept copy together with its log.
            foreach (var c in Companions)
                if (File.Exists(file + c)) File.Move(file + c, target + c);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PrefsStoreException($"the save file {file} is damaged and cannot be moved aside: {OneLine(e.Message)}", e);
        }
        return target;
    }

    private static SqliteConnection Connect(string file, SqliteOpenMode mode)
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = mode,
            // A pooled connection would stay open after Dispose, holding the file and its log.
            Pooling = false,
            // Only the opening waits this long for a save another program holds; play never does (see SaveWriter).
            DefaultTimeout = 2,
        }.ToString();
        var connection = new SqliteConnection(cs);
        try
        {
            connection.Open();
        }
        catch (SqliteException e) when (mode == SqliteOpenMode.ReadWriteCreate)
        {
            connection.Dispose();
            throw new PrefsStoreException($"cannot open the save file {file}: {OneLine(e.Message)}", e);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        return connection;
    }

    private static string[] KeysOf(ReadOnlySpan<KeyValuePair<string, int>> values)
    {
        var keys = new string[values.Length];
        for (int i = 0; i < values.Length; i++) keys[i] = $"\"{values[i].Key}\"";
        return keys;
    }

    private static bool IsDamage(SqliteException e) =>
        (e.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase;

    private static void Execute(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = transaction;
        cmd.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();
}

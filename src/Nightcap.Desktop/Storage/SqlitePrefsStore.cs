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
/// the next launch; <see cref="SetInts"/> commits its pairs as one transaction. Reads come from a dictionary loaded at open, as this store is the only writer.
/// A save that SQLite cannot read, that fails its integrity check or whose table is not ours is never written
/// over: it is moved aside as <c>save.db.broken-&lt;UTC time&gt;</c> and a new save starts; <see cref="Notice"/>
/// then tells the player.
/// </remarks>
public sealed class SqlitePrefsStore : IPrefsStore, IDisposable
{
    public const string FileName = "save.db";

    // SQLite's primary result codes for "this is not a database" and "the database is damaged".
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private static readonly string[] Companions = { "-wal", "-shm" };

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _keyParam;
    private readonly SqliteParameter _valueParam;
    private readonly GameLog? _log;
    private bool _writeFailed;
    private bool _disposed;

    private SqlitePrefsStore(string path, SqliteConnection connection, GameLog? log, string? notice, string? brokenPath)
    {
        this.Path = path;
        _connection = connection;
        _log = log;
        this.Notice = notice;
        BrokenCopyPath = brokenPath;

        using (var read = connection.CreateCommand())
        {
            read.CommandText = "SELECT key, value FROM prefs";
            using var r = read.ExecuteReader();
            while (r.Read()) _values[r.GetString(0)] = checked((int)r.GetInt64(1));
        }

        _upsert = connection.CreateCommand();
        _upsert.CommandText =
            "INSERT INTO prefs(key, value) VALUES ($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value";
        _keyParam = _upsert.Parameters.Add("$key", SqliteType.Text);
        _valueParam = _upsert.Parameters.Add("$value", SqliteType.Integer);
        _keyParam.Value = string.Empty;
        _valueParam.Value = 0;
        _upsert.Prepare();
    }

    /// <summary>Full path of the save file.</summary>
    public string Path { get; }

    /// <summary>
    /// Set when the save found at open was damaged and has been kept aside: the text to show the player on screen.
    /// Null after a normal open.
    /// </summary>
    public string? Notice { get; }

    /// <summary>Where the damaged save was moved to, or null.</summary>
    public string? BrokenCopyPath { get; }

    /// <summary>
    /// Opens (or creates) <c>save.db</c> in <paramref name="directory"/>, creating the folder when needed.
    /// <paramref name="clock"/> stamps the name of a damaged save that is moved aside.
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
            string? problem = Inspect(file);
            if (problem != null)
            {
                brokenPath = MoveAside(file, clock);
                string kept = System.IO.Path.GetFileName(brokenPath);
                notice = $"Your save file was damaged and has been kept as {kept}; a new save was started.";
                log?.Error($"save file {file} is damaged ({problem}); kept as {brokenPath}, starting a new save");
            }
        }

        var connection = Connect(file, SqliteOpenMode.ReadWriteCreate);
        try
        {
            Execute(connection, "PRAGMA journal_mode=WAL");
            Execute(connection, "PRAGMA synchronous=NORMAL");
            Execute(connection, "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, value INTEGER NOT NULL)");
            return new SqlitePrefsStore(file, connection, log, notice, brokenPath);
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            throw new PrefsStoreException($"cannot write the save file {file}: {OneLine(e.Message)}", e);
        }
    }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        _keyParam.Value = key;
        _valueParam.Value = value;
        try
        {
            _upsert.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            // The game has no answer to a failed save (a full disk); keep playing from memory and say so once.
            if (!_writeFailed) ReportWriteFailure($"\"{key}\"", e);
        }
    }

    /// <remarks>
    /// One SQLite transaction, committed before this returns. The dictionary is updated only after the commit, so
    /// a failed batch leaves memory and disk as they were; the failure is logged once, as for <see cref="SetInt"/>.
    /// </remarks>
    public bool SetInts(params ReadOnlySpan<KeyValuePair<string, int>> values)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        foreach (var kv in values) ArgumentNullException.ThrowIfNull(kv.Key, nameof(values));
        if (values.IsEmpty) return true;

        SqliteTransaction? transaction = null;
        try
        {
            transaction = _connection.BeginTransaction();
            _upsert.Transaction = transaction;
            foreach (var kv in values)
            {
                _keyParam.Value = kv.Key;
                _valueParam.Value = kv.Value;
                _upsert.ExecuteNonQuery();
            }
            transaction.Commit();
        }
        catch (SqliteException e)
        {
            if (!_writeFailed) ReportWriteFailure(string.Join(", ", KeysOf(values)), e);
            return false;
        }
        finally
        {
            _upsert.Transaction = null;
            // Rolls back whatever was not committed; SQLite may already have ended the transaction itself.
            try { transaction?.Dispose(); } catch (SqliteException) { }
        }

        foreach (var kv in values) _values[kv.Key] = kv.Value;
        return true;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public IReadOnlyList<KeyValuePair<string, int>> All() =>
        _values.OrderBy(kv => kv.Key, StringComparer.Ordinal).ToList();

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _upsert.Dispose();
        // Closing the last connection folds the write-ahead log back into save.db.
        _connection.Dispose();
    }

    /// <summary>Null when the file is a sound save of ours (or an empty database), else what is wrong with it.</summary>
    private static string? Inspect(string file)
    {
        // Read-only, so that looking at a damaged file can never change it.
        SqliteConnection connection;
        try
        {
            connection = Connect(file, SqliteOpenMode.ReadOnly);
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            return OneLine(e.Message);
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
                if (check != "ok") return "integrity check: " + OneLine(check);

                var columns = new List<(string name, string type, bool notNull, int pk)>();
                using (var info = connection.CreateCommand())
                {
                    info.CommandText = "PRAGMA table_info(prefs)";
                    using var r = info.ExecuteReader();
                    while (r.Read())
                        columns.Add((r.GetString(1), r.GetString(2).ToUpperInvariant(), r.GetInt64(3) != 0, (int)r.GetInt64(5)));
                }
                if (columns.Count == 0) return null; // an empty database: the table is created at open
                bool shapeOk = columns.Count == 2
                    && columns[0] is ("key", "TEXT", _, 1)
                    && columns[1] is ("value", "INTEGER", true, 0);
                if (!shapeOk) return "the prefs table has the wrong columns";

                long bad = Convert.ToInt64(Scalar(connection,
                    "SELECT count(*) FROM prefs WHERE typeof(key) <> 'text' OR typeof(value) <> 'integer' " +
                    "OR value < -2147483648 OR value > 2147483647"), CultureInfo.InvariantCulture);
                if (bad > 0) return $"{bad} entries are not text keys with 32-bit integer values";
                return null;
            }
            catch (SqliteException e) when (IsDamage(e))
            {
                return OneLine(e.Message);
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

    /// <summary>Logs a failed write and remembers it: every later failure would only repeat it each frame.</summary>
    private void ReportWriteFailure(string keys, SqliteException e)
    {
        _writeFailed = true;
        _log?.Error($"could not save {keys} to {Path}: {OneLine(e.Message)}");
    }

    private static string[] KeysOf(ReadOnlySpan<KeyValuePair<string, int>> values)
    {
        var keys = new string[values.Length];
        for (int i = 0; i < values.Length; i++) keys[i] = $"\"{values[i].Key}\"";
        return keys;
    }

    private static bool IsDamage(SqliteException e) =>
        (e.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase;

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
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

using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using Microsoft.Win32.SafeHandles;
using Nightcap.Engine.Logging;
using Nightcap.Engine.Storage;

namespace Nightcap.Desktop.Storage;

/// <summary>
/// Opening the save and recovering from what may be found there: one open <c>save.db</c>, its values as read at
/// open, and a descriptor kept on the file so that a save deleted or replaced underneath can be noticed.
/// </summary>
/// <remarks>
/// Only a regular file is opened, and never through a symbolic link. A save that SQLite cannot read, that fails
/// its integrity check, that is not a regular file, or that is some other program's database (another stamp,
/// another table, a trigger, a view: anything beyond the one table and its index) is never written into: it is
/// moved aside as <c>save.db.broken-&lt;UTC time&gt;</c> and a new save starts. A value of the wrong type sets
/// aside only itself: a copy of the file is kept under that name, the value is dropped, every other one stays.
/// </remarks>
internal sealed class SaveFile : IDisposable
{
    public const string FileName = "save.db";

    /// <summary>Stamped into the file header of every save (<c>PRAGMA application_id</c>, "NCAP"), so that it is known as ours.</summary>
    public const int ApplicationId = 0x4E434150;

    // SQLite's primary result codes for "this is not a database" and "the database is damaged".
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    // What a value of ours looks like; anything else in the table is a value set aside at open.
    private const string BadRow =
        "typeof(key) <> 'text' OR typeof(value) <> 'integer' OR value < -2147483648 OR value > 2147483647";

    private static readonly string[] Companions = { "-wal", "-shm" };

    // Connections to a save that was deleted or replaced: never closed, because closing the last connection to a
    // file makes SQLite delete its "-wal" by name, which would now be the new save's log.
    private static readonly List<SqliteConnection> Abandoned = new();

    private readonly SafeFileHandle? _pin;

    private SaveFile(string path, SqliteConnection connection, SafeFileHandle? pin, Dictionary<string, int> values)
    {
        Path = path;
        Connection = connection;
        _pin = pin;
        Values = values;
    }

    public string Path { get; }
    public SqliteConnection Connection { get; }

    /// <summary>Every value as read at open (good ones only).</summary>
    public Dictionary<string, int> Values { get; }

    /// <summary>Set when something found at open was kept aside: the text to show the player.</summary>
    public string? Notice { get; private init; }

    /// <summary>Where the damaged (or original) save was kept, or null.</summary>
    public string? BrokenCopyPath { get; private init; }

    /// <summary>True while <c>save.db</c> in the folder is still the file this one has open.</summary>
    public bool StillAtPath() => _pin == null ? File.Exists(Path) : FileIdentity.StillNames(Path, _pin);

    /// <summary>
    /// Opens (or creates) <c>save.db</c> in <paramref name="directory"/>, creating the folder when needed, and makes
    /// sure it can be written. <paramref name="clock"/> stamps the name of a save that is kept aside.
    /// </summary>
    /// <exception cref="PrefsStoreException">The folder or the file cannot be created, opened or written.</exception>
    public static SaveFile Open(string directory, TimeProvider clock, GameLog? log)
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
        string? copyPath = null;
        RefuseLinks(file);

        if (KindOf(file) is { } kind && kind != FileKind.Regular)
        {
            // A named pipe would hang the first read forever; a device is no place for a save.
            brokenPath = MoveAside(file, clock);
            string kept = System.IO.Path.GetFileName(brokenPath);
            notice = $"The save file was not a regular file and has been kept as {kept}; a new save was started.";
            log?.Error($"save file {file} is a {Describe(kind)}, not a regular file; kept as {brokenPath}, starting a new save");
        }
        else if (File.Exists(file))
        {
            // Checked before SQLite sees the file: it would open a read-only save silently and leave read-only
            // -wal and -shm files beside it.
            EnsureWritable(file);
            var (problem, foreign) = Inspect(file);
            if (problem == null && HasBadValues(file)) copyPath = CopyAside(file, clock);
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
            if (copyPath != null)
            {
                DropBadValues(connection, file, copyPath, log);
                brokenPath = copyPath;
                notice = $"Some values in your save could not be read and start again from their first value; a copy of the file was kept as {System.IO.Path.GetFileName(copyPath)}.";
            }
            var values = ReadValues(connection);
            return new SaveFile(file, connection, Pin(file), values) { Notice = notice, BrokenCopyPath = brokenPath };
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            string why = (e.SqliteErrorCode & 0xFF) is 5 or 6
                ? "it is locked by another program"
                : OneLine(e.Message);
            throw new PrefsStoreException($"cannot write the save file {file}: {why}", e);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The save at <paramref name="path"/> opened again after the one this game had open went away: the folder is
    /// made again, the file there (a new one, or one another copy made) is opened as it is, with this game's table.
    /// </summary>
    public static SaveFile Reopen(string path)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        RefuseLinks(path);
        if (KindOf(path) is { } kind && kind != FileKind.Regular)
            throw new PrefsStoreException($"the save file {path} is now a {Describe(kind)}, not a regular file");
        var connection = Connect(path, SqliteOpenMode.ReadWriteCreate);
        try
        {
            Prepare(connection);
            return new SaveFile(path, connection, Pin(path), new Dictionary<string, int>(StringComparer.Ordinal));
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Closes the save; a save that went away underneath is left open (see <see cref="Abandoned"/>).</summary>
    public void Dispose()
    {
        if (StillAtPath())
        {
            Connection.Dispose();
        }
        else
        {
            lock (Abandoned) Abandoned.Add(Connection);
        }
        // Only after the connection: closing any descriptor of a file drops the process's SQLite locks on it.
        _pin?.Dispose();
    }

    private static SafeFileHandle? Pin(string file)
    {
        if (!FileIdentity.Supported) return null;
        if (KindOf(file) != FileKind.Regular) throw new PrefsStoreException($"the save file {file} is not a regular file");
        return File.OpenHandle(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
    }

    private static FileKind? KindOf(string file) =>
        FileIdentity.Supported
            ? FileIdentity.TryOfPath(file, out var id) ? id.Kind : null
            : File.Exists(file) ? FileKind.Regular : null;

    /// <summary>A save, or its log, that is a symbolic link would make SQLite write wherever the link points.</summary>
    private static void RefuseLinks(string file)
    {
        foreach (var f in Companions.Select(c => file + c).Prepend(file))
        {
            bool link = FileIdentity.Supported
                ? FileIdentity.TryOfPath(f, out var id) && id.Kind == FileKind.SymbolicLink
                : new FileInfo(f).LinkTarget != null;
            if (link)
                throw new PrefsStoreException($"the save file {f} is a symbolic link; Nightcap follows no link for its save: put the file itself there");
        }
    }

    private static string Describe(FileKind kind) => kind switch
    {
        FileKind.NamedPipe => "named pipe",
        FileKind.Device => "device",
        FileKind.Directory => "folder",
        FileKind.Socket => "socket",
        _ => "special file",
    };

    /// <summary>Write-ahead logging, every commit on the disk before it counts, the table and this game's stamp.</summary>
    private static void Prepare(SqliteConnection connection)
    {
        Execute(connection, "PRAGMA journal_mode=WAL");
        // FULL: a commit is on the disk before it returns, so a purchase survives a power cut. Commits happen on
        // the save's own thread, so the frame never waits for it.
        Execute(connection, "PRAGMA synchronous=FULL");
        // The save's thread folds the log back into the file itself, at quiet moments.
        Execute(connection, "PRAGMA wal_autocheckpoint=0");
        using var tx = connection.BeginTransaction(deferred: false);
        Execute(connection, "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, value INTEGER NOT NULL)", tx);
        Execute(connection, $"PRAGMA application_id = {ApplicationId}", tx);
        tx.Commit();
    }

    private static Dictionary<string, int> ReadValues(SqliteConnection connection)
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        using var read = connection.CreateCommand();
        read.CommandText = "SELECT key, value FROM prefs";
        using var r = read.ExecuteReader();
        while (r.Read()) values[r.GetString(0)] = checked((int)r.GetInt64(1));
        return values;
    }

    private static bool HasBadValues(string file)
    {
        using var connection = Connect(file, SqliteOpenMode.ReadOnly);
        if (Scalar(connection, "SELECT count(*) FROM sqlite_master WHERE name = 'prefs'") is 0L) return false;
        return Convert.ToInt64(Scalar(connection, $"SELECT count(*) FROM prefs WHERE {BadRow}"), CultureInfo.InvariantCulture) > 0;
    }

    /// <summary>A copy of the file as it is (with its log), under the name a damaged save would be kept as.</summary>
    private static string CopyAside(string file, TimeProvider clock)
    {
        string copy = FreeBrokenName(file, clock);
        try
        {
            File.Copy(file, copy);
            if (File.Exists(file + "-wal")) File.Copy(file + "-wal", copy + "-wal");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PrefsStoreException($"the save file {file} holds values that cannot be read and cannot be copied aside: {OneLine(e.Message)}", e);
        }
        return copy;
    }

    /// <summary>
    /// Drops every value this game cannot hold (a fraction, a text, a number past 32 bits, a key that is no text),
    /// each logged; every other value stays.
    /// </summary>
    private static void DropBadValues(SqliteConnection connection, string file, string copy, GameLog? log)
    {
        var bad = new List<string>();
        using (var find = connection.CreateCommand())
        {
            find.CommandText = $"SELECT substr(quote(key), 1, 48), typeof(value), substr(quote(value), 1, 24) FROM prefs WHERE {BadRow}";
            using var r = find.ExecuteReader();
            while (r.Read()) bad.Add($"{Printable(r.GetString(0))} ({r.GetString(1)} {Printable(r.GetString(2))})");
        }
        Execute(connection, $"DELETE FROM prefs WHERE {BadRow}");
        foreach (var value in bad)
            log?.Error($"save file {file}: the value of {value} is not a whole number this game can hold; it starts again from its first value (the original file is kept as {copy})");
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

                // Another program's database keeps its own stamp in the header, or its own tables, triggers, views.
                long appId = Convert.ToInt64(Scalar(connection, "PRAGMA application_id"), CultureInfo.InvariantCulture);
                if (appId != 0 && appId != ApplicationId) return ($"its header belongs to another program (application id {appId})", true);
                var others = new List<string>();
                using (var schema = connection.CreateCommand())
                {
                    schema.CommandText = "SELECT type || ' ' || name FROM sqlite_master WHERE NOT " +
                        "((type = 'table' AND name = 'prefs') OR (type = 'index' AND name = 'sqlite_autoindex_prefs_1'))";
                    using var r = schema.ExecuteReader();
                    while (r.Read()) others.Add(Printable(r.GetString(0)));
                }
                if (others.Count > 0) return ("it holds more than the prefs table: " + string.Join(", ", others.Take(5)), true);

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
        string target = FreeBrokenName(file, clock);
        try
        {
            if (Directory.Exists(file) && new FileInfo(file).LinkTarget == null) Directory.Move(file, target);
            else File.Move(file, target);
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

    private static string FreeBrokenName(string file, TimeProvider clock)
    {
        string stamp = clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{file}.broken-{stamp}";
        // Two damaged saves within one second must not meet.
        for (int n = 2; Exists(target) || Companions.Any(c => Exists(target + c)); n++)
            target = $"{file}.broken-{stamp}-{n}";
        return target;
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;

    internal static SqliteConnection Connect(string file, SqliteOpenMode mode)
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

    /// <summary>Text from the file as a log can hold it: control characters escaped.</summary>
    private static string Printable(string text)
    {
        var b = new StringBuilder(text.Length);
        foreach (char c in text)
        {
            if (char.IsControl(c)) b.Append(CultureInfo.InvariantCulture, $"\\x{(int)c:x2}");
            else b.Append(c);
        }
        return b.ToString();
    }

    internal static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();
}

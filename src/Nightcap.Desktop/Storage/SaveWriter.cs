using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Nightcap.Desktop.Storage;

/// <summary>
/// Writes key-value pairs into the <c>prefs</c> table of one open connection, as one committed change, and
/// answers with SQLite's result code instead of throwing or waiting.
/// </summary>
/// <remarks>
/// It talks to SQLite directly: the ADO.NET layer retries a busy database for at least a second before it gives
/// up, which would freeze the game loop whenever another program holds the save. Here SQLite's own busy handler
/// waits at most <c>busyMilliseconds</c>.
/// </remarks>
internal sealed class SaveWriter : IDisposable
{
    public const int Ok = raw.SQLITE_OK;

    /// <summary>Not one of SQLite's codes: the save or its folder's lock is no longer this game's (see <see cref="Write"/>).</summary>
    public const int NotOurs = -1;

    private const string Upsert =
        "INSERT INTO prefs(key, value) VALUES (?1, ?2) ON CONFLICT(key) DO UPDATE SET value = excluded.value";

    private readonly sqlite3 _db;
    private readonly sqlite3_stmt _upsert;

    public SaveWriter(SqliteConnection connection, int busyMilliseconds)
    {
        _db = connection.Handle ?? throw new InvalidOperationException("the connection is not open");
        raw.sqlite3_busy_timeout(_db, busyMilliseconds);
        int rc = raw.sqlite3_prepare_v2(_db, Upsert, out _upsert);
        if (rc != raw.SQLITE_OK) throw new SqliteException(LastError(), rc);
    }

    /// <summary>
    /// Stores every pair in one transaction; on any failure nothing of it is kept. <paramref name="stillOurs"/> is
    /// asked once the write lock is held, so that no other copy can slip a change in between the question and the
    /// commit; when it says no, nothing is written and the answer is <see cref="NotOurs"/>. With
    /// <paramref name="replaceAll"/> the pairs become the whole table: every other key is removed in the same commit.
    /// </summary>
    /// <returns>SQLite's result code: <see cref="Ok"/> when committed.</returns>
    public int Write(ReadOnlySpan<KeyValuePair<string, int>> values, Func<bool>? stillOurs = null, bool replaceAll = false)
    {
        // IMMEDIATE takes the write lock first, so a busy save fails here, before anything is changed.
        int rc = raw.sqlite3_exec(_db, "BEGIN IMMEDIATE");
        if (rc != raw.SQLITE_OK) return rc;
        if (stillOurs != null && !stillOurs())
        {
            RollBack();
            return NotOurs;
        }
        if (replaceAll)
        {
            rc = raw.sqlite3_exec(_db, "DELETE FROM prefs");
            if (rc != raw.SQLITE_OK)
            {
                RollBack();
                return rc;
            }
        }
        foreach (var kv in values)
        {
            rc = Step(kv);
            if (rc != raw.SQLITE_OK)
            {
                RollBack();
                return rc;
            }
        }
        rc = raw.sqlite3_exec(_db, "COMMIT");
        if (rc != raw.SQLITE_OK) RollBack();
        return rc;
    }

    /// <summary>Folds what it can of the write-ahead log back into the save, without waiting for or blocking anyone.</summary>
    public int Checkpoint() => raw.sqlite3_exec(_db, "PRAGMA wal_checkpoint(PASSIVE)");

    /// <summary>SQLite's message for the last failure on this connection, on one line.</summary>
    public string LastError() => raw.sqlite3_errmsg(_db).utf8_to_string().ReplaceLineEndings(" ");

    /// <summary>
    /// True for a failure that may pass (a busy, locked, full, read-only or failing disk): the values are worth
    /// keeping and trying again. False for a value the save refuses outright.
    /// </summary>
    public static bool MayPass(int rc) =>
        (rc & 0xFF) is not (raw.SQLITE_CONSTRAINT or raw.SQLITE_MISMATCH or raw.SQLITE_TOOBIG or raw.SQLITE_RANGE);

    /// <summary>Lets go of the prepared statement; the connection is the <see cref="SaveFile"/>'s to close.</summary>
    public void Dispose() => _upsert.Dispose();

    private int Step(KeyValuePair<string, int> kv)
    {
        raw.sqlite3_bind_text(_upsert, 1, kv.Key);
        raw.sqlite3_bind_int(_upsert, 2, kv.Value);
        int rc = raw.sqlite3_step(_upsert);
        raw.sqlite3_reset(_upsert);
        raw.sqlite3_clear_bindings(_upsert);
        return rc == raw.SQLITE_DONE ? raw.SQLITE_OK : rc;
    }

    private void RollBack()
    {
        // SQLite may already have ended the transaction itself (on a full disk, say).
        if (raw.sqlite3_get_autocommit(_db) == 0) raw.sqlite3_exec(_db, "ROLLBACK");
    }
}

using System.Globalization;
using Microsoft.Data.Sqlite;
using Platform.Core;

namespace Platform.Storage;

/// <summary>
/// Key-value preferences in one SQLite file. Every change is its own committed transaction in a
/// write-ahead journal, so a process killed mid-write leaves the last committed values readable.
/// Values keep their type: an integer, a float or a text.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    public const string FileName = "preferences.db";

    private const string SelectValue = "SELECT value FROM prefs WHERE key = $key;";
    private const string SelectOne = "SELECT 1 FROM prefs WHERE key = $key;";
    private const string Upsert = "INSERT INTO prefs (key, value) VALUES ($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value;";
    private const string DeleteOne = "DELETE FROM prefs WHERE key = $key;";

    // Files SQLite keeps beside the database; they belong to it and go where it goes.
    private static readonly string[] Sidecars = { "-wal", "-journal" };

    private readonly object _gate = new();
    private readonly SqliteConnection _connection;

    /// <summary>
    /// Opens or creates the store. A file that is not a readable preferences database raises
    /// <see cref="CorruptPreferencesException"/>; a file that cannot be opened at all raises the driver's error.
    /// </summary>
    public PreferenceStore(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        };
        _connection = new SqliteConnection(builder.ToString());
        try
        {
            _connection.Open();
            Execute("PRAGMA busy_timeout=5000;");

            // Checked before anything is written, so that a refused file stays as it was found.
            CheckReadable();
            Execute("PRAGMA journal_mode=WAL;");
            Execute("PRAGMA synchronous=FULL;");

            // No declared type: SQLite then keeps each value's own type (integer, real or text).
            Execute("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, value) WITHOUT ROWID;");
            CheckWritable();
        }
        catch (SqliteException ex) when (IsDamage(ex))
        {
            _connection.Dispose();
            throw new CorruptPreferencesException($"The preferences file {Path} is not a readable preferences database: {ex.Message}", ex);
        }
        catch
        {
            _connection.Dispose();
            throw;
        }
    }

    public string Path { get; }

    /// <summary>
    /// Opens the store at the path; a damaged file is moved aside (to "NAME.corrupt-TIME", its journal with
    /// it), logged once, and a fresh store is opened in its place, so the app keeps running.
    /// </summary>
    public static PreferenceStore OpenOrReplace(string path)
    {
        try
        {
            return new PreferenceStore(path);
        }
        catch (CorruptPreferencesException ex)
        {
            var aside = MoveAside(System.IO.Path.GetFullPath(path));
            Log.Error($"Preferences file moved aside to {aside}, the preferences start empty: {ex.Message}");
            return new PreferenceStore(path);
        }
    }

    public bool HasKey(string key)
    {
        CheckKey(key);
        lock (_gate)
        {
            using var command = Command(SelectOne, key);
            return command.ExecuteScalar() != null;
        }
    }

    public int GetInt(string key, int defaultValue = 0) =>
        Read(key) is long value && value is >= int.MinValue and <= int.MaxValue ? (int)value : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => Read(key) is double value ? (float)value : defaultValue;

    public string GetString(string key, string defaultValue = "") => Read(key) as string ?? defaultValue;

    public void SetInt(string key, int value) => Write(key, (long)value);

    public void SetFloat(string key, float value) => Write(key, (double)value);

    public void SetString(string key, string value) => Write(key, value ?? string.Empty);

    public void DeleteKey(string key)
    {
        CheckKey(key);
        lock (_gate)
        {
            using var command = Command(DeleteOne, key);
            command.ExecuteNonQuery();
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            Execute("DELETE FROM prefs;");
        }
    }

    /// <summary>Moves committed changes from the journal into the database file.</summary>
    public void Save()
    {
        lock (_gate)
        {
            Execute("PRAGMA wal_checkpoint(PASSIVE);");
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _connection.Dispose();
        }
    }

    // Damage, another kind of file, a file cut short, a table of another shape (the statements then do not
    // prepare), or a header that forbids writing; not a file that cannot be reached or a disk that fails.
    private bool IsDamage(SqliteException ex) =>
        ex.SqliteErrorCode is SQLitePCL.raw.SQLITE_CORRUPT or SQLitePCL.raw.SQLITE_NOTADB or SQLitePCL.raw.SQLITE_ERROR
        || ex.SqliteExtendedErrorCode == SQLitePCL.raw.SQLITE_IOERR_SHORT_READ
        || (ex.SqliteErrorCode == SQLitePCL.raw.SQLITE_READONLY && HeaderForbidsWriting());

    private static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = $"{path}.corrupt-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}";
        }

        File.Move(path, aside);
        foreach (var sidecar in Sidecars)
        {
            if (File.Exists(path + sidecar))
            {
                File.Move(path + sidecar, aside + sidecar);
            }
        }

        File.Delete(path + "-shm");
        return aside;
    }

    // Byte 18 of the header is the format version needed to write; above 2, SQLite only reads the file.
    private bool HeaderForbidsWriting()
    {
        using var file = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        Span<byte> header = stackalloc byte[20];
        return file.Read(header) == header.Length && header[18] > 2;
    }

    // Reads every page and every value once, so damage shows now rather than in the middle of the run.
    private void CheckReadable()
    {
        using (var command = _connection.CreateCommand())
        {
            command.CommandText = "PRAGMA quick_check;";
            var verdict = command.ExecuteScalar() as string;
            if (verdict != "ok")
            {
                throw new CorruptPreferencesException($"The preferences file {Path} is damaged: {verdict}");
            }

            command.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs';";
            if (command.ExecuteScalar() is 0L)
            {
                return;
            }
        }

        foreach (var sql in new[] { SelectValue, SelectOne, Upsert, DeleteOne })
        {
            using var command = Command(sql, "key");
            command.Parameters.AddWithValue("$value", 0);
            command.Prepare();
        }

        Execute("SELECT count(*), sum(length(key) + length(value)) FROM prefs;");
    }

    private void CheckWritable()
    {
        // A write undone: the empty key is one no caller can use.
        using var transaction = _connection.BeginTransaction();
        using (var write = Command(Upsert, string.Empty))
        {
            write.Transaction = transaction;
            write.Parameters.AddWithValue("$value", 0);
            write.ExecuteNonQuery();
        }

        transaction.Rollback();
    }

    private static void CheckKey(string key)
    {
        if (string.IsNullOrEmpty(key))
        {
            throw new ArgumentException("A preference key must not be empty.", nameof(key));
        }
    }

    private object? Read(string key)
    {
        CheckKey(key);
        lock (_gate)
        {
            using var command = Command(SelectValue, key);
            var value = command.ExecuteScalar();
            return value is DBNull ? null : value;
        }
    }

    private void Write(string key, object value)
    {
        CheckKey(key);
        lock (_gate)
        {
            using var transaction = _connection.BeginTransaction();
            using var command = Command(Upsert, key);
            command.Transaction = transaction;
            command.Parameters.AddWithValue("$value", value);
            command.ExecuteNonQuery();
            transaction.Commit();
        }
    }

    private SqliteCommand Command(string sql, string key)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.Parameters.AddWithValue("$key", key);
        return command;
    }

    private void Execute(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}

using Microsoft.Data.Sqlite;

namespace Platform.Storage;

/// <summary>
/// Key-value preferences in one SQLite file. Every change is its own committed transaction in a
/// write-ahead journal, so a process killed mid-write leaves the last committed values readable.
/// Values keep their type: an integer, a float or a text.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    public const string FileName = "preferences.db";

    private readonly object _gate = new();
    private readonly SqliteConnection _connection;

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
        _connection.Open();
        Execute("PRAGMA journal_mode=WAL;");
        Execute("PRAGMA synchronous=FULL;");
        Execute("PRAGMA busy_timeout=5000;");

        // No declared type: SQLite then keeps each value's own type (integer, real or text).
        Execute("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, value) WITHOUT ROWID;");
    }

    public string Path { get; }

    public bool HasKey(string key)
    {
        CheckKey(key);
        lock (_gate)
        {
            using var command = Command("SELECT 1 FROM prefs WHERE key = $key;", key);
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
            using var command = Command("DELETE FROM prefs WHERE key = $key;", key);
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
            using var command = Command("SELECT value FROM prefs WHERE key = $key;", key);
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
            using var command = Command("INSERT INTO prefs (key, value) VALUES ($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value;", key);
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

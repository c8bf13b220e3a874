/*
 * Checks what happens when the preference file cannot be used. Damaged produces the bytes of a
 * broken file, a test writes them to StorePath, and then either Preferences or PreferenceStore
 * opens that path. The two differ: PreferenceStore throws and leaves the file alone, while
 * Preferences moves it aside, logs an error and goes on with a new store. DataFolder and
 * Preferences are static, so the constructor points them at this test's folder and Dispose undoes
 * that.
 */
using Microsoft.Data.Sqlite;
using Platform.Core;
using Platform.Storage;
using Platform.Testing;

namespace Platform.Tests.Storage;

public sealed class CorruptPreferencesTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public CorruptPreferencesTests()
    {
        DataFolder.Configure(_folder.Path);
    }

    private string StorePath => _folder.File(PreferenceStore.FileName);

    public void Dispose()
    {
        // Closing comes first, so the database is no longer open when its folder is deleted.
        Preferences.Close();
        DataFolder.Configure(null);
        _folder.Dispose();
    }

    [Theory]
    [InlineData("not a database")]
    [InlineData("cut short")]
    [InlineData("a table of another shape")]
    [InlineData("a header that forbids writing")]
    public void The_app_store_moves_a_damaged_file_aside_once_logs_it_once_and_runs_on_a_fresh_store(string damage)
    {
        var broken = Damaged(damage);
        File.WriteAllBytes(StorePath, broken);

        // The first access opens the store and so meets the damage. After Close, the next write
        // opens the file again and must find the fresh store sound, without a second move or log
        // line.
        Preferences.SetInt("MusicOn", 1);
        Preferences.Close();
        Preferences.SetString("cart", "[]");

        Assert.Equal(1, Preferences.GetInt("MusicOn"));
        // Two of the damaged files were built with this key, so its absence shows that the store
        // started empty.
        Assert.False(Preferences.HasKey("payload"));
        // A write-ahead log moved along with the database would match the pattern too, so it is
        // left out of the count.
        var aside = Assert.Single(
            Directory.GetFiles(_folder.Path, PreferenceStore.FileName + ".corrupt-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal));
        // Equal bytes show that the failed opening changed nothing in the file.
        Assert.Equal(broken, File.ReadAllBytes(aside));
        // The log is shared with other tests; the path of this test's own folder picks out its
        // lines.
        var line = Assert.Single(Log.Entries, e => e.Message.Contains(StorePath, StringComparison.Ordinal));
        Assert.Equal(LogType.Error, line.Type);
        Assert.Contains("moved aside to " + aside, line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_sound_file_is_kept_with_its_values()
    {
        // The block closes this store before Preferences opens the same file.
        using (var store = new PreferenceStore(StorePath))
        {
            store.SetString("payload", new string('x', 20_000));
        }

        Assert.Equal(20_000, Preferences.GetString("payload").Length);
        Assert.Single(
            Directory.GetFiles(_folder.Path, PreferenceStore.FileName + "*"),
            f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        Assert.DoesNotContain(Log.Entries, e => e.Message.Contains(StorePath, StringComparison.Ordinal));
    }

    [Fact]
    public void The_store_itself_refuses_a_damaged_file_with_its_own_error_and_leaves_it_in_place()
    {
        var broken = Damaged("cut short");
        File.WriteAllBytes(StorePath, broken);

        // Moving the file aside is the work of Preferences; the store only reports the damage.
        Assert.Throws<CorruptPreferencesException>(() => new PreferenceStore(StorePath));

        Assert.Equal(broken, File.ReadAllBytes(StorePath));
    }

    /// <summary>
    /// The first two kinds return early. The other two start from a valid store with a large value,
    /// which is then shortened or given a changed header.
    /// </summary>
    private byte[] Damaged(string damage)
    {
        var source = _folder.File("source.db");
        switch (damage)
        {
            case "not a database":
                return "<html>preferences</html>, or any other file that is not a database"u8.ToArray();
            case "a table of another shape":
                // Without pooling, leaving the block really closes the file, so it can be read in
                // full afterwards.
                using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = source, Pooling = false }.ToString()))
                {
                    connection.Open();
                    using var command = connection.CreateCommand();
                    // The file is a valid SQLite database; only the columns of its table are
                    // wrong.
                    command.CommandText = "CREATE TABLE prefs (key TEXT, other);";
                    command.ExecuteNonQuery();
                }

                return File.ReadAllBytes(source);
        }

        using (var store = new PreferenceStore(source))
        {
            // Long enough to spill onto overflow pages past the cut.
            store.SetString("payload", new string('x', 20_000));
        }

        var bytes = File.ReadAllBytes(source);
        if (damage == "cut short")
        {
            // The header at the front stays intact, so the file looks like a database but is
            // shorter than its header claims.
            return bytes[..(bytes.Length - 1000)];
        }

        // Offset 18 of the SQLite header holds the write version; a value above 2 makes the
        // database read-only.
        bytes[18] = 3;
        return bytes;
    }
}

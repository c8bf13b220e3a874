/*
 * Tests the static Preferences on a real database file. The constructor points DataFolder at a
 * fresh folder, and the first access then opens a store there, without an explicit call to open
 * it. Close lets go of that store, and the next access opens it again, which the tests use to
 * prove that values reached the disk. Because this state is static, Dispose has to reset it after
 * each test.
 */
using Platform.Storage;
using Platform.Testing;

namespace Platform.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public PreferencesTests()
    {
        DataFolder.Configure(_folder.Path);
    }

    /// <summary>
    /// Each text serves as key and value at once, so quotes or SQL inside it would do harm if they
    /// were pasted into a statement. Empty text is allowed only as a value, so that case uses the
    /// key "empty".
    /// </summary>
    [Theory]
    [InlineData("plain")]
    [InlineData("it's \"quoted\"")]
    [InlineData("'); DROP TABLE prefs; --")]
    [InlineData("[{\"id\":1,\"model_name\":\"Шкаф\"}]")]
    [InlineData("")]
    public void Texts_and_keys_are_stored_literally(string value)
    {
        Preferences.SetString(value.Length == 0 ? "empty" : value, value);
        // A second write and its read show that the table is still there after the SQL-like text.
        Preferences.SetInt("after", 1);

        Assert.Equal(value, Preferences.GetString(value.Length == 0 ? "empty" : value, "default"));
        Assert.Equal(1, Preferences.GetInt("after"));
    }

    [Fact]
    public void Values_keep_their_type_and_missing_keys_give_the_default()
    {
        Preferences.SetInt("MusicOn", 1);
        Preferences.SetString("cart", "42");
        Preferences.SetFloat("volume", 0.25f);

        Assert.Equal(1, Preferences.GetInt("MusicOn", -1));
        // A read with another type gives the default and converts nothing: the text "42" is not
        // read as the number 42, nor is 0.25 cut to 0.
        Assert.Equal("fallback", Preferences.GetString("MusicOn", "fallback"));
        Assert.Equal(-1, Preferences.GetInt("cart", -1));
        Assert.Equal("42", Preferences.GetString("cart"));
        Assert.Equal(0.25f, Preferences.GetFloat("volume"));
        Assert.Equal(-1, Preferences.GetInt("volume", -1));
        Assert.Equal(7, Preferences.GetInt("absent", 7));
        Assert.Equal(string.Empty, Preferences.GetString("absent"));
        Assert.False(Preferences.HasKey("absent"));

        // Writing another type under the same key replaces the old value, so the number 1 is gone
        // and GetInt falls back to 0.
        Preferences.SetString("MusicOn", "on");
        Assert.Equal("on", Preferences.GetString("MusicOn"));
        Assert.Equal(0, Preferences.GetInt("MusicOn"));
    }

    [Fact]
    public void Delete_removes_one_key_or_all_and_values_survive_reopening()
    {
        Preferences.SetInt("TutorialShown", 1);
        Preferences.SetString("favorite", "[]");
        Preferences.SetString("recent", "[1]");

        Preferences.DeleteKey("favorite");
        // Deleting a key that was never set is not an error.
        Preferences.DeleteKey("never-set");
        // The reads below must open the file again, so they see what was stored and not what was
        // kept in memory.
        Preferences.Close();

        Assert.True(Preferences.HasKey("TutorialShown"));
        Assert.False(Preferences.HasKey("favorite"));
        Assert.Equal("[1]", Preferences.GetString("recent"));

        Preferences.DeleteAll();
        Assert.False(Preferences.HasKey("TutorialShown"));
    }

    [Fact]
    public void A_new_data_folder_opens_its_own_store()
    {
        Preferences.SetInt("firstRun", 1);
        using var other = new TempFolder();

        // There is no Close here: changing the folder alone must make the next access leave the
        // old store. HasKey is that access, and it creates the new file.
        DataFolder.Configure(other.Path);

        Assert.False(Preferences.HasKey("firstRun"));
        Assert.True(File.Exists(other.File(PreferenceStore.FileName)));
    }

    [Fact]
    public void Empty_keys_are_refused() =>
        Assert.Throws<ArgumentException>(() => Preferences.SetInt(string.Empty, 1));

    public void Dispose()
    {
        // The store is closed before its folder goes, and the folder setting is cleared for the
        // next test.
        Preferences.Close();
        DataFolder.Configure(null);
        _folder.Dispose();
    }
}

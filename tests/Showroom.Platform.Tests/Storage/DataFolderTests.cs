/*
 * Tests how the data folder is chosen and created. ParseCommandLine takes the option from the
 * arguments, Resolve ranks it against the environment and the home folder, and Configure sets the
 * folder that Path then returns.
 */
using Platform.Storage;
using Platform.Testing;

namespace Platform.Tests.Storage;

public sealed class DataFolderTests
{
    [Theory]
    [InlineData("--data /tmp/a", "/tmp/a")]
    [InlineData("--size 450x800 --data=/tmp/b", "/tmp/b")]
    [InlineData("--size 450x800", null)]
    public void Command_line_option_is_read(string args, string? expected) =>
        Assert.Equal(expected, DataFolder.ParseCommandLine(args.Split(' ')));

    /// <summary>
    /// A following option is not taken for a folder name, and a missing folder is an error, so it
    /// cannot quietly turn into the default.
    /// </summary>
    [Theory]
    [InlineData("--data")]
    [InlineData("--data --size")]
    [InlineData("--data=")]
    public void Option_without_a_folder_is_refused(string args) =>
        Assert.Throws<ArgumentException>(() => DataFolder.ParseCommandLine(args.Split(' ')));

    /// <summary>
    /// A blank option and an empty environment value count as not set, so the last case falls
    /// through to the folder under home.
    /// </summary>
    [Theory]
    [InlineData("/opt/cli", "/opt/env", "/opt/cli")]
    [InlineData(null, "/opt/env", "/opt/env")]
    [InlineData(" ", "", "/home/u/.local/share/Showroom")]
    public void Option_wins_over_environment_which_wins_over_the_default(string? option, string? environment, string expected) =>
        Assert.Equal(expected, DataFolder.Resolve(option, environment, "/home/u"));

    [Fact]
    public void Configured_folder_is_used_and_created()
    {
        using var folder = new TempFolder();
        // This subfolder does not exist yet, so finding it later proves that it was created.
        var inside = Path.Combine(folder.Path, "data");
        try
        {
            DataFolder.Configure(inside);
            Assert.Equal(inside, DataFolder.Path);
            Assert.True(Directory.Exists(inside));
        }
        finally
        {
            // The setting is static; it is cleared even when an assertion fails, and before the
            // temporary folder is deleted.
            DataFolder.Configure(null);
        }
    }
}

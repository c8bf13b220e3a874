/*
 * Exercises the asynchronous file helpers against real files in a temporary folder that each test
 * instance creates and deletes. Results are checked with the framework's own file calls where a
 * fault shared by the helper's reader and writer could otherwise hide.
 */
using System.Text;
using Media;

namespace Showroom.Tests.Media;

public sealed class FileAsyncTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("file-async").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    /// <summary>
    /// The lengths all stay below the 50000 bytes already there, so a write that failed to cut the
    /// file would leave a tail of zeros.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(40000)]
    public async Task Writing_over_a_longer_file_leaves_exactly_the_new_bytes(int length)
    {
        var path = Path.Combine(_folder, "a.bin");
        await File.WriteAllBytesAsync(path, new byte[50000]);
        var bytes = Enumerable.Range(0, length).Select(i => (byte)(i + 1)).ToArray();

        await FileAsync.WriteAllBytes(path, bytes);

        Assert.Equal(bytes, await FileAsync.ReadAllBytes(path));
    }

    [Fact]
    public async Task Reading_a_missing_file_fails_the_task_with_file_not_found() =>
        await Assert.ThrowsAsync<FileNotFoundException>(() => FileAsync.ReadAllBytes(Path.Combine(_folder, "none")));

    [Theory]
    [InlineData(true, "path")]
    [InlineData(false, "bytes")]
    public async Task An_absent_argument_fails_before_any_file_is_made(bool noPath, string message)
    {
        var path = Path.Combine(_folder, "x");

        // The call stands outside the assertion, so an exception thrown directly would end the
        // test here; the error has to arrive through the task. It must also be exactly
        // ArgumentException, with the bare argument name as its message.
        var task = FileAsync.WriteAllBytes(noPath ? null! : path, noPath ? new byte[1] : null!);

        var error = await Assert.ThrowsAsync<ArgumentException>(() => task);
        Assert.Equal(message, error.Message);
        Assert.Empty(Directory.GetFiles(_folder));
    }

    /// <summary>
    /// Mixes Cyrillic with both line endings: the bytes must keep "\r\n" and "\n" as given, while
    /// ReadAllLines splits at either.
    /// </summary>
    [Fact]
    public async Task Text_is_written_as_utf8_without_a_mark_and_read_back_unchanged()
    {
        var path = Path.Combine(_folder, "t.txt");

        await FileAsync.WriteAllText(path, "Стол\r\noak\nlast");

        Assert.Equal(Encoding.UTF8.GetBytes("Стол\r\noak\nlast"), await File.ReadAllBytesAsync(path));
        Assert.Equal("Стол\r\noak\nlast", await FileAsync.ReadAllText(path));
        Assert.Equal(new[] { "Стол", "oak", "last" }, await FileAsync.ReadAllLines(path));
    }

    [Fact]
    public async Task Move_onto_an_existing_file_replaces_it_and_removes_the_source()
    {
        var source = Path.Combine(_folder, "s");
        var target = Path.Combine(_folder, "d");
        await File.WriteAllTextAsync(source, "new");
        await File.WriteAllTextAsync(target, "older and longer");

        await FileAsync.Move(source, target);

        Assert.False(File.Exists(source));
        Assert.Equal("new", await File.ReadAllTextAsync(target));
    }
}

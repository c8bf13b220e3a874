/*
 * Tests the file helpers that replace content as a whole. A write swaps the old content for the
 * new, and a text writer does so only when it is closed, so readers see the old text until then.
 * The tests read the path back after each step and count the files in the folder, which would
 * reveal a leftover temporary file. xUnit makes a new instance for each test, so each has its own
 * folder.
 */
using System.Text;
using Platform.Storage;
using Platform.Testing;

namespace Platform.Tests.Storage;

public sealed class FilesTests : IDisposable
{
    private readonly TempFolder _folder = new();

    [Fact]
    public async Task Writes_replace_the_whole_content_and_leave_no_temporary_files()
    {
        var path = _folder.File("cache.bin");
        // The long content comes first: if the three bytes were merely written over its start, the
        // other 997 would remain and the next check would fail.
        Files.WriteAllBytes(path, new byte[1000]);

        await Files.WriteAllBytesAsync(path, new byte[] { 1, 2, 3 });
        Assert.Equal(new byte[] { 1, 2, 3 }, await Files.ReadAllBytesAsync(path));

        // Empty content is valid and leaves an existing, empty file.
        Files.WriteAllBytes(path, Array.Empty<byte>());
        Assert.Empty(Files.ReadAllBytes(path));

        await Files.WriteAllTextAsync(path, "Привет");
        // Comparing raw bytes also shows that no byte order mark is written before the text.
        Assert.Equal(Encoding.UTF8.GetBytes("Привет"), Files.ReadAllBytes(path));
        Assert.Equal("Привет", await Files.ReadAllTextAsync(path));
        Assert.Single(Directory.GetFiles(_folder.Path));
    }

    [Fact]
    public void Text_writer_shows_the_file_only_when_closed_and_discard_keeps_the_old_one()
    {
        var path = _folder.File("logs.txt");
        Files.WriteAllText(path, "old");

        using (var writer = Files.CreateText(path))
        {
            writer.WriteLine("Created on now");
            // Even flushed text must not show at the path while the writer is open.
            writer.Flush();
            Assert.Equal("old", Files.ReadAllText(path));
        }

        Assert.Equal("Created on now" + Environment.NewLine, Files.ReadAllText(path));

        using (var writer = Files.CreateText(path))
        {
            writer.Write("half");
            // Discard comes before the block closes the writer; closing then leaves the old file
            // in place.
            writer.Discard();
        }

        Assert.Equal("Created on now" + Environment.NewLine, Files.ReadAllText(path));
        Assert.Single(Directory.GetFiles(_folder.Path));
    }

    [Fact]
    public async Task Folders_exist_and_delete_and_missing_files_fail_clearly()
    {
        var nested = Path.Combine(_folder.Path, "Textures", "deep");
        // The parent "Textures" is missing as well and is created on the way.
        Files.CreateFolder(nested);
        Assert.True(Files.FolderExists(nested));
        var file = Path.Combine(nested, "a.png");
        Files.WriteAllBytes(file, new byte[] { 9 });
        Assert.True(Files.Exists(file));

        Files.Delete(file);
        // Deleting a file that is already gone does nothing.
        Files.Delete(file);

        Assert.False(Files.Exists(file));
        await Assert.ThrowsAsync<FileNotFoundException>(() => Files.ReadAllBytesAsync(file));
        // A write does not create missing folders; the caller has to do that first.
        Assert.Throws<DirectoryNotFoundException>(() => Files.WriteAllBytes(Path.Combine(_folder.Path, "none", "x"), new byte[1]));
    }

    public void Dispose() => _folder.Dispose();
}

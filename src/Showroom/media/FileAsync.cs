/*
 * Reads and writes whole files through streams opened for asynchronous access. The text methods
 * build on the same streams: reads decode through a StreamReader, and WriteAllText encodes first
 * and then goes through WriteAllBytes. Copy and Move open their own exclusive streams, and each
 * method disposes what it opens.
 */
using System.Text;

namespace Media;

/// <summary>Whole-file reads and writes over asynchronous streams, so the image cache never waits on the disk in a frame.</summary>
public static class FileAsync
{
    /// <summary>Buffer size of the streams made by <see cref="OpenRead"/> and <see cref="OpenWrite"/>.</summary>
    public const int BUFFER_SIZE = 16534;

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// Other readers may open the file meanwhile, but a writer is refused.
    /// </summary>
    public static FileStream OpenRead(string path) =>
        new(path, FileMode.Open, FileAccess.Read, FileShare.Read, BUFFER_SIZE, useAsync: true);

    /// <summary>
    /// OpenOrCreate keeps existing content and starts at position 0, so a caller that writes less
    /// must cut the rest itself, as WriteAllBytesCore does.
    /// </summary>
    public static FileStream OpenWrite(string path) =>
        new(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.Write, BUFFER_SIZE, useAsync: true);

    public static async Task<byte[]> ReadAllBytes(string path)
    {
        var stream = OpenRead(path);
        await using (stream)
        {
            var bytes = new byte[stream.Length];
            // Fills the whole array or throws if the file ends early, so a short read never
            // returns zero-padded data.
            await stream.ReadExactlyAsync(bytes);
            return bytes;
        }
    }

    public static Task WriteAllBytes(string path, byte[] bytes)
    {
        // Checked before the task starts, so nothing is touched for a bad call.
        if (path == null)
        {
            // The error arrives as a failed task, so callers meet it on await and not at the call.
            return Task.FromException(new ArgumentException("path"));
        }

        if (bytes == null)
        {
            return Task.FromException(new ArgumentException("bytes"));
        }

        return WriteAllBytesCore(path, bytes);
    }

    public static async Task<string> ReadAllText(string path, Encoding? encoding = null)
    {
        var stream = OpenRead(path);
        await using (stream)
        {
            // A byte-order mark in the file wins over the encoding passed in.
            using var reader = new StreamReader(stream, encoding ?? Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return await reader.ReadToEndAsync();
        }
    }

    public static Task WriteAllText(string path, string contents, Encoding? encoding = null)
    {
        // GetBytes never writes a byte-order mark.
        return WriteAllBytes(path, (encoding ?? Utf8NoBom).GetBytes(contents ?? string.Empty));
    }

    public static async Task<string[]> ReadAllLines(string path, Encoding? encoding = null)
    {
        var lines = new List<string>();
        var stream = OpenRead(path);
        await using (stream)
        {
            using var reader = new StreamReader(stream, encoding ?? Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            // A closing line break adds no empty entry: "a\nb\n" gives two lines, and an empty
            // file gives an empty array.
            while (await reader.ReadLineAsync() is { } line)
            {
                lines.Add(line);
            }
        }

        return lines.ToArray();
    }

    public static async Task Copy(string sourceFileName, string destFileName)
    {
        var source = new FileStream(sourceFileName, FileMode.Open, FileAccess.ReadWrite, FileShare.None, 4096, useAsync: true);
        await using (source)
        {
            // Create truncates an existing destination, so its old content is lost even if the
            // copy then fails.
            var destination = new FileStream(destFileName, FileMode.Create, FileAccess.ReadWrite, FileShare.None, 4096, useAsync: true);
            await using (destination)
            {
                await source.CopyToAsync(destination);
            }
        }
    }

    public static async Task Move(string sourceFileName, string destFileName)
    {
        await Copy(sourceFileName, destFileName);
        // Reached only after a complete copy; a failed one throws first and leaves the source in
        // place.
        File.Delete(sourceFileName);
    }

    private static async Task WriteAllBytesCore(string path, byte[] bytes)
    {
        var stream = OpenWrite(path);
        await using (stream)
        {
            await stream.WriteAsync(bytes);

            // A longer earlier content must leave no tail.
            stream.SetLength(bytes.Length);
        }
    }
}

using System.Text;
using System.Text.Json;
using Platform.Core;

namespace Platform.Services;

/// <summary>An append-only file of one JSON object per line, shared by the service records.</summary>
internal static class JsonLines
{
    private static readonly object Gate = new();

    /// <summary>Appends one line; a failure is logged and returns false, so the caller loses nothing in memory.</summary>
    public static bool Append(string path, Action<Utf8JsonWriter> write)
    {
        try
        {
            using var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer))
            {
                write(writer);
            }

            buffer.WriteByte((byte)'\n');
            lock (Gate)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
                file.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
            }

            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not write the record {Path.GetFileName(path)}: {ex.Message}");
            return false;
        }
    }

    /// <summary>Reads the lines back; lines that do not read (a cut-off last line) are skipped.</summary>
    public static List<T> Read<T>(string path, Func<JsonElement, T> read)
    {
        var list = new List<T>();
        if (!File.Exists(path))
        {
            return list;
        }

        string[] lines;
        lock (Gate)
        {
            lines = File.ReadAllLines(path, Encoding.UTF8);
        }

        foreach (var line in lines)
        {
            if (string.IsNullOrWhiteSpace(line))
            {
                continue;
            }

            try
            {
                using var doc = JsonDocument.Parse(line);
                list.Add(read(doc.RootElement));
            }
            catch (Exception ex) when (ex is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
            {
                Log.Warning($"Skipped an unreadable line of {Path.GetFileName(path)}");
            }
        }

        return list;
    }
}

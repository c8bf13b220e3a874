using System.Globalization;
using Platform.Core;

namespace Platform.Services;

/// <summary>
/// The system share sheet of this platform: a share is recorded as a JSON line in "shares.jsonl" of
/// the data folder and announced, so the interface can show what would be shared.
/// </summary>
public sealed class ShareSheet
{
    public const string StoreFileName = "shares.jsonl";

    private static readonly FolderDefault<ShareSheet> ForDataFolder = new(folder => new ShareSheet(folder), service => service.DataFolder);
    private readonly object _gate = new();
    private readonly List<ShareRecord> _history = new();

    public ShareSheet(string dataFolder)
    {
        DataFolder = dataFolder;
        StorePath = Path.Combine(dataFolder, StoreFileName);
    }

    public static ShareSheet Default
    {
        get => ForDataFolder.Value;
        set => ForDataFolder.Value = value;
    }

    public string DataFolder { get; }

    public string StorePath { get; }

    public IReadOnlyList<ShareRecord> History
    {
        get
        {
            lock (_gate)
            {
                return _history.ToArray();
            }
        }
    }

    /// <summary>Raised on the thread that shared, once the share is recorded.</summary>
    public event Action<ShareRecord>? Shared;

    /// <summary>Raised for a share through any sheet (the on-screen sheet listens here).</summary>
    public static event Action<ShareRecord>? AnyShared;

    /// <summary>Shares a file (optional), a subject and a text. A missing file is recorded as such and logged.</summary>
    public ShareRecord Share(string? filePath, string? subject, string? text)
    {
        var exists = !string.IsNullOrEmpty(filePath) && File.Exists(filePath);
        if (!string.IsNullOrEmpty(filePath) && !exists)
        {
            Log.Warning($"Share: the file {Path.GetFileName(filePath)} does not exist.");
        }

        var record = new ShareRecord(DateTimeOffset.Now, filePath, subject, text, exists);
        lock (_gate)
        {
            _history.Add(record);
        }

        JsonLines.Append(StorePath, w =>
        {
            w.WriteStartObject();
            w.WriteString("time", record.Time.ToString("O", CultureInfo.InvariantCulture));
            w.WriteString("file", record.FilePath);
            w.WriteBoolean("fileExists", record.FileExists);
            w.WriteString("subject", record.Subject);
            w.WriteString("text", record.Text);
            w.WriteEndObject();
        });
        Log.Info($"Share sheet: {subject} {(filePath == null ? string.Empty : Path.GetFileName(filePath))}");
        Shared?.Invoke(record);
        AnyShared?.Invoke(record);
        return record;
    }

    public IReadOnlyList<ShareRecord> ReadStore() =>
        JsonLines.Read(StorePath, e => new ShareRecord(
            DateTimeOffset.Parse(e.GetProperty("time").GetString()!, CultureInfo.InvariantCulture),
            e.GetProperty("file").GetString(),
            e.GetProperty("subject").GetString(),
            e.GetProperty("text").GetString(),
            e.GetProperty("fileExists").GetBoolean()));
}

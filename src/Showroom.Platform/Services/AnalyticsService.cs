using System.Globalization;
using System.Text.Json;
using Platform.Core;

namespace Platform.Services;

/// <summary>
/// The mobile analytics service of this platform: events are not uploaded but kept, in memory for the
/// debug console and as JSON lines in "analytics.jsonl" of the data folder, so a person or a test can
/// read exactly what was sent. Safe to call from any thread.
/// </summary>
public sealed class AnalyticsService
{
    public const string StoreFileName = "analytics.jsonl";

    // The console shows the tail; a long session must not grow memory without end.
    public const int MaxEventsInMemory = 10_000;

    private static readonly FolderDefault<AnalyticsService> ForDataFolder =
        new(folder => new AnalyticsService(folder), service => service.DataFolder);
    private readonly object _gate = new();
    private readonly List<AnalyticsEvent> _events = new();
    private string? _userId;

    public AnalyticsService(string dataFolder)
    {
        DataFolder = dataFolder;
        StorePath = Path.Combine(dataFolder, StoreFileName);
    }

    /// <summary>The service over the engine's data folder (made again when that folder changes).</summary>
    public static AnalyticsService Default
    {
        get => ForDataFolder.Value;
        set => ForDataFolder.Value = value;
    }

    public string DataFolder { get; }

    public string StorePath { get; }

    /// <summary>What the check answers; tests set another status to see the app's handling of it.</summary>
    public DependencyStatus SimulatedStatus { get; set; } = DependencyStatus.Available;

    public string? UserId
    {
        get
        {
            lock (_gate)
            {
                return _userId;
            }
        }
    }

    public IReadOnlyList<AnalyticsEvent> Events
    {
        get
        {
            lock (_gate)
            {
                return _events.ToArray();
            }
        }
    }

    /// <summary>Raised on the thread that logged the event.</summary>
    public event Action<AnalyticsEvent>? EventLogged;

    /// <summary>Checks the service's dependencies off the main thread; the continuation may run on a worker thread.</summary>
    public Task<DependencyStatus> CheckDependenciesAsync() => Task.Run(() => SimulatedStatus);

    public void SetUserId(string? userId)
    {
        lock (_gate)
        {
            _userId = userId;
        }
    }

    public void LogEvent(string name, params AnalyticsParameter[] parameters) => LogEvent(name, (IEnumerable<AnalyticsParameter>)parameters);

    public void LogEvent(string name, IEnumerable<AnalyticsParameter>? parameters)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Warning("Analytics event without a name was not logged.");
            return;
        }

        AnalyticsEvent entry;
        lock (_gate)
        {
            entry = new AnalyticsEvent(DateTimeOffset.Now, name, _userId, (parameters ?? Array.Empty<AnalyticsParameter>()).ToArray());
            if (_events.Count >= MaxEventsInMemory)
            {
                _events.RemoveRange(0, MaxEventsInMemory / 10);
            }

            _events.Add(entry);
            JsonLines.Append(StorePath, w => Write(w, entry));
        }

        EventLogged?.Invoke(entry);
    }

    /// <summary>Reads the events kept in a store file, oldest first.</summary>
    public static IReadOnlyList<AnalyticsEvent> ReadStore(string path) => JsonLines.Read(path, Read);

    public IReadOnlyList<AnalyticsEvent> ReadStore() => ReadStore(StorePath);

    private static void Write(Utf8JsonWriter w, AnalyticsEvent e)
    {
        w.WriteStartObject();
        w.WriteString("time", e.Time.ToString("O", CultureInfo.InvariantCulture));
        w.WriteString("name", e.Name);
        if (e.UserId != null)
        {
            w.WriteString("userId", e.UserId);
        }

        w.WriteStartArray("params");
        foreach (var p in e.Parameters)
        {
            w.WriteStartObject();
            w.WriteString("name", p.Name);
            if (p.Integer is { } value)
            {
                w.WriteNumber("long", value);
            }
            else
            {
                w.WriteString("string", p.Text);
            }

            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static AnalyticsEvent Read(JsonElement e)
    {
        var parameters = new List<AnalyticsParameter>();
        foreach (var p in e.GetProperty("params").EnumerateArray())
        {
            var name = p.GetProperty("name").GetString()!;
            parameters.Add(p.TryGetProperty("long", out var number)
                ? new AnalyticsParameter(name, number.GetInt64())
                : new AnalyticsParameter(name, p.GetProperty("string").GetString()));
        }

        return new AnalyticsEvent(
            DateTimeOffset.Parse(e.GetProperty("time").GetString()!, CultureInfo.InvariantCulture),
            e.GetProperty("name").GetString()!,
            e.TryGetProperty("userId", out var user) ? user.GetString() : null,
            parameters);
    }
}

using System.Text.Json;
using System.Text.Json.Serialization;

namespace CatalogService.Faults;

/// <summary>The fault switches of a running service: rules set in code plus those of the faults file.</summary>
public sealed class FaultSwitches
{
    private readonly object _lock = new();
    private readonly List<FaultRule> _rules = new();
    private List<FaultRule> _fileRules = new();
    private readonly string? _file;
    private DateTime _fileStamp = DateTime.MinValue;
    private long _nextCheckTicks;
    private int _ruleCount;

    internal static readonly JsonSerializerOptions FileJson = new()
    {
        PropertyNameCaseInsensitive = true,
        Converters = { new JsonStringEnumConverter() },
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    internal FaultSwitches(string? file)
    {
        _file = file;
        ReloadFile();
    }

    /// <summary>Adds a rule; the newest matching rule wins.</summary>
    public FaultRule Add(FaultRule rule)
    {
        ArgumentNullException.ThrowIfNull(rule);
        lock (_lock)
        {
            _rules.Add(rule);
            Recount();
        }

        return rule;
    }

    /// <summary>Answer requests of <paramref name="path"/> with an error status.</summary>
    public FaultRule FailWith(string path, int statusCode = 500, int? times = null, string? method = null) =>
        Add(new FaultRule { Path = path, Kind = FaultKind.Status, StatusCode = statusCode, Times = times, Method = method });

    /// <summary>Delay the answers of <paramref name="path"/>.</summary>
    public FaultRule Delay(string path, TimeSpan delay, int? times = null, string? method = null) =>
        Add(new FaultRule { Path = path, Kind = FaultKind.Delay, DelayMs = (int)delay.TotalMilliseconds, Times = times, Method = method });

    /// <summary>Drop the connection of requests of <paramref name="path"/>.</summary>
    public FaultRule Drop(string path, int? times = null, string? method = null) =>
        Add(new FaultRule { Path = path, Kind = FaultKind.Drop, Times = times, Method = method });

    /// <summary>Answer requests of <paramref name="path"/> with a body that is not JSON.</summary>
    public FaultRule Malform(string path, int? times = null, string? method = null) =>
        Add(new FaultRule { Path = path, Kind = FaultKind.Malformed, Times = times, Method = method });

    /// <summary>Cut the answers of <paramref name="path"/> in half.</summary>
    public FaultRule Truncate(string path, int? times = null, string? method = null) =>
        Add(new FaultRule { Path = path, Kind = FaultKind.Truncated, Times = times, Method = method });

    public bool Remove(FaultRule rule)
    {
        lock (_lock)
        {
            bool removed = _rules.Remove(rule);
            Recount();
            return removed;
        }
    }

    /// <summary>Removes every rule set in code (the faults file's rules stay while the file holds them).</summary>
    public void Clear()
    {
        lock (_lock)
        {
            _rules.Clear();
            Recount();
        }
    }

    /// <summary>The rules in force now (code rules, then file rules).</summary>
    public IReadOnlyList<FaultRule> Rules
    {
        get { lock (_lock) { return _rules.Concat(_fileRules).ToList(); } }
    }

    /// <summary>The rule for this request, if any; counts down its <see cref="FaultRule.Times"/>.</summary>
    internal FaultRule? Take(string method, string path)
    {
        CheckFile();
        // Most requests meet no rule at all: no lock for them. A rule added meanwhile catches the next request.
        if (Volatile.Read(ref _ruleCount) == 0)
        {
            return null;
        }

        lock (_lock)
        {
            for (int pass = 0; pass < 2; pass++)
            {
                var list = pass == 0 ? _rules : _fileRules;
                for (int i = list.Count - 1; i >= 0; i--)
                {
                    var r = list[i];
                    if (!r.Matches(method, path)) { continue; }
                    if (r.Skip > 0)
                    {
                        r.Skip--;
                        continue;
                    }

                    if (r.Times is int t)
                    {
                        if (t <= 0) { continue; }
                        r.Times = t - 1;
                    }
                    return r;
                }
            }
        }
        return null;
    }

    private void Recount() => Volatile.Write(ref _ruleCount, _rules.Count + _fileRules.Count);

    private void CheckFile()
    {
        if (_file == null) { return; }
        long now = Environment.TickCount64;
        if (now < Interlocked.Read(ref _nextCheckTicks)) { return; }
        Interlocked.Exchange(ref _nextCheckTicks, now + 250);
        ReloadFile();
    }

    private void ReloadFile()
    {
        if (_file == null) { return; }
        try
        {
            var stamp = File.Exists(_file) ? File.GetLastWriteTimeUtc(_file) : DateTime.MinValue;
            if (stamp == _fileStamp) { return; }
            var rules = stamp == DateTime.MinValue
                ? new List<FaultRule>()
                : JsonSerializer.Deserialize<List<FaultRule>>(File.ReadAllText(_file), FileJson) ?? new List<FaultRule>();
            lock (_lock)
            {
                _fileRules = rules;
                _fileStamp = stamp;
                Recount();
            }
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            // a half-written or broken file: keep the previous rules and try again later
        }
    }
}

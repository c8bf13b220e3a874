using Platform.Core;

namespace Platform.Services;

/// <summary>
/// The deep-link service: the link the app was opened with (command line "--link URL", the engine's
/// extra setting "link", or <see cref="Deliver"/>) reaches the callback given to <see cref="Start"/>
/// as its query parameters, on the main thread. The opening link is delivered once, to the first start.
/// </summary>
public sealed class DeepLinks
{
    private static DeepLinks? _default;
    private readonly object _gate = new();
    private Action<IReadOnlyDictionary<string, string>>? _callback;
    private string? _pending;
    private string? _address;
    private bool _openingTaken;

    public static DeepLinks Default
    {
        get => _default ??= new DeepLinks();
        set => _default = value;
    }

    public bool IsStarted { get; private set; }

    public string? LastLink { get; private set; }

    /// <summary>
    /// Starts (or starts again with a new callback); a link waiting since the app opened is delivered. With
    /// <paramref name="address"/> (scheme, host and path, as a phone app declares the links it opens) a link
    /// elsewhere is not delivered.
    /// </summary>
    public void Start(Action<IReadOnlyDictionary<string, string>> callback, string? address = null)
    {
        string? link;
        lock (_gate)
        {
            _callback = callback;
            _address = string.IsNullOrWhiteSpace(address) ? null : address;
            IsStarted = true;
            if (!_openingTaken)
            {
                _openingTaken = true;
                _pending ??= OpeningLink();
            }

            link = _pending;
            _pending = null;
        }

        if (link != null)
        {
            Post(link, callback, address);
        }
    }

    /// <summary>Hands a link to the app, as the system does when the app is opened by one. From any thread.</summary>
    public void Deliver(string url)
    {
        Action<IReadOnlyDictionary<string, string>>? callback;
        string? address;
        lock (_gate)
        {
            callback = _callback;
            address = _address;
            if (callback == null)
            {
                _pending = url;
                return;
            }
        }

        Post(url, callback, address);
    }

    /// <summary>The query parameters of a link, percent-decoded ('+' as a space); a repeated name keeps its first value.</summary>
    public static IReadOnlyDictionary<string, string> ParseQuery(string url)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(url))
        {
            return map;
        }

        var start = url.IndexOf('?', StringComparison.Ordinal);
        if (start < 0)
        {
            return map;
        }

        var query = url[(start + 1)..];
        var hash = query.IndexOf('#', StringComparison.Ordinal);
        if (hash >= 0)
        {
            query = query[..hash];
        }

        foreach (var pair in query.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = pair.IndexOf('=', StringComparison.Ordinal);
            var key = Decode(eq >= 0 ? pair[..eq] : pair);
            var value = eq >= 0 ? Decode(pair[(eq + 1)..]) : string.Empty;
            if (key.Length > 0)
            {
                map.TryAdd(key, value);
            }
        }

        return map;
    }

    /// <summary>The value after "--link" (or "--link=") in command-line arguments, or null.</summary>
    public static string? FromCommandLine(IReadOnlyList<string> args)
    {
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--link" && i + 1 < args.Count)
            {
                return args[i + 1];
            }

            if (args[i].StartsWith("--link=", StringComparison.Ordinal))
            {
                return args[i]["--link=".Length..];
            }
        }

        return null;
    }

    private static string? OpeningLink() =>
        Engine.Options.Extra.TryGetValue("link", out var link) && !string.IsNullOrEmpty(link)
            ? link
            : FromCommandLine(Environment.GetCommandLineArgs());

    /// <summary>Whether a link lies at the address: the same scheme, host and port, and the same path.</summary>
    public static bool IsAt(string url, string address)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var link) || !Uri.TryCreate(address, UriKind.Absolute, out var at))
        {
            return false;
        }

        return string.Equals(link.Scheme, at.Scheme, StringComparison.OrdinalIgnoreCase)
            && string.Equals(link.Host, at.Host, StringComparison.OrdinalIgnoreCase)
            && link.Port == at.Port
            && string.Equals(link.AbsolutePath.TrimEnd('/'), at.AbsolutePath.TrimEnd('/'), StringComparison.Ordinal);
    }

    private static string Decode(string text) => Uri.UnescapeDataString(text.Replace('+', ' '));

    private void Post(string url, Action<IReadOnlyDictionary<string, string>> callback, string? address)
    {
        if (address != null && !IsAt(url, address))
        {
            Log.Warning("Deep link ignored: it is not an address of this app.");
            return;
        }

        LastLink = url;
        var parameters = ParseQuery(url);
        Log.Info($"Deep link received with {parameters.Count} parameters");
        Engine.MainThread.Post(
            _ =>
            {
                try
                {
                    callback(parameters);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex);
                }
            },
            null);
    }
}

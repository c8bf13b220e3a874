using Platform.Core;

namespace Platform.Storage;

/// <summary>
/// The app's persistent data folder. In order: a folder set by <see cref="Configure"/>, the engine's
/// option (from "--data DIR"), the environment variable SHOWROOM_DATA, else ~/.local/share/Showroom.
/// The folder is created when first asked for.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "SHOWROOM_DATA";
    public const string CommandLineOption = "--data";

    private static readonly object Gate = new();
    private static string? _configured;

    /// <summary>The full path of the folder, which exists.</summary>
    public static string Path
    {
        get
        {
            var path = Resolve(_configured ?? Engine.Options.DataFolder, Environment.GetEnvironmentVariable(EnvironmentVariable), Home());
            lock (Gate)
            {
                Directory.CreateDirectory(path);
            }

            return path;
        }
    }

    /// <summary>Uses this folder from now on (tests use a temporary one); null goes back to the usual order.</summary>
    public static void Configure(string? path)
    {
        _configured = string.IsNullOrWhiteSpace(path) ? null : System.IO.Path.GetFullPath(path);
    }

    /// <summary>The folder given as "--data DIR" or "--data=DIR", or null. A missing value is an error.</summary>
    public static string? ParseCommandLine(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        string? found = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg == CommandLineOption)
            {
                if (i + 1 >= args.Count || string.IsNullOrWhiteSpace(args[i + 1]) || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new ArgumentException($"{CommandLineOption} needs a folder: {CommandLineOption} DIR");
                }

                found = args[++i];
            }
            else if (arg.StartsWith(CommandLineOption + "=", StringComparison.Ordinal))
            {
                found = arg[(CommandLineOption.Length + 1)..];
                if (string.IsNullOrWhiteSpace(found))
                {
                    throw new ArgumentException($"{CommandLineOption} needs a folder: {CommandLineOption}=DIR");
                }
            }
        }

        return found;
    }

    /// <summary>The folder the given sources choose, as a full path.</summary>
    public static string Resolve(string? option, string? environment, string home)
    {
        if (!string.IsNullOrWhiteSpace(option))
        {
            return System.IO.Path.GetFullPath(option);
        }

        if (!string.IsNullOrWhiteSpace(environment))
        {
            return System.IO.Path.GetFullPath(environment);
        }

        return System.IO.Path.GetFullPath(System.IO.Path.Combine(home, ".local", "share", "Showroom"));
    }

    private static string Home()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? System.IO.Path.GetTempPath() : home;
    }
}

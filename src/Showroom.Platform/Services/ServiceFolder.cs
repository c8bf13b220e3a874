using Platform.Core;

namespace Platform.Services;

/// <summary>Where the services keep their records: the engine's data folder, or the user's local application data.</summary>
internal static class ServiceFolder
{
    public static string Current =>
        Engine.Options.DataFolder is { Length: > 0 } folder
            ? folder
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Showroom");
}

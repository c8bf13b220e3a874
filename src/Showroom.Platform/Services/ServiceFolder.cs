using Platform.Storage;

namespace Platform.Services;

/// <summary>Where the services keep their records: the app's data folder.</summary>
internal static class ServiceFolder
{
    public static string Current => DataFolder.Path;
}

using Platform.Storage;

namespace Platform.Services;

/// <summary>Where the services keep their records: the app's data folder.</summary>
internal static class ServiceFolder
{
    public static string Current => DataFolder.Path;
}

/// <summary>
/// A service's shared instance over the current data folder: made on first use and made again when the
/// data folder changes, so a service never writes into the folder of an earlier run.
/// </summary>
internal sealed class FolderDefault<T>
    where T : class
{
    private readonly Func<string, T> _create;
    private readonly Func<T, string> _folderOf;
    private T? _value;

    public FolderDefault(Func<string, T> create, Func<T, string> folderOf)
    {
        _create = create;
        _folderOf = folderOf;
    }

    public T Value
    {
        get
        {
            var folder = ServiceFolder.Current;
            var current = _value;
            if (current == null || _folderOf(current) != folder)
            {
                current = _create(folder);
                _value = current;
            }

            return current;
        }

        set => _value = value;
    }
}

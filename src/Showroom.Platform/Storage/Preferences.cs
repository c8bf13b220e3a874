namespace Platform.Storage;

/// <summary>
/// The app's preferences, kept in <see cref="PreferenceStore.FileName"/> inside the data folder. Each set is
/// committed at once; <see cref="Save"/> is kept for callers written for stores that write later.
/// A key read as another type than it was stored with gives the default.
/// </summary>
public static class Preferences
{
    private static readonly object Gate = new();
    private static PreferenceStore? _store;

    /// <summary>The open store, opened again when the data folder changed.</summary>
    public static PreferenceStore Store
    {
        get
        {
            var path = System.IO.Path.Combine(DataFolder.Path, PreferenceStore.FileName);
            lock (Gate)
            {
                if (_store == null || _store.Path != path)
                {
                    _store?.Dispose();
                    _store = PreferenceStore.OpenOrReplace(path);
                }

                return _store;
            }
        }
    }

    public static bool HasKey(string key) => Store.HasKey(key);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    public static void Save() => Store.Save();

    /// <summary>Closes the store (tests, before removing a temporary data folder).</summary>
    public static void Close()
    {
        lock (Gate)
        {
            _store?.Dispose();
            _store = null;
        }
    }
}

using Platform.Core;

namespace Platform.Services;

/// <summary>System settings screens of the simulated device: opening one is recorded and announced.</summary>
public static class SystemSettings
{
    private static readonly List<string> OpenedList = new();

    public static event Action<string>? Opened;

    public static IReadOnlyList<string> History
    {
        get
        {
            lock (OpenedList)
            {
                return OpenedList.ToArray();
            }
        }
    }

    /// <summary>Opens the settings screen named by the action ("android.settings.LOCATION_SOURCE_SETTINGS").</summary>
    public static void Open(string action)
    {
        lock (OpenedList)
        {
            OpenedList.Add(action);
        }

        Log.Info($"System settings opened: {action}");
        Opened?.Invoke(action);
    }

    public static void ClearHistory()
    {
        lock (OpenedList)
        {
            OpenedList.Clear();
        }
    }
}

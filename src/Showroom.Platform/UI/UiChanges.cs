namespace Platform.UI;

/// <summary>
/// A counter of changes that can alter what lies under a screen point: a rect moved or resized, a
/// node shown, hidden, added or removed, a component enabled or disabled, a raycast setting changed.
/// The event system reuses its last hit while the pointer stays still and the counter has not moved.
/// </summary>
internal static class UiChanges
{
    public static int Version { get; private set; }

    public static void Changed() => Version++;

    /// <summary>Writes a setting and counts a change when the value differs.</summary>
    public static void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Version++;
        }
    }
}

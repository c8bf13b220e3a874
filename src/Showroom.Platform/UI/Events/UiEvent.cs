namespace Platform.UI;

/// <summary>A notice widgets raise (a click); listeners run in the order added. A listener's failure reaches the caller.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.RemoveAll(l => l == listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        if (_listeners.Count == 0)
        {
            return;
        }

        // A listener may add or remove listeners while this runs.
        foreach (var listener in _listeners.ToArray())
        {
            listener();
        }
    }
}

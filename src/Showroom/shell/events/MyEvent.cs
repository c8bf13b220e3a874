namespace Shell;

/// <summary>
/// A bus event without payload: persistent subscribers, then one-shot subscribers that are dropped
/// after each publish. Both lists start with a no-op so invoking them never meets an empty list.
/// </summary>
public class MyEvent
{
    // One no-op per event type, put back each time the one-shot list is cleared.
    private static readonly Action OnceNoOp = static () => { };

    private Action callbacks;
    private Action callbacksOnce;

    public MyEvent()
    {
        callbacks = static () => { };
        callbacksOnce = OnceNoOp;
    }

    public void Subscribe(Action callback) => callbacks += callback;

    public void SubscribeOnce(Action callback) => callbacksOnce += callback;

    /// <summary>Removes the last occurrence of an equal callback from the persistent list only.</summary>
    public void UnSubscribe(Action callback) => callbacks = (callbacks - callback)!;

    /// <summary>
    /// Delegates are immutable, so each pass walks the list as it stood when it began. A throwing
    /// subscriber leaves before the clearing, so the one-shot list is kept for the next publish.
    /// </summary>
    public void Publish()
    {
        callbacks();
        callbacksOnce();
        callbacksOnce = OnceNoOp;
    }
}

namespace Shell;

/// <summary>
/// A bus event with one payload value: persistent subscribers, then one-shot subscribers that are
/// dropped after each publish. Both lists start with a no-op.
/// </summary>
public class MyEvent<T>
{
    // One no-op per event type, put back each time the one-shot list is cleared.
    private static readonly Action<T> OnceNoOp = static _ => { };

    private Action<T> callbacks;
    private Action<T> callbacksOnce;

    public MyEvent()
    {
        callbacks = static _ => { };
        callbacksOnce = OnceNoOp;
    }

    public void Subscribe(Action<T> callback) => callbacks += callback;

    public void SubscribeOnce(Action<T> callback) => callbacksOnce += callback;

    /// <summary>Removes the last occurrence of an equal callback from the persistent list only.</summary>
    public void UnSubscribe(Action<T> callback) => callbacks = (callbacks - callback)!;

    /// <summary>Same passes as the payload-free event; a throwing subscriber keeps the one-shot list.</summary>
    public void Publish(T value)
    {
        callbacks(value);
        callbacksOnce(value);
        callbacksOnce = OnceNoOp;
    }
}

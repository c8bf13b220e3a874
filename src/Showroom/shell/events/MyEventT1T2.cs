namespace Shell;

/// <summary>A bus event with two payload values; persistent subscribers only.</summary>
public class MyEvent<T1, T2>
{
    private Action<T1, T2> callbacks = static (_, _) => { };

    public void Subscribe(Action<T1, T2> callback) => callbacks += callback;

    /// <summary>Removes the last occurrence of an equal callback.</summary>
    public void UnSubscribe(Action<T1, T2> callback) => callbacks = (callbacks - callback)!;

    public void Publish(T1 value1, T2 value2) => callbacks(value1, value2);
}

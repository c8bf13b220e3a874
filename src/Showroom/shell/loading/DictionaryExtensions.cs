namespace Shell;

public static class DictionaryExtensions
{
    /// <summary>Adds the pair only when the key is absent: the first value wins.</summary>
    public static void SafeAdd<TKey, TValue>(this IDictionary<TKey, TValue> dictionary, TKey key, TValue value)
    {
        dictionary.TryAdd(key, value);
    }
}

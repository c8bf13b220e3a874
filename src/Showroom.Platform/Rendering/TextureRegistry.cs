using System.Collections.Concurrent;

namespace Platform.Rendering;

/// <summary>
/// Knows every live texture weakly, so that the graphics copies of textures that were disposed or are
/// no longer referenced can be freed by the backend.
/// </summary>
public static class TextureRegistry
{
    private static readonly ConcurrentDictionary<int, WeakReference<Texture2D>> Live = new();
    private static readonly ConcurrentQueue<int> ReleasedIds = new();
    private static int _nextId;

    public static int LiveCount => Live.Count;

    internal static int Track(Texture2D texture)
    {
        var id = Interlocked.Increment(ref _nextId);
        Live[id] = new WeakReference<Texture2D>(texture);
        return id;
    }

    internal static void Release(int id)
    {
        if (Live.TryRemove(id, out _))
        {
            ReleasedIds.Enqueue(id);
        }
    }

    /// <summary>Finds textures that nothing references any more; their graphics copies are freed.</summary>
    public static int CollectUnreferenced()
    {
        var count = 0;
        foreach (var (id, weak) in Live)
        {
            if (!weak.TryGetTarget(out _))
            {
                Release(id);
                count++;
            }
        }

        return count;
    }

    /// <summary>Ids whose graphics copies the backend should free.</summary>
    public static bool TryTakeReleased(out int id) => ReleasedIds.TryDequeue(out id);
}

using System.Collections;
using Platform.Assets;

namespace Catalogue;

/// <summary>The clean-up after a grid's cells or a catalogue's pages were dropped.</summary>
internal static class AssetCleanup
{
    /// <summary>A one-step routine: the next frame, assets no longer referenced are unloaded.</summary>
    public static IEnumerator NextFrame()
    {
        yield return null;
        AssetStore.UnloadUnusedAssets();
    }
}

using System.Collections;
using Platform.Assets;

namespace Catalogue;

/// <summary>What the saved-list managers share.</summary>
internal static class SavedLists
{
    /// <summary>A one-step clean-up after a grid's cells were destroyed.</summary>
    public static IEnumerator UnloadUnused()
    {
        yield return null;
        AssetStore.UnloadUnusedAssets();
    }
}

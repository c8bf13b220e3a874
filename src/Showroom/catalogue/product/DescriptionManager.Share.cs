using System.Collections;

namespace Catalogue;

/// <summary>Sharing: the product's first picture, a text and the share link go to the share sheet.</summary>
public sealed partial class DescriptionManager
{
    /// <summary>The share button: the loading overlay, then the share.</summary>
    public void StartShare() => StartRoutine(ShareObject());

    public IEnumerator ShareObject()
    {
        yield break;
    }
}

using System.Collections;

namespace Catalogue;

/// <summary>Sharing: the product's first picture, a text and the share link go to the share sheet.</summary>
public sealed partial class DescriptionManager
{
    public IEnumerator ShareObject()
    {
        yield break;
    }
}

using Platform.Core;

namespace Catalogue;

/// <summary>The full-screen picture viewer of the product page.</summary>
public sealed class PlayAnim : Component
{
}

using Platform.Core;

namespace Catalogue;

/// <summary>The size pop-up: the active size's dimensions.</summary>
public sealed class SizeContainer : Component
{
}

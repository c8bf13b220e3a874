using Platform.Core;

namespace AR;

/// <summary>The AR view's controller; so far only whether the open catalogue lays floor coverings.</summary>
public sealed class CoreController : Component
{
    /// <summary>True while the models shown are floor coverings (categories 46 and 47).</summary>
    public static bool IsFlooring { get; set; }
}

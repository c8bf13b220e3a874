using Platform.Core;
using Platform.Physics;

namespace AR;

/// <summary>The footprint handle of a placed model: drags and turns it while the model is selected.</summary>
public sealed class PlaceMentIndicator : Component
{
    public Node? root;

    public Collider? ReferenceRenderer { get; set; }

    public void SetRoot(bool value)
    {
    }

    public void ResetRotation()
    {
    }
}

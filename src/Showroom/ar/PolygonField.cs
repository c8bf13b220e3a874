using Platform.Core;

namespace AR;

/// <summary>A floor area outlined by its corners, filled with a tiled mesh and measured.</summary>
public sealed class PolygonField : Component
{
    public Node[] go_raw = Array.Empty<Node>();

    public void CompleteMaking()
    {
    }

    public void ShowSelection(bool value)
    {
    }
}

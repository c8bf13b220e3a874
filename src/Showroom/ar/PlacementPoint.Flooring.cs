using Platform.AR;
using Platform.Core;

namespace AR;

/// <summary>The reticle as the cursor that places a floor area's corners.</summary>
public sealed partial class PlacementPoint
{
    public Prefab? cornerPointPrefab;
    public PolygonField? meshBuilder;
    public List<Node> lGb = new();
    internal bool isDone;

    public bool IsDone => isDone;

    public void ResetFlooringParams()
    {
    }

    /// <summary>The flooring cursor's frame: the first tap places the area, later ones add corners.</summary>
    private void FlooringCursor(bool planeHit, ArRaycastHit hit)
    {
    }
}

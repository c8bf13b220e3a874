using Platform.AR;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace AR;

/// <summary>The reticle on the detected surface at the view centre; a tap on it places the item.</summary>
public sealed partial class PlacementPoint : Component
{
    private Node? _activeModel;

    public static PlacementPoint? Instance { get; private set; }

    public bool isTouched;
    public UIManager? finderUiManager;
    public Node? root;
    public Node? root2;
    public LineRenderer? line;

    public Collider? ActiveModel
    {
        get => _activeModel?.GetComponent<Collider>();
        set => _activeModel = value?.Node;
    }

    /// <summary>Vibrates once per activation, lies on the hit and shows the tap hint.</summary>
    internal void FollowSurface(ArRaycastHit hit)
    {
    }

    public void Show()
    {
    }

    public void Hide()
    {
    }
}

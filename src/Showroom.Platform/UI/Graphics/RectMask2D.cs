namespace Platform.UI;

/// <summary>Clips the children to this node's rect without needing a graphic.</summary>
public sealed class RectMask2D : UiBehaviour, IClipper
{
    bool IClipper.ShowGraphic => true;
}

namespace Platform.UI;

/// <summary>Clips the children to this node's rect; the node's own graphic is drawn unless hidden.</summary>
public sealed class Mask : UiBehaviour, IClipper
{
    public bool ShowMaskGraphic { get; set; } = true;

    bool IClipper.ShowGraphic => ShowMaskGraphic;
}

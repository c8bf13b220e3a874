namespace Platform.UI;

/// <summary>A component that clips its node's children to its rect (masks).</summary>
internal interface IClipper
{
    /// <summary>Whether the node's own graphic is drawn.</summary>
    bool ShowGraphic { get; }
}

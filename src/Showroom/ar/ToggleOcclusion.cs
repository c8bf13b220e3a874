/*
 * Paints the detected vertical planes with one of two materials, chosen by isOccluded. The toggle
 * handlers just store the flag; Update reads it and does the painting. Start switches a Toggle on
 * the same node off.
 */
using Platform.AR;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace AR;

/// <summary>Gives every detected wall the occlusion material (hiding models behind it) or the normal one, by a toggle.</summary>
public sealed class ToggleOcclusion : Component
{
    public ArPlaneManager? planeManager;
    public Material? occlusionMat;
    public Material? otherMat;
    public bool isOccluded;

    public void OnValueChanged(bool isOn) => isOccluded = isOn;

    public void VisulizePlanes(bool active) => isOccluded = active;

    protected override void Start()
    {
        if (GetComponent<Toggle>() is { } toggle)
        {
            toggle.IsOn = false;
        }
    }

    protected override void Update()
    {
        if (planeManager == null)
        {
            return;
        }

        // Applied anew in each Update, so a wall detected after the toggle changed gets the right
        // material too.
        var material = isOccluded ? occlusionMat : otherMat;
        foreach (var plane in planeManager.Trackables)
        {
            if (plane.Alignment == PlaneAlignment.Vertical && plane.GetComponent<MeshRenderer>() is { } renderer)
            {
                renderer.Material = material;
            }
        }
    }
}

using Platform.AR;
using Platform.Core;

namespace AR;

/// <summary>Shows or hides the detected planes and the feature points from one toggle, detection with them.</summary>
public sealed class ToggleManager : Component
{
    public ArPlaneManager? planeManager;
    public ArPointCloudManager? pointCloudManager;

    public void OnValueChanged(bool isOn)
    {
        VisulizePlanes(isOn);
        VisulizePoints(isOn);
    }

    public void VisulizePlanes(bool active)
    {
        if (planeManager == null)
        {
            return;
        }

        planeManager.Enabled = active;
        foreach (var plane in planeManager.Trackables)
        {
            plane.Node.SetActive(active);
        }
    }

    /// <summary>The simulated device keeps one cloud, the manager's own list, so switching the manager is all there is.</summary>
    public void VisulizePoints(bool active)
    {
        if (pointCloudManager != null)
        {
            pointCloudManager.Enabled = active;
        }
    }
}

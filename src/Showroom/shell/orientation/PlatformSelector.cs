using Platform.AR;
using Platform.Core;

namespace Shell;

/// <summary>Keeps the face-tracking manager on its own object switched off.</summary>
public sealed class PlatformSelector : Component
{
    protected override void OnEnable() => SwitchOffFaceTracking();

    protected override void OnDisable() => SwitchOffFaceTracking();

    private void SwitchOffFaceTracking()
    {
        var faces = GetComponent<ArFaceManager>();
        if (faces != null)
        {
            faces.Enabled = false;
        }
    }
}

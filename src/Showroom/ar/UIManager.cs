using Platform.Core;

namespace AR;

/// <summary>The placement hints over the camera image.</summary>
public sealed class UIManager : Component
{
    public void LoadFinder()
    {
    }

    public void LoadTapToPlace()
    {
    }

    public void Reset()
    {
    }
}

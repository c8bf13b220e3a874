using Platform.Core;
using Platform.Services;

namespace Platform.AR;

/// <summary>The device camera seen by AR: permission, focus, lens and the latest picture (none until the virtual room exists).</summary>
public sealed class ArCameraManager : Component
{
    public bool PermissionGranted => Permissions.Default.HasUserAuthorizedPermission(Permissions.Camera);

    public bool AutoFocusRequested { get; set; } = true;

    public bool AutoFocusEnabled => AutoFocusRequested && IsActiveAndEnabled;

    /// <summary>The lens; false while the session does not track.</summary>
    public bool TryGetIntrinsics(out ArCameraIntrinsics intrinsics)
    {
        intrinsics = default;
        return false;
    }

    /// <summary>The latest camera picture; false while there is none.</summary>
    public bool TryAcquireLatestCpuImage(out ArCpuImage? image)
    {
        image = null;
        return false;
    }
}

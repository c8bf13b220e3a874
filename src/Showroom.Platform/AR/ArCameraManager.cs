using Platform.Core;
using Platform.Services;

namespace Platform.AR;

/// <summary>
/// The device camera seen by AR: permission, focus, lens and the latest picture. The picture is the
/// virtual room ray-cast from the device's pose (see <see cref="SimulatedCamera"/>), made at most once a
/// frame and only when asked for; while the device holds still the same pixels are handed out again.
/// </summary>
public sealed class ArCameraManager : Component
{
    private static Shot? _last;

    public bool PermissionGranted => Permissions.Default.HasUserAuthorizedPermission(Permissions.Camera);

    public bool AutoFocusRequested { get; set; } = true;

    public bool AutoFocusEnabled => AutoFocusRequested && IsActiveAndEnabled;

    /// <summary>The lens; false while the session does not track.</summary>
    public bool TryGetIntrinsics(out ArCameraIntrinsics intrinsics)
    {
        if (!ArSession.IsTracking || !IsActiveAndEnabled)
        {
            intrinsics = default;
            return false;
        }

        intrinsics = SimulatedCamera.CurrentIntrinsics(SimulatedCamera.ImageWidth());
        return true;
    }

    /// <summary>The latest camera picture (RGBA rows from the top); false while the session does not track.</summary>
    public bool TryAcquireLatestCpuImage(out ArCpuImage? image)
    {
        if (!TryGetIntrinsics(out var lens))
        {
            image = null;
            return false;
        }

        // An image of its own over the shared pixels: one caller releasing it leaves the others theirs.
        var shot = Capture(lens);
        image = new ArCpuImage(shot.Width, shot.Height, shot.Pixels, shot.Timestamp);
        return true;
    }

    /// <summary>This frame's picture for the lens given; shared by every manager, redone only when something changed.</summary>
    internal static ArCpuImage Capture(ArCameraIntrinsics lens)
    {
        var pose = SimulatedDevice.Pose;
        var version = SimulatedRoom.Version;
        if (_last is { } last && last.Frame == Time.FrameCount && last.Lens == lens)
        {
            return last.Image;
        }

        byte[] pixels;
        if (_last is { } still && still.Pose == pose && still.Lens == lens && still.RoomVersion == version)
        {
            pixels = still.Image.Pixels;
        }
        else
        {
            pixels = GC.AllocateUninitializedArray<byte>((int)lens.Resolution.X * (int)lens.Resolution.Y * 4);
            SimulatedCamera.Render(pose, lens, pixels);
        }

        var image = new ArCpuImage((int)lens.Resolution.X, (int)lens.Resolution.Y, pixels, Time.UnscaledTime);
        _last = new Shot(Time.FrameCount, pose, lens, version, image);
        return image;
    }

    /// <summary>Forgets the last picture (each engine run starts without one).</summary>
    internal static void ResetState() => _last = null;

    private sealed record Shot(int Frame, Pose Pose, ArCameraIntrinsics Lens, int RoomVersion, ArCpuImage Image);
}

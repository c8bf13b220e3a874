using Platform.Core;
using Platform.Rendering;

namespace Platform.AR;

/// <summary>
/// Puts its node (the AR camera's) at the simulated device's pose every frame, before the app's
/// components update, and gives its camera the device camera's field of view. While one is active the
/// keys move the device.
/// </summary>
public sealed class ArPoseDriver : Component
{
    private static readonly List<ArPoseDriver> Live = new();

    internal static bool AnyActive => Live.Count > 0;

    protected internal override void Awake() => SimulatedDeviceSystem.Install();

    protected internal override void OnEnable()
    {
        SimulatedDeviceSystem.Install();
        Live.Add(this);
        Follow();
    }

    protected internal override void OnDisable() => Live.Remove(this);

    internal static void FollowAll()
    {
        for (var i = Live.Count - 1; i >= 0; i--)
        {
            if (IsAlive(Live[i]))
            {
                Live[i].Follow();
            }
            else
            {
                Live.RemoveAt(i);
            }
        }
    }

    private void Follow()
    {
        var pose = SimulatedDevice.Pose;
        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        if (GetComponent<Camera>() is { } camera)
        {
            camera.FieldOfView = SimulatedDevice.VerticalFieldOfView;
        }
    }
}

/// <summary>Moves the simulated device by the keys and its drivers' nodes with it, once a frame before components update.</summary>
internal sealed class SimulatedDeviceSystem : IFrameSystem
{
    public int Order => -900;

    public static void Install()
    {
        if (Engine.IsRunning && Engine.GetSystem<SimulatedDeviceSystem>() == null)
        {
            Engine.AddSystem(new SimulatedDeviceSystem());
        }
    }

    public void EarlyUpdate()
    {
        var dt = Time.UnscaledDeltaTime;
        if (ArPoseDriver.AnyActive && !TypingInField())
        {
            SimulatedDevice.ApplyKeys(dt);
        }

        SimulatedDevice.Measure(dt);
        ArPoseDriver.FollowAll();
    }

    public void LateUpdate()
    {
    }

    public void Draw(Backend.FrameDrawing frame)
    {
    }

    private static bool TypingInField() =>
        UI.EventSystem.Current?.SelectedNode?.GetComponent<UI.InputField>() is { IsFocused: true };
}

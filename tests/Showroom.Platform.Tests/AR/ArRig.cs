/*
 * Builds the scene that the AR tests share and drives it. The constructor makes the engine, a
 * session node, and an origin that carries the managers and has the camera as its child, then
 * steps until the session tracks. Tests move the simulated device with Look, pass time with
 * Seconds and read the managers. Disposing the rig disposes the engine.
 */
using System.Numerics;
using Platform.AR;
using Platform.Core;
using Platform.Rendering;
using Platform.Testing;

namespace Platform.Tests.AR;

/// <summary>A headless engine with the AR nodes a scene has: session, camera on the device, managers.</summary>
internal sealed class ArRig : IDisposable
{
    public ArRig(bool start = true)
    {
        // Made before the nodes, because a new engine resets the static ArSession state that the
        // session component then sets.
        Engine = new HeadlessEngine();
        SessionNode = new Node("Session");
        Session = SessionNode.AddComponent<ArSession>();
        Origin = new Node("Origin");
        Planes = Origin.AddComponent<ArPlaneManager>();
        Points = Origin.AddComponent<ArPointCloudManager>();
        Rays = Origin.AddComponent<ArRaycastManager>();
        // A child of Origin, the node detected planes also hang under, so camera and planes share
        // one space.
        var cameraNode = new Node("AR Camera", Origin) { Tag = Camera.MainCameraTag };
        Camera = cameraNode.AddComponent<Camera>();
        cameraNode.AddComponent<ArPoseDriver>();
        CameraManager = cameraNode.AddComponent<ArCameraManager>();
        Background = cameraNode.AddComponent<ArCameraBackground>();
        // Passing false leaves the session at its start, so that a caller can step through
        // start-up itself.
        if (start)
        {
            Engine.StepUntil(() => ArSession.IsTracking, 5);
        }
    }

    public HeadlessEngine Engine { get; }

    public Node SessionNode { get; }

    public ArSession Session { get; }

    public Node Origin { get; }

    public ArPlaneManager Planes { get; }

    public ArPointCloudManager Points { get; }

    public ArRaycastManager Rays { get; }

    public Camera Camera { get; }

    public ArCameraManager CameraManager { get; }

    public ArCameraBackground Background { get; }

    public void Seconds(float seconds) => Engine.Driver.StepSeconds(seconds);

    /// <summary>Stands the device still at a pose for a frame so the camera node follows it.</summary>
    public void Look(Vector3 position, float yaw, float pitch)
    {
        SimulatedDevice.SetPose(position, yaw, pitch);
        Engine.Step();
    }

    /// <summary>
    /// Gives the first match in the manager's order, or null while there is none.
    /// </summary>
    public ArPlane? PlaneOf(PlaneAlignment alignment) => Planes.Trackables.FirstOrDefault(p => p.Alignment == alignment);

    /// <summary>The plane's outline in world space.</summary>
    public static Vector3[] WorldOutline(ArPlane plane) =>
        plane.Boundary.Select(b => plane.Transform.TransformPoint(new Vector3(b.X, 0, b.Y))).ToArray();

    public void Dispose() => Engine.Dispose();
}

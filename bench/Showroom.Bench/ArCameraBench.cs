/*
 * Measures what the simulated camera's picture costs per frame and prints it beside simpler work
 * on buffers of the same size. Run builds a small AR scene in a headless engine, waits for
 * tracking, notes how long the first floor plane takes to appear, then times one picture per
 * engine step. The byte length of those pictures sizes the buffers for the later runs, so the
 * camera loop has to come first. Repeat collects the timings of those runs and Print reduces each
 * list to two figures.
 */
using System.Diagnostics;
using System.Numerics;
using Platform.AR;
using Platform.Core;
using Platform.Rendering;
using Platform.Testing;

namespace Bench;

/// <summary>
/// The simulated camera's CPU picture (720 x 1280 ray-cast of the room) while the device turns, so every
/// frame is made anew, beside one copy and one fill of the same buffer; and the app time from looking at
/// the floor to its first plane.
/// </summary>
public static class ArCameraBench
{
    public static int Run(string[] args)
    {
        // The option counts only as the first argument; with anything else, or a value that does
        // not parse, 300 frames are taken.
        var frames = args.Length >= 2 && args[0] == "--frames" && int.TryParse(args[1], out var n) ? n : 300;
        using var engine = new HeadlessEngine();
        var session = new Node("Session").AddComponent<ArSession>();
        var origin = new Node("Origin");
        var planes = origin.AddComponent<ArPlaneManager>();
        var cameraNode = new Node("AR Camera", origin) { Tag = Camera.MainCameraTag };
        cameraNode.AddComponent<Camera>();
        cameraNode.AddComponent<ArPoseDriver>();
        var manager = cameraNode.AddComponent<ArCameraManager>();
        engine.StepUntil(() => ArSession.IsTracking, 5);

        SimulatedDevice.SetPose(new Vector3(0, 1.5f, -1.2f), 0, 60);
        var lookedAt = Time.UnscaledTime;
        engine.StepUntil(() => planes.Trackables.Any(p => p.Alignment == PlaneAlignment.HorizontalUp), 10);
        // App time is read on both sides, so the figure follows the engine's clock and not how
        // fast this machine steps it.
        var firstFloor = Time.UnscaledTime - lookedAt;
        _ = session;

        var picture = new List<double>(frames);
        var size = 0;
        for (var i = 0; i < frames + 20; i++)
        {
            // The pose changes on each turn, so a picture from the step before cannot be handed
            // out again.
            SimulatedDevice.SetPose(new Vector3(0, 1.5f, -1.2f), i * 0.7f, 30f + (10f * MathF.Sin(i * 0.05f)));
            engine.Step();
            // The watch starts after the engine step, so only acquiring the picture is timed.
            var watch = Stopwatch.StartNew();
            manager.TryAcquireLatestCpuImage(out var image);
            watch.Stop();
            size = image!.Pixels.Length;
            // The first 20 turns warm up and are dropped, leaving exactly the requested number of
            // samples.
            if (i >= 20)
            {
                picture.Add(watch.Elapsed.TotalMilliseconds);
            }
        }

        // Four bytes a pixel: 3,686,400 bytes / 4 / 1280 rows gives a width of 720.
        var lens = SimulatedCamera.StillIntrinsics(size / 4 / SimulatedCamera.ImageHeight);
        var oneCoreBuffer = new byte[size];
        // A tenth of the frames, but at least 10 runs: 300 frames give 30.
        var oneCore = Repeat(Math.Max(10, frames / 10), () => SimulatedCamera.Render(SimulatedDevice.Pose, lens, oneCoreBuffer, parallel: false));
        var source = new byte[size];
        var target = new byte[size];
        var copy = Repeat(frames, () => Buffer.BlockCopy(source, 0, target, 0, size));
        var fill = Repeat(frames, () => Array.Fill(target, (byte)0x7F));

        Console.WriteLine($"arcamera: {size / 4 / SimulatedCamera.ImageHeight} x {SimulatedCamera.ImageHeight} RGBA, {frames} frames, "
                          + $"{Environment.ProcessorCount} cores (indicative: the machine is shared)");
        Print("camera picture (ray-cast)", picture);
        Print("the same on one thread", oneCore);
        Print("baseline: one copy of the buffer", copy);
        Print("baseline: one fill of the buffer", fill);
        Console.WriteLine($"first floor plane after looking at the floor: {firstFloor:0.000} s of app time");
        return 0;
    }

    internal static List<double> Repeat(int times, Action action)
    {
        var list = new List<double>(times);
        for (var i = 0; i < times; i++)
        {
            var watch = Stopwatch.StartNew();
            action();
            list.Add(watch.Elapsed.TotalMilliseconds);
        }

        return list;
    }

    private static void Print(string name, List<double> ms)
    {
        var sorted = ms.Order().ToArray();
        // With 300 samples the median is the entry at index 150 and p95 the one at index 285,
        // without interpolation.
        Console.WriteLine($"  {name,-34} median {sorted[sorted.Length / 2],7:0.000} ms   p95 {sorted[(int)(sorted.Length * 0.95)],7:0.000} ms");
    }
}

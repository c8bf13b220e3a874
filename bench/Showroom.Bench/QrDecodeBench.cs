/*
 * Measures QR scanning on simulated camera frames, split into its steps. Run starts a headless
 * engine with an AR session, hangs a generated code on the simulated wall, then for each frame
 * moves the device, steps the engine and times the scan with one stopwatch. Differences between
 * that watch's readings fill five lists, which Print reduces to median and p95. The baseline comes
 * last because it decodes the pixels left by the final frame.
 */
using System.Diagnostics;
using System.Numerics;
using Platform.AR;
using Platform.Core;
using Platform.Qr;
using Platform.Rendering;
using Platform.Testing;

namespace Bench;

/// <summary>
/// The scanner's work per camera frame with a poster in view (acquire the picture, halve and mirror it to RGB24,
/// widen to RGBA, decode), beside ZXing decoding the same halved pixels alone.
/// </summary>
public static class QrDecodeBench
{
    public static int Run(string[] args)
    {
        // The option is recognised only as the first argument with a value after it; otherwise 200
        // frames are measured.
        var frames = args.Length >= 2 && args[0] == "--frames" ? BenchArgs.Whole("--frames", args[1], 10, 100_000) : 200;
        using var engine = new HeadlessEngine();
        new Node("Session").AddComponent<ArSession>();
        var cameraNode = new Node("AR Camera") { Tag = Camera.MainCameraTag };
        cameraNode.AddComponent<Camera>();
        var manager = cameraNode.AddComponent<ArCameraManager>();
        engine.StepUntil(() => ArSession.IsTracking, 5);

        const string text = "https://link.showroom.example/open?customer=12&model=345";
        // The poster hangs on the wall at MaxX, facing back along X, at the same 1.45 height as
        // the device pose below.
        var center = new Vector3(SimulatedRoom.MaxX, 1.45f, 0f);
        SimulatedRoom.AddPicture(new RoomRect("Poster", RoomSurfaceKind.Wall, center, -Vector3.UnitX, Vector3.UnitY, new(0.45f, 0.45f),
            new Platform.Media.PixelImage(360, 360, QrEncoder.Encode(text, 360))));
        var reader = new QrReader();
        var frame = new List<double>(frames);
        var picture = new List<double>(frames);
        var scan = new List<double>(frames);
        var halve = new List<double>(frames);
        var widen = new List<double>(frames);
        byte[]? last = null, rgb = null, rgba = null;
        var (width, height, read) = (0, 0, 0);
        // The first ten turns are not recorded, but their reads are counted, hence "of frames +
        // 10" in the report.
        for (var i = 0; i < frames + 10; i++)
        {
            // A slow sway: every frame a new picture, the code 1.5 m away, as held in a hand.
            SimulatedDevice.SetPose(new Vector3(1.0f, 1.45f, 0f), 90f + (2f * MathF.Sin(i * 0.1f)), MathF.Sin(i * 0.07f));
            // Stepped before the watch starts, so the engine's own frame stays out of the figures.
            engine.Step();
            var watch = Stopwatch.StartNew();
            manager.TryAcquireLatestCpuImage(out var image);
            var acquired = watch.Elapsed.TotalMilliseconds;
            var conversion = new ArCpuImageConversion(new RectF(0, 0, image!.Width, image.Height), image.Width / 2, image.Height / 2,
                ArImageFormat.Rgb24, ArImageTransformation.MirrorX);
            // As the scanner does it: the same two buffers every frame, the picture widened into its texture's RGBA.
            rgb ??= new byte[ArCpuImage.OutputSize(conversion)];
            // Both buffers are made in the first turn, which is not recorded, so their allocation
            // reaches no figure.
            rgba ??= new byte[conversion.OutputWidth * conversion.OutputHeight * 4];
            // Read after the buffers exist, so the halving time covers Convert alone.
            var before = watch.Elapsed.TotalMilliseconds;
            image.Convert(conversion, rgb);
            var converted = watch.Elapsed.TotalMilliseconds;
            ArCpuImage.WidenRgb24(rgb, rgba);
            var widened = watch.Elapsed.TotalMilliseconds;

            // Counts only an exact match with the encoded text, so a wrong or missing read lowers
            // the count without stopping the run.
            read += reader.Decode(rgba, conversion.OutputWidth, conversion.OutputHeight) == text ? 1 : 0;
            watch.Stop();
            if (i >= 10)
            {
                frame.Add(watch.Elapsed.TotalMilliseconds);
                picture.Add(acquired);
                scan.Add(watch.Elapsed.TotalMilliseconds - acquired);
                halve.Add(converted - before);
                widen.Add(widened - converted);
            }

            (last, width, height) = (rgba, conversion.OutputWidth, conversion.OutputHeight);
        }

        var alone = new List<double>(frames);
        for (var i = 0; i < frames; i++)
        {
            var watch = Stopwatch.StartNew();
            // The pixels no longer change, so this loop leaves out acquiring, converting and
            // widening.
            reader.Decode(last!, width, height);
            alone.Add(watch.Elapsed.TotalMilliseconds);
        }

        Console.WriteLine($"qrdecode: {width} x {height} halved frames, {frames} frames, code read in {read} of {frames + 10}, "
                          + $"{Environment.ProcessorCount} cores (indicative: the machine is shared); goal under 10 ms a frame");
        Print("frame: acquire, convert, decode", frame);
        Print("  of it: the simulated camera's ray-cast", picture);
        Print("  of it: convert and decode", scan);
        Print("    of it: halve and mirror to RGB24", halve);
        Print("    of it: widen to the texture's RGBA", widen);
        Print("baseline: ZXing on the same pixels", alone);
        return 0;
    }

    private static void Print(string name, List<double> ms)
    {
        // The index is cut down to a whole number: 200 samples give the 101st smallest as median
        // and the 191st as p95. The list must not be empty.
        var sorted = ms.Order().ToArray();
        Console.WriteLine($"  {name,-42} median {sorted[sorted.Length / 2],7:0.000} ms   p95 {sorted[(int)(sorted.Length * 0.95)],7:0.000} ms");
    }
}

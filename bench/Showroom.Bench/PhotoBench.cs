/*
 * Times taking a photo of the AR view in a real window and compares the median with a goal. Run
 * reads the arguments, points the data folder at a scratch directory, opens the window and undoes
 * all of it afterwards; Measure does the timing and prints the table. A photo counts as finished
 * when the gallery raises its Saved event, which the measuring loop watches for between frames.
 * The parts are then timed separately: plain frames, the screen read-back through routines resumed
 * at the end of a frame, and the encoder without frames.
 */
using System.Diagnostics;
using System.Globalization;
using AR;
using Platform.Backend;
using Platform.Core;
using Platform.Media;
using Platform.Services;
using Platform.Storage;
using Platform.UI;
using Platform.Widgets;
using Raylib_cs;

namespace Bench;

/// <summary>
/// A photo of the AR view (<see cref="ArFramesScene"/>) on the raylib backend: from the photo button's call
/// to the picture in the gallery album, with the frames the capture waits for, and its parts (the screen
/// read back, the JPG written); beside raylib alone reading the screen and the encoder alone.
/// </summary>
public static class PhotoBench
{
    /// <summary>
    /// In milliseconds, compared with the median of the whole photo. Missing it changes only the
    /// printed line, not the exit code.
    /// </summary>
    private const double PhotoGoal = 150;

    /// <summary>
    /// Returns 0 when the table was printed, 1 when no window opened or a photo never reached the
    /// gallery, and 2 for arguments that were refused. Arguments are positional: the size is read
    /// only after --photos and its number.
    /// </summary>
    public static int Run(string[] args)
    {
        int photos;
        (int Width, int Height) size;
        try
        {
            photos = args.Length >= 2 && args[0] == "--photos" ? BenchArgs.Whole("--photos", args[1], 1, 1000) : 20;
            size = args.Length >= 4 && args[2] == "--size" ? BenchArgs.Size("--size", args[3]) : (720, 1280);
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            Console.Error.WriteLine("usage: photo [--photos N [--size WxH]]");
            return 2;
        }

        // The random part of the name gives each run a folder of its own, so runs side by side do
        // not share files.
        var root = Path.Combine(Path.GetTempPath(), "showroom-photo-bench-" + Guid.NewGuid().ToString("N"));
        DataFolder.Configure(root);
        if (ArFramesBench.OpenWindow("photo", "Showroom photo", size.Width, size.Height) == null)
        {
            // The finally block below is not reached from here, so the folder setting and the
            // scratch folder are undone by hand.
            DataFolder.Configure(null);
            ScratchFolder.Delete(root);
            return 1;
        }

        try
        {
            Ui.Install();
            return Measure(new ArFramesScene(), photos, size);
        }
        finally
        {
            // The engine stops first, while its data folder still exists; only then is the setting
            // cleared and the folder deleted.
            Engine.Shutdown();
            DataFolder.Configure(null);
            ScratchFolder.Delete(root);
        }
    }

    private static int Measure(ArFramesScene scene, int photos, (int Width, int Height) size)
    {
        var share = new Node("Share").AddComponent<ShareController>();
        // Gives tracking up to 600 frames to start, so that its start-up stays out of the photo
        // times. The loop ends as soon as tracking is on.
        for (var i = 0; i < 600 && !Platform.AR.ArSession.IsTracking; i++)
        {
            scene.BeforeFrame();
            Engine.Step();
        }

        string? saved = null;
        // The handler and the loop below share this variable: a path in it means the current photo
        // has arrived.
        Gallery.Default.Saved += path => saved = path;
        var total = new List<double>(photos);
        var frames = new List<double>(photos);
        for (var i = 0; i < photos; i++)
        {
            // Photos a second apart get names of their own.
            Clock.Advance(TimeSpan.FromSeconds(1));
            // Must be cleared before each photo, or the previous path would end the wait with no
            // frame stepped.
            saved = null;
            var start = Stopwatch.GetTimestamp();
            share.ShareScreenshot();
            var stepped = 0;
            // After 100 frames without a picture the run gives up and returns 1 rather than
            // waiting on.
            while (saved == null && stepped < 100)
            {
                scene.BeforeFrame();
                Engine.Step();
                stepped++;
            }

            if (saved == null)
            {
                Console.Error.WriteLine("photo: no picture reached the gallery.");
                return 1;
            }

            // Read after the loop, so it includes the rest of the frame in which the picture was
            // saved.
            var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            total.Add(elapsed);
            frames.Add(stepped);
            // Answers the alert on top, if there is one, so it does not stay open into the next
            // photo. This falls outside the measured time.
            AlertDialogs.Top?.Press(true);
        }

        // Sixty frames with no photo requested, to show how much of a photo's time is the view's
        // own drawing.
        var frame = new List<double>();
        for (var i = 0; i < 60; i++)
        {
            var start = Stopwatch.GetTimestamp();
            scene.BeforeFrame();
            Engine.Step();
            frame.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }

        // The read-backs are timed where the photo reads the screen: at the end of a drawn frame.
        var read = AtEndOfFrames(scene, photos, () => ScreenCapture.CaptureScreenshotAsTexture().Dispose());
        var rawRead = AtEndOfFrames(scene, photos, () => Raylib.UnloadImage(Raylib.LoadImageFromScreen()));
        // The encoder gets a picture built from zeroed pixels at the requested size, not a
        // captured view; the quality is the constant the share controller exposes.
        var screen = ScreenCapture.FromScreenImage(new PixelImage(size.Width, size.Height, new byte[size.Width * size.Height * 4]));
        var encode = ArCameraBench.Repeat(photos, () => ImageCodec.EncodeToJpg(screen, ShareController.JpgQuality));

        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(
            inv,
            "photo: {0} photos of a {1}x{2} AR view; figures are indicative on a shared machine (software rendering under Xvfb)",
            photos,
            size.Width,
            size.Height));
        Console.WriteLine("                                   median      p95");
        Row("photo, call to gallery", total);
        Row("  frames it waits (count)", frames);
        Row("  one frame of the view", frame);
        Row("  screen read back", read);
        Row("  JPG at quality 75", encode);
        Row("raylib alone: read the screen", rawRead);
        var median = CatalogueBench.Median(total);
        Console.WriteLine(string.Format(inv, "goal: photo < {0} ms {1}", PhotoGoal, median < PhotoGoal ? "met at the median" : "MISSED"));
        return 0;

        void Row(string name, List<double> values) =>
            Console.WriteLine(string.Format(
                inv, "{0,-32} {1,8:0.00} {2,8:0.00}", name, CatalogueBench.Median(values), CatalogueBench.Percentile(values, 0.95)));
    }

    /// <summary>
    /// Starts one routine per frame and steps that frame once. Only the action is timed, not the
    /// frame around it.
    /// </summary>
    private static List<double> AtEndOfFrames(ArFramesScene scene, int times, Action action)
    {
        var list = new List<double>(times);
        for (var i = 0; i < times; i++)
        {
            Engine.Routines.Start(null, Timed(action, list));
            scene.BeforeFrame();
            Engine.Step();
        }

        return list;
    }

    /// <summary>
    /// Nothing runs until the engine advances the routine; the clock starts after the yield, once
    /// the end of the frame is reached.
    /// </summary>
    private static System.Collections.IEnumerator Timed(Action action, List<double> into)
    {
        yield return WaitForEndOfFrame.Instance;
        var start = Stopwatch.GetTimestamp();
        action();
        into.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }
}

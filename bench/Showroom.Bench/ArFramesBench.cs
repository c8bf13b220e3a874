/*
 * Times the engine drawing an AR-like scene and compares it with raylib drawing similar content by
 * itself. Run parses the options, opens the window, builds the scene and then either saves a
 * screenshot or measures. Measure times the engine's frames first and then calls RawRaylib, which
 * draws into the same open window, so the engine is shut down only after both are done. Loop times
 * the raw runs, and Percentiles turns both kinds of samples into median and p95. The exit code is
 * 0 on success, 1 when the window or the measurement fails and 2 for bad arguments.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Platform.Backend;
using Platform.Core;
using Platform.Media;
using Platform.UI;
using Raylib_cs;

namespace Bench;

/// <summary>
/// Frame time of an AR-like view (<see cref="ArFramesScene"/>) on the raylib backend, beside raylib
/// alone: an empty frame, and the same meshes, textures, outlines and label texts drawn through
/// raylib directly in the same window. Also counts the bytes allocated per frame and the meshes held
/// on the graphics card, which must stay level while the floor area's mesh is rebuilt every frame.
/// With --screenshot it draws a few frames, saves the window as a PNG and prints the probes' pixels.
/// </summary>
public static class ArFramesBench
{
    /// <summary>
    /// Used by both Measure and Loop, so the engine and raw runs each discard at least this many
    /// frames.
    /// </summary>
    private const int WarmUpFrames = 60;
    private const double FrameGoal = 16.7;

    public static int Run(string[] args)
    {
        Settings settings;
        try
        {
            // A bad name, a missing value or a number out of range arrives here as an
            // ArgumentException, before any window is opened.
            settings = Settings.Parse(args);
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            Console.Error.WriteLine("usage: arframes [--seconds S] [--size WxH] [--screenshot PNG [--frames N] [--look blur|occluded]]");
            return 2;
        }

        if (OpenWindow("arframes", "Showroom AR frames", settings.Width, settings.Height) is not { } backend)
        {
            return 1;
        }

        try
        {
            // The scene's constructor makes its labels through Ui, so this comes before it.
            Ui.Install();
            var scene = new ArFramesScene();
            if (settings.Look == "blur")
            {
                ArFramesScene.Blur();
            }
            else if (settings.Look == "occluded")
            {
                ArFramesScene.Occluder();
            }

            return settings.Screenshot is { } path ? Screenshot(scene, path, settings.Frames) : Measure(scene, backend, settings);
        }
        finally
        {
            // Runs after an exception too, and only once the raw raylib drawing has finished with
            // the window.
            Engine.Shutdown();
        }
    }

    /// <summary>An uncapped raylib window for the engine, or null (with the reason printed) when none opens.</summary>
    internal static Platform.RaylibBackend.RaylibBackend? OpenWindow(string bench, string title, int width, int height)
    {
        var backend = new Platform.RaylibBackend.RaylibBackend();
        try
        {
            // Keeps the engine's log out of the console, where the result table is printed.
            Log.EchoToConsole = false;
            Engine.Initialize(backend, new EngineOptions { WindowWidth = width, WindowHeight = height, Title = title, TargetFps = 0 });
            return backend;
        }
        catch (InvalidOperationException ex)
        {
            // Only this exception type turns into null; others pass through to the caller.
            Console.Error.WriteLine($"{bench}: {ex.Message}");
            return null;
        }
    }

    /// <summary>
    /// Draws at least the requested frames and goes on until the session tracks, up to 600. With 60
    /// requested and tracking reached in the 90th frame, 90 are drawn; if it is never reached, 600.
    /// </summary>
    private static int Screenshot(ArFramesScene scene, string path, int frames)
    {
        // The frames counted are those of a running session: before it the camera shows nothing.
        for (var i = 0; i < frames || (!Platform.AR.ArSession.IsTracking && i < 600); i++)
        {
            scene.BeforeFrame();
            Engine.Step();
        }

        var screen = Engine.ReadScreen();
        if (screen == null)
        {
            Console.Error.WriteLine("arframes: the window could not be read back.");
            return 1;
        }

        File.WriteAllBytes(path, ImageCodec.Encode(screen, ImageFormat.Png));
        // The screen's height is needed to turn the camera's upward y into a pixel row counted
        // from the top.
        foreach (var (name, x, y) in scene.Probes(screen.Height))
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"probe {name} {x} {y}"));
        }

        // The colours expected at the bare-room probes, for comparison with the saved pixels.
        foreach (var (name, r, g, b) in scene.RoomColours())
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"room {name} {r} {g} {b}"));
        }

        return 0;
    }

    private static int Measure(ArFramesScene scene, Platform.RaylibBackend.RaylibBackend backend, Settings settings)
    {
        var inv = CultureInfo.InvariantCulture;
        // Room for 1000 frames a second, so that up to this rate the list does not grow, and add
        // to the allocation count, during the measurement.
        var times = new List<double>(settings.Seconds * 1000);
        var count = 0;
        long allocatedAtStart = 0;
        var meshesAtStart = 0;
        long workingSetAtStart = 0;
        using var process = Process.GetCurrentProcess();
        var clock = Stopwatch.StartNew();
        // The clock restarts after the warm-up, so the limit applies twice: with 5 seconds set,
        // the warm-up may take up to 6 and the measured part then runs for about 6 more.
        while (clock.Elapsed.TotalSeconds < settings.Seconds + 1 && !Engine.QuitRequested)
        {
            var start = Stopwatch.GetTimestamp();
            scene.BeforeFrame();
            Engine.Step();
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            // Frames 0 to 59 are warm-up; frame 60 only takes the starting figures and is not
            // timed into the list, so the samples begin with frame 61.
            if (count == WarmUpFrames)
            {
                // Counts managed allocations of this thread alone; work the engine does on other
                // threads is not in it.
                allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
                meshesAtStart = backend.UploadedMeshCount;
                // Process keeps the values it has read, so it must be refreshed before the working
                // set is read.
                process.Refresh();
                workingSetAtStart = process.WorkingSet64;
                clock.Restart();
            }
            else if (count > WarmUpFrames)
            {
                times.Add(ms);
            }

            count++;
        }

        // Happens when the window is closed during the warm-up or the warm-up outlasts the limit.
        // Percentiles needs at least one value, so the method ends here.
        if (times.Count == 0)
        {
            Console.Error.WriteLine("arframes: no frames were measured.");
            return 1;
        }

        // Taken before the sorting and the raw runs, whose own allocations would otherwise be
        // charged to the engine's frames.
        var allocated = (GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart) / (double)times.Count;
        process.Refresh();
        // Sorts the list in place; only its count is used afterwards.
        var engine = Percentiles(times);
        var (empty, meshes) = RawRaylib(scene, settings.Seconds);
        Console.WriteLine(string.Format(
            inv,
            "arframes: {0}x{1}, {2} s a run after {3} warm-up frames, uncapped; figures are indicative on a shared machine",
            settings.Width,
            settings.Height,
            settings.Seconds,
            WarmUpFrames));
        Console.WriteLine("                         median      p95   frames");
        Row("engine, AR view", engine, times.Count);
        Row("raylib, empty frame", empty.Stats, empty.Count);
        Row("raylib, same meshes", meshes.Stats, meshes.Count);
        // Above 1 the engine is slower than raylib alone. If the raw run yielded no samples, its
        // NaN carries through to the ratio.
        Console.WriteLine(string.Format(
            inv,
            "engine / raylib same meshes: median {0:0.00}x, p95 {1:0.00}x",
            engine.Median / meshes.Stats.Median,
            engine.P95 / meshes.Stats.P95));
        Console.WriteLine(string.Format(inv, "allocated per frame: {0:N0} B (the floor area's rebuild included)", allocated));
        Console.WriteLine(string.Format(
            inv,
            "meshes on the graphics card: {0} after warm-up, {1} at the end; working set {2:0.0} MiB -> {3:0.0} MiB",
            meshesAtStart,
            backend.UploadedMeshCount,
            workingSetAtStart / 1048576.0,
            process.WorkingSet64 / 1048576.0));
        // The comparison is strict, so a p95 of exactly the goal counts as missed.
        Console.WriteLine(string.Format(inv, "goal: p95 < {0} ms {1}", FrameGoal, engine.P95 < FrameGoal ? "met" : "MISSED"));
        return 0;

        void Row(string name, (double Median, double P95) s, int frames) =>
            Console.WriteLine(string.Format(inv, "{0,-22} {1,8:0.00} ms {2,6:0.00} ms {3,7}", name, s.Median, s.P95, frames));
    }

    /// <summary>
    /// Sorts the caller's list and reads both quantiles from it. The list must not be empty.
    /// </summary>
    private static (double Median, double P95) Percentiles(List<double> values)
    {
        values.Sort();
        double At(double q)
        {
            // Interpolates between neighbouring ranks. For 10, 20, 30, 40, 50 and q = 0.95 the
            // rank is 3.8, so the result lies 0.8 of the way from 40 to 50, which is 48.
            var rank = q * (values.Count - 1);
            var lo = (int)rank;
            // Keeps the upper neighbour inside the list when the rank falls on the last value, as
            // it does with a single sample.
            var hi = Math.Min(values.Count - 1, lo + 1);
            return values[lo] + ((values[hi] - values[lo]) * (rank - lo));
        }

        return (At(0.5), At(0.95));
    }

    /// <summary>An empty frame, then the scene's meshes drawn by raylib alone from the same eye.</summary>
    private static (((double Median, double P95) Stats, int Count) Empty, ((double Median, double P95) Stats, int Count) Meshes) RawRaylib(
        ArFramesScene scene, int seconds)
    {
        var black = new Raylib_cs.Color(0, 0, 0, 255);
        var empty = Loop(seconds, () =>
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(black);
            Raylib.EndDrawing();
        });

        var eye = scene.Camera.Transform.Position;
        // raylib wants a point to look at and not a direction, hence the eye plus the forward
        // vector.
        var camera = new Camera3D(eye, eye + scene.Camera.Transform.Forward, Vector3.UnitY, scene.Camera.FieldOfView, CameraProjection.Perspective);
        var textures = new List<Raylib_cs.Texture2D>();
        var meshes = new List<(Mesh Mesh, Matrix4x4 Transform, int Texture)>();
        // Makes a texture of 64-pixel checks, plain when both colours are equal, and records it in
        // the list from which all are unloaded at the end.
        Raylib_cs.Texture2D Checked(Raylib_cs.Color a, Raylib_cs.Color b)
        {
            var image = Raylib.GenImageChecked(ArFramesScene.TextureSize, ArFramesScene.TextureSize, 64, 64, a, b);
            var texture = Raylib.LoadTextureFromImage(image);
            // The pixels are on the graphics card by now, so the copy in main memory can go.
            Raylib.UnloadImage(image);
            textures.Add(texture);
            return texture;
        }

        var grey = new Raylib_cs.Color(140, 140, 140, 255);
        var room = Checked(grey, grey);
        var plane = Checked(new Raylib_cs.Color(30, 140, 255, 150), new Raylib_cs.Color(30, 140, 255, 150));
        for (var i = 0; i < 5; i++)
        {
            // CreateTranslation puts the offset in the bottom row, while raylib expects it in the
            // last column, hence the transpose here and below. The last member is a texture kind,
            // not an index: 0 room, 1 detected plane, 2 model, anything else tile.
            meshes.Add((Raylib.GenMeshPlane(5f, 4f, 1, 1), Matrix4x4.Transpose(Matrix4x4.CreateTranslation(0, i * 0.5f, 2f)), 0));
        }

        // The translucent planes follow the room in the list, and the list's order is the drawing
        // order, so they blend over the grey behind them.
        meshes.Add((Raylib.GenMeshPlane(1.6f, 1.4f, 8, 1), Matrix4x4.Transpose(Matrix4x4.CreateTranslation(-0.4f, 0f, 0.6f)), 1));
        meshes.Add((Raylib.GenMeshPlane(1.8f, 1f, 8, 1), Matrix4x4.Transpose(Matrix4x4.CreateTranslation(0f, 1.4f, 2f)), 1));
        var modelTextures = new List<Raylib_cs.Texture2D>();
        for (var i = 0; i < 6; i++)
        {
            modelTextures.Add(Checked(new Raylib_cs.Color(230, 30, 25, 255), new Raylib_cs.Color(180, 25, 20, 255)));
        }

        // Near the scene's own model positions: the near one works out there as (-0.525, 0.675,
        // 0.45), the far one is the same.
        var models = new[] { new Vector3(-0.5f, 0.7f, 0.45f), new Vector3(-0.1f, 0.4f, 1.2f) };
        foreach (var at in models)
        {
            // The radius and the 100 by 100 division match the scene's ellipsoids, which keeps the
            // triangle load comparable.
            meshes.Add((Raylib.GenMeshSphere(0.35f, 100, 100), Matrix4x4.Transpose(Matrix4x4.CreateTranslation(at)), 2));
        }

        // Raised by 2 mm so that it does not share a depth with the planes lying at height 0.
        // Around its centre the size spans x 0.3 to 1.6 and z -0.2 to 0.9, the rectangle the four
        // lines below trace.
        meshes.Add((Raylib.GenMeshPlane(1.3f, 1.1f, 1, 1), Matrix4x4.Transpose(Matrix4x4.CreateTranslation(0.95f, 0.002f, 0.35f)), 3));
        var tile = Checked(new Raylib_cs.Color(40, 150, 60, 255), new Raylib_cs.Color(240, 240, 230, 255));
        var material = Raylib.LoadMaterialDefault();
        var magenta = new Raylib_cs.Color(255, 0, 255, 255);
        var drawn = Loop(seconds, () =>
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(black);
            Raylib.BeginMode3D(camera);
            // Restarts in each frame, so a sphere keeps its own texture from frame to frame.
            var model = 0;
            foreach (var (mesh, transform, kind) in meshes)
            {
                // The first sphere takes model texture 0 and the second 3, a stride of three
                // textures per model.
                var texture = kind switch
                {
                    0 => room,
                    1 => plane,
                    2 => modelTextures[(model++ % 2) * 3],
                    _ => tile,
                };
                // One material serves all the meshes, so its texture has to be set before each
                // draw.
                Raylib.SetMaterialTexture(ref material, MaterialMapIndex.Albedo, texture);

                Raylib.DrawMesh(mesh, material, transform);
            }

            Raylib.DrawLine3D(new Vector3(0.3f, 0.002f, 0.9f), new Vector3(1.6f, 0.002f, 0.9f), magenta);
            Raylib.DrawLine3D(new Vector3(1.6f, 0.002f, 0.9f), new Vector3(1.6f, 0.002f, -0.2f), magenta);
            Raylib.DrawLine3D(new Vector3(1.6f, 0.002f, -0.2f), new Vector3(0.3f, 0.002f, -0.2f), magenta);
            Raylib.DrawLine3D(new Vector3(0.3f, 0.002f, -0.2f), new Vector3(0.3f, 0.002f, 0.9f), magenta);
            Raylib.EndMode3D();
            // Text is placed in window pixels, so it is drawn after the 3D mode has ended.
            Raylib.DrawText("1.30 m", 250, 600, 20, black);
            Raylib.DrawText("2.40 m", 80, 200, 20, black);
            Raylib.EndDrawing();
        });

        // These live on the graphics card, out of the garbage collector's reach, and must be
        // released while the window is still open.
        foreach (var (mesh, _, _) in meshes)
        {
            Raylib.UnloadMesh(mesh);
        }

        foreach (var texture in textures)
        {
            Raylib.UnloadTexture(texture);
        }

        return (empty, drawn);
    }

    private static ((double Median, double P95) Stats, int Count) Loop(int seconds, Action frame)
    {
        var times = new List<double>(seconds * 1000);
        var clock = Stopwatch.StartNew();
        var count = 0;
        // The limit includes the warm-up frames, unlike in Measure, where the clock starts again
        // after them.
        while (clock.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose())
        {
            var start = Stopwatch.GetTimestamp();
            frame();
            // The count before the increment is compared, so 60 frames are dropped and the 61st is
            // the first sample.
            if (count++ >= WarmUpFrames)
            {
                times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        }

        // NaN stands for a run that ended within the warm-up, and keeps Percentiles from being
        // called with an empty list.
        return times.Count == 0 ? ((double.NaN, double.NaN), 0) : (Percentiles(times), times.Count);
    }

    private sealed record Settings(int Seconds, int Width, int Height, string? Screenshot, int Frames, string? Look = null)
    {
        /// <summary>
        /// Starts from the defaults and applies the options from left to right, so a repeated
        /// option takes its last value.
        /// </summary>
        public static Settings Parse(string[] args)
        {
            var s = new Settings(5, 450, 800, null, 60);
            for (var i = 0; i < args.Length; i++)
            {
                var name = args[i];
                // Each option takes the argument after it, and the index moves past both; a name
                // at the very end has no value and is refused.
                var value = i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{name} needs a value.");
                switch (name)
                {
                    case "--seconds":
                        s = s with { Seconds = BenchArgs.Whole(name, value, 1, 3600) };
                        break;
                    case "--frames":
                        s = s with { Frames = BenchArgs.Whole(name, value, 1, 100_000) };
                        break;
                    case "--screenshot":
                        s = s with { Screenshot = value };
                        break;
                    // Any other look does not match this case and ends in the default one, which
                    // throws.
                    case "--look" when value is "blur" or "occluded":
                        s = s with { Look = value };
                        break;
                    case "--size":
                        var (width, height) = BenchArgs.Size(name, value);
                        s = s with { Width = width, Height = height };
                        break;
                    default:
                        throw new ArgumentException($"Unknown option {name}.");
                }
            }

            return s;
        }
    }
}

/*
 * Times the map view along a fixed camera path and then raylib alone along the same path, and
 * prints both with their ratio. Run makes the tile pictures, serves them from a local server,
 * starts the engine and calls Build, then Drive twice, once to warm up and once to record.
 * RawRaylib follows in the same window, so it has to finish before Engine.Shutdown. Path depends
 * on elapsed time alone, which keeps both sides on the same course whatever their frame rates.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Platform.Backend;
using Platform.Core;
using Platform.Input;
using Platform.Maps;
using Platform.Media;
using Platform.Testing;
using Platform.UI;
using Platform.Widgets.Map;
using Raylib_cs;

namespace Bench;

/// <summary>
/// Frame time of the map view while it pans and zooms with 30 markers, its tiles served over loopback
/// through the tile cache, beside raylib alone drawing the same tiles and pins in the same window.
/// </summary>
public static class MapBench
{
    private const int Markers = 30;
    private const int TileKinds = 4;
    /// <summary>
    /// Warm-up is counted in seconds, not frames, because tiles arrive by download and not at a
    /// fixed number of frames.
    /// </summary>
    private const int WarmUpSeconds = 3;
    private const double GoalMs = 16.7;
    private const string Usage = "usage: map [--seconds S] [--size WxH]";

    public static int Run(string[] args)
    {
        var seconds = 10;
        int width = 540, height = 960;
        // An option with a missing or unreadable value fails its guard and falls to the default
        // case, which prints the usage. The extra i++ steps over the value.
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--seconds" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var s):
                    seconds = s;
                    i++;
                    break;
                case "--size" when i + 1 < args.Length && args[i + 1].Split('x') is [var w, var h]
                    && int.TryParse(w, NumberStyles.Integer, CultureInfo.InvariantCulture, out width)
                    && int.TryParse(h, NumberStyles.Integer, CultureInfo.InvariantCulture, out height):
                    i++;
                    break;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }

        // The same pixels become the PNGs for the server and the textures for raylib, so both
        // sides draw from one set of pictures.
        var pixels = Enumerable.Range(0, TileKinds).Select(TilePixels).ToArray();
        var pngs = pixels.Select(p => ImageCodec.EncodeToPng(new Platform.Rendering.Texture2D(256, 256, p))).ToArray();
        // Picks a picture from the length of the path without parsing the tile numbers: a path of
        // 22 characters gets picture 2. The server is disposed when Run returns, after the engine
        // has shut down.
        using var server = new LoopbackServer(r => new ServerReply(200, "OK", pngs[r.Path.Length % TileKinds], "image/png"));
        Log.EchoToConsole = false;
        try
        {
            var options = new EngineOptions { WindowWidth = width, WindowHeight = height, Title = "Showroom map bench", TargetFps = 0 };
            Engine.Initialize(new Platform.RaylibBackend.RaylibBackend(), options);
        }
        catch (InvalidOperationException ex)
        {
            Console.Error.WriteLine("map: " + ex.Message);
            return 2;
        }

        List<double> engine, raw;
        try
        {
            Ui.Install();
            var (canvas, map) = Build(server.Address + "/tiles/{z}/{x}/{y}.png");
            // Passing null runs the path without recording. The measured run starts its own clock
            // at zero, so it retraces this stretch with tiles already requested.
            Drive(map, WarmUpSeconds, null);
            engine = new List<double>();
            Drive(map, seconds, engine);
            raw = RawRaylib(canvas, map, pixels, seconds);
        }
        finally
        {
            Engine.Shutdown();
        }

        var e = Percentiles(engine);
        var r = Percentiles(raw);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(
            inv, "map: window {0}x{1}, uncapped, {2} s each, {3} markers, pan and zoom 11..13 on a loop", width, height, seconds, Markers));
        Console.WriteLine(string.Format(inv, "map view      frames {0,6}  p50 {1,7:0.000} ms  p95 {2,7:0.000} ms", engine.Count, e.P50, e.P95));
        Console.WriteLine(string.Format(inv, "raylib alone  frames {0,6}  p50 {1,7:0.000} ms  p95 {2,7:0.000} ms", raw.Count, r.P50, r.P95));
        Console.WriteLine(string.Format(
            inv, "p95 {0:0.00}x raylib alone; goal p95 under {1} ms: {2}", e.P95 / r.P95, GoalMs, e.P95 < GoalMs ? "met" : "missed"));
        Console.WriteLine("Figures are indicative: the machine is shared; take the median of several runs.");
        return 0;
    }

    /// <summary>The camera path at a time: a slow circle around Minsk and the zoom swinging between 11 and 13.</summary>
    private static (GeoPosition Centre, double Zoom) Path(double t) =>
        (new GeoPosition(27.5615 + (0.08 * Math.Cos(t * 0.7)), 53.9045 + (0.05 * Math.Sin(t * 0.7))), 12 + Math.Sin(t * 0.9));

    /// <summary>
    /// Runs until the time is up or the window is closed, so the list can be shorter than expected
    /// or empty.
    /// </summary>
    private static void Drive(MapView map, int seconds, List<double>? times)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds && !Engine.QuitRequested)
        {
            // At time 0 this is longitude 27.6415, latitude 53.9045 and zoom 12. The circle takes
            // about 9 s and the zoom swing about 7 s, so the default 10 s covers both in full.
            var (centre, zoom) = Path(clock.Elapsed.TotalSeconds);
            map.SetPosition(centre.Longitude, centre.Latitude);
            map.SetZoom(zoom);
            // The clock starts after the camera is set, so the time covers the engine step without
            // the two setter calls.
            var start = Stopwatch.GetTimestamp();
            Engine.Step();
            times?.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
    }

    private static (Canvas Canvas, MapView Map) Build(string tiles)
    {
        var canvasNode = Ui.CreateNode("Canvas");
        var canvas = canvasNode.AddComponent<Canvas>();
        canvasNode.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        var node = Ui.CreateNode("Map", canvasNode);
        // Anchored from half the height to the top, so the map fills the upper half of the canvas.
        node.RectTransform().Set(new Vector2(0, 0.5f), Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var map = node.AddComponent<MapView>();
        map.TileSource = new MapTileCache(tiles) { MaxDownloads = 16 };
        map.DevicePosition = LocationService.DefaultPosition;
        // The fixed seed puts the markers in the same places on each run, within 0.15 degrees of
        // longitude and 0.1 of latitude from the centre of the path.
        var rnd = new Random(7);
        for (var i = 0; i < Markers; i++)
        {
            map.AddMarker(27.5615 + ((rnd.NextDouble() - 0.5) * 0.3), 53.9045 + ((rnd.NextDouble() - 0.5) * 0.2), "shops");
        }

        return (canvas, map);
    }

    /// <summary>The same path drawn by raylib alone: the tiles in view at the map's scale, a pin per marker, inside a scissor.</summary>
    private static List<double> RawRaylib(Canvas canvas, MapView map, byte[][] pixels, int seconds)
    {
        var textures = pixels.Select(Upload).ToArray();
        var s = canvas.ScaleFactor;
        var screen = Input.ScreenSize;
        var view = map.RectTransform.ScreenRect;
        // Turns the bottom-up screen rectangle into raylib's top-down y.
        var top = screen.Y - view.YMax;
        var pin = new Raylib_cs.Color(200, 85, 61, 255);
        var white = new Raylib_cs.Color(255, 255, 255, 255);
        var times = new List<double>();
        var clock = Stopwatch.StartNew();
        try
        {
            while (clock.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose())
            {
                var start = Stopwatch.GetTimestamp();
                var (centre, zoom) = Path(clock.Elapsed.TotalSeconds);
                var z = (int)Math.Floor(zoom);
                // Tiles exist for whole zoom levels, so the fraction is made up by stretching:
                // zoom 12.5 draws level 12 tiles at 256 * 1.414, about 362 pixels, times the
                // canvas scale.
                var size = (float)(256 * Math.Pow(2, zoom - z) * s);
                var (cx, cy) = MapProjection.LonLatToTile(centre.Longitude, centre.Latitude, z);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(232, 228, 218, 255));
                Raylib.BeginScissorMode((int)view.X, (int)top, (int)view.Width, (int)view.Height);
                // The centre is in tile units, so half the view is turned into tiles. A view 540
                // wide with 256 pixel tiles reaches 1.05 tiles each way: around 10.3 that is tiles
                // 9 to 11.
                var x0 = (int)Math.Floor(cx - (view.Width / 2 / size));
                var x1 = (int)Math.Floor(cx + (view.Width / 2 / size));
                var y0 = (int)Math.Floor(cy - (view.Height / 2 / size));
                var y1 = (int)Math.Floor(cy + (view.Height / 2 / size));
                for (var y = y0; y <= y1; y++)
                {
                    for (var x = x0; x <= x1; x++)
                    {
                        // Tile 9 around centre 10.3 starts 1.3 * 256 = 333 pixels left of the
                        // middle; the scissor cuts off what leaves the view.
                        var left = view.X + (view.Width / 2) + (float)((x - cx) * size);
                        var up = top + (view.Height / 2) + (float)((y - cy) * size);
                        // Works as an index because tile numbers along this path are positive; a
                        // negative sum would give a negative remainder.
                        var texture = textures[(x + y) % TileKinds];
                        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, 256, 256), new Rectangle(left, up, size, size), Vector2.Zero, 0, white);
                    }
                }

                foreach (var m in map.Markers)
                {
                    // The projection works in the map's canvas units, so the result is scaled to
                    // pixels before the view's corner is added.
                    var p = MapProjection.ToScreen(m.Position, centre, zoom, map.ViewSize) * s;
                    // Lifts the head so that the marked point lies below it: a height of 40 at
                    // scale 1 puts the centre 26 pixels up, with a radius of 16.
                    var head = new Vector2(view.X + p.X, top + p.Y - (m.Height * 0.65f * s));
                    Raylib.DrawCircleV(head, m.Height * 0.4f * s, pin);
                    Raylib.DrawCircleV(head, m.Height * 0.16f * s, white);
                }

                Raylib.EndScissorMode();
                Raylib.EndDrawing();
                times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        }
        finally
        {
            // The textures are released here, before Run's finally block shuts the engine down.
            foreach (var t in textures)
            {
                Raylib.UnloadTexture(t);
            }
        }

        return times;
    }

    private static Raylib_cs.Texture2D Upload(byte[] pixels)
    {
        var image = Raylib.GenImageColor(256, 256, new Raylib_cs.Color(0, 0, 0, 255));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.UpdateTexture(texture, pixels);
        return texture;
    }

    /// <summary>A tile picture: a light ground of one of four tints with a road grid.</summary>
    private static byte[] TilePixels(int kind)
    {
        var pixels = new byte[256 * 256 * 4];
        for (var y = 0; y < 256; y++)
        {
            for (var x = 0; x < 256; x++)
            {
                // Lines four pixels wide every 64 pixels, so x from 0 to 3, 64 to 67 and so on is
                // road. One lies on the left and top edges, which makes the grid continue across
                // tiles.
                var road = x % 64 < 4 || y % 64 < 4;
                var i = ((y * 256) + x) * 4;
                // Kind 3 gives 244, 216, 210. The red value fits a byte up to kind 4; kind 5 would
                // reach 260 and wrap.
                pixels[i] = (byte)(road ? 255 : 220 + (kind * 8));
                pixels[i + 1] = (byte)(road ? 255 : 228 - (kind * 4));
                pixels[i + 2] = (byte)(road ? 250 : 210);
                pixels[i + 3] = 255;
            }
        }

        return pixels;
    }

    private static (double P50, double P95) Percentiles(List<double> values)
    {
        if (values.Count == 0)
        {
            return (double.NaN, double.NaN);
        }

        // Sorts a copy and rounds the rank down without interpolating: for 10, 20, 30, 40 the
        // results are 20 and 30.
        var sorted = values.OrderBy(v => v).ToList();
        return (sorted[(int)((sorted.Count - 1) * 0.5)], sorted[(int)((sorted.Count - 1) * 0.95)]);
    }
}

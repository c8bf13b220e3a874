using System.Globalization;

namespace Showroom.Tests.Window;

/// <summary>
/// The AR view's drawing in a real window: the bench's scene (the simulated room behind the AR camera,
/// detected planes, two models, a tiled floor area with its outline, labels in the room) is shot once,
/// and the pixels where the scene says each thing lies show that thing: the room behind, the nearer
/// model over the farther one, a translucent plane fading out at its edge, the tiles, the outline over
/// the area and the label over all of the 3D drawing.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ArDrawingWindowTests : IClassFixture<ArSceneShot>
{
    private readonly ArSceneShot _scene;

    public ArDrawingWindowTests(ArSceneShot scene) => _scene = scene;

    [WindowFact]
    public void The_room_shows_behind_what_the_AR_camera_draws()
    {
        // The room's pictures are drawn filtered: a pixel keeps close to the texel under it, not exactly on it.
        Assert.True(Shot.Distance(At("wall").X, At("wall").Y, Room("wall")) <= 12, $"Wall pixel is {Pixel("wall")}, paint {Room("wall")}.");
        Assert.True(Shot.Distance(At("floor").X, At("floor").Y, Room("floor")) <= 16, $"Floor pixel is {Pixel("floor")}, planks {Room("floor")}.");
    }

    [WindowFact]
    public void The_nearer_model_covers_the_farther_one()
    {
        var near = Pixel("near-model");
        var far = Pixel("far-model");
        var overlap = Pixel("overlap");
        Assert.True(IsRed(near), $"Near model pixel is {near}.");
        Assert.True(far.R > 120 && far.G > 100 && far.B < far.G / 2, $"Far model pixel is {far}.");
        Assert.True(IsRed(overlap), $"Where the models overlap the pixel is {overlap}.");
    }

    [WindowFact]
    public void A_detected_plane_tints_the_floor_inside_and_fades_out_at_its_edge()
    {
        var centre = Pixel("plane-centre");
        var fade = Pixel("plane-fade");
        var under = Room("plane-fade");
        Assert.True(centre.B - centre.R > 60, $"Plane centre pixel is {centre}.");
        Assert.True(Shot.Distance(At("plane-fade").X, At("plane-fade").Y, under) <= 30, $"Plane edge pixel is {fade}, the room under it {under}.");
        Assert.True(fade.B - fade.R < centre.B - centre.R, $"The plane is no clearer at its edge ({fade}) than inside ({centre}).");
    }

    [WindowFact]
    public void The_tiled_area_shows_its_tiles_and_its_outline_lies_over_it()
    {
        var (ax, ay) = At("area");
        var green = Count(ax, ay, 6, 6, p => p.G > p.R + 60 && p.G > p.B + 60);
        Assert.True(green > 13 * 13 / 2, $"Only {green} of {13 * 13} pixels round the area probe are tile green.");

        var (ox, oy) = At("outline");
        var magenta = Count(ox, oy, 4, 4, p => p.R > 180 && p.B > 180 && p.G < 90);
        Assert.True(magenta >= 4, $"Only {magenta} outline pixels round the area's side.");
    }

    [WindowFact]
    public void A_label_in_the_room_is_drawn_over_the_3D_views()
    {
        var (x, y) = At("label");
        var white = Count(x, y, 20, 8, p => p.R > 235 && p.G > 235 && p.B > 235);
        var ink = Count(x, y, 20, 8, p => p.R < 90 && p.G < 90 && p.B < 90);
        Assert.True(white > 41 * 17 / 4, $"Only {white} white label pixels at {x},{y}.");
        Assert.True(ink > 10, $"Only {ink} text pixels on the label at {x},{y}.");
    }

    private Screenshot Shot => _scene.Shot ?? throw new InvalidOperationException("No screenshot was taken.");

    // Shaded red stays red: far more red than green or blue, whatever the light.
    private static bool IsRed((int R, int G, int B) p) => p.R > 60 && p.R > p.G * 3 && p.R > p.B * 3;

    private (int X, int Y) At(string probe) =>
        _scene.Probes.TryGetValue(probe, out var p) ? p : throw new InvalidOperationException($"The scene named no probe \"{probe}\".");

    private (int R, int G, int B) Room(string probe) =>
        _scene.RoomColours.TryGetValue(probe, out var c) ? c : throw new InvalidOperationException($"The scene gave no room colour at \"{probe}\".");

    private (int R, int G, int B) Pixel(string probe)
    {
        var (x, y) = At(probe);
        return Shot[x, y];
    }

    private int Count(int x, int y, int dx, int dy, Func<(int R, int G, int B), bool> test)
    {
        var n = 0;
        for (var j = Math.Max(0, y - dy); j <= Math.Min(Shot.Height - 1, y + dy); j++)
        {
            for (var i = Math.Max(0, x - dx); i <= Math.Min(Shot.Width - 1, x + dx); i++)
            {
                n += test(Shot[i, j]) ? 1 : 0;
            }
        }

        return n;
    }
}

/// <summary>One shot of the bench's AR scene in a window, with the probe points it printed.</summary>
public class ArSceneShot : IAsyncLifetime
{
    private readonly string[] _extra;

    public ArSceneShot()
        : this(Array.Empty<string>())
    {
    }

    protected ArSceneShot(params string[] extra) => _extra = extra;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ar-drawing-" + Guid.NewGuid().ToString("N"));

    public Dictionary<string, (int X, int Y)> Probes { get; } = new();

    /// <summary>The room's own colour (the texel the eye sees) at the probes that show the bare room.</summary>
    public Dictionary<string, (int R, int G, int B)> RoomColours { get; } = new();

    internal Screenshot? Shot { get; private set; }

    public async Task InitializeAsync()
    {
        if (WindowTestEnvironment.SkipReason != null)
        {
            return;
        }

        Directory.CreateDirectory(_folder);
        var path = Path.Combine(_folder, "ar.png");
        using var run = AppRun.StartAssembly(FindBench(), ["arframes", "--screenshot", path, "--frames", "30", .. _extra]);
        await run.WaitForExitAsync(SmokeRuns.RunLimit);
        Assert.True(run.ExitCode == 0, $"The scene exited with {run.ExitCode}. Output:\n{run.Output}");
        foreach (var line in run.Output.Split('\n'))
        {
            var parts = line.Trim().Split(' ');
            if (parts is ["probe", var name, var x, var y])
            {
                Probes[name] = (int.Parse(x, CultureInfo.InvariantCulture), int.Parse(y, CultureInfo.InvariantCulture));
            }
            else if (parts is ["room", var room, var r, var g, var b])
            {
                RoomColours[room] = (Number(r), Number(g), Number(b));
            }
        }

        Shot = Screenshot.Load(path);
    }

    public virtual Task DisposeAsync()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }

        return Task.CompletedTask;
    }

    private static int Number(string text) => int.Parse(text, CultureInfo.InvariantCulture);

    private static string FindBench()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Showroom.sln")))
            {
                var build = Path.Combine(dir.FullName, "bench", "Showroom.Bench", "bin");
                var found = Directory.Exists(build)
                    ? Directory.EnumerateFiles(build, "Showroom.Bench.dll", SearchOption.AllDirectories)
                        .Where(p => File.Exists(Path.ChangeExtension(p, ".runtimeconfig.json")))
                        .OrderByDescending(File.GetLastWriteTimeUtc)
                        .FirstOrDefault()
                    : null;
                return found ?? throw new FileNotFoundException($"Showroom.Bench.dll was not found under {build}: build the solution first.");
            }
        }

        throw new FileNotFoundException("The solution folder was not found above " + AppContext.BaseDirectory);
    }
}

using System.Diagnostics;
using System.Globalization;
using CatalogService;
using Platform.Core;
using Platform.Widgets;
using Scenes;
using Shell;
using Showroom;
using UI.Screens;

namespace Bench;

/// <summary>
/// Start-up of the app in the real window to the first frame in which the home screen is current and
/// takes input, against the catalogue stand-in on loopback (started first and warmed, as a remote
/// service would be). Each run starts from a fresh data folder; the first run of the process also
/// pays for JIT. The intro animation is part of the time by design, so its share is shown apart.
/// </summary>
public static class StartupBench
{
    private const int Width = 450;
    private const int Height = 800;
    private const double GoalSeconds = 1.0;

    /// <summary>A start that has not reached the home screen by then is stuck (a dialog, a failed gate).</summary>
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(30);

    public static int Run(string[] args)
    {
        int runs;
        try
        {
            runs = ParseRuns(args);
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            Console.Error.WriteLine("usage: startup [--runs N]   (needs a display: xvfb-run -a)");
            return 2;
        }

        if (OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("startup: no display (DISPLAY is not set); run under xvfb-run -a.");
            return 2;
        }

        var root = Directory.CreateTempSubdirectory("showroom-startup-bench-").FullName;
        try
        {
            var server = CatalogServer.StartAsync(new CatalogServerOptions { DataFolder = Path.Combine(root, "service") }).GetAwaiter().GetResult();
            try
            {
                var address = server.BaseAddress.ToString().TrimEnd('/');
                WarmService(address);
                return Measure(runs, address, root);
            }
            finally
            {
                server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            }
        }
        finally
        {
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }

    private static int Measure(int runs, string address, string root)
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "startup: {0}x{1} raylib window, catalogue stand-in on {2} (warmed), {3} runs, each in a fresh data folder", Width, Height, address, runs));
        Console.WriteLine("  time from new AppHost to the end of the first frame with \"Main\" active and MainScreen current");

        var results = new List<Result>(runs);
        var echo = Log.EchoToConsole;
        Log.EchoToConsole = false;
        try
        {
            for (var i = 0; i < runs; i++)
            {
                var data = Path.Combine(root, "data-" + i.ToString(inv));
                Directory.CreateDirectory(data);
                var result = Once(address, data);
                if (result.Failure != null)
                {
                    Console.Error.WriteLine(string.Format(inv, "run {0}: {1}", i + 1, result.Failure));
                    return 1;
                }

                results.Add(result);
                Console.WriteLine(string.Format(
                    inv,
                    "run {0}: {1,7:0.0} ms  (window and start scene {2:0.0} ms, intro {3:0.0} ms, gate and home {4:0.0} ms, {5} frames){6}",
                    i + 1,
                    result.Total * 1000,
                    result.Open * 1000,
                    result.Intro * 1000,
                    result.Rest * 1000,
                    result.Frames,
                    i == 0 ? "  first in process: includes JIT" : string.Empty));
            }
        }
        finally
        {
            Log.EchoToConsole = echo;
        }

        var median = Median(results.Select(r => r.Total));
        Console.WriteLine(string.Format(
            inv,
            "median {0:0.0} ms  (window and start scene {1:0.0} ms, intro {2:0.0} ms, gate and home {3:0.0} ms); without the intro {4:0.0} ms",
            median * 1000,
            Median(results.Select(r => r.Open)) * 1000,
            Median(results.Select(r => r.Intro)) * 1000,
            Median(results.Select(r => r.Rest)) * 1000,
            Median(results.Select(r => r.Total - r.Intro)) * 1000));
        if (results.Count > 1)
        {
            Console.WriteLine(string.Format(inv, "median of the warm runs (2..{0}) {1:0.0} ms", results.Count, Median(results.Skip(1).Select(r => r.Total)) * 1000));
        }

        Console.WriteLine(string.Format(inv, "goal: median under {0:0.0} s {1}", GoalSeconds, median < GoalSeconds ? "met" : "MISSED"));
        return 0;
    }

    private static Result Once(string address, string data)
    {
        var clock = Stopwatch.StartNew();
        using var host = new AppHost(new AppOptions
        {
            ServiceAddress = address,
            DataFolder = data,
            Width = Width,
            Height = Height,
        });
        host.Start(AppHost.CreateWindowBackend());
        var open = clock.Elapsed.TotalSeconds;

        // The intro hands over to the version gate when its animation ends.
        double? introEnd = null;
        var frames = 0;
        while (true)
        {
            Engine.Step();
            frames++;
            var now = clock.Elapsed.TotalSeconds;
            var scene = Engine.Scenes.ActiveScene;
            if (introEnd == null && (scene.Name != AppScenes.StartScene || scene.Find("Canvas")?.GetComponent<Loader.Intro>()?.Gate != null))
            {
                introEnd = now;
            }

            if (scene.Name == AppScenes.MainScene && MenuScreensController.GetCurrentScreen() is MainScreen)
            {
                return new Result(now, open, (introEnd ?? now) - open, frames, null);
            }

            if (AlertDialogs.Top is { } dialog)
            {
                return Result.Failed($"a dialog came up instead of the home screen: \"{dialog.Title}\" - \"{dialog.Message}\"");
            }

            if (Engine.QuitRequested || clock.Elapsed > RunLimit)
            {
                return Result.Failed(string.Format(CultureInfo.InvariantCulture, "no home screen after {0:0.0} s and {1} frames (active scene \"{2}\").", now, frames, scene.Name));
            }
        }
    }

    /// <summary>One version request before timing, so that the stand-in's own first-request cost stays out.</summary>
    private static void WarmService(string address)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        using var response = http.GetAsync(new Uri(address + "/api/version?api_version=1.0.0")).GetAwaiter().GetResult();
        response.EnsureSuccessStatusCode();
    }

    private static int ParseRuns(string[] args)
    {
        var runs = 5;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] != "--runs")
            {
                throw new ArgumentException($"startup: unknown option '{args[i]}'.");
            }

            if (i + 1 >= args.Length || !int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out runs) || runs <= 0)
            {
                throw new ArgumentException("startup: --runs wants a positive whole number.");
            }
        }

        return runs;
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0)
        {
            return 0;
        }

        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    /// <summary>Seconds from the host's creation: all, to the open window, the intro's own share, and frames stepped.</summary>
    private sealed record Result(double Total, double Open, double Intro, int Frames, string? Failure)
    {
        public double Rest => Total - Open - Intro;

        public static Result Failed(string why) => new(0, 0, 0, 0, why);
    }
}

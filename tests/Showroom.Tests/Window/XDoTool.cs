using System.Diagnostics;
using System.Globalization;

namespace Showroom.Tests.Window;

/// <summary>Real X input through xdotool, with buttons held long enough for a frame loop to see them.</summary>
internal static class XDoTool
{
    /// <summary>The visible window of the process, waiting for it to appear.</summary>
    public static async Task<string> FindWindowAsync(AppRun app, TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < until)
        {
            if (app.HasExited)
            {
                throw new InvalidOperationException($"The app exited ({app.ExitCode}) before its window appeared. Output:\n{app.Output}");
            }

            var (code, output) = await RunAsync("search", "--onlyvisible", "--pid", app.Id.ToString(CultureInfo.InvariantCulture));
            var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault();
            if (code == 0 && !string.IsNullOrEmpty(id))
            {
                return id;
            }

            await Task.Delay(250);
        }

        throw new TimeoutException($"No window of the app appeared within {limit.TotalSeconds:0} s. Output:\n{app.Output}");
    }

    /// <summary>A left click at window pixels, the button held 50 ms.</summary>
    public static async Task ClickAsync(string window, int x, int y)
    {
        var (code, output) = await RunAsync(
            "mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture),
            "mousedown", "1", "sleep", "0.05", "mouseup", "1");
        if (code != 0)
        {
            throw new InvalidOperationException($"xdotool click failed ({code}): {output}");
        }
    }

    /// <summary>
    /// A key held 50 ms, typed with the pointer over the window at (x, y): a bare X server gives the
    /// keyboard to the window under the pointer.
    /// </summary>
    public static async Task KeyAsync(string window, string key, int x, int y)
    {
        var (code, output) = await RunAsync(
            "mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture),
            "keydown", key, "sleep", "0.05", "keyup", key);
        if (code != 0)
        {
            throw new InvalidOperationException($"xdotool key {key} failed ({code}): {output}");
        }
    }

    /// <summary>Moves the window's top left corner to (x, y) on the screen (off it, where negative).</summary>
    public static async Task MoveWindowAsync(string window, int x, int y)
    {
        var (code, output) = await RunAsync(
            "windowmove", "--sync", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        if (code != 0)
        {
            throw new InvalidOperationException($"xdotool windowmove failed ({code}): {output}");
        }
    }

    /// <summary>Width and height of the screen.</summary>
    public static async Task<(int Width, int Height)> DisplaySizeAsync()
    {
        var (code, output) = await RunAsync("getdisplaygeometry");
        var parts = output.Split((char[])[' ', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (code != 0 || parts.Length < 2)
        {
            throw new InvalidOperationException($"xdotool getdisplaygeometry failed ({code}): {output}");
        }

        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    /// <summary>Where the window is on the screen and its size.</summary>
    public static async Task<(int X, int Y, int Width, int Height)> WindowGeometryAsync(string window)
    {
        var (code, output) = await RunAsync("getwindowgeometry", "--shell", window);
        var values = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(l => l.Split('=', 2))
            .Where(p => p.Length == 2)
            .ToDictionary(p => p[0], p => p[1]);
        int Value(string name) => values.TryGetValue(name, out var v)
            && int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new InvalidOperationException($"xdotool getwindowgeometry gave no {name} ({code}): {output}");
        return (Value("X"), Value("Y"), Value("WIDTH"), Value("HEIGHT"));
    }

    /// <summary>Wheel notches with the pointer at window pixels: positive turns it towards the user (the view scrolls down).</summary>
    public static async Task WheelAsync(string window, int x, int y, int notches)
    {
        var (code, output) = await RunAsync(
            "mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture),
            "click", "--repeat", Math.Abs(notches).ToString(CultureInfo.InvariantCulture), "--delay", "30", notches > 0 ? "5" : "4");
        if (code != 0)
        {
            throw new InvalidOperationException($"xdotool wheel failed ({code}): {output}");
        }
    }

    /// <summary>A drag with the left button from one window point to another in small moves, as a finger slides.</summary>
    public static async Task DragAsync(string window, (int X, int Y) from, (int X, int Y) to)
    {
        static string N(int v) => v.ToString(CultureInfo.InvariantCulture);
        var args = new List<string> { "mousemove", "--window", window, N(from.X), N(from.Y), "mousedown", "1", "sleep", "0.1" };
        const int steps = 12;
        for (var i = 1; i <= steps; i++)
        {
            var x = from.X + ((to.X - from.X) * i / steps);
            var y = from.Y + ((to.Y - from.Y) * i / steps);
            args.AddRange(new[] { "mousemove", "--window", window, N(x), N(y), "sleep", "0.03" });
        }

        args.AddRange(new[] { "sleep", "0.1", "mouseup", "1" });
        var (code, output) = await RunAsync(args.ToArray());
        if (code != 0)
        {
            throw new InvalidOperationException($"xdotool drag failed ({code}): {output}");
        }
    }

    /// <summary>Text typed with the pointer over the window at (x, y), each key held long enough for a frame to see it.</summary>
    public static async Task TypeAsync(string window, string text, int x, int y)
    {
        var (code, output) = await RunAsync(
            "mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture),
            "type", "--delay", "120", text);
        if (code != 0)
        {
            throw new InvalidOperationException($"xdotool type failed ({code}): {output}");
        }
    }

    private static Task<(int Code, string Output)> RunAsync(params string[] args) => RunToolAsync("xdotool", args);

    /// <summary>An X tool run to its end (30 s at most), with what it printed.</summary>
    internal static async Task<(int Code, string Output)> RunToolAsync(string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var process = Process.Start(info) ?? throw new InvalidOperationException($"Could not start {tool} (install it: bash tools/setup.sh).");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        await process.WaitForExitAsync(cts.Token);
        return (process.ExitCode, (await stdout) + (await stderr));
    }
}

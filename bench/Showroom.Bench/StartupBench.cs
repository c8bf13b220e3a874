/*
 * Times process starts from outside, by spawning a child and waiting for a marker line in its
 * output. Run checks arguments and display, publishes the app unless a path was given, and hands
 * Measure a temporary folder. Measure alternates app and baseline starts through Spawn and prints
 * medians. The baseline is this same program, started again with a private option that sends Run
 * straight to PresentOneFrame.
 */
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Showroom;

namespace Bench;

/// <summary>
/// Start-up as a person meets it: a fresh process per run, from spawning <c>dotnet Showroom.dll</c>
/// (the ReadyToRun publish that tools/run.sh starts, with its in-process catalogue stand-in and a fresh
/// data folder) to the log line of the first frame in which the home screen takes input. Beside it, the
/// floor: a process that only opens the same raylib window and presents one frame.
/// </summary>
public static class StartupBench
{
    /// <summary>
    /// Given to the app as --size and used for the baseline window, so both open the same area.
    /// </summary>
    private const int Width = 450;
    private const int Height = 800;
    /// <summary>
    /// Affects only the word printed at the end; a missed goal still exits with 0.
    /// </summary>
    private const double GoalSeconds = 1.0;
    /// <summary>
    /// Subtracted from the median for the figure without the intro, so it has to agree with the
    /// intro's real length in the app.
    /// </summary>
    private const double IntroSeconds = 0.4;

    /// <summary>The line the baseline process prints once its frame is shown.</summary>
    private const string BaselineLine = "baseline window presented";

    /// <summary>Runs the baseline window in this process (the bench spawns itself with it).</summary>
    private const string BaselineOption = "--baseline-window";

    /// <summary>A start that has not reached the home screen by then is stuck (a dialog, a failed gate).</summary>
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Returns 2 for bad arguments or no display, 1 when publishing or a run fails, and 0 once the
    /// medians are printed.
    /// </summary>
    public static int Run(string[] args)
    {
        // Matches only when the option stands alone. It comes first so that the child neither
        // publishes the app nor measures anything itself.
        if (args is [BaselineOption])
        {
            return PresentOneFrame();
        }

        int runs;
        string? app;
        try
        {
            (runs, app) = ParseArgs(args);
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            Console.Error.WriteLine("usage: startup [--runs N] [--app PATH/Showroom.dll]   (needs a display: xvfb-run -a)");
            return 2;
        }

        // Checked before publishing, so a missing display is reported without waiting for a build.
        // Either variable is enough, and other systems skip the test.
        if (OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("startup: no display (DISPLAY is not set); run under xvfb-run -a.");
            return 2;
        }

        app ??= PublishApp();
        // PublishApp has already printed the reason.
        if (app == null)
        {
            return 1;
        }

        var root = Directory.CreateTempSubdirectory("showroom-startup-bench-").FullName;
        try
        {
            return Measure(runs, Path.GetFullPath(app), root);
        }
        finally
        {
            // Tidying up is best effort: an exception thrown here would replace the result or the
            // error coming out of Measure.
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

    private static int Measure(int runs, string app, string root)
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(
            string.Format(inv, "startup: {0}x{1} window, {2}, {3} runs, each a fresh process with a fresh data folder", Width, Height, app, runs));
        Console.WriteLine(
            "  app: from spawning the process to its \"" + AppHost.HomeReadyLine + "\" line (in-process stand-in, 400 ms intro included)");
        Console.WriteLine("  baseline: from spawning a process that opens the same raylib window to its first frame shown");

        // Worked out once before the loop, so a failure to find the executable shows before any
        // run.
        var self = BenchCommand();
        var appTimes = new List<double>(runs);
        var baseTimes = new List<double>(runs);
        for (var i = 0; i < runs; i++)
        {
            // Taken in turns, so that a busy spell of the machine falls on both.
            var data = Path.Combine(root, "data-" + i.ToString(inv));
            // Each run has its own folder, data-0, data-1 and so on, so nothing an earlier start
            // stored can speed up a later one.
            Directory.CreateDirectory(data);
            // Must come before the spawn: the app then finds the tutorial marked as shown in its
            // otherwise fresh folder.
            UI.Screens.TutorialScreen.MarkShown(data);
            var appRun = Spawn(
                DotnetHost(), [app, "--size", $"{Width}x{Height}", "--data", data, "--exit-after-frames", "3000"], AppHost.HomeReadyLine);
            var baseRun = Spawn(self.File, [.. self.Args, "startup", BaselineOption], BaselineLine);
            // One failed start ends the bench without a median. If both failed, the app's message
            // is the one shown.
            if ((appRun.Failure ?? baseRun.Failure) is { } failure)
            {
                Console.Error.WriteLine(string.Format(inv, "run {0}: {1}", i + 1, failure));
                return 1;
            }

            appTimes.Add(appRun.Seconds);
            baseTimes.Add(baseRun.Seconds);
            Console.WriteLine(
                string.Format(inv, "run {0}: app {1,7:0.0} ms   baseline {2,7:0.0} ms", i + 1, appRun.Seconds * 1000, baseRun.Seconds * 1000));
        }

        // With a median of 0.9 s the figure without the intro is (0.9 - 0.4) x 1000 = 500 ms.
        var median = Median(appTimes);
        var floor = Median(baseTimes);
        Console.WriteLine(string.Format(
            inv,
            "median: app {0:0.0} ms, baseline {1:0.0} ms, ratio {2:0.00}; app without the intro {3:0.0} ms",
            median * 1000,
            floor * 1000,
            floor > 0 ? median / floor : 0,
            (median - IntroSeconds) * 1000));
        Console.WriteLine(string.Format(
            inv,
            "goal: median under {0:0.0} s {1} (indicative: the machine may be shared)",
            GoalSeconds,
            median < GoalSeconds ? "met" : "MISSED"));
        return 0;
    }

    /// <summary>Seconds from the spawn to the marker line; the process is ended once the line came.</summary>
    private static (double Seconds, string? Failure) Spawn(string file, IReadOnlyList<string> args, string marker)
    {
        var info = new ProcessStartInfo(file)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Added one by one, so a path with spaces reaches the child as a single argument without
        // quoting by hand.
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        // Completed from an output callback; the option keeps whatever waits on it from running
        // inside that callback.
        var seen = new TaskCompletionSource<double>(TaskCreationOptions.RunContinuationsAsynchronously);
        // The last 20 lines of both streams together, used only to explain a failure.
        var tail = new Queue<string>();
        // Started before the process, so the cost of spawning is part of the result.
        var clock = Stopwatch.StartNew();
        using var process = new Process { StartInfo = info };
        // Called for both streams, whose callbacks can overlap; hence the lock, and TrySetResult,
        // which lets the first match win and ignores later ones.
        void OnLine(string? line)
        {
            // A null line marks the end of a stream.
            if (line == null)
            {
                return;
            }

            // Looks for the marker anywhere in the line, so text that a logger puts before it does
            // no harm.
            if (line.Contains(marker, StringComparison.Ordinal))
            {
                seen.TrySetResult(clock.Elapsed.TotalSeconds);
            }

            lock (tail)
            {
                tail.Enqueue(line);
                if (tail.Count > 20)
                {
                    tail.Dequeue();
                }
            }
        }

        // Attached before reading begins, so no line can be missed.
        process.OutputDataReceived += (_, e) => OnLine(e.Data);
        process.ErrorDataReceived += (_, e) => OnLine(e.Data);
        process.Start();
        // A child that reads its input meets the end at once and does not wait for typing.
        process.StandardInput.Close();
        // Both streams are drained all the time; a full pipe would otherwise block the child and
        // spoil the timing.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            // Ends at the marker, at the child's exit or after the limit, whichever is first.
            // WaitForExitAsync also waits for the redirected output to be read to its end, so a
            // marker printed just before exiting still counts. The returned flag is not needed,
            // since the state is examined below.
            Task.WhenAny(seen.Task, process.WaitForExitAsync()).Wait(RunLimit);
            if (seen.Task.IsCompleted)
            {
                return (seen.Task.Result, null);
            }

            string last;
            // After a timeout the child is still running, and its callbacks may be adding lines.
            lock (tail)
            {
                last = string.Join(Environment.NewLine, tail);
            }

            var reason = process.HasExited
                ? "the process ended"
                : string.Format(CultureInfo.InvariantCulture, "no line after {0:0} s", RunLimit.TotalSeconds);
            return (0, reason + " before \"" + marker + "\":" + Environment.NewLine + last);
        }
        finally
        {
            // Also the normal way out for an app that keeps running after its marker. The whole
            // tree is ended, and the wait keeps this process from overlapping the next run or
            // holding files in the data folder.
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }

            process.WaitForExit();
        }
    }

    /// <summary>The floor of any start: the same raylib window opened and one frame shown.</summary>
    private static int PresentOneFrame()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Window flags have to be set before InitWindow to take part in creating the window.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(Width, Height, "Showroom");
        // Without the marker line the parent reports that the process ended, with this message in
        // the tail.
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("baseline: raylib could not open the window.");
            return 1;
        }

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.White);
        Raylib.EndDrawing();
        // Printed after EndDrawing has presented the frame and before the window closes, so
        // closing is not timed.
        Console.WriteLine(BaselineLine);
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>Publishes the app as tools/run.sh starts it and gives its assembly, or null after saying why not.</summary>
    private static string? PublishApp()
    {
        var repo = RepositoryRoot();
        if (repo == null)
        {
            Console.Error.WriteLine("startup: no repository above " + AppContext.BaseDirectory + "; pass --app PATH/Showroom.dll.");
            return null;
        }

        var info = new ProcessStartInfo("bash") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(Path.Combine(repo, "tools", "run.sh"));
        info.ArgumentList.Add("--publish-only");
        using var publish = Process.Start(info) ?? throw new InvalidOperationException("Could not start bash.");
        // Read in the background while standard output is read below; taking them one after the
        // other could hang once the other pipe filled up.
        var errors = publish.StandardError.ReadToEndAsync();
        // The script's standard output must be nothing but the path of the assembly. Any extra
        // line makes the File.Exists test below fail.
        var output = publish.StandardOutput.ReadToEnd().Trim();
        publish.WaitForExit();
        if (publish.ExitCode != 0 || !File.Exists(output))
        {
            Console.Error.WriteLine(
                $"startup: tools/run.sh --publish-only failed ({publish.ExitCode}): {output}{Environment.NewLine}{errors.GetAwaiter().GetResult()}");
            return null;
        }

        return output;
    }

    /// <summary>
    /// Climbs from the bench's own folder until one holds Showroom.sln, so the working directory
    /// does not matter. Null once the top is passed.
    /// </summary>
    private static string? RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Showroom.sln")))
            {
                return dir.FullName;
            }
        }

        return null;
    }

    /// <summary>How to start this bench again: its own executable, or dotnet with its assembly.</summary>
    private static (string File, string[] Args) BenchCommand()
    {
        var current = Environment.ProcessPath ?? throw new InvalidOperationException("The bench does not know its own executable.");
        // Under dotnet the process path is the host, which needs the bench assembly as its first
        // argument; a bench with its own executable needs none.
        return Path.GetFileNameWithoutExtension(current) == "dotnet"
            ? (current, [typeof(StartupBench).Assembly.Location])
            : (current, []);
    }

    /// <summary>
    /// Prefers the host that runs this bench, so the app gets the same one; otherwise dotnet is
    /// looked up on the path.
    /// </summary>
    private static string DotnetHost()
    {
        var current = Environment.ProcessPath;
        return current != null && Path.GetFileNameWithoutExtension(current) == "dotnet" ? current : "dotnet";
    }

    private static (int Runs, string? App) ParseArgs(string[] args)
    {
        // An odd default, so the median is a time that was measured and not a mean of two.
        var runs = 7;
        string? app = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--runs":
                    // The index moves on only if a value follows. NumberStyles.None takes digits
                    // alone, so "+3", "-3" and " 3" are refused, and the last test refuses 0.
                    if (i + 1 >= args.Length || !int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out runs) || runs <= 0)
                    {
                        throw new ArgumentException("startup: --runs wants a positive whole number.");
                    }

                    break;
                case "--app":
                    // The file must exist already, so a mistyped path fails here and not as a
                    // failed start later.
                    if (i + 1 >= args.Length || !File.Exists(args[++i]))
                    {
                        throw new ArgumentException("startup: --app wants the path of a built Showroom.dll.");
                    }

                    app = args[i];
                    break;
                default:
                    throw new ArgumentException($"startup: unknown option '{args[i]}'.");
            }
        }

        return (runs, app);
    }

    /// <summary>
    /// Seven values give the fourth smallest; 1, 2, 4 and 9 give (2 + 4) / 2 = 3. An empty list
    /// gives 0.
    /// </summary>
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
}

using System.Diagnostics;
using System.Text;

namespace Showroom.Tests.Window;

/// <summary>The built app started as a process of its own (raylib must never load in the test host).</summary>
internal sealed class AppRun : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();

    private AppRun(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) => Append(e.Data);
        _process.ErrorDataReceived += (_, e) => Append(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    public int ExitCode => _process.ExitCode;

    public string Output
    {
        get
        {
            lock (_output)
            {
                return _output.ToString();
            }
        }
    }

    /// <summary>The app on the data folder of its "--data" argument, with the first-run tour already offered there.</summary>
    public static AppRun Start(params string[] args)
    {
        if (DataFolderOf(args) is { } data)
        {
            UI.Screens.TutorialScreen.MarkShown(data);
        }

        return StartFirstRun(args);
    }

    /// <summary>The app as on a first start: a fresh data folder offers the tour.</summary>
    public static AppRun StartFirstRun(params string[] args) => StartAssembly(FindAppAssembly(), args);

    /// <summary>Another built program of the solution (a bench's scene) run the same way.</summary>
    public static AppRun StartAssembly(string assembly, params string[] args)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(assembly);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        var process = Process.Start(info) ?? throw new InvalidOperationException("Could not start the app.");
        process.StandardInput.Close();
        return new AppRun(process);
    }

    /// <summary>Waits for the app to end by itself; a run that outlives the limit is ended and reported.</summary>
    public async Task WaitForExitAsync(TimeSpan limit)
    {
        using var cts = new CancellationTokenSource(limit);
        try
        {
            await _process.WaitForExitAsync(cts.Token);
        }
        catch (OperationCanceledException)
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The app did not exit within {limit.TotalSeconds:0} s. Output:\n{Output}");
        }

        // Lets the asynchronous readers take the last lines.
        _process.WaitForExit();
    }

    /// <summary>Waits until the output holds the text; fails when the app ends or the limit passes first.</summary>
    public async Task WaitForOutputAsync(string text, TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        while (!Output.Contains(text, StringComparison.Ordinal))
        {
            Assert.False(
                HasExited || DateTime.UtcNow > until,
                $"No \"{text}\" within {limit.TotalSeconds:0} s (exited: {HasExited}). Output:\n{Output}");
            await Task.Delay(100);
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        _process.Dispose();
    }

    /// <summary>Showroom.dll as built: next to this test assembly, else the app's own build output.</summary>
    /// <summary>The folder given by "--data PATH" or "--data=PATH", if any.</summary>
    internal static string? DataFolderOf(IReadOnlyList<string> args)
    {
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--data" && i + 1 < args.Count)
            {
                return args[i + 1];
            }

            if (args[i].StartsWith("--data=", StringComparison.Ordinal))
            {
                return args[i]["--data=".Length..];
            }
        }

        return null;
    }

    internal static string FindAppAssembly()
    {
        var here = AppContext.BaseDirectory;
        var beside = Path.Combine(here, "Showroom.dll");
        if (File.Exists(beside) && File.Exists(Path.Combine(here, "Showroom.runtimeconfig.json")))
        {
            return beside;
        }

        for (var dir = new DirectoryInfo(here); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Showroom.sln")))
            {
                var build = Path.Combine(dir.FullName, "src", "Showroom", "bin");
                var found = Directory.Exists(build)
                    ? Directory.EnumerateFiles(build, "Showroom.dll", SearchOption.AllDirectories)
                        .Where(p => File.Exists(Path.ChangeExtension(p, ".runtimeconfig.json")))
                        .OrderByDescending(File.GetLastWriteTimeUtc)
                        .FirstOrDefault()
                    : null;
                if (found != null)
                {
                    return found;
                }

                break;
            }
        }

        throw new FileNotFoundException($"Showroom.dll was not found next to {here} nor under src/Showroom/bin: build the solution first.");
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }

        var current = Environment.ProcessPath;
        return current != null && Path.GetFileNameWithoutExtension(current) == "dotnet" ? current : "dotnet";
    }

    private void Append(string? line)
    {
        if (line == null)
        {
            return;
        }

        lock (_output)
        {
            _output.AppendLine(line);
        }
    }
}

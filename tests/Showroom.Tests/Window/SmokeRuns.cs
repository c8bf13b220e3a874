using Platform.Testing;

namespace Showroom.Tests.Window;

/// <summary>
/// The app run once per language to a screenshot and shared by the window tests; started on first use
/// so that nothing opens when the tests are skipped.
/// </summary>
public sealed class SmokeRuns : IDisposable
{
    /// <summary>Generous: a loaded CI machine renders with software GL.</summary>
    internal static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(3);

    private readonly Dictionary<string, Task<SmokeResult>> _runs = new();
    private readonly TempFolder _folder = new("showroom-window-");

    internal string Folder => _folder.Path;

    /// <summary>The app in the given language (null: its default), 120 frames at 450 x 800.</summary>
    internal Task<SmokeResult> Get(string? language)
    {
        var key = language ?? "default";
        lock (_runs)
        {
            if (!_runs.TryGetValue(key, out var run))
            {
                run = RunAsync(key, language);
                _runs[key] = run;
            }

            return run;
        }
    }

    public void Dispose() => _folder.Dispose();

    private async Task<SmokeResult> RunAsync(string key, string? language)
    {
        var shot = Path.Combine(Folder, $"smoke-{key}.png");
        var data = Path.Combine(Folder, $"data-{key}");
        Directory.CreateDirectory(data);
        var args = new List<string> { "--size", "450x800", "--screenshot", shot, "--exit-after-frames", "120", "--data", data };
        if (language != null)
        {
            args.Add("--lang");
            args.Add(language);
        }

        using var app = AppRun.Start(args.ToArray());
        await app.WaitForExitAsync(RunLimit);
        if (app.ExitCode != 0)
        {
            throw new InvalidOperationException($"The app exited with {app.ExitCode}. Output:\n{app.Output}");
        }

        if (!File.Exists(shot))
        {
            throw new InvalidOperationException($"The app saved no screenshot at {shot}. Output:\n{app.Output}");
        }

        return new SmokeResult(Screenshot.Load(shot), app.Output);
    }
}

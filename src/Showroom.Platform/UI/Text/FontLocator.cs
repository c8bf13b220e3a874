/*
 * Resolves font file paths for the regular and bold faces, returning null when no candidate exists
 * on disk. Both lookups consider the configured path first, then ask the fc-match tool through a
 * child process, then try a fixed DejaVu path. Candidates pass through one existence check, so a
 * stale or empty answer moves the search on instead of reaching the caller.
 */
using System.Diagnostics;
using Platform.Core;

namespace Platform.UI;

/// <summary>Finds the interface's font files: the configured one, else fontconfig's sans-serif with Cyrillic, else DejaVu.</summary>
internal static class FontLocator
{
    public const string Fallback = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    public const string FallbackBold = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    public static string? Regular(string? configured)
    {
        if (!string.IsNullOrWhiteSpace(configured))
        {
            if (File.Exists(configured))
            {
                return configured;
            }

            Log.Warning($"The font file {configured} does not exist; using the system font.");
        }

        return Existing(Match("sans-serif:lang=ru")) ?? Existing(Fallback);
    }

    /// <summary>
    /// With an existing configured font the search ends at its sibling: Ui.ttf looks for
    /// Ui-Bold.ttf and gives null if that is absent, so a system bold is not mixed with a custom
    /// regular face.
    /// </summary>
    public static string? Bold(string? configured)
    {
        if (!string.IsNullOrWhiteSpace(configured) && File.Exists(configured))
        {
            // A configured font brings its bold face as a sibling "-Bold" file when it has one.
            var dir = Path.GetDirectoryName(configured) ?? ".";
            var sibling = Path.Combine(dir, Path.GetFileNameWithoutExtension(configured) + "-Bold" + Path.GetExtension(configured));
            return Existing(sibling);
        }

        return Existing(Match("sans-serif:lang=ru:bold")) ?? Existing(FallbackBold);
    }

    /// <summary>
    /// Turns null, empty and missing paths into null, which lets callers chain candidates with ??.
    /// </summary>
    private static string? Existing(string? path) => !string.IsNullOrEmpty(path) && File.Exists(path) ? path : null;

    private static string? Match(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern);
            using var process = Process.Start(info);
            if (process == null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(3000))
            {
                process.Kill();
                return null;
            }

            // A non-zero exit code counts as no match. Failure to start the tool, as when it is
            // not installed, ends in the catch below with the same null, so the DejaVu path is
            // tried.
            return process.ExitCode == 0 ? output.Trim() : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}

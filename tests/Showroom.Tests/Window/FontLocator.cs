/*
 * Asks fontconfig's fc-match for the font files behind a regular and a bold Russian sans-serif
 * pattern and returns them in that order, for AssertText in FrameWindowTests to render its
 * reference text with.
 */
using System.Diagnostics;

namespace Showroom.Tests.Window;

/// <summary>The sans-serif faces with Cyrillic that fontconfig picks, as the app does.</summary>
internal static class FontLocator
{
    public static IReadOnlyList<string> SansFaces()
    {
        var faces = new List<string>();
        foreach (var pattern in new[] { "sans-serif:lang=ru", "sans-serif:lang=ru:weight=bold" })
        {
            var info = new ProcessStartInfo("fc-match") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern);
            using var process = Process.Start(info)
                ?? throw new InvalidOperationException("fc-match could not start (install fontconfig: bash tools/setup.sh).");
            // Output is read to its end before the wait, since a child blocked on a full output
            // pipe would never exit.
            var path = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit();
            // Both patterns may resolve to one file, which is then listed once.
            if (process.ExitCode == 0 && File.Exists(path) && !faces.Contains(path))
            {
                faces.Add(path);
            }
        }

        return faces.Count > 0 ? faces : throw new InvalidOperationException("fontconfig found no sans-serif font with Cyrillic.");
    }
}

using System.Globalization;
using System.Text.RegularExpressions;
using Platform.Testing;

namespace Showroom.Tests.Window;

/// <summary>
/// The window at rest shows no new frames, yet input, an uncovered window and the menu's slide still do:
/// the app runs with --capture, which saves each frame it shows under its frame number.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class IdleWindowTests : IDisposable
{
    private const int Width = 450;
    private const int Height = 800;

    private readonly TempFolder _temp = new("showroom-idle-");

    public void Dispose() => _temp.Dispose();

    [WindowFact]
    public async Task At_rest_the_home_screen_shows_no_frames_and_a_tap_on_the_menu_tab_shows_its_slide_at_once()
    {
        var (app, window, frames) = await StartAtRestAsync();
        using (app)
        {
            var frame = new FrameGeometry(Width, Height);
            var (x, y) = frame.TabCentre(3);
            await XDoTool.ClickAsync(window, x, y);
            var up = await PointerFrameAsync(app, "up");
            var down = PointerFrame(app.Output, "down")!.Value;

            // Long enough for the 0.2 s slide on a slow machine, and for the capture's files to be written.
            await Task.Delay(TimeSpan.FromSeconds(2));
            var shown = frames.Numbers();
            var rest = shown.Last(n => n < down);
            var slide = shown.Where(n => n >= up).ToList();
            Assert.True(slide.Count > 0, $"No frame was shown after the tap (pointer up in frame {up}); frames shown: {string.Join(", ", shown)}.");

            // The screen above the tab bar, where the menu comes in: the tab's own highlight does not count.
            var restShot = frames.Load(rest);
            var changed = slide.Where(n => n <= up + 2).FirstOrDefault(n => Changed(frames.Load(n), restShot, frame.TabBarTop));
            Assert.True(
                changed != 0,
                $"The menu did not show within two frames of the tap (pointer up in frame {up}); frames shown after it: {string.Join(", ", slide)}.");

            // A slide, not a jump: some frame after the tap shows the menu on its way, unlike the rest and the end.
            var end = frames.Load(slide[^1]);
            Assert.True(Changed(end, restShot, frame.TabBarTop), $"The last frame {slide[^1]} still shows the home screen at rest.");
            var between = slide.SkipLast(1)
                .Where(n => Changed(frames.Load(n), restShot, frame.TabBarTop) && Changed(frames.Load(n), end, frame.TabBarTop))
                .ToList();
            Assert.True(between.Count > 0, $"No frame between rest and the open menu was shown: frames after the tap {string.Join(", ", slide)}.");
        }
    }

    [WindowFact]
    public async Task A_window_at_rest_that_is_uncovered_is_drawn_again()
    {
        var (app, window, frames) = await StartAtRestAsync();
        using (app)
        {
            // Partly off the screen and back: X keeps no copy of the hidden part, which comes back exposed.
            var before = frames.Numbers().Count;
            await XDoTool.MoveWindowAsync(window, -Width / 2, 0);
            await XDoTool.MoveWindowAsync(window, 0, 0);
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(20);
            while (frames.Numbers().Count == before && DateTime.UtcNow < until)
            {
                await Task.Delay(100);
            }

            Assert.True(frames.Numbers().Count > before, $"No frame was drawn after the window was uncovered. Output:\n{app.Output}");
        }
    }

    /// <summary>More than 1 % of the pixels above the row differ clearly between the two pictures.</summary>
    private static bool Changed(Screenshot a, Screenshot b, int bottom)
    {
        var differing = 0;
        for (var y = 0; y < Math.Min(bottom, Math.Min(a.Height, b.Height)); y++)
        {
            for (var x = 0; x < Math.Min(a.Width, b.Width); x++)
            {
                if (a.Distance(x, y, b[x, y]) > 24)
                {
                    differing++;
                }
            }
        }

        return differing > bottom * a.Width / 100;
    }

    private static int? PointerFrame(string output, string edge) =>
        PointerLine().Matches(output)
            .Where(m => m.Groups[1].Value == edge)
            .Select(m => (int?)int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture))
            .LastOrDefault();

    private static async Task<int> PointerFrameAsync(AppRun app, string edge)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (DateTime.UtcNow < until && !app.HasExited)
        {
            if (PointerFrame(app.Output, edge) is { } frame)
            {
                return frame;
            }

            await Task.Delay(50);
        }

        Assert.Fail($"The app logged no pointer {edge} after the tap. Output:\n{app.Output}");
        return 0;
    }

    [GeneratedRegex(FrameCapture.PointerLine + @" (down|up) in frame (\d+)")]
    private static partial Regex PointerLine();

    /// <summary>The app on its home screen, with no frame shown for a second and then none for two more.</summary>
    private async Task<(AppRun App, string Window, CapturedFrames Frames)> StartAtRestAsync()
    {
        var data = Path.Combine(_temp.Path, "data");
        var frames = new CapturedFrames(Path.Combine(_temp.Path, "frames"));
        var app = AppRun.Start(
            "--size", $"{Width}x{Height}", "--data", data, "--capture", frames.Folder,
            "--exit-after-frames", "100000");
        try
        {
            var window = await XDoTool.FindWindowAsync(app, TimeSpan.FromSeconds(90));
            await app.WaitForOutputAsync(AppHost.HomeReadyLine, TimeSpan.FromSeconds(120));

            // Whatever settles after the home screen came (a fade, a late answer) has a while to.
            var quiet = DateTime.UtcNow;
            var count = frames.Numbers().Count;
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
            while (DateTime.UtcNow - quiet < TimeSpan.FromSeconds(1))
            {
                Assert.False(
                    DateTime.UtcNow > until,
                    $"The home screen kept showing new frames for 30 s: {string.Join(", ", frames.Numbers().TakeLast(20))}.");
                await Task.Delay(100);
                if (frames.Numbers().Count != count)
                {
                    count = frames.Numbers().Count;
                    quiet = DateTime.UtcNow;
                }
            }

            await Task.Delay(TimeSpan.FromSeconds(2));
            var late = frames.Numbers().Skip(count).ToList();
            Assert.True(late.Count == 0, $"The home screen at rest showed frames {string.Join(", ", late)}.");
            return (app, window, frames);
        }
        catch
        {
            app.Dispose();
            throw;
        }
    }

    /// <summary>The frames the app saved with --capture, by frame number.</summary>
    private sealed class CapturedFrames(string folder)
    {
        public string Folder { get; } = folder;

        public List<int> Numbers() =>
            Directory.Exists(Folder)
                ? Directory.EnumerateFiles(Folder, "frame-*.png")
                    .Select(p => int.Parse(Path.GetFileNameWithoutExtension(p)["frame-".Length..], CultureInfo.InvariantCulture))
                    .Order()
                    .ToList()
                : new List<int>();

        public Screenshot Load(int frame) => Screenshot.Load(Path.Combine(Folder, FrameCapture.FileName(frame)));
    }
}

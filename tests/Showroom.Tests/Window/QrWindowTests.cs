using Platform.Testing;
using Scenes;

namespace Showroom.Tests.Window;

/// <summary>
/// The QR scanner in a real window, driven by real X input: the scanner tab asks for the camera, the camera
/// picture shows under the viewfinder, and the keys turn the simulated device to a poster on the wall until
/// the success dialog and the result line are drawn.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class QrWindowTests : IDisposable
{
    private const int ScannerTab = 1;
    private static readonly FrameGeometry Frame = new(450, 800);
    private static readonly (int R, int G, int B) Accent = (0xC8, 0x55, 0x3D);
    private static readonly (int R, int G, int B) White = (255, 255, 255);

    private readonly TempFolder _data = new("showroom-qr-window-");

    public void Dispose() => _data.Dispose();

    private static (int X, int Y) ViewCentre => (Frame.Width / 2, (Frame.TopBarBottom + Frame.TabBarTop) / 2);

    [WindowFact]
    public async Task The_scanner_tab_allowed_and_turned_to_a_poster_draws_the_success_dialog_over_the_camera_picture()
    {
        using var app = AppRun.Start("--size", $"{Frame.Width}x{Frame.Height}", "--lang", "en", "--data", _data.Path);
        var window = await XDoTool.FindWindowAsync(app, TimeSpan.FromSeconds(90));
        var folder = Path.Combine(ArWindowTests.ShotFolder, "scanner");
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        Directory.CreateDirectory(folder);
        var states = new CatalogueWindowTests.States(app, window, folder);

        // The first clicks may come before the frame takes input: the tab is clicked until the camera is asked for.
        const string asked = "Alert dialog: Camera access";
        for (var i = 0; i < 40 && !app.Output.Contains(asked, StringComparison.Ordinal); i++)
        {
            await states.ClickAsync(Frame.TabCentre(ScannerTab));
            await Task.Delay(1000);
        }

        foreach (var title in new[] { asked, "Alert dialog: Allow the app" })
        {
            await states.LogLineAsync(ArWindowTests.Line(title), title);
            var dialog = await states.UntilAsync("prompt", shot => ArWindowTests.FilledButton(shot) == null ? "no filled button" : null);
            await states.ClickAsync(ArWindowTests.FilledButton(dialog)!.Value);
        }

        await states.UntilAsync("scanning", shot =>
        {
            if (ArWindowTests.FilledButton(shot) != null)
            {
                return "a dialog is still up";
            }

            var corners = Corners(shot);
            var light = ArWindowTests.Lightness(shot, (0, Frame.TopBarBottom + 10, Frame.Width, ViewCentre.Y));
            return corners < 0.8 || light < 90
                ? $"viewfinder corners {corners:P0} white, the camera picture's upper half of lightness {light:0}"
                : ActiveTabProblem(shot);
        });

        // Level with the posters, then to the right towards the +X wall, where two of them hang.
        await ArWindowTests.HoldKeyAsync(window, "Up", 0.33);
        await ArWindowTests.HoldKeyAsync(window, "Right", 1.2);
        await states.LogLineAsync(ArWindowTests.Line("Alert dialog: Product found"), "the success dialog");
        await states.UntilAsync("found", shot =>
        {
            if (ArWindowTests.FilledButton(shot) is not { } ok)
            {
                return "no dialog button";
            }

            var card = shot.CountNear(Frame.Units(120), ok.Y - Frame.Units(200), Frame.Width - Frame.Units(120), ok.Y - Frame.Units(60), White, 12);
            var dark = DarkShare(shot, ResultLine);
            return card < Frame.Units(400) * Frame.Units(60) || dark < 0.6
                ? $"{card} white pixels of the dialog's card above its button at {ok}, the result line {dark:P0} dark"
                : null;
        });
        states.EnsureRunning("the end of the run");
    }

    /// <summary>The result line's caption above the viewfinder, without its text's middle rows.</summary>
    private static (int X0, int Y0, int X1, int Y1) ResultLine
    {
        get
        {
            var y = ViewCentre.Y - Frame.Units((QRScreenLayout.FrameSide / 2f) + 120f);
            return (ViewCentre.X - Frame.Units(400), y - Frame.Units(50), ViewCentre.X + Frame.Units(400), y - Frame.Units(30));
        }
    }

    /// <summary>Share of white over the viewfinder's four corner marks, where their two bars meet.</summary>
    private static double Corners(Screenshot shot)
    {
        var half = Frame.Units(QRScreenLayout.FrameSide / 2f);
        var (mark, stroke) = (Frame.Units(100), Frame.Units(10));
        var (x, y) = ViewCentre;
        var near = 0;
        foreach (var (dx, dy) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
        {
            var x0 = dx < 0 ? x - half + 1 : x + half - mark - 1;
            var y0 = dy < 0 ? y - half + 1 : y + half - stroke - 1;
            near += shot.CountNear(x0, y0, x0 + mark, y0 + stroke, White, 24);
        }

        return near / (4.0 * mark * stroke);
    }

    private static string? ActiveTabProblem(Screenshot shot)
    {
        int Accented(int tab)
        {
            var (x0, x1) = Frame.TabColumn(tab);
            return shot.CountNear(x0, Frame.TabBarTop, x1, shot.Height, Accent, 40);
        }

        return Accented(ScannerTab) > Frame.Units(200) && Accented(0) < Accented(ScannerTab) / 4
            ? null
            : $"the scanner tab has {Accented(ScannerTab)} accent pixels, the catalogue tab {Accented(0)}";
    }

    private static double DarkShare(Screenshot shot, (int X0, int Y0, int X1, int Y1) r)
    {
        var n = 0;
        for (var y = r.Y0; y < r.Y1; y++)
        {
            for (var x = r.X0; x < r.X1; x++)
            {
                var (red, green, blue) = shot[x, y];
                n += red + green + blue < 3 * 90 ? 1 : 0;
            }
        }

        return n / (double)((r.X1 - r.X0) * (r.Y1 - r.Y0));
    }
}

using Platform.Testing;
using Scenes;

namespace Showroom.Tests.Window;

/// <summary>
/// The first-run tour in a real window: a fresh data folder asks whether to take it, "Yes" lays its
/// first card over the home screen, and the card's button opens the sample catalogue under the next
/// card. The pictures stay in <see cref="ShotFolder"/> for a look.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TutorialWindowTests : IDisposable
{
    private static readonly FrameGeometry Frame = new(450, 800);
    private static readonly (int R, int G, int B) Surface = (255, 255, 255);
    private static readonly (int R, int G, int B) Accent = Rgb(Theme.Accent);

    private readonly TempFolder _data = new("showroom-tour-window-");

    public TutorialWindowTests()
    {
        if (Directory.Exists(ShotFolder))
        {
            Directory.Delete(ShotFolder, recursive: true);
        }

        Directory.CreateDirectory(ShotFolder);
    }

    internal static string ShotFolder => Path.Combine(Path.GetTempPath(), "showroom-tour-window");

    /// <summary>The card's rectangle above the tab bar, in window pixels.</summary>
    private static (int X0, int Y0, int X1, int Y1) Card =>
        (Frame.Units(TutorialCardTemplate.Margin),
            Frame.TabBarTop - Frame.Units(TutorialCardTemplate.BottomOffset - Theme.TabBarHeight + TutorialCardTemplate.Height),
            Frame.Width - Frame.Units(TutorialCardTemplate.Margin),
            Frame.TabBarTop - Frame.Units(TutorialCardTemplate.BottomOffset - Theme.TabBarHeight));

    private static (int X, int Y) CardButton =>
        (Card.X1 - Frame.Units(TutorialCardTemplate.Padding + 210), Card.Y1 - Frame.Units(TutorialCardTemplate.Padding + 52));

    public void Dispose() => _data.Dispose();

    [WindowFact]
    public async Task A_fresh_start_asks_for_the_tour_and_its_first_card_opens_the_sample_catalogue_under_the_next()
    {
        using var app = AppRun.StartFirstRun("--size", $"{Frame.Width}x{Frame.Height}", "--lang", "en", "--data", _data.Path);
        var window = await XDoTool.FindWindowAsync(app, TimeSpan.FromSeconds(90));
        var states = new CatalogueWindowTests.States(app, window, ShotFolder);

        // The question over the dimmed home screen, its "Yes" filled with the accent.
        var dialog = await states.UntilAsync("dialog", DialogProblem);
        await states.ClickAsync(AccentCentre(dialog, (0, Frame.Height / 4, Frame.Width, Frame.Height * 3 / 4)));

        await states.UntilAsync("first-card", shot => CardProblem(shot, "1 / 8"));
        await states.ClickAsync(CardButton);

        var grid = await states.UntilAsync("catalogue-card", shot => CardProblem(shot, "2 / 8") ?? TitleProblem(shot, "Ozra"));
        Assert.True(
            grid.CountNear(0, Frame.TopBarBottom + 10, Frame.Width, Card.Y0 - 10, Surface, 6) > Frame.Width * 40,
            $"No product cells above the card. Picture: {states.Last}");
        states.EnsureRunning("the end of the run");
    }

    private static string? DialogProblem(Screenshot shot)
    {
        // The dim darkens the top bar's white; the dialog's card stays white in the middle.
        var top = shot[Frame.Width / 2, Frame.TopBarBottom / 4];
        if (top.R > 200)
        {
            return $"the top bar is not dimmed: {top}";
        }

        // Inside the card's left edge, clear of its text.
        if (shot.Distance((Frame.Width / 2) - Frame.Units(430), Frame.Height / 2, Surface) > 12)
        {
            return "no dialog card in the middle";
        }

        return shot.CountNear(0, Frame.Height / 4, Frame.Width, Frame.Height * 3 / 4, Accent, 24) < 600 ? "no filled button on the dialog" : null;
    }

    /// <summary>The white card above the tab bar with its place in the tour and its filled button, nothing dimmed.</summary>
    private static string? CardProblem(Screenshot shot, string place)
    {
        var (x0, y0, x1, y1) = Card;
        var inset = Frame.Units(8);
        if (shot.Distance(Frame.Width / 2, Frame.TopBarBottom / 4, Surface) > 12)
        {
            return "the top bar is still dimmed";
        }

        var white = shot.CountNear(x0 + inset, y0 + inset, x1 - inset, y1 - inset, Surface, 6);
        if (white < (x1 - x0) * (y1 - y0) / 2)
        {
            return $"no white card at {Card}: {white} white pixels";
        }

        var (bx, by) = CardButton;
        if (shot.Distance(bx - Frame.Units(150), by, Accent) > 24)
        {
            return "the card has no filled button at its bottom right";
        }

        var area = (x0 + Frame.Units(24), y0 + Frame.Units(12), x0 + Frame.Units(300), y0 + Frame.Units(110));
        var match = GlyphMatch.Measure(shot, area, Surface, place, maxSize: Theme.Caption * Frame.Scale * 1.3f);
        return match.Real >= 0.6f && match.Real >= match.Boxes + 0.1f ? null : $"the card does not read '{place}': {match.Detail}";
    }

    private static string? TitleProblem(Screenshot shot, string title)
    {
        var area = (Frame.Units(Theme.TopBarSide), 2, Frame.Width - Frame.Units(Theme.TopBarSide), Frame.TopBarBottom - 2);
        var match = GlyphMatch.Measure(shot, area, Surface, title, maxSize: Theme.ScreenTitle * Frame.Scale * 1.3f);
        return match.Real >= 0.6f && match.Real >= match.Boxes + 0.1f ? null : $"the top bar does not read '{title}': {match.Detail}";
    }

    /// <summary>The centre of the accent-coloured pixels in the area: the filled button there.</summary>
    private static (int X, int Y) AccentCentre(Screenshot shot, (int X0, int Y0, int X1, int Y1) area)
    {
        long sx = 0, sy = 0, n = 0;
        for (var y = area.Y0; y < area.Y1; y++)
        {
            for (var x = area.X0; x < area.X1; x++)
            {
                if (shot.Distance(x, y, Accent) <= 24)
                {
                    sx += x;
                    sy += y;
                    n++;
                }
            }
        }

        Assert.True(n > 0, "No accent-coloured button in the area.");
        return ((int)(sx / n), (int)(sy / n));
    }

    private static (int R, int G, int B) Rgb(Platform.Rendering.Color colour)
    {
        var (r, g, b, _) = colour.ToBytes();
        return (r, g, b);
    }
}

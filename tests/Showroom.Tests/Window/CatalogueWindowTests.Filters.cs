using System.Text.RegularExpressions;
using CatalogService.Data;
using Catalogue;
using Catalogue.Records;
using Platform.Json;
using Scenes;

namespace Showroom.Tests.Window;

/// <summary>
/// The filter panel's price range dragged with a real pointer narrows the grid, and the feedback form is
/// typed and sent, each read off the window.
/// </summary>
public sealed partial class CatalogueWindowTests
{
    // The warning outline of a blank field, faint over the field's white.
    private static readonly (int R, int G, int B) BlankMark = Rgb(DisabledLook.Blend(Theme.Warning, Theme.Surface, FeedbackDetails.BlankAlpha));

    [WindowFact]
    public async Task Dragging_the_price_range_narrows_the_grid()
    {
        using var app = AppRun.Start("--size", "450x800", "--lang", "en", "--data", _data.Path);
        var window = await XDoTool.FindWindowAsync(app, TimeSpan.FromSeconds(90));
        var frame = new FrameGeometry(450, 800);
        var states = new States(app, window);
        var (before, _) = await OpenLargeLeafAsync(states, window, frame);
        var answers = PageAnswers(app.Output).Count;

        // The filter button is the second square from the bar's right end.
        var side = CatalogScreenLayout.FilterBarHeight;
        await states.ClickAsync((frame.Width - frame.Units(Theme.S16 + (side / 2) + side + Theme.S16), frame.Units(Theme.TopBarHeight + (side / 2))));
        var track = SliderTrack(frame);
        await states.UntilAsync("filters", shot => HandleProblem(shot, track.Upper));

        // The upper handle slid to the middle of the track, then the apply button at the bottom.
        await XDoTool.DragAsync(window, track.Upper, ((track.Lower.X + track.Upper.X) / 2, track.Upper.Y));
        await states.UntilAsync("range-dragged", shot => HandleProblem(shot, ((track.Lower.X + track.Upper.X) / 2, track.Upper.Y)));
        await states.ClickAsync(BottomButton(frame));

        var text = await states.LogLineAsync(output => PageAnswers(output).Skip(answers).FirstOrDefault(), "the filtered first page");
        var after = Json.ParseObject(text).Get<List<CatalogEntryObject>>("models")!;
        Assert.NotEqual(before.Select(m => m.id), after.Select(m => m.id));
        var grid = new CellGrid(frame);
        await states.UntilAsync("filtered-grid", shot => grid.PicturesProblem(shot) ?? PricesProblem(shot, grid, after));
        states.EnsureRunning("the end of the run");
    }

    [WindowFact]
    public async Task The_feedback_form_marks_a_blank_message_and_sends_a_typed_one()
    {
        using var app = AppRun.Start("--size", "450x800", "--lang", "en", "--data", _data.Path);
        var window = await XDoTool.FindWindowAsync(app, TimeSpan.FromSeconds(90));
        var frame = new FrameGeometry(450, 800);
        var states = new States(app, window);
        var home = new TileGrid(frame, Theme.TopBarHeight + MainScreenLayout.RegionRowHeight, FixedTiles + 2);
        await states.UntilAsync("home", shot => home.CardsProblem(shot, FixedTiles));

        await states.ClickAsync(frame.TabCentre(3));
        var row = AppScreens.Menu.Select(e => e.Name).ToList().IndexOf("Feedback");
        var entry = (frame.Width - frame.Units(Theme.MenuWidth / 2), frame.Units(Theme.TopBarHeight + ((row + 0.5f) * MainMenuBuilder.RowHeight)));
        await Task.Delay(500);
        await states.ClickAsync(entry);

        // Sent with the e-mail and the message blank: both get their warning outline, nothing is sent.
        await states.ClickAsync(BottomButton(frame));
        await states.UntilAsync(
            "feedback-blank", shot => OutlineProblem(shot, frame, 0, marked: true) ?? OutlineProblem(shot, frame, 2, marked: true));

        var email = FieldCentre(frame, 0);
        await states.ClickAsync(email);
        await XDoTool.TypeAsync(window, "anna@example.com", email.X, email.Y);
        var message = FieldCentre(frame, 2);
        await states.ClickAsync(message);
        await XDoTool.TypeAsync(window, "The door arrived scratched", message.X, message.Y);
        await states.UntilAsync("feedback-typed", shot => FieldsProblem(shot, frame, new[] { ("anna@example.com", 0) }));
        await states.ClickAsync(BottomButton(frame));

        await states.LogLineAsync(output => output.Contains("Details Sent!", StringComparison.Ordinal) ? "sent" : null, "the feedback's answer");
        await states.UntilAsync("feedback-sent", shot => StatusMarkProblem(shot, frame));
        states.EnsureRunning("the end of the run");
    }

    /// <summary>The price range's track ends, where its two handles stand before a drag.</summary>
    private static ((int X, int Y) Lower, (int X, int Y) Upper) SliderTrack(FrameGeometry frame)
    {
        var y = frame.Units(Theme.TopBarHeight + Theme.S24 + 80 + 70);
        return ((frame.Units(Theme.S48 + 30), y), (frame.Width - frame.Units(Theme.S48 + 30), y));
    }

    /// <summary>A handle is a white disc ringed with the accent at that point.</summary>
    private static string? HandleProblem(Screenshot shot, (int X, int Y) at)
    {
        var r = 16;
        var ring = shot.CountNear(at.X - r, at.Y - r, at.X + r, at.Y + r, Accent, 40);
        return ring >= 20 ? null : $"no slider handle at {at}: {ring} accent pixels around it";
    }

    /// <summary>The cells in view show the prices of the filtered answer.</summary>
    private static string? PricesProblem(Screenshot shot, CellGrid grid, List<CatalogEntryObject> models)
    {
        for (var i = 0; i < models.Count && grid.TextVisible(i); i++)
        {
            var line = CatalogElementTableTemplate.PriceLine(models[i].sizes![0].prices!);
            var match = grid.PriceMatch(shot, i, line);
            if (match.Real < 0.6f || match.Real < match.Boxes + 0.1f)
            {
                return $"cell {i} does not show the filtered price {line}: {match.Detail}";
            }
        }

        return null;
    }

    /// <summary>The warning outline around the form's nth field is drawn, or not.</summary>
    private static string? OutlineProblem(Screenshot shot, FrameGeometry frame, int index, bool marked)
    {
        var (_, y) = FieldCentre(frame, index);
        var x0 = frame.Units(Theme.S48);
        var near = shot.CountNear(x0, y - 10, x0 + frame.Units(8), y + 10, BlankMark, 10);
        return (near > 0) == marked
            ? null
            : $"field {index} is {(near > 0 ? string.Empty : "not ")}outlined ({near} warning pixels at its left edge)";
    }

    /// <summary>The catalogue's first-page answers for the large leaf, in the order they came.</summary>
    private static List<string> PageAnswers(string output) => PageLine().Matches(output)
        .Select(m => m.Groups[1].Value.TrimEnd('\r'))
        .Where(text =>
        {
            var answer = Json.ParseObject(text);
            return answer.Get<int>("page") == 1
                && answer.Get<List<CatalogEntryObject>>("models") is [{ } first, ..]
                && first.category_id == SeedGenerator.LargeLeafId;
        })
        .ToList();
}

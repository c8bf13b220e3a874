/*
 * Fills in and sends the feedback form by taps and typing, then checks the marks, the request, the
 * stored message and the screen that follows. Tests open the form from the main menu with
 * OpenForm, enter texts with Fill, tap Send and step the driver until a screen or dialog shows or
 * a set time has passed. The constructor resets the shared service first, so requests are counted
 * from the test's own start. Stored feedback is instead compared with a count taken before
 * sending.
 */
using Catalogue;
using Platform.Core;
using Platform.Device;
using Platform.UI;
using Platform.Widgets;
using Shell;
using Showroom.Tests.Harness;
using UI;
using UI.Screens;

namespace Showroom.Tests.Catalogue;

/// <summary>The feedback form: the blank checks and their marks, the stand-in's answer, the status screen and the way back.</summary>
[Collection(AppCollection.Name)]
public sealed class FeedbackTests
{
    /// <summary>
    /// Field and Fill append "Email", "Device" or "Issue" to this path, so those names must match
    /// the nodes of the form.
    /// </summary>
    private const string Form = "Canvas/Screens/FeedbackScreen/Form/Content/";
    private const string Send = "Canvas/Screens/FeedbackScreen/Bottom/Send";
    private const string Email = "anna@example.com";
    /// <summary>
    /// Cyrillic text, so the check that the message is stored as typed also covers characters
    /// outside ASCII.
    /// </summary>
    private const string Issue = "Модель не ставится на пол, после поворота телефона пропадает.";

    private readonly ServiceFixture _service;

    public FeedbackTests(ServiceFixture service)
    {
        _service = service;
        service.Reset();
    }

    /// <summary>
    /// Each row is e-mail, device and issue. The first leaves all three blank, and the others blank
    /// one field each, so every mark is also seen alone.
    /// </summary>
    public static TheoryData<string, string, string> BlankForms() => new()
    {
        { string.Empty, string.Empty, string.Empty },
        { Email, "Pixel 7, Android 14", " \n\t " },
        { "   ", "Pixel 7, Android 14", Issue },
        { Email, "  ", Issue },
    };

    [Theory]
    [MemberData(nameof(BlankForms))]
    public void A_blank_or_white_space_field_is_marked_and_nothing_is_sent(string email, string device, string issue)
    {
        using var app = new CatalogueApp(_service);
        OpenForm(app);
        Fill(app, email, device, issue);

        app.App.Driver.Tap(Send);
        // The marks fade in, and the comparison below allows no tolerance, so the fade must be
        // over before their opacity is read.
        app.App.Driver.StepSeconds(FeedbackDetails.FadeSeconds + 0.3f);

        var marks = Marks(app);
        // The row with only a blank e-mail expects BlankAlpha, 0, 0: a filled field must stay
        // unmarked beside a blank one.
        Assert.Equal(
            new[] { Blank(email), Blank(device), Blank(issue) },
            marks.Select(m => m.Color.A));
        Assert.Empty(_service.Server.Requests.ForPath(FeedbackDetails.SEND_FEEDBACK));
        Assert.IsType<FeedbackScreen>(MenuScreensController.GetCurrentScreen());
        Assert.Null(AlertDialogs.Top);
    }

    [Fact]
    public void A_corrected_form_clears_its_marks_and_the_message_is_stored_as_typed_with_the_device_filled_in()
    {
        using var app = new CatalogueApp(_service);
        OpenForm(app);
        // The device field is filled in on opening. Passing null for it to Fill below keeps that
        // text, which is later compared with the stored message.
        Assert.Equal(Device.Model, Field(app, "Device").Text);
        var before = _service.Server.GetFeedback().Count;

        Fill(app, Email, null, "   ");
        app.App.Driver.Tap(Send);
        app.App.Driver.StepSeconds(FeedbackDetails.FadeSeconds + 0.3f);
        // Index 2 is the issue's mark, the one field left blank here.
        Assert.Equal(FeedbackDetails.BlankAlpha, Marks(app)[2].Color.A, 3);

        var mark = Log.Entries.Count;
        Fill(app, null, null, Issue);
        app.App.Driver.Tap(Send);
        app.App.Driver.WaitUntil(() => MenuScreensController.GetCurrentScreen() is FeedbackStatusScreen, "the feedback status screen");
        // The marks fade out again after the corrected send. They can still be read though the
        // status screen is now showing.
        app.App.Driver.StepSeconds(FeedbackDetails.FadeSeconds + 0.1f);
        Assert.All(Marks(app), m => Assert.Equal(0f, m.Color.A, 3));
        Assert.True(CatalogueApp.Logged("Details Sent!", mark));

        // Skips what was stored earlier; Single throws unless exactly one new message arrived.
        var stored = _service.Server.GetFeedback().Skip(before).Single();
        Assert.Equal((Email, Issue, Device.Model), (stored.Email, stored.Content, stored.CellphoneVersion));
        var request = Assert.Single(_service.Server.Requests.ForPath(FeedbackDetails.SEND_FEEDBACK));
        var members = new[] { "\"email\"", "\"content\"", "\"cellphone_version\"" }
            .Select(m => request.Body.IndexOf(m, StringComparison.Ordinal))
            .ToList();
        // A missing name gives -1. Without this check a missing "email" would still sort first and
        // pass the order check that follows.
        Assert.All(members, i => Assert.True(i >= 0, request.Body));
        // Positions already in ascending order mean the body lists the e-mail, then the content,
        // then the device version.
        Assert.Equal(members.Order(), members);

        // Nothing clears the form.
        Assert.Equal((Email, Issue), (Field(app, "Email").Text, Field(app, "Issue").Text));
    }

    /// <summary>
    /// Three ways to fail: the service turns the message down, answers with an error status, or
    /// drops the connection without an answer. The user must see the same dialog for each.
    /// </summary>
    public static TheoryData<string> Failures() => new() { "refused", "status", "drop" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_refusal_or_no_answer_shows_the_problem_dialog_and_keeps_the_form(string failure)
    {
        using var app = new CatalogueApp(_service);
        OpenForm(app);
        var before = _service.Server.GetFeedback().Count;

        // The stand-in takes no address longer than 254 characters.
        var email = failure == "refused" ? new string('a', 250) + "@example.com" : Email;
        Fill(app, email, null, Issue);
        // Nothing is set up for "refused", because the address itself makes the service say no.
        // The discard only lets the switch expression stand as a statement.
        _ = failure switch
        {
            "status" => _service.Server.Faults.FailWith(FeedbackDetails.SEND_FEEDBACK, 503),
            "drop" => _service.Server.Faults.Drop(FeedbackDetails.SEND_FEEDBACK),
            _ => null,
        };

        app.App.Driver.Tap(Send);
        app.App.Driver.WaitUntil(() => AlertDialogs.Top != null, "the problem dialog");
        var dialog = AlertDialogs.Top!;

        Assert.Equal(
            (CatalogueApp.Text("dialog_menu_problem_title"), CatalogueApp.Text("dialog_menu_unknownProblem_description"), "OK"),
            (dialog.Title, dialog.Message, dialog.PositiveText));
        Assert.IsType<FeedbackScreen>(MenuScreensController.GetCurrentScreen());
        Assert.Equal((email, Issue), (Field(app, "Email").Text, Field(app, "Issue").Text));
        // No failure may leave a message stored, including the dropped connection, where the app
        // cannot know what the service did.
        Assert.Equal(before, _service.Server.GetFeedback().Count);

        var mark = Log.Entries.Count;
        dialog.Press(true);
        Assert.True(CatalogueApp.Logged("Yes button pressed", mark));
    }

    [Fact]
    public void A_second_send_while_the_first_is_on_its_way_is_ignored()
    {
        using var app = new CatalogueApp(_service);
        OpenForm(app);
        var before = _service.Server.GetFeedback().Count;
        // Holds back the answer for a second, so the second tap surely lands while the first
        // request is still open.
        _service.Server.Faults.Delay(FeedbackDetails.SEND_FEEDBACK, TimeSpan.FromSeconds(1));
        Fill(app, Email, null, Issue);

        app.App.Driver.Tap(Send);
        app.App.Driver.Tap(Send);
        app.App.Driver.WaitUntil(() => MenuScreensController.GetCurrentScreen() is FeedbackStatusScreen, "the feedback status screen");
        // Longer than the delay, so a second request would have reached the service and been
        // stored before the counts are read.
        app.App.Driver.StepSeconds(1.5f);

        Assert.Single(_service.Server.Requests.ForPath(FeedbackDetails.SEND_FEEDBACK));
        Assert.Single(_service.Server.GetFeedback().Skip(before));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Going_back_from_the_status_screen_lands_where_the_form_was_opened(bool fromFavourites, bool backKey)
    {
        using var app = new CatalogueApp(_service);
        if (fromFavourites)
        {
            app.App.Driver.Tap("Canvas/TabBar/Tabs/Favorites");
            app.App.Driver.Step(2);
        }

        // Noted before the menu opens the form, since this is the screen that going back must
        // reach.
        var opener = MenuScreensController.GetCurrentScreen()!.GetType();
        OpenForm(app);
        Fill(app, Email, null, Issue);
        app.App.Driver.Tap(Send);
        app.App.Driver.WaitUntil(() => MenuScreensController.GetCurrentScreen() is FeedbackStatusScreen, "the feedback status screen");

        // The back key and the screen's own button must lead to the same place.
        if (backKey)
        {
            app.App.Driver.PressBack();
        }
        else
        {
            app.App.Driver.Tap("Canvas/Screens/FeedbackStatusScreen/Back");
        }

        app.App.Driver.Step(2);
        Assert.IsType(opener, MenuScreensController.GetCurrentScreen());
        // Going back must not be taken for leaving the app, so no dialog and no exit popup may be
        // open. A popup that was never created counts as closed.
        Assert.Empty(AlertDialogs.Open);
        Assert.False(PopupManager.GetPopup<ExitPopup>()?.IsActive ?? false);
    }

    private static float Blank(string text) => string.IsNullOrWhiteSpace(text) ? FeedbackDetails.BlankAlpha : 0f;

    /// <summary>Opens the form through the main menu's entry.</summary>
    private static void OpenForm(CatalogueApp app)
    {
        app.App.Driver.Tap("Canvas/TabBar/Tabs/Menu");
        // Gives the menu time to open before its entry is tapped.
        app.App.Driver.StepSeconds(0.3f);
        app.App.Driver.Tap("Canvas/Popups/MainMenuPopup/Panel/Feedback");
        app.App.Driver.StepSeconds(0.3f);
        // Fails here if the menu did not lead to the form, instead of later with a less telling
        // error.
        Assert.IsType<FeedbackScreen>(MenuScreensController.GetCurrentScreen());
    }

    /// <summary>
    /// Types the texts given into their fields, each emptied first. White space alone, or a line break or tab, is set:
    /// typing drops those (the e-mail field takes no spaces). Null leaves a field as it is.
    /// </summary>
    private static void Fill(CatalogueApp app, string? email, string? device, string? issue)
    {
        foreach (var (name, text) in new[] { ("Email", email), ("Device", device), ("Issue", issue) })
        {
            if (text == null)
            {
                continue;
            }

            // Issue has spaces but also letters and no control characters, so it is typed; " \n\t
            // " is set directly.
            var typed = !string.IsNullOrWhiteSpace(text) && !text.Any(char.IsControl);
            Field(app, name).Text = typed ? string.Empty : text;
            if (typed)
            {
                // The tap gives the field the focus, so that the typed text goes there and not to
                // the field filled before it.
                app.App.Driver.Tap(Form + name);
                app.App.Driver.Type(text);
            }
        }
    }

    private static InputField Field(CatalogueApp app, string name) => app.App.Driver.Find(Form + name).GetComponent<InputField>()!;

    /// <summary>
    /// The order is e-mail, device, issue, the same as in BlankForms; tests compare and index the
    /// marks by position.
    /// </summary>
    private static Image[] Marks(CatalogueApp app)
    {
        var form = app.App.Driver.Find("Canvas/Screens/FeedbackScreen").GetComponent<FeedbackDetails>()!;
        return new[] { form.userEmailMark!, form.userDeviceMark!, form.theIssueMark! };
    }
}

/*
 * Turns the simulated phone to posters in a headless app and checks what the scanner does with
 * each code: the dialog shown, the request sent, the entry in the scanned list and the scanner's
 * own flags. Each test builds its own QrApp, whose constructor points the view at the floor, so
 * opening the scanner reads nothing until Face is called. Faults are added, and the request log
 * cleared where requests are counted, before the scan they concern. Waits advance the app until a
 * condition holds, so assertions follow a known state.
 */
using AR;
using CatalogService.Faults;
using Platform.AR;
using Platform.Core;
using Shell;
using Showroom.Tests.Harness;
using UI.Screens;

namespace Showroom.Tests.AR.Qr;

/// <summary>The scanner tab on the stand-in: posters in the simulated room read, fetched and added to the scanned list.</summary>
[Collection(AppCollection.Name)]
public sealed class QrScanTests
{
    /// <summary>
    /// Both constants are text keys, not visible titles: QrApp.Dialog looks up the English text and
    /// compares it with the titles of the open dialogs.
    /// </summary>
    private const string Success = "qr_menu_dialogSuccess";
    private const string Warning = "qr_menu_dialogWarning";
    private readonly ServiceFixture _service;

    public QrScanTests(ServiceFixture service)
    {
        _service = service;
        // xUnit builds a new instance for each test case, so this runs before each theory row too.
        service.Reset();
    }

    [Fact]
    public void A_poster_is_read_in_a_few_frames_a_second_code_of_its_model_adds_nothing_and_a_repeat_only_warns()
    {
        using var app = new QrApp(_service);
        app.OpenScanner();
        var poster = app.Posters["Poster A"];
        var id = poster.ModelId!.Value;
        // Cleared once the scanner is open, so that the counts below hold only what the posters
        // cause.
        _service.Server.Requests.Clear();

        app.Face("Poster A");
        // Taken after the turn, so the limit of 12 frames covers reading the code, the request and
        // opening the dialog.
        var before = Time.FrameCount;
        app.Wait(() => QrApp.Dialog(Success) != null, "the success dialog", 5);
        Assert.True(Time.FrameCount - before <= 12, "read after " + (Time.FrameCount - before) + " frames");
        var request = Assert.Single(app.ModelRequests(id.ToString()));
        Assert.Equal("GET", request.Method);
        Assert.Contains("lang=en", request.Query, StringComparison.Ordinal);
        Assert.Equal(1, app.ScannedCount(id));
        Assert.Equal("ОК", QrApp.Dialog(Success)!.PositiveText);
        Assert.False(app.Scanner.QRScanning);
        Assert.True(app.Scanner.resultText!.ActiveSelf);
        Assert.False(app.Scanner.descriptionText!.ActiveSelf);

        // Turn away before closing the dialog: closing it resumes scanning, and a poster still in
        // view would be read again at once.
        QrApp.LookAway();
        QrApp.Dialog(Success)!.Press(true);
        app.Driver.Step(2);
        Assert.True(app.Scanner.QRScanning);
        Assert.True(app.Scanner.descriptionText.ActiveSelf);
        Assert.False(app.Scanner.resultText.ActiveSelf);

        // Another code of the same model: asked for again, confirmed again, listed once.
        app.Face("Poster A again");
        app.Wait(() => QrApp.Dialog(Success) != null, "the second success dialog", 5);
        // The repeat check goes by the code's text and the list by the model's id, hence two
        // requests but one entry.
        Assert.Equal(2, app.ModelRequests(id.ToString()).Count);
        Assert.Equal(1, app.ScannedCount(id));
        QrApp.LookAway();
        QrApp.Dialog(Success)!.Press(true);
        app.Driver.Step(2);

        app.Face("Poster A");
        app.Wait(() => QrApp.Dialog(Warning) != null, "the repeat warning", 5);
        // Still two: a code that was already accepted is answered with the warning alone, without
        // asking the service.
        Assert.Equal(2, app.ModelRequests(id.ToString()).Count);
        Assert.Null(QrApp.Dialog(Success));
        QrApp.LookAway();
        QrApp.Dialog(Warning)!.Press(true);
        app.Driver.Step(2);
        Assert.True(app.Scanner.QRScanning);
    }

    [Fact]
    public void A_link_without_the_customer_part_still_brings_its_model()
    {
        using var app = new QrApp(_service);
        app.OpenScanner();
        var poster = app.Posters["Poster bare"];
        // Guards the sample itself: with an "&" in the text this test would no longer cover the
        // short link.
        Assert.DoesNotContain("&", poster.Text, StringComparison.Ordinal);
        app.Face("Poster bare");
        app.Wait(() => QrApp.Dialog(Success) != null, "the success dialog", 5);
        Assert.Equal(1, app.ScannedCount(poster.ModelId!.Value));
    }

    /// <summary>
    /// A null kind injects nothing, and the failure comes from the id in the link; the other rows
    /// spoil one answer for a good id.
    /// </summary>
    public static TheoryData<string, FaultKind?> Failures => new()
    {
        // The id runs to the end of the text: the service is asked for "ID&x=1", which it does not know.
        { "Poster extra", null },
        { "Poster B", FaultKind.Status },
        { "Poster B", FaultKind.Drop },
        { "Poster B", FaultKind.Malformed },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_request_leaves_the_scanner_stopped_without_a_dialog_and_a_rescan_asks_again(string name, FaultKind? fault)
    {
        using var app = new QrApp(_service);
        var poster = app.Posters[name];
        // Takes everything after "model=", so a text ending in "model=7&x=1" gives "7&x=1".
        var id = poster.Text[(poster.Text.IndexOf("model=", StringComparison.Ordinal) + "model=".Length)..];
        if (fault is { } kind)
        {
            // Used up by the first request, so the one sent after reopening succeeds.
            _service.Server.Faults.Add(new FaultRule { Path = "/api/model/" + id, Kind = kind, StatusCode = 503, Times = 1 });
        }
        else
        {
            Assert.EndsWith("&x=1", id, StringComparison.Ordinal);
        }

        app.OpenScanner();
        _service.Server.Requests.Clear();
        app.Face(name);
        app.Wait(() => app.ModelRequests(id).Count == 1 && !app.Scanner.QRScanning, "the request");

        // On the wire the id is one path segment: its "&" and "=" escaped, the language the only query.
        var url = "/api/model/" + Uri.EscapeDataString(id) + "?lang=en";
        Assert.Contains(
            Log.Entries,
            e => e.Message.StartsWith("Request url : ", StringComparison.Ordinal) && e.Message.Contains(url, StringComparison.Ordinal));
        // Gives the failed answer time to arrive; checked at once, a missing dialog would prove
        // nothing.
        app.Driver.StepSeconds(1);
        Assert.Null(QrApp.Dialog(Success));
        Assert.Null(QrApp.Dialog(Warning));
        Assert.False(app.Scanner.QRScanning);
        // This is what lets the rescan ask again: a text kept here would bring the warning.
        Assert.DoesNotContain(poster.Text, app.Scanner._scannedItems);

        // Shown anew, the scanner reads the same code again and asks again instead of warning.
        app.Driver.Tap("Canvas/TopBar/Back");
        app.Driver.Step(2);
        // The phone still faces the poster, so opening the scanner is enough for a second read.
        app.OpenScanner();
        app.Wait(() => app.ModelRequests(id).Count == 2, "the second request");
        if (fault == null)
        {
            app.Driver.StepSeconds(1);
            Assert.Null(QrApp.Dialog(Warning));
        }
        else
        {
            app.Wait(() => QrApp.Dialog(Success) != null, "the success dialog after the fault");
            Assert.Equal(1, app.ScannedCount(poster.ModelId!.Value));
        }
    }

    [Fact]
    public void An_answer_after_the_scanner_was_left_adds_the_model_without_a_dialog_or_further_scanning()
    {
        using var app = new QrApp(_service);
        var poster = app.Posters["Poster B"];
        var id = poster.ModelId!.Value;
        // The delay leaves time to go back while the answer is still on its way.
        _service.Server.Faults.Add(new FaultRule { Path = "/api/model/" + id, Kind = FaultKind.Delay, DelayMs = 1500, Times = 1 });
        app.OpenScanner();
        app.Face("Poster B");
        app.Wait(() => !app.Scanner.QRScanning, "the decoded code");

        app.Driver.Tap("Canvas/TopBar/Back");
        app.Driver.Step(2);
        Assert.False(MenuScreensController.GetCurrentScreen() is QRScreen);
        app.Wait(() => app.ScannedCount(id) == 1, "the late answer");
        // A few more frames, so that a dialog opened late by the answer would be seen.
        app.Driver.Step(5);
        Assert.Null(QrApp.Dialog(Success));
        Assert.False(app.Scanner.QRScanning);
    }

    [Fact]
    public void A_failed_conversion_skips_its_frame_and_the_next_frames_still_read()
    {
        using var app = new QrApp(_service);
        app.OpenScanner();
        ArCpuImage.FailNextConversions = 3;
        app.Face("Poster B");
        app.Wait(() => QrApp.Dialog(Success) != null, "the success dialog", 5);
        // One message for each spoiled conversion: scanning went on after each of them until a
        // good frame came.
        Assert.Equal(3, Log.Entries.Count(e => e.Message == "Async request failed with status Failed"));
    }
}

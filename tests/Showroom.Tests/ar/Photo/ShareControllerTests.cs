/*
 * Exercises ShareController on a headless engine: a request switches the listed cameras off, saves
 * the frame as a jpg, switches the cameras back, copies the file to the gallery album and opens a
 * dialog. The work runs over frames, so tests call ShareScreenshot and then step until a dialog
 * appears, or for a fixed number of frames when none is expected. The clock is fixed in the
 * constructor to make the file name known and released in Dispose. Log messages mark the stages,
 * and tests use them to check order and timing.
 */
using Analytics;
using AR;
using Platform.Core;
using Platform.Media;
using Platform.Rendering;
using Platform.Services;
using Platform.Testing;
using Platform.Widgets;

namespace Showroom.Tests.AR.Photo;

/// <summary>The photo of the AR view on the headless engine: file, gallery record, dialog and the cameras left out.</summary>
public sealed class ShareControllerTests : IDisposable
{
    private static readonly DateTime TakenAt = new(2024, 1, 31, 17, 45, 2);

    /// <summary>
    /// The width and height given here are the size expected of the saved picture.
    /// </summary>
    private readonly HeadlessEngine _engine = new(width: 720, height: 1280, withInterface: true, ownDataFolder: true);
    private readonly Camera _listed;
    private readonly Camera _listedOff;
    private readonly Camera _kept;

    public ShareControllerTests()
    {
        Log.Clear();
        Clock.Set(TakenAt);
        new Node("Analytics").AddComponent<AnalyticsManager>();
        _listed = new Node("Listed").AddComponent<Camera>();
        _listedOff = new Node("ListedOff").AddComponent<Camera>();
        // This camera is off before any photo, so a controller that simply switched every listed
        // camera on afterwards would be caught.
        _listedOff.Enabled = false;
        _kept = new Node("Kept").AddComponent<Camera>();
        _engine.Step();
    }

    /// <summary>
    /// TakenAt written as date and time, 2024-01-31 17:45:02, which is the name the controller
    /// gives the file.
    /// </summary>
    private static string FileName => "screenshot_20240131_174502.jpg";

    public void Dispose()
    {
        Clock.Reset();
        _engine.Dispose();
    }

    [Fact]
    public void A_photo_is_a_jpg_of_the_screen_size_in_the_folder_and_the_album_then_a_dialog_confirms_it()
    {
        var share = Share();

        share.ShareScreenshot();
        _engine.StepUntil(() => AlertDialogs.Top != null);

        var file = Path.Combine(_engine.DataPath, "Yelv", FileName);
        var header = ImageCodec.ProbeSize(File.ReadAllBytes(file));
        Assert.Equal((ImageFormat.Jpg, 720, 1280), (header.Format, header.Width, header.Height));
        Assert.True(File.Exists(Path.Combine(Gallery.Default.Root, "Yelv", FileName)));

        var dialog = AlertDialogs.Top!;
        // No translations are loaded in this setup, so title and message appear as their keys.
        Assert.Equal(("dialog_menu_gallery_title", "dialog_menu_gallery_description", "ОК"), (dialog.Title, dialog.Message, dialog.PositiveText));
        Assert.Equal(1, AnalyticsService.Default.Events.Count(e => e.Name == "TakePhoto"));
        dialog.Press(true);
        Assert.Contains(Log.Entries, e => e.Message == "Yes button pressed");
        // The exact sequence matters: the cameras return only after the picture is saved, and the
        // file is looked for after that.
        Assert.Equal(
            new[]
            {
                "=== ShareCoroutine: cameras off", "=== ShareCoroutine: screenshot saved", "=== ShareCoroutine: cameras on",
                "=== ShareCoroutine: screenshot file is exist",
            },
            Log.Matching("=== ShareCoroutine").Select(e => e.Message));
    }

    [Fact]
    public void The_listed_cameras_are_left_out_of_the_captured_frame_and_get_back_the_state_they_had()
    {
        var share = Share();
        var drawnAtCapture = new List<string>();
        // The frame has to be inspected at the moment of capture, since later frames draw the
        // listed cameras again. The log entry for the saved screenshot comes before the cameras
        // are switched on, so the handler hooks onto it.
        Log.EntryAdded += Watch;
        try
        {
            share.ShareScreenshot();
            _engine.StepUntil(() => AlertDialogs.Top != null);
        }
        finally
        {
            Log.EntryAdded -= Watch;
        }

        Assert.Equal(new[] { "Kept" }, drawnAtCapture);
        Assert.True(_listed.Enabled);
        // Restoring means the earlier state of each camera: the one that was off stays off.
        Assert.False(_listedOff.Enabled);
        Assert.True(_kept.Enabled);
        // The remembered states are dropped after use, so the next photo starts with an empty
        // store.
        Assert.Empty(share.stateStorage!);

        void Watch(LogEntry entry)
        {
            if (entry.Message == "=== ShareCoroutine: screenshot saved")
            {
                drawnAtCapture.AddRange(_engine.Backend.LastFrame!.WorldViews.Select(v => v.Name));
            }
        }
    }

    [Fact]
    public void A_changed_folder_name_is_used_for_the_folder_and_the_album()
    {
        var share = Share(folder: "Room photos");

        share.ShareScreenshot();
        _engine.StepUntil(() => AlertDialogs.Top != null);

        Assert.True(File.Exists(Path.Combine(_engine.DataPath, "Room photos", FileName)));
        Assert.True(File.Exists(Path.Combine(Gallery.Default.Root, "Room photos", FileName)));
        // Neither the default folder nor a leftover of it may appear once another name is set.
        Assert.False(Directory.Exists(Path.Combine(_engine.DataPath, "Yelv")));
    }

    [Fact]
    public void A_failed_gallery_save_is_logged_and_the_dialog_says_the_photo_was_not_saved()
    {
        var share = Share();

        // A file where the album's folder belongs makes the copy fail.
        Directory.CreateDirectory(Gallery.Default.Root);
        File.WriteAllText(Path.Combine(Gallery.Default.Root, "Yelv"), string.Empty);

        share.ShareScreenshot();
        _engine.StepUntil(() => AlertDialogs.Top != null);

        var dialog = AlertDialogs.Top!;
        Assert.Equal(("dialog_menu_gallery_failed_title", "dialog_menu_gallery_failed_description"), (dialog.Title, dialog.Message));
        Assert.Contains(Log.Entries, e => e.Type == LogType.Error && e.Message.Contains("not saved to the gallery", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_that_cannot_be_written_ends_with_the_failure_logged_no_dialog_and_the_cameras_restored()
    {
        var share = Share();
        // A directory bearing the photo's own file name makes the write fail, while its parent
        // folder exists as usual.
        Directory.CreateDirectory(Path.Combine(_engine.DataPath, "Yelv", FileName));

        share.ShareScreenshot();
        // No dialog will come to wait for, so a fixed number of frames gives the failing run time
        // to end.
        _engine.Step(6);

        Assert.Null(AlertDialogs.Top);
        Assert.Contains(Log.Entries, e => e.Type == LogType.Error && e.Message.Contains("cannot write " + FileName, StringComparison.Ordinal));
        // The gallery is not touched when there is no file to copy, so the album folder is never
        // created.
        Assert.False(Directory.Exists(Path.Combine(Gallery.Default.Root, "Yelv")));
        Assert.True(_listed.Enabled);
        Assert.False(_listedOff.Enabled);
    }

    [Fact]
    public void A_second_request_while_the_cameras_are_off_takes_no_photo_and_leaves_the_cameras_alone()
    {
        var share = Share();

        share.ShareScreenshot();
        // No frame passes between the two calls, so the second arrives while the first still has
        // the cameras off. Storing their states again at that point would record them as off and
        // leave them so.
        share.ShareScreenshot();
        _engine.StepUntil(() => AlertDialogs.Top != null);
        // The extra frames give a second photo the time to appear, if one had been started.
        _engine.Step(6);

        Assert.Single(Log.Matching("=== ShareCoroutine: cameras off"));
        Assert.Single(AlertDialogs.Open);
        Assert.Single(Directory.GetFiles(Path.Combine(Gallery.Default.Root, "Yelv")));
        Assert.True(_listed.Enabled);
        // The event counts requests and not photos, so the refused one is included.
        Assert.Equal(2, AnalyticsService.Default.Events.Count(e => e.Name == "TakePhoto"));
    }

    [Fact]
    public void A_second_copy_removes_itself_and_keeps_the_first_as_the_instance()
    {
        var first = Share();
        var second = new Node("Second").AddComponent<ShareController>();
        // The copy is gone only after a frame, so the step comes before the checks.
        _engine.Step();

        Assert.Same(first, ShareController.Instance);
        Assert.True(second.IsDestroyed);
    }

    private ShareController Share(string folder = "Yelv")
    {
        var node = new Node("ShareController");
        // The node stays inactive while the fields are set, so the controller wakes with its
        // folder and camera list already in place. The step after activation lets it start before
        // a test uses it.
        node.SetActive(false);
        var share = node.AddComponent<ShareController>();
        share.screenshotFolder = folder;
        share.filtredCameras = new List<Camera> { _listed, _listedOff };
        node.SetActive(true);
        _engine.Step();
        return share;
    }
}

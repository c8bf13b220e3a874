/*
 * Takes a photo of the screen without the cameras in filtredCameras and passes it to the gallery.
 * ShareScreenshot starts ShareCoroutine, which spreads the work over frames: cameras off, capture
 * at the end of the frame, cameras back a frame later, then the JPG, the gallery copy and a
 * dialog. stateStorage and _camerasOff carry the cameras' state across those waits, so OnDestroy
 * can put it back when the routine is cut short. A failed capture or write ends the routine with a
 * log line and no dialog.
 */
using System.Collections;
using System.Globalization;
using Analytics;
using Media;
using Platform.Core;
using Platform.Media;
using Platform.Rendering;
using Platform.Services;
using Platform.Storage;
using Platform.Widgets;

namespace AR;

/// <summary>
/// Takes a photo of the AR view: the screen as drawn with the listed cameras off, written as a JPG under
/// the data folder and saved into the gallery album of the same name.
/// </summary>
public sealed class ShareController : Component
{
    public const int JpgQuality = 75;
    public const string OkButtonText = "ОК";

    public string screenshotFolder = "Yelv";
    public string screenshotName = "screenshot";
    /// <summary>
    /// List each camera once: a second pass over the same one would store the false just written as
    /// the state to restore.
    /// </summary>
    public List<Camera> filtredCameras = new();
    public Dictionary<Camera, bool>? stateStorage;

    private string _cacheFolder = string.Empty;

    // Set from switching the cameras off until they are restored; a request meanwhile takes no photo.
    private bool _camerasOff;

    public static ShareController? Instance { get; private set; }

    /// <summary>The folder the photos are written to.</summary>
    public string PhotoFolder => Path.Combine(_cacheFolder, screenshotFolder);

    /// <summary>
    /// The event is logged as soon as the routine is started, so it counts requests, not photos
    /// that reached the gallery.
    /// </summary>
    public void ShareScreenshot()
    {
        StartRoutine(ShareCoroutine());
        AnalyticsManager.LogTakePhoto();
    }

    protected override void Awake()
    {
        if (Instance != null && !Instance.IsDestroyed)
        {
            // Removes this component but not its node; OnDestroy then finds another object in
            // Instance and leaves it there.
            Destroy(this);
            return;
        }

        Instance = this;
        _cacheFolder = DataFolder.Path;
    }

    protected override void Start()
    {
        stateStorage = new Dictionary<Camera, bool>();
        try
        {
            Directory.CreateDirectory(PhotoFolder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The write reports it again when a photo is taken.
            Log.Error("=== ShareController: cannot create " + screenshotFolder + ": " + ex.Message);
        }
    }

    protected override void OnDestroy()
    {
        // A capture cut short must not leave the cameras off.
        if (_camerasOff)
        {
            RestoreCameras();
        }

        if (Instance == this)
        {
            Instance = null;
        }
    }

    private IEnumerator ShareCoroutine()
    {
        if (_camerasOff)
        {
            yield break;
        }

        // The invariant culture keeps digits and calendar the same in any device language; a photo
        // at 14:07:09 ends in _140709.jpg.
        var fileName = screenshotName + "_" + Clock.Now.ToString("yyyyMMdd_HHmmss", CultureInfo.InvariantCulture) + ".jpg";
        var filePath = Path.Combine(PhotoFolder, fileName);

        _camerasOff = true;
        stateStorage ??= new Dictionary<Camera, bool>();
        foreach (var camera in filtredCameras)
        {
            if (Component.IsAlive(camera))
            {
                // Stores what the camera was rather than assuming true, so one that was already
                // off stays off after RestoreCameras.
                stateStorage[camera] = camera.Enabled;
                camera.Enabled = false;
            }
        }

        Log.Info("=== ShareCoroutine: cameras off");

        // The frame has to be drawn with the cameras off before the screen is read.
        yield return WaitForEndOfFrame.Instance;
        Texture2D? screenshot = null;
        try
        {
            screenshot = ScreenCapture.CaptureScreenshotAsTexture(fileName);
            screenshot.Apply();
            Log.Info("=== ShareCoroutine: screenshot saved");
        }
        catch (InvalidOperationException ex)
        {
            // Not rethrown, because the routine must still reach RestoreCameras; screenshot stays
            // null when the capture itself threw.
            Log.Error("=== ShareCoroutine: the screen cannot be read: " + ex.Message);
        }

        yield return null;
        RestoreCameras();
        if (screenshot == null)
        {
            yield break;
        }

        // Write disposes the texture whether or not it succeeds, so screenshot must not be used
        // below.
        if (!Write(screenshot, filePath))
        {
            yield break;
        }

        yield return null;
        if (!File.Exists(filePath))
        {
            Log.Info("=== ShareCoroutine: screenshot file isn't exist");
            yield break;
        }

        Log.Info("=== ShareCoroutine: screenshot file is exist");
        var saved = Gallery.Default.SaveImageToGallery(filePath, screenshotFolder, fileName);
        if (saved == null)
        {
            Log.Error("=== ShareCoroutine: the photo was not saved to the gallery");
        }

        // The prefix picks a pair of texts, such as dialog_menu_gallery_title or
        // dialog_menu_gallery_failed_title.
        var prefix = saved != null ? "dialog_menu_gallery" : "dialog_menu_gallery_failed";
        AlertDialogs.Show(
            DialogTexts.Get(prefix + "_title"),
            DialogTexts.Get(prefix + "_description"),
            OkButtonText,
            () => Log.Info("Yes button pressed"));
    }

    /// <summary>
    /// Needs stateStorage to exist, which holds once _camerasOff is set. Cameras destroyed
    /// meanwhile are skipped, and clearing the flag lets the next request in.
    /// </summary>
    private void RestoreCameras()
    {
        foreach (var (camera, enabled) in stateStorage!)
        {
            if (Component.IsAlive(camera))
            {
                camera.Enabled = enabled;
            }
        }

        Log.Info("=== ShareCoroutine: cameras on");
        stateStorage.Clear();
        _camerasOff = false;
    }

    private static bool Write(Texture2D screenshot, string filePath)
    {
        try
        {
            File.WriteAllBytes(filePath, ImageCodec.EncodeToJpg(screenshot, JpgQuality));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("=== ShareCoroutine: cannot write " + Path.GetFileName(filePath) + ": " + ex.Message);
            return false;
        }
        finally
        {
            screenshot.Dispose();
        }
    }
}

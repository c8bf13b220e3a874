using System.Globalization;
using Platform.Backend;
using Platform.Core;
using Platform.Media;

namespace Showroom;

/// <summary>
/// Saves each frame the window shows as frame-NNNNNN.png (N the frame number) in a folder, and logs
/// the frames in which the pointer went down and up, so that a test can see how soon input shows. A
/// frame the backend leaves on screen unchanged is not saved, and not drawn for the capture either.
/// </summary>
internal sealed class FrameCapture : IDisposable
{
    /// <summary>Start of the log lines of pointer presses and releases: "... down in frame N".</summary>
    public const string PointerLine = "Capture: pointer";

    private readonly string _folder;
    private readonly List<Task> _saving = new();

    public FrameCapture(string folder)
    {
        _folder = Path.GetFullPath(folder);
        Directory.CreateDirectory(_folder);
        Engine.FrameDrawn += OnFrameDrawn;
    }

    public static string FileName(int frame) => "frame-" + frame.ToString("D6", CultureInfo.InvariantCulture) + ".png";

    /// <summary>The screen image as a PNG file, its folder made when missing.</summary>
    public static void Save(PixelImage screen, string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        File.WriteAllBytes(path, ImageCodec.Encode(screen, ImageFormat.Png));
    }

    public void Dispose()
    {
        Engine.FrameDrawn -= OnFrameDrawn;
        Task.WaitAll(_saving);
        _saving.Clear();
    }

    private void OnFrameDrawn()
    {
        var frame = Time.FrameCount;
        if (Platform.Input.Input.GetMouseButtonDown(0))
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} down in frame {1}", PointerLine, frame));
        }

        if (Platform.Input.Input.GetMouseButtonUp(0))
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} up in frame {1}", PointerLine, frame));
        }

        if (Engine.Backend is not { FrameChanged: true } || Engine.ReadScreen() is not { } screen)
        {
            return;
        }

        // Encoded beside the frame loop, so that the capture does not slow the frames it records.
        var path = Path.Combine(_folder, FileName(frame));
        _saving.RemoveAll(static t => t.IsCompleted);
        _saving.Add(Task.Run(() =>
        {
            // Renamed when complete, so that a reader never finds half a file.
            Save(screen, path + ".part");
            File.Move(path + ".part", path, overwrite: true);
        }));
    }
}

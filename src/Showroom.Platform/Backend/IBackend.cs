using System.Numerics;
using Platform.Input;
using Platform.Media;
using Platform.Rendering;

namespace Platform.Backend;

/// <summary>
/// What the frame loop needs of a window system: devices read each frame, the frame drawn, the
/// screen read back. The raylib backend opens a window; the headless backend has none.
/// </summary>
public interface IBackend : IDisposable
{
    string Name { get; }

    bool IsHeadless { get; }

    /// <summary>Drawable size in pixels.</summary>
    Vector2 ScreenSize { get; }

    float Dpi { get; }

    /// <summary>Seconds since the backend started, by its clock.</summary>
    double RealTime { get; }

    void Initialize(EngineOptions options);

    /// <summary>Reads the devices into the raw input and returns the seconds since the last frame.</summary>
    float BeginFrame(RawInput input);

    /// <summary>Draws the frame (not yet shown).</summary>
    void Render(FrameDrawing frame);

    /// <summary>
    /// After <see cref="Render"/>: whether this frame replaces the picture on screen. False when it draws
    /// what the screen already shows and the backend leaves that be; <see cref="ReadScreen"/> draws it after all.
    /// </summary>
    bool FrameChanged { get; }

    /// <summary>The frame just drawn as RGBA rows from the top, or null when there is nothing to read.</summary>
    PixelImage? ReadScreen();

    /// <summary>
    /// A texture's pixels as RGBA rows from the top, also once its pixel copy was dropped after the upload;
    /// null when the backend holds none (disposed, or never uploaded). Main thread only.
    /// </summary>
    PixelImage? ReadTexture(Texture2D texture);

    /// <summary>Shows the frame and waits for the frame pacing.</summary>
    void EndFrame();

    string GetClipboard();

    void SetClipboard(string text);
}

/*
 * Drives frames from injected state instead of devices. Callers set pointer, keys, text and wheel
 * at any time; BeginFrame copies them into the RawInput, advances the clock by one step and
 * returns that step. Render only keeps the frame and counts it, and EndFrame does not wait, so a
 * run goes as fast as its caller loops. Initialize must run before Dpi is read, as it is 0 until
 * then.
 */
using System.Numerics;
using Platform.Input;
using Platform.Media;
using Platform.Rendering;

namespace Platform.Backend;

/// <summary>
/// Runs the frame loop with no window: a fixed time step, a virtual clock, input injected by tests,
/// and a blank screen read-back of the screen's size.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    /// <summary>
    /// Held while pointer, keys, text and wheel are changed and while BeginFrame copies them, so a
    /// frame cannot see a new position with an old button state.
    /// </summary>
    private readonly object _gate = new();
    private readonly HashSet<KeyCode> _keys = new();
    private readonly List<int> _text = new();
    private Vector2 _mouse;
    private bool _mouseDown;
    private float _wheel;
    private bool _focused = true;
    private bool _minimized;
    private string _clipboard = string.Empty;

    public HeadlessBackend(int width = 1080, int height = 1920, float fixedStep = 1f / 60f)
    {
        ScreenSize = new Vector2(width, height);
        FixedStep = fixedStep;
    }

    public string Name => "headless";

    public bool IsHeadless => true;

    public Vector2 ScreenSize { get; private set; }

    public float Dpi { get; private set; }

    public float FixedStep { get; set; }

    public double RealTime { get; private set; }

    public int FramesDrawn { get; private set; }

    public bool FrameChanged => true;

    /// <summary>The last frame's interface drawing, for tests that look at what would be drawn.</summary>
    public FrameDrawing? LastFrame { get; private set; }

    public void Initialize(EngineOptions options)
    {
        // The default 1080 by 1920 has a ratio of 1.78, counted as 6 inches, so about 367 dpi. A
        // later Resize leaves this value as it is.
        Dpi = options.Dpi ?? EngineOptions.DerivedDpi(ScreenSize.X, ScreenSize.Y);
    }

    public void Resize(int width, int height) => ScreenSize = new Vector2(width, height);

    /// <summary>Moves the pointer, in window pixels from the top left.</summary>
    public void SetPointer(Vector2 position, bool down)
    {
        lock (_gate)
        {
            _mouse = position;
            _mouseDown = down;
        }
    }

    public void SetKey(KeyCode key, bool down)
    {
        lock (_gate)
        {
            if (down)
            {
                _keys.Add(key);
            }
            else
            {
                _keys.Remove(key);
            }
        }
    }

    public void TypeText(string text)
    {
        lock (_gate)
        {
            for (var i = 0; i < text.Length; i++)
            {
                // Text is queued as code points, so a surrogate pair becomes one entry and its
                // second half is skipped. An unpaired surrogate makes the conversion throw.
                var cp = char.ConvertToUtf32(text, i);
                if (char.IsHighSurrogate(text[i]))
                {
                    i++;
                }

                _text.Add(cp);
            }
        }
    }

    public void Scroll(float notches)
    {
        lock (_gate)
        {
            _wheel += notches;
        }
    }

    public void SetFocus(bool focused) => _focused = focused;

    public void SetMinimized(bool minimized) => _minimized = minimized;

    public float BeginFrame(RawInput input)
    {
        lock (_gate)
        {
            input.MousePosition = _mouse;
            input.MouseDown = _mouseDown;
            input.Wheel = _wheel;
            // Wheel and typed text are handed over once and then reset, whereas pointer, button
            // and keys persist until changed: a held key is reported on each frame.
            _wheel = 0;
            input.KeysDown.Clear();
            input.KeysDown.UnionWith(_keys);
            input.TextInput.AddRange(_text);
            _text.Clear();
            input.WindowFocused = _focused;
            input.WindowMinimized = _minimized;
        }

        RealTime += FixedStep;
        return FixedStep;
    }

    public void Render(FrameDrawing frame)
    {
        // Keeps the reference, not a copy, so clearing or refilling the same FrameDrawing changes
        // what is seen here.
        LastFrame = frame;
        FramesDrawn++;
    }

    public PixelImage? ReadScreen()
    {
        var w = (int)ScreenSize.X;
        var h = (int)ScreenSize.Y;
        // Four zero bytes per pixel, whatever was rendered; 1080 by 1920 takes 8,294,400 bytes.
        return new PixelImage(w, h, new byte[w * h * 4]);
    }

    /// <summary>No graphics card here: the texture's own pixel copy, which this backend never drops.</summary>
    public PixelImage? ReadTexture(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        // The clone gives the image its own array, so editing it leaves the texture's pixels
        // alone.
        return texture.IsDisposed || !texture.HasPixels
            ? null
            : new PixelImage(texture.Width, texture.Height, (byte[])texture.GetPixels().Clone());
    }

    public void EndFrame()
    {
    }

    public string GetClipboard() => _clipboard;

    public void SetClipboard(string text) => _clipboard = text;

    public void Dispose()
    {
    }
}

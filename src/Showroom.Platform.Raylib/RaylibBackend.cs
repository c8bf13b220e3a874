using System.Numerics;
using System.Runtime.InteropServices;
using Platform.Audio;
using Platform.Backend;
using Platform.Input;
using Platform.Media;
using Raylib_cs;

namespace Platform.RaylibBackend;

/// <summary>
/// The desktop window: raylib opens it, reads mouse, keyboard and window state, draws the frame's
/// draw list and shows it. A frame that draws what the window already shows is neither drawn nor
/// shown (unless the window was uncovered or resized); the devices are still read and the frame rate
/// kept. Every call happens on the thread that called <see cref="Initialize"/>.
/// </summary>
public sealed class RaylibBackend : IBackend
{
    private RaylibAudioOutput? _audio;
    private readonly InputReader _input = new();
    private readonly TextureCache _textures = new();
    private readonly DrawExecutor _draw;
    private readonly WorldRenderer _world;
    private readonly FrameSnapshot _shown = new();
    private X11Session? _x11;
    private FrameDrawing? _kept;
    private bool _keepsUnchanged;
    private bool _damaged;
    private bool _minimized;
    private double _frameStart = -1;
    private double _frameEnd;
    private double _frameSeconds;
    private bool _open;
    private bool _drawing;
    private bool _disposed;
    private float? _dpiOverride;

    public RaylibBackend()
    {
        _draw = new DrawExecutor(_textures);
        _world = new WorldRenderer(_textures);
    }

    public string Name => "raylib";

    public bool IsHeadless => false;

    public Vector2 ScreenSize { get; private set; }

    public float Dpi => _dpiOverride ?? EngineOptions.DerivedDpi(ScreenSize.X, ScreenSize.Y);

    public double RealTime => _open ? Raylib.GetTime() : 0d;

    /// <summary>Graphics copies of textures currently held.</summary>
    public int UploadedTextureCount => _textures.Count;

    /// <summary>Meshes held on the graphics card by the 3D drawing.</summary>
    public int UploadedMeshCount => _world.MeshCount;

    public bool FrameChanged => _kept == null;

    public void Initialize(EngineOptions options)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_open)
        {
            throw new InvalidOperationException("The window is already open.");
        }

        if (options.WindowWidth <= 0 || options.WindowHeight <= 0)
        {
            throw new ArgumentException($"Window size {options.WindowWidth}x{options.WindowHeight} is not positive.", nameof(options));
        }

        // Without a display raylib aborts the process inside InitWindow; refuse with a reason instead.
        if (OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            throw new InvalidOperationException("No display to open a window on (DISPLAY is not set). Run under xvfb-run or use --headless.");
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

        // AlwaysRun keeps frames (and pause notices) going while minimised instead of blocking in raylib.
        // Hidden until its size is settled, so that a window too large for the screen never shows.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.AlwaysRunWindow | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, options.Title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("raylib could not open the window (no usable OpenGL context).");
        }

        _open = true;

        // Without a compositor, an uncovered part of the window stays blank until drawn again; where
        // that cannot be learnt on X, every frame is drawn. Other window systems keep the picture.
        _x11 = X11Session.TryOpen();
        _keepsUnchanged = _x11 == null || _x11.WatchExposures();
        if (!_keepsUnchanged)
        {
            Platform.Core.Log.Warning("The window's exposures cannot be watched: every frame is drawn.");
        }

        FitIntoWorkArea();
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);

        // Escape is the app's back key, not a way to close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(Math.Max(0, options.TargetFps));
        _frameSeconds = options.TargetFps > 0 ? 1.0 / options.TargetFps : 0;
        _dpiOverride = options.Dpi;
        UpdateScreenSize();

        _audio = RaylibAudioOutput.TryOpen();
        if (_audio != null)
        {
            Audio.Audio.Output = _audio;
        }
    }

    public float BeginFrame(RawInput input)
    {
        EnsureOpen();
        UpdateScreenSize();
        var screenW = Raylib.GetScreenWidth();
        var screenH = Raylib.GetScreenHeight();
        var scale = new Vector2(
            screenW > 0 ? ScreenSize.X / screenW : 1f,
            screenH > 0 ? ScreenSize.Y / screenH : 1f);

        _audio?.Update();

        // Events were polled at the end of the last frame (raylib does it in EndDrawing, or EndFrame did).
        _input.Read(input, scale);
        var exposed = _x11?.TakeExposed() ?? false;
        _damaged |= exposed || Raylib.IsWindowResized() || input.WindowMinimized != _minimized;
        _minimized = input.WindowMinimized;

        // Frames left undrawn do not pass through raylib's frame timing, so the time is taken here.
        var now = Raylib.GetTime();
        var delta = _frameStart < 0 ? 0f : (float)(now - _frameStart);
        _frameStart = now;
        return delta;
    }

    public void Render(FrameDrawing frame)
    {
        EnsureOpen();
        _textures.FreeReleased();
        if (_keepsUnchanged && !_drawing && !_damaged && _shown.Matches(frame))
        {
            _kept = frame;
            return;
        }

        Draw(frame);
    }

    public unsafe PixelImage? ReadScreen()
    {
        if (!_open)
        {
            return null;
        }

        var w = Raylib.GetRenderWidth();
        var h = Raylib.GetRenderHeight();
        if (w <= 0 || h <= 0)
        {
            return null;
        }

        // A kept frame is drawn after all, so that there is a back buffer to read (and then it is shown).
        if (_kept != null)
        {
            Draw(_kept);
        }

        // Reads the back buffer before it is swapped: exactly the frame about to be shown, top row first.
        Rlgl.DrawRenderBatchActive();
        var data = Rlgl.ReadScreenPixels(w, h);
        if (data == null)
        {
            return null;
        }

        try
        {
            var pixels = new byte[w * h * 4];
            Marshal.Copy((IntPtr)data, pixels, 0, pixels.Length);
            return new PixelImage(w, h, pixels);
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }

    /// <summary>The pixel copy while there is one, else the uploaded texture read back from the graphics card.</summary>
    public unsafe PixelImage? ReadTexture(Platform.Rendering.Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (texture.IsDisposed)
        {
            return null;
        }

        if (texture.HasPixels)
        {
            return new PixelImage(texture.Width, texture.Height, (byte[])texture.GetPixels().Clone());
        }

        if (!_open || !_textures.TryGet(texture, out var gpu))
        {
            return null;
        }

        var image = Raylib.LoadImageFromTexture(gpu);
        try
        {
            if (image.Data == null || image.Width != texture.Width || image.Height != texture.Height)
            {
                return null;
            }

            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            }

            // Uploaded from rows top first, so the rows come back in that order.
            var pixels = new byte[image.Width * image.Height * 4];
            Marshal.Copy((IntPtr)image.Data, pixels, 0, pixels.Length);
            return new PixelImage(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void EndFrame()
    {
        EnsureOpen();
        if (_kept != null)
        {
            // The window keeps its picture; what is left of the frame's end is the pacing and reading the devices.
            _kept = null;
            var wait = _frameSeconds - (Raylib.GetTime() - _frameEnd);
            if (wait > 0)
            {
                Raylib.WaitTime(wait);
            }

            _frameEnd = Raylib.GetTime();
            Raylib.PollInputEvents();
            return;
        }

        if (!_drawing)
        {
            // Nothing was drawn: an empty frame is shown, which no later frame may take for its own.
            Raylib.BeginDrawing();
            _shown.Invalidate();
        }

        // Swaps, waits for the target frame rate and polls the devices for the next frame.
        Raylib.EndDrawing();
        _drawing = false;
        _frameEnd = Raylib.GetTime();
    }

    public string GetClipboard() => _open ? Raylib.GetClipboardText_() ?? string.Empty : string.Empty;

    public void SetClipboard(string text)
    {
        if (_open)
        {
            Raylib.SetClipboardText(text ?? string.Empty);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_open)
        {
            if (_drawing)
            {
                Raylib.EndDrawing();
                _drawing = false;
            }

            _world.Dispose();
            _textures.Dispose();
            if (_audio != null)
            {
                if (Audio.Audio.Output == _audio)
                {
                    Audio.Audio.Output = new NullAudioOutput();
                }

                _audio.Dispose();
                _audio = null;
            }

            _x11?.Dispose();
            _x11 = null;
            Raylib.CloseWindow();
            _open = false;
        }
    }

    /// <summary>
    /// The window in the same shape but no larger than the monitor's work area (the layout scales from
    /// its reference size), centred in it: else the bottom of the layout, tab bar and dialog buttons,
    /// would lie off the screen.
    /// </summary>
    private void FitIntoWorkArea()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var at = Raylib.GetMonitorPosition(monitor);
        var area = (X: (int)at.X, Y: (int)at.Y, Width: Raylib.GetMonitorWidth(monitor), Height: Raylib.GetMonitorHeight(monitor));
        if (_x11?.WorkArea() is { } work)
        {
            var x0 = Math.Max(area.X, work.X);
            var y0 = Math.Max(area.Y, work.Y);
            var x1 = Math.Min(area.X + area.Width, work.X + work.Width);
            var y1 = Math.Min(area.Y + area.Height, work.Y + work.Height);
            if (x1 > x0 && y1 > y0)
            {
                area = (x0, y0, x1 - x0, y1 - y0);
            }
        }

        var (w, h) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (FittedSize(w, h, area.Width, area.Height) is not { } fitted)
        {
            return;
        }

        Raylib.SetWindowSize(fitted.Width, fitted.Height);
        Raylib.SetWindowPosition(area.X + ((area.Width - fitted.Width) / 2), area.Y + ((area.Height - fitted.Height) / 2));
        Platform.Core.Log.Info($"A {w}x{h} window does not fit the screen's {area.Width}x{area.Height}: opened at {fitted.Width}x{fitted.Height}.");

        // The drawable takes the new size when the server's answer is read; the first frame should have it.
        for (var i = 0; i < 50 && (Raylib.GetRenderWidth() != fitted.Width || Raylib.GetRenderHeight() != fitted.Height); i++)
        {
            Raylib.WaitTime(0.002);
            Raylib.PollInputEvents();
        }
    }

    /// <summary>The largest size of the same shape within the area, or null when the window fits as it is.</summary>
    internal static (int Width, int Height)? FittedSize(int width, int height, int areaWidth, int areaHeight)
    {
        if (width <= 0 || height <= 0 || areaWidth <= 0 || areaHeight <= 0 || (width <= areaWidth && height <= areaHeight))
        {
            return null;
        }

        var scale = Math.Min(areaWidth / (double)width, areaHeight / (double)height);
        return (Math.Max(1, (int)Math.Floor(width * scale)), Math.Max(1, (int)Math.Floor(height * scale)));
    }

    private void Draw(FrameDrawing frame)
    {
        if (!_drawing)
        {
            Raylib.BeginDrawing();
            _drawing = true;
        }

        Raylib.ClearBackground(RaylibColors.From(frame.ClearColor));
        _world.Draw(frame.WorldViews);
        _draw.Execute(frame.Interface);
        Rlgl.DrawRenderBatchActive();
        _shown.Take(frame);
        _kept = null;
        _damaged = false;
    }

    private void UpdateScreenSize() => ScreenSize = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    private void EnsureOpen()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!_open)
        {
            throw new InvalidOperationException("The window is not open: call Initialize first.");
        }
    }
}

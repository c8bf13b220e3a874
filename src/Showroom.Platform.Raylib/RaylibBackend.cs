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
/// draw list and shows it. Every call happens on the thread that called <see cref="Initialize"/>.
/// </summary>
public sealed class RaylibBackend : IBackend
{
    private RaylibAudioOutput? _audio;
    private readonly InputReader _input = new();
    private readonly TextureCache _textures = new();
    private readonly DrawExecutor _draw;
    private readonly WorldRenderer _world;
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
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, options.Title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("raylib could not open the window (no usable OpenGL context).");
        }

        _open = true;

        // Escape is the app's back key, not a way to close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(Math.Max(0, options.TargetFps));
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

        // Events were polled at the end of the last frame (raylib does it in EndDrawing).
        _input.Read(input, scale);
        return Raylib.GetFrameTime();
    }

    public void Render(FrameDrawing frame)
    {
        EnsureOpen();
        _textures.FreeReleased();
        if (!_drawing)
        {
            Raylib.BeginDrawing();
            _drawing = true;
        }

        Raylib.ClearBackground(RaylibColors.From(frame.ClearColor));
        _world.Draw(frame.WorldViews);
        _draw.Execute(frame.Interface);
        Rlgl.DrawRenderBatchActive();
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

    public void EndFrame()
    {
        EnsureOpen();
        if (!_drawing)
        {
            Raylib.BeginDrawing();
        }

        // Swaps, waits for the target frame rate and polls the devices for the next frame.
        Raylib.EndDrawing();
        _drawing = false;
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

            Raylib.CloseWindow();
            _open = false;
        }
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

/*
 * Keeps one end time: a vibration sets it 0.3 s ahead, and Draw strokes the screen's border while
 * the unscaled clock is before it.
 */
using Platform.Backend;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Widgets;

/// <summary>
/// Shows a vibration on the desktop: the window's edge flashes briefly, since a desktop cannot shake.
/// </summary>
public sealed class VibrationCue : IFrameSystem
{
    private const float Seconds = 0.3f;
    private static readonly Color Flash = new(0.78f, 0.33f, 0.24f, 0.9f);
    /// <summary>
    /// Lies before any clock value, so nothing shows until the first vibration.
    /// </summary>
    private double _until = double.NegativeInfinity;

    public int Order => 2000;

    public bool IsShowing => Time.UnscaledTime < _until;

    public static void Install()
    {
        if (Engine.GetSystem<VibrationCue>() != null)
        {
            return;
        }

        var cue = new VibrationCue();
        Device.Device.Vibrated += cue.Start;
        // Without this the static event would keep the cue alive and call it after the engine has
        // quit.
        Engine.Quitting += () => Device.Device.Vibrated -= cue.Start;
        Engine.AddSystem(cue);
    }

    public void EarlyUpdate()
    {
    }

    public void LateUpdate()
    {
    }

    public void Draw(FrameDrawing frame)
    {
        if (!IsShowing || Engine.Backend is not { } backend)
        {
            return;
        }

        var size = backend.ScreenSize;
        // Falls from 1 towards 0: with 0.15 s left it is 0.5, which makes the alpha 0.45.
        var fade = (float)((_until - Time.UnscaledTime) / Seconds);
        var width = MathF.Max(4f, size.X * 0.015f);
        frame.Interface.StrokeRect(new RectF(0, 0, size.X, size.Y), Flash.WithAlpha(Flash.A * fade), width);
    }

    private void Start() => _until = Time.UnscaledTime + Seconds;
}

using System.Numerics;
using Platform.Rendering;

namespace Platform.Tweening;

/// <summary>
/// Moves a value from where it is to an end value over a duration, through a getter and a setter.
/// The start value is read when the tween first starts (after its delay). A finished tween is
/// killed unless <see cref="SetAutoKill"/>(false), so tweens configured once (a menu sliding in and
/// out) can be restarted, rewound or played backwards again and again.
/// </summary>
public abstract class Tween
{
    private Action? _onComplete;
    private Action? _onRewind;

    /// <summary>Seconds of motion, not counting the delay.</summary>
    public float Duration { get; protected init; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>Steps on unscaled time (runs while the game's time is slowed or stopped).</summary>
    public bool IsUnscaled { get; private set; }

    public bool AutoKill { get; private set; } = true;

    /// <summary>What the tween belongs to, for <see cref="Tweener.Kill(object, bool)"/>.</summary>
    public object? Target { get; private set; }

    public string? Id { get; set; }

    /// <summary>Seconds into the motion, 0..Duration.</summary>
    public float Elapsed { get; private set; }

    public bool IsPlaying { get; private set; }

    public bool IsBackwards { get; private set; }

    public bool IsKilled { get; private set; }

    public bool IsComplete => Elapsed >= Duration && !IsBackwards && HasStarted;

    public bool HasStarted { get; private set; }

    private float DelayLeft { get; set; }

    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Tweener.Add(new ValueTween<float>(getter, setter, endValue, duration, static (a, b, t) => a + ((b - a) * t)));

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Tweener.Add(new ValueTween<Vector2>(getter, setter, endValue, duration, static (a, b, t) => a + ((b - a) * t)));

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Tweener.Add(new ValueTween<Vector3>(getter, setter, endValue, duration, static (a, b, t) => a + ((b - a) * t)));

    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Tweener.Add(new ValueTween<Color>(getter, setter, endValue, duration, static (a, b, t) =>
            new Color(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t))));

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = Math.Max(0, seconds);
        if (!HasStarted)
        {
            DelayLeft = Delay;
        }

        return this;
    }

    public Tween SetUpdate(bool unscaledTime)
    {
        IsUnscaled = unscaledTime;
        return this;
    }

    public Tween SetAutoKill(bool autoKill)
    {
        AutoKill = autoKill;
        return this;
    }

    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    /// <summary>Called when the tween reaches its end playing forward.</summary>
    public Tween OnComplete(Action action)
    {
        _onComplete += action;
        return this;
    }

    /// <summary>Called when the tween is rewound or reaches its start playing backwards.</summary>
    public Tween OnRewind(Action action)
    {
        _onRewind += action;
        return this;
    }

    public void Play()
    {
        if (!IsKilled)
        {
            IsPlaying = true;
        }
    }

    public void Pause() => IsPlaying = false;

    public void PlayForward()
    {
        IsBackwards = false;
        Play();
    }

    public void PlayBackwards()
    {
        if (!HasStarted)
        {
            // Nothing to go back from.
            return;
        }

        IsBackwards = true;
        Play();
    }

    /// <summary>Goes back to the start value and plays forward again, delay included.</summary>
    public void Restart()
    {
        if (IsKilled)
        {
            return;
        }

        if (HasStarted)
        {
            Apply(0f);
        }

        Elapsed = 0;
        DelayLeft = Delay;
        IsBackwards = false;
        IsPlaying = true;
    }

    /// <summary>Goes back to the start value and pauses there.</summary>
    public void Rewind()
    {
        if (IsKilled)
        {
            return;
        }

        var moved = HasStarted && Elapsed > 0;
        if (HasStarted)
        {
            Apply(0f);
        }

        Elapsed = 0;
        DelayLeft = Delay;
        IsPlaying = false;
        IsBackwards = false;
        if (moved)
        {
            Invoke(_onRewind);
        }
    }

    /// <summary>Jumps to the end value (calling the completion) and stops.</summary>
    public void Complete()
    {
        if (IsKilled)
        {
            return;
        }

        EnsureStarted();
        Elapsed = Duration;
        IsBackwards = false;
        Apply(1f);
        Finish();
    }

    /// <summary>Stops the tween for good, leaving the value where it is, or at the end when asked.</summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled)
        {
            return;
        }

        if (complete)
        {
            Complete();
        }

        IsKilled = true;
        IsPlaying = false;
    }

    internal void Advance(float scaledDelta, float unscaledDelta)
    {
        if (!IsPlaying || IsKilled)
        {
            return;
        }

        var dt = IsUnscaled ? unscaledDelta : scaledDelta;
        if (!IsBackwards && DelayLeft > 0)
        {
            DelayLeft -= dt;
            if (DelayLeft > 0)
            {
                return;
            }

            dt = -DelayLeft;
            DelayLeft = 0;
        }

        EnsureStarted();
        if (IsBackwards)
        {
            Elapsed = Math.Max(0, Elapsed - dt);
            Apply(Progress());
            if (Elapsed <= 0)
            {
                IsPlaying = false;
                Invoke(_onRewind);
            }

            return;
        }

        Elapsed = Math.Min(Duration, Elapsed + dt);
        Apply(Progress());
        if (Elapsed >= Duration)
        {
            Finish();
        }
    }

    /// <summary>Reads the start value from the getter.</summary>
    protected abstract void Capture();

    /// <summary>Sets the value at eased progress 0..1.</summary>
    protected abstract void Set(float easedProgress);

    private float Progress() => Duration <= 0 ? 1f : Easing.Evaluate(Ease, Elapsed / Duration);

    private void Apply(float progress) => Set(progress);

    private void EnsureStarted()
    {
        if (!HasStarted)
        {
            HasStarted = true;
            Capture();
        }
    }

    private void Finish()
    {
        IsPlaying = false;
        Invoke(_onComplete);
        if (AutoKill)
        {
            IsKilled = true;
        }
    }

    private static void Invoke(Action? action)
    {
        try
        {
            action?.Invoke();
        }
        catch (Exception ex)
        {
            Core.Log.Exception(ex);
        }
    }
}

/*
 * Supplies the typed reading and writing of a value, while the base class decides when each
 * happens.
 */
namespace Platform.Tweening;

/// <summary>A tween of one value type, interpolated by a given function.</summary>
internal sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly T _end;
    private readonly Func<T, T, float, T> _lerp;
    /// <summary>
    /// Captured once, before the first Set; restarts reuse it.
    /// </summary>
    private T _start = default!;

    public ValueTween(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _end = end;
        _lerp = lerp;
        // A negative duration becomes zero, which the base class finishes on its first forward
        // step.
        Duration = Math.Max(0, duration);
    }

    protected override void Capture() => _start = _getter();

    /// <summary>
    /// Progress can exceed 1, so the function must extrapolate.
    /// </summary>
    protected override void Set(float easedProgress) => _setter(_lerp(_start, _end, easedProgress));
}

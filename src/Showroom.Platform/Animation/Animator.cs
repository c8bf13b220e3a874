using Platform.Core;

namespace Platform.Animation;

/// <summary>
/// A small animator: named boolean, integer and trigger parameters with a notice on every change,
/// for components that play their own animations when a parameter flips. A parameter comes into
/// being with the first set; setting it as another type is refused with a warning.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, (AnimatorParameterType Type, int Value)> _parameters = new(StringComparer.Ordinal);

    /// <summary>Raised when a parameter takes a new value (and on every trigger set).</summary>
    public event Action<AnimatorParameterChange>? ParameterChanged;

    public IReadOnlyCollection<string> ParameterNames => _parameters.Keys;

    public bool HasParameter(string name) => _parameters.ContainsKey(name);

    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1 : 0, false);

    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0;

    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value, false);

    public int GetInteger(string name) => Get(name, AnimatorParameterType.Int);

    /// <summary>Sets the trigger; it stays set until consumed or reset.</summary>
    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1, true);

    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0, false);

    public bool IsTriggerSet(string name) => Get(name, AnimatorParameterType.Trigger) != 0;

    /// <summary>True once per set trigger: the animation that reacts takes it.</summary>
    public bool ConsumeTrigger(string name)
    {
        if (!IsTriggerSet(name))
        {
            return false;
        }

        _parameters[name] = (AnimatorParameterType.Trigger, 0);
        return true;
    }

    private int Get(string name, AnimatorParameterType type) =>
        _parameters.TryGetValue(name, out var p) && p.Type == type ? p.Value : 0;

    private void Set(string name, AnimatorParameterType type, int value, bool notifyAlways)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_parameters.TryGetValue(name, out var current))
        {
            if (current.Type != type)
            {
                Log.Warning($"Animator parameter '{name}' is a {current.Type}, not a {type}.");
                return;
            }

            if (current.Value == value && !notifyAlways)
            {
                return;
            }
        }

        _parameters[name] = (type, value);
        ParameterChanged?.Invoke(new AnimatorParameterChange(name, type, value));
    }
}

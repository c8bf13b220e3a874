using Platform.Backend;
using Platform.Core;

namespace Platform.Tweening;

/// <summary>Steps every live tween once a frame, before components update. New tweens play from the next frame.</summary>
public sealed class Tweener : IFrameSystem
{
    private readonly List<Tween> _tweens = new();

    private Tweener()
    {
    }

    public int Order => -400;

    /// <summary>Tweens not yet killed.</summary>
    public static IReadOnlyList<Tween> Active => Current._tweens.Where(t => !t.IsKilled).ToArray();

    private static Tweener Current
    {
        get
        {
            var system = Engine.GetSystem<Tweener>();
            if (system == null)
            {
                system = new Tweener();
                Engine.AddSystem(system);
            }

            return system;
        }
    }

    /// <summary>Registers the runner with the frame loop once per engine run; making a tween does it too.</summary>
    public static void Install() => _ = Current;

    /// <summary>Kills every tween with the target; returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        var count = 0;
        foreach (var tween in Current._tweens.ToArray())
        {
            if (!tween.IsKilled && Equals(tween.Target, target))
            {
                tween.Kill(complete);
                count++;
            }
        }

        return count;
    }

    public static void KillAll()
    {
        foreach (var tween in Current._tweens.ToArray())
        {
            tween.Kill();
        }
    }

    public void EarlyUpdate() => Step(Time.DeltaTime, Time.UnscaledDeltaTime);

    public void LateUpdate()
    {
    }

    public void Draw(FrameDrawing frame)
    {
    }

    internal static Tween Add(Tween tween)
    {
        Current._tweens.Add(tween);
        tween.Play();
        return tween;
    }

    private void Step(float scaled, float unscaled)
    {
        // A copy: completions may start or kill tweens.
        foreach (var tween in _tweens.ToArray())
        {
            tween.Advance(scaled, unscaled);
        }

        _tweens.RemoveAll(t => t.IsKilled);
    }
}

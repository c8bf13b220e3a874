using System.Collections;

namespace Platform.Core;

/// <summary>Steps every running routine once per frame, and those waiting for the end of the frame after drawing.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> _routines = new();

    public int Count => _routines.Count;

    public Routine Start(Component? owner, IEnumerator body)
    {
        if (owner != null && !owner.IsActiveAndEnabled)
        {
            throw new InvalidOperationException(
                $"Routine cannot be started on {owner.GetType().Name} of an inactive node {owner.Name}.");
        }

        var routine = new Routine(owner, body);
        _routines.Add(routine);

        // Runs at once up to its first wait, as engines do.
        routine.Step(false);
        return routine;
    }

    public void StopAll(Component owner)
    {
        foreach (var routine in _routines)
        {
            if (routine.Owner == owner)
            {
                routine.Stop();
            }
        }
    }

    internal void StepAll(bool endOfFrame)
    {
        // Index loop: routines started while stepping join the list and wait for the next frame.
        var count = _routines.Count;
        for (var i = 0; i < count && i < _routines.Count; i++)
        {
            var routine = _routines[i];
            if (routine.Owner is { } owner && (owner.IsDestroyed || !owner.IsActiveAndEnabled) && !routine.IsDone)
            {
                // Disabled (not deactivated) owners keep their routines, which wait.
                if (owner.IsDestroyed)
                {
                    routine.Stop();
                }

                continue;
            }

            routine.Step(endOfFrame);
        }

        _routines.RemoveAll(r => r.IsDone);
    }

    internal bool AnyWaitingForEndOfFrame() => _routines.Exists(r => r.WaitsForEndOfFrame);

    internal void Clear() => _routines.Clear();
}

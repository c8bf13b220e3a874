/*
 * Keeps actions with a due time and runs those that are due when Engine calls Run once a frame.
 * Due calls leave the list before they are invoked, so an action may add new ones.
 */
namespace Platform.Core;

/// <summary>Calls made after a delay in scaled seconds; cancelled with their owner.</summary>
public sealed class DelayedCalls
{
    private readonly List<(Component? Owner, Action Action, double At)> _calls = new();

    /// <summary>
    /// A negative delay counts as zero, which means the next Run.
    /// </summary>
    public void Add(Component? owner, Action action, float delaySeconds) =>
        _calls.Add((owner, action, Time.ElapsedTime + Math.Max(0f, delaySeconds)));

    public void Cancel(Component owner) => _calls.RemoveAll(c => c.Owner == owner);

    internal void Run()
    {
        if (_calls.Count == 0)
        {
            return;
        }

        var due = _calls.Where(c => c.At <= Time.ElapsedTime).ToList();
        if (due.Count == 0)
        {
            return;
        }

        _calls.RemoveAll(c => c.At <= Time.ElapsedTime);
        foreach (var call in due)
        {
            // An earlier call in this batch may have destroyed the owner.
            if (call.Owner is { IsDestroyed: true })
            {
                continue;
            }

            try
            {
                call.Action();
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }

    internal void Clear() => _calls.Clear();
}

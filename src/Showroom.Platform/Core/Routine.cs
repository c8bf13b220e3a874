using System.Collections;

namespace Platform.Core;

/// <summary>
/// A frame-stepped routine: an iterator advanced once per frame by the frame loop. Yield null for
/// one frame, a <see cref="YieldInstruction"/>, an <see cref="AsyncOperation"/>, a task, another
/// iterator or <see cref="Routine"/> to wait for it.
/// </summary>
public sealed class Routine : YieldInstruction
{
    private readonly Stack<IEnumerator> _stack = new();
    private object? _waitingOn;
    private int _lastStepFrame = -1;

    internal Routine(Component? owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Component? Owner { get; }

    public bool IsDone { get; private set; }

    public override bool KeepWaiting => !IsDone;

    internal bool WaitsForEndOfFrame => _waitingOn is WaitForEndOfFrame;

    public void Stop() => IsDone = true;

    /// <summary>Advances the routine when what it waits on is over. Returns false once finished.</summary>
    internal bool Step(bool endOfFrame)
    {
        if (IsDone)
        {
            return false;
        }

        if (endOfFrame)
        {
            if (_waitingOn is not WaitForEndOfFrame)
            {
                return true;
            }
        }
        else
        {
            // One step a frame: a routine started during this frame's updates resumes next frame.
            if (_lastStepFrame == Time.FrameCount || _waitingOn is WaitForEndOfFrame)
            {
                return true;
            }

            if (_waitingOn != null && StillWaiting(_waitingOn))
            {
                return true;
            }
        }

        _lastStepFrame = Time.FrameCount;
        _waitingOn = null;
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                // A failing routine ends; the owner keeps running, as an engine would.
                Log.Exception(ex);
                IsDone = true;
                return false;
            }

            if (IsDone)
            {
                return false;
            }

            if (!moved)
            {
                _stack.Pop();
                continue;
            }

            var current = top.Current;
            switch (current)
            {
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case Task task:
                    _waitingOn = new WaitForTask(task);
                    return true;
                default:
                    _waitingOn = current;
                    return true;
            }
        }

        IsDone = true;
        return false;
    }

    private static bool StillWaiting(object waitingOn) => waitingOn switch
    {
        YieldInstruction instruction => instruction.KeepWaiting,
        AsyncOperation operation => !operation.IsDone,
        _ => false,
    };
}

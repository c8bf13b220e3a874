namespace Platform.Core;

/// <summary>Something a routine can yield to wait on.</summary>
public abstract class YieldInstruction
{
    /// <summary>True while the routine must keep waiting; asked once per frame.</summary>
    public abstract bool KeepWaiting { get; }
}

public sealed class WaitForSeconds : YieldInstruction
{
    private readonly double _until;

    public WaitForSeconds(float seconds)
    {
        _until = Time.ElapsedTime + seconds;
    }

    public override bool KeepWaiting => Time.ElapsedTime < _until;
}

public sealed class WaitForSecondsRealtime : YieldInstruction
{
    private readonly double _until;

    public WaitForSecondsRealtime(float seconds)
    {
        _until = Time.RealtimeSinceStartup + seconds;
    }

    public override bool KeepWaiting => Time.RealtimeSinceStartup < _until;
}

/// <summary>Resumes after the frame has been drawn (screen read-back is possible then).</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();

    public override bool KeepWaiting => false;
}

public sealed class WaitUntil : YieldInstruction
{
    private readonly Func<bool> _condition;

    public WaitUntil(Func<bool> condition)
    {
        _condition = condition;
    }

    public override bool KeepWaiting => !_condition();
}

public sealed class WaitWhile : YieldInstruction
{
    private readonly Func<bool> _condition;

    public WaitWhile(Func<bool> condition)
    {
        _condition = condition;
    }

    public override bool KeepWaiting => _condition();
}

/// <summary>Waits for a task; the routine resumes on the main thread in the frame after it ends.</summary>
public sealed class WaitForTask : YieldInstruction
{
    public WaitForTask(Task task)
    {
        Task = task;
    }

    public Task Task { get; }

    public override bool KeepWaiting => !Task.IsCompleted;
}

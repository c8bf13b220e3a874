namespace Platform.Services;

/// <summary>Answers requests from a queue, in order, and keeps the questions; with none left it refuses.</summary>
public sealed class ScriptedPermissionPrompt : IPermissionPrompt
{
    private readonly Queue<bool> _answers;
    private readonly List<string> _asked = new();

    public ScriptedPermissionPrompt(params bool[] answers)
    {
        _answers = new Queue<bool>(answers);
    }

    /// <summary>How many questions were put.</summary>
    public int Asked => _asked.Count;

    /// <summary>The permissions asked for, in order.</summary>
    public IReadOnlyList<string> Questions => _asked;

    public int Remaining => _answers.Count;

    public void Enqueue(bool answer) => _answers.Enqueue(answer);

    public void Ask(string permission, Action<bool> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        _asked.Add(permission);
        answer(_answers.Count > 0 && _answers.Dequeue());
    }
}

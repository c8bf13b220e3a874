using Platform.Services;

namespace Showroom.Tests.AR.Core;

/// <summary>Answers permission requests from a queue; with none left it refuses. Counts the questions.</summary>
internal sealed class ScriptedAnswers : IPermissionPrompt
{
    private readonly Queue<bool> _answers;

    public ScriptedAnswers(params bool[] answers)
    {
        _answers = new Queue<bool>(answers);
    }

    public int Asked { get; private set; }

    public void Ask(string permission, Action<bool> answer)
    {
        Asked++;
        answer(_answers.Count > 0 && _answers.Dequeue());
    }
}

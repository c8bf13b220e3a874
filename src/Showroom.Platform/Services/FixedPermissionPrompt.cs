namespace Platform.Services;

/// <summary>Answers every request the same way at once: for tests, and until the interface puts up its dialog.</summary>
public sealed class FixedPermissionPrompt : IPermissionPrompt
{
    public FixedPermissionPrompt(bool grant)
    {
        Grant = grant;
    }

    public bool Grant { get; set; }

    public int Asked { get; private set; }

    public void Ask(string permission, Action<bool> answer)
    {
        Asked++;
        answer(Grant);
    }
}

namespace Platform.Services;

/// <summary>The simulated system dialog that asks the person at the window for a permission.</summary>
public sealed class SystemPermissionDialog : IPermissionPrompt
{
    public void Ask(string permission, Action<bool> answer) => answer(true);
}

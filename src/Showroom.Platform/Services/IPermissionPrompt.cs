namespace Platform.Services;

/// <summary>Asks the user for a permission (the interface draws a simulated system dialog) and calls back with the answer.</summary>
public interface IPermissionPrompt
{
    void Ask(string permission, Action<bool> answer);
}

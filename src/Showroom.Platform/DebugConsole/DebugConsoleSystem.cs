using Platform.Backend;
using Platform.Core;
using Platform.Input;

namespace Platform.DebugConsole;

/// <summary>
/// Watches the console's keys every frame, before the interface and the app read input, and keeps
/// them: the toggle key, and Escape while the console is open (it closes the console, so the app's
/// back key never sees it).
/// </summary>
internal sealed class DebugConsoleSystem : IFrameSystem
{
    public const KeyCode CloseKey = KeyCode.Escape;

    public int Order => -1100;

    public void EarlyUpdate()
    {
        if (Input.Input.GetKeyDown(DebugConsole.ToggleKey))
        {
            Input.Input.Capture(DebugConsole.ToggleKey);
            DebugConsole.Toggle();
        }

        if (DebugConsole.IsOpen && Input.Input.GetKeyDown(CloseKey))
        {
            Input.Input.Capture(CloseKey);
            DebugConsole.Close();
        }
    }

    public void LateUpdate()
    {
    }

    public void Draw(FrameDrawing frame)
    {
    }
}

using Platform.Backend;
using Platform.Core;

namespace Platform.DebugConsole;

/// <summary>Watches the toggle key every frame, before the interface handles the pointer.</summary>
internal sealed class DebugConsoleSystem : IFrameSystem
{
    public int Order => -1100;

    public void EarlyUpdate()
    {
        if (Input.Input.GetKeyDown(DebugConsole.ToggleKey))
        {
            DebugConsole.Toggle();
        }
    }

    public void LateUpdate()
    {
    }

    public void Draw(FrameDrawing frame)
    {
    }
}

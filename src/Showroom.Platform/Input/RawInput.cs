using System.Numerics;

namespace Platform.Input;

/// <summary>
/// What a backend read from the devices this frame, in window pixels with the origin at the top left
/// (as windows report it). The frame loop turns it into <see cref="Input"/>'s state.
/// </summary>
public sealed class RawInput
{
    public Vector2 MousePosition { get; set; }

    public bool MouseDown { get; set; }

    public bool RightMouseDown { get; set; }

    public float Wheel { get; set; }

    public HashSet<KeyCode> KeysDown { get; } = new();

    /// <summary>Unicode text typed this frame.</summary>
    public List<int> TextInput { get; } = new();

    public bool WindowFocused { get; set; } = true;

    public bool WindowMinimized { get; set; }

    public bool CloseRequested { get; set; }

    public void ClearFrameEvents()
    {
        Wheel = 0;
        TextInput.Clear();
    }
}

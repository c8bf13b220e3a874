using Platform.Core;

namespace AR;

/// <summary>Turns a new item to the camera's heading and plays the landing sound on its first contact.</summary>
public sealed class Billboard : Component
{
    public Node? target;
    public Node? child;

    public void AdjustRotation()
    {
    }
}

using Platform.Core;

namespace AR;

/// <summary>The current selection among placed items, and what a twist or a removal does to it.</summary>
public sealed class Controller : Component
{
    public static Controller? Instance { get; set; }

    public Node? selectedObject;

    public void SelectEvent(Node? newObject)
    {
    }

    public void HideInfoPanel()
    {
    }

    public void RemoveSelectedModel()
    {
    }
}

namespace Platform.UI;

/// <summary>An interface event; a handler may mark it used.</summary>
public class BaseEventData
{
    public bool Used { get; private set; }

    public Platform.Core.Node? SelectedNode => EventSystem.Current?.SelectedNode;

    public void Use() => Used = true;

    internal void Reset() => Used = false;
}

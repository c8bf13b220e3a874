using AR;
using Platform.Core;

namespace Scenes;

/// <summary>The info panel put above each placed item.</summary>
public static class InfoPanelTemplate
{
    public static Prefab Create() => new("InformationPanel", parent =>
    {
        var node = new Node("InformationPanel", parent);
        node.AddComponent<InformationPanel_new>();
        return node;
    });
}

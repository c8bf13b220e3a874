using Platform.Core;

namespace Scenes;

/// <summary>
/// On the AR screen's root: while the screen is shown the AR nodes (camera, session, detection) run and
/// the opaque fills under the screens step aside so the camera image shows; otherwise the AR nodes rest.
/// </summary>
public sealed class ArViewSwitch : Component
{
    public Node? arRoot;
    public Node[] hiddenWhileShown = Array.Empty<Node>();

    protected override void OnEnable() => Set(true);

    protected override void OnDisable() => Set(false);

    private void Set(bool shown)
    {
        if (arRoot != null && !arRoot.IsDestroyed)
        {
            arRoot.SetActive(shown);
        }

        foreach (var node in hiddenWhileShown)
        {
            if (!node.IsDestroyed)
            {
                node.SetActive(!shown);
            }
        }
    }
}

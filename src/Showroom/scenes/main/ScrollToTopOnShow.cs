using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Scenes;

/// <summary>
/// Puts a scroll view back at its top whenever its screen is shown again and, placed on the content
/// with <see cref="whenRefilled"/>, whenever the content's children change (a new level of tiles).
/// </summary>
public sealed class ScrollToTopOnShow : Component
{
    public ScrollRect? scroll;
    public bool whenRefilled;

    private bool _refilled;

    protected override void OnEnable() => ToTop();

    protected override void OnTransformChildrenChanged() => _refilled |= whenRefilled;

    protected override void LateUpdate()
    {
        if (_refilled)
        {
            _refilled = false;
            ToTop();
        }
    }

    private void ToTop()
    {
        if (scroll?.Content is not { } content)
        {
            return;
        }

        // The content hangs from its top edge, so this is the top whatever the text's length now.
        scroll.StopMovement();
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, 0);
    }
}

using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Scenes;

/// <summary>Puts a scroll view back at its top whenever its screen is shown again.</summary>
public sealed class ScrollToTopOnShow : Component
{
    public ScrollRect? scroll;

    protected override void OnEnable()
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

/*
 * Turns the assigned scroll view off at pointer down and on again at pointer up, and copies the
 * element's current height into its layout element each frame.
 */
using Platform.Core;
using Platform.UI;

namespace Shell;

/// <summary>Keeps a scroll view still while an element inside it is touched.</summary>
public sealed class BlockScrolling : Component, IPointerDownHandler, IPointerUpHandler
{
    public ScrollRect? scrollView;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (scrollView != null)
        {
            scrollView.Enabled = false;
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (scrollView != null)
        {
            scrollView.Enabled = true;
        }
    }

    protected override void Update()
    {
        // Looked up every frame, so a layout element added later is still picked up.
        var element = GetComponent<LayoutElement>();
        if (element != null)
        {
            element.PreferredHeight = Node.RectTransform().Height;
        }
    }
}

/*
 * Turns pointer drags into calls on the shade: the begin records its start position, each step
 * moves it by the pointer's delta, and the end lets it snap or settle; without a shade, drags are
 * ignored.
 */
using Platform.Core;
using Platform.UI;

namespace Shell;

/// <summary>The drawer's handle: dragging it drags the drawer.</summary>
public sealed class ShadeHeader : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public Shade? shade;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (shade != null)
        {
            shade.IsDragged = true;
        }
    }

    public void OnDrag(PointerEventData eventData) => shade?.Move(eventData.Delta);

    public void OnEndDrag(PointerEventData eventData)
    {
        if (shade != null)
        {
            shade.IsDragged = false;
        }
    }
}

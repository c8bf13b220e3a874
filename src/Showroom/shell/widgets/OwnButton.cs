using Platform.Core;
using Platform.UI;

namespace Shell;

/// <summary>A click that ignores drags, for elements inside scroll lists.</summary>
public sealed class OwnButton : Component, IPointerClickHandler
{
    public UiEvent OnClickEvent { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.IsScrolling() || eventData.Dragging)
        {
            return;
        }

        OnClickEvent.Invoke();
    }
}

namespace Platform.UI;

/// <summary>Told when the pointer pressed on it (it may become a drag).</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}

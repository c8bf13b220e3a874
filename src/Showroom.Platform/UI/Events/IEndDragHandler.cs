namespace Platform.UI;

/// <summary>Told when the pointer released ending a drag.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}

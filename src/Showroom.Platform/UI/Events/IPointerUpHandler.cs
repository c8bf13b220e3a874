namespace Platform.UI;

/// <summary>Told when the pointer released after being pressed on it.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}

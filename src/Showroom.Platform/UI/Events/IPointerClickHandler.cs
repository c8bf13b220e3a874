namespace Platform.UI;

/// <summary>Told when the pointer pressed and released on it without a drag.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}

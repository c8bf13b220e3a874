namespace Platform.UI;

/// <summary>Told when the pointer entered it.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}

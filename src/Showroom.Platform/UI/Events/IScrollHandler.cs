namespace Platform.UI;

/// <summary>Told when the pointer wheel turned over it.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}

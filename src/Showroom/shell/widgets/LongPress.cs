using Platform.Core;
using Platform.UI;

namespace Shell;

/// <summary>Raises its notice when the element is held down for the hold time.</summary>
public sealed class LongPress : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public float holdTime = 0.4f;

    public UiEvent onLongPress { get; } = new();

    public void OnPointerDown(PointerEventData eventData) => Invoke(OnLongPress, holdTime);

    public void OnPointerUp(PointerEventData eventData) => CancelInvoke();

    public void OnPointerExit(PointerEventData eventData) => CancelInvoke();

    public void OnLongPress() => onLongPress.Invoke();
}

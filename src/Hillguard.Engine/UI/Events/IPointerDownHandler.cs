namespace Hillguard.Engine.UI.Events;

/// <summary>Receives <see cref="OnPointerDown"/> from the <see cref="EventSystem"/> when a press began on the element (or the nearest ancestor that handles it).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

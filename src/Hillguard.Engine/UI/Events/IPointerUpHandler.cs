namespace Hillguard.Engine.UI.Events;

/// <summary>Receives <see cref="OnPointerUp"/> from the <see cref="EventSystem"/> when the press that went down on this element was released, wherever the pointer is.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

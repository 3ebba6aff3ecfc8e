namespace Hillguard.Engine.UI.Events;

/// <summary>Receives <see cref="OnDrag"/> from the <see cref="EventSystem"/> when every frame the pointer moves while this element is being dragged.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}

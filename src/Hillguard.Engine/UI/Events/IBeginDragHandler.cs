namespace Hillguard.Engine.UI.Events;

/// <summary>Receives <see cref="OnBeginDrag"/> from the <see cref="EventSystem"/> when the pointer moved beyond the drag threshold after a press on this element.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

namespace Hillguard.Engine.UI.Events;

/// <summary>Receives <see cref="OnEndDrag"/> from the <see cref="EventSystem"/> when the drag of this element ended with the release.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}

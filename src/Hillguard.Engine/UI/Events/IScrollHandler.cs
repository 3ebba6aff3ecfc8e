namespace Hillguard.Engine.UI.Events;

/// <summary>Receives <see cref="OnScroll"/> from the <see cref="EventSystem"/> when the mouse wheel turned over this element.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}

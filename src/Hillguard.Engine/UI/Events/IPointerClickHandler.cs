namespace Hillguard.Engine.UI.Events;

/// <summary>Receives <see cref="OnPointerClick"/> from the <see cref="EventSystem"/> when a press went down and up on this element without turning into another element's drag.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

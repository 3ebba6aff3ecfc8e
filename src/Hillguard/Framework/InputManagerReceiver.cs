using Hillguard.Engine.Core;
using Hillguard.Engine.UI.Events;

namespace Hillguard.Framework;

/// <summary>
/// The pointer receiver of <see cref="InputManager"/>: a UI element (give it an image, a transparent one
/// will do) that passes its presses, drags and releases to the service living elsewhere.
/// </summary>
internal sealed class InputManagerReceiver : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public InputManager? inputManager;

    public void OnPointerDown(PointerEventData eventData) => Live()?.OnPointerDown(eventData);

    public void OnDrag(PointerEventData eventData) => Live()?.OnDrag(eventData);

    public void OnPointerUp(PointerEventData eventData) => Live()?.OnPointerUp(eventData);

    private InputManager? Live() => inputManager is not null && inputManager.IsAlive ? inputManager : null;
}

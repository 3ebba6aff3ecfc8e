using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using Hillguard.Engine.UI.Events;
using Hillguard.Engine.UI.Layout;

namespace Hillguard.UI;

/// <summary>
/// An element the pointer drags around: it turns half transparent while held and follows the pointer's
/// movement. Movements are converted from window pixels to canvas units, so the element stays under the finger
/// whatever the window size.
/// </summary>
internal sealed class DraggableObject : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public CanvasGroup? canvasGroup;
    public RectTransform? target;

    protected override void Start() => target = GetComponent<RectTransform>();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (canvasGroup is not null) canvasGroup.Alpha = 0.5f;
    }

    public void OnDrag(PointerEventData eventData)
    {
        var rect = target ?? GetComponent<RectTransform>();
        if (rect is null) return;
        var scale = rect.ParentPixelScale;
        var units = new System.Numerics.Vector2(
            scale.X > 0f ? eventData.Delta.X / scale.X : eventData.Delta.X,
            scale.Y > 0f ? eventData.Delta.Y / scale.Y : eventData.Delta.Y);
        rect.AnchoredPosition += units;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (canvasGroup is not null) canvasGroup.Alpha = 1f;
    }
}

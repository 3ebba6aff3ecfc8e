using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI.Events;
using Hillguard.Engine.UI.Layout;

namespace Hillguard.Engine.UI;

/// <summary>
/// A vertical list that the pointer drags and the wheel scrolls, clipped to the view's rectangle. The
/// <see cref="Content"/> child is moved up by <see cref="ScrollPosition"/> canvas units (anchor it to the top
/// of the view); it glides on after a fling and stops at both ends. Runs on unscaled time.
/// Give the view an image (a transparent one will do) so that the pointer hits the space between items.
/// </summary>
public sealed class ScrollView : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IClipRegion
{
    private float _scroll;
    private float _velocity;
    private bool _dragging;
    private float _lastDragTime;

    public RectTransform? Content { get; set; }

    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 120f;

    /// <summary>Fraction of the fling speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    public bool Inertia { get; set; } = true;

    public bool ClipsChildren => IsActiveAndEnabled;

    /// <summary>How far the content is scrolled down, 0 (top) to <see cref="MaxScroll"/>.</summary>
    public float ScrollPosition
    {
        get => _scroll;
        set
        {
            _scroll = Mathf.Clamp(value, 0f, MaxScroll);
            Apply();
        }
    }

    /// <summary>The content's overhang below the view, as of the last layout.</summary>
    public float MaxScroll
    {
        get
        {
            var view = GetComponent<RectTransform>();
            if (Content is null || view is null) return 0f;
            return MathF.Max(0f, Content.Size.Y * Content.Scale.Y - view.Size.Y);
        }
    }

    /// <summary>0 at the top, 1 at the bottom.</summary>
    public float NormalizedPosition
    {
        get => MaxScroll > 0f ? _scroll / MaxScroll : 0f;
        set => ScrollPosition = Mathf.Clamp01(value) * MaxScroll;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        _dragging = true;
        _velocity = 0f;
    }

    public void OnDrag(PointerEventData eventData)
    {
        float units = eventData.Delta.Y / PixelsPerUnit();
        ScrollPosition = _scroll - units;
        float dt = MathF.Max(Time.unscaledDeltaTime, 1e-3f);
        _lastDragTime = Time.unscaledTime;
        _velocity = Mathf.Lerp(_velocity, -units / dt, 0.5f);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        _dragging = false;
        // A finger that stopped before letting go does not fling.
        if (Time.unscaledTime - _lastDragTime > 0.1f) _velocity = 0f;
    }

    public void OnScroll(PointerEventData eventData)
    {
        _velocity = 0f;
        ScrollPosition = _scroll - eventData.ScrollDelta * ScrollSensitivity;
    }

    protected override void Update()
    {
        if (_dragging || !Inertia || _velocity == 0f) return;
        float dt = Time.unscaledDeltaTime;
        ScrollPosition = _scroll + _velocity * dt;
        _velocity *= MathF.Pow(DecelerationRate, dt);
        if (MathF.Abs(_velocity) < 1f || _scroll <= 0f || _scroll >= MaxScroll) _velocity = 0f;
    }

    private float PixelsPerUnit()
    {
        var s = GetComponent<RectTransform>()?.PixelScale.Y ?? 1f;
        return s > 0f ? s : 1f;
    }

    private void Apply()
    {
        if (Content is null) return;
        var p = Content.AnchoredPosition;
        Content.AnchoredPosition = new Vector2(p.X, -_scroll);
    }
}

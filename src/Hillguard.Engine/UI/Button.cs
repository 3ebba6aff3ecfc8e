using Hillguard.Engine.Core;
using Hillguard.Engine.UI.Events;
using Hillguard.Engine.UI.Layout;

namespace Hillguard.Engine.UI;

/// <summary>
/// A pressable control: a click (press and release over it) runs <see cref="OnClick"/> while it is
/// interactable (its own flag and every enclosing <see cref="CanvasGroup"/>). Pressing shrinks it a little and
/// darkens its graphic; releasing punches it back. The feedback runs on unscaled time (buttons work during
/// a pause) and does not touch the transform's scale, which stays free for tweens.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private const float PunchDuration = 0.22f;
    private bool _pressed;
    private float _punch = PunchDuration;
    private Graphic? _target;

    public UiEvent OnClick { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic darkened on press and greyed when not interactable; defaults to the object's first graphic.</summary>
    public Graphic? TargetGraphic
    {
        get => _target is not null && _target.IsAlive ? _target : (_target = GetComponent<Graphic>());
        set => _target = value;
    }

    /// <summary>Scale while held down.</summary>
    public float PressedScale { get; set; } = 0.92f;

    /// <summary>Colour factor while held down.</summary>
    public float PressedDarken { get; set; } = 0.8f;

    public bool IsPressed => _pressed;

    /// <summary>True when a click would run: enabled, active, interactable and not inside a non-interactable group.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group is not null && !group.Interactable) return false;
        }
        return true;
    }

    /// <summary>Runs the click as if pressed (keyboard shortcuts, the autoplay bot); ignored when not interactable.</summary>
    public void Click()
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        _pressed = true;
        Refresh();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!_pressed) return;
        _pressed = false;
        _punch = 0f;
        Refresh();
    }

    public void OnPointerClick(PointerEventData eventData) => Click();

    protected override void Update()
    {
        if (_punch < PunchDuration) _punch += Time.unscaledDeltaTime;
        Refresh();
    }

    protected override void OnDisable()
    {
        _pressed = false;
        _punch = PunchDuration;
        Refresh();
    }

    private void Refresh()
    {
        var rt = GetComponent<RectTransform>();
        if (rt is not null)
        {
            float t = Mathf.Clamp01(_punch / PunchDuration);
            rt.FeedbackScale = _pressed ? PressedScale : t < 1f ? 1f + 0.08f * MathF.Sin(t * MathF.PI) * (1f - t) : 1f;
        }
        var g = TargetGraphic;
        if (g is null) return;
        g.Tint = !Interactable ? new Color(0.6f, 0.6f, 0.6f)
            : _pressed ? new Color(PressedDarken, PressedDarken, PressedDarken) : Color.White;
    }
}

using Hillguard.Engine.Core;
using Hillguard.Engine.Tweening;
using Hillguard.Engine.UI.Text;
using Hillguard.Engine.UI.Layout;

namespace Hillguard.Engine.UI;

/// <summary>
/// Base of what a UI element draws (<see cref="Image"/>, <see cref="RichLabel"/>). Adding one adds a
/// <see cref="RectTransform"/> when the object has none. Only enabled graphics on active objects are drawn
/// and hit; <see cref="RaycastTarget"/> decides whether the pointer can hit it at all.
/// </summary>
public abstract class Graphic : Behaviour, IFadeTarget
{
    private RectTransform? _rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the event system sees this graphic under the pointer.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The colour's alpha (what fade tweens drive).</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = Mathf.Clamp01(value) };
    }

    public RectTransform RectTransform => _rect is not null && _rect.IsAlive ? _rect : (_rect = RectTransform.Of(GameObject));

    /// <summary>Multiplied into the colour when drawing (press and disabled feedback of controls).</summary>
    internal Color Tint { get; set; } = Color.White;

    internal override void OnAdded()
    {
        _rect = RectTransform.Of(GameObject);
        base.OnAdded();
    }

    /// <summary>Draws the graphic in its laid-out rectangle with the inherited opacity.</summary>
    internal abstract void Draw(IUiPainter painter, float alpha);

    /// <summary>The colour to draw with: own colour times tint, alpha times the groups' alpha.</summary>
    internal Color DrawColor(float alpha)
    {
        var c = Color * Tint;
        return c with { A = c.A * alpha };
    }
}

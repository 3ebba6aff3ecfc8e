using Hillguard.Engine.Core;
using Hillguard.Engine.UI.Layout;

namespace Hillguard.Engine.UI;

/// <summary>
/// The keyboard focus made visible: a rounded outline drawn around <see cref="Target"/>'s rectangle on screen,
/// wherever the ring's own element is. Put it on a screen canvas above the rest, so it shows over what it
/// rings; it draws nothing while the target is unset, dead or hidden. Never hit by the pointer.
/// </summary>
public sealed class FocusRing : Graphic
{
    public FocusRing() => RaycastTarget = false;

    /// <summary>The element ringed; null hides the ring.</summary>
    public RectTransform? Target { get; set; }

    /// <summary>Outline thickness in window pixels.</summary>
    public float Thickness { get; set; } = 5f;

    /// <summary>Gap between the target and the ring, in window pixels.</summary>
    public float Padding { get; set; } = 6f;

    /// <summary>Corner radius of the ring in window pixels.</summary>
    public float CornerRadius { get; set; } = 18f;

    /// <summary>True when a target on screen is ringed.</summary>
    public bool Showing => Target is { } t && t.IsAlive && t.GameObject.ActiveInHierarchy && t.ScreenRect.Width > 0f;

    internal override void Draw(IUiPainter painter, float alpha)
    {
        if (!Showing) return;
        var r = Target!.ScreenRect;
        float grow = Padding + Thickness / 2f;
        var ring = new Rect(r.X - grow, r.Y - grow, r.Width + 2f * grow, r.Height + 2f * grow);
        var color = DrawColor(alpha);
        // A dark halo under the bright line keeps it visible on any background.
        painter.StrokeRect(ring, Color.Black with { A = color.A * 0.6f }, Thickness + 4f, CornerRadius);
        painter.StrokeRect(ring, color, Thickness, CornerRadius);
    }
}

using System.Numerics;
using Hillguard.Engine.Core;

namespace Hillguard.Engine.UI.Layout;

/// <summary>
/// The rectangle of a UI element, beside its object's <see cref="Core.Transform"/>. Coordinates are canvas
/// units (the 1080×1920 reference of a screen canvas), origin top-left, Y down: an anchor or pivot of (0, 0) is
/// the top-left corner of the parent, (1, 1) the bottom-right.
/// <para>
/// <see cref="AnchoredPosition"/>, <see cref="Scale"/> and <see cref="Rotation"/> live in the transform's local
/// position (x, y), local scale (x, y) and local rotation (about z), so move, scale and punch tweens on the
/// transform move the element. Rotation is in degrees counter-clockwise on screen.
/// </para>
/// The computed rectangles (<see cref="LocalRect"/>, <see cref="ScreenRect"/>) are refreshed by the UI system's
/// layout pass, which runs before the event system handles the pointer and again before drawing.
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    public Vector2 AnchorMin { get; set; } = Half;
    public Vector2 AnchorMax { get; set; } = Half;
    public Vector2 Pivot { get; set; } = Half;

    /// <summary>Size added to the distance between the anchors; with both anchors at one point it is the size.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Offset of the pivot from the anchors' reference point, in the parent's canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(value.X, value.Y, p.Z);
        }
    }

    /// <summary>Scale about the pivot; children scale with it.</summary>
    public Vector2 Scale
    {
        get
        {
            var s = Transform.LocalScale;
            return new Vector2(s.X, s.Y);
        }
        set
        {
            var s = Transform.LocalScale;
            Transform.LocalScale = new Vector3(value.X, value.Y, s.Z);
        }
    }

    /// <summary>Degrees counter-clockwise about the pivot; children turn with it.</summary>
    public float Rotation
    {
        get
        {
            var q = Transform.LocalRotation;
            if (MathF.Abs(q.X) < 1e-6f && MathF.Abs(q.Y) < 1e-6f)
                return 2f * MathF.Atan2(q.Z, q.W) * Mathf.Rad2Deg;
            return Mathf.ToEuler(q).Z;
        }
        set => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * Mathf.Deg2Rad);
    }

    /// <summary>The element's rectangle in its parent's space, before its own scale (as of the last layout).</summary>
    public Rect LocalRect { get; internal set; }

    /// <summary>Size in canvas units (as of the last layout).</summary>
    public Vector2 Size => LocalRect.Size;

    /// <summary>The element's rectangle on the window in pixels, unrotated (as of the last layout).</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>Total rotation on screen in degrees counter-clockwise, about the centre of <see cref="ScreenRect"/>.</summary>
    public float ScreenRotation { get; internal set; }

    /// <summary>Window pixels per canvas unit of the parent's space: divide a pointer movement by it to move <see cref="AnchoredPosition"/>.</summary>
    public Vector2 ParentPixelScale { get; internal set; } = Vector2.One;

    /// <summary>Window pixels per canvas unit inside this element (its children's space).</summary>
    public Vector2 PixelScale { get; internal set; } = Vector2.One;

    /// <summary>The canvas that laid the element out last, or null before its first layout.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>Depth of a world-space canvas in front of the camera; 0 for screen canvases.</summary>
    public float Depth { get; internal set; }

    /// <summary>Extra scale from press feedback (buttons); not stored in the transform so tweens stay in charge of it.</summary>
    internal float FeedbackScale { get; set; } = 1f;

    /// <summary>The element's rectangle, or a new one added to the object.</summary>
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    /// <summary>Sets both anchors.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> canvas units on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-2f * inset, -2f * inset);
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Anchors and pivots at one point of the parent (0..1 each) with a fixed size and offset.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 offset)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        SizeDelta = size;
        AnchoredPosition = offset;
    }

    /// <summary>True when a window point lies on the element as last laid out (rotation included).</summary>
    public bool ContainsScreenPoint(Vector2 point)
    {
        var r = ScreenRect;
        if (ScreenRotation != 0f)
        {
            var c = r.Center;
            point = UiMath.Rotate(point - c, -ScreenRotation) + c;
        }
        return r.Contains(point);
    }

    /// <summary>Computes the rectangle in a parent rectangle (canvas units); pure, for layout and tests.</summary>
    public static Rect Compute(Rect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchoredPosition)
    {
        float ax0 = parent.X + anchorMin.X * parent.Width;
        float ax1 = parent.X + anchorMax.X * parent.Width;
        float ay0 = parent.Y + anchorMin.Y * parent.Height;
        float ay1 = parent.Y + anchorMax.Y * parent.Height;
        float w = ax1 - ax0 + sizeDelta.X;
        float h = ay1 - ay0 + sizeDelta.Y;
        float px = ax0 + (ax1 - ax0) * pivot.X + anchoredPosition.X;
        float py = ay0 + (ay1 - ay0) * pivot.Y + anchoredPosition.Y;
        return new Rect(px - pivot.X * w, py - pivot.Y * h, w, h);
    }
}

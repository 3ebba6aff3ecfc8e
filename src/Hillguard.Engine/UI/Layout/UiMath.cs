using System.Numerics;
using Hillguard.Engine.Core;

namespace Hillguard.Engine.UI.Layout;

/// <summary>Small 2D helpers of the UI layout (window pixels, Y down).</summary>
public static class UiMath
{
    /// <summary>Turns a vector by degrees counter-clockwise as seen on a Y-down screen.</summary>
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0f) return v;
        float a = degrees * Mathf.Deg2Rad;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(v.X * c + v.Y * s, -v.X * s + v.Y * c);
    }

    /// <summary>The overlap of two rectangles (empty, with zero size, when they do not overlap).</summary>
    public static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}

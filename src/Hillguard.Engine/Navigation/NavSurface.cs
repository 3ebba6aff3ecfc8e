using System.Numerics;

namespace Hillguard.Engine.Navigation;

/// <summary>
/// One authored surface of the grid: a rectangle on the ground plane (centre, half sizes along its own
/// axes) with a height rule. Flat: <see cref="HeightA"/> everywhere. Ramp: from <see cref="HeightA"/> at
/// its start to <see cref="HeightB"/> at its end along <see cref="AxisLength"/>.
/// </summary>
internal sealed class NavSurface
{
    public NavSurfaceKind Kind;
    public Vector2 Center;
    public Vector2 AxisLength;  // unit, along the ramp (or the area's local X)
    public Vector2 AxisWidth;   // unit, across
    public float HalfLength;
    public float HalfWidth;
    public float HeightA;
    public float HeightB;
    public bool On = true;

    public bool Contains(Vector2 p, out float height)
    {
        var d = p - Center;
        float u = Vector2.Dot(d, AxisLength);
        float v = Vector2.Dot(d, AxisWidth);
        height = 0f;
        if (MathF.Abs(u) > HalfLength + 1e-4f || MathF.Abs(v) > HalfWidth + 1e-4f) return false;
        float t = HalfLength > 0f ? (u + HalfLength) / (2f * HalfLength) : 0f;
        height = HeightA + (HeightB - HeightA) * t;
        return true;
    }

    /// <summary>Corner-based ground-plane extent, for rasterising.</summary>
    public void Extent(out Vector2 min, out Vector2 max)
    {
        var a = AxisLength * HalfLength;
        var b = AxisWidth * HalfWidth;
        var e = Vector2.Abs(a) + Vector2.Abs(b);
        min = Center - e;
        max = Center + e;
    }
}

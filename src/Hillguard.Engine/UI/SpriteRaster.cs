using System.Numerics;
using Hillguard.Engine.Core;

namespace Hillguard.Engine.UI;

/// <summary>
/// A small software canvas that paints anti-aliased shapes from signed distance functions (negative inside,
/// in pixels) with "over" blending: the engine's built-in sprites and a game's pictures are painted with it
/// at start (<see cref="PaintAll"/> paints a batch side by side).
/// </summary>
public sealed class SpriteRaster
{
    private readonly float[] _px; // premultiplied RGBA

    public SpriteRaster(int size)
    {
        Size = size;
        _px = new float[size * size * 4];
    }

    public int Size { get; }

    /// <summary>Paints where <paramref name="sdf"/> is negative, in a colour that may vary with the point.</summary>
    public void Fill(Func<Vector2, float> sdf, Func<Vector2, Color> color)
    {
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float coverage = Mathf.Clamp01(0.5f - sdf(p));
                if (coverage <= 0f) continue;
                Blend(x, y, color(p), coverage);
            }
        }
    }

    public void Fill(Func<Vector2, float> sdf, Color color) => Fill(sdf, _ => color);

    /// <summary>Paints a soft-edged shape: full inside, fading to nothing over <paramref name="softness"/> pixels outside.</summary>
    public void Glow(Func<Vector2, float> sdf, Color color, float softness)
    {
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float d = sdf(new Vector2(x + 0.5f, y + 0.5f));
                float coverage = d <= 0f ? 1f : 1f - Mathf.Clamp01(d / softness);
                coverage *= coverage * (3f - 2f * coverage);
                if (coverage > 0f) Blend(x, y, color, coverage);
            }
        }
    }

    /// <summary>Vertical gradient helper: <paramref name="top"/> at y0, <paramref name="bottom"/> at y1.</summary>
    public static Func<Vector2, Color> Vertical(Color top, Color bottom, float y0, float y1) =>
        p => Color.Lerp(top, bottom, (p.Y - y0) / MathF.Max(1f, y1 - y0));

    /// <summary>
    /// Paints each job on its own square raster of <paramref name="resolution"/> pixels, side by side on the
    /// thread pool, and returns the sprites in the jobs' order, each named after its job. The painters must
    /// touch nothing but their raster.
    /// </summary>
    public static Sprite[] PaintAll(int resolution, IReadOnlyList<(string Name, Action<SpriteRaster> Paint)> jobs)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(resolution, 1);
        ArgumentNullException.ThrowIfNull(jobs);
        var sprites = new Sprite[jobs.Count];
        Parallel.For(0, jobs.Count, i =>
        {
            var r = new SpriteRaster(resolution);
            jobs[i].Paint(r);
            sprites[i] = r.ToSprite(jobs[i].Name);
        });
        return sprites;
    }

    /// <summary>The painted pixels as a sprite named <paramref name="name"/> (edge colours bled into the transparent surround).</summary>
    public Sprite ToSprite(string name)
    {
        var rgba = new byte[Size * Size * 4];
        for (int i = 0; i < Size * Size; i++)
        {
            float a = _px[i * 4 + 3];
            float inv = a > 1e-5f ? 1f / a : 0f;
            rgba[i * 4 + 0] = ToByte(_px[i * 4 + 0] * inv);
            rgba[i * 4 + 1] = ToByte(_px[i * 4 + 1] * inv);
            rgba[i * 4 + 2] = ToByte(_px[i * 4 + 2] * inv);
            rgba[i * 4 + 3] = ToByte(a);
        }
        Bleed(rgba, Size, 8);
        return new Sprite(name, Size, Size, rgba);
    }

    /// <summary>
    /// Spreads the colour of the edge into the transparent pixels around it (alpha stays 0), so that filtered
    /// and mipmapped drawing does not pull black into the edges.
    /// </summary>
    private static void Bleed(byte[] rgba, int size, int passes)
    {
        var done = new bool[size * size];
        for (int i = 0; i < done.Length; i++) done[i] = rgba[i * 4 + 3] > 0;
        var next = new List<(int Index, byte R, byte G, byte B)>();
        for (int pass = 0; pass < passes; pass++)
        {
            next.Clear();
            for (int y = 0; y < size; y++)
            {
                for (int x = 0; x < size; x++)
                {
                    int i = y * size + x;
                    if (done[i]) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if (nx < 0 || ny < 0 || nx >= size || ny >= size) continue;
                            int j = ny * size + nx;
                            if (!done[j]) continue;
                            r += rgba[j * 4];
                            g += rgba[j * 4 + 1];
                            b += rgba[j * 4 + 2];
                            n++;
                        }
                    }
                    if (n > 0) next.Add((i, (byte)(r / n), (byte)(g / n), (byte)(b / n)));
                }
            }
            if (next.Count == 0) break;
            foreach (var (i, r, g, b) in next)
            {
                rgba[i * 4] = r;
                rgba[i * 4 + 1] = g;
                rgba[i * 4 + 2] = b;
                done[i] = true;
            }
        }
    }

    private void Blend(int x, int y, Color c, float coverage)
    {
        int i = (y * Size + x) * 4;
        float a = c.A * coverage;
        float k = 1f - a;
        _px[i + 0] = c.R * a + _px[i + 0] * k;
        _px[i + 1] = c.G * a + _px[i + 1] * k;
        _px[i + 2] = c.B * a + _px[i + 2] * k;
        _px[i + 3] = a + _px[i + 3] * k;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // Signed distance functions, in pixels.

    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    public static float Box(Vector2 p, Vector2 c, Vector2 half, float radius = 0f)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(radius, radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A box turned by <paramref name="degrees"/> (clockwise on the Y-down raster).</summary>
    public static float RotatedBox(Vector2 p, Vector2 c, Vector2 half, float degrees, float radius = 0f) =>
        Box(Turn(p, c, -degrees), c, half, radius);

    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Mathf.Clamp01(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba));
        return (pa - ba * h).Length() - halfWidth;
    }

    public static float Polygon(Vector2 p, Vector2[] v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Mathf.Clamp01(Vector2.Dot(w, e) / Vector2.Dot(e, e));
            d = MathF.Min(d, b.LengthSquared());
            bool c0 = p.Y >= v[i].Y, c1 = p.Y < v[j].Y, c2 = e.X * w.Y > e.Y * w.X;
            if ((c0 && c1 && c2) || (!c0 && !c1 && !c2)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    public static float Union(float a, float b) => MathF.Min(a, b);

    public static float Subtract(float a, float b) => MathF.Max(a, -b);

    public static float Intersect(float a, float b) => MathF.Max(a, b);

    /// <summary>Rotates a point about a centre, clockwise on the Y-down raster.</summary>
    public static Vector2 Turn(Vector2 p, Vector2 c, float degrees)
    {
        float a = degrees * Mathf.Deg2Rad;
        float cs = MathF.Cos(a), sn = MathF.Sin(a);
        var d = p - c;
        return c + new Vector2(d.X * cs - d.Y * sn, d.X * sn + d.Y * cs);
    }
}

/*
 * Builds small HUD icons in code and hands them out as shared sprites. The first read of a sprite
 * property runs its lazy initialiser, which gives a fresh Painter to one of the Paint routines and
 * turns the finished pixels into a Sprite. The routines describe shapes as signed distances in
 * pixels, negative inside, and layer them with Fill, so the order of the calls decides what covers
 * what. Coordinates start at the top left, with y growing downwards.
 */
using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;

namespace Hillguard.UI;

/// <summary>
/// The HUD's own icons (the pointer, the sound and vibration toggles, the loading spinner), painted once
/// from distance functions on a 128-pixel square, like the engine's sprite library.
/// </summary>
internal static class HudSprites
{
    /// <summary>
    /// The shapes below use literal coordinates for a 128-pixel square, so changing this alone
    /// would crop them or leave a margin, not scale them.
    /// </summary>
    private const int Size = 128;
    private static readonly Vector2 Centre = new(64, 64);

    /// <summary>
    /// Lazy keeps the first result, so later readers share one Sprite instance and the painting
    /// cost is paid only for icons that are used.
    /// </summary>
    private static readonly Lazy<Sprite> PointerSprite = new(() => Paint("hud-pointer", PaintPointer));
    private static readonly Lazy<Sprite> SoundOnSprite = new(() => Paint("hud-sound-on", r => PaintSpeaker(r, muted: false)));
    private static readonly Lazy<Sprite> SoundOffSprite = new(() => Paint("hud-sound-off", r => PaintSpeaker(r, muted: true)));
    private static readonly Lazy<Sprite> VibrationOnSprite = new(() => Paint("hud-vibration-on", r => PaintPhone(r, off: false)));
    private static readonly Lazy<Sprite> VibrationOffSprite = new(() => Paint("hud-vibration-off", r => PaintPhone(r, off: true)));
    private static readonly Lazy<Sprite> SpinnerSprite = new(() => Paint("hud-spinner", PaintSpinner));

    /// <summary>A red pointer whose tip faces left (−x).</summary>
    public static Sprite Pointer => PointerSprite.Value;

    public static Sprite SoundOn => SoundOnSprite.Value;

    public static Sprite SoundOff => SoundOffSprite.Value;

    public static Sprite VibrationOn => VibrationOnSprite.Value;

    public static Sprite VibrationOff => VibrationOffSprite.Value;

    /// <summary>A three-quarter ring that reads as turning when rotated.</summary>
    public static Sprite Spinner => SpinnerSprite.Value;

    private static void PaintPointer(Painter r)
    {
        Vector2[] tip = [new(8, 64), new(78, 22), new(64, 64), new(78, 106)];
        // Subtracting 7 from the distance grows the outline by 7 pixels. It is painted first so
        // that the red shape on top leaves a white rim.
        r.Fill(p => Polygon(p, tip) - 7f, Color.White);
        r.Fill(p => Polygon(p, tip), Color.FromHex("#E8402F"));
        r.Fill(p => Circle(p, new(100, 64), 20), Color.White);
        r.Fill(p => Circle(p, new(100, 64), 14), Color.FromHex("#E8402F"));
    }

    private static void PaintSpeaker(Painter r, bool muted)
    {
        Vector2[] cone = [new(20, 48), new(44, 48), new(72, 22), new(72, 106), new(44, 80), new(20, 80)];
        r.Fill(p => Polygon(p, cone) + 0f, Color.White);
        if (!muted)
        {
            // The absolute value turns the circle into a ring reaching 5 pixels either side of
            // radius 22, and 78 - p.X is negative only right of x = 78, which cuts the ring down
            // to an arc.
            r.Fill(p => Intersect(MathF.Abs(Circle(p, new(70, 64), 22)) - 5f, 78f - p.X), Color.White);
            r.Fill(p => Intersect(MathF.Abs(Circle(p, new(70, 64), 40)) - 5f, 84f - p.X), Color.White);
        }
        else
        {
            r.Fill(p => Segment(p, new(86, 46), new(118, 82), 6f), Color.White);
            r.Fill(p => Segment(p, new(118, 46), new(86, 82), 6f), Color.White);
        }
    }

    private static void PaintPhone(Painter r, bool off)
    {
        r.Fill(p => MathF.Abs(Box(p, Centre, new(24, 42), 9)) - 5f, Color.White);
        r.Fill(p => Circle(p, new(64, 94), 5f), Color.White);
        if (!off)
        {
            r.Fill(p => Segment(p, new(22, 44), new(22, 84), 4.5f), Color.White);
            r.Fill(p => Segment(p, new(106, 44), new(106, 84), 4.5f), Color.White);
            r.Fill(p => Segment(p, new(8, 52), new(8, 76), 4.5f), Color.White);
            r.Fill(p => Segment(p, new(120, 52), new(120, 76), 4.5f), Color.White);
        }
        else
        {
            // The wider dark stroke goes down before the white one, leaving 4.5 pixels of dark on
            // each side (10 - 5.5) that part the slash from the white phone.
            r.Fill(p => Segment(p, new(22, 18), new(106, 110), 10f), Color.FromHex("#3A4152"));
            r.Fill(p => Segment(p, new(22, 18), new(106, 110), 5.5f), Color.White);
        }
    }

    private static void PaintSpinner(Painter r)
    {
        // The ring, minus its top-right quarter.
        r.Fill(p => Intersect(MathF.Abs(Circle(p, Centre, 50)) - 9f, -Intersect(64f - p.X, p.Y - 64f)), Color.White);
        // Rounds off the ring's end at twelve o'clock: 14 is 64 - 50, and the radius equals the
        // ring's half-width of 9.
        r.Fill(p => Circle(p, new(64, 14), 9f), Color.White);
    }

    private static Sprite Paint(string name, Action<Painter> paint)
    {
        var painter = new Painter();
        paint(painter);
        return painter.ToSprite(name);
    }

    private static float Circle(Vector2 p, Vector2 c, float radius) => Vector2.Distance(p, c) - radius;

    /// <summary>
    /// The half size includes the rounded corners. With half (24, 42) and radius 9, a point 24 to
    /// the right of the centre gives q = (9, -33), hence 9 + 0 - 9 = 0, exactly on the edge.
    /// </summary>
    private static float Box(Vector2 p, Vector2 c, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(radius, radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        var pa = p - a;
        var ba = b - a;
        // Clamping keeps the nearest point between a and b, which gives round ends. The two ends
        // must differ, or this divides zero by zero.
        float h = Mathf.Clamp01(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba));
        return (pa - ba * h).Length() - halfWidth;
    }

    /// <summary>
    /// The larger distance is negative only where both are, so just the overlap counts as inside.
    /// </summary>
    private static float Intersect(float a, float b) => MathF.Max(a, b);

    /// <summary>Signed distance to a convex or concave polygon (negative inside).</summary>
    private static float Polygon(Vector2 p, Vector2[] v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float sign = 1f;
        // j trails i by one and starts at the last vertex, so the closing edge is included.
        // Squared distances are compared and the root is taken once at the end.
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Mathf.Clamp01(Vector2.Dot(w, e) / Vector2.Dot(e, e));
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            // Flips the sign for each edge crossed by a horizontal ray from p; an odd count ends
            // negative, meaning inside. The half-open y test keeps a vertex shared by two edges
            // from being counted twice.
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) sign = -sign;
        }
        return sign * MathF.Sqrt(d);
    }

    /// <summary>Anti-aliased "over" painting into a premultiplied square.</summary>
    private sealed class Painter
    {
        private readonly float[] _px = new float[Size * Size * 4];

        public void Fill(Func<Vector2, float> sdf, Color color)
        {
            for (int y = 0; y < Size; y++)
            {
                for (int x = 0; x < Size; x++)
                {
                    // Samples the pixel's centre and ramps coverage over one pixel: distance -0.5
                    // gives 1, 0 gives 0.5, and 0.5 gives 0. This relies on distances being in
                    // pixels.
                    float a = Mathf.Clamp01(0.5f - sdf(new Vector2(x + 0.5f, y + 0.5f))) * color.A;
                    if (a <= 0f) continue;
                    int i = (y * Size + x) * 4;
                    float keep = 1f - a;
                    _px[i] = color.R * a + _px[i] * keep;
                    _px[i + 1] = color.G * a + _px[i + 1] * keep;
                    _px[i + 2] = color.B * a + _px[i + 2] * keep;
                    _px[i + 3] = a + _px[i + 3] * keep;
                }
            }
        }

        public Sprite ToSprite(string name)
        {
            var rgba = new byte[Size * Size * 4];
            for (int i = 0; i < rgba.Length; i += 4)
            {
                float a = _px[i + 3];
                // Undoes the premultiplying: half-covered white is stored as 0.5 in all four
                // channels and comes out as colour 255, alpha 128. Nearly empty pixels get 0,
                // which avoids dividing by zero.
                float k = a > 1e-6f ? 1f / a : 0f;
                rgba[i] = ToByte(_px[i] * k);
                rgba[i + 1] = ToByte(_px[i + 1] * k);
                rgba[i + 2] = ToByte(_px[i + 2] * k);
                rgba[i + 3] = ToByte(a);
            }
            return new Sprite(name, Size, Size, rgba);
        }

        private static byte ToByte(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);
    }
}

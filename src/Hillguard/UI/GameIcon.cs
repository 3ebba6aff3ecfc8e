using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using static Hillguard.Engine.UI.SpriteRaster;

namespace Hillguard.UI;

/// <summary>
/// The game's emblem: a gold-rimmed shield holding a green hill under a blue sky, with a stone watchtower and
/// a red flag on its top. Painted in code from distance functions like the other sprites, on a square of
/// <see cref="Size"/> pixels with a transparent surround. The executable sets it as the window icon and
/// writes it as the package's PNG icon (<c>--write-icon</c>).
/// </summary>
internal static class GameIcon
{
    /// <summary>Side of <see cref="Sprite"/> in pixels (desktop menus show up to 256).</summary>
    public const int Size = 256;

    // The design is laid out on a 128-unit square and scaled to the raster.
    private const float Units = 128f;

    private static readonly Lazy<Sprite> Painted = new(() => Paint(Size));

    private static readonly Vector2[] ShieldOutline =
    [
        new(18, 14), new(110, 14), new(110, 58), new(105, 81), new(92, 100), new(64, 119), new(36, 100), new(23, 81), new(18, 58),
    ];

    /// <summary>The emblem at <see cref="Size"/> pixels, painted on first use and shared afterwards.</summary>
    public static Sprite Sprite => Painted.Value;

    /// <summary>Paints the emblem on a square of <paramref name="size"/> pixels (at least 16).</summary>
    public static Sprite Paint(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        var c = new Canvas(size);

        // The shield: a dark outline, the gold rim, then the field everything else is clipped to.
        c.Fill(p => c.Shield(p) - 5f, Color.FromHex("#1E2430"));
        c.Fill(c.Shield, Vertical(Color.FromHex("#FFD447"), Color.FromHex("#D08A0E"), 14, 119));
        c.Fill(c.Field, Vertical(Color.FromHex("#3E8EDE"), Color.FromHex("#BFE9FF"), 20, 84));

        // A sun low on the left, a far hill, then the near hill with its stairs.
        c.Fill(p => Circle(p, new(38, 42), 9), Color.FromHex("#FFF3B0"));
        c.FillInField(p => Circle(p, new(26, 128), 48), Color.FromHex("#5E9A3A"));
        c.FillInField(NearHill, Vertical(Color.FromHex("#7DBA4A"), Color.FromHex("#4E7F33"), 62, 116));
        for (int step = 0; step < 5; step++)
        {
            var at = new Vector2(62 + step * 2.4f, 106 - step * 8f);
            float half = 12f - step * 1.6f;
            c.FillInField(p => Box(p, at, new(half, 2.4f), 1f), Color.FromHex("#D9C9A3"));
        }

        // The watchtower on the top, with its flag.
        c.Fill(p => Tower(p) - 2f, Color.FromHex("#1E2430"));
        c.Fill(Tower, Vertical(Color.FromHex("#C4BFB6"), Color.FromHex("#7C7770"), 36, 70));
        c.Fill(p => Box(p, new(76, 63), new(3f, 4.5f), 2.8f), Color.FromHex("#2E2A26"));
        c.Fill(p => Segment(p, new(76, 36), new(76, 19), 1.4f), Color.FromHex("#1E2430"));
        c.Fill(p => Polygon(p, [new(77, 19), new(93, 23), new(77, 28)]), Color.FromHex("#E8402F"));

        // A soft shine along the rim's upper left.
        c.Fill(p => Segment(p, new(28, 20), new(46, 20), 1.4f), Color.White with { A = 0.55f });
        return c.ToSprite("game-icon");
    }

    private static float ShieldShape(Vector2 p) => Polygon(p, ShieldOutline) - 2f;

    private static float NearHill(Vector2 p) => Union(Circle(p, new(72, 136), 70), Circle(p, new(76, 80), 14));

    private static float Tower(Vector2 p)
    {
        float body = Box(p, new(76, 58), new(7.5f, 12));
        float top = Box(p, new(76, 45), new(10, 3.5f), 1f);
        float merlons = Union(Box(p, new(68.5f, 40), new(2.5f, 2.5f)), Union(Box(p, new(76, 40), new(2.5f, 2.5f)), Box(p, new(83.5f, 40), new(2.5f, 2.5f))));
        return Union(Union(body, top), merlons);
    }

    /// <summary>
    /// The raster seen in design units. The shield's distance is worked out once per pixel, since nearly every
    /// shape is clipped to it (a polygon per pixel per shape would make this ten times slower).
    /// </summary>
    private sealed class Canvas
    {
        private readonly SpriteRaster _raster;
        private readonly float[] _shield;
        private readonly float _k;
        private readonly int _size;

        public Canvas(int size)
        {
            _size = size;
            _raster = new SpriteRaster(size);
            _k = Units / size;
            _shield = new float[size * size];
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                    _shield[y * size + x] = ShieldShape(new Vector2(x + 0.5f, y + 0.5f) * _k);
        }

        /// <summary>Distance to the shield's edge, for a point at a pixel centre.</summary>
        public float Shield(Vector2 p)
        {
            int x = Math.Clamp((int)(p.X / _k), 0, _size - 1), y = Math.Clamp((int)(p.Y / _k), 0, _size - 1);
            return _shield[y * _size + x];
        }

        /// <summary>The field inside the rim.</summary>
        public float Field(Vector2 p) => Shield(p) + 8f;

        public void Fill(Func<Vector2, float> shape, Func<Vector2, Color> color) =>
            _raster.Fill(p => shape(p * _k) / _k, p => color(p * _k));

        public void Fill(Func<Vector2, float> shape, Color color) => _raster.Fill(p => shape(p * _k) / _k, color);

        public void FillInField(Func<Vector2, float> shape, Func<Vector2, Color> color) => Fill(p => Intersect(shape(p), Field(p)), color);

        public void FillInField(Func<Vector2, float> shape, Color color) => Fill(p => Intersect(shape(p), Field(p)), color);

        public Sprite ToSprite(string name) => _raster.ToSprite(name);
    }
}

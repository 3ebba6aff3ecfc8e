/*
 * Draws a fixed set of named sprites in code and hands them out by name. The first use of any
 * lookup runs Build once, which pairs each name with a painter, runs the painters in parallel and
 * stores the finished sprites in a dictionary that is only read from then on. A painter stacks
 * fills on a SpriteRaster, later ones covering earlier ones. The shape functions return signed
 * distances in pixels, negative inside, and build outlines by joining, cutting and intersecting
 * simple forms.
 */
using System.Numerics;
using Hillguard.Engine.Core;
using static Hillguard.Engine.UI.SpriteRaster;

namespace Hillguard.Engine.UI;

/// <summary>
/// The game's pictures, drawn in code the first time any is asked for, at <see cref="Resolution"/> pixels so
/// they stay crisp when scaled down on any window. "coin", "coin1" (the greyed coin of a price the wallet
/// cannot pay), "gem" and "hand" are in colour; the icons are white so that an image's colour tints them;
/// "circle" is a soft glow, "disc" a crisp filled circle, "ring" a thin circle outline, "panel" a rounded square.
/// The sprites are shared by every world and never change.
/// </summary>
public static class SpriteLibrary
{
    /// <summary>
    /// The painters' coordinates are written for a raster of this size, with its centre at (64,
    /// 64). They do not scale with it: at 256 each picture would fill only the top-left quarter.
    /// </summary>
    public const int Resolution = 128;

    /// <summary>
    /// These strings are the dictionary keys, compared ordinally, so case matters. Some differ from
    /// their constant, such as "coin1", "shop" and "circle".
    /// </summary>
    public const string Coin = "coin";
    public const string CoinGrey = "coin1";
    public const string Gem = "gem";
    public const string Hand = "hand";
    public const string Gear = "gear";
    public const string Close = "close";
    public const string Lock = "lock";
    public const string Heart = "heart";
    public const string Sword = "sword";
    public const string Bow = "bow";
    public const string Arrow = "arrow";
    public const string Tower = "tower";
    public const string Ad = "ad";
    public const string ShopBag = "shop";
    public const string Check = "check";
    public const string Star = "star";
    public const string SoftCircle = "circle";
    public const string Disc = "disc";
    public const string Ring = "ring";
    public const string Panel = "panel";

    /// <summary>
    /// Lazy lets one thread run Build while others wait for its result. It also puts off the
    /// painting until the static fields are set: StarPoints is initialised further down, and the
    /// star painters need it.
    /// </summary>
    private static readonly Lazy<Dictionary<string, Sprite>> All = new(Build);

    /// <summary>A 4×4 white sprite (plain fills that need a sprite, such as radial fills).</summary>
    public static Sprite White => All.Value["white"];

    /// <summary>Every sprite's name.</summary>
    public static IEnumerable<string> Names => All.Value.Keys;

    /// <summary>The sprite of that name; throws <see cref="KeyNotFoundException"/> naming it when there is none.</summary>
    public static Sprite Get(string name) =>
        TryGet(name) ?? throw new KeyNotFoundException($"No sprite named '{name}' (known: {string.Join(", ", All.Value.Keys)})");

    /// <summary>The sprite of that name, or null.</summary>
    public static Sprite? TryGet(string? name) => name is not null && All.Value.TryGetValue(name, out var s) ? s : null;

    private static Dictionary<string, Sprite> Build()
    {
        var jobs = new List<(string Name, Action<SpriteRaster> Paint)>(24);
        void Add(string name, Action<SpriteRaster> paint) => jobs.Add((name, paint));

        Add(Coin, r => PaintCoin(r, Color.FromHex("#A8700C"), Color.FromHex("#FFE47D"), Color.FromHex("#F0A516"), Color.FromHex("#D08A0E")));
        Add(CoinGrey, r => PaintCoin(r, Color.FromHex("#5E5E5E"), Color.FromHex("#D6D6D6"), Color.FromHex("#9C9C9C"), Color.FromHex("#808080")));
        Add(Gem, PaintGem);
        Add(Hand, PaintHand);
        Add(Gear, r => Glyph(r, GearShape));
        Add(Close, r => Glyph(r, p => Union(Segment(p, new(30, 30), new(98, 98), 11), Segment(p, new(98, 30), new(30, 98), 11))));
        Add(Lock, r => Glyph(r, LockShape));
        Add(Heart, r => Glyph(r, HeartShape));
        Add(Sword, r => Glyph(r, SwordShape));
        Add(Bow, r => Glyph(r, BowShape));
        // ArrowShape points right. Turning the sample point clockwise turns the picture the other
        // way, so the arrow ends up pointing to the upper right.
        Add(Arrow, r => Glyph(r, p => ArrowShape(Turn(p, new(64, 64), 45))));
        Add(Tower, r => Glyph(r, TowerShape));
        Add(Ad, r => Glyph(r, p => Subtract(Box(p, new(64, 64), new(54, 42), 14), Polygon(p, [new(52, 42), new(52, 86), new(90, 64)]))));
        Add(ShopBag, r => Glyph(r, BagShape));
        Add(Check, r => Glyph(r, p => Union(Segment(p, new(24, 66), new(52, 94), 11), Segment(p, new(52, 94), new(104, 36), 11))));
        Add(Star, r => Glyph(r, StarShape));
        // Solid to radius 22, then fading over 40 pixels, so the glow reaches zero at radius 62,
        // just inside the raster's edge at 64.
        Add(SoftCircle, r => r.Glow(p => Circle(p, new(64, 64), 22), Color.White, 40));
        Add(Disc, r => r.Fill(p => Circle(p, new(64, 64), 62), Color.White));
        // The absolute value turns the disc's distance into distance from its rim; subtracting 4
        // keeps a band 8 pixels wide, from radius 54 to 62.
        Add(Ring, r => r.Fill(p => MathF.Abs(Circle(p, new(64, 64), 58)) - 4f, Color.White));
        Add(Panel, r => r.Fill(p => Box(p, new(64, 64), new(62, 62), 26), Color.White));

        // Each picture is painted on its own raster, so they are painted side by side: this is most of the
        // boot scene's start-up otherwise.
        var sprites = new Sprite[jobs.Count];
        // Each job writes only its own array slot, so no lock is needed. The dictionary is filled
        // afterwards on one thread, because it does not allow concurrent writes. Painters must
        // therefore share only data that is not modified.
        Parallel.For(0, jobs.Count, i =>
        {
            var r = new SpriteRaster(Resolution);
            jobs[i].Paint(r);
            sprites[i] = r.ToSprite(jobs[i].Name);
        });
        var d = new Dictionary<string, Sprite>(jobs.Count + 1, StringComparer.Ordinal);
        for (int i = 0; i < jobs.Count; i++) d[jobs[i].Name] = sprites[i];
        // 4 × 4 pixels of 4 bytes make the 64 bytes that the Sprite constructor checks for.
        d["white"] = new Sprite("white", 4, 4, Enumerable.Repeat((byte)255, 64).ToArray());
        return d;
    }

    /// <summary>
    /// Fills a shape with white that darkens slightly towards the bottom, so a tinted icon keeps a
    /// little shading. Halfway, at y = 64, red is about 0.95.
    /// </summary>
    private static void Glyph(SpriteRaster r, Func<Vector2, float> shape) =>
        r.Fill(shape, Vertical(Color.White, new Color(0.9f, 0.9f, 0.92f), 8, 120));

    /// <summary>
    /// Paints from back to front: the rim to radius 61, the face to 54 (leaving 7 pixels of rim), a
    /// line from 37.5 to 44.5, the inner disc, the star and a highlight. Multiplying the star's
    /// sample offset by 2.4 shrinks its outer radius from 60 to 25; dividing the result by 2.4
    /// turns it back into pixels, without which the edge would lose its smoothing.
    /// </summary>
    private static void PaintCoin(SpriteRaster r, Color rim, Color light, Color dark, Color line)
    {
        var c = new Vector2(64, 64);
        r.Fill(p => Circle(p, c, 61), rim);
        r.Fill(p => Circle(p, c, 54), Vertical(light, dark, 12, 118));
        r.Fill(p => MathF.Abs(Circle(p, c, 41)) - 3.5f, line with { A = 0.85f });
        r.Fill(p => Circle(p, c, 36), Vertical(Color.Lerp(light, dark, 0.25f), Color.Lerp(light, dark, 0.6f), 28, 100));
        // A raised mark in the middle so the coin reads as money, not a dot.
        r.Fill(p => StarShape(new Vector2(64, 64) + (p - c) * 2.4f) / 2.4f, line with { A = 0.75f });
        r.Fill(p => Segment(p, new(38, 40), new(54, 28), 6), Color.White with { A = 0.55f });
    }

    private static void PaintGem(SpriteRaster r)
    {
        Vector2[] outline = [new(42, 20), new(86, 20), new(108, 46), new(64, 114), new(20, 46)];
        // Subtracting 4.5 grows the outline by that much, which leaves a dark border once the
        // facets are painted over it.
        r.Fill(p => Polygon(p, outline) - 4.5f, Color.FromHex("#0A4F78"));
        r.Fill(p => Polygon(p, [new(42, 20), new(86, 20), new(108, 46), new(20, 46)]), Color.FromHex("#74E0FF"));
        r.Fill(p => Polygon(p, [new(42, 20), new(86, 20), new(64, 46)]), Color.FromHex("#C2F5FF"));
        r.Fill(p => Polygon(p, [new(20, 46), new(64, 46), new(64, 114)]), Color.FromHex("#2BB2E6"));
        r.Fill(p => Polygon(p, [new(64, 46), new(108, 46), new(64, 114)]), Color.FromHex("#1784C2"));
        r.Fill(p => Polygon(p, [new(40, 46), new(64, 46), new(64, 100)]), Color.FromHex("#4BC6F0") with { A = 0.7f });
        r.Fill(p => Segment(p, new(46, 30), new(56, 26), 3.5f), Color.White with { A = 0.8f });
    }

    private static void PaintHand(SpriteRaster r)
    {
        // The hand is laid out upright and the sample is turned by -18 degrees, which leans the
        // picture clockwise. The finger lines below repeat the same turn, so a new angle must be
        // changed there too.
        float Shape(Vector2 p)
        {
            p = Turn(p, new(64, 64), -18);
            float d = Segment(p, new(56, 16), new(56, 66), 10.5f);
            d = Union(d, Box(p, new(68, 88), new(26, 24), 14));
            d = Union(d, Segment(p, new(44, 84), new(28, 68), 9));
            d = Union(d, Circle(p, new(73, 64), 9.5f));
            d = Union(d, Circle(p, new(88, 68), 9));
            return d;
        }
        // The same silhouette grown by 5 pixels goes first, so that it shows as an outline around
        // the light fill.
        r.Fill(p => Shape(p) - 5f, Color.FromHex("#1E2430"));
        r.Fill(Shape, Vertical(Color.White, Color.FromHex("#DCE3EE"), 10, 116));
        r.Fill(p => Segment(Turn(p, new(64, 64), -18), new(66, 70), new(66, 80), 1.8f), Color.FromHex("#9AA6B8"));
        r.Fill(p => Segment(Turn(p, new(64, 64), -18), new(80, 72), new(80, 82), 1.8f), Color.FromHex("#9AA6B8"));
    }

    private static float GearShape(Vector2 p)
    {
        var c = new Vector2(64, 64);
        float d = Circle(p, c, 40);
        // Each bar runs through the centre and sticks out on both sides, so four bars at 0, 45, 90
        // and 135 degrees give eight teeth.
        for (int k = 0; k < 4; k++) d = Union(d, RotatedBox(p, c, new(10, 58), k * 45f, 3));
        d = Intersect(d, Circle(p, c, 57));
        // The hole is cut last, since the bars cross the centre and would fill it again.
        return Subtract(d, Circle(p, c, 17));
    }

    private static float LockShape(Vector2 p)
    {
        float body = Box(p, new(64, 84), new(38, 30), 9);
        // A ring cut to the part above y = 60. The legs sit under its sides, at x = 64 ± 24, and
        // carry it down into the body, which starts at y = 54.
        float shackle = Intersect(MathF.Abs(Circle(p, new(64, 52), 24)) - 7.5f, p.Y - 60f);
        float legs = Union(Box(p, new(40, 60), new(7.5f, 6)), Box(p, new(88, 60), new(7.5f, 6)));
        float hole = Union(Circle(p, new(64, 80), 8), Box(p, new(64, 92), new(4, 10)));
        return Subtract(Union(Union(body, shackle), legs), hole);
    }

    private static float HeartShape(Vector2 p)
    {
        float d = Union(Circle(p, new(44, 50), 25), Circle(p, new(84, 50), 25));
        return Union(d, Polygon(p, [new(21, 60), new(107, 60), new(64, 110)]) - 2f);
    }

    private static float SwordShape(Vector2 p)
    {
        // The sword is laid out pointing up; this turn makes it point to the upper right.
        p = Turn(p, new(64, 64), -45);
        float blade = Polygon(p, [new(64, 4), new(73, 18), new(73, 80), new(55, 80), new(55, 18)]);
        float guard = Box(p, new(64, 85), new(26, 5), 3);
        float grip = Box(p, new(64, 101), new(5.5f, 12));
        float pommel = Circle(p, new(64, 117), 7);
        return Union(Union(blade, guard), Union(grip, pommel));
    }

    private static float BowShape(Vector2 p)
    {
        // Keeps the part of the ring right of x = 44, where the string runs. The circle crosses
        // that line at about y = 7.7 and 120.3, close to the string's ends.
        float bow = Intersect(MathF.Abs(Circle(p, new(30, 64), 58)) - 6.5f, 44f - p.X);
        float stringLine = Segment(p, new(44, 9), new(44, 119), 2.5f);
        float arrow = Union(Segment(p, new(20, 64), new(100, 64), 3.5f), Polygon(p, [new(118, 64), new(96, 51), new(96, 77)]));
        return Union(Union(bow, stringLine), arrow);
    }

    private static float ArrowShape(Vector2 p)
    {
        float shaft = Segment(p, new(16, 64), new(96, 64), 4.5f);
        float head = Polygon(p, [new(120, 64), new(90, 45), new(90, 83)]);
        float top = Polygon(p, [new(10, 64), new(34, 64), new(24, 46), new(2, 46)]);
        float bottom = Polygon(p, [new(10, 64), new(34, 64), new(24, 82), new(2, 82)]);
        return Union(Union(shaft, head), Union(top, bottom));
    }

    private static float TowerShape(Vector2 p)
    {
        float body = Box(p, new(64, 82), new(28, 40));
        float top = Box(p, new(64, 40), new(38, 10), 2);
        float merlons = Union(Box(p, new(34, 24), new(8, 9), 2), Union(Box(p, new(64, 24), new(8, 9), 2), Box(p, new(94, 24), new(8, 9), 2)));
        // The circle rounds the top of the door. The box reaches y = 124, past the body's foot at
        // 122, so the doorway is open at the bottom.
        float door = Union(Box(p, new(64, 110), new(11, 14)), Circle(p, new(64, 96), 11));
        float window = Box(p, new(64, 66), new(5, 10), 3);
        return Subtract(Subtract(Union(Union(body, top), merlons), door), window);
    }

    private static float BagShape(Vector2 p)
    {
        float body = Polygon(p, [new(32, 50), new(96, 50), new(102, 112), new(26, 112)]) - 5f;
        // Only the half ring above y = 50 is kept, so the handle does not run down over the bag.
        float handle = Intersect(MathF.Abs(Circle(p, new(64, 50), 22)) - 5.5f, p.Y - 50f);
        float hole = Union(Circle(p, new(48, 64), 4.5f), Circle(p, new(80, 64), 4.5f));
        return Subtract(Union(body, handle), hole);
    }

    /// <summary>
    /// Computed once because StarShape runs for every pixel; the parallel painters share the array
    /// and only read it.
    /// </summary>
    private static readonly Vector2[] StarPoints = MakeStar();

    private static float StarShape(Vector2 p) => Polygon(p, StarPoints);

    private static Vector2[] MakeStar()
    {
        var v = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Y points down, so -90 degrees is the top. Points follow every 36 degrees,
            // alternating between radius 60 and 25: the first is (64, 8), the second about (78.7,
            // 47.8).
            float a = (-90f + i * 36f) * Mathf.Deg2Rad;
            float radius = i % 2 == 0 ? 60f : 25f;
            v[i] = new Vector2(64 + radius * MathF.Cos(a), 68 + radius * MathF.Sin(a));
        }
        return v;
    }
}

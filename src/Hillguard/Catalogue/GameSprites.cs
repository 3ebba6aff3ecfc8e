using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using static Hillguard.Engine.UI.SpriteRaster;

namespace Hillguard.Catalogue;

/// <summary>
/// The game's pictures, drawn in code at <see cref="Resolution"/> pixels so they stay crisp when scaled down
/// on any window: "coin", "coin1" (the greyed coin of a price the wallet cannot pay), "gem" and "hand" are in
/// colour; the icons are white so that an image's colour tints them. They are painted side by side on the
/// thread pool the first time any is asked for (or at <see cref="WarmUp"/>, early in start-up) and shared by
/// every world: they never change. <see cref="Register"/> names them in a world's
/// <see cref="SpriteRegistry"/>, where the engine's own shapes ("circle", "disc", "ring", "panel", "white")
/// already are; <see cref="Get"/> and <see cref="TryGet"/> look a name up in the current world's.
/// </summary>
internal static class GameSprites
{
    public const int Resolution = BuiltinSprites.Resolution;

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
    public const string MagicStick = "magicStick";
    public const string Arrow = "arrow";
    public const string Tower = "tower";
    public const string Ad = "ad";
    public const string ShopBag = "shop";
    public const string Check = "check";
    public const string Star = "star";
    public const string Trap = "trap";
    public const string Dragon = "dragon";

    // The barracks' pictures, as the levels name them: the archers' is the bow, the swordmen's the sword.
    public const string Archers = "archers";
    public const string Swordmans = "swordmans";

    // The engine's shapes, under the names the game's builders use.
    public const string SoftCircle = BuiltinSprites.SoftCircle;
    public const string Disc = BuiltinSprites.Disc;
    public const string Ring = BuiltinSprites.Ring;
    public const string Panel = BuiltinSprites.Panel;

    private static readonly (string Name, Action<SpriteRaster> Paint)[] Jobs = BuildJobs();

    private static readonly Lazy<Dictionary<string, Sprite>> All = new(Paint);

    /// <summary>The game's own sprite names (the engine's shapes not included), in painting order.</summary>
    public static IReadOnlyList<string> Names { get; } = Array.ConvertAll(Jobs, static j => j.Name);

    /// <summary>Every name a content file may give a building's icon: the game's sprites and the barracks' pictures.</summary>
    public static IReadOnlyList<string> IconNames { get; } = [.. Names, Archers, Swordmans];

    /// <summary>Paints the game's sprites and the engine's shapes now, side by side, unless done already (start-up, on a spare thread).</summary>
    public static void WarmUp() => Parallel.Invoke(BuiltinSprites.WarmUp, static () => _ = All.Value);

    /// <summary>Names every game sprite in <paramref name="world"/>'s registry; each is painted (or waited for) at its first lookup.</summary>
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var sprites = world.Sprites;
        foreach (var name in Names) sprites.Register(name, () => All.Value[name]);
        sprites.Register(Archers, static () => All.Value[Bow]);
        sprites.Register(Swordmans, static () => All.Value[Sword]);
    }

    /// <summary>The current world's sprite of that name; throws <see cref="KeyNotFoundException"/> naming it when there is none.</summary>
    public static Sprite Get(string name) => World.Current.Sprites.Get(name);

    /// <summary>The current world's sprite of that name, or null.</summary>
    public static Sprite? TryGet(string? name) => World.Current.Sprites.TryGet(name);

    private static (string, Action<SpriteRaster>)[] BuildJobs() =>
    [
        (Coin, r => PaintCoin(r, Color.FromHex("#A8700C"), Color.FromHex("#FFE47D"), Color.FromHex("#F0A516"), Color.FromHex("#D08A0E"))),
        (CoinGrey, r => PaintCoin(r, Color.FromHex("#5E5E5E"), Color.FromHex("#D6D6D6"), Color.FromHex("#9C9C9C"), Color.FromHex("#808080"))),
        (Gem, PaintGem),
        (Hand, PaintHand),
        (Gear, r => Glyph(r, GearShape)),
        (Close, r => Glyph(r, p => Union(Segment(p, new(30, 30), new(98, 98), 11), Segment(p, new(98, 30), new(30, 98), 11)))),
        (Lock, r => Glyph(r, LockShape)),
        (Heart, r => Glyph(r, HeartShape)),
        (Sword, r => Glyph(r, SwordShape)),
        (Bow, r => Glyph(r, BowShape)),
        (MagicStick, r => Glyph(r, p => Union(Segment(p, new(30, 108), new(78, 52), 9), Circle(p, new(86, 42), 22)))),
        (Arrow, r => Glyph(r, p => ArrowShape(Turn(p, new(64, 64), 45)))),
        (Tower, r => Glyph(r, TowerShape)),
        (Ad, r => Glyph(r, p => Subtract(Box(p, new(64, 64), new(54, 42), 14), Polygon(p, [new(52, 42), new(52, 86), new(90, 64)])))),
        (ShopBag, r => Glyph(r, BagShape)),
        (Check, r => Glyph(r, p => Union(Segment(p, new(24, 66), new(52, 94), 11), Segment(p, new(52, 94), new(104, 36), 11)))),
        (Star, r => Glyph(r, StarShape)),
        (Trap, r => Glyph(r, SpikesShape)),
        (Dragon, r => Glyph(r, FlameShape)),
    ];

    private static Dictionary<string, Sprite> Paint()
    {
        // Each picture is painted on its own raster, so they are painted side by side: this is most of the
        // boot scene's start-up otherwise.
        var sprites = PaintAll(Resolution, Jobs);
        var d = new Dictionary<string, Sprite>(Jobs.Length, StringComparer.Ordinal);
        for (int i = 0; i < Jobs.Length; i++) d[Jobs[i].Name] = sprites[i];
        return d;
    }

    private static void Glyph(SpriteRaster r, Func<Vector2, float> shape) =>
        r.Fill(shape, Vertical(Color.White, new Color(0.9f, 0.9f, 0.92f), 8, 120));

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
        r.Fill(p => Shape(p) - 5f, Color.FromHex("#1E2430"));
        r.Fill(Shape, Vertical(Color.White, Color.FromHex("#DCE3EE"), 10, 116));
        r.Fill(p => Segment(Turn(p, new(64, 64), -18), new(66, 70), new(66, 80), 1.8f), Color.FromHex("#9AA6B8"));
        r.Fill(p => Segment(Turn(p, new(64, 64), -18), new(80, 72), new(80, 82), 1.8f), Color.FromHex("#9AA6B8"));
    }

    private static float GearShape(Vector2 p)
    {
        var c = new Vector2(64, 64);
        float d = Circle(p, c, 40);
        for (int k = 0; k < 4; k++) d = Union(d, RotatedBox(p, c, new(10, 58), k * 45f, 3));
        d = Intersect(d, Circle(p, c, 57));
        return Subtract(d, Circle(p, c, 17));
    }

    private static float LockShape(Vector2 p)
    {
        float body = Box(p, new(64, 84), new(38, 30), 9);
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
        p = Turn(p, new(64, 64), -45);
        float blade = Polygon(p, [new(64, 4), new(73, 18), new(73, 80), new(55, 80), new(55, 18)]);
        float guard = Box(p, new(64, 85), new(26, 5), 3);
        float grip = Box(p, new(64, 101), new(5.5f, 12));
        float pommel = Circle(p, new(64, 117), 7);
        return Union(Union(blade, guard), Union(grip, pommel));
    }

    private static float BowShape(Vector2 p)
    {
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
        float door = Union(Box(p, new(64, 110), new(11, 14)), Circle(p, new(64, 96), 11));
        float window = Box(p, new(64, 66), new(5, 10), 3);
        return Subtract(Subtract(Union(Union(body, top), merlons), door), window);
    }

    private static float BagShape(Vector2 p)
    {
        float body = Polygon(p, [new(32, 50), new(96, 50), new(102, 112), new(26, 112)]) - 5f;
        float handle = Intersect(MathF.Abs(Circle(p, new(64, 50), 22)) - 5.5f, p.Y - 50f);
        float hole = Union(Circle(p, new(48, 64), 4.5f), Circle(p, new(80, 64), 4.5f));
        return Subtract(Union(body, handle), hole);
    }

    private static float SpikesShape(Vector2 p) =>
        Union(Box(p, new(64, 106), new(54, 10), 4),
            Union(Union(Polygon(p, [new(12, 98), new(30, 24), new(48, 98)]), Polygon(p, [new(44, 98), new(64, 12), new(84, 98)])),
                Polygon(p, [new(80, 98), new(98, 24), new(116, 98)])));

    private static float FlameShape(Vector2 p) =>
        Subtract(Union(Circle(p, new(64, 82), 34), Polygon(p, [new(30, 80), new(60, 6), new(98, 80)])), Circle(p, new(64, 92), 14));

    private static readonly Vector2[] StarPoints = MakeStar();

    private static float StarShape(Vector2 p) => Polygon(p, StarPoints);

    private static Vector2[] MakeStar()
    {
        var v = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = (-90f + i * 36f) * Mathf.Deg2Rad;
            float radius = i % 2 == 0 ? 60f : 25f;
            v[i] = new Vector2(64 + radius * MathF.Cos(a), 68 + radius * MathF.Sin(a));
        }
        return v;
    }
}

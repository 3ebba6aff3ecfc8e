/*
 * Maps an upgrade or building kind to the sprite, disc colour and short caption that represent it.
 * The lookups are plain switches with a fallback arm, so an unlisted kind still gets a star, the
 * building colour or its enum name instead of an exception. Sprites come either from the shared
 * GameSprites set or from the Lazy fields here. Reading such a field's Value for the first time
 * runs Paint, which rasterises the glyph's distance function; later reads return the same sprite.
 */
using System.Numerics;
using Hillguard.Buildings;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using Hillguard.Catalogue;
using static Hillguard.Engine.UI.SpriteRaster;

namespace Hillguard.Content.Scenes;

/// <summary>
/// The pictures and colours of the buy panels: one white glyph per hero upgrade and per kind of building
/// (painted once, on a 128-pixel square, from distance functions), each shown on a disc of its colour.
/// </summary>
internal static class ButtonsControllerBuilderIcons
{
    /// <summary>
    /// Centre of the square the glyph coordinates are written for. The painting lambdas read it
    /// when a sprite is first asked for, after the static fields have been initialised.
    /// </summary>
    private static readonly Vector2 C = new(64, 64);

    /// <summary>
    /// The seven points walk once round the bolt's outline. Their order matters, because swapping
    /// two of them would make the edges cross and change the filled shape.
    /// </summary>
    private static readonly Lazy<Sprite> BoltSprite = new(() => Paint("panel-speed", p =>
        Polygon(p, [new(76, 8), new(30, 72), new(58, 72), new(46, 120), new(98, 50), new(70, 50), new(86, 8)])));

    /// <summary>
    /// Two equal chevrons, the second being the first moved 38 along x (26 to 64, 56 to 94). Move
    /// both when changing one, or the spacing goes uneven.
    /// </summary>
    private static readonly Lazy<Sprite> ChevronsSprite = new(() => Paint("panel-firerate", p => Union(
        Union(Segment(p, new(26, 30), new(56, 64), 10), Segment(p, new(56, 64), new(26, 98), 10)),
        Union(Segment(p, new(64, 30), new(94, 64), 10), Segment(p, new(94, 64), new(64, 98), 10)))));

    /// <summary>
    /// Each ring covers radii 14 to 26, and the upper two centres are 52 apart, so their outer
    /// edges just touch. A larger radius or half-width would make them overlap.
    /// </summary>
    private static readonly Lazy<Sprite> TargetsSprite = new(() => Paint("panel-targets", p =>
        Union(Union(Ring(p, new(38, 42), 20, 6), Ring(p, new(90, 42), 20, 6)), Ring(p, new(64, 92), 20, 6))));

    /// <summary>
    /// The ring covers radii 33 to 47 round a dot of radius 13. The four ticks end 34 from the
    /// centre, so they cross the ring and leave a gap before the dot.
    /// </summary>
    private static readonly Lazy<Sprite> BullseyeSprite = new(() => Paint("panel-headshot", p =>
        Union(Union(Ring(p, C, 40, 7), Circle(p, C, 13)),
            Union(Union(Segment(p, new(64, 4), new(64, 30), 6), Segment(p, new(64, 98), new(64, 124), 6)),
                Union(Segment(p, new(4, 64), new(30, 64), 6), Segment(p, new(98, 64), new(124, 64), 6))))));

    private static readonly Lazy<Sprite> SnowflakeSprite = new(() => Paint("panel-frost", Snowflake));

    /// <summary>
    /// A zigzag of three strokes with a triangular head. The last stroke ends at (100, 44), just
    /// inside the head, whose base has its middle at (100, 48), so no gap shows between them.
    /// </summary>
    private static readonly Lazy<Sprite> RicochetSprite = new(() => Paint("panel-ricochet", p =>
        Union(Union(Union(Segment(p, new(14, 104), new(46, 44), 8), Segment(p, new(46, 44), new(76, 90), 8)), Segment(p, new(76, 90), new(100, 44), 8)),
            Polygon(p, [new(86, 40), new(116, 16), new(114, 56)]))));

    public static readonly Color Health = Color.FromHex("#E2483A");
    public static readonly Color Speed = Color.FromHex("#F2B12B");
    /// <summary>
    /// Damage and Swordman share the sword sprite in For, so these two colours are what tells their
    /// discs apart.
    /// </summary>
    public static readonly Color Damage = Color.FromHex("#D9572B");
    public static readonly Color FireRate = Color.FromHex("#F08A24");
    public static readonly Color Targets = Color.FromHex("#C9413B");
    public static readonly Color Headshot = Color.FromHex("#8A2F3B");
    public static readonly Color Frost = Color.FromHex("#4FB3E8");
    public static readonly Color Ricochet = Color.FromHex("#8E5BE8");
    public static readonly Color Archers = Color.FromHex("#3E9A52");
    public static readonly Color Swordman = Color.FromHex("#5B6F8E");
    public static readonly Color Building = Color.FromHex("#A0733A");

    /// <summary>The glyph of a hero upgrade.</summary>
    public static Sprite For(UpgradeType type) => type switch
    {
        UpgradeType.Health => GameSprites.Get(GameSprites.Heart),
        UpgradeType.Speed => BoltSprite.Value,
        UpgradeType.Damage => GameSprites.Get(GameSprites.Sword),
        UpgradeType.FireRate => ChevronsSprite.Value,
        UpgradeType.CountTarget => TargetsSprite.Value,
        UpgradeType.Archers => GameSprites.Get(GameSprites.Bow),
        UpgradeType.Swordman => GameSprites.Get(GameSprites.Sword),
        UpgradeType.FrostArrow => SnowflakeSprite.Value,
        UpgradeType.RicochetArrow => RicochetSprite.Value,
        UpgradeType.Headshot => BullseyeSprite.Value,
        _ => GameSprites.Get(GameSprites.Star),
    };

    /// <summary>The disc colour of a hero upgrade.</summary>
    public static Color ColorOf(UpgradeType type) => type switch
    {
        UpgradeType.Health => Health,
        UpgradeType.Speed => Speed,
        UpgradeType.Damage => Damage,
        UpgradeType.FireRate => FireRate,
        UpgradeType.CountTarget => Targets,
        UpgradeType.Archers => Archers,
        UpgradeType.Swordman => Swordman,
        UpgradeType.FrostArrow => Frost,
        UpgradeType.RicochetArrow => Ricochet,
        UpgradeType.Headshot => Headshot,
        _ => Building,
    };

    /// <summary>The picture a building panel shows when the building brings none of its own.</summary>
    public static Sprite For(ButtonType type) => type switch
    {
        ButtonType.Tower => GameSprites.Get(GameSprites.Tower),
        ButtonType.Army => GameSprites.Get(GameSprites.Sword),
        ButtonType.Trap => GameSprites.Get(GameSprites.Trap),
        ButtonType.NewWeapon => GameSprites.Get(GameSprites.Bow),
        ButtonType.Dragon => GameSprites.Get(GameSprites.Dragon),
        _ => GameSprites.Get(GameSprites.Star),
    };

    /// <summary>The short name under an upgrade's picture.</summary>
    public static string Title(UpgradeType type) => type switch
    {
        UpgradeType.FireRate => "Fire rate",
        UpgradeType.CountTarget => "Targets",
        UpgradeType.FrostArrow => "Frost",
        UpgradeType.RicochetArrow => "Ricochet",
        UpgradeType.Swordman => "Swordmen",
        _ => type.ToString(),
    };

    /// <summary>
    /// Taking the absolute distance to the circle's edge and subtracting halfWidth gives a negative
    /// value, meaning inside, within halfWidth on either side of r. With r 40 and halfWidth 7 the
    /// band runs from 33 to 47.
    /// </summary>
    private static float Ring(Vector2 p, Vector2 c, float r, float halfWidth) => MathF.Abs(Circle(p, c, r)) - halfWidth;

    /// <summary>
    /// Returns the distance from p to the nearest part of the flake, starting from a hub of radius
    /// 10 and merging in one bar with its branches per turn.
    /// </summary>
    private static float Snowflake(Vector2 p)
    {
        float d = Circle(p, C, 10);
        // Each bar runs through the centre and so makes two opposite arms; turns of 0, 60 and 120
        // degrees give six. The sample point is turned, not the shape, so the coordinates below
        // describe one upright bar.
        for (int i = 0; i < 3; i++)
        {
            var q = Turn(p, C, i * 60f);
            d = Union(d, Segment(q, new(64, 10), new(64, 118), 6));
            // Little branches near both tips.
            d = Union(d, Union(Segment(q, new(64, 30), new(50, 18), 5), Segment(q, new(64, 30), new(78, 18), 5)));
            // Mirrors the branches above about y = 64: 30 becomes 98 and 18 becomes 110. Change
            // both pairs together to keep opposite arms alike.
            d = Union(d, Union(Segment(q, new(64, 98), new(50, 110), 5), Segment(q, new(64, 98), new(78, 110), 5)));
        }
        return d;
    }

    /// <summary>
    /// Rasterises one glyph. The near-white gradient gives light shading while leaving the glyph
    /// pale enough to stand out on a coloured disc.
    /// </summary>
    private static Sprite Paint(string name, Func<Vector2, float> shape)
    {
        var r = new SpriteRaster(GameSprites.Resolution);
        r.Fill(shape, Vertical(Color.White, new Color(0.9f, 0.9f, 0.92f), 8, 120));
        return r.ToSprite(name);
    }
}

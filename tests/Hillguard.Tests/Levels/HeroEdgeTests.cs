using System.Numerics;
using Hillguard.Catalogue;
using Hillguard.Engine.Input;
using Hillguard.Saves;

namespace Hillguard.Tests.Levels;

/// <summary>
/// The hero, walked with the stick, never reaches a place it cannot leave: an open site's fence, a bridge's
/// rails and the field's edge hold it, and no floor reaches past the hilltop's rim.
/// </summary>
public sealed class HeroEdgeTests : GameRunWorld
{
    private static readonly GameContent Content = ContentLoader.LoadAll();

    // Walks from a point with the stick held one way, then says where the hero must still be.
    public static TheoryData<string, int, bool, Vector3, Key[], float, float> Walks() => new()
    {
        // Pushing into the gap of the north-east site before it is built: the fence is solid.
        { "an open site's fence", 0, false, new Vector3(9.5f, 3f, 5.5f), [Key.W, Key.D], 3f - 0.1f, 14f },
        { "an open site's fence, far side", 1, false, new Vector3(-4.5f, 3.5f, 9.5f), [Key.W, Key.A], 3.5f - 0.1f, 13.5f },
        // Everything built, from the middle of the north bridge towards the hill and away from it.
        { "a bridge's hill-side rail", 1, true, new Vector3(0f, 3.5f, 16.9f), [Key.S], 3.5f - 0.1f, 99f },
        { "a bridge's outer rail", 1, true, new Vector3(0f, 3.5f, 16.9f), [Key.W], 3.5f - 0.1f, 99f },
        // Out on the field, walking away from everything.
        { "the field's north edge", 1, false, new Vector3(0f, 0f, 30f), [Key.W], -0.1f, 99f },
        { "the field's west edge", 0, false, new Vector3(-30f, 0f, 30f), [Key.A], -0.1f, 99f },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void The_hero_pushed_at_an_edge_stays_where_it_can_walk_back(string edge, int levelIndex, bool built, Vector3 start, Key[] keys, float lowest, float farthest)
    {
        var level = Start(levelIndex, built);
        var hero = level.Player;
        hero.Transform.Position = start;
        Frames(10);
        foreach (var key in keys) World.Input.SetKey(key, true);
        Frames(240);
        foreach (var key in keys) World.Input.SetKey(key, false);
        Frames(30);

        var at = hero.Transform.Position;
        Assert.True(at.Y > lowest, $"at {edge} the hero went from {start} down to {at}");
        Assert.True(new Vector2(at.X, at.Z).Length() < farthest, $"at {edge} the hero went from {start} out to {at}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Past_the_hilltops_rim_there_is_no_floor_to_stand_on(int levelIndex)
    {
        var level = Start(levelIndex, false);
        var file = Content.Levels[levelIndex];
        var hill = file.Hill;
        var hero = level.Player;
        var stranded = new List<string>();
        // A hero's width outside the rim, all the way round.
        for (int degrees = 0; degrees < 360; degrees += 3)
        {
            float a = degrees * MathF.PI / 180f;
            var spot = new Vector3(hill.Center.X + MathF.Cos(a) * (hill.Radius + 0.5f), hill.Height, hill.Center.Y + MathF.Sin(a) * (hill.Radius + 0.5f));
            if (OnAStair(file, spot)) continue;
            hero.Transform.Position = spot;
            Frames(20);
            if (hero.Transform.Position.Y > hill.Height - 0.5f) stranded.Add($"{degrees}° {spot}");
        }
        Assert.True(stranded.Count == 0, "the hero stood outside the rim at " + string.Join(", ", stranded));
    }

    // Everything built; the corners on the field between the hill, two sites and their bridge, and a way
    // out of each by the stick (key and seconds held), round the sites and up a stair.
    [Theory]
    [InlineData(0, 14.8f, 0f, "D1.6 W3 A3.7 S1.6")]
    [InlineData(1, 0f, 13.9f, "W1.6 D3.4 S3.4 A1.8")]
    public void From_the_field_between_two_built_sites_the_hero_walks_home_by_a_stair(int levelIndex, float x, float z, string route)
    {
        var level = Start(levelIndex, true);
        var hill = Content.Levels[levelIndex].Hill;
        var hero = level.Player;
        hero.Transform.Position = new Vector3(x, 0f, z);
        Frames(10);
        foreach (string leg in route.Split(' '))
        {
            var key = leg[0] switch { 'W' => Key.W, 'A' => Key.A, 'S' => Key.S, _ => Key.D };
            World.Input.SetKey(key, true);
            Frames((int)(float.Parse(leg[1..], System.Globalization.CultureInfo.InvariantCulture) * 60f));
            World.Input.SetKey(key, false);
            Frames(1);
        }

        var at = hero.Transform.Position;
        Assert.True(at.Y > hill.Height - 0.1f && new Vector2(at.X, at.Z).Length() < hill.Radius - 0.5f, $"the hero ended at {at}, not on the hilltop");
    }

    // Over a stair's flight (open or not), where standing at the hilltop's height is right.
    private static bool OnAStair(LevelFile file, Vector3 spot)
    {
        foreach (var stair in file.Stairs)
        {
            var ab = new Vector2(stair.Top.X - stair.Bottom.X, stair.Top.Z - stair.Bottom.Z);
            var ap = new Vector2(spot.X - stair.Bottom.X, spot.Z - stair.Bottom.Z);
            float t = Math.Clamp(Vector2.Dot(ap, ab) / ab.LengthSquared(), 0f, 1f);
            if ((ap - ab * t).Length() < stair.Width / 2f + 0.5f) return true;
        }
        return false;
    }

    // The level as a new save has it, or with every site, bridge and building built.
    private Hillguard.Levels.Level Start(int levelIndex, bool built)
    {
        Save.Level(levelIndex);
        var level = LevelOf(StartGame());
        if (built) level = BuildEverything(level);
        Frames(30);
        return level;
    }
}

using System.Numerics;
using Hillguard.Catalogue;
using Hillguard.Engine.Physics;
using Hillguard.Tests.Levels;

namespace Hillguard.Tests.Buildings;

/// <summary>What a built site adds to level 0 carries the hero: its platform, the stair up to it and the bridges.</summary>
public sealed class BuiltSurfaceGameTests : GameRunWorld
{
    private static readonly LevelFile Level0 = ContentLoader.LoadAll().Levels[0];

    // Tops of every site's platform parts and of every bridge's deck, with the name of what they belong to.
    public static TheoryData<string, Vector3> Tops()
    {
        var tops = new TheoryData<string, Vector3>();
        foreach (var building in Level0.Buildings)
        {
            if (building is PlaceData place)
                foreach (var box in place.Segments) tops.Add(place.Name, box.Center + new Vector3(0f, box.Size.Y / 2f, 0f));
            else if (building is BridgeData bridge)
                tops.Add(bridge.Name, bridge.Deck.Center + new Vector3(0f, bridge.Deck.Size.Y / 2f, 0f));
        }
        return tops;
    }

    [Theory]
    [MemberData(nameof(Tops))]
    public void The_hero_stands_on_a_built_site_and_a_bridge_without_sinking(string what, Vector3 top)
    {
        var level = BuildEverything(LevelOf(StartGame()));
        Frames(60);
        var hero = level.Player;
        hero.Transform.Position = top;
        Frames(60);

        Assert.True(MathF.Abs(hero.Transform.Position.Y - top.Y) < 0.1f, $"on {what} the hero went from {top} to {hero.Transform.Position}");
    }

    [Fact]
    public void The_hero_climbs_a_site_stair_from_the_field_onto_the_built_site()
    {
        var level = BuildEverything(LevelOf(StartGame()));
        var place = Level0.Buildings.OfType<PlaceData>().First(p => p.Stair is not null);
        var stair = Level0.Stairs.Single(s => s.Id == place.Stair);
        var hero = level.Player;
        var capsule = hero.GetComponent<CharacterController>()!;
        var run = Vector3.Normalize(new Vector3(stair.Top.X - stair.Bottom.X, 0f, stair.Top.Z - stair.Bottom.Z));
        hero.Transform.Position = stair.Bottom - run * 2f;
        Frames(10);

        // Walks as the joystick does, from the field up the steps and 2 m on onto the platform.
        var end = stair.Top + run * 2f;
        for (int i = 0; i < 600 && Vector2.Distance(new(hero.Transform.Position.X, hero.Transform.Position.Z), new(end.X, end.Z)) > 0.2f; i++)
        {
            capsule.Move(run * (7f / 60f));
            Frames(1);
        }
        Frames(30);

        var at = hero.Transform.Position;
        Assert.True(Vector2.Distance(new(at.X, at.Z), new(end.X, end.Z)) < 0.5f, $"the hero stopped at {at} on its way to {end}");
        Assert.True(MathF.Abs(at.Y - stair.Top.Y) < 0.1f, $"the hero is at {at}, not on {place.Name} at height {stair.Top.Y}");
    }
}

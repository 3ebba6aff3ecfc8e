using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Input;
using Hillguard.Engine.UI;
using Hillguard.Framework;
using Hillguard.Players;
using Hillguard.Players.Cameras;

namespace Hillguard.Tests.Players;

public sealed class MovementTests : HeroWorld
{
    [Theory]
    [InlineData(0, 0, 7f)]
    [InlineData(9, 2, 13.5f)]
    [InlineData(0, 6, 8f)]
    [InlineData(4, 2, 11f)]
    public void Walking_speed_follows_the_speed_level_and_the_skin(int level, int skin, float expected)
    {
        Assert.Equal(expected, PlayerMoving.SpeedFor(level, skin), 4);

        StartUpgrades(("LevelSpeed", level));
        var hero = SpawnHero(Vector3.Zero, skin);
        Press(Key.W);
        Frames(60);
        Press(Key.W, false);
        Frames(1);
        // One second of a full push up the screen walks along world +z at that speed.
        var p = hero.Transform.Position;
        Assert.InRange(p.Z, expected * (59f / 60f) - 0.05f, expected + 0.05f);
        Assert.InRange(MathF.Abs(p.X), 0f, 0.01f);
        Assert.InRange(p.Y, 0f, 0.05f);
    }

    [Fact]
    public void The_hero_turns_towards_the_push_and_the_animation_reads_its_speed_and_direction()
    {
        var hero = SpawnHero();
        var animator = hero.PlayerAnimation!.Animator!;
        Press(Key.D);
        Frames(30);
        Assert.InRange(hero.Transform.EulerAngles.Y, 85f, 95f);
        Assert.Equal(49f, animator.GetFloat("Speed"), 1);
        // Walking the way it faces: straight ahead.
        Assert.Equal(0f, animator.GetFloat("X"), 1);
        Assert.Equal(1f, animator.GetFloat("Z"), 1);
        Press(Key.D, false);
        Frames(2);
        Assert.Equal(0f, animator.GetFloat("Z"));
    }

    [Fact]
    public void The_hero_walks_in_the_first_frame_of_a_push_even_on_a_stick_built_after_it()
    {
        var hero = SpawnHero();
        // A stick made after the hero: by creation order the hero would read it before it read the keys.
        var canvas = UiBuilder.ScreenCanvas("late hud");
        var late = new GameObject("LateJoystick").AddComponent<JoystickInputManager>();
        late.joystick = UiBuilder.Joystick(canvas.Transform, "late joystick", 400);
        late.Initialize();
        hero.PlayerMoving!.SetJoystick(late);
        Frames(1);

        var before = hero.Transform.Position;
        Press(Key.D);
        Frames(1);
        Assert.True(hero.Transform.Position.X - before.X > 0.05f, $"the hero stood at {hero.Transform.Position} in the frame of the push");
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 1f)]    // ahead
    [InlineData(1f, 0f, 0f, 1f, 0f)]    // to the right
    [InlineData(0f, -1f, 0f, 0f, -1f)]  // backwards
    [InlineData(-1f, 0f, 0f, -1f, 0f)]  // to the left
    [InlineData(1f, 0f, 90f, 0f, 1f)]   // facing +x, pushing +x
    [InlineData(0f, -0.3f, 180f, 0f, 1f)] // facing the camera, pulling back: ahead, at any strength
    [InlineData(0f, 1f, 270f, 1f, 0f)]  // facing -x, pushing +z: to its right
    public void Push_direction_relative_to_the_facing_has_unit_length(float dx, float dy, float yaw, float x, float z)
    {
        var foods = PlayerAnimation.CalculateFoods(new Vector2(dx, dy), yaw);
        Assert.Equal(x, foods.X, 4);
        Assert.Equal(z, foods.Y, 4);
    }

    [Fact]
    public void Shooting_speed_follows_the_fire_rate_level()
    {
        Assert.Equal(1.25f, PlayerAnimation.ShootingSpeedFor(0), 4);
        Assert.Equal(2.15f, PlayerAnimation.ShootingSpeedFor(9), 4);
        StartUpgrades(("LevelFireRate", 9));
        var hero = SpawnHero(skin: 3);
        Assert.Equal(2.15f, hero.PlayerAnimation!.Animator!.GetFloat("ShootingSpeed"), 4);
    }

    [Fact]
    public void The_camera_stands_at_a_fixed_offset_pitched_53_degrees_and_ignores_a_second_init()
    {
        var hero = SpawnHero(new Vector3(10f, 0f, 5f));
        var camera = new GameObject("Camera").AddComponent<CameraFollowing>();
        camera.Init(hero.GameObject);
        // A portrait window stands a little farther back along the offset and looks a little south of the hero.
        AssertPortraitOffset(new Vector3(10f, 0f, 5f), camera.Transform.Position);
        var e = camera.Transform.EulerAngles;
        Assert.Equal(53f, e.X, 2);
        Assert.Equal(0f, e.Y, 2);

        var other = new GameObject("Other");
        other.Transform.Position = new Vector3(-40f, 0f, 0f);
        camera.Init(other);
        hero.Transform.Position = new Vector3(12f, 1f, 5f);
        Frames(1);
        // It follows the hero after the hero moved this frame (the hero sinks back towards the floor here).
        var p = hero.Transform.Position;
        AssertPortraitOffset(p, camera.Transform.Position);
        Assert.Equal(12f, p.X);
    }

    private static void AssertPortraitOffset(Vector3 hero, Vector3 camera)
    {
        const float r = CameraFollowing.PortraitReach;
        Assert.Equal(hero.X, camera.X, 3);
        Assert.Equal(hero.Y + 23f * r, camera.Y, 3);
        Assert.Equal(hero.Z - (15.5f + CameraFollowing.PortraitLift) * r, camera.Z, 3);
    }
}

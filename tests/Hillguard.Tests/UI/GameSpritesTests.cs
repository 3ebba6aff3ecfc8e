/*
 * Checks the pictures in GameSprites by reading their RGBA bytes, and checks that each world's
 * sprite registry hands out the same instances. The base class supplies World with the sprites
 * already registered.
 */
using Hillguard.Engine.UI;
using Hillguard.Framework;
using Hillguard.Catalogue;

namespace Hillguard.Tests.UI;

/// <summary>The game's pictures as its worlds register them (moved here with the painters from the engine).</summary>
public class GameSpritesTests : TestWorld
{
    [Fact]
    public void Every_named_sprite_is_drawn_and_an_unknown_name_is_a_clear_error()
    {
        // Must match the registered names exactly, apart from the built-in white, so a new sprite
        // has to be added here too.
        string[] names = ["coin", "coin1", "gem", "hand", "gear", "close", "lock", "heart", "sword", "bow", "magicStick", "arrow", "tower", "ad", "shop", "check", "star", "trap", "dragon", "archers", "swordmans", "circle", "disc", "ring", "panel"];
        foreach (var name in names)
        {
            var s = GameSprites.Get(name);
            Assert.Equal(GameSprites.Resolution, s.Width);
            int opaque = 0;
            // Starts at 3 to read each pixel's alpha byte; at least a twentieth of the pixels must
            // be more than half opaque.
            for (int i = 3; i < s.Rgba.Length; i += 4) if (s.Rgba[i] > 128) opaque++;
            Assert.InRange(opaque, s.Width * s.Height / 20, s.Width * s.Height);
        }
        Assert.Equal(names.Order(), World.Sprites.Names.Where(n => n != BuiltinSprites.White).Order());
        // The barracks' pictures are their warriors' weapons.
        Assert.Same(GameSprites.Get("bow"), GameSprites.Get("archers"));
        Assert.Same(GameSprites.Get("sword"), GameSprites.Get("swordmans"));
        // The greyed coin is the coin without colour.
        var coin = GameSprites.Get("coin").Rgba;
        var grey = GameSprites.Get("coin1").Rgba;
        // Row 64, column 40 in rows of 128 pixels, four bytes each: (8192 + 40) * 4 = 32928, the
        // red byte, with blue two further on. The index fits only that width.
        int centre = (64 * 128 + 40) * 4;
        Assert.True(coin[centre] > coin[centre + 2] + 60);
        Assert.True(Math.Abs(grey[centre] - grey[centre + 2]) < 8);
        var e = Assert.Throws<KeyNotFoundException>(() => GameSprites.Get("coins"));
        Assert.Contains("'coins'", e.Message);
    }

    [Fact]
    public void The_sprites_are_painted_once_and_shared_by_every_world()
    {
        var coin = GameSprites.Get(GameSprites.Coin);
        using (var other = new Engine.Core.World())
        {
            GameRegistration.RegisterAll(other);
            Assert.Same(coin, other.Sprites.Get(GameSprites.Coin));
        }
    }
}

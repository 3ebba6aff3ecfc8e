/*
 * Checks how a world's sprite registry answers lookups for built-in sprites, sprites painted on
 * demand and sprites handed over ready made. The tests register through World.Sprites and read
 * back through Get, TryGet and Names. The last one follows a registered sprite from a label's
 * markup to the draw call that a RecordingPainter captures.
 */
using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;

namespace Hillguard.Engine.Tests.UI;

public class SpriteRegistryTests : TestWorld
{
    [Fact]
    public void Every_built_in_sprite_is_drawn_and_an_unknown_name_is_a_clear_error()
    {
        Assert.Equal(BuiltinSprites.Names, World.Sprites.Names);
        foreach (var name in (string[])[BuiltinSprites.SoftCircle, BuiltinSprites.Disc, BuiltinSprites.Ring, BuiltinSprites.Panel])
        {
            var s = World.Sprites.Get(name);
            Assert.Equal(BuiltinSprites.Resolution, s.Width);
            int opaque = 0;
            // Rgba holds four bytes a pixel with alpha last, so the loop starts at 3 and steps by
            // 4. At least one pixel in twenty must be more than half opaque, which a blank raster
            // would fail.
            for (int i = 3; i < s.Rgba.Length; i += 4) if (s.Rgba[i] > 128) opaque++;
            Assert.InRange(opaque, s.Width * s.Height / 20, s.Width * s.Height);
        }
        Assert.Equal(4, World.Sprites.White.Width);
        Assert.All(World.Sprites.White.Rgba, b => Assert.Equal(255, b));
        // Painted once and shared by every world.
        Assert.Same(BuiltinSprites.Get(BuiltinSprites.Disc), World.Sprites.Get(BuiltinSprites.Disc));

        Assert.Null(World.Sprites.TryGet("discs"));
        var e = Assert.Throws<KeyNotFoundException>(() => World.Sprites.Get("discs"));
        Assert.Contains("'discs'", e.Message);
        // The message also lists a known name, so a typing mistake can be put right from the error
        // alone.
        Assert.Contains("ring", e.Message);
    }

    [Fact]
    public void A_registered_painter_runs_once_at_the_first_lookup_and_a_name_registered_again_is_replaced()
    {
        int painted = 0;
        World.Sprites.Register("badge", () =>
        {
            painted++;
            var r = new SpriteRaster(32);
            r.Fill(p => SpriteRaster.Circle(p, new Vector2(16, 16), 12), Color.White);
            return r.ToSprite("badge");
        });
        Assert.Equal(0, painted);
        Assert.True(World.Sprites.Contains("badge"));
        var badge = World.Sprites.Get("badge");
        Assert.Same(badge, World.Sprites.TryGet("badge"));
        Assert.Equal(1, painted);
        Assert.Equal(32, badge.Width);

        // 64 bytes are 4 × 4 pixels of 4 channels.
        var plain = new Sprite("badge", 4, 4, new byte[64]);
        World.Sprites.Register(plain);
        Assert.Same(plain, World.Sprites.Get("badge"));
        Assert.Single(World.Sprites.Names, n => n == "badge");
        // The replaced name is listed once and is still the last entry.
        Assert.Equal("badge", World.Sprites.Names[^1]);
    }

    [Fact]
    public void Rich_text_finds_its_sprites_in_the_labels_world()
    {
        var sprite = new Sprite("mark", 4, 4, new byte[64]);
        World.Sprites.Register(sprite);
        var canvas = UiBuilder.ScreenCanvas("Canvas");
        var label = UiBuilder.Label(canvas.Transform, "label", "1 <sprite name=mark>", 40, Color.White);
        label.RectTransform.Place(Vector2.Zero, new Vector2(1000, 100), Vector2.Zero);
        var painter = new RecordingPainter();
        UiSystem.For(World).Draw(painter);
        Assert.Same(sprite, Assert.Single(painter.Sprites).Sprite);
    }
}

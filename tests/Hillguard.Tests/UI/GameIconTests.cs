using System.Diagnostics;
using Hillguard.UI;

namespace Hillguard.Tests.UI;

public sealed class GameIconTests
{
    [Fact]
    public void The_emblem_is_a_shield_on_a_transparent_square()
    {
        var icon = GameIcon.Sprite;
        Assert.Equal((GameIcon.Size, GameIcon.Size), (icon.Width, icon.Height));
        Assert.Same(icon, GameIcon.Sprite);

        int s = icon.Width;
        // Outside the shield: the corners and the gaps beside its point.
        foreach (var (x, y) in new[] { (0, 0), (s - 1, 0), (0, s - 1), (s - 1, s - 1), (s / 8, s * 15 / 16), (s * 7 / 8, s * 15 / 16) })
            Assert.True(Alpha(icon, x, y) == 0, $"pixel {x},{y} should be transparent");
        // Inside: the sky near the top of the field is blue, the hill near the bottom green, both opaque.
        var (skyR, skyG, skyB, skyA) = Pixel(icon, s * 30 / 128, s * 60 / 128);
        Assert.Equal(255, skyA);
        Assert.True(skyB > skyR && skyB > 150, $"sky pixel {skyR},{skyG},{skyB} is not blue");
        var (hillR, hillG, hillB, hillA) = Pixel(icon, s * 48 / 128, s * 92 / 128);
        Assert.Equal(255, hillA);
        Assert.True(hillG > hillR && hillG > hillB, $"hill pixel {hillR},{hillG},{hillB} is not green");

        var colours = new HashSet<int>();
        for (int i = 0; i < icon.Rgba.Length; i += 4)
            if (icon.Rgba[i + 3] == 255) colours.Add(icon.Rgba[i] << 16 | icon.Rgba[i + 1] << 8 | icon.Rgba[i + 2]);
        Assert.True(colours.Count > 200, $"only {colours.Count} opaque colours: the emblem is flat");
    }

    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(512)]
    public void The_emblem_paints_at_any_size_with_the_same_layout(int size)
    {
        var icon = GameIcon.Paint(size);
        Assert.Equal((size, size), (icon.Width, icon.Height));
        Assert.Equal(0, Alpha(icon, 0, 0));
        Assert.Equal(255, Alpha(icon, size / 2, size / 2));
    }

    [Fact]
    public void Painting_the_emblem_is_cheap_enough_for_the_start_up()
    {
        GameIcon.Paint(GameIcon.Size);
        var watch = Stopwatch.StartNew();
        GameIcon.Paint(GameIcon.Size);
        // Painted on the thread pool while the window opens: about 25 ms in Release (and several times that in
        // Debug under a loaded test run), where opening the window takes hundreds.
        Assert.InRange(watch.Elapsed.TotalMilliseconds, 0, 400);
    }

    private static int Alpha(Hillguard.Engine.UI.Sprite sprite, int x, int y) => sprite.Rgba[(y * sprite.Width + x) * 4 + 3];

    private static (int R, int G, int B, int A) Pixel(Hillguard.Engine.UI.Sprite sprite, int x, int y)
    {
        int i = (y * sprite.Width + x) * 4;
        return (sprite.Rgba[i], sprite.Rgba[i + 1], sprite.Rgba[i + 2], sprite.Rgba[i + 3]);
    }
}

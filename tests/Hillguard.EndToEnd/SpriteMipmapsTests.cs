using Hillguard.Desktop;

namespace Hillguard.EndToEnd;

/// <summary>The sprites' mip chains made before the upload (no window needed).</summary>
public sealed class SpriteMipmapsTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(128, 128, 8)]
    [InlineData(100, 60, 7)]  // 100, 50, 25, 12, 6, 3, 1
    [InlineData(16, 256, 9)]  // the short side stays at 1 while the long one halves on
    public void A_chain_goes_down_to_one_pixel_and_holds_every_level(int width, int height, int levels)
    {
        long bytes = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) bytes += w * h * 4L;
        Assert.Equal(bytes, SpriteMipmaps.ByteCount(width, height));
        Assert.Equal(levels, SpriteMipmaps.Fill(new byte[width * height * 4], width, height, new byte[bytes]));
    }

    [Fact]
    public void Each_level_averages_the_four_pixels_above_it_channel_by_channel()
    {
        // 2x2: a white opaque pixel, a clear one, a red half-clear one and a black opaque one.
        byte[] top = [255, 255, 255, 255, 0, 0, 0, 0, 255, 0, 0, 128, 0, 0, 0, 255];
        // A pooled buffer may be longer than the chain: what lies past it is left alone.
        var chain = new byte[24];
        Assert.Equal(2, SpriteMipmaps.Fill(top, 2, 2, chain));
        Assert.Equal(top, chain[..16]);
        Assert.Equal(new byte[] { 128, 64, 64, 160, 0, 0, 0, 0 }, chain[16..]);
    }

    [Fact]
    public void Pixels_that_do_not_match_the_size_or_a_chain_too_short_are_refused()
    {
        var e = Assert.Throws<ArgumentException>(() => SpriteMipmaps.Fill(new byte[15], 2, 2, new byte[20]));
        Assert.Contains("2x2 needs 16 bytes, got 15", e.Message);
        e = Assert.Throws<ArgumentException>(() => SpriteMipmaps.Fill(new byte[16], 2, 2, new byte[19]));
        Assert.Contains("the chain of 2x2 needs 20 bytes, got 19", e.Message);
    }
}

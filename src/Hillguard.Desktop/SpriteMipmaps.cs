namespace Hillguard.Desktop;

/// <summary>
/// A sprite's whole mip chain made on the CPU, each level the 2×2 average of the one above, laid out one level after
/// the other as Raylib uploads an image with mipmaps. Asking the driver instead costs a software rasteriser its
/// blit shader's compilation on the first sprite (about 50 ms before the loading cover, measured with llvmpipe),
/// where the few thousand pixels of an icon's chain take a fraction of a millisecond here.
/// </summary>
public static class SpriteMipmaps
{
    /// <summary>Levels of a full chain down to 1×1: one more than the halvings of the longer side.</summary>
    public static int LevelCount(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        int levels = 1;
        for (int side = Math.Max(width, height); side > 1; side /= 2) levels++;
        return levels;
    }

    /// <summary>Bytes of a full chain of that size: every level's pixels, 4 bytes each.</summary>
    public static int ByteCount(int width, int height)
    {
        int levels = LevelCount(width, height);
        long total = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += (long)w * h * 4;
        return checked((int)total);
    }

    /// <summary>
    /// Writes <paramref name="rgba"/> (row-major, 4 bytes a pixel) into the start of <paramref name="chain"/>, followed
    /// by every smaller level, each side halved (rounded down, at least 1; an odd last row or column is left out of the
    /// average, as a box filter does). Returns the number of levels. <paramref name="chain"/> holds at least
    /// <see cref="ByteCount"/> bytes (a pooled buffer may hold more): the upload reads no further.
    /// </summary>
    public static int Fill(ReadOnlySpan<byte> rgba, int width, int height, Span<byte> chain)
    {
        int levels = LevelCount(width, height);
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"{width}x{height} needs {width * height * 4} bytes, got {rgba.Length}", nameof(rgba));
        int bytes = ByteCount(width, height);
        if (chain.Length < bytes) throw new ArgumentException($"the chain of {width}x{height} needs {bytes} bytes, got {chain.Length}", nameof(chain));
        rgba.CopyTo(chain);
        int from = 0, to = rgba.Length, pw = width, ph = height;
        for (int level = 1; level < levels; level++)
        {
            int w = Math.Max(1, pw / 2), h = Math.Max(1, ph / 2);
            for (int y = 0; y < h; y++)
            {
                // A side already at 1 pixel is not halved: its one row (or column) is averaged with itself.
                int y0 = ph == 1 ? 0 : y * 2, y1 = ph == 1 ? 0 : y * 2 + 1;
                for (int x = 0; x < w; x++)
                {
                    int x0 = pw == 1 ? 0 : x * 2, x1 = pw == 1 ? 0 : x * 2 + 1;
                    int a = from + (y0 * pw + x0) * 4, b = from + (y0 * pw + x1) * 4;
                    int c = from + (y1 * pw + x0) * 4, d = from + (y1 * pw + x1) * 4;
                    int o = to + (y * w + x) * 4;
                    for (int k = 0; k < 4; k++) chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                }
            }
            from = to;
            to += w * h * 4;
            pw = w;
            ph = h;
        }
        return levels;
    }
}

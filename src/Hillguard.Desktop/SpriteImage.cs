using Hillguard.Engine.Storage;
using Hillguard.Engine.UI;
using Raylib_cs;

namespace Hillguard.Desktop;

/// <summary>Hands a code-drawn sprite to Raylib as an image: written to a file, or set as the window icon.</summary>
public static class SpriteImage
{
    /// <summary>
    /// Writes <paramref name="sprite"/> as a PNG picture to <paramref name="path"/> through
    /// <paramref name="outputs"/> (never over a file of the data folder, never half a picture), creating its
    /// folder. Needs no window. Returns false and a reason when it cannot.
    /// </summary>
    public static bool Save(OutputFiles outputs, Sprite sprite, string path, out string? error)
    {
        ArgumentNullException.ThrowIfNull(outputs);
        error = null;
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            var png = With(sprite, PngEncoding.Encode);
            if (png is null)
            {
                error = "the image could not be encoded as PNG";
                return false;
            }
            outputs.Write(path, png);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>Shows <paramref name="sprite"/> as the open window's icon (title bar, task switcher, dock).</summary>
    public static void SetWindowIcon(Sprite sprite) => With(sprite, image =>
    {
        Raylib.SetWindowIcon(image);
        return true;
    });

    /// <summary>Lends the sprite's pixels to Raylib for the length of one call (Raylib copies what it keeps).</summary>
    internal static T With<T>(Sprite sprite, Func<Raylib_cs.Image, T> use) => With(sprite.Rgba, sprite.Width, sprite.Height, 1, use);

    /// <summary>
    /// Lends RGBA pixels of that size, followed by <paramref name="mipmaps"/> − 1 smaller levels (<see cref="SpriteMipmaps"/>),
    /// to Raylib as an image for the length of one call.
    /// </summary>
    internal static unsafe T With<T>(byte[] rgba, int width, int height, int mipmaps, Func<Raylib_cs.Image, T> use)
    {
        fixed (byte* pixels = rgba)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = width,
                Height = height,
                Mipmaps = mipmaps,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return use(image);
        }
    }
}

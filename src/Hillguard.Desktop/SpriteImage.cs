using Hillguard.Engine.UI;
using Raylib_cs;

namespace Hillguard.Desktop;

/// <summary>Hands a code-drawn sprite to Raylib as an image: written to a file, or set as the window icon.</summary>
public static class SpriteImage
{
    /// <summary>
    /// Writes <paramref name="sprite"/> to <paramref name="path"/> exactly, creating its folder; the extension
    /// picks the format (.png). Needs no window. Returns false and a reason when it cannot.
    /// </summary>
    public static bool Save(Sprite sprite, string path, out string? error)
    {
        error = null;
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            bool saved = With(sprite, image => Raylib.ExportImage(image, full));
            if (!saved) error = $"the image could not be written to '{full}'";
            return saved;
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
    internal static unsafe T With<T>(Sprite sprite, Func<Raylib_cs.Image, T> use)
    {
        fixed (byte* pixels = sprite.Rgba)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return use(image);
        }
    }
}

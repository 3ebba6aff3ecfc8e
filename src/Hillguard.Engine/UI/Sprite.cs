namespace Hillguard.Engine.UI;

/// <summary>
/// A picture drawn by the UI: RGBA pixels generated in code (shapes, icons). The backend uploads it to
/// a texture on first use and keeps it until <see cref="Version"/> changes.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"Sprite '{name}' needs {width * height * 4} bytes, got {rgba.Length}", nameof(rgba));
        Name = name;
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Row-major pixels, top row first, 4 bytes each.</summary>
    public byte[] Rgba { get; }

    /// <summary>Bumped when the pixels are rewritten.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;
}

using System.Buffers;
using Hillguard.Engine.UI;
using Raylib_cs;

namespace Hillguard.Desktop;

/// <summary>
/// Textures of our code-drawn sprites: uploaded on first use, re-uploaded when a sprite's version
/// changes, unloaded by <see cref="Dispose"/> (before the window closes). Needs an open window.
/// </summary>
public sealed class SpriteTextureCache : IDisposable
{
    private readonly Dictionary<Sprite, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    public int Count => _entries.Count;

    public Texture2D Get(Sprite sprite)
    {
        if (_entries.TryGetValue(sprite, out var entry))
        {
            if (entry.Version == sprite.Version) return entry.Texture;
            // Mip levels would go stale with an in-place update: upload afresh.
            Raylib.UnloadTexture(entry.Texture);
        }
        var texture = Upload(sprite);
        _entries[sprite] = new Entry(texture, sprite.Version);
        return texture;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Raylib.UnloadTexture(entry.Texture);
        _entries.Clear();
    }

    private static Texture2D Upload(Sprite sprite)
    {
        Texture2D texture;
        // Icons are drawn much smaller than they are painted: mipmaps keep them smooth.
        if (sprite.Width >= 16 && sprite.Height >= 16)
        {
            // Pooled: a sprite first drawn in play allocates nothing for its upload.
            var chain = ArrayPool<byte>.Shared.Rent(SpriteMipmaps.ByteCount(sprite.Width, sprite.Height));
            try
            {
                int levels = SpriteMipmaps.Fill(sprite.Rgba, sprite.Width, sprite.Height, chain);
                texture = SpriteImage.With(chain, sprite.Width, sprite.Height, levels, Raylib.LoadTextureFromImage);
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(chain);
            }
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        }
        else
        {
            texture = SpriteImage.With(sprite, Raylib.LoadTextureFromImage);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        }
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    private readonly record struct Entry(Texture2D Texture, int Version);
}

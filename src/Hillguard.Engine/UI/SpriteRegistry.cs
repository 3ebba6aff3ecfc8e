using Hillguard.Engine.Core;

namespace Hillguard.Engine.UI;

/// <summary>
/// The pictures of one world by name (<see cref="World.Sprites"/>): what rich text
/// (<c>&lt;sprite name=...&gt;</c>) and the builders look up. A new registry has the
/// <see cref="BuiltinSprites"/>; the game registers its own at world start, as finished sprites or as
/// painters run at the first lookup (so pictures painted on a spare thread at start are waited for only
/// when first needed).
/// </summary>
public sealed class SpriteRegistry : NamedRegistry<Sprite>
{
    public SpriteRegistry() : base("sprite") => BuiltinSprites.RegisterInto(this);

    /// <summary>The plain white sprite (fills that need a sprite, such as radial fills).</summary>
    public Sprite White => Get(BuiltinSprites.White);

    /// <summary>Registers <paramref name="sprite"/> under its own name.</summary>
    public void Register(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        Register(sprite.Name, sprite);
    }
}

using Hillguard.Engine.Core;

namespace Hillguard.Catalogue;

/// <summary>The look of one hero skin (its list index is the skin index 0 to 6).</summary>
public sealed record SkinData
{
    /// <summary>A name for the skin's model and logs.</summary>
    public required string Name { get; init; }

    public required Color BodyColor { get; init; }

    public required Color ClothColor { get; init; }

    /// <summary>Hat, belt and trim.</summary>
    public required Color AccentColor { get; init; }

    /// <summary>`_damageColor` of the body while the hero is invulnerable.</summary>
    public required Color DamageColor { get; init; }

    internal static SkinData Read(JsonObjectReader r) => new()
    {
        Name = r.String("name"),
        BodyColor = r.Color("bodyColor"),
        ClothColor = r.Color("clothColor"),
        AccentColor = r.Color("accentColor"),
        DamageColor = r.Color("damageColor"),
    };
}

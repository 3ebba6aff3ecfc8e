using Hillguard.Catalogue;
using Hillguard.Engine.Core;
using Hillguard.Engine.Rendering;

namespace Hillguard.Content.Prefabs;

/// <summary>The four looks of one enemy template plus the trims that never change (eyes, weapon).</summary>
internal sealed class EnemyMaterials
{
    public EnemyMaterials(EnemyTemplateData data, string name)
    {
        Body = new Material(data.StandardBodyColor, name + " Body");
        Cloth = new Material(data.StandardClothColor, name + " Cloth");
        // The flash reads as a flash: unlit, so the lighting does not grey it.
        Damage = new Material(data.DamageColor, name + " Damage") { Unlit = true };
        Death = new Material(data.DeathColor, name + " Death");
    }

    public Material Body { get; }

    public Material Cloth { get; }

    public Material Damage { get; }

    public Material Death { get; }

    public static Material Eye { get; } = new(Color.FromHex("#FFF3B0"), "Enemy Eye") { Unlit = true };

    public static Material Weapon { get; } = new(Color.FromHex("#6B4A2E"), "Enemy Club");

    public static Material Metal { get; } = new(Color.FromHex("#A8ADB4"), "Enemy Metal");
}

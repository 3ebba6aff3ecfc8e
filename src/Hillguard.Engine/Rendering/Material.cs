using Hillguard.Engine.Core;

namespace Hillguard.Engine.Rendering;

/// <summary>
/// How a surface is shaded: a base colour (lit by the sun and the ambient light), an emission added on
/// top, or unlit. A colour with alpha below 1, or <see cref="Transparent"/>, draws blended after the
/// opaque pass. Renderers that share a mesh and a material are drawn together in one call, so share
/// materials where the colour is the same.
/// </summary>
public sealed class Material
{
    private static int _nextId;

    public Material() : this(Color.White) { }

    public Material(Color color, string name = "Material")
    {
        Color = color;
        Name = name;
        Id = Interlocked.Increment(ref _nextId);
    }

    public string Name { get; set; }

    /// <summary>Unique per material; the backend groups draws by it.</summary>
    public int Id { get; }

    /// <summary>Base colour; its alpha is the opacity.</summary>
    public Color Color { get; set; }

    /// <summary>Light the surface gives off by itself, added after lighting (black for none).</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Drawn in its colour alone, without the sun or the ambient light.</summary>
    public bool Unlit { get; set; }

    /// <summary>Drawn blended after the opaque pass even when the colour is opaque (fades that start at 1).</summary>
    public bool Transparent { get; set; }

    /// <summary>True when the backend draws it in the blended pass.</summary>
    public bool IsTransparent => Transparent || Color.A < 0.999f;

    /// <summary>A copy with a new id: what <see cref="MeshRenderer.Material"/> hands out on first use.</summary>
    public Material Clone() => new(Color, Name) { Emission = Emission, Unlit = Unlit, Transparent = Transparent };

    public override string ToString() => $"{Name} (#{Id})";
}

using System.Numerics;
using Hillguard.Engine.Core;

namespace Hillguard.Engine.Rendering;

/// <summary>
/// The world's light and sky settings (one per world, created on first use): the ambient light every lit
/// surface gets, the sky gradient behind the scene, optional distance fog, and the sun used when no
/// <see cref="DirectionalLight"/> is present.
/// </summary>
public sealed class Lighting
{
    /// <summary>The current world's settings; throws when no world exists.</summary>
    public static Lighting Current => Of(World.Current);

    public static Lighting Of(World world) => world.GetOrCreate(static () => new Lighting());

    public Color Ambient { get; set; } = new(0.40f, 0.42f, 0.48f);

    public Color SkyTop { get; set; } = new(0.36f, 0.62f, 0.92f);

    public Color SkyBottom { get; set; } = new(0.80f, 0.90f, 0.98f);

    /// <summary>Direction the default sun's light travels (normalised when read by the backend).</summary>
    public Vector3 DefaultSunDirection { get; set; } = new(-0.35f, -0.85f, 0.4f);

    public Color DefaultSunColor { get; set; } = new(0.66f, 0.63f, 0.58f);

    public bool FogEnabled { get; set; }

    public Color FogColor { get; set; } = new(0.80f, 0.90f, 0.98f);

    /// <summary>Distance from the camera where fog begins.</summary>
    public float FogStart { get; set; } = 40f;

    /// <summary>Distance from the camera where fog hides everything.</summary>
    public float FogEnd { get; set; } = 120f;

    /// <summary>The sun to draw with: the first usable light of the world, else the defaults.</summary>
    public void ResolveSun(World world, out Vector3 direction, out Color color)
    {
        var lights = RenderRegistry.Of(world).Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (!light.IsUsable) continue;
            direction = light.Transform.Forward;
            color = light.Color * light.Intensity;
            return;
        }
        direction = DefaultSunDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(DefaultSunDirection) : -Vector3.UnitY;
        color = DefaultSunColor;
    }
}

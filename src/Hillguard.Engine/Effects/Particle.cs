using System.Numerics;
using Hillguard.Engine.Core;

namespace Hillguard.Engine.Effects;

/// <summary>One live particle of a <see cref="ParticleEffect"/>, in world space, as the renderer draws it.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Seconds since it was emitted.</summary>
    public float Age;

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;

    /// <summary>Current diameter in metres (from the start size to the end size over its life).</summary>
    public float Size;

    /// <summary>Current colour (from the start colour to the end colour over its life).</summary>
    public Color Color;
}

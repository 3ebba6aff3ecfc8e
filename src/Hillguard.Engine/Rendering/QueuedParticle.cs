using System.Numerics;
using Hillguard.Engine.Core;

namespace Hillguard.Engine.Rendering;

/// <summary>One particle submitted for this frame: a soft round dot facing the camera.</summary>
public readonly record struct QueuedParticle(Vector3 Position, float Size, Color Color);

using System.Numerics;
using Hillguard.Engine.Core;

namespace Hillguard.Engine.Rendering;

/// <summary>One line segment submitted for this frame (debug gizmos, aim lines).</summary>
public readonly record struct QueuedLine(Vector3 From, Vector3 To, Color Color);

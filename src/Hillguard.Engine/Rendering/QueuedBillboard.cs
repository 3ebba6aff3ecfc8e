using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;

namespace Hillguard.Engine.Rendering;

/// <summary>One camera-facing quad submitted for this frame, centred on its position, in world units; a null sprite draws a plain quad.</summary>
public readonly record struct QueuedBillboard(Vector3 Position, Vector2 Size, Color Color, Sprite? Sprite);

using System.Numerics;
using Hillguard.Engine.Core;

namespace Hillguard.Levels;

/// <summary>
/// A chest point placed in the level: its object's position; the behaviour's own enabled flag says whether
/// the coin chest may appear here (set from the data, or when its site is built).
/// </summary>
public sealed class ChestSpot : Behaviour, IChestPoint
{
    public Vector3 Position => Transform.Position;
}

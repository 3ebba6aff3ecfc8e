using System.Numerics;

namespace Hillguard.Levels;

/// <summary>A place where the coin chest can appear; enabled when the building it belongs to is built.</summary>
public interface IChestPoint
{
    bool Enabled { get; }

    Vector3 Position { get; }
}

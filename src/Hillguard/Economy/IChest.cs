using System.Numerics;

namespace Hillguard.Economy;

/// <summary>A chest, as the level drives it: set up once, and shown at a chest point.</summary>
public interface IChest
{
    /// <summary>One-time set-up at level load.</summary>
    void Init();

    /// <summary>Brings the chest up at <paramref name="position"/> (its own routine; not awaited).</summary>
    void Show(Vector3 position);
}

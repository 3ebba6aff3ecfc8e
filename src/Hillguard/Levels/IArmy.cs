using Hillguard.Enemies;

namespace Hillguard.Levels;

/// <summary>A barracks of the level, as the level sees it: the warriors it has right now, in order.</summary>
public interface IArmy
{
    IReadOnlyList<IWarrior> Warriors { get; }
}

using Hillguard.Engine.Core;

namespace Hillguard.Enemies;

/// <summary>An allied warrior as an enemy sees it: where it stands and whether it is dead.</summary>
public interface IWarrior
{
    Transform Transform { get; }

    bool Dead { get; }
}

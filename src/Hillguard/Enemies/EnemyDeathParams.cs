using Hillguard.Framework;

namespace Hillguard.Enemies;

/// <summary>Payload of "OnEnemyDeath": the enemy that has just died. Each enemy keeps its own, so a death allocates nothing.</summary>
public sealed class EnemyDeathParams : EventParams
{
    public EnemyDeathParams(Enemy enemy) => Enemy = enemy ?? throw new ArgumentNullException(nameof(enemy));

    public Enemy Enemy { get; }
}

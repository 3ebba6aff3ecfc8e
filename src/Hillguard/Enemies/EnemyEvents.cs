using Hillguard.Framework;

namespace Hillguard.Enemies;

/// <summary>The events whose payload is an enemy's.</summary>
internal static class EnemyEvents
{
    public static readonly GameEvent<EnemyDeathParams> OnEnemyDeath = new(GameEvents.OnEnemyDeath.Name);
}

namespace Hillguard.Enemy;

/// <summary>The size class of an enemy; the codes are also the spawn queue's codes.</summary>
public enum EnemyType
{
    Small = 0,
    Middle = 1,
    Big = 2,
}

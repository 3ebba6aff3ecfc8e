namespace Hillguard.Enemies;

/// <summary>Which materials an enemy's body and clothes wear.</summary>
public enum EnemyLook
{
    Standard = 0,

    /// <summary>The short flash of a hit.</summary>
    Damage = 1,

    /// <summary>Once dead.</summary>
    Death = 2,
}

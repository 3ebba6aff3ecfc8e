namespace Hillguard.Enemies;

/// <summary>Puts a look's materials on an enemy model's body and clothes (the model's renderers).</summary>
public interface IEnemyPaint
{
    void Apply(EnemyLook look);
}

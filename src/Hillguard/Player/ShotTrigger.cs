using Hillguard.Engine.Core;
using Hillguard.Engine.Physics;

namespace Hillguard.Player;

using Hillguard.Enemy;

/// <summary>
/// A range sensor: the trigger volume on this object reports living enemies ("Enemy"-tagged colliders
/// that carry an <see cref="Enemy"/>) entering it, and every such enemy, dead or alive, leaving it. Used
/// by the hero's shooter and by the barracks.
/// </summary>
public sealed class ShotTrigger : Behaviour
{
    private Action<Enemy>? _onEnemyEnteredTrigger;
    private Action<Enemy>? _onEnemyExitedTrigger;

    public void SubscribeOnEnemyEnteredShotTrigger(Action<Enemy> action) => _onEnemyEnteredTrigger += action;

    public void UnsubscribeOnEnemyEnteredShotTrigger(Action<Enemy> action) => _onEnemyEnteredTrigger -= action;

    public void SubscribeOnEnemyExitedShotTrigger(Action<Enemy> action) => _onEnemyExitedTrigger += action;

    public void UnsubscribeOnEnemyExitedShotTrigger(Action<Enemy> action) => _onEnemyExitedTrigger -= action;

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Enemy)) return;
        var enemy = other.GetComponentInParent<Enemy>();
        if (enemy is not null && !enemy.Dead) _onEnemyEnteredTrigger?.Invoke(enemy);
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(Tags.Enemy)) return;
        var enemy = other.GetComponentInParent<Enemy>();
        if (enemy is not null) _onEnemyExitedTrigger?.Invoke(enemy);
    }
}

using Hillguard.Engine.Core;
using Hillguard.Engine.Physics;
using Hillguard.Enemies;
using Hillguard.Framework;

namespace Hillguard.Players;

/// <summary>
/// A range sensor: the trigger volume on this object reports living enemies ("Enemy"-tagged colliders
/// that carry an <see cref="Enemy"/>) entering it, and every such enemy, dead or alive, leaving it. Used
/// by the hero's shooter and by the barracks.
/// An enemy that enters while it still counts as dead (its spawn grace) is held back and reported the
/// frame it comes alive inside the volume (a ragdoll never does: it leaves the volume when it is pooled); otherwise it would stand in range unseen until it left and
/// came back, and a wave could never end.
/// </summary>
public sealed class ShotTrigger : Behaviour
{
    private readonly List<Enemy> _enteredDead = new();
    private Action<Enemy>? _onEnemyEnteredTrigger;
    private Action<Enemy>? _onEnemyExitedTrigger;

    public void SubscribeOnEnemyEnteredShotTrigger(Action<Enemy> action) => _onEnemyEnteredTrigger += action;

    public void UnsubscribeOnEnemyEnteredShotTrigger(Action<Enemy> action) => _onEnemyEnteredTrigger -= action;

    public void SubscribeOnEnemyExitedShotTrigger(Action<Enemy> action) => _onEnemyExitedTrigger += action;

    public void UnsubscribeOnEnemyExitedShotTrigger(Action<Enemy> action) => _onEnemyExitedTrigger -= action;

    protected override void Update()
    {
        for (int i = _enteredDead.Count - 1; i >= 0; i--)
        {
            var enemy = _enteredDead[i];
            if (!enemy.IsAlive || !enemy.GameObject.ActiveInHierarchy) _enteredDead.RemoveAt(i);
            else if (!enemy.Dead)
            {
                _enteredDead.RemoveAt(i);
                _onEnemyEnteredTrigger?.Invoke(enemy);
            }
        }
    }

    protected override void OnDisable() => _enteredDead.Clear();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(GameTags.Enemy)) return;
        var enemy = other.GetComponentInParent<Enemy>();
        if (enemy is null) return;
        if (!enemy.Dead) _onEnemyEnteredTrigger?.Invoke(enemy);
        else if (!_enteredDead.Contains(enemy)) _enteredDead.Add(enemy);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(GameTags.Enemy)) return;
        var enemy = other.GetComponentInParent<Enemy>();
        if (enemy is null) return;
        _enteredDead.Remove(enemy);
        _onEnemyExitedTrigger?.Invoke(enemy);
    }
}

using Hillguard.Engine.Core;
using Hillguard.Engine.Physics;
using Hillguard.Enemies;
using Hillguard.Framework;

namespace Hillguard.Players;

/// <summary>
/// The contact sensor through which enemies hurt the hero (and the barracks warriors): every frame, the
/// first living enemy within <see cref="Radius"/> of this object strikes (its "Hit" trigger) and its
/// damage is reported. One enemy per frame at most; the listener decides whether the hit counts.
/// </summary>
public sealed class TakeDamageTrigger : Behaviour
{
    public const float Radius = 0.7f;
    public const int BufferSize = 100;

    // Main thread only, so one buffer serves every sensor.
    private static readonly Collider[] Buffer = new Collider[BufferSize];

    private Action<int>? _onEnemyEnteredTrigger;

    public void SubscribeOnDamageTrigger(Action<int> action) => _onEnemyEnteredTrigger += action;

    public void UnsubscribeOnDamageTrigger(Action<int> action) => _onEnemyEnteredTrigger -= action;

    protected override void Update()
    {
        int count = Physics.OverlapSphereNonAlloc(Transform.Position, Radius, Buffer, Layers.Mask(GameLayers.EnemyParent));
        Enemy? striker = null;
        for (int i = 0; i < count; i++)
        {
            var enemy = Buffer[i].GetComponentInParent<Enemy>();
            if (enemy is null || enemy.Dead) continue;
            striker = enemy;
            break;
        }
        // The buffer must not keep colliders of unloaded scenes alive.
        Array.Clear(Buffer, 0, count);
        if (striker is null) return;
        striker.Hit();
        _onEnemyEnteredTrigger?.Invoke(striker.Damage);
    }
}

using Hillguard.Engine.Core;
using Hillguard.Engine.Physics;
using Hillguard.Framework;

namespace Hillguard.Enemies;

/// <summary>The enemy's sensor: tells its listeners when it touches a volume tagged "StairUp" (the top of a stair).</summary>
public sealed class EnemyTrigger : Behaviour
{
    /// <summary>The tag of the volumes near the top of every stair.</summary>
    public const string StairUpTag = GameTags.StairUp;

    private Action? _onEnemyEnteredTrigger;

    public void SubscribeOnUpped(Action listener) => _onEnemyEnteredTrigger += listener;

    public void UnsubscribeOnUpped(Action listener) => _onEnemyEnteredTrigger -= listener;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(StairUpTag)) _onEnemyEnteredTrigger?.Invoke();
    }
}

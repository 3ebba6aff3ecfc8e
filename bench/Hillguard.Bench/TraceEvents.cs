/*
 * Turns the game's event bus into lines of the trace text, one per raised event, such as "event
 * NAME none" or "event NAME PAYLOADTYPE". Watch walks the catalogue of names and subscribes one
 * handler to each, directly for events without a payload and through Typed for the others.
 * TraceScenario calls it again whenever the live level object changes.
 */
using Hillguard.Buildings;
using Hillguard.Economy;
using Hillguard.Enemies;
using Hillguard.Framework;
using Hillguard.Players;

namespace Hillguard.Bench;

/// <summary>Writes every bus event of the game scene, with its payload's type, as it is raised.</summary>
internal static class TraceEvents
{
    /// <summary>
    /// The handlers hold on to the writer and nothing here unsubscribes them, so it has to stay
    /// open while the bus can still raise events.
    /// </summary>
    public static void Watch(TextWriter writer)
    {
        var bus = TovoFW.CallbackSystem;
        // Keys are looked up by name, so the order of this list has no effect on the trace.
        GameEvent[] plain =
        [
            GameEvents.OnWaveStarted, GameEvents.OnPlayerDeath, GameEvents.OnPlayerRevival, GameEvents.OnRewardRevival,
            GameEvents.OnLevelComplete, GameEvents.OnChangeBuildings, GameEvents.OnExitBuyArea, GameEvents.OnGetCoin,
            GameEvents.OnChangedMoney, GameEvents.OnPlayerUpgraded, GameEvents.OnDragonEnabled, GameEvents.OnDebugNextLevel,
            GameEvents.OnDebugPreviosLevel, GameEvents.OnDebugRestartLevel, GameEvents.OnStartInput, GameEvents.OnInput,
            GameEvents.OnStopInput, GameEvents.OnSwipeRight, GameEvents.OnSwipeLeft, GameEvents.OnSwipeUp, GameEvents.OnSwipeDown,
            GameEvents.OnLastWaveReached,
        ];
        // In the catalogue's order, as the bus was configured.
        foreach (string name in GameEvents.All)
        {
            // Each typed key has its own payload type, hence a branch apiece instead of a second
            // array. A name added to the catalogue without an entry here throws on subscribing, so
            // no event goes missing from the trace unnoticed.
            if (Array.Find(plain, e => e.Name == name) is { } key) bus.Subscribe(key, () => writer.WriteLine("event " + name + " none"));
            else if (name == LevelEvents.OnWaveComplete.Name) Typed(bus, LevelEvents.OnWaveComplete, writer);
            else if (name == BuyAreaEvents.OnEnterBuyArea.Name) Typed(bus, BuyAreaEvents.OnEnterBuyArea, writer);
            else if (name == WeaponEvents.OnChangeWeapon.Name) Typed(bus, WeaponEvents.OnChangeWeapon, writer);
            else if (name == ChestEvents.OnInsideChest.Name) Typed(bus, ChestEvents.OnInsideChest, writer);
            else if (name == ChestEvents.OnGetChestReward.Name) Typed(bus, ChestEvents.OnGetChestReward, writer);
            else if (name == GameEvents.OnSelectSkin.Name) Typed(bus, GameEvents.OnSelectSkin, writer);
            else if (name == GameEvents.OnWaveProgress.Name) Typed(bus, GameEvents.OnWaveProgress, writer);
            else if (name == EnemyEvents.OnEnemyDeath.Name) Typed(bus, EnemyEvents.OnEnemyDeath, writer);
            else throw new InvalidOperationException("The trace does not know the event " + name);
        }
    }

    /// <summary>
    /// GetType gives the runtime type, so a payload derived from T appears under its own name. Its
    /// values are not written.
    /// </summary>
    private static void Typed<T>(CallbackSystem bus, GameEvent<T> key, TextWriter writer)
        where T : EventParams =>
        bus.Subscribe(key, payload => writer.WriteLine("event " + key.Name + " " + payload.GetType().Name));
}

/*
 * Pins down the contract of the event bus: named events, each with an ordered list of handlers,
 * configured up front and optionally extended by subscribing. Each test builds its own bus,
 * usually through Bus, which configures the names and then initializes the registry that
 * Subscribe, Unsubscribe and Invoke look names up in. Handlers append their ids to _calls, so
 * comparing that list checks both which handlers ran and in what order. The last test ties the
 * catalogue of game events to the typed keys that the subsystems use.
 */
using Hillguard.Engine.Core;
using Hillguard.Engine.Diagnostics;
using Hillguard.Framework;
using Hillguard.Players;

namespace Hillguard.Tests.Framework;

public sealed class CallbackSystemTests : TestWorld
{
    /// <summary>
    /// The bus's exact wording, compared as a whole; changing the text on either side alone fails
    /// the test.
    /// </summary>
    private const string AutoWarning = "You trying to subscribe action on Late event, but it is not found in event dictionary. Event with this name will be added automatically";

    /// <summary>
    /// Ids in the order the handlers ran. It grows over the whole test unless cleared, so later
    /// checks may include earlier calls.
    /// </summary>
    private readonly List<string> _calls = new();

    /// <summary>
    /// With no names given the bus gets A, B and C. Configure must come before Initialize, which
    /// builds the registry from the configured list.
    /// </summary>
    private CallbackSystem Bus(bool automaticallyAdd = true, params string[] names)
    {
        var bus = new GameObject("bus").AddComponent<CallbackSystem>();
        bus.Configure(names.Length > 0 ? names : ["A", "B", "C"], automaticallyAdd);
        bus.Initialize();
        return bus;
    }

    private static readonly GameEvent A = new("A");
    private static readonly GameEvent B = new("B");
    /// <summary>
    /// Ghost and Late are left out of the default names on purpose: Ghost for the calls that must
    /// fail, Late for the subscription that adds its name.
    /// </summary>
    private static readonly GameEvent Ghost = new("Ghost");
    private static readonly GameEvent Late = new("Late");

    /// <summary>
    /// Each call makes a new delegate that equals no earlier one, so a test that wants to
    /// unsubscribe must keep the returned value.
    /// </summary>
    private Action Handler(string id) => () => _calls.Add(id);

    [Fact]
    public void Handlers_run_in_subscription_order_with_the_payload_and_a_handler_subscribed_twice_runs_twice()
    {
        var bus = Bus();
        // Events are found by name, so this typed key uses the same registry entry as the plain A.
        var picked = new GameEvent<OnSelectSkinParams>("A");
        var seen = new List<OnSelectSkinParams>();
        // Kept in a variable because Unsubscribe has to be given the same delegate that was
        // subscribed.
        Action<OnSelectSkinParams> twice = p => { _calls.Add("twice"); seen.Add(p); };
        bus.Subscribe(picked, p => _calls.Add("first"));
        bus.Subscribe(picked, twice);
        bus.Subscribe(picked, p => _calls.Add("last"));
        bus.Subscribe(picked, twice);

        var payload = new OnSelectSkinParams(3);
        bus.Invoke(picked, payload);
        Assert.Equal(["first", "twice", "last", "twice"], _calls);
        Assert.All(seen, p => Assert.Same(payload, p));

        // One unsubscribe removes the later of the two.
        _calls.Clear();
        bus.Unsubscribe(picked, twice);
        bus.Invoke(picked, payload);
        Assert.Equal(["first", "twice", "last"], _calls);

        // Removing a handler that is not there changes nothing.
        _calls.Clear();
        // B is a registered name, so this tests a missing handler and not a missing event, which
        // would throw.
        bus.Unsubscribe(new GameEvent<OnSelectSkinParams>("B"), twice);
        bus.Invoke(picked, payload);
        Assert.Equal(3, _calls.Count);
    }

    [Fact]
    public void Raising_a_registered_event_without_handlers_does_nothing_and_reports_nothing()
    {
        var bus = Bus();
        bus.Invoke(B);
        Assert.Empty(World.Log.Entries);
    }

    public static TheoryData<string> UnknownNameCalls() => new() { "Invoke", "Unsubscribe", "Subscribe without auto-add" };

    [Theory]
    [MemberData(nameof(UnknownNameCalls))]
    public void An_unknown_name_fails_with_the_exact_message_and_registers_nothing(string call)
    {
        // Auto-add stays on for Invoke and Unsubscribe, which shows that it helps only Subscribe;
        // these two fail on an unknown name regardless.
        var bus = Bus(automaticallyAdd: call != "Subscribe without auto-add");
        Action act = call switch
        {
            "Invoke" => () => bus.Invoke(Ghost),
            "Unsubscribe" => () => bus.Unsubscribe(Ghost, Handler("x")),
            _ => () => bus.Subscribe(Ghost, Handler("x")),
        };
        var e = Assert.Throws<KeyNotFoundException>(act);
        Assert.Equal("Event (Ghost) not found", e.Message);
        Assert.False(bus.HasEvent("Ghost"));
    }

    [Fact]
    public void Subscribing_to_an_unregistered_name_with_auto_add_warns_once_and_the_handler_runs()
    {
        var bus = Bus();
        bus.Subscribe(Late, Handler("late"));
        bus.Subscribe(Late, Handler("late2"));
        Assert.Equal(1, World.Log.Count(LogLevel.Warning, AutoWarning));
        // The first subscription registers the name, so the second finds it and logs nothing.
        Assert.Single(World.Log.Entries);
        bus.Invoke(Late);
        Assert.Equal(["late", "late2"], _calls);
    }

    /// <summary>
    /// The reset works from the configured names. Late entered the registry by subscription only,
    /// so its handler survives and is the one call recorded.
    /// </summary>
    [Fact]
    public void ResetEvents_empties_configured_names_but_automatically_added_ones_keep_their_handlers()
    {
        var bus = Bus(true, GameEvents.All.ToArray());
        var complete = new OnWaveCompleteParams(null, 0, null);
        bus.Subscribe(LevelEvents.OnWaveComplete, _ => _calls.Add("wave"));
        bus.Subscribe(Late, Handler("late"));

        bus.ResetEvents();
        bus.Invoke(LevelEvents.OnWaveComplete, complete);
        bus.Invoke(Late);
        Assert.Equal(["late"], _calls);

        // Subscribing afresh after a reset works as before, by the typed key or by the name alone.
        bus.Subscribe(LevelEvents.OnWaveComplete, _ => _calls.Add("again"));
        bus.Subscribe(GameEvents.OnWaveComplete, Handler("by name"));
        bus.Invoke(LevelEvents.OnWaveComplete, complete);
        // The leading "late" is left from the first part, as _calls was not cleared; the typed
        // raise also reaches the handler subscribed without a payload.
        Assert.Equal(["late", "again", "by name"], _calls);
    }

    /// <summary>
    /// The first raise runs the list as it stood, outer then removed, although outer has already
    /// changed it. The second runs outer and added; outer subscribes another "added" during that
    /// raise, which would be heard only from the third on.
    /// </summary>
    [Fact]
    public void A_raise_uses_the_handler_list_as_it_was_when_raised()
    {
        var bus = Bus();
        Action removed = Handler("removed");
        bus.Subscribe(A, () =>
        {
            _calls.Add("outer");
            bus.Subscribe(A, Handler("added"));
            bus.Unsubscribe(A, removed);
        });
        bus.Subscribe(A, removed);

        bus.Invoke(A);
        Assert.Equal(["outer", "removed"], _calls);

        _calls.Clear();
        bus.Invoke(A);
        Assert.Equal(["outer", "added"], _calls);
    }

    /// <summary>
    /// Raises nest like plain method calls and are not queued: b1 and b2 finish inside a1's
    /// handler, before a2 gets its turn.
    /// </summary>
    [Fact]
    public void A_handler_may_raise_another_event_which_runs_completely_before_the_outer_raise_continues()
    {
        var bus = Bus();
        bus.Subscribe(A, () => { _calls.Add("a1"); bus.Invoke(B); });
        bus.Subscribe(A, Handler("a2"));
        bus.Subscribe(B, Handler("b1"));
        bus.Subscribe(B, Handler("b2"));

        bus.Invoke(A);
        Assert.Equal(["a1", "b1", "b2", "a2"], _calls);
    }

    /// <summary>
    /// The bus catches nothing, so handlers later in the list miss the event and the caller of
    /// Invoke has to deal with the exception.
    /// </summary>
    [Fact]
    public void A_failing_handler_stops_the_raise_and_the_failure_reaches_the_raiser()
    {
        var bus = Bus();
        bus.Subscribe(A, Handler("before"));
        bus.Subscribe(A, () => throw new InvalidOperationException("boom"));
        bus.Subscribe(A, Handler("after"));

        var e = Assert.Throws<InvalidOperationException>(() => bus.Invoke(A));
        Assert.Equal("boom", e.Message);
        Assert.Equal(["before"], _calls);
    }

    [Fact]
    public void GetEventDictionary_rebuilds_the_registry_and_drops_every_handler()
    {
        var bus = Bus();
        bus.Subscribe(A, Handler("a"));
        bus.Subscribe(Late, Handler("late"));

        // Despite its name this call has a side effect: it builds the registry anew from the
        // configured list, so Late is gone and A is left without handlers.
        var registry = bus.GetEventDictionary();
        // Sorted first, because a dictionary promises no order for its keys.
        Assert.Equal(["A", "B", "C"], registry.Keys.Order());
        Assert.All(registry.Values, Assert.Empty);
        bus.Invoke(A);
        Assert.Throws<KeyNotFoundException>(() => bus.Invoke(Late));
        Assert.Empty(_calls);
    }

    /// <summary>
    /// The number is the entry count before the addition: with e0, e1 and e2 in the list the new
    /// entry becomes event3. The bus is never initialized here, so AddEvent needs only the list.
    /// </summary>
    [Theory]
    [InlineData(0, "event0")]
    [InlineData(3, "event3")]
    [InlineData(5, "event5")]
    public void AddEvent_names_the_new_entry_after_the_list_length(int entries, string expected)
    {
        var bus = new GameObject("bus").AddComponent<CallbackSystem>();
        for (int i = 0; i < entries; i++) bus.events.Add(new EventWithCallback("e" + i));
        bus.AddEvent();
        Assert.Equal(entries + 1, bus.events.Count);
        Assert.Equal(expected, bus.events[^1].EventName);
    }

    [Fact]
    public void RemoveEvent_drops_the_entry_and_its_registered_name()
    {
        var bus = Bus();
        // Index 1 of A, B, C is B. It must leave both the list and the registry, or raising B
        // would still succeed.
        bus.RemoveEvent(1);
        Assert.Equal(["A", "C"], bus.events.Select(e => e.EventName));
        Assert.Throws<KeyNotFoundException>(() => bus.Invoke(B));

        // Before the registry exists only the list changes.
        var fresh = new GameObject("fresh").AddComponent<CallbackSystem>();
        fresh.Configure(["X", "Y"]);
        fresh.RemoveEvent(0);
        Assert.Equal("Y", Assert.Single(fresh.events).EventName);
    }

    /// <summary>
    /// Configure accepts the repeated name; the duplicate is found only when Initialize builds the
    /// registry.
    /// </summary>
    [Fact]
    public void A_name_configured_twice_is_rejected_and_an_uninitialized_bus_says_so()
    {
        var bus = new GameObject("bus").AddComponent<CallbackSystem>();
        Assert.Throws<InvalidOperationException>(() => bus.Invoke(A));
        bus.Configure(["A", "B", "A"]);
        var e = Assert.Throws<ArgumentException>(bus.Initialize);
        Assert.Contains("Event (A)", e.Message);
        Assert.Equal("", new EventWithCallback().EventName);
    }

    [Fact]
    public void The_configured_list_holds_every_catalogue_name_once()
    {
        // Written out by hand so that a renamed, missing or extra event fails here. The spelling
        // and the mix of "On" and "on" must match exactly, as names are compared by ordinal.
        string[] catalogue =
        [
            "OnWaveStarted", "OnWaveComplete", "OnPlayerDeath", "OnPlayerRevival", "OnRewardRevival",
            "OnLevelComplete", "OnChangeBuildings", "OnEnterBuyArea", "OnExitBuyArea", "OnGetCoin",
            "OnChangedMoney", "OnPlayerUpgraded", "OnChangeWeapon", "OnDragonEnabled", "OnInsideChest",
            "OnGetChestReward", "OnSelectSkin", "onDebugNextLevel", "onDebugPreviosLevel",
            "onDebugRestartLevel", "onStartInput", "onInput", "onStopInput", "onSwipeRight", "onSwipeLeft",
            "onSwipeUp", "onSwipeDown",
            // Ours, beyond the documented names.
            "OnWaveProgress", "OnLastWaveReached", "OnEnemyDeath",
        ];
        Assert.Equal(GameEvents.All.Count, GameEvents.All.Distinct(StringComparer.Ordinal).Count());
        // Both sides are sorted, so the order of the catalogue is free.
        Assert.Equal(catalogue.Order(StringComparer.Ordinal), GameEvents.All.Order(StringComparer.Ordinal));

        // Each subsystem's typed key carries its catalogue name.
        Assert.Equal(GameEvents.OnWaveComplete.Name, LevelEvents.OnWaveComplete.Name);
        Assert.Equal(GameEvents.OnEnterBuyArea.Name, Hillguard.Buildings.BuyAreaEvents.OnEnterBuyArea.Name);
        Assert.Equal(GameEvents.OnChangeWeapon.Name, Hillguard.Players.WeaponEvents.OnChangeWeapon.Name);
        Assert.Equal(GameEvents.OnInsideChest.Name, Hillguard.Economy.ChestEvents.OnInsideChest.Name);
        Assert.Equal(GameEvents.OnGetChestReward.Name, Hillguard.Economy.ChestEvents.OnGetChestReward.Name);
        Assert.Equal(GameEvents.OnEnemyDeath.Name, Hillguard.Enemies.EnemyEvents.OnEnemyDeath.Name);

        // Events that are raised with no listener must still be raisable.
        var bus = Bus(false, GameEvents.All.ToArray());
        bus.Invoke(GameEvents.OnDebugRestartLevel);
        bus.Invoke(GameEvents.OnSwipeDown);
    }
}

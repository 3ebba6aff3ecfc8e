using Hillguard.Saves;
using Hillguard.Engine.Core;
using Hillguard.UI;
using Hillguard.Framework;
using Hillguard.Autoplay;

namespace Hillguard.Game;

/// <summary>
/// Root of the game scene. Its start-up initialises the game's objects in a fixed order, which is also the
/// order in which their handlers of one event run. The game scene builder creates every other object of
/// the scene first and this root last, so they are all live when it starts.
/// </summary>
internal sealed class GameManager : Behaviour
{
    private GameManagerParts? _parts;

    /// <summary>Scene data, set by the game scene's builder before the root is activated.</summary>
    public void Configure(GameManagerParts parts) => _parts = parts ?? throw new ArgumentNullException(nameof(parts));

    /// <summary>The scene's HUD, if it has one.</summary>
    public UiManager? UiManager => _parts?.UiManager;

    /// <summary>True once <see cref="Initialize"/> has run for this scene.</summary>
    public bool Initialized { get; private set; }

    protected override void Awake() => Initialize();

    /// <summary>
    /// The game scene's start-up, in order: the analytics forwarder listens again; the target frame rate (the player's frame cap); haptics;
    /// the ad facade; upgrades; the wallet; the HUD; the level manager (which builds the level); the bow is recorded as owned; finally
    /// the autoplay bot, if there is one, is shown the HUD and the level.
    /// </summary>
    public void Initialize()
    {
        if (Initialized) return;
        Initialized = true;

        // The bus reset before this scene was (re)loaded dropped the forwarder's handlers: renew them first,
        // so it still hears each event before the scene's own listeners, and only once.
        TovoFW.fw?.analyticsManager?.Resubscribe();

        // The player's frame cap (60 unless they chose another).
        PlayerOptions.Current.ApplyFrameCap();
        Haptics.Init();
        _parts?.AdShower?.Init();
        _parts?.Upgrades?.Init();
        _parts?.Money?.Init();
        UiManager?.Init();
        _parts?.LevelManager?.Init();

        Save.BowBuyed();

        // The bot of an --autoplay run plays this scene through its HUD.
        if (UiManager is { } hud && _parts?.LevelManager is { } levels) GameObject.World.Get<AutoplayBot>()?.Watch(hud, levels);
    }
}

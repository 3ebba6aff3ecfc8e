using Hillguard.Engine.Core;
using Hillguard.Engine.Diagnostics;

namespace Hillguard.Platform;

/// <summary>
/// Stand-in of the social SDK: initialise (with a completion and a hide-game callback) and the
/// app-activation event. It draws nothing of its own; a host that covers the game (the desktop window
/// minimised) reports it through <see cref="NotifyGameShown"/>.
/// </summary>
internal sealed class SocialSdk
{
    private Action<bool>? _onHideGame;

    public static SocialSdk Current => World.Current.GetOrCreate(static () => new SocialSdk());

    public bool IsInitialized { get; private set; }

    /// <summary>Makes the next <see cref="Init"/> fail (tests, and hosts without the social service).</summary>
    public bool FailInitialization { get; set; }

    /// <summary>How many app-activation events were sent.</summary>
    public int ActivateAppCount { get; private set; }

    /// <summary>Initialises; <paramref name="onInitComplete"/> runs at once, then the SDK reports whether it is initialised.</summary>
    public void Init(Action? onInitComplete, Action<bool>? onHideGame)
    {
        _onHideGame = onHideGame;
        IsInitialized = !FailInitialization;
        Log.Info(IsInitialized ? "[Social] initialized" : "[Social] initialization failed");
        onInitComplete?.Invoke();
    }

    public void ActivateApp()
    {
        if (!IsInitialized) return;
        ActivateAppCount++;
        Log.Info("[Social] app activated");
    }

    /// <summary>Tells the game that it was hidden (false) or shown again (true), through the hide-game callback.</summary>
    public void NotifyGameShown(bool isGameShown) => _onHideGame?.Invoke(isGameShown);
}

using Hillguard.Engine.Core;
using Hillguard.Framework;

namespace Hillguard.UI;

/// <summary>
/// Pauses the game while the window is away: when it loses the focus (the engine's input says so, as the backend
/// sees it) time stands still and a "Paused" veil covers the game; when the focus comes back the veil goes and the
/// time is given back, unless something else (the settings, an ad, the hero's death) changed it meanwhile. The
/// player turns it off in the settings (<see cref="PlayerOptions.PauseOnFocusLoss"/>); the autoplay bot, which plays
/// for nobody at the window, is never paused.
/// </summary>
internal sealed class FocusPause : Behaviour
{
    private GameObject? _veil;
    private float _savedTimeScale = 1f;

    /// <summary>True while the game stands still for the lost focus.</summary>
    public bool Paused { get; private set; }

    /// <summary>The veil shown while paused.</summary>
    public GameObject? Veil => _veil;

    /// <summary>Scene data: the veil (hidden). Called by the HUD builder.</summary>
    public void Configure(GameObject veil)
    {
        _veil = veil ?? throw new ArgumentNullException(nameof(veil));
        veil.SetActive(false);
    }

    protected override void Update()
    {
        var input = World.Current.Input;
        if (input.FocusLost && !Paused && PlayerOptions.Current.PauseOnFocusLoss && World.Current.Get<LaunchOptions>()?.Autoplay != true) Pause();
        else if (Paused && input.WindowFocused) Resume();
    }

    protected override void OnDestroy()
    {
        // A scene unloaded while paused must not leave the game frozen.
        if (Paused && Time.timeScale == 0f) Time.timeScale = _savedTimeScale;
    }

    private void Pause()
    {
        Paused = true;
        _savedTimeScale = Time.timeScale;
        Time.timeScale = 0f;
        _veil?.SetActive(true);
    }

    private void Resume()
    {
        Paused = false;
        if (Time.timeScale == 0f) Time.timeScale = _savedTimeScale;
        _veil?.SetActive(false);
    }
}

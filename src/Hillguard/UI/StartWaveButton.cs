using Hillguard.Framework;

namespace Hillguard.UI;

/// <summary>
/// The button that starts the next wave. It is up between waves, slides out to the right when pressed and
/// slides back in when a wave is won or abandoned.
/// </summary>
public sealed class StartWaveButton : SlidingButton
{
    private bool _initialized;

    /// <summary>Stores the placed position and comes back after every won wave. Once per scene.</summary>
    public void Init()
    {
        if (_initialized) return;
        _initialized = true;
        CaptureHome();
        TovoFW.CallbackSystem.Subscribe(GameEvents.OnWaveComplete, ShowButton);
    }

    /// <summary>The press: the wave starts and the button leaves. Not under a modal popup: that one has the player's attention.</summary>
    public void StartWave()
    {
        if (PopupStack.Current.TopModal is not null) return;
        TovoFW.CallbackSystem.Invoke(GameEvents.OnWaveStarted);
        CloseButton();
    }

    /// <summary>Activates the button and slides it back to its place.</summary>
    public void ShowButton() => SlideIn();

    /// <summary>Slides the button out to the right and deactivates it when it is there.</summary>
    public void CloseButton() => SlideOut(+1f);
}

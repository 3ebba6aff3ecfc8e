using Hillguard.Framework;

namespace Hillguard.UI;

/// <summary>
/// The HUD's shop button. It is up between waves, slides out to the left when a wave starts and back in when
/// the wave is won or abandoned. Its press opens the shop.
/// </summary>
public sealed class ShopButton : SlidingButton
{
    private bool _initialized;

    /// <summary>Stores the placed position and follows the waves. Once per scene.</summary>
    public void Init()
    {
        if (_initialized) return;
        _initialized = true;
        CaptureHome();
        var bus = TovoFW.CallbackSystem;
        bus.Subscribe(GameEvents.OnWaveStarted, CloseButton);
        bus.Subscribe(GameEvents.OnWaveComplete, ShowButton);
        bus.Subscribe(GameEvents.OnPlayerRevival, ShowButton);
    }

    /// <summary>Slides the button out to the left and deactivates it when it is there.</summary>
    public void CloseButton() => SlideOut(-1f);

    /// <summary>Activates the button and slides it back to its place.</summary>
    public void ShowButton() => SlideIn();
}

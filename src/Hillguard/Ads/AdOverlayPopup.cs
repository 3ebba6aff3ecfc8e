using Hillguard.Framework;
using Hillguard.Platform;

namespace Hillguard.Ads;

/// <summary>
/// The rewarded ad's card as one of the game's popups: on top of every other one while it shows, closed by
/// Esc like them, but only once its own close control may be used.
/// </summary>
internal static class AdOverlayPopup
{
    /// <summary>Makes <paramref name="overlay"/> a popup; called once, right after the SDK built it.</summary>
    public static void Attach(RewardedAdOverlay overlay)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        var popup = Popup.On(overlay.GameObject, overlay.Close, () => overlay.Visible, () => overlay.CloseButton);
        popup.CanDismiss = () => overlay.CloseButton is { } close && close.IsActiveAndEnabled && close.IsInteractable();
        popup.ChildStep = true;
    }
}

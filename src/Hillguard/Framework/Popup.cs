using Hillguard.Engine.Core;
using Hillguard.Engine.UI;

namespace Hillguard.Framework;

/// <summary>
/// Marks a popup or panel for the keyboard and the gamepad (<see cref="Hillguard.UI.DesktopControls"/>): put on the object that
/// the popup activates when it opens. While it is open it takes part in the popup stack of its world: the one
/// opened last is on top, Esc (or B) runs its <see cref="Dismiss"/>, and Tab, the arrow keys and Enter move
/// between and press its buttons.
/// </summary>
public sealed class Popup : Behaviour
{
    internal int OpenedSerial;

    /// <summary>Whether it counts as open while active (a popup shrinking away is not); unset means while active.</summary>
    public Func<bool>? IsShown { get; set; }

    /// <summary>What Esc and B do to it (its close control); unset, Esc does nothing while it is on top.</summary>
    public Action? Dismiss { get; set; }

    /// <summary>Whether <see cref="Dismiss"/> may run now (an ad card only once its close is allowed); unset means always.</summary>
    public Func<bool>? CanDismiss { get; set; }

    /// <summary>The button focused when it opens; unset, its first interactable button.</summary>
    public Func<Button?>? DefaultButton { get; set; }

    /// <summary>
    /// Whether it stops the play under it: Space and Enter then belong to its buttons, the arrow keys move its focus,
    /// and its focus ring shows at once. A panel that is not modal (the buy panels) leaves them to the game until Tab
    /// moves into it.
    /// </summary>
    public bool Modal { get; set; } = true;

    /// <summary>Whether Space presses its focused button too (the failure screen's try again).</summary>
    public bool SpaceConfirms { get; set; }

    /// <summary>Buttons the focus passes over (a dimmed backdrop that closes the popup when touched).</summary>
    public HashSet<Button> Skipped { get; } = new();

    /// <summary>True while active and shown.</summary>
    public bool IsOpen => IsActiveAndEnabled && (IsShown?.Invoke() ?? true);

    /// <summary>Adds a popup marker to <paramref name="go"/>.</summary>
    public static Popup On(GameObject go, Action? dismiss, Func<bool>? isShown = null, Func<Button?>? defaultButton = null)
    {
        ArgumentNullException.ThrowIfNull(go);
        var popup = go.AddComponent<Popup>();
        popup.Dismiss = dismiss;
        popup.IsShown = isShown;
        popup.DefaultButton = defaultButton;
        return popup;
    }

    protected override void OnEnable() => PopupStack.Current.Add(this);

    protected override void OnDisable() => PopupStack.Current.Remove(this);
}

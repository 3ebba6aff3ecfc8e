using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using Hillguard.Engine.UI.Layout;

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

    /// <summary>Whether it is a step of the popup under it (the ad card a popup asked for), which stays open beneath it.</summary>
    public bool ChildStep { get; set; }

    /// <summary>Whether, opened while another modal shows, it closes itself rather than that one (the settings, a menu of its own).</summary>
    public bool GivesWay { get; set; }

    /// <summary>
    /// Whether a modal that cannot be closed (the failure screen) puts it aside rather than closing it, and it comes
    /// back as it was once that one has gone: what it offers (a gift, a chest's contents) is not lost.
    /// </summary>
    public bool ComesBack { get; set; }

    /// <summary>Whether Space presses its focused button too (the failure screen's try again).</summary>
    public bool SpaceConfirms { get; set; }

    /// <summary>
    /// Left (−1) and Right (+1), and the d-pad's, on the focused button: true when the popup used them (a slider's row
    /// moves its slider), so the focus stays; unset, or false, they move the focus as in every popup.
    /// </summary>
    public Func<Button, int, bool>? Adjust { get; set; }

    /// <summary>Buttons the focus passes over (a dimmed backdrop that closes the popup when touched).</summary>
    public HashSet<Button> Skipped { get; } = new();

    /// <summary>
    /// The popup's window, when the popup's own object is a full-screen layer: while the window would not fit the
    /// canvas (a large UI scale on a small window) the layer is drawn smaller about its centre, and larger in size
    /// so that it still covers the screen, until the window fits with <see cref="FitMargin"/> around it.
    /// </summary>
    public RectTransform? Window { get; set; }

    /// <summary>Canvas units kept free around a fitted window.</summary>
    public const float FitMargin = 30f;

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

    protected override void OnEnable()
    {
        PopupStack.Current.Add(this);
        Fit();
    }

    protected override void LateUpdate()
    {
        PopupStack.Current.Settle();
        Fit();
    }

    private void Fit()
    {
        if (Window is null || GetComponentInParent<Canvas>() is not { } canvas || RectTransform.Of(GameObject) is not { } layer) return;
        var room = canvas.Size - new System.Numerics.Vector2(2f * FitMargin);
        var size = Window.SizeDelta;
        float fit = 1f;
        if (size.X > 0f && room.X > 0f) fit = MathF.Min(fit, room.X / size.X);
        if (size.Y > 0f && room.Y > 0f) fit = MathF.Min(fit, room.Y / size.Y);
        layer.Scale = new System.Numerics.Vector2(fit, fit);
        layer.SizeDelta = canvas.Size * (1f / fit - 1f);
    }

    protected override void OnDisable() => PopupStack.Current.Remove(this);
}

using Hillguard.Engine.Core;
using Hillguard.Engine.Input;
using Hillguard.Engine.UI;
using Hillguard.Engine.UI.Layout;
using Hillguard.Engine.UI.Text;
using Hillguard.Framework;

namespace Hillguard.UI;

/// <summary>
/// The desktop's keys and gamepad buttons for the HUD, read every frame (the engine's input, so a tap the backend
/// queued counts like a held key):
/// <list type="bullet">
/// <item>Ctrl+Q quits, as the window's close button does (<see cref="Quit"/>). The player's full-screen key switches full screen.</item>
/// <item>The actions' keys and pad buttons are the player's (<see cref="ControlBindings"/>); the popups' own keys below
/// (Tab, the arrows, Enter, Esc, the d-pad, A, B) work whatever is bound. While the controls screen waits for a key
/// to bind, nothing here acts.</item>
/// <item>While a modal popup shows (<see cref="PopupStack.TopModal"/>) the keys and buttons are its alone, whatever panel
/// opened after it: nothing under it is pressed, no wave starts.</item>
/// <item>Esc (and B), and the Back keys, close the popup that has the keys (that modal, else the popup on top); a Back key
/// opens the settings when nothing is open. The Settings keys (Start) open or close the settings.</item>
/// <item>Tab moves the focus to the next button of the popup on top; in a modal popup the arrow keys and the d-pad
/// move it too (up and left back, down and right on). The focused button wears a ring (<see cref="FocusRing"/>) while
/// the keyboard or the gamepad was used last.</item>
/// <item>Enter (and A) presses the focused button of a modal popup (or of a panel that Tab moved into); with none,
/// the start-wave keys and button (Space, Enter, A) press START WAVE, or NEXT LEVEL when that is shown. A start-wave
/// key also presses the failure screen's TRY AGAIN.</item>
/// </list>
/// The key hints beside those buttons name the first start-wave key ("Space"), or its pad button ("A") once the
/// gamepad was used last, and show only on the button that key would press now.
/// </summary>
internal sealed class DesktopControls : Behaviour
{
    public const string KeyboardHint = "Space";
    public const string GamepadHint = "A";

    private readonly List<Button> _buttons = new(32);
    private readonly List<RichLabel> _hints = new();
    private UiManager? _ui;
    private FocusRing? _ring;
    private Popup? _focusPopup;
    private Button? _focused;
    private bool _explicit;
    private int _shownHints = -1;
    private ActionBinding _hintBinding;

    /// <summary>The focused button of the popup on top, or null.</summary>
    public Button? Focused => _focused is not null && _focused.IsAlive ? _focused : null;

    /// <summary>The ring around the focused button.</summary>
    public FocusRing? Ring => _ring;

    /// <summary>The key hints beside the main buttons.</summary>
    public IReadOnlyList<RichLabel> Hints => _hints;

    /// <summary>Scene data: the HUD, the focus ring and the key hints. Called by the HUD builder.</summary>
    public void Configure(UiManager ui, FocusRing ring, IEnumerable<RichLabel> hints)
    {
        _ui = ui ?? throw new ArgumentNullException(nameof(ui));
        _ring = ring ?? throw new ArgumentNullException(nameof(ring));
        _hints.AddRange(hints);
    }

    /// <summary>Ends the game the way the window's close button does: the frame loop stops and the save is flushed on the way out.</summary>
    public static void Quit() => World.Current.Input.QuitRequested = true;

    protected override void Update()
    {
        var input = World.Current.Input;
        var bindings = ControlBindings.Current;
        // The controls screen is waiting for a key to bind: that key is not the game's.
        if (bindings.KeysTaken) return;
        if (input.Control && input.GetKeyDown(Key.Q))
        {
            Quit();
            return;
        }
        if (bindings.Pressed(GameAction.FullScreen)) PlayerOptions.Current.SetFullScreen(!World.Current.Screen.FullScreen);
        if (bindings.Pressed(GameAction.Screenshot)) World.Current.Screen.RequestScreenshot();

        var top = KeyOwner();
        if (top != _focusPopup || (_focused is not null && !Usable(_focused))) Refocus(top);

        // Esc and B close any popup whatever is bound; with nothing open, the keys bound to Back open the settings.
        bool backKey = bindings.KeyDown(GameAction.Back) || (top is not null && input.GetKeyDown(Key.Escape));
        bool backPad = bindings.PadDown(GameAction.Back) || (top is not null && input.GetGamepadButtonDown(GamepadButton.B));
        bool enter = input.GetKeyDown(Key.Enter) || input.GetGamepadButtonDown(GamepadButton.A);
        bool startKey = bindings.KeyDown(GameAction.StartWave);
        bool start = startKey || bindings.PadDown(GameAction.StartWave);
        if (backKey || backPad) Back(top, backKey);
        else if (bindings.Pressed(GameAction.Settings)) ToggleSettings();
        else if (top is null || !Navigate(input, top)) Confirm(top, enter, startKey, start);

        // What the keys did may have opened or closed a popup, or a page of one: the focus follows at once.
        top = KeyOwner();
        if (top != _focusPopup || (_focused is not null && !Usable(_focused))) Refocus(top);
        if (_ring is not null)
        {
            bool show = top is not null && (top.Modal || _explicit) && input.LastDevice != InputDevice.Pointer;
            _ring.Target = show ? Focused?.GetComponent<RectTransform>() : null;
        }
        bool gamepad = input.LastDevice == InputDevice.Gamepad;
        RefreshHints(gamepad, bindings[GameAction.StartWave]);
        ShowHintOn(Pressed(top, gamepad));
    }

    /// <summary>The popup the keys act on: the modal showing on top, else the popup opened last.</summary>
    private static Popup? KeyOwner()
    {
        var stack = PopupStack.Current;
        return stack.TopModal ?? stack.Top;
    }

    /// <summary>The button the hinted key (Space, or A on the gamepad) would press now, or null.</summary>
    private Button? Pressed(Popup? top, bool gamepad)
    {
        if (top is not null && (top.Modal || _explicit)) return gamepad || top.SpaceConfirms ? Focused : null;
        return MainButton();
    }

    private void ShowHintOn(Button? pressed)
    {
        for (int i = 0; i < _hints.Count; i++)
        {
            var cap = _hints[i].IsAlive ? _hints[i].Transform.Parent : null;
            if (cap is null) continue;
            bool on = pressed is not null && cap.Parent == pressed.Transform;
            if (cap.GameObject.ActiveSelf != on) cap.GameObject.SetActive(on);
        }
    }

    /// <summary>Esc or B: the top popup's close (when allowed); with nothing open Esc opens the settings.</summary>
    private void Back(Popup? top, bool escape)
    {
        if (top is not null)
        {
            if (top.Dismiss is not null && (top.CanDismiss?.Invoke() ?? true)) top.Dismiss();
            return;
        }
        if (escape) _ui?.OpenSettings();
    }

    /// <summary>
    /// Enter or A: the focused button of the popup that has the keys (a start-wave key too where the popup takes it,
    /// as the failure screen does); with no such popup the start-wave keys and button press the main button.
    /// </summary>
    private void Confirm(Popup? top, bool enter, bool startKey, bool start)
    {
        if (top is not null && (top.Modal || _explicit))
        {
            if (enter || (startKey && top.SpaceConfirms)) Focused?.Click();
            return;
        }
        if (start) MainButton()?.Click();
    }

    private void ToggleSettings()
    {
        var settings = _ui?.SettingsScreen;
        if (settings is null) return;
        if (settings.IsOpen) settings.Close();
        else settings.Show();
    }

    /// <summary>Tab and, in a modal popup, the arrows and the d-pad: the focus goes one button on or back. True when it moved.</summary>
    private bool Navigate(InputState input, Popup top)
    {
        if ((top.Modal || _explicit) && Focused is { } focused && top.Adjust is { } adjust)
        {
            int sideways = input.GetKeyDown(Key.Right) || input.GetGamepadButtonDown(GamepadButton.DPadRight) ? 1
                : input.GetKeyDown(Key.Left) || input.GetGamepadButtonDown(GamepadButton.DPadLeft) ? -1 : 0;
            if (sideways != 0 && adjust(focused, sideways)) return true;
        }
        int step = 0;
        if (input.GetKeyDown(Key.Tab)) step = 1;
        else if (top.Modal || _explicit)
        {
            if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.Right) || input.GetGamepadButtonDown(GamepadButton.DPadDown)
                || input.GetGamepadButtonDown(GamepadButton.DPadRight)) step = 1;
            else if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Left) || input.GetGamepadButtonDown(GamepadButton.DPadUp)
                || input.GetGamepadButtonDown(GamepadButton.DPadLeft)) step = -1;
        }
        if (step == 0) return false;
        CollectButtons(top);
        if (_buttons.Count == 0) return true;
        int at = _focused is null ? -1 : _buttons.IndexOf(_focused);
        // Tab into a panel that is not modal lands on its first button.
        if (!_explicit && !top.Modal) at = -1;
        else at = at < 0 ? (step > 0 ? -1 : 0) : at;
        at = ((at + step) % _buttons.Count + _buttons.Count) % _buttons.Count;
        _focused = _buttons[at];
        _explicit = true;
        return true;
    }

    private void Refocus(Popup? top)
    {
        _focusPopup = top;
        _explicit = false;
        _focused = null;
        if (top is null) return;
        var preferred = top.DefaultButton?.Invoke();
        if (preferred is not null && Usable(preferred))
        {
            _focused = preferred;
            return;
        }
        CollectButtons(top);
        _focused = _buttons.Count > 0 ? _buttons[0] : null;
    }

    /// <summary>The popup's usable buttons in reading order: top to bottom, then left to right.</summary>
    private void CollectButtons(Popup popup)
    {
        _buttons.Clear();
        popup.GameObject.GetComponentsInChildren(_buttons);
        // Kept in place rather than by a predicate: a popup opening in play builds nothing.
        int kept = 0;
        for (int i = 0; i < _buttons.Count; i++)
            if (Usable(_buttons[i]) && !popup.Skipped.Contains(_buttons[i])) _buttons[kept++] = _buttons[i];
        _buttons.RemoveRange(kept, _buttons.Count - kept);
        UiSystem.Current.EnsureLayout();
        _buttons.Sort(static (a, b) =>
        {
            var ra = a.GetComponent<RectTransform>()!.ScreenRect;
            var rb = b.GetComponent<RectTransform>()!.ScreenRect;
            float ya = ra.Y + ra.Height / 2f, yb = rb.Y + rb.Height / 2f;
            // Buttons whose centres lie within half the shorter one's height share a row.
            if (MathF.Abs(ya - yb) > MathF.Min(ra.Height, rb.Height) / 2f) return ya.CompareTo(yb);
            return (ra.X + ra.Width / 2f).CompareTo(rb.X + rb.Width / 2f);
        });
    }

    private static bool Usable(Button button) => button.IsAlive && button.IsInteractable();

    /// <summary>START WAVE while it is up, else NEXT LEVEL while it is up, else null.</summary>
    private Button? MainButton()
    {
        if (_ui is null) return null;
        if (_ui.StartWaveButton is { } start && Up(start)) return start.GetComponent<Button>();
        if (_ui.Initialized && _ui.NextLevelButton is { } next && Up(next)) return next.GetComponent<Button>();
        return null;
    }

    private static bool Up(SlidingButton button) =>
        button.IsAlive && button.GameObject.ActiveInHierarchy && !button.Leaving && button.GetComponent<Button>() is { } b && b.IsInteractable();

    /// <summary>The hints name the start-wave key (its first one), or its pad button once the pad was used last.</summary>
    private void RefreshHints(bool gamepad, ActionBinding start)
    {
        int shown = gamepad ? 1 : 0;
        if (shown == _shownHints && start == _hintBinding) return;
        _shownHints = shown;
        _hintBinding = start;
        var key = start.Key1 != Key.None ? start.Key1 : start.Key2;
        var text = gamepad ? (start.Pad != GamepadButton.None ? ControlNames.Label(start.Pad) : GamepadHint) : key != Key.None ? ControlNames.Label(key) : KeyboardHint;
        for (int i = 0; i < _hints.Count; i++)
            if (_hints[i].IsAlive) _hints[i].Text = text;
    }
}

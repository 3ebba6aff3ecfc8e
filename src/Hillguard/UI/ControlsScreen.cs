using System.Globalization;
using Hillguard.Engine.Core;
using Hillguard.Engine.Input;
using Hillguard.Engine.UI.Text;
using Hillguard.Framework;

namespace Hillguard.UI;

/// <summary>
/// The controls page of the settings: each action's two keys and pad button. Pressing a slot (click, Enter or A)
/// waits for the key or pad button to put there: Esc, a click or <see cref="ListenSeconds"/> without one leave it as
/// it was; a key another action has is refused with a word on the message line. "Restore defaults" brings every
/// default back. The waiting counts in unscaled time, as the settings hold the game's.
/// </summary>
public sealed class ControlsScreen : Behaviour
{
    public const float ListenSeconds = 6f;

    private readonly List<ControlsSlot> _slots = new();
    private RichLabel? _message;
    private ControlsSlot? _listening;
    private int _listenFrom;
    private float _listenStart;
    private ControlBindings? _bindings;

    /// <summary>The slots, in the screen's order (action by action: key, key, pad).</summary>
    public IReadOnlyList<ControlsSlot> Slots => _slots;

    /// <summary>The line under the table: what a press did, what it waits for, or why a key was refused.</summary>
    public string Message => _message?.Text ?? "";

    /// <summary>The slot waiting for its key or button, or null.</summary>
    public ControlsSlot? Listening => _listening;

    /// <summary>Scene data: the slots and the message line. Called by the settings builder.</summary>
    public void Configure(IEnumerable<ControlsSlot> slots, RichLabel message)
    {
        _slots.AddRange(slots ?? throw new ArgumentNullException(nameof(slots)));
        _message = message ?? throw new ArgumentNullException(nameof(message));
    }

    /// <summary>Starts waiting for the key or button of <paramref name="slot"/> (its button's click); from the next frame, so the press that chose it is not taken.</summary>
    public void Listen(ControlsSlot slot)
    {
        ArgumentNullException.ThrowIfNull(slot);
        if (_listening is not null) StopListening(null);
        _listening = slot;
        _listenFrom = Time.frameCount + 1;
        _listenStart = Time.unscaledTime;
        Bindings.Listening = true;
        slot.Label.Text = "...";
        SetMessage(slot.IsPad
            ? $"Press a pad button for {ControlNames.Of(slot.Action)} (Esc leaves it)"
            : $"Press a key for {ControlNames.Of(slot.Action)} (Esc leaves it)");
    }

    /// <summary>Every action back to its default keys and button.</summary>
    public void RestoreDefaults()
    {
        if (_listening is not null) StopListening(null);
        Bindings.RestoreDefaults();
        Refresh();
        SetMessage("Default keys and buttons restored");
    }

    /// <summary>Shows the current bindings and an empty message line (the page opens).</summary>
    public void Show()
    {
        if (_listening is not null) StopListening(null);
        Refresh();
        SetMessage("Choose a key or pad button to change it");
    }

    protected override void Update()
    {
        if (_listening is not { } slot || Time.frameCount < _listenFrom) return;
        var input = World.Current.Input;
        var key = input.FirstKeyDown();
        var pad = input.FirstGamepadButtonDown();
        if (key == Key.Escape || input.PointerPressed || Time.unscaledTime - _listenStart > ListenSeconds)
        {
            StopListening("Left as it was");
            return;
        }
        if (slot.IsPad)
        {
            if (pad != GamepadButton.None) StopListening(Result(Bindings.BindPad(slot.Action, pad), slot, ControlNames.Label(pad)));
            else if (key != Key.None) StopListening("Left as it was: press a pad button");
            return;
        }
        if (key != Key.None) StopListening(Result(Bindings.BindKey(slot.Action, slot.Slot, key), slot, ControlNames.Label(key)));
        else if (pad != GamepadButton.None) StopListening("Left as it was: press a key");
    }

    protected override void OnDisable()
    {
        if (_listening is not null) StopListening(null);
    }

    private static string Result(string? refusal, ControlsSlot slot, string name) =>
        refusal ?? string.Create(CultureInfo.InvariantCulture, $"{ControlNames.Of(slot.Action)}: {name}");

    private void StopListening(string? message)
    {
        _listening = null;
        Bindings.Listening = false;
        Bindings.ListenEndedFrame = Time.frameCount;
        Refresh();
        if (message is not null) SetMessage(message);
    }

    private void Refresh()
    {
        foreach (var slot in _slots)
        {
            if (slot == _listening) continue;
            var binding = Bindings[slot.Action];
            slot.Label.Text = slot.IsPad ? ControlNames.Label(binding.Pad) : ControlNames.Label(binding.KeyAt(slot.Slot));
        }
    }

    private void SetMessage(string text)
    {
        if (_message is not null) _message.Text = text;
    }

    private ControlBindings Bindings => _bindings ??= ControlBindings.Current;
}

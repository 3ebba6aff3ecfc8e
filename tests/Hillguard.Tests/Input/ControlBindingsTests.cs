/*
 * Plays the game with simulated keys and pad buttons to check that controls can be rebound, saved
 * and read back. Tap, PadPress and HeldVertical feed input and run the frames that let the game
 * react; Settings, Page and Slot then look at the screens, while ControlBindings.Current and the
 * store show what was really bound. Setting the world's ControlBindings to null discards the
 * bindings in memory, so the next use of Current reads the store as a fresh start would. The last
 * two tests use this to feed in stored values, good and bad, without starting the game.
 */
using Hillguard.Engine.Core;
using Hillguard.Engine.Diagnostics;
using Hillguard.Engine.Input;
using Hillguard.Engine.UI;
using Hillguard.Framework;
using Hillguard.Saves;
using Hillguard.Tests.UI;
using Hillguard.UI;

namespace Hillguard.Tests.Input;

/// <summary>
/// The player's keys and pad buttons in the real game, driven as the backend drives it (taps through the key queue,
/// held keys, pad buttons): the controls page binds, refuses a key another action has, restores the defaults, and
/// what is bound acts in play while what was bound before no longer does.
/// </summary>
public sealed class ControlBindingsTests : HudFixture
{
    /// <summary>
    /// The screens are looked up afresh at each use; the tests that need them call Start first.
    /// </summary>
    private SettingsScreen Settings => Hud.SettingsScreen!;
    private ControlsScreen Page => Settings.Controls!;
    private DesktopControls Keys => Hud.GetComponent<DesktopControls>()!;

    private void Tap(Key key)
    {
        World.Input.PressKey(key);
        Frames(1);
    }

    /// <summary>
    /// The release gets a frame of its own, so that pressing the same button again counts as a new
    /// press.
    /// </summary>
    private void PadPress(GamepadButton button)
    {
        World.Input.SetGamepadButton(button, true);
        Frames(1);
        World.Input.SetGamepadButton(button, false);
        Frames(1);
    }

    /// <summary>
    /// Slots 0 and 1 are an action's two keys, and PadSlot is its pad button. Single fails the test
    /// if a slot is missing or doubled.
    /// </summary>
    private ControlsSlot Slot(GameAction action, int slot) => Page.Slots.Single(s => s.Action == action && s.Slot == slot);

    /// <summary>Esc opens the settings, the focus walks to CONTROLS and Enter opens the page: keys only.</summary>
    private void OpenPageByKeys()
    {
        Tap(Key.Escape);
        Assert.True(Settings.IsOpen);
        // The limit of 20 steps keeps a missing button from looping forever; the check on
        // ControlsOpen fails instead.
        for (int i = 0; i < 20 && Keys.Focused?.GameObject.Name != "ControlsButton"; i++) Tap(Key.Tab);
        Tap(Key.Enter);
        Assert.True(Settings.ControlsOpen);
    }

    private float Vertical => World.Input.GetAxis(InputBindings.Vertical);

    /// <summary>
    /// Reads the axis while the key is down, then releases it and runs a frame so that the next
    /// reading starts from rest.
    /// </summary>
    private float HeldVertical(Key key)
    {
        World.Input.SetKey(key, true);
        Frames(1);
        float v = Vertical;
        World.Input.SetKey(key, false);
        Frames(1);
        return v;
    }

    [Fact]
    public void A_key_bound_on_the_controls_page_moves_the_hero_is_stored_and_the_old_key_no_longer_moves()
    {
        Start();
        Assert.Equal(1f, HeldVertical(Key.W));
        OpenPageByKeys();
        Assert.Same(Slot(GameAction.MoveUp, 0).Button, Keys.Focused); // the page's first slot
        Tap(Key.Enter);
        Assert.Same(Slot(GameAction.MoveUp, 0), Page.Listening);
        Assert.Equal("...", Slot(GameAction.MoveUp, 0).Label.Text);
        Tap(Key.I);
        Assert.Null(Page.Listening);
        Assert.Equal("Move up: I", Page.Message);
        Assert.Equal("I", Slot(GameAction.MoveUp, 0).Label.Text);
        Assert.True(Settings.ControlsOpen); // the key bound, and did nothing else
        // Both key slots are stored together as one text, so changing the first also writes the
        // untouched second key, Up.
        Assert.Equal("I,Up", World.Store.GetString(ControlBindings.KeysKey(GameAction.MoveUp), ""));

        Tap(Key.Escape); // back to the settings
        Assert.False(Settings.ControlsOpen);
        Assert.Equal("ControlsButton", Keys.Focused?.GameObject.Name);
        Tap(Key.Escape);
        Assert.False(Settings.IsOpen);
        Assert.Equal(1f, HeldVertical(Key.I));
        Assert.Equal(0f, HeldVertical(Key.W));
        Assert.Equal(1f, HeldVertical(Key.Up)); // the second key stays

        // The next start reads it back.
        World.Set<ControlBindings>(null);
        Assert.Equal(new ActionBinding(Key.I, Key.Up, GamepadButton.DPadUp), ControlBindings.Current[GameAction.MoveUp]);
    }

    [Fact]
    public void A_key_another_action_has_is_refused_with_a_word_and_restore_defaults_brings_every_default_back()
    {
        Start();
        OpenPageByKeys();
        // Listen is called directly, which skips the walk of the focus through the page.
        Page.Listen(Slot(GameAction.MoveUp, 0));
        Frames(1);
        Tap(Key.F11);
        Assert.Equal("F11 already does Full screen", Page.Message);
        Assert.Equal(Key.W, ControlBindings.Current[GameAction.MoveUp].Key1);
        Assert.Null(World.Screen.TakeFullScreenRequest()); // the refused key did not switch full screen either

        Page.Listen(Slot(GameAction.Back, 1));
        Frames(1);
        Tap(Key.Tab);
        Assert.Equal("Tab moves the focus; it cannot be bound", Page.Message);
        // The refused Tab changed nothing, and the slot is asked to listen again before Escape is
        // tried.
        Page.Listen(Slot(GameAction.Back, 1));
        Frames(1);
        Tap(Key.Escape); // leaves the slot, and the page stays
        Assert.Equal("Left as it was", Page.Message);
        Assert.True(Settings.ControlsOpen);
        Assert.Equal(Key.None, ControlBindings.Current[GameAction.Back].Key2);

        // A key moves between the action's own two slots rather than being refused.
        Page.Listen(Slot(GameAction.MoveUp, 0));
        Frames(1);
        Tap(Key.Up);
        // Move up held W and Up. Pressing Up for slot 0 swaps the two, giving Up and W, so no key
        // is lost or doubled.
        Assert.Equal(new ActionBinding(Key.Up, Key.W, GamepadButton.DPadUp), ControlBindings.Current[GameAction.MoveUp]);

        // Binds full screen to G first, so that restoring has a second changed action to undo.
        Page.Listen(Slot(GameAction.FullScreen, 0));
        Frames(1);
        Tap(Key.G);
        Page.Transform.Find("RestoreDefaults")!.GameObject.GetComponent<Button>()!.Click();
        Assert.Equal("Default keys and buttons restored", Page.Message);
        // Defaults is indexed by the action's number, so the loop compares every action and not
        // just the two changed ones.
        for (int a = 0; a < ControlBindings.ActionCount; a++)
            Assert.Equal(ControlBindings.Defaults[a], ControlBindings.Current[(GameAction)a]);
        // Restoring writes the default keys to the store too, so the next start does not bring G
        // back.
        Assert.Equal("F11", World.Store.GetString(ControlBindings.KeysKey(GameAction.FullScreen), ""));
        Assert.Equal("F11", Slot(GameAction.FullScreen, 0).Label.Text);
    }

    [Fact]
    public void A_pad_button_bound_by_pad_alone_starts_the_wave_and_the_old_one_no_longer_does()
    {
        Start();
        PadPress(GamepadButton.Start);
        Assert.True(Settings.IsOpen);
        for (int i = 0; i < 20 && Keys.Focused?.GameObject.Name != "ControlsButton"; i++) PadPress(GamepadButton.DPadDown);
        PadPress(GamepadButton.A);
        Assert.True(Settings.ControlsOpen);
        while (Keys.Focused != Slot(GameAction.StartWave, ControlsSlot.PadSlot).Button) PadPress(GamepadButton.DPadDown);
        PadPress(GamepadButton.A);
        PadPress(GamepadButton.Y);
        Assert.Equal("Start wave: Y", Page.Message);
        // The pad button has its own store key, apart from the action's keyboard keys.
        Assert.Equal("Y", World.Store.GetString(ControlBindings.PadKey(GameAction.StartWave), ""));

        PadPress(GamepadButton.B); // the page
        PadPress(GamepadButton.B); // the settings
        Assert.False(Settings.IsOpen);
        Assert.Equal("Y", Keys.Hints.First(h => h.IsAlive).Text); // the hint names the new button
        // A is tried before Y, because once Y has started the wave the list of raised events could
        // no longer show that A did nothing.
        PadPress(GamepadButton.A);
        Assert.DoesNotContain(GameEvents.OnWaveStarted.Name, Raised);
        PadPress(GamepadButton.Y);
        Assert.Contains(GameEvents.OnWaveStarted.Name, Raised);
    }

    [Fact]
    public void Bound_keys_switch_full_screen_and_open_the_settings()
    {
        Start();
        var bindings = ControlBindings.Current;
        // BindKey returns null when it accepts the key.
        Assert.Null(bindings.BindKey(GameAction.Settings, 0, Key.O));
        Assert.Null(bindings.BindKey(GameAction.FullScreen, 0, Key.Digit9));
        // The old key is tried first and must leave no request behind, so the one found after 9
        // can only come from the new binding.
        Tap(Key.F11);
        Assert.Null(World.Screen.TakeFullScreenRequest());
        Tap(Key.Digit9);
        Assert.True(World.Screen.TakeFullScreenRequest());
        Assert.Equal(1, World.Store.GetInt(SaveKeys.WindowFullScreen, 0));
        Tap(Key.O);
        Assert.True(Settings.IsOpen);
        Tap(Key.O);
        Assert.False(Settings.IsOpen);
    }

    /// <summary>
    /// The third column reads as first key, second key, pad button, with nothing between the commas
    /// for an empty slot. Text that cannot be read brings back the action's default, but a valid
    /// name already held by another action is only left out: "W" for Back leaves it with no key at
    /// all, since Move up has W.
    /// </summary>
    public static TheoryData<string, string, string, string?> BadStoredValues() => new()
    {
        // (stored key, stored text, what the action reads as, the warning's words or null for none)
        { "KeysMoveUp", "I,Up", "I,Up,DPadUp", null },
        { "KeysMoveUp", "", ",,DPadUp", null }, // no key at all is a choice
        { "KeysMoveUp", "I", "I,,DPadUp", null },
        { "KeysMoveUp", "Nope", "W,Up,DPadUp", "The stored \"KeysMoveUp\" \"Nope\" is not one or two key names (as \"W,Up\"); W,Up is used" },
        { "KeysMoveUp", "w", "W,Up,DPadUp", "is not one or two key names" }, // names are exact
        { "KeysMoveUp", "5", "W,Up,DPadUp", "is not one or two key names" }, // a number is no key name
        { "KeysMoveUp", "I,J,K", "W,Up,DPadUp", "is not one or two key names" },
        { "KeysMoveUp", "I,I", "W,Up,DPadUp", "is not one or two key names" },
        { "KeysMoveUp", "Tab", "W,Up,DPadUp", "is not one or two key names" },
        { "KeysBack", "W", ",,B", "The stored \"KeysBack\" gives W to Back, but Move up has it; it is left out" },
        { "PadStartWave", "Y", "Space,Enter,Y", null },
        { "PadStartWave", "", "Space,Enter,", null },
        { "PadStartWave", "Z", "Space,Enter,A", "The stored \"PadStartWave\" \"Z\" is not a pad button name (as \"A\" or \"DPadUp\"); A is used" },
        { "PadSettings", "DPadUp", ",,", "gives DPadUp to Settings, but Move up has it" },
    };

    [Theory]
    [MemberData(nameof(BadStoredValues))]
    public void Stored_bindings_are_read_checked_a_bad_one_gives_way_to_the_default_with_one_warning(string key, string stored, string expected, string? warning)
    {
        World.Store.SetString(key, stored);
        World.Set<ControlBindings>(null);
        // Cuts the "Keys" or "Pad" prefix off the store key; what remains is the action's enum
        // name, as "MoveUp" from "KeysMoveUp".
        var action = key.StartsWith("Keys", StringComparison.Ordinal) ? key["Keys".Length..] : key["Pad".Length..];
        var b = ControlBindings.Current[Enum.Parse<GameAction>(action)];
        Assert.Equal(expected, $"{ControlNames.Stored(b.Key1)},{ControlNames.Stored(b.Key2)},{ControlNames.Stored(b.Pad)}");
        var warnings = World.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        if (warning is null) Assert.Empty(warnings);
        else Assert.Contains(warning, Assert.Single(warnings));
        Assert.Equal(stored, World.Store.GetString(key, "")); // reading never writes
    }

    [Fact]
    public void A_number_stored_where_a_binding_belongs_reads_as_the_default_with_one_warning()
    {
        // An integer under a key that should hold text is a different case from unreadable text:
        // it counts as nothing stored, so F11 applies, and the warning has its own wording.
        World.Store.SetInt("KeysFullScreen", 3);
        World.Set<ControlBindings>(null);
        Assert.Equal(Key.F11, ControlBindings.Current[GameAction.FullScreen].Key1);
        Assert.Equal("The stored \"KeysFullScreen\" is not text; it is ignored as if nothing were stored",
            Assert.Single(World.Log.Entries, e => e.Level == LogLevel.Warning).Message);
    }
}

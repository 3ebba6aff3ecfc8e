/*
 * Checks how raw key, pad, pointer and focus events become state that game code reads frame by
 * frame. The tests feed events in through the Set and Press methods, run a frame, and then query.
 * One-frame signals such as GetKeyDown or FocusLost must be gone after the next frame, while held
 * state stays until it is released. LastDevice follows whichever device last gave real input.
 */
using Hillguard.Engine.Input;

namespace Hillguard.Engine.Tests.Input;

public class InputStateTests : TestWorld
{
    [Fact]
    public void A_tap_from_the_key_queue_is_pressed_for_one_frame_without_being_held()
    {
        var input = World.Input;
        // PressKey only queues a press and never marks the key as held, so a tap shorter than a
        // frame is still seen.
        input.PressKey(Key.Escape);
        Frames(1);
        Assert.True(input.GetKeyDown(Key.Escape));
        Assert.False(input.GetKey(Key.Escape));
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);
        Frames(1);
        Assert.False(input.GetKeyDown(Key.Escape));

        // A queued press of a key also held counts once.
        input.SetKey(Key.Space, true);
        input.PressKey(Key.Space);
        Frames(1);
        Assert.True(input.GetKeyDown(Key.Space));
        Frames(1);
        Assert.False(input.GetKeyDown(Key.Space));
        Assert.True(input.GetKey(Key.Space));

        // Ctrl+Q typed between two frames: both only in the queue, the Ctrl still counts.
        input.PressKey(Key.Control);
        input.PressKey(Key.Q);
        Frames(1);
        Assert.True(input.Control && input.GetKeyDown(Key.Q));
        Frames(1);
        Assert.False(input.Control);

        // Ctrl down in one frame, Q down and up and Ctrl up before the next.
        input.SetKey(Key.Control, true);
        // This frame makes Control held before it is released. The release and the Q press then
        // fall into the same gap, and Control must still read true for that one frame or the
        // shortcut would be lost.
        Frames(1);
        input.SetKey(Key.Control, false);
        input.PressKey(Key.Q);
        Frames(1);
        Assert.True(input.Control && input.GetKeyDown(Key.Q));
        Frames(1);
        Assert.False(input.Control);
    }

    [Fact]
    public void Sticks_and_the_d_pad_feed_the_bound_axes_past_the_dead_zone_and_make_the_gamepad_the_last_device()
    {
        var input = World.Input;
        var bindings = input.Bindings;
        bindings.BindAxis(InputBindings.Vertical, Key.S, Key.W);
        bindings.BindGamepadAxis(InputBindings.Vertical, GamepadAxis.LeftY, inverted: true);
        bindings.BindGamepadButtons(InputBindings.Vertical, GamepadButton.DPadDown, GamepadButton.DPadUp);

        input.SetGamepadAxis(GamepadAxis.LeftY, 0.1f); // resting a little off centre
        Frames(1);
        Assert.Equal(0f, input.GetAxis(InputBindings.Vertical));
        // Drift inside the dead zone must not count as use of the pad, so the last device stays
        // the pointer.
        Assert.Equal(InputDevice.Pointer, input.LastDevice);

        input.SetGamepadAxis(GamepadAxis.LeftY, -0.6f); // pushed away from the player: up
        Frames(1);
        // The axis is bound inverted, so -0.6 reads as 0.6. The value past the dead zone is passed
        // on as it is, not rescaled.
        Assert.Equal(0.6f, input.GetAxis(InputBindings.Vertical), 3);
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);

        input.SetKey(Key.W, true); // both push up: held to 1
        Frames(1);
        Assert.Equal(1f, input.GetAxis(InputBindings.Vertical));

        // The W key and the stick both still push up here, so they are released before the D-pad's
        // opposite push is read alone as -1.
        input.ReleaseAll();
        input.SetGamepadButton(GamepadButton.DPadDown, true);
        Frames(1);
        Assert.Equal(-1f, input.GetAxis(InputBindings.Vertical));
        Assert.True(input.GetGamepadButtonDown(GamepadButton.DPadDown));
        Frames(1);
        Assert.False(input.GetGamepadButtonDown(GamepadButton.DPadDown));
        Assert.True(input.GetGamepadButton(GamepadButton.DPadDown));

        // The D-pad button is still held, yet a new pointer press takes over: holding a button
        // does not keep the pad the last device.
        input.SetPointer(default, true);
        Frames(1);
        Assert.Equal(InputDevice.Pointer, input.LastDevice);
        Assert.Throws<ArgumentOutOfRangeException>(() => bindings.BindGamepadButtons("x", GamepadButton.None, GamepadButton.None));
    }

    [Fact]
    public void Losing_and_regaining_the_window_focus_is_seen_for_one_frame_each()
    {
        var input = World.Input;
        Frames(1);
        Assert.True(input.WindowFocused);
        input.SetWindowFocused(false);
        Frames(1);
        Assert.True(input.FocusLost);
        Assert.False(input.WindowFocused);
        Frames(1);
        Assert.False(input.FocusLost);
        input.SetWindowFocused(true);
        Frames(1);
        Assert.True(input.FocusGained);
        Assert.True(input.WindowFocused);
    }
}

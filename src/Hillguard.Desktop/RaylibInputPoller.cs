using Hillguard.Engine.Core;
using Hillguard.Engine.Input;
using Hillguard.Engine.Rendering;
using Raylib_cs;

namespace Hillguard.Desktop;

/// <summary>
/// Fills the world's input from Raylib at the start of each frame: <c>world.InputPoller = RaylibInputPoller.Poll</c>.
/// The pointer is the first touch when the screen is touched, else the mouse with its left button; the
/// keys the game reads are mapped onto <see cref="Key"/>; the wheel is added as scroll; a close request of
/// the window becomes <see cref="InputState.QuitRequested"/>. When the window loses focus every key and the
/// pointer are let go, so nothing stays held down. The window size is copied into the world's <see cref="Screen"/>.
/// </summary>
public static class RaylibInputPoller
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys =
    [
        (Key.W, KeyboardKey.W), (Key.A, KeyboardKey.A), (Key.S, KeyboardKey.S), (Key.D, KeyboardKey.D),
        (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape), (Key.Tab, KeyboardKey.Tab),
        (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F3, KeyboardKey.F3), (Key.F4, KeyboardKey.F4),
        (Key.F11, KeyboardKey.F11),
    ];

    private static bool _unfocused;

    /// <summary>Polls Raylib into <paramref name="world"/>'s input. Call only on the thread that owns the window.</summary>
    public static void Poll(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var input = world.Input;
        if (Raylib.WindowShouldClose()) input.QuitRequested = true;
        world.Screen.Width = Raylib.GetScreenWidth();
        world.Screen.Height = Raylib.GetScreenHeight();

        if (!Raylib.IsWindowFocused())
        {
            // Let go once when focus leaves (keys released elsewhere never reach us); leave the input alone after.
            if (!_unfocused) input.ReleaseAll();
            _unfocused = true;
            return;
        }
        _unfocused = false;

        if (Raylib.GetTouchPointCount() > 0)
            input.SetPointer(Raylib.GetTouchPosition(0), true);
        else
            input.SetPointer(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));

        foreach (var (key, raylibKey) in Keys) input.SetKey(key, Raylib.IsKeyDown(raylibKey));

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.AddScroll(wheel);
    }
}

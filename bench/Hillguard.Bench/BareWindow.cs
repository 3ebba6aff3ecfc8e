using System.Diagnostics;
using Raylib_cs;

namespace Hillguard.Bench;

/// <summary>
/// The start-up floor: a bare Raylib-cs window of the game's size, started as the game is (through the dotnet host),
/// that clears and swaps its first frame, prints "First frame on screen after N ms" from its process start (as the
/// game reckons its own) and closes. Run by the <c>startup</c> scenario beside each start of the game.
/// </summary>
internal static class BareWindow
{
    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "bare window");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkBlue);
        Raylib.EndDrawing();
        using var process = Process.GetCurrentProcess();
        double ms = (DateTime.UtcNow - process.StartTime.ToUniversalTime()).TotalMilliseconds;
        Console.WriteLine($"First frame on screen after {ms:F0} ms");
        Raylib.CloseWindow();
        return 0;
    }
}

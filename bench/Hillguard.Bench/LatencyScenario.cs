using System.Diagnostics;
using System.Runtime.InteropServices;
using Hillguard.Desktop;
using Hillguard.Engine.Core;
using Hillguard.Engine.Input;
using Hillguard.Content.Scenes;
using Raylib_cs;

namespace Hillguard.Bench;

/// <summary>
/// Input to screen in the window: a key (F4, which the game ignores) pressed and let go through the X server's test
/// extension at a random moment, and the end of the swap of the first frame drawn from a step that read it. Four
/// cases alternate in blocks on the game scene of the <c>window</c> scenario: the host's own frame
/// (<see cref="DesktopHost.RunFrame"/>) and the EndDrawing order (step, draw, then what Raylib's EndDrawing does:
/// swap, cap, poll), each at a 60 fps cap and uncapped. Prints per case the median and p95 delay in ms and in frames (swaps
/// between the press and the one that shows it), and the median frame. Reports only; exits 2 on bad options.
/// </summary>
internal static unsafe class LatencyScenario
{
    private const int Block = 60;
    private const int Cases = 4;

    public static int Run(string[] args)
    {
        int enemies = 145, presses = 40, width = 540, height = 960;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            string value = args[i + 1];
            if (args[i] == "--window")
            {
                var parts = value.Split('x');
                if (parts.Length != 2 || !int.TryParse(parts[0], out width) || !int.TryParse(parts[1], out height) || width < 64 || height < 64)
                    return Usage($"bad value for --window: {value}");
                continue;
            }
            if (!int.TryParse(value, out int n) || n <= 0) return Usage($"bad value for {args[i]}: {value}");
            switch (args[i])
            {
                case "--enemies": enemies = n; break;
                case "--presses": presses = n; break;
                default: return Usage($"unknown option {args[i]}");
            }
        }
        if (args.Length % 2 != 0) return Usage($"{args[^1]} needs a value");
        var noDisplay = DesktopWindow.DisplayProblem();
        if (noDisplay is not null)
        {
            Console.Error.WriteLine($"latency: {noDisplay}");
            return 1;
        }

        using var window = DesktopWindow.Open(new DesktopWindowOptions(width, height, Msaa: false, Title: "Hillguard latency probe"));
        using var keyboard = TestKeyboard.Open();
        if (keyboard is null)
        {
            Console.Error.WriteLine("latency: the X server's test extension (libXtst) is not available");
            return 1;
        }
        var original = GameContentCache.Get();
        GameContentCache.Use(GameScenario.Scaled(original, enemies));
        try
        {
            using var world = new World(seed: 7, store: GameScenario.UpgradedStore());
            using var fonts = new FontCache(world.Screen);
            using var host = new DesktopHost(world, window, fonts);
            var marker = new PressMarker(new GameUiLayer(host.Fonts, host.Sprites));
            host.Ui = marker;
            GameScenario.GameRun.StartWave(world, 300);
            world.InputPoller = RaylibInputPoller.Poll;
            host.RunFrame();
            Focus("Hillguard latency probe");
            for (int i = 0; i < 200 && !Raylib.IsWindowFocused(); i++) host.RunFrame();
            if (!Raylib.IsWindowFocused())
            {
                Console.Error.WriteLine("latency: the window did not get the keyboard focus");
                return 1;
            }
            var results = Measure(host, world, marker, keyboard, presses);
            Console.WriteLine($"latency {enemies} enemies, {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {presses} presses per case, F4 through the X test extension to the end of the swap that shows it:");
            string[] names = ["game frame, 60 fps cap", "game frame, uncapped", "EndDrawing, 60 fps cap", "EndDrawing, uncapped"];
            for (int c = 0; c < Cases; c++) results[c].Print(names[c]);
            return 0;
        }
        finally
        {
            GameContentCache.Use(original);
        }
    }

    // Without a window manager nothing gives the window the keyboard: xdotool does, as in the end-to-end tests.
    private static void Focus(string title)
    {
        try
        {
            using var xdotool = Process.Start(new ProcessStartInfo("xdotool", ["search", "--name", title, "windowfocus"]) { UseShellExecute = false });
            xdotool?.WaitForExit();
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Console.Error.WriteLine($"latency: xdotool could not be run ({e.Message})");
        }
    }

    private static int Usage(string error)
    {
        Console.Error.WriteLine($"latency: {error}");
        Console.Error.WriteLine("usage: Hillguard.Bench latency [--enemies N] [--presses N] [--window WxH] (under a display, with the X test extension)");
        return 2;
    }

    private static CaseSamples[] Measure(DesktopHost host, World world, PressMarker marker, TestKeyboard keyboard, int presses)
    {
        var results = new CaseSamples[Cases];
        for (int c = 0; c < Cases; c++) results[c] = new CaseSamples();
        var random = new Random(18);
        long pressedAt = 0, lastEnd = 0, lastPoll = 0;
        int swapsSince = 0, pending = -1;
        for (int frame = 0; results.Any(r => r.Delays.Count < presses); frame++)
        {
            int kind = frame / Block % Cases;
            int inBlock = frame % Block;
            var samples = results[kind];
            if (inBlock == 0)
            {
                pending = -1;
                host.FrameRateOverride = kind % 2 == 0 ? 60 : 0;
            }
            // One press at a time, made by another thread at a random moment of a frame, never near a block's end.
            if (pending < 0 && inBlock >= 5 && inBlock < Block - 20 && samples.Delays.Count < presses && random.Next(4) == 0)
            {
                long delay = random.Next(1, 16_000);
                pending = kind;
                swapsSince = 0;
                pressedAt = 0;
                ThreadPool.UnsafeQueueUserWorkItem(_ =>
                {
                    long until = Stopwatch.GetTimestamp() + delay * Stopwatch.Frequency / 1_000_000;
                    while (Stopwatch.GetTimestamp() < until) { }
                    Volatile.Write(ref pressedAt, keyboard.Tap());
                }, null);
            }
            marker.Seen = false;
            long end;
            if (kind < 2)
            {
                host.RunFrame();
                end = host.LastFrameTimes.End;
            }
            else end = EndDrawingOrder(host, world, ref lastPoll, kind % 2 == 0 ? 60 : 0);
            if (lastEnd != 0) samples.Frames.Add(end - lastEnd);
            lastEnd = end;
            long at = Volatile.Read(ref pressedAt);
            if (pending < 0) continue;
            if (marker.Seen && at != 0)
            {
                results[pending].Delays.Add(end - at);
                results[pending].Swaps.Add(swapsSince + 1);
                pending = -1;
            }
            else if (at != 0 && ++swapsSince > 30)
            {
                results[pending].Lost++;
                pending = -1;
            }
        }
        return results;
    }

    /// <summary>
    /// The EndDrawing order, its end taken apart so that the swap's end is seen: step, draw, flush, swap, then
    /// Raylib's cap (the rest of the frame period since the last poll) and the poll. Returns the swap's end.
    /// </summary>
    private static long EndDrawingOrder(DesktopHost host, World world, ref long lastPoll, int fps)
    {
        world.Step(lastPoll == 0 ? 0f : (float)((double)(Stopwatch.GetTimestamp() - lastPoll) / Stopwatch.Frequency));
        Raylib.BeginDrawing();
        host.Renderer.Draw(world);
        host.Ui?.Draw(world);
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        long swapped = Stopwatch.GetTimestamp();
        if (fps > 0 && lastPoll != 0)
        {
            long left = lastPoll + Stopwatch.Frequency / fps - swapped;
            if (left > 0) Raylib.WaitTime((double)left / Stopwatch.Frequency);
        }
        lastPoll = Stopwatch.GetTimestamp();
        Raylib.PollInputEvents();
        return swapped;
    }

    /// <summary>The game's UI, and a note of whether the state it draws has seen F4 pressed.</summary>
    private sealed class PressMarker(IUiLayer ui) : IUiLayer
    {
        public bool Seen { get; set; }

        public void Draw(World world)
        {
            if (world.Input.GetKeyDown(Key.F4)) Seen = true;
            ui.Draw(world);
        }
    }

    private sealed class CaseSamples
    {
        public readonly List<long> Delays = new(), Frames = new();
        public readonly List<int> Swaps = new();
        public int Lost;

        public void Print(string name)
        {
            static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
            static T At<T>(List<T> list, double q)
            {
                var sorted = list.Order().ToList();
                return sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * q))];
            }
            Console.WriteLine($"  {name,-24}: delay median {Ms(At(Delays, 0.5)):F1} ms, p95 {Ms(At(Delays, 0.95)):F1} ms, min {Ms(Delays.Min()):F1}; swaps to the one that shows it median {At(Swaps, 0.5)}, max {Swaps.Max()}; frame median {Ms(At(Frames, 0.5)):F2} ms; {Delays.Count} presses seen, {Lost} lost");
        }
    }

    /// <summary>A connection of our own to the X server that types through its test extension.</summary>
    private sealed class TestKeyboard : IDisposable
    {
        private const ulong F4Keysym = 0xFFC1;
        private readonly nint _display;
        private readonly byte _keycode;
        private readonly delegate* unmanaged<nint, uint, int, ulong, int> _fakeKey;
        private readonly delegate* unmanaged<nint, int> _flush;
        private readonly delegate* unmanaged<nint, int> _close;

        private TestKeyboard(nint display, byte keycode, nint fakeKey, nint flush, nint close)
        {
            _display = display;
            _keycode = keycode;
            _fakeKey = (delegate* unmanaged<nint, uint, int, ulong, int>)fakeKey;
            _flush = (delegate* unmanaged<nint, int>)flush;
            _close = (delegate* unmanaged<nint, int>)close;
        }

        public static TestKeyboard? Open()
        {
            if (!NativeLibrary.TryLoad(X11Library, out var x11) || !NativeLibrary.TryLoad("libXtst.so.6", out var xtst)) return null;
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XFlush", out var flush)
                || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close) || !NativeLibrary.TryGetExport(x11, "XKeysymToKeycode", out var toKeycode)
                || !NativeLibrary.TryGetExport(xtst, "XTestFakeKeyEvent", out var fakeKey))
                return null;
            nint display = ((delegate* unmanaged<byte*, nint>)open)(null);
            if (display == 0) return null;
            byte keycode = ((delegate* unmanaged<nint, ulong, byte>)toKeycode)(display, F4Keysym);
            return new TestKeyboard(display, keycode, fakeKey, flush, close);
        }

        private const string X11Library = "libX11.so.6";

        /// <summary>Presses and lets go of F4; returns the moment both were sent.</summary>
        public long Tap()
        {
            _ = _fakeKey(_display, _keycode, 1, 0);
            _ = _fakeKey(_display, _keycode, 0, 0);
            _ = _flush(_display);
            return Stopwatch.GetTimestamp();
        }

        public void Dispose() => _ = _close(_display);
    }
}

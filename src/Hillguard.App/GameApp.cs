using Hillguard.Framework;
using Hillguard.Desktop;
using Hillguard.Engine.Core;
using Hillguard.Engine.Audio;
using Hillguard.Engine.Diagnostics;
using Hillguard.Engine.Storage;

namespace Hillguard.App;

/// <summary>One run of the game: data folder and log, the world, the window, the frame loop, a clean shutdown.</summary>
internal static class GameApp
{
    public const string LogFileName = "hillguard.log";

    /// <summary>Runs the game and returns the process status: 0 after a clean end, 1 after a failure.</summary>
    public static int Run(AppOptions options)
    {
        string dataDirectory;
        try
        {
            dataDirectory = DataFolder.Resolve(options.DataDir);
            Directory.CreateDirectory(dataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            Console.Error.WriteLine($"hillguard: the data folder cannot be used: {e.Message}");
            return 1;
        }

        GameStarter.WarmUp(dataDirectory);
        _ = Task.Run(static () => UI.GameIcon.Sprite); // painted while the window opens, set once it is open
        int seed = options.Seed ?? (int)(DateTime.UtcNow.Ticks & 0x7FFFFFFF);
        var world = new World(seed);
        DesktopWindow? window = null;
        FontCache? fonts = null;
        DesktopHost? host = null;
        IAudioDevice? audio = null;
        try
        {
            world.Log.EchoToConsole = true;
            world.Log.AddFile(Path.Combine(dataDirectory, LogFileName));
            Log.Info($"Hillguard starting: data folder {dataDirectory}, seed {seed}");
            world.Store.Dispose();
            try
            {
                world.Store = StoreFactory.Open(dataDirectory);
            }
            catch (StoreInUseException e)
            {
                world.Store = new MemoryKeyValueStore();
                Console.Error.WriteLine($"hillguard: {e.Message}");
                return 1;
            }
            world.Set(new LaunchOptions(options.Autoplay, options.Debug, seed, dataDirectory, options.Frames));

            // Bounded runs are tests and screenshots: anti-aliasing is unreliable under virtual displays.
            bool msaa = options.Frames is null && options.Screenshot is null;
            window = DesktopWindow.Open(new DesktopWindowOptions(options.WindowWidth, options.WindowHeight, options.Fullscreen, msaa));
            SpriteImage.SetWindowIcon(UI.GameIcon.Sprite);
            var fontPath = FontLocator.Find();
            fonts = new FontCache(fontPath);
            if (fontPath is null) Log.Warning("No system font found through fontconfig; using the built-in font");
            else Log.Info($"Font: {fontPath}");
            host = new DesktopHost(world, window, fonts);
            audio = RaylibAudioDevice.AttachTo(world);

            GameStarter.Start(world, host);
            bool ok = host.Run(options.Frames, options.Screenshot);
            Log.Info($"Hillguard closed after {host.FramesDrawn} frames");
            using (var process = System.Diagnostics.Process.GetCurrentProcess())
                Log.Info($"Peak working set {process.PeakWorkingSet64 / (1024.0 * 1024.0):F1} MB");
            return ok ? 0 : 1;
        }
        catch (Exception e)
        {
            Log.Error($"Hillguard stopped on an unexpected failure: {e}");
            return 1;
        }
        finally
        {
            // GPU resources go before the window that owns their context; the world (and its log) last.
            host?.Dispose();
            audio?.Dispose();
            fonts?.Dispose();
            window?.Dispose();
            world.Dispose();
        }
    }
}

using Hillguard.Framework;
using Hillguard.Catalogue;
using Hillguard.Desktop;
using Hillguard.Engine.Core;
using Hillguard.Engine.Audio;
using Hillguard.Engine.Diagnostics;
using Hillguard.Engine.Storage;
using Hillguard.Game;
using System.Runtime.ExceptionServices;

namespace Hillguard.App;

/// <summary>One run of the game: data folder and log, the world, the window, the frame loop, a clean shutdown.</summary>
internal static class GameApp
{
    public const string LogFileName = DataFolder.LogFileName;

    /// <summary>What the app prints, before the reason, when the data folder or a file in it cannot be used.</summary>
    public const string DataFolderUnusablePrefix = "hillguard: the data folder cannot be used: ";

    /// <summary>
    /// Runs the game and returns the process status: 0 after a clean end (the close button, SIGTERM or SIGINT,
    /// the game quitting, the asked number of frames), 1 after a failure. A failure prints one line on
    /// standard error; its detail (a stack) goes to the log file only. The screenshot goes through
    /// <paramref name="outputs"/>, which guards this run's data folder.
    /// </summary>
    public static int Run(AppOptions options, OutputFiles outputs)
    {
        using var signals = new StopSignals();
        // The window's slow part (the driver's start) comes first, on this thread, while the data folder, the world and
        // its log are made ready and the content read and checked and then the store opened, on the thread pool. The
        // window is shown only once all are there, so a start that stops on any of them never shows one, and a broken
        // content file leaves no store behind.
        var preparing = Task.Run(() => Prepare(options, outputs));
        // Bounded runs are tests and screenshots: anti-aliasing is unreliable under virtual displays.
        bool msaa = options.Frames is null && options.Screenshot is null;
        DesktopWindow? window = null;
        try
        {
            Exception? windowProblem = null;
            try
            {
                window = DesktopWindow.Create(msaa);
            }
            catch (Exception e)
            {
                // Told once the store is closed again. No GL 3.3 context, or the display went away since Program
                // checked it: the message says which.
                windowProblem = e;
            }
            if (preparing.GetAwaiter().GetResult() is not { } prepared) return 1;
            return Play(options, prepared, window, windowProblem, signals, msaa);
        }
        finally
        {
            window?.Dispose();
        }
    }

    /// <summary>The run once the window is made: the content and the store taken, the window shown, the frame loop.</summary>
    private static int Play(AppOptions options, Prepared prepared, DesktopWindow? window, Exception? windowProblem, StopSignals signals, bool msaa)
    {
        var world = prepared.World;
        // The world was made on the thread pool; this thread builds and steps its scenes.
        world.Tasks.TakeMainThread();
        var logPath = prepared.LogPath;
        var outputs = prepared.Outputs;
        var dataDirectory = prepared.DataDirectory;
        int seed = prepared.Seed;
        FontCache? fonts = null;
        DesktopHost? host = null;
        IAudioDevice? audio = null;
        try
        {
            try
            {
                GameStarter.TakeContent(world, prepared.WarmUp);
            }
            finally
            {
                world.Store.Dispose();
                // A store opened on the way is closed (and its lock released) with the world, whatever comes next.
                world.Store = (IKeyValueStore?)GameStarter.TakeStore(prepared.StoreOpening) ?? new MemoryKeyValueStore();
            }
            var storeOpening = prepared.StoreOpening;
            if (storeOpening.Exception?.InnerException is StoreInUseException inUse) return Fail(world, inUse.Message, logPath, detail: null);
            if (storeOpening.Exception?.InnerException is DataFolderException unusable) return DataFolderUnusable(world, unusable.Message, logPath);
            if (windowProblem is InvalidOperationException noWindow) return Fail(world, noWindow.Message, logPath, detail: null);
            if (windowProblem is not null) ExceptionDispatchInfo.Throw(windowProblem);
            world.Set(new LaunchOptions(options.Autoplay, options.Debug, seed, dataDirectory, options.Frames) { Policy = options.AutoplayPolicy, Ads = options.Ads, Mute = options.Mute });
            window!.Show(WindowMemory.OptionsFor(world, options, msaa));
            SpriteImage.SetWindowIcon(UI.GameIcon.Sprite);
            fonts = new FontCache(world.Screen);
            if (fonts.UsesFallback) Log.Warning($"Font: {fonts.Description}");
            else Log.Info($"Font: {fonts.Description}");
            host = new DesktopHost(world, window, fonts) { Outputs = outputs };
            signals.Host = host;
            // The sound device opens, and the sounds are made and uploaded, once the loading cover is on screen.
            host.AfterFrame(SceneBuilders.CoverFrame, () =>
            {
                audio = RaylibAudioDevice.AttachTo(world);
                StartMusic(world);
            });

            GameStarter.Start(world, host);
            bool ok = host.Run(options.Frames, options.Screenshot);
            WindowMemory.Remember(world, window);
            if (world.StartupFailure is { } failure)
                return Fail(world, $"the game could not start: {failure.Summary}", logPath, detail: null);
            if (signals.Received is { } signal) Log.Info($"Stopping on {signal}, as the close button does");
            Log.Info($"Hillguard closed after {host.FramesDrawn} frames");
            if (host.NativeHeapTrims is { Count: > 0 } trims)
                Log.Info($"Native heap trimmed {trims.Count} times beside the frames, the longest {trims.Longest.TotalMilliseconds:F1} ms");
            using (var process = System.Diagnostics.Process.GetCurrentProcess())
                Log.Info($"Peak working set {process.PeakWorkingSet64 / (1024.0 * 1024.0):F1} MB");
            return ok ? 0 : 1;
        }
        catch (ContentException e)
        {
            // The message is the whole story: the file, the JSON path and what is wrong there.
            return Fail(world, e.Message, logPath, detail: null);
        }
        catch (Exception e)
        {
            return Fail(world, $"the game stopped on an unexpected failure: {e.GetType().Name}: {FirstLine(e.Message)}", logPath, e);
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

    /// <summary>What <see cref="Prepare"/> made ready while the window was made.</summary>
    private sealed record Prepared(World World, int Seed, string DataDirectory, string LogPath, OutputFiles Outputs, Task<GameStarter.StartupContent> WarmUp, Task<RetryingKeyValueStore> StoreOpening);

    /// <summary>
    /// Run on the thread pool while the window is made: the data folder (saves an earlier version kept elsewhere come
    /// along the first time), the content's reading started, the world and its log with the first lines, then the
    /// store's opening started. Null, the line already printed, when the data folder or the log cannot be used.
    /// </summary>
    private static Prepared? Prepare(AppOptions options, OutputFiles outputs)
    {
        string? dataDirectory = null;
        string? logDirectory = null;
        string? movedSaves = null;
        try
        {
            var folders = PlayerFolders.Resolve(options.DataDir);
            dataDirectory = options.DataDir is null ? EarlierSaves.Adopt(folders.Data, PlayerFolders.Earlier(), out movedSaves) : folders.Data;
            Directory.CreateDirectory(dataDirectory);
            logDirectory = folders.Log;
            Directory.CreateDirectory(logDirectory);
        }
        catch (Exception e) when ((e is IOException or UnauthorizedAccessException) && dataDirectory is not null)
        {
            Console.Error.WriteLine(DataFolderUnusablePrefix + LogSink.Escape(DataFolder.ExplainFolder(logDirectory ?? dataDirectory, e)));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            Console.Error.WriteLine(DataFolderUnusablePrefix + LogSink.Escape(e.Message));
            return null;
        }
        if (outputs.DataFolder != dataDirectory) outputs = new OutputFiles(dataDirectory, logDirectory);

        var warmUp = GameStarter.WarmUp(dataDirectory);
        _ = Task.Run(static () => UI.GameIcon.Sprite); // painted while the window opens, set once it is open
        int seed = options.Seed ?? (int)(DateTime.UtcNow.Ticks & 0x7FFFFFFF);
        var world = new World(seed);
        world.Log.EchoToConsole = true;
        var logPath = DataFolder.LogPath(logDirectory);
        try
        {
            world.Log.AddFile(logPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DataFolderUnusable(world, DataFolder.ExplainFile(e, logPath), logPath: null);
            world.Dispose();
            return null;
        }
        Log.Info($"Hillguard {GameVersion.Text} starting: data folder {dataDirectory}, seed {seed}");
        if (movedSaves is not null) Log.Info(movedSaves);
        // From a start-up failure on, the console gets the one line below; the log keeps the detail.
        world.StartupFailed += _ => world.Log.EchoToConsole = false;
        return new Prepared(world, seed, dataDirectory, logPath, outputs, warmUp, GameStarter.OpenStoreAfter(warmUp, dataDirectory));
    }

    /// <summary>
    /// Renders the music loops on a worker thread, so the cover comes up at once; the music fades in from
    /// silence when they are ready. Only a device that plays sound gets them.
    /// </summary>
    private static void StartMusic(World world)
    {
        var output = world.GetOrCreate(static () => new AudioOutput());
        if (!output.Device.IsReady) return;
        var music = output.Music;
        _ = Task.Run(() =>
        {
            try
            {
                var started = System.Diagnostics.Stopwatch.StartNew();
                music.SetLoops(GameMusic.Render());
                Log.Info($"Music ready in {started.Elapsed.TotalMilliseconds:F0} ms");
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Warning($"The music could not be made; the game plays on without it: {e.Message}");
            }
        });
    }

    /// <summary>One line on standard error (the log file, when it is open, keeps it), status 1.</summary>
    private static int DataFolderUnusable(World world, string why, string? logPath) =>
        Fail(world, $"the data folder cannot be used: {why}", logPath, detail: null);

    /// <summary>
    /// Ends a failed run: the log file gets the line (and <paramref name="detail"/>, a stack, when given), standard
    /// error gets the line alone, with where the detail is; nothing more reaches the console after it.
    /// </summary>
    private static int Fail(World world, string line, string? logPath, Exception? detail)
    {
        world.Log.EchoToConsole = false;
        Log.Error(detail is null ? $"Hillguard stopped: {line}" : $"Hillguard stopped: {line}: {detail}");
        var where = logPath is not null && (detail is not null || world.StartupFailure is not null) ? $" (details in {logPath})" : "";
        Console.Error.WriteLine($"hillguard: {LogSink.Escape(line + where)}");
        return 1;
    }

    private static string FirstLine(string message)
    {
        int end = message.IndexOfAny(['\r', '\n']);
        return end < 0 ? message : message[..end];
    }
}

using Hillguard.Ads;
using Hillguard.Catalogue;
using Hillguard.Content.Scenes;
using Hillguard.Desktop;
using Hillguard.Engine.Core;
using Hillguard.Engine.Storage;
using Hillguard.Framework;
using Hillguard.Autoplay;
using Hillguard.Game;

namespace Hillguard.App;

/// <summary>Connects the window's input and UI drawing to the world, registers the game's scenes and starts the first one.</summary>
internal static class GameStarter
{
    /// <summary>
    /// Free room the data folder's disk needs for the profile (about 100 kB) to be kept there: on a disk
    /// smaller than that the saves need the room more than the start needs the speed.
    /// </summary>
    public const long JitProfileRoomBytes = 4L * 1024 * 1024;

    /// <summary>
    /// Called once at process start, on the thread pool while the window is made (which takes a while): compiles the start-up's
    /// code on spare cores from the profile the last run recorded (recording a new one; on a nearly full disk
    /// the profile is dropped instead), and reads and checks
    /// the content and the ad configuration and paints the sprites on the thread pool. The returned task ends
    /// with the checked content, or with the <see cref="ContentException"/> of the first bad file:
    /// <see cref="TakeContent"/> waits for it before the window is shown.
    /// </summary>
    public static Task<StartupContent> WarmUp(string dataDirectory)
    {
        if (HasRoomForProfile(dataDirectory))
        {
            System.Runtime.ProfileOptimization.SetProfileRoot(dataDirectory);
            System.Runtime.ProfileOptimization.StartProfile(DataFolder.JitProfileFileName);
        }
        else
        {
            DropProfile(dataDirectory);
        }
        // The sprites are not waited for: the boot scene finds them painted, or paints what is left.
        _ = Task.Run(GameSprites.WarmUp);
        return Task.Run(static () => new StartupContent(ContentLoader.LoadAll(), MarovexConfig.LoadDefault()));
    }

    private static bool HasRoomForProfile(string dataDirectory)
    {
        try
        {
            return new DriveInfo(dataDirectory).AvailableFreeSpace >= JitProfileRoomBytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // The room cannot be told: the profile is only a speed-up, and the saves come first.
            return false;
        }
    }

    private static void DropProfile(string dataDirectory)
    {
        try
        {
            File.Delete(Path.Combine(dataDirectory, DataFolder.JitProfileFileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left where it is: it speeds the next start up and harms nothing.
        }
    }

    /// <summary>
    /// Waits for <see cref="WarmUp"/>'s content (no frame runs yet, so the wait stalls nothing) and hands it to
    /// the world: every start of the game scene and the publisher SDK use these records, read once. Throws the
    /// <see cref="ContentException"/> of a bad file.
    /// </summary>
    public static void TakeContent(World world, Task<StartupContent> warmUp)
    {
        var startup = warmUp.GetAwaiter().GetResult();
        GameContentCache.Use(startup.Content);
        world.Set(startup.AdConfig);
    }

    /// <summary>
    /// Opens the player's store (<see cref="StoreFactory.Open"/>) on the thread pool while the window is made: at once
    /// when the data folder holds one, else once <paramref name="content"/> has checked out, so that a broken content
    /// file never leaves a new store behind. Ends with the store, or with the exception of the content (when waited
    /// for) or of the store.
    /// </summary>
    public static Task<RetryingKeyValueStore> OpenStoreAfter(Task content, string dataDirectory)
    {
        ArgumentNullException.ThrowIfNull(content);
        if (File.Exists(DataFolder.StorePath(dataDirectory))) return Task.Run(() => StoreFactory.Open(dataDirectory));
        return OpenWhenChecked(content, dataDirectory);
    }

    private static async Task<RetryingKeyValueStore> OpenWhenChecked(Task content, string dataDirectory)
    {
        await content.ConfigureAwait(false);
        return StoreFactory.Open(dataDirectory);
    }

    /// <summary>
    /// Waits for <see cref="OpenStoreAfter"/> and returns the store, or null when it failed: on the content (which
    /// <see cref="TakeContent"/> throws), or on the store itself (<see cref="StoreInUseException"/> or
    /// <see cref="DataFolderException"/>, read from the task by the caller). Any other failure is thrown.
    /// </summary>
    public static RetryingKeyValueStore? TakeStore(Task<RetryingKeyValueStore> opening)
    {
        ArgumentNullException.ThrowIfNull(opening);
        try
        {
            return opening.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is ContentException or StoreInUseException or DataFolderException)
        {
            return null;
        }
    }

    /// <summary>Called once after the window is open and before the first frame.</summary>
    public static void Start(World world, DesktopHost host)
    {
        // The bot plays through the same input as the devices: its keys and pointer are written after polling.
        world.InputPoller = world.Get<LaunchOptions>()?.Autoplay == true ? PollWithBot : RaylibInputPoller.Poll;
        host.Ui = new GameUiLayer(host.Fonts, host.Sprites);
        SceneBuilders.RegisterAll(world);
        InjectFailure(world, Environment.GetEnvironmentVariable(FailureVariable));
        SceneBuilders.StartGame(world);
    }

    /// <summary>
    /// Environment variable that makes the start-up fail on purpose, for the tests of that path: "SCENE:STAGE"
    /// with the scene "Boot" or "Game" and the stage "build" (the scene's builder throws once it is done),
    /// "awake" (an object the builder made throws in Awake, as a failing root's start-up would) or "start"
    /// (one throws in its first Start).
    /// </summary>
    public const string FailureVariable = "HILLGUARD_FAIL_STARTUP";

    private static void InjectFailure(World world, string? spec)
    {
        if (string.IsNullOrEmpty(spec)) return;
        var parts = spec.Split(':');
        (int Index, Action<Scene> Build)? scene = parts[0] switch
        {
            SceneBuilders.BootSceneName => (SceneIndex.Boot, BootScene.Build),
            SceneBuilders.GameSceneName => (SceneIndex.Game, GameScene.Build),
            _ => null,
        };
        string? stage = parts.Length == 2 && parts[1] is "build" or "awake" or "start" ? parts[1] : null;
        if (scene is not { } target || stage is null)
        {
            Engine.Diagnostics.Log.Warning($"{FailureVariable}='{spec}' is not SCENE:STAGE (Boot or Game; build, awake or start); ignored");
            return;
        }
        world.Scenes.RegisterScene(target.Index, parts[0], built =>
        {
            target.Build(built);
            if (stage == "build") throw new InvalidOperationException($"failure injected by {FailureVariable}");
            InjectedFailure.FailIn = stage;
            new GameObject(nameof(InjectedFailure)).AddComponent<InjectedFailure>();
        });
    }

    private sealed class InjectedFailure : Behaviour
    {
        public static string? FailIn;

        protected override void Awake()
        {
            if (FailIn == "awake") throw new InvalidOperationException($"failure injected by {FailureVariable}");
        }

        protected override void Start()
        {
            if (FailIn == "start") throw new InvalidOperationException($"failure injected by {FailureVariable}");
        }
    }

    private static void PollWithBot(World world)
    {
        RaylibInputPoller.Poll(world);
        AutoplayBot.Current?.Apply(world.Input);
    }

    /// <summary>What <see cref="WarmUp"/> reads and checks: the game's content and the publisher SDK's settings.</summary>
    public sealed record StartupContent(GameContent Content, MarovexConfig AdConfig);
}

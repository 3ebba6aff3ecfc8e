using Hillguard.App;
using Hillguard.Catalogue;
using Hillguard.Content.Scenes;
using Hillguard.Desktop;
using Hillguard.Economy;
using Hillguard.Engine.Core;
using Hillguard.Framework;
using Hillguard.Saves;
using Hillguard.Testing;

namespace Hillguard.EndToEnd;

// The level's class shares its name with its namespace.
using Hillguard.Levels;

/// <summary>
/// The zero-allocation rule for the frame the player sees: the executable's own start (its input poller and UI
/// layer) in a real window on a display of the test's own, the game on its SQLite store with everything built and
/// a long wave of frail enemies streaming in, each frame run by <see cref="DesktopHost.RunFrame"/>: the step
/// (input, spawns out of a warm pool, deaths, drops, coins flying to the wallet and written to the store) and the
/// drawing (the scene, health bars coming and going, the coin counter changing). After a warm-up, a frame's step
/// and drawing must allocate nothing. Debug builds skip the frames that start a routine, as the headless guards do.
/// The only test in this process that opens a window (Raylib has one per process).
/// </summary>
public sealed class DrawnFrameAllocationTests : IDisposable
{
    private const int WaveSize = 1200;
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "hillguard-drawn-" + Guid.NewGuid().ToString("N"));
    private readonly GameContent _original;

    public DrawnFrameAllocationTests()
    {
        _original = GameContentCache.Get();
        GameContentCache.Use(HarmlessWave.Of(_original, WaveSize, health: 1));
    }

    public void Dispose()
    {
        GameContentCache.Use(_original);
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }

    [DrawnFrameFact]
    public async Task Drawn_frames_of_spawns_kills_drops_and_pickups_allocate_nothing()
    {
        using var display = await VirtualDisplay.StartAsync(1024, 1024);
        Directory.CreateDirectory(Folder);
        using var world = new World(seed: 12345, store: HarmlessWave.Upgraded(StoreFactory.Open(Folder)));
        using var window = DesktopWindow.Open(new DesktopWindowOptions(405, 720, Msaa: false, Title: "Hillguard drawn frame guard"));
        using var fonts = new FontCache(FontLocator.Find(), world.Screen);
        using var host = new DesktopHost(world, window, fonts) { FrameRateOverride = 0 };
        GameStarter.Start(world, host);

        Level? booted = null;
        for (int i = 0; i < 600 && booted is null; i++)
        {
            world.Step(1f / 60f);
            booted = HarmlessWave.LiveLevel(world);
        }
        Assert.NotNull(booted);
        var level = HarmlessWave.BuildEverything(world, booted);
        TovoFW.CallbackSystem.Invoke(GameEvents.OnWaveStarted, null);
        var money = Money.Instance!;
        var hero = level.Player.GameObject;
        var gather = new OnWaveCompleteParams(level.Player, 0, null);
        void Before(int i)
        {
            // The coins the dead dropped go to the hero before every frame, as walking over them would.
            HarmlessWave.DropCoin(money, hero, i);
            money.TakeAllCoins(gather);
        }

        // A minute of the stream stepped headless brings the pools to the size it keeps needing; then drawn
        // frames, long enough for every look the renderer batches to reach its crowd, the labels' layouts and
        // the font atlases.
        for (int i = 0; i < 3600; i++)
        {
            Before(i);
            world.Step(1f / 60f);
        }
        for (int i = 0; i < 1200; i++)
        {
            Before(i);
            Assert.True(host.RunFrame(), "the window ran its frame");
        }
        Assert.True(level.Spawning, "the wave is still coming out when measured");

        int coinsBefore = money.CountCoins;
        int unspawnedBefore = level.CountNoSpawnOnWave;
        int aliveBefore = Alive(level);
        int drawnMost = 0;
        var split = new List<string>();
        // A drawn frame steps the world by its own length: at the game's own cap the measured frames cover four
        // seconds of the wave however fast the machine draws them.
        host.FrameRateOverride = 60;
        var (offending, checkedFrames) = HarmlessWave.MeasureFrames(240, Before, () =>
        {
            AllocationProbe.ReleaseQuantum();
            Assert.True(host.RunFrame(), "the window ran its frame");
            drawnMost = Math.Max(drawnMost, host.Renderer.DrawnRenderers);
            var t = host.LastFrameTimes;
            if (t.StepBytes + t.DrawBytes != 0) split.Add($"{t.StepBytes}+{t.DrawBytes}");
            return t.StepBytes + t.DrawBytes;
        });

        int spawned = unspawnedBefore - level.CountNoSpawnOnWave;
        int died = spawned - (Alive(level) - aliveBefore);
        Assert.True(offending.Count == 0, $"drawn frames allocated ({spawned} spawns, {died} deaths; step + drawing bytes: {string.Join(", ", split)}): " + string.Join(", ", offending));
        Assert.True(checkedFrames >= 40, $"only {checkedFrames} of 240 frames could be checked");
        Assert.True(spawned >= 10, $"only {spawned} enemies spawned while measured");
        Assert.True(died >= 10, $"only {died} enemies died while measured");
        Assert.True(money.CountCoins > coinsBefore, "coins reached the wallet while measured");
        Assert.Equal(money.CountCoins, world.Store.GetInt(SaveKeys.Money));
        Assert.True(drawnMost > 100, $"the scene drew {drawnMost} renderers at most");
        Assert.Null(world.StartupFailure);
    }

    private static int Alive(Level level)
    {
        int n = 0;
        foreach (var enemy in level.EnemiesOnLevel) if (!enemy.Dead && enemy.GameObject.ActiveInHierarchy) n++;
        return n;
    }

    /// <summary>Skipped, with the reason, where no X server of the test's own can be started.</summary>
    private sealed class DrawnFrameFactAttribute : FactAttribute
    {
        public DrawnFrameFactAttribute()
        {
            if (VirtualDisplay.WhyUnavailable is { } why) Skip = why;
        }
    }
}

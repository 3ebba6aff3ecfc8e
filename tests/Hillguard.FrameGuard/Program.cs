using Hillguard.App;
using Hillguard.Content.Scenes;
using Hillguard.Desktop;
using Hillguard.Economy;
using Hillguard.Engine.Core;
using Hillguard.Framework;
using Hillguard.Saves;
using Hillguard.Testing;
using Xunit.Sdk;
using Hillguard.Levels;
using Hillguard.Players;

namespace Hillguard.FrameGuard;

// The level's class shares its name with its namespace.

/// <summary>
/// The zero-allocation rule for the frame the player sees, run as a process of its own under a virtual display (a
/// window never opens inside a test host): the executable's own start (its input poller and UI layer) in a real
/// window, the game on its SQLite store with everything built and a long wave of frail enemies streaming in, each
/// frame run by <see cref="DesktopHost.RunFrame"/>: the step (input, spawns out of a warm pool, deaths, drops, coins
/// flying to the wallet and written to the store) and the drawing (the scene, health bars coming and going, the
/// coin counter changing). After a warm-up, a frame's step and drawing must allocate nothing. Debug builds skip the
/// frames that start a routine, as the headless guards do. Prints what it saw; exits 0 when every frame held,
/// 1 when one allocated or the wave did not play as meant, 2 without a display or on a bad command line.
/// <c>play [WIDTHxHEIGHT]</c> checks real play instead (see <see cref="RealPlay"/>): the spender bot on a new save,
/// minutes 1 to 3.
/// </summary>
internal static class Program
{
    private const int WaveSize = 1200;
    private const int HeadlessWarmup = 3600;

    public static int Main(string[] args)
    {
        bool play = args is ["play", ..];
        if (args.Length > (play ? 2 : 0) || (play && args.Length == 2 && Size(args[1]) is null))
        {
            Console.Error.WriteLine("usage: Hillguard.FrameGuard [play [WIDTHxHEIGHT]]");
            return 2;
        }
        if (DesktopWindow.DisplayProblem() is { } noDisplay)
        {
            Console.Error.WriteLine($"frame guard: {noDisplay}");
            return 2;
        }
        var folder = Path.Combine(Path.GetTempPath(), "hillguard-drawn-" + Guid.NewGuid().ToString("N"));
        var original = GameContentCache.Get();
        if (!play) GameContentCache.Use(HarmlessWave.Of(original, WaveSize, health: 1));
        Directory.CreateDirectory(folder);
        try
        {
            var (width, height) = args.Length == 2 ? Size(args[1])!.Value : (540, 960);
            Console.WriteLine(play ? RealPlay.Measure(folder, width, height) : Measure(folder));
            return 0;
        }
        catch (XunitException failure)
        {
            Console.WriteLine($"frame guard: {failure.Message}");
            return 1;
        }
        finally
        {
            GameContentCache.Use(original);
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    private static string Measure(string folder)
    {
        using var world = new World(seed: 12345, store: HarmlessWave.Upgraded(StoreFactory.Open(folder)));
        using var window = DesktopWindow.Open(new DesktopWindowOptions(405, 720, Msaa: false, Title: "Hillguard drawn frame guard"));
        using var fonts = new FontCache(world.Screen);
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
        TovoFW.CallbackSystem.Invoke(GameEvents.OnWaveStarted);
        var money = Money.Instance!;
        var hero = level.Player.GameObject;
        var gather = new OnWaveCompleteParams(level.Player, 0, null);
        void Before(int i)
        {
            // The coins the dead dropped go to the hero before every frame, as walking over them would.
            HarmlessWave.DropCoin(money, hero, i);
            money.TakeAllCoins(gather);
        }

        // Frames step by a fixed 1/60 s, not by the clock, so every run plays the same wave: the checks below hold
        // on a fast machine and a loaded one alike.
        long stepBytes = 0;
        long DrawnFrame()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Step(1f / 60f);
            stepBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(host.RunFrame(step: false), "the window ran its frame");
            return stepBytes + host.LastFrameTimes.DrawBytes;
        }

        // A minute of the stream stepped headless brings the pools to the size it keeps needing; then drawn
        // frames, long enough for every look the renderer batches to reach its crowd, the labels' layouts and
        // the font atlases; the first third of them at full detail everywhere, so that the looks of both levels
        // of detail (each with its hit flash and its death) are drawn before the measured frames.
        for (int i = 0; i < HeadlessWarmup; i++)
        {
            Before(i);
            world.Step(1f / 60f);
        }
        for (int i = 0; i < 1200; i++)
        {
            host.Renderer.Detail.Enabled = i >= 400;
            Before(i);
            DrawnFrame();
        }
        Assert.True(level.Spawning, "the wave is still coming out when measured");

        int coinsBefore = money.CountCoins;
        int unspawnedBefore = level.CountNoSpawnOnWave;
        int aliveBefore = Alive(level);
        int drawnMost = 0;
        var split = new List<string>();
        var (offending, checkedFrames) = HarmlessWave.MeasureFrames(240, Before, () =>
        {
            AllocationProbe.ReleaseQuantum();
            long bytes = DrawnFrame();
            drawnMost = Math.Max(drawnMost, host.Renderer.DrawnRenderers);
            if (bytes != 0) split.Add($"{stepBytes}+{bytes - stepBytes}");
            return bytes;
        });

        int spawned = unspawnedBefore - level.CountNoSpawnOnWave;
        int died = spawned - (Alive(level) - aliveBefore);
        Assert.True(offending.Count == 0, $"drawn frames allocated ({spawned} spawns, {died} deaths; step + drawing bytes of every frame that allocated, skipped ones too: {string.Join(", ", split)}): " + string.Join(", ", offending));
        Assert.True(checkedFrames >= 40, $"only {checkedFrames} of 240 frames could be checked");
        Assert.True(spawned >= 10, $"only {spawned} enemies spawned while measured");
        Assert.True(died >= 10, $"only {died} enemies died while measured");
        Assert.True(money.CountCoins > coinsBefore, "coins reached the wallet while measured");
        Assert.Equal(money.CountCoins, world.Store.GetInt(SaveKeys.Money));
        Assert.True(drawnMost > 100, $"the scene drew {drawnMost} renderers at most");
        Assert.Null(world.StartupFailure);
        return $"frame guard: {checkedFrames} of 240 drawn frames checked, none allocated ({spawned} spawns, {died} deaths, {drawnMost} renderers drawn at most)";
    }

    private static (int, int)? Size(string text)
    {
        var parts = text.Split('x');
        return parts.Length == 2 && int.TryParse(parts[0], out int w) && int.TryParse(parts[1], out int h) && w > 0 && h > 0 ? (w, h) : null;
    }

    private static int Alive(Level level)
    {
        int n = 0;
        foreach (var enemy in level.EnemiesOnLevel) if (!enemy.Dead && enemy.GameObject.ActiveInHierarchy) n++;
        return n;
    }
}

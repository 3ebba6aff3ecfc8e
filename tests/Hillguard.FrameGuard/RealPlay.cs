using Hillguard.App;
using Hillguard.Desktop;
using Hillguard.Engine.Core;
using Hillguard.Framework;
using Hillguard.Testing;

namespace Hillguard.FrameGuard;

/// <summary>
/// Real play in the window: a new save on the SQLite store, the game's own content and the spender bot playing it
/// through the game's controls (waves, deaths, drops, pickups, purchases, buy panels, the analytics file), every
/// frame stepped by 1/60 s and drawn by <see cref="DesktopHost.RunFrame"/>. The first minute settles the pools and
/// caches; from then to the end of minute three, no frame's step or drawing may allocate.
/// </summary>
internal static class RealPlay
{
    private const int Seed = 7;
    private const int FramesPerMinute = 3600;
    private const int FirstMeasured = FramesPerMinute;
    private const int Frames = 3 * FramesPerMinute;

    public static string Measure(string folder, int width, int height)
    {
        using var world = new World(seed: Seed, store: StoreFactory.Open(folder));
        world.Set(new LaunchOptions(Autoplay: true, Debug: false, Seed: Seed, DataDirectory: folder, Frames: null) { Policy = AutoplayPolicy.Spender });
        using var window = DesktopWindow.Open(new DesktopWindowOptions(width, height, Msaa: false, Title: "Hillguard real play guard"));
        using var fonts = new FontCache(world.Screen);
        using var host = new DesktopHost(world, window, fonts) { FrameRateOverride = 0 };
        GameStarter.Start(world, host);

        var offending = new List<string>();
        long stepTotal = 0, drawTotal = 0, allThreads = 0;
        int allocatingFrames = 0;
        int wavesBefore = 0;
        for (int frame = 0; frame < Frames; frame++)
        {
            if (frame == FirstMeasured)
            {
                AllocationProbe.ReleaseQuantum();
                allThreads = GC.GetTotalAllocatedBytes(precise: true);
                wavesBefore = WavesStarted(world);
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Step(1f / 60f);
            long step = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(host.RunFrame(step: false), "the window ran its frame");
            long draw = host.LastFrameTimes.DrawBytes;
            if (frame < FirstMeasured || step + draw == 0) continue;
            allocatingFrames++;
            stepTotal += step;
            drawTotal += draw;
            if (offending.Count < 40) offending.Add($"{frame}: {step}+{draw}");
        }
        allThreads = GC.GetTotalAllocatedBytes(precise: true) - allThreads;
        int waves = WavesStarted(world) - wavesBefore;
        string figures = $"minutes 1-3 ({Frames - FirstMeasured} frames, {waves} waves started): {allocatingFrames} frames allocated, step {stepTotal} B + drawing {drawTotal} B; all threads {allThreads} B";
        Assert.True(allocatingFrames == 0, $"real play allocated, {figures}; frame: step+drawing bytes: {string.Join(", ", offending)}");
        Assert.True(waves >= 2, $"only {waves} waves started in minutes 1-3");
        Assert.Null(world.StartupFailure);
        return $"real play guard: {figures}";
    }

    private static int WavesStarted(World world) => HarmlessWave.LiveLevel(world)?.CurrentWaveCounter ?? 0;
}

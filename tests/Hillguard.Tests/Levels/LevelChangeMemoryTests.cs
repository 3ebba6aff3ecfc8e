using System.Runtime.CompilerServices;
using Hillguard.Framework;
using Hillguard.Saves;

namespace Hillguard.Tests.Levels;

/// <summary>
/// A game scene built again (a level change, a restart) leaves nothing of the old one behind: the managed heap
/// after a full collection is back where the level's first start had it.
/// </summary>
public sealed class LevelChangeMemoryTests : GameRunWorld
{
    private const long Slack = 2L * 1024 * 1024;
    private const int PlayFrames = 300;

    [Fact]
    public void A_level_change_and_back_gives_the_old_scenes_memory_back()
    {
        var firstLevel = StartAndPlay();
        long first = Heap();

        ChangeLevel(() => LiveManager()!.NextLevel(), 1);
        // Back to the first level as a restart on a stored level 0 does.
        ChangeLevel(() =>
        {
            Save.Level(0);
            TovoFW.fw!.debugSystem!.RestartLevel();
        }, 0);
        long back = Heap();

        Assert.False(firstLevel.IsAlive, "the first game scene's level is still held after two changes");
        Assert.True(back - first < Slack, $"the managed heap went from {first / 1024} kB at level 0's first start to {back / 1024} kB back on it");
    }

    // Apart, so that no local of the test's own frame keeps a scene it saw.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference StartAndPlay()
    {
        var manager = StartGame();
        Frames(PlayFrames);
        return new WeakReference(manager.Level);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void ChangeLevel(Action change, int expected)
    {
        var before = new WeakReference(LiveManager());
        change();
        Assert.True(StepUntil(() => LiveManager() is { } m && !ReferenceEquals(m, before.Target), 2f), "the game scene was not built again");
        Assert.Equal(expected, LiveManager()!.CurrentLevel);
        Frames(PlayFrames);
    }

    private static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}

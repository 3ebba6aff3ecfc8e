namespace Hillguard.EndToEnd;

/// <summary>
/// The zero-allocation rule for drawn frames: the frame guard (tests/Hillguard.FrameGuard) opens the game's window
/// under a virtual display, plays a streaming wave on the real store and checks the step and the drawing of each
/// measured frame allocate nothing; it runs as a process of its own, as Raylib is one window per process.
/// </summary>
public sealed class DrawnFrameAllocationTests
{
    [XvfbFact]
    public void Drawn_frames_of_spawns_kills_drops_and_pickups_allocate_nothing()
    {
        var run = GameProcess.RunOtherUnderXvfb(GameProcess.BuiltNextToTests("Hillguard.FrameGuard.dll"));
        Assert.True(run.ExitCode == 0, $"the frame guard exited with {run.ExitCode}:\n{run.Output}\n{run.Errors}");
        Assert.Contains("none allocated", run.Output);
    }
}

using Hillguard.Framework;

namespace Hillguard.Tests.Levels;

/// <summary>
/// The tutorial tells a new player that the hero shoots on its own and to hold the hill: standing still must
/// win level 0's first waves, on a slow machine as on a fast one.
/// </summary>
public sealed class StandingStillTests : GameRunWorld
{
    private const int FirstWaves = 3;

    // Two small enemies walking in a step apart reached a hero standing still in the very frame it killed
    // the second: at 30 frames a second the larger step put it in reach first, and wave 3 was lost.
    [Theory]
    [InlineData(30, 1)]
    [InlineData(30, 2)]
    [InlineData(30, 3)]
    [InlineData(60, 1)]
    [InlineData(60, 2)]
    public void A_hero_standing_still_wins_the_first_waves_of_a_new_save(int fps, int seed)
    {
        World.Set(new LaunchOptions(Autoplay: true, Debug: false, Seed: seed, DataDirectory: "unused", Frames: null) { Policy = AutoplayPolicy.Idle });
        var level = StartGame().Level!;
        bool fell = false;
        for (int frame = 0; frame < 120 * fps && level.CurrentWaveCounter < FirstWaves; frame++)
        {
            Frames(1, 1f / fps);
            if (level.Player.Dead)
            {
                fell = true;
                break;
            }
        }
        Assert.False(fell, $"the hero fell in wave {level.CurrentWaveCounter + 1}");
        Assert.Equal(FirstWaves, level.CurrentWaveCounter);
    }
}

using System.Numerics;
using Hillguard.Autoplay;
using Hillguard.Framework;
using Hillguard.Platform;
using Hillguard.Saves;
using Hillguard.Tests.Levels;

namespace Hillguard.Tests.Framework;

/// <summary>The novice and the camper play as the kinds of player they stand for, in the real game at fixed 1/60 s steps.</summary>
public sealed class AutoplayPolicyTests : GameRunWorld
{
    // Enough to buy something in every break: what a policy buys is then its choice, not its wallet's.
    private const int StartCoins = 1000;

    private sealed record Wave(int Number, float Moved, int PurchasesBefore);

    /// <summary>Plays until <paramref name="waves"/> waves are won; per wave played (retries included) how far the living hero moved and the purchases made before it.</summary>
    private List<Wave> Play(AutoplayPolicy policy, int waves)
    {
        World.Store.SetInt(SaveKeys.Money, StartCoins);
        _ = SdkSettings.Current;
        World.Set(new LaunchOptions(Autoplay: true, Debug: false, Seed: 7, DataDirectory: "unused", Frames: null) { Policy = policy });
        var manager = StartGame();
        var bot = AutoplayBot.Current!;
        var played = new List<Wave>();
        bool running = false;
        Vector3 start = default;
        float moved = 0;
        int seen = 0;
        bool done = StepUntil(() =>
        {
            var level = manager.Level!;
            var hero = level.Player;
            if (level.WaveRunning && !hero.Dead)
            {
                if (!running)
                {
                    running = true;
                    start = hero.Transform.Position;
                    moved = 0;
                    played.Add(new Wave(level.CurrentWaveCounter + 1, 0, bot.Purchases.Count - seen));
                    seen = bot.Purchases.Count;
                }
                moved = MathF.Max(moved, Vector3.Distance(start, hero.Transform.Position));
                played[^1] = played[^1] with { Moved = moved };
            }
            else running = false;
            return level.CurrentWaveCounter >= waves;
        }, 900f);
        Assert.True(done, $"{policy}: {waves} waves were not won: counter {manager.Level!.CurrentWaveCounter}, retries {bot.Retries}");
        return played;
    }

    [Fact]
    public void The_camper_buys_between_waves_and_never_moves_in_one()
    {
        var waves = Play(AutoplayPolicy.Camper, 5);

        Assert.All(waves, w => Assert.True(w.Moved < 0.05f, $"the hero moved {w.Moved:F2} m in wave {w.Number}"));
        Assert.True(waves.Sum(w => w.PurchasesBefore) >= 5, $"the camper bought {waves.Sum(w => w.PurchasesBefore)} things in five breaks with {StartCoins} coins");
    }

    [Fact]
    public void The_novice_stands_through_the_first_waves_then_buys_one_thing_a_break_and_dodges()
    {
        var waves = Play(AutoplayPolicy.Novice, AutoplayBot.NoviceStillWaves + 4);

        var still = waves.Where(w => w.Number <= AutoplayBot.NoviceStillWaves).ToList();
        Assert.All(still, w => Assert.True(w.Moved < 0.05f, $"the hero moved {w.Moved:F2} m in wave {w.Number}"));
        Assert.All(still, w => Assert.Equal(0, w.PurchasesBefore));
        var later = waves.Where(w => w.Number > AutoplayBot.NoviceStillWaves).ToList();
        Assert.All(later, w => Assert.InRange(w.PurchasesBefore, 0, AutoplayBot.NovicePurchasesPerBreak));
        Assert.True(later.Sum(w => w.PurchasesBefore) >= 3, $"the novice bought {later.Sum(w => w.PurchasesBefore)} things in four breaks with {StartCoins} coins");
        // Late and imperfect, but it does dodge once the enemies come close.
        Assert.Contains(later, w => w.Moved > 0.5f);
    }
}

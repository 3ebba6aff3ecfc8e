using System.Globalization;
using System.Text.RegularExpressions;
using Hillguard.Autoplay;
using Hillguard.Economy;
using Hillguard.Engine.Core;
using Hillguard.Engine.Storage;
using Hillguard.Framework;
using Hillguard.Game;
using Hillguard.Platform;

namespace Hillguard.Bench;

/// <summary>
/// One seeded headless run of the real game played by the autoplay bot, written as text: every frame's state
/// (hero, wallet, wave, enemies) and every log line and bus event in the order they happened. Two builds that
/// play the same are the same text, so a refactoring is checked with a diff.
/// </summary>
internal static partial class TraceScenario
{
    public static int Run(string[] args)
    {
        int seed = 1, frames = 6000;
        string? output = null;
        var policy = AutoplayPolicy.Spender;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            string v = args[i + 1];
            switch (args[i])
            {
                case "--seed": seed = int.Parse(v, CultureInfo.InvariantCulture); break;
                case "--frames": frames = int.Parse(v, CultureInfo.InvariantCulture); break;
                case "--policy": policy = Enum.Parse<AutoplayPolicy>(v, ignoreCase: true); break;
                case "--out": output = v; break;
                default:
                    Console.Error.WriteLine($"unknown option {args[i]}");
                    return 2;
            }
        }
        if (output is null)
        {
            Console.Error.WriteLine("usage: Hillguard.Bench trace --out FILE [--seed N] [--frames N] [--policy NAME]");
            return 2;
        }

        using var writer = new StreamWriter(output);
        using var world = new World(seed: seed, store: new MemoryKeyValueStore());
        // Start-up timings differ from run to run; the rest of the log does not.
        world.Log.Written += e => writer.WriteLine("log " + Timing().Replace(e.Message, "after N ms"));
        _ = SdkSettings.Current;
        world.Set(new LaunchOptions(Autoplay: true, Debug: false, Seed: seed, DataDirectory: "unused", Frames: null) { Policy = policy });
        SceneBuilders.RegisterAll(world);
        SceneBuilders.StartGame(world);

        var c = CultureInfo.InvariantCulture;
        object? watched = null;
        for (int frame = 0; frame < frames; frame++)
        {
            world.Step(BalanceRun.Step);
            var level = GameScenario.GameRun.LiveLevel(world);
            if (level is null)
            {
                writer.WriteLine(string.Create(c, $"{frame} loading"));
                continue;
            }
            if (watched != level)
            {
                // A new game scene subscribes afresh, so the watch does too.
                watched = level;
                TraceEvents.Watch(writer);
            }
            var hero = level.Player;
            var p = hero.Transform.Position;
            int alive = 0;
            float sum = 0;
            foreach (var enemy in level.EnemiesOnLevel)
            {
                if (enemy.Dead) continue;
                alive++;
                var e = enemy.Transform.Position;
                sum += e.X + e.Y * 3 + e.Z * 7;
            }
            var wallet = Money.Instance;
            writer.WriteLine(string.Create(c,
                $"{frame} wave {level.CurrentWaveCounter} running {level.WaveRunning} hero {p.X:F3},{p.Y:F3},{p.Z:F3} hp {hero.CurrentHealth}/{hero.MaxHealth} coins {wallet?.CountCoins} gems {wallet?.CountCrystals} enemies {alive} {sum:F2} bought {AutoplayBot.Current?.Purchases.Count}"));
        }
        Console.WriteLine($"trace: {frames} frames, seed {seed}, {policy} -> {output}");
        return 0;
    }

    [GeneratedRegex(@"after \d+ ms")]
    private static partial Regex Timing();
}

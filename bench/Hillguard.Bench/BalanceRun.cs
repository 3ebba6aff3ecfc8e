using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Hillguard.Autoplay;
using Hillguard.Content.Scenes;
using Hillguard.Economy;
using Hillguard.Engine.Core;
using Hillguard.Engine.Storage;
using Hillguard.Framework;
using Hillguard.Game;
using Hillguard.Levels;
using Hillguard.Platform;
using Hillguard.Saves;

namespace Hillguard.Bench;

/// <summary>What one balance run plays: the bot's policy, the save it starts from and when it stops.</summary>
internal sealed record BalanceRunOptions
{
    public int Seed { get; init; } = 1;
    public AutoplayPolicy Policy { get; init; } = AutoplayPolicy.Spender;
    public bool Ads { get; init; }

    /// <summary>The level the save starts on ("Level").</summary>
    public int StartLevel { get; init; }

    /// <summary>Levels to play from the start level; the run stops once the bot has left the last of them.</summary>
    public int Levels { get; init; } = 2;

    /// <summary>Coins in the save at start ("Money").</summary>
    public int Coins { get; init; }

    /// <summary>Waves won on one level before the run stops.</summary>
    public int WaveCap { get; init; } = 60;

    /// <summary>Game seconds after which a wave still running is reported as timed out and the run stops.</summary>
    public double WaveTimeout { get; init; } = 240;

    /// <summary>Game minutes (breaks included) after which the run stops.</summary>
    public double Minutes { get; init; } = 90;

    public string[] ToArgs() =>
    [
        "--seed", Str(Seed), "--policy", Policy.ToString().ToLowerInvariant(), "--ads", Ads ? "on" : "off",
        "--start-level", Str(StartLevel), "--levels", Str(Levels), "--coins", Str(Coins), "--wave-cap", Str(WaveCap),
        "--wave-timeout", Str(WaveTimeout), "--minutes", Str(Minutes),
    ];

    private static string Str(double v) => v.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// One balance run in this process: the real game scene headless, in a fresh store (seeded with the start level
/// and coins), played by the autoplay bot of one policy at fixed 1/60 s steps (no sleeping). A level ends when it
/// is left (the bot pressed next level), when the hero has lost the same wave three times, or at the wave cap; the
/// run ends with its last level, at a wave that runs past the time-out, or at the game-time limit. Prints one
/// "WAVE," line per wave played (CSV, <see cref="BalanceWave.Header"/>), "PROGRESS," lines and one "END," line
/// with the reason.
/// </summary>
internal static partial class BalanceRun
{
    public const float Step = 1f / 60f;
    public const int FailuresToStop = 3;

    // A break that starts no wave for this long (game seconds) means the bot is stuck.
    private const float StuckSeconds = 180f;

    private static readonly CoinSource[] Sources = [CoinSource.Drops, CoinSource.Bubble, CoinSource.XMoney, CoinSource.Chests, CoinSource.Ads, CoinSource.Other];

    public static int Run(string[] args)
    {
        var o = new BalanceRunOptions();
        bool log = false;
        var c = CultureInfo.InvariantCulture;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            string v = args[i + 1];
            o = args[i] switch
            {
                "--seed" => o with { Seed = int.Parse(v, c) },
                "--policy" => o with { Policy = Enum.Parse<AutoplayPolicy>(v, ignoreCase: true) },
                "--ads" => o with { Ads = v == "on" },
                "--start-level" => o with { StartLevel = int.Parse(v, c) },
                "--levels" => o with { Levels = int.Parse(v, c) },
                "--coins" => o with { Coins = int.Parse(v, c) },
                "--wave-cap" => o with { WaveCap = int.Parse(v, c) },
                "--wave-timeout" => o with { WaveTimeout = double.Parse(v, c) },
                "--minutes" => o with { Minutes = double.Parse(v, c) },
                _ => o,
            };
            if (args[i] == "--log") log = v == "on";
            else if (args[i] is not ("--seed" or "--policy" or "--ads" or "--start-level" or "--levels" or "--coins" or "--wave-cap" or "--wave-timeout" or "--minutes"))
            {
                Console.Error.WriteLine($"unknown option {args[i]}");
                return 2;
            }
        }
        string reason = Play(o, log, w => Console.Out.WriteLine("WAVE," + w.ToCsv()), p => Console.Out.WriteLine("PROGRESS," + p));
        Console.Out.WriteLine($"END,{o.Seed},{o.Policy.ToString().ToLowerInvariant()},{reason}");
        Console.Out.Flush();
        return 0;
    }

    public static string Play(BalanceRunOptions o, bool log, Action<BalanceWave> emit, Action<string> progress)
    {
        string name = o.Policy.ToString().ToLowerInvariant();
        using var world = new World(seed: o.Seed, store: new MemoryKeyValueStore());
        // '--log on': the game's log on standard error, for looking into one run.
        if (log) world.Log.Written += e => Console.Error.WriteLine(e.Message);
        if (o.StartLevel > 0) world.Store.SetInt(SaveKeys.Level, o.StartLevel);
        if (o.Coins > 0) world.Store.SetInt(SaveKeys.Money, o.Coins);
        _ = SdkSettings.Current;
        world.Set(new LaunchOptions(Autoplay: true, Debug: false, Seed: o.Seed, DataDirectory: "unused", Frames: null) { Policy = o.Policy, Ads = o.Ads });
        SceneBuilders.RegisterAll(world);
        SceneBuilders.StartGame(world);
        var content = GameContentCache.Get();

        var clock = new RunClock();
        var window = new Window();
        int levelIndex = -1;
        Level? level = null;
        Money? wallet = null;
        var lastEarned = new int[Sources.Length];
        int lastCoins = 0;
        var failures = new Dictionary<int, int>();
        var firstBought = new HashSet<string>();
        int attempt = 0;
        bool running = false;
        double idle = 0;
        AutoplayBot? bot = null;
        int purchasesSeen = 0;
        Pending? pending = null;

        string Finish(string reason)
        {
            if (pending is not null) emit(pending.Row(window.Coins));
            return reason;
        }

        while (true)
        {
            world.Step(Step);
            if (Time.timeScale > 0f) clock.Seconds += Step;
            if (clock.Seconds > o.Minutes * 60) return Finish($"game time limit {o.Minutes:F0} min on level {levelIndex}");
            var live = GameScenario.GameRun.LiveLevel(world);
            var manager = live is null ? null : LevelManagerOf(world);
            if (live is null || manager is null) continue;
            if (live != level)
            {
                // A new level (or the first): what was running there is gone with its scene.
                if (manager.CurrentLevel != levelIndex && levelIndex >= 0)
                {
                    progress($"{o.Seed},{name},left level {levelIndex}");
                    if (manager.CurrentLevel >= o.StartLevel + o.Levels) return Finish($"left level {levelIndex}");
                    failures.Clear();
                    firstBought.Clear();
                    attempt = 0;
                }
                levelIndex = manager.CurrentLevel;
                level = live;
                running = false;
                idle = 0;
            }

            var current = AutoplayBot.Current;
            if (current != bot)
            {
                bot = current;
                purchasesSeen = 0;
            }
            if (bot is not null)
                for (; purchasesSeen < bot.Purchases.Count; purchasesSeen++)
                {
                    string entry = bot.Purchases[purchasesSeen];
                    window.Bought.Add(entry);
                    if (firstBought.Add(ThingOf(entry))) window.Unlocked.Add(ThingOf(entry));
                }

            if (Money.Instance is { } money)
            {
                if (money != wallet)
                {
                    // A new scene's wallet counts from nothing; its balance came with the save.
                    wallet = money;
                    Array.Clear(lastEarned);
                    lastCoins = money.CountCoins;
                }
                int credited = 0;
                for (int s = 0; s < Sources.Length; s++)
                {
                    int e = money.CoinsEarned(Sources[s]);
                    window.Coins[s] += e - lastEarned[s];
                    credited += e - lastEarned[s];
                    lastEarned[s] = e;
                }
                int coins = money.CountCoins;
                window.Spent += Math.Max(0, lastCoins + credited - coins);
                lastCoins = coins;
            }

            var hero = level.Player;
            if (!running && level.WaveRunning && !hero.Dead)
            {
                // A wave starts: the last one's coins are in; this one brings what the break bought.
                if (pending is not null) emit(pending.Row(window.Coins));
                running = true;
                attempt++;
                var wave = level.Waves[level.CurrentWave];
                var enemies = content.Levels[levelIndex].Enemies;
                int health = 0;
                foreach (var pack in wave.Packs)
                    for (int code = 0; code < pack.Counts.Length; code++)
                        health += pack.Counts[code] * enemies.Templates[code].Maxhealth;
                pending = new Pending
                {
                    Seed = o.Seed, Policy = name, Ads = o.Ads, Level = levelIndex, Wave = level.CurrentWaveCounter + 1, Attempt = attempt,
                    StartMinute = clock.Seconds / 60, Enemies = wave.CountEnemy, EnemyHealth = health,
                    SpentBefore = window.Spent, HeldAtStart = wallet?.CountCoins ?? 0,
                    Unlocked = string.Join("; ", window.Unlocked), Bought = string.Join("; ", window.Bought),
                };
                window = new Window();
                idle = 0;
            }
            if (running && pending is not null)
            {
                if (!hero.Dead) pending.Seconds += Step;
                int alive = 0;
                foreach (var enemy in level.EnemiesOnLevel)
                    if (!enemy.Dead) alive++;
                pending.Peak = Math.Max(pending.Peak, alive);
                pending.Lowest = Math.Min(pending.Lowest, hero.Dead ? 0 : hero.CurrentHealth / (double)Math.Max(1, hero.MaxHealth));
                bool died = hero.Dead;
                if (pending.Seconds > o.WaveTimeout)
                {
                    pending.Result = "timeout";
                    var at = hero.Transform.Position;
                    return Finish(string.Create(CultureInfo.InvariantCulture,
                        $"wave {pending.Wave} of level {levelIndex} timed out after {o.WaveTimeout:F0} s (hero at {at.X:F1} {at.Y:F1} {at.Z:F1}, {alive} enemies alive{Survivors(level)}, {level.CountNoSpawnOnWave} to come)"));
                }
                if (died || !level.WaveRunning)
                {
                    running = false;
                    pending.Result = died ? "lost" : "won";
                    if (died) pending.Deaths++;
                    if (!died)
                    {
                        if (level.CurrentWaveCounter >= o.WaveCap) return Finish($"wave cap {o.WaveCap} on level {levelIndex}");
                    }
                    else
                    {
                        int n = failures.GetValueOrDefault(pending.Wave) + 1;
                        failures[pending.Wave] = n;
                        if (n >= FailuresToStop) return Finish($"failed wave {pending.Wave} of level {levelIndex} {n} times");
                    }
                }
            }
            else
            {
                idle += Time.timeScale > 0f ? Step : 0f;
                if (idle > StuckSeconds) return Finish($"stuck: no wave started for {StuckSeconds:F0} s on level {levelIndex} after wave {level.CurrentWaveCounter}");
            }
        }
    }

    // ": small 3/4 at 1.2 3.5 -4.0 chasing, ..." - what a stuck wave still has, and where.
    private static string Survivors(Level level)
    {
        var sb = new StringBuilder();
        foreach (var enemy in level.EnemiesOnLevel)
        {
            if (enemy.Dead) continue;
            var p = enemy.Transform.Position;
            string state = enemy.EnemyMoving is { Upped: true } ? "chasing" : "climbing";
            if (level.Player.PlayerShooting is { } shooting && !shooting.EnemiesInRange.Contains(enemy)) state += " unseen";
            sb.Append(CultureInfo.InvariantCulture, $"{(sb.Length == 0 ? ": " : "; ")}{enemy.EnemyType.ToString().ToLowerInvariant()} {enemy.CurrentHealth:0.#}/{enemy.MaxHealth} at {p.X:F1} {p.Y:F1} {p.Z:F1} {state}");
        }
        if (level.Player.PlayerShooting is { } shooter)
            sb.Append(CultureInfo.InvariantCulture, $"; hero {(shooter.IsShooting ? "shooting" : "not shooting")}, {shooter.EnemiesInRange.Count} in range, {shooter.CurrentEnemies.Count} targets, weapon {shooter.CurrentWeapon?.CurrentType}");
        return sb.ToString();
    }

    // "Tower1 level 2 for 300" and "PlaceEastNorth for 600" -> "Tower1", "PlaceEastNorth".
    internal static string ThingOf(string purchase) => PurchaseSuffix().Replace(purchase, "");

    [GeneratedRegex(@"( level \d+)? for \d+$")]
    private static partial Regex PurchaseSuffix();

    private static LevelManager? LevelManagerOf(World world)
    {
        var scene = world.Scenes.GetSceneByBuildIndex(SceneIndex.Game);
        if (scene is null || !scene.IsLoaded) return null;
        foreach (var root in scene.RootObjects)
            if (root.IsAlive && root.GetComponent<LevelManager>() is { Level: not null } manager) return manager;
        return null;
    }

    private sealed class RunClock
    {
        public double Seconds;
    }

    // What happened since the last wave started: coins by source, coins spent, purchases.
    private sealed class Window
    {
        public readonly int[] Coins = new int[Sources.Length];
        public int Spent;
        public readonly List<string> Bought = new();
        public readonly List<string> Unlocked = new();
    }

    // The wave under way (or the last one, until the next starts and its coins are counted).
    private sealed class Pending
    {
        public required int Seed;
        public required string Policy;
        public required bool Ads;
        public required int Level;
        public required int Wave;
        public required int Attempt;
        public required double StartMinute;
        public required int Enemies;
        public required int EnemyHealth;
        public required int SpentBefore;
        public required int HeldAtStart;
        public required string Unlocked;
        public required string Bought;
        public double Seconds;
        public double Lowest = 1;
        public int Deaths;
        public int Peak;
        public string Result = "unfinished";

        public BalanceWave Row(int[] coins) => new()
        {
            Seed = Seed, Policy = Policy, Ads = Ads, Level = Level, Wave = Wave, Attempt = Attempt, Result = Result,
            StartMinute = StartMinute, Seconds = Seconds, Enemies = Enemies, EnemyHealth = EnemyHealth, Coins = [.. coins],
            SpentBefore = SpentBefore, HeldAtStart = HeldAtStart, LowestHealth = Lowest, Deaths = Deaths, Peak = Peak,
            Unlocked = Unlocked, Bought = Bought,
        };
    }
}

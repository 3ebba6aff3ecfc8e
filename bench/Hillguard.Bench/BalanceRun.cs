using System.Globalization;
using Hillguard.Autoplay;
using Hillguard.Economy;
using Hillguard.Engine.Core;
using Hillguard.Engine.Storage;
using Hillguard.Framework;
using Hillguard.Game;
using Hillguard.Levels;
using Hillguard.Platform;

namespace Hillguard.Bench;

/// <summary>One wave played by one run: the break before it and the wave itself.</summary>
internal sealed record BalanceWave(
    int Seed, string Policy, int Level, int Wave, int Attempt, bool Won, double Seconds, int Deaths,
    int Earned, int Spent, int Held, int Peak, string Bought)
{
    public const string Header = "seed,policy,level,wave,attempt,result,duration_s,hero_deaths,coins_earned,coins_spent,coins_held,enemies_peak,bought";

    public string ToCsv() => string.Create(CultureInfo.InvariantCulture,
        $"{Seed},{Policy},{Level},{Wave},{Attempt},{(Won ? "won" : "lost")},{Seconds:F1},{Deaths},{Earned},{Spent},{Held},{Peak},\"{Bought.Replace("\"", "'", StringComparison.Ordinal)}\"");

    public static BalanceWave Parse(string line)
    {
        // The last field is quoted and may hold commas.
        int quote = line.IndexOf('"', StringComparison.Ordinal);
        var f = line[..(quote - 1)].Split(',');
        string bought = line[(quote + 1)..^1];
        var c = CultureInfo.InvariantCulture;
        return new BalanceWave(int.Parse(f[0], c), f[1], int.Parse(f[2], c), int.Parse(f[3], c), int.Parse(f[4], c), f[5] == "won",
            double.Parse(f[6], c), int.Parse(f[7], c), int.Parse(f[8], c), int.Parse(f[9], c), int.Parse(f[10], c), int.Parse(f[11], c), bought);
    }
}

/// <summary>
/// One balance run in this process: the real game scene headless, in a fresh store, played by the autoplay bot
/// of one policy at fixed 1/60 s steps (no sleeping), from level 0 through <c>levels</c> levels. A level ends
/// when it is left (the bot pressed next level), when the hero has lost the same wave three times, or at the
/// wave cap. Prints one "WAVE," line per wave played (CSV, <see cref="BalanceWave.Header"/>), "PROGRESS," lines
/// and one "END," line with the reason.
/// </summary>
internal static class BalanceRun
{
    public const float Step = 1f / 60f;
    public const int FailuresToStop = 3;

    // A break that starts no wave for this long (game seconds) means the bot is stuck.
    private const float StuckSeconds = 180f;

    public static int Run(string[] args)
    {
        int seed = 1, levels = 2, waveCap = 30;
        bool log = false;
        var policy = AutoplayPolicy.Spender;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            string v = args[i + 1];
            switch (args[i])
            {
                case "--seed": seed = int.Parse(v, CultureInfo.InvariantCulture); break;
                case "--levels": levels = int.Parse(v, CultureInfo.InvariantCulture); break;
                case "--wave-cap": waveCap = int.Parse(v, CultureInfo.InvariantCulture); break;
                case "--policy": policy = Enum.Parse<AutoplayPolicy>(v, ignoreCase: true); break;
                case "--log": log = v == "on"; break;
                default:
                    Console.Error.WriteLine($"unknown option {args[i]}");
                    return 2;
            }
        }
        string name = policy.ToString().ToLowerInvariant();
        string reason = Play(seed, policy, levels, waveCap, log, w => Console.Out.WriteLine("WAVE," + w.ToCsv()),
            p => Console.Out.WriteLine("PROGRESS," + p));
        Console.Out.WriteLine($"END,{seed},{name},{reason}");
        Console.Out.Flush();
        return 0;
    }

    public static string Play(int seed, AutoplayPolicy policy, int levels, int waveCap, bool log, Action<BalanceWave> wave, Action<string> progress)
    {
        string name = policy.ToString().ToLowerInvariant();
        using var world = new World(seed: seed, store: new MemoryKeyValueStore());
        // '--log on': the game's log on standard error, for looking into one run.
        if (log) world.Log.Written += e => Console.Error.WriteLine(e.Message);
        _ = SdkSettings.Current;
        world.Set(new LaunchOptions(Autoplay: true, Debug: false, Seed: seed, DataDirectory: "unused", Frames: null) { Policy = policy });
        SceneBuilders.RegisterAll(world);
        SceneBuilders.StartGame(world);

        int levelIndex = -1;
        Level? level = null;
        var failures = new Dictionary<int, int>();
        int attempt = 0;
        bool running = false;
        double seconds = 0, idle = 0;
        int deaths = 0, earned = 0, spent = 0, peak = 0, lastCoins = 0, purchasesSeen = 0;
        AutoplayBot? bot = null;
        var bought = new List<string>();
        int waveNumber = 0;

        for (long frame = 0; ; frame++)
        {
            world.Step(Step);
            var live = GameScenario.GameRun.LiveLevel(world);
            var manager = live is null ? null : LevelManagerOf(world);
            if (live is null || manager is null) continue;
            if (live != level)
            {
                // A new level (or the first): what was running there is gone with its scene.
                if (manager.CurrentLevel != levelIndex && levelIndex >= 0)
                {
                    progress($"{seed},{name},left level {levelIndex}");
                    if (manager.CurrentLevel >= levels) return $"left level {levelIndex}";
                    failures.Clear();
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
                for (; purchasesSeen < bot.Purchases.Count; purchasesSeen++) bought.Add(bot.Purchases[purchasesSeen]);

            if (Money.Instance is { } wallet)
            {
                int coins = wallet.CountCoins;
                if (coins > lastCoins) earned += coins - lastCoins;
                else spent += lastCoins - coins;
                lastCoins = coins;
            }

            var hero = level.Player;
            if (!running && level.WaveRunning)
            {
                running = true;
                attempt++;
                waveNumber = level.CurrentWaveCounter + 1;
                seconds = 0;
                peak = 0;
                idle = 0;
            }
            if (running)
            {
                if (!hero.Dead) seconds += Step;
                int alive = 0;
                foreach (var enemy in level.EnemiesOnLevel)
                    if (!enemy.Dead) alive++;
                peak = Math.Max(peak, alive);
                bool died = hero.Dead;
                if (died || !level.WaveRunning)
                {
                    running = false;
                    if (died) deaths++;
                    bool won = !died;
                    wave(new BalanceWave(seed, name, levelIndex, waveNumber, attempt, won, seconds, deaths, earned, spent,
                        Money.Instance?.CountCoins ?? 0, peak, string.Join("; ", bought)));
                    deaths = earned = spent = 0;
                    bought.Clear();
                    if (won)
                    {
                        if (level.CurrentWaveCounter >= waveCap) return $"wave cap {waveCap} on level {levelIndex}";
                    }
                    else
                    {
                        int n = failures.GetValueOrDefault(waveNumber) + 1;
                        failures[waveNumber] = n;
                        if (n >= FailuresToStop) return $"failed wave {waveNumber} of level {levelIndex} {n} times";
                    }
                    // Waits for the failure screen to go before a next wave is counted.
                    while (level.Player.Dead && level.IsAlive)
                    {
                        world.Step(Step);
                        if (++frame > 1_000_000_000) break;
                    }
                }
            }
            else
            {
                idle += Step;
                if (idle > StuckSeconds) return $"stuck: no wave started for {StuckSeconds:F0} s on level {levelIndex} after wave {level.CurrentWaveCounter}";
            }
        }
    }

    private static LevelManager? LevelManagerOf(World world)
    {
        var scene = world.Scenes.GetSceneByBuildIndex(SceneIndex.Game);
        if (scene is null || !scene.IsLoaded) return null;
        foreach (var root in scene.RootObjects)
            if (root.IsAlive && root.GetComponent<LevelManager>() is { Level: not null } manager) return manager;
        return null;
    }
}

/*
 * Turns the balance command's arguments into one immutable set of options, and that set into the
 * settings of each run. Parse starts from the defaults and swaps in a changed copy per argument,
 * so a repeated option takes its last value; the first bad argument ends it with an error and no
 * options. BalanceScenario parses once, then calls RunOptions for each pair of seed and policy.
 */
using System.Globalization;
using Hillguard.Framework;

namespace Hillguard.Bench;

/// <summary>The balance scenario's command line.</summary>
internal sealed record BalanceOptions
{
    public const string Usage = """
        usage: Hillguard.Bench balance [options]
          Plays seeds x policies runs of the real game headless, from a new save, and prints the
          targets of bench/BALANCE.md with today's figures. Each run writes its own folder.
          --seeds N            seeds per policy, 1..N (default 10)
          --policies LIST      comma-separated: novice, camper, idle, kite, spender
                               (default: all five)
          --ads                the bot may watch rewarded ads (the chests and the paid gift)
          --start-level N      the save starts on level N (default 0)
          --levels N           levels to play from the start level (default 2: level 0, then level 1)
          --coins N            coins in the save at start (default 0)
          --wave-cap N         waves won on one level before a run stops (default 60)
          --wave-timeout S     a wave still running after S game seconds is reported and ends the run (default 240)
          --minutes M          game minutes (breaks included) after which a run stops (default 90)
          --content DIR        read the levels and tuning from DIR instead of the built Content folder
                               (e.g. src/Hillguard/Content: edit a number there and rerun, no build)
          --jobs N             runs at once, each in its own process (default: cores less one)
          --out DIR            the run's folder (default bench/results/balance-TIME)
          --compare DIR        print each target beside the one in DIR (an earlier run's folder)
          --help               this text
        Writes balance.csv (a row per wave played), balance.png, targets.json and report.md to the folder.
        """;

    /// <summary>
    /// Parse matches these names exactly, lower case included, and RunOptions turns them into
    /// AutoplayPolicy members ignoring case. A name added here therefore needs an enum member of
    /// the same spelling, or Enum.Parse throws; Usage lists the names separately.
    /// </summary>
    public static readonly string[] AllPolicies = ["novice", "camper", "idle", "kite", "spender"];
    /// <summary>
    /// Usage spells out these defaults as plain text, so a default changed in BalanceRunOptions has
    /// to be repeated there by hand.
    /// </summary>
    private static readonly BalanceRunOptions RunDefaults = new();

    public int Seeds { get; init; } = 10;
    public List<string> Policies { get; init; } = [.. AllPolicies];
    public bool Ads { get; init; }
    public int StartLevel { get; init; }
    // One run's defaults are the job's: kept in one place, the run's own options.
    public int Levels { get; init; } = RunDefaults.Levels;
    public int Coins { get; init; }
    public int WaveCap { get; init; } = RunDefaults.WaveCap;
    public double WaveTimeout { get; init; } = RunDefaults.WaveTimeout;
    public double Minutes { get; init; } = RunDefaults.Minutes;
    public string? Content { get; init; }
    /// <summary>
    /// One core is left free; the lower bound matters on a single core, where 1 - 1 would allow no
    /// runs.
    /// </summary>
    public int Jobs { get; init; } = Math.Max(1, Environment.ProcessorCount - 1);
    public string? Out { get; init; }
    public string? Compare { get; init; }
    public bool Help { get; init; }

    /// <summary>The options, or an error naming the bad argument.</summary>
    public static (BalanceOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new BalanceOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // The flags come before the value check since they take none. Help doesn't end the
            // parsing: '--help --seeds x' still returns the error about --seeds.
            if (arg is "--help" or "-h") { o = o with { Help = true }; continue; }
            if (arg == "--ads") { o = o with { Ads = true }; continue; }
            // Names are checked only in the switch, so a last argument with a dash may be either
            // unknown or short of its value, and the message says both.
            if (i + 1 >= args.Count) return (null, arg.StartsWith('-') ? $"{arg} needs a value (or is unknown)" : $"unexpected argument '{arg}'");
            // The next argument is taken as the value whatever it looks like: '--seeds --ads'
            // fails with '--ads' as the bad number.
            string v = args[++i];
            switch (arg)
            {
                case "--seeds": if (!Whole(v, 1, out int seeds)) return Bad(arg, v, "a whole number of at least 1"); o = o with { Seeds = seeds }; break;
                case "--start-level": if (!Whole(v, 0, out int start)) return Bad(arg, v, "a level index of 0 or more"); o = o with { StartLevel = start }; break;
                case "--levels": if (!Whole(v, 1, out int levels)) return Bad(arg, v, "a whole number of at least 1"); o = o with { Levels = levels }; break;
                case "--coins": if (!Whole(v, 0, out int coins)) return Bad(arg, v, "a whole number of 0 or more"); o = o with { Coins = coins }; break;
                case "--wave-cap": if (!Whole(v, 1, out int cap)) return Bad(arg, v, "a whole number of at least 1"); o = o with { WaveCap = cap }; break;
                case "--jobs": if (!Whole(v, 1, out int jobs)) return Bad(arg, v, "a whole number of at least 1"); o = o with { Jobs = jobs }; break;
                case "--wave-timeout": if (!Positive(v, out double timeout)) return Bad(arg, v, "game seconds above 0"); o = o with { WaveTimeout = timeout }; break;
                case "--minutes": if (!Positive(v, out double minutes)) return Bad(arg, v, "game minutes above 0"); o = o with { Minutes = minutes }; break;
                case "--content":
                    if (!Directory.Exists(Path.Combine(v, "levels"))) return Bad(arg, v, "a content folder (one with levels/ inside)");
                    // Made absolute here, as the folder is handed on to child processes through an
                    // environment variable.
                    o = o with { Content = Path.GetFullPath(v) };
                    break;
                case "--out": o = o with { Out = v }; break;
                case "--compare":
                    if (!File.Exists(Path.Combine(v, BalanceTargets.FileName))) return Bad(arg, v, $"an earlier run's folder (with {BalanceTargets.FileName})");
                    o = o with { Compare = v };
                    break;
                case "--policies":
                    // Blank entries are dropped and the rest trimmed, so 'idle, ,kite' gives idle
                    // and kite, and ',' gives an empty list. That list passes the loop untouched,
                    // hence the count check after it.
                    var list = v.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
                    foreach (var p in list)
                        if (!AllPolicies.Contains(p)) return Bad(arg, v, $"policies among {string.Join(", ", AllPolicies)} ('{p}' is none)");
                    if (list.Count == 0) return Bad(arg, v, "at least one policy");
                    o = o with { Policies = list };
                    break;
                default:
                    return (null, $"unknown option '{arg}'");
            }
        }
        return (o, null);
    }

    /// <summary>
    /// The policy must be one Parse has accepted, since Enum.Parse throws on an unknown name. Only
    /// seed and policy differ between the runs.
    /// </summary>
    public BalanceRunOptions RunOptions(int seed, string policy) => new()
    {
        Seed = seed, Policy = Enum.Parse<AutoplayPolicy>(policy, ignoreCase: true), Ads = Ads, StartLevel = StartLevel, Levels = Levels,
        Coins = Coins, WaveCap = WaveCap, WaveTimeout = WaveTimeout, Minutes = Minutes,
    };

    private static (BalanceOptions?, string?) Bad(string option, string value, string expected) => (null, $"{option} expects {expected}, got '{value}'");

    /// <summary>
    /// NumberStyles.None takes digits only, so '-1', '+5', '1.0' and ' 5' fail, and so does a
    /// number too large for an int. On failure the caller returns before it uses n.
    /// </summary>
    private static bool Whole(string v, int least, out int n) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n >= least;

    /// <summary>
    /// '1.5' and '1e3' pass. NaN fails the comparison with 0, but 'Infinity' passes it, so IsFinite
    /// has to turn that away.
    /// </summary>
    private static bool Positive(string v, out double x) =>
        double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out x) && x > 0 && double.IsFinite(x);
}

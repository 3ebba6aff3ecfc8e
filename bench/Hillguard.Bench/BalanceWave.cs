using System.Globalization;
using System.Text;

namespace Hillguard.Bench;

/// <summary>
/// One wave played by one balance run. The coins columns cover the wave and the break after it (the wave's
/// own coins land once it is won, the bonuses come in that break), up to the next wave's start; "before" columns
/// cover the break that led to it.
/// </summary>
internal sealed record BalanceWave
{
    public const string Header = "seed,policy,ads,level,wave,attempt,result,start_min,duration_s,enemies,enemy_health,"
        + "coins_drops,coins_bubble,coins_xmoney,coins_chests,coins_ads,coins_other,coins_earned,"
        + "spent_before,held_at_start,hero_lowest_health,hero_deaths,enemies_peak,unlocked_before,bought_before";

    public required int Seed { get; init; }
    public required string Policy { get; init; }
    public required bool Ads { get; init; }
    public required int Level { get; init; }

    /// <summary>The wave's number on its level, from 1 (the level-wide counter, so a repeated last wave keeps counting).</summary>
    public required int Wave { get; init; }

    /// <summary>Waves started on the level so far, retries included.</summary>
    public required int Attempt { get; init; }

    /// <summary>"won", "lost" (the hero fell) or "timeout" (the wave ran past the time-out).</summary>
    public required string Result { get; init; }

    /// <summary>Game minutes since the run began (breaks included) at the wave's start.</summary>
    public required double StartMinute { get; init; }

    /// <summary>Game seconds from the wave's start to its end.</summary>
    public required double Seconds { get; init; }

    public required int Enemies { get; init; }
    public required int EnemyHealth { get; init; }

    /// <summary>Coins credited by source: drops, bubble, x-money, chests, ads, other (in that order).</summary>
    public required int[] Coins { get; init; }

    public required int SpentBefore { get; init; }
    public required int HeldAtStart { get; init; }

    /// <summary>The hero's lowest health over the wave as a share of its maximum; 0 when it fell.</summary>
    public required double LowestHealth { get; init; }

    public required int Deaths { get; init; }
    public required int Peak { get; init; }

    /// <summary>Things bought for the first time on this level in the break before, "; " between them.</summary>
    public required string Unlocked { get; init; }

    /// <summary>Purchases in the break before ("Tower1 level 1 for 150", a site at its whole price).</summary>
    public required string Bought { get; init; }

    public bool Won => Result == "won";

    public int Earned => Coins.Sum();

    public string ToCsv() => string.Create(CultureInfo.InvariantCulture,
        $"{Seed},{Policy},{(Ads ? 1 : 0)},{Level},{Wave},{Attempt},{Result},{StartMinute:F3},{Seconds:F1},{Enemies},{EnemyHealth},"
        + $"{string.Join(',', Coins)},{Earned},{SpentBefore},{HeldAtStart},{LowestHealth:F3},{Deaths},{Peak},{Quote(Unlocked)},{Quote(Bought)}");

    public static BalanceWave Parse(string line)
    {
        var f = Split(line);
        var c = CultureInfo.InvariantCulture;
        int I(int i) => int.Parse(f[i], c);
        return new BalanceWave
        {
            Seed = I(0), Policy = f[1], Ads = f[2] == "1", Level = I(3), Wave = I(4), Attempt = I(5), Result = f[6],
            StartMinute = double.Parse(f[7], c), Seconds = double.Parse(f[8], c), Enemies = I(9), EnemyHealth = I(10),
            Coins = [I(11), I(12), I(13), I(14), I(15), I(16)],
            SpentBefore = I(18), HeldAtStart = I(19), LowestHealth = double.Parse(f[20], c), Deaths = I(21), Peak = I(22),
            Unlocked = f[23], Bought = f[24],
        };
    }

    private static string Quote(string text) => "\"" + text.Replace("\"", "'", StringComparison.Ordinal) + "\"";

    // Comma-separated fields; a quoted field may hold commas (never quotes: they are written as ').
    private static List<string> Split(string line)
    {
        var fields = new List<string>();
        var field = new StringBuilder();
        bool quoted = false;
        foreach (char ch in line)
        {
            if (ch == '"') quoted = !quoted;
            else if (ch == ',' && !quoted)
            {
                fields.Add(field.ToString());
                field.Clear();
            }
            else field.Append(ch);
        }
        fields.Add(field.ToString());
        if (fields.Count != 25) throw new FormatException($"a balance row has 25 fields, this one {fields.Count}: {line}");
        return fields;
    }
}

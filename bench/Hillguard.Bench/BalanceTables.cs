/*
 * Renders recorded waves as two Markdown tables and returns each as a string; nothing is written
 * to disk here. Both methods lean on BalanceTargets, whose Runs splits the waves into one ordered
 * list per seed and whose Median supplies most of the middle values. Summary walks policies and
 * then levels, while PerWave walks level and wave pairs and first builds a lookup of the coins
 * earned before each spender wave. The methods share no state, so they can be called in either
 * order.
 */
using System.Globalization;
using System.Text;

namespace Hillguard.Bench;

/// <summary>The balance report's detail tables: one row per policy and level, one per wave.</summary>
internal static class BalanceTables
{
    /// <summary>Per policy and level: runs that played it, waves reached and won, where the runs stopped, the longest wave, coins and purchases.</summary>
    public static string Summary(List<BalanceWave> waves, Dictionary<(int, string), string> ends, List<string> policies)
    {
        var sb = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        sb.AppendLine("| policy | level | runs | reached min / median / max | won min / median / max | stopped by (runs) | longest won wave s | lowest health (median of runs) | coins earned (median run) | bought (median run) |");
        sb.AppendLine("|---|---:|---:|---|---|---|---:|---:|---:|---:|");
        foreach (var policy in policies)
        {
            // One list per seed, sorted by level and attempt; a policy without waves gives an
            // empty list and so no rows.
            var runs = BalanceTargets.Runs(waves, policy);
            // The levels come from the waves of all policies, so a policy may have no run on one
            // of them; the count check below skips it before the lists are indexed.
            foreach (int level in waves.Select(w => w.Level).Distinct().Order())
            {
                var mine = runs.Where(r => r.Any(w => w.Level == level)).ToList();
                if (mine.Count == 0) continue;
                var reached = mine.Select(r => BalanceTargets.Played(r, level)).Order().ToList();
                // A run that played the level without winning a wave counts as 0 instead of
                // dropping out, which keeps this list as long as the one above.
                var won = mine.Select(r => r.Where(w => w.Level == level && w.Won).Select(w => w.Wave).DefaultIfEmpty(0).Max()).Order().ToList();
                // A run counts as stopped here only if this is the highest level it played. An end
                // missing from the dictionary is grouped under "?".
                var stops = mine.Where(r => r.Max(w => w.Level) == level)
                    .GroupBy(r => ShortEnd(ends.GetValueOrDefault((r[0].Seed, policy), "?"))).OrderBy(g => g.Key, StringComparer.Ordinal)
                    .Select(g => $"{g.Key} ({g.Count()})");
                var rows = mine.SelectMany(r => r.Where(w => w.Level == level)).ToList();
                double longest = rows.Where(w => w.Won).Select(w => w.Seconds).DefaultIfEmpty(0).Max();
                var lowest = mine.Select(r => r.Where(w => w.Level == level).Min(w => w.LowestHealth)).ToList();
                var earned = mine.Select(r => (double)r.Where(w => w.Level == level).Sum(w => w.Earned)).ToList();
                // Purchases are counted by their separators: "a; b; c" is 3. Splitting an empty
                // string would still give one piece, hence the explicit 0.
                var bought = mine.Select(r => (double)r.Where(w => w.Level == level).Sum(w => w.Bought.Length == 0 ? 0 : w.Bought.Split("; ").Length)).ToList();
                // The middle figure of reached and won is the element at Count / 2, the upper of
                // two middles: 5, 7, 9, 11 shows 9, where Median would give 8. The first and last
                // elements are minimum and maximum because both lists are sorted.
                sb.AppendLine(string.Create(c,
                    $"| {policy} | {level} | {mine.Count} | {reached[0]} / {reached[reached.Count / 2]} / {reached[^1]} | {won[0]} / {won[won.Count / 2]} / {won[^1]} | {string.Join(", ", stops)} | {longest:F1} | {BalanceTargets.Median(lowest):P0} | {BalanceTargets.Median(earned):0} | {BalanceTargets.Median(bought):0} |"));
            }
        }
        return sb.ToString();
    }

    // "failed wave 7 of level 0 3 times" -> "failed wave 7".
    private static string ShortEnd(string end)
    {
        // Cutting at the level lets ends that differ only in the text after it fall into one
        // group. A text with neither marker is kept whole.
        int of = end.IndexOf(" of level", StringComparison.Ordinal);
        int on = end.IndexOf(" on level", StringComparison.Ordinal);
        int cut = of >= 0 ? of : on;
        return cut >= 0 ? end[..cut] : end;
    }

    /// <summary>
    /// Per level and wave: its enemies and their health, then per policy the median length of its won plays
    /// with the runs that won it (and losses), and the spender's median lowest health, coins held and health ÷ coins.
    /// </summary>
    public static string PerWave(List<BalanceWave> waves, List<string> policies)
    {
        var sb = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        var keys = waves.Select(w => (w.Level, w.Wave)).Distinct().Order().ToList();
        sb.AppendLine("| level | wave | enemies | enemy health | " + string.Join(" | ", policies.Select(p => p + " s (won, lost)")) + " | spender lowest health | spender coins held | spender health ÷ coins before |");
        sb.AppendLine("|---:|---:|---:|---:|" + string.Concat(policies.Select(_ => "---:|")) + "---:|---:|---:|");
        // The spender's coins earned on the level before each of its waves.
        var before = new Dictionary<BalanceWave, double>(ReferenceEqualityComparer.Instance);
        // The lookup goes by reference because BalanceWave is a record and would otherwise compare
        // by its values. It works since Runs reorders the same objects that the loop below
        // filters.
        foreach (var run in BalanceTargets.Runs(waves, "spender"))
            foreach (var level in run.GroupBy(w => w.Level))
            {
                double sum = 0;
                // The sum is stored before the wave's own coins are added: earnings of 10, 20 and
                // 30 store 0, 10 and 30.
                foreach (var w in level) { before[w] = sum; sum += w.Earned; }
            }
        foreach (var (level, wave) in keys)
        {
            var at = waves.Where(w => w.Level == level && w.Wave == wave).ToList();
            // Three won plays with a median of 41.5 s and one lost give "41.5 (3, 1)", two losses
            // alone give "lost x2", and an unplayed wave gives an empty cell. A time-out counts as
            // lost here.
            var cells = policies.Select(p =>
            {
                var won = at.Where(w => w.Policy == p && w.Won).Select(w => w.Seconds).ToList();
                int lost = at.Count(w => w.Policy == p && !w.Won);
                return won.Count == 0 ? (lost > 0 ? $"lost x{lost}" : "") : string.Create(c, $"{BalanceTargets.Median(won):F1} ({won.Count}{(lost > 0 ? $", {lost}" : "")})");
            });
            var spender = at.Where(w => w.Policy == "spender").ToList();
            string low = spender.Count == 0 ? "" : BalanceTargets.Median(spender.Select(w => w.LowestHealth).ToList()).ToString("P0", c);
            string held = spender.Count == 0 ? "" : BalanceTargets.Median(spender.Select(w => (double)w.HeldAtStart).ToList()).ToString("0", c);
            // Waves with no coins earned before them are left out, which also avoids dividing by
            // zero.
            var ratios = spender.Where(w => before.GetValueOrDefault(w) > 0).Select(w => w.EnemyHealth / before[w]).ToList();
            string ratio = ratios.Count == 0 ? "" : BalanceTargets.Median(ratios).ToString("F3", c);
            // There is at least one play, since the keys were taken from these same waves; its
            // enemy figures stand for the whole row.
            var first = at[0];
            sb.AppendLine($"| {level} | {wave} | {first.Enemies} | {first.EnemyHealth} | {string.Join(" | ", cells)} | {low} | {held} | {ratio} |");
        }
        return sb.ToString();
    }
}

/*
 * Reduces the waves of a balance run to a list of pass-or-fail targets, prints them as a Markdown
 * table and stores them as JSON. Measure splits the waves into runs per policy with Runs, judges
 * the novice, camper and kite itself, hands the spender's runs to Spender, and adds one growth
 * target per level. Each target carries an Id, by which Table pairs it with the same target of an
 * earlier list obtained through Read. Median, Share and Spread turn per-seed figures into the
 * compared value and the printed text. The class keeps no state between calls.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Hillguard.Bench;

/// <summary>
/// The targets of bench/BALANCE.md measured on the waves of one balance run, written to and read from
/// targets.json so that a later run can be compared with it.
/// </summary>
internal static class BalanceTargets
{
    public const string FileName = "targets.json";

    /// <summary>On level 1 the spender should first lose a wave in this range (its wall)...</summary>
    public const int WallFrom = 30, WallTo = 45;

    /// <summary>A wave whose hero fell below this share of its health (or fell) was a close call.</summary>
    public const double CloseCall = 0.3;

    /// <summary>The level's authored waves: enemies per wave, by level.</summary>
    public sealed record LevelWaves(int Level, IReadOnlyList<int> Enemies);

    /// <summary>
    /// A policy without runs adds no targets, so the list's length depends on who played; Table
    /// copes by matching on Id. The growth targets need only the authored levels.
    /// </summary>
    public static List<BalanceTarget> Measure(List<BalanceWave> waves, IReadOnlyList<LevelWaves> levels)
    {
        var t = new List<BalanceTarget>();
        var c = CultureInfo.InvariantCulture;
        var novice = Runs(waves, "novice");
        if (novice.Count > 0)
        {
            // All is true for a run with no such waves, so the Any part also demands that wave 3
            // was really won. A run that lost wave 2 once and then beat it does not count.
            int clean = novice.Count(r => r.Where(w => w.Level == 0 && w.Wave <= 3).All(w => w.Won) && r.Any(w => w.Level == 0 && w.Wave == 3 && w.Won));
            t.Add(new("novice.first3", "novice wins waves 1–3 of level 0 without a loss", "every seed", Share(clean, novice.Count),
                $"{clean}/{novice.Count} seeds", clean == novice.Count));
            // Played gives the highest wave started, won or not, so reaching wave 6 does not mean
            // winning it.
            var played = novice.Select(r => Played(r, 0)).ToList();
            int six = played.Count(p => p >= 6);
            // "Most" is a strict majority: 3 of 6 seeds gives 6 > 6 and fails, 4 of 6 passes.
            t.Add(new("novice.reach6", "novice reaches wave 6 of level 0", "most seeds (> 50 %)", Share(six, novice.Count),
                $"{six}/{novice.Count} seeds (reached {Spread(played)})", six * 2 > novice.Count));
        }
        var camper = Runs(waves, "camper");
        if (camper.Count > 0)
        {
            var played = camper.Select(r => Played(r, 0)).ToList();
            int five = played.Count(p => p >= 5);
            t.Add(new("camper.reach5", "camper reaches wave 5 of level 0", "every seed", Share(five, camper.Count),
                $"{five}/{camper.Count} seeds (reached {Spread(played)})", five == camper.Count));
        }
        var kite = Runs(waves, "kite");
        if (kite.Count > 0)
        {
            var walls = kite.Select(r => Played(r, 0)).ToList();
            // The compared value is the median, but the target is met only if each seed's own wall
            // lies in the range.
            t.Add(new("kite.wall", "kite's wall (the wave it stops at) on level 0", "waves 9–12, every seed", Median(walls),
                Spread(walls), walls.All(w => w is >= 9 and <= 12)));
        }
        var spender = Runs(waves, "spender");
        if (spender.Count > 0) Spender(t, spender, levels);
        foreach (var level in levels)
        {
            // The shape of the authored waves holds whoever plays them.
            double growth = 0;
            // Max(1, ...) keeps an empty wave from dividing by zero. Waves of 10, 18 and 27
            // enemies give 1.8 and 1.5, so growth is 1.8; a level with fewer than two waves stays
            // at 0.
            for (int i = 1; i < level.Enemies.Count; i++) growth = Math.Max(growth, level.Enemies[i] / (double)Math.Max(1, level.Enemies[i - 1]));
            // The tiny tolerance lets a ratio of exactly 1.8 pass despite floating-point rounding.
            t.Add(new($"growth.{level.Level}", $"level {level.Level}: most enemies of a wave over the wave before", "at most 1.8×", growth,
                growth.ToString("F2", c) + "×", growth <= 1.8 + 1e-9));
        }
        return t;
    }

    /// <summary>
    /// Appends the spender's targets to the caller's list. It expects at least one run, which
    /// Measure checks: Max over the per-seed counts would throw on an empty list.
    /// </summary>
    private static void Spender(List<BalanceTarget> t, List<List<BalanceWave>> spender, IReadOnlyList<LevelWaves> levels)
    {
        var c = CultureInfo.InvariantCulture;
        int n = spender.Count;
        // A run has cleared level 0 if it played any wave of level 1. The clear time is the latest
        // end of a won level 0 wave, for example 14.5 min + 30 s / 60 = 15 min. Other runs give
        // NaN, which the next line filters out.
        var clears = spender.Select(r => r.Any(w => w.Level == 1) ? r.Where(w => w.Level == 0 && w.Won).Select(w => w.StartMinute + w.Seconds / 60).DefaultIfEmpty(0).Max() : double.NaN).ToList();
        var cleared = clears.Where(double.IsFinite).ToList();
        // One seed that never cleared fails the target, whatever the times of the others.
        t.Add(new("spender.clear", "spender clears level 0 (game minutes)", "12–20 min, every seed", cleared.Count > 0 ? Median(cleared) : 0,
            cleared.Count == 0 ? "never" : $"{Spread(cleared)} min, {cleared.Count}/{n} cleared",
            cleared.Count == n && cleared.All(m => m is >= 12 and <= 20)));

        foreach (var level in levels)
        {
            int l = level.Level;
            // Level 1's wall and repeated last wave are meant to hurt: its close calls are counted before the wall.
            var closeCounts = spender.Select(r => r.Count(w => w.Level == l && (l == 0 || w.Wave < WallFrom) && w.LowestHealth < CloseCall)).ToList();
            // Counts seeds, not waves: a seed with two close calls adds one here, while the number
            // of waves is limited separately by the Max check below.
            int seedsWith = closeCounts.Count(k => k > 0);
            double share = Share(seedsWith, n);
            string scope = l == 0 ? "" : $" (waves 1–{WallFrom - 1})";
            // With 10 seeds, 2 to 4 of them must have a close call, and none more than two. No
            // close calls at all fails as well, because the share has a lower bound.
            t.Add(new($"spender.close.{l}", $"spender's close calls on level {l}{scope}: seeds whose hero fell below 30 % or fell",
                "20–40 % of seeds, in 1–2 waves each", share,
                string.Create(c, $"{share:P0} ({seedsWith}/{n}), at most {closeCounts.DefaultIfEmpty(0).Max()} waves in a seed"),
                share is >= 0.2 and <= 0.4 && closeCounts.Max() <= 2));

            // Won plays of a wave are pooled over the seeds and reduced to their median, so one
            // slow seed does not set the longest wave.
            var lengths = spender.SelectMany(r => r).Where(w => w.Level == l && w.Won).GroupBy(w => w.Wave)
                .Select(g => (Wave: g.Key, Median: Median(g.Select(w => w.Seconds).ToList()))).ToList();
            // MaxBy throws on an empty sequence of value tuples, hence the explicit zero pair when
            // no wave was won.
            var longest = lengths.Count == 0 ? (Wave: 0, Median: 0.0) : lengths.MaxBy(x => x.Median);
            t.Add(new($"longest.{l}", $"level {l}: longest wave (median over the spender's seeds)", "at most 75 s", longest.Median,
                string.Create(c, $"{longest.Median:F1} s (wave {longest.Wave})"), longest.Median <= 75));

            // Collects, per wave number, one ratio for each play of that wave in any seed.
            var ratios = new Dictionary<int, List<double>>();
            foreach (var run in spender)
            {
                double before = 0;
                foreach (var w in run.Where(w => w.Level == l).OrderBy(w => w.Attempt))
                {
                    // Wave 1 is excluded by number, because a retry of it can already have coins
                    // before it. If earlier waves paid 100 and 50, a wave with 45 health gives 45
                    // / 150 = 0.3.
                    if (before > 0 && w.Wave >= 2) (ratios.TryGetValue(w.Wave, out var list) ? list : ratios[w.Wave] = []).Add(w.EnemyHealth / before);
                    // Added after the division, so that a wave's own coins never count towards its
                    // ratio. Lost attempts add their coins too.
                    before += w.Earned;
                }
            }
            // Waves fewer than half the seeds reached speak for the lucky ones only. The repeated last wave
            // cannot keep up with what the level has paid so far: its figure is shown, not judged.
            var medians = ratios.Where(kv => kv.Value.Count * 2 >= n).Select(kv => (Wave: kv.Key, Median: Median(kv.Value))).ToList();
            // Wave numbers keep counting past the authored list: with 40 authored waves, wave 41
            // is a repeat and goes to the tail instead of the judged figure.
            var authored = medians.Where(x => x.Wave <= level.Enemies.Count).ToList();
            var lowest = authored.Count == 0 ? (Wave: 0, Median: 0.0) : authored.MinBy(x => x.Median);
            var repeats = medians.Where(x => x.Wave > level.Enemies.Count).ToList();
            // Shows the ratio at the highest repeated wave left after the half-the-seeds filter.
            string tail = repeats.Count == 0 ? "" : string.Create(c, $"; repeats of the last wave fall to {repeats.MaxBy(x => x.Wave).Median:F3} by wave {repeats.Max(x => x.Wave)}");
            t.Add(new($"ratio.{l}", $"level {l}: a wave's enemy health ÷ coins earned on the level before it, lowest over its {level.Enemies.Count} waves (spender's median)",
                "at least 0.15 throughout", lowest.Median, string.Create(c, $"{lowest.Median:F3} (wave {lowest.Wave}){tail}"), lowest.Median >= 0.15));
        }

        if (levels.FirstOrDefault(x => x.Level == 1) is { } one)
        {
            // The cast to a nullable int makes Min return null for a run without a loss instead of
            // throwing. Only "lost" counts; a time-out does not.
            var firstLoss = spender.Select(r => r.Where(w => w.Level == 1 && w.Result == "lost").Select(w => (int?)w.Wave).Min()).ToList();
            var losses = firstLoss.Where(x => x is not null).Select(x => (double)x!.Value).ToList();
            // The index i pairs each run with its entry in firstLoss, so both must keep the order
            // of spender. A wall is broken when the same wave number was also won on level 1.
            int broken = spender.Where((r, i) => firstLoss[i] is { } wave && r.Any(w => w.Level == 1 && w.Wave == wave && w.Won)).Count();
            // With 10 seeds, 6 losing first at a median wave of 34 and 4 of them breaking through,
            // the checks are 12 > 10, 34 within 30–45 and 8 > 6, so the target is met.
            bool wallMet = losses.Count * 2 > n && Median(losses) is >= WallFrom and <= WallTo && broken * 2 > losses.Count;
            t.Add(new("spender.wall.1", $"spender's wall on level 1: its first lost wave, broken later", $"waves {WallFrom}–{WallTo}, broken in most seeds",
                losses.Count > 0 ? Median(losses) : 0,
                losses.Count == 0 ? $"no loss in {n} seeds" : $"wave {Spread(losses)} in {losses.Count}/{n} seeds, broken in {broken}",
                wallMet));

            // The number of authored waves is also the number of the last one, so waves from here
            // on are that wave and its repeats.
            int last = one.Enemies.Count;
            var repeatLows = spender.Select(r => r.Where(w => w.Level == 1 && w.Wave >= last).Select(w => w.LowestHealth).ToList()).Where(x => x.Count > 0).ToList();
            // The majority is taken of all seeds, not just of those that got this far, so a seed
            // that never reached the last wave counts against the target.
            int hurt = repeatLows.Count(x => Median(x) < 0.5);
            t.Add(new("spender.last.1", $"spender in level 1's repeated last wave ({last} on): seeds whose hero's median lowest health is below 50 %",
                "most seeds", Share(hurt, n), $"{hurt}/{n} seeds ({repeatLows.Count} reached it, {repeatLows.Sum(x => x.Count)} plays)", hurt * 2 > n));
        }

        var gaps = spender.Select(r => LongestUnlockGap(r, 30)).ToList();
        t.Add(new("spender.unlocks", "spender: longest wait for a new thing to buy, up to minute 30 (game minutes)", "at most 3 min, every seed", Median(gaps),
            Spread(gaps) + " min", gaps.All(g => g <= 3)));
    }

    /// <summary>The longest stretch without a first purchase of something new, from the start to <paramref name="until"/> (or the run's end).</summary>
    internal static double LongestUnlockGap(IReadOnlyList<BalanceWave> run, double until)
    {
        // Minutes after the end of the last wave are not counted as waiting, so a run that ends at
        // minute 11 is judged up to 11. An empty run gives 0.
        double end = Math.Min(until, run.Count == 0 ? 0 : run.Max(w => w.StartMinute + w.Seconds / 60));
        double last = 0, longest = 0;
        foreach (var w in run.OrderBy(w => w.StartMinute))
        {
            // Unlocks are bought in the break before a wave and are dated to that wave's start.
            // With unlocks at 2, 3.5 and 9 in a run ending at 11, the gaps are 2, 1.5 and 5.5.
            if (w.Unlocked.Length == 0 || w.StartMinute > end) continue;
            longest = Math.Max(longest, w.StartMinute - last);
            last = w.StartMinute;
        }
        // The stretch from the last unlock to the end counts too; without it a run that stopped
        // unlocking early would look good.
        return Math.Max(longest, end - last);
    }

    /// <summary>"| target | goal | now | met |", with the baseline's figure and the change when one is given.</summary>
    public static string Table(List<BalanceTarget> now, List<BalanceTarget>? baseline)
    {
        var sb = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        sb.AppendLine(baseline is null ? "| target | goal | now | met |" : "| target | goal | now | met | baseline | met | change |");
        sb.AppendLine(baseline is null ? "|---|---|---|---|" : "|---|---|---|---|---|---|---:|");
        foreach (var target in now)
        {
            sb.Append(c, $"| {target.Label} | {target.Goal} | {target.Shown} | {(target.Met ? "yes" : "NO")} |");
            if (baseline is not null)
            {
                // Matched by Id, so a reworded label or goal still finds its earlier figure.
                var before = baseline.FirstOrDefault(b => b.Id == target.Id);
                // The format has sections for positive, negative and zero: a rise of 0.25 prints
                // "+0.25", no change prints "0". The sign shows direction only, as for some
                // targets lower is better.
                sb.Append(before is null ? " | | |" : string.Create(c, $" {before.Shown} | {(before.Met ? "yes" : "NO")} | {target.Value - before.Value:+0.###;-0.###;0} |"));
            }
            sb.AppendLine();
        }
        // Targets only the baseline has are listed as well, so a policy left out of this run does
        // not vanish silently. They are not part of the count below.
        if (baseline is not null)
            foreach (var gone in baseline.Where(b => now.All(t => t.Id != b.Id)))
                sb.AppendLine(c, $"| {gone.Label} | {gone.Goal} | (not measured) | | {gone.Shown} | {(gone.Met ? "yes" : "NO")} | |");
        sb.AppendLine(c, $"{now.Count(x => x.Met)} of {now.Count} targets met.");
        return sb.ToString();
    }

    /// <summary>
    /// Replaces an existing file. Read uses the same serializer metadata, so a change to
    /// BalanceTarget's properties affects how older files load.
    /// </summary>
    public static void Write(string path, List<BalanceTarget> targets) => File.WriteAllText(path, JsonSerializer.Serialize(targets, BalanceJson.Default.ListBalanceTarget));

    /// <summary>
    /// A file holding the JSON literal null deserializes to null and is reported as
    /// InvalidDataException; a missing file already throws while being read.
    /// </summary>
    public static List<BalanceTarget> Read(string path) =>
        JsonSerializer.Deserialize(File.ReadAllText(path), BalanceJson.Default.ListBalanceTarget) ?? throw new InvalidDataException($"{path} holds no targets");

    /// <summary>Each seed's waves of one policy, in the order played.</summary>
    internal static List<List<BalanceWave>> Runs(List<BalanceWave> waves, string policy) =>
        waves.Where(w => w.Policy == policy).GroupBy(w => w.Seed).OrderBy(g => g.Key).Select(g => g.OrderBy(w => (w.Level, w.Attempt)).ToList()).ToList();

    /// <summary>The highest wave of a level a run played (won or not); 0 when it never played the level.</summary>
    internal static int Played(IEnumerable<BalanceWave> run, int level) => run.Where(w => w.Level == level).Select(w => w.Wave).DefaultIfEmpty(0).Max();

    /// <summary>
    /// Sorts a copy, so the caller's order is untouched. An even count averages the two middle
    /// values: 4, 8, 10, 20 gives 9. An empty list gives 0, which callers that must tell "none"
    /// from zero check for themselves.
    /// </summary>
    internal static double Median(IReadOnlyList<double> values)
    {
        if (values.Count == 0) return 0;
        var sorted = values.OrderBy(v => v).ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    private static double Median(IReadOnlyList<int> values) => Median(values.Select(v => (double)v).ToList());

    /// <summary>
    /// The cast avoids integer division: 3 of 8 is 0.375, not 0.
    /// </summary>
    private static double Share(int part, int whole) => whole == 0 ? 0 : part / (double)whole;

    // "min / median / max".
    private static string Spread(IReadOnlyList<double> values) => values.Count == 0 ? "-" :
        string.Create(CultureInfo.InvariantCulture, $"{values.Min():0.#} / {Median(values):0.#} / {values.Max():0.#}");

    private static string Spread(IReadOnlyList<int> values) => Spread(values.Select(v => (double)v).ToList());
}

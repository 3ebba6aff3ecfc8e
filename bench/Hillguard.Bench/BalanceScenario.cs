/*
 * Runs every seed and policy pair in a child process and turns the waves the children print into
 * tables, a CSV and a picture. Run reads the options and starts Child for each pair in parallel;
 * Child parses the output of one process into waves and an end reason. Run gathers both under one
 * lock and sorts the waves once all children are done. Only then do Summary, WaveLengths and the
 * plot read them, and they rely on that order and on the wording of the end reasons.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Hillguard.Bench;

/// <summary>
/// <c>balance [--seeds N] [--policies idle,kite,spender] [--wave-cap N] [--levels N] [--jobs N] [--out DIR]</c>:
/// seeds × policies runs of the real game scene headless (see <see cref="BalanceRun"/>), each in its own
/// process (the engine keeps one current world per process), as many at once as there are cores less one.
/// Prints a progress line per finished run, then a table per policy and level and one of wave lengths, and
/// writes balance.csv (one row per wave played) and balance.png (waves reached, coins over waves) to the
/// output folder (default bench/results).
/// </summary>
internal static class BalanceScenario
{
    public static int Run(string[] args)
    {
        // Leaves one core free, but uses at least one job on a single-core machine.
        int seeds = 10, waveCap = 30, levels = 2, jobs = Math.Max(1, Environment.ProcessorCount - 1);
        var policies = new List<string> { "idle", "kite", "spender" };
        string outDir = Path.Combine("bench", "results");
        // Options come as name and value pairs; the condition keeps args[i + 1] in range.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            string v = args[i + 1];
            switch (args[i])
            {
                case "--seeds": seeds = int.Parse(v, CultureInfo.InvariantCulture); break;
                case "--wave-cap": waveCap = int.Parse(v, CultureInfo.InvariantCulture); break;
                case "--levels": levels = int.Parse(v, CultureInfo.InvariantCulture); break;
                case "--jobs": jobs = int.Parse(v, CultureInfo.InvariantCulture); break;
                case "--policies": policies = [.. v.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)]; break;
                case "--out": outDir = v; break;
                default:
                    Console.Error.WriteLine($"unknown option {args[i]}");
                    return 2;
            }
        }
        // Checked before any process starts. The match is case-sensitive because these names are
        // later compared with the lower-case policy name each child writes into its waves.
        foreach (var p in policies)
            if (p is not ("idle" or "kite" or "spender"))
            {
                Console.Error.WriteLine($"unknown policy {p} (idle, kite or spender)");
                return 2;
            }

        var runs = new List<(int Seed, string Policy)>();
        foreach (var policy in policies)
            for (int seed = 1; seed <= seeds; seed++) runs.Add((seed, policy));
        Console.WriteLine($"balance: {runs.Count} runs ({seeds} seeds x {string.Join(", ", policies)}), {levels} level(s), wave cap {waveCap}, {jobs} at once");

        var waves = new List<BalanceWave>();
        var ends = new Dictionary<(int, string), string>();
        var clock = Stopwatch.StartNew();
        int done = 0;
        var gate = new object();
        // The slow part, Child, runs outside the lock so that runs overlap. The list, the
        // dictionary, the counter and the progress line are touched only inside it, which also
        // keeps the [done/total] numbers in order.
        Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = jobs }, run =>
        {
            var (mine, end) = Child(run.Seed, run.Policy, levels, waveCap);
            lock (gate)
            {
                waves.AddRange(mine);
                ends[(run.Seed, run.Policy)] = end;
                done++;
                int won = mine.Count(w => w.Won);
                double game = mine.Sum(w => w.Seconds);
                Console.WriteLine($"[{done}/{runs.Count}] {clock.Elapsed.TotalSeconds,6:F0} s  {run.Policy,-7} seed {run.Seed,2}: {won} waves won, {mine.Count - won} lost, {game / 60:F1} min of waves; {end}");
            }
        });
        // Runs finish in varying order, so sorting makes the CSV rows come out in the same order
        // each time. It also puts a run's attempts in ascending order, which MaxGrowth needs to
        // pick the latest win of a wave.
        waves.Sort((a, b) => (a.Policy, a.Seed, a.Attempt).CompareTo((b.Policy, b.Seed, b.Attempt)));

        Directory.CreateDirectory(outDir);
        var csv = Path.Combine(outDir, "balance.csv");
        File.WriteAllLines(csv, [BalanceWave.Header, .. waves.Select(w => w.ToCsv())]);
        Console.WriteLine();
        Console.WriteLine(Summary(waves, ends, policies, seeds, levels));
        Console.WriteLine(WaveLengths(waves, policies));
        var png = Path.Combine(outDir, "balance.png");
        BalancePlot.Write(png, waves, policies, seeds);
        Console.WriteLine($"wrote {csv} and {png} in {clock.Elapsed.TotalSeconds:F0} s");
        return 0;
    }

    /// <summary>
    /// Plays one run in a new process and blocks until it exits. A crash is not thrown but reported
    /// through End, together with the waves printed before it.
    /// </summary>
    private static (List<BalanceWave> Waves, string End) Child(int seed, string policy, int levels, int waveCap)
    {
        var start = new ProcessStartInfo
        {
            FileName = Environment.ProcessPath!,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Under 'dotnet Hillguard.Bench.dll' the process is dotnet itself: name the assembly again.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") start.ArgumentList.Add(typeof(BalanceScenario).Assembly.Location);
        // Numbers are written with the invariant culture because the child parses them with it.
        foreach (var a in new[] { "balance-run", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--policy", policy,
                     "--levels", levels.ToString(CultureInfo.InvariantCulture), "--wave-cap", waveCap.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var errors = new StringBuilder();
        // Standard error is drained in the background while the loop below reads standard output;
        // left unread, a full pipe would block the child and this method with it. The handler runs
        // on another thread, hence the lock.
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        process.BeginErrorReadLine();
        var waves = new List<BalanceWave>();
        string end = "ended without a reason";
        // ReadLine gives null once the child closes its output. Lines with other prefixes, such as
        // PROGRESS, are read and dropped.
        while (process.StandardOutput.ReadLine() is { } line)
        {
            // The limit of 4 keeps commas inside the reason: "END,3,kite,left level 1" yields
            // "left level 1". Without an END line the default text above stays.
            if (line.StartsWith("WAVE,", StringComparison.Ordinal)) waves.Add(BalanceWave.Parse(line[5..]));
            else if (line.StartsWith("END,", StringComparison.Ordinal)) end = line.Split(',', 4)[3];
        }
        // This overload also waits for the redirected error stream to end, so the text gathered in
        // errors is complete when it is read below.
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            // Reports the first non-blank error line, or nothing after the colon if the child
            // wrote none.
            string first;
            lock (errors) first = errors.ToString().Split('\n').FirstOrDefault(l => l.Trim().Length > 0) ?? "";
            end = $"crashed (exit {process.ExitCode}): {first}";
        }
        return (waves, end);
    }

    /// <summary>Per policy and level: runs that played it, waves won (min / median / max), runs that left it, where they failed, the longest wave and the largest growth.</summary>
    internal static string Summary(List<BalanceWave> waves, Dictionary<(int, string), string> ends, List<string> policies, int seeds, int levels)
    {
        var sb = new StringBuilder();
        sb.AppendLine("| policy | level | runs | waves won min / median / max | left the level | stopped by (runs) | longest wave s | max growth | coins earned (median run) | bought (median run) |");
        sb.AppendLine("|---|---:|---:|---|---:|---|---:|---:|---:|---:|");
        foreach (var policy in policies)
            for (int level = 0; level < levels; level++)
            {
                var mine = waves.Where(w => w.Policy == policy && w.Level == level).ToList();
                var bySeed = mine.GroupBy(w => w.Seed).ToList();
                if (bySeed.Count == 0) continue;
                // Highest wave won per seed, 0 for a run that won none. Sorted, so the first,
                // middle and last entries are the minimum, median and maximum; with an even count
                // the median is the upper of the middle two.
                var reached = bySeed.Select(g => g.Where(w => w.Won).Select(w => w.Wave).DefaultIfEmpty(0).Max()).OrderBy(x => x).ToList();
                // A run left this level if it played a wave on a later one. After the last allowed
                // level there is no such wave, so the end reason has to tell.
                int left = bySeed.Count(g => waves.Any(w => w.Policy == policy && w.Seed == g.Key && w.Level > level)
                    || (ends.TryGetValue((g.Key, policy), out var e) && e.StartsWith($"left level {level}", StringComparison.Ordinal)));
                // Counts a run's stop only in the row of the highest level it played, so it
                // doesn't show up under levels it had passed. Runs that ended by leaving a level
                // are not stops.
                var stops = bySeed.Where(g => ends.TryGetValue((g.Key, policy), out var e) && !e.StartsWith("left", StringComparison.Ordinal)
                        && mine.Count > 0 && g.Max(w => w.Level) == level && !waves.Any(w => w.Policy == policy && w.Seed == g.Key && w.Level > level))
                    .GroupBy(g => ShortEnd(ends[(g.Key, policy)])).OrderBy(g => g.Key, StringComparer.Ordinal)
                    .Select(g => $"{g.Key} ({g.Count()})");
                double longest = mine.Where(w => w.Won).Select(w => w.Seconds).DefaultIfEmpty(0).Max();
                double growth = MaxGrowth(mine);
                var earned = bySeed.Select(g => g.Sum(w => w.Earned)).OrderBy(x => x).ToList();
                // Bought is joined with "; ", so "a; b" counts as 2. Splitting an empty text would
                // give 1, hence the separate case for 0.
                var boughtCounts = bySeed.Select(g => g.Sum(w => w.Bought.Length == 0 ? 0 : w.Bought.Split("; ").Length)).OrderBy(x => x).ToList();
                sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {policy} | {level} | {bySeed.Count} | {reached[0]} / {reached[reached.Count / 2]} / {reached[^1]} | {left} | {string.Join(", ", stops)} | {longest:F1} | {growth:F2} | {earned[earned.Count / 2]} | {boughtCounts[boughtCounts.Count / 2]} |"));
            }
        return sb.ToString();
    }

    // "failed wave 7 of level 0 3 times" -> "failed wave 7".
    private static string ShortEnd(string end)
    {
        // Cutting the level off lets equal stops group together: "wave cap 30 on level 1" becomes
        // "wave cap 30". A reason with neither phrase, such as "ended without a reason", stays
        // whole.
        int of = end.IndexOf(" of level", StringComparison.Ordinal);
        int on = end.IndexOf(" on level", StringComparison.Ordinal);
        int cut = of >= 0 ? of : on;
        return cut >= 0 ? end[..cut] : end;
    }

    /// <summary>The largest ratio of a won wave's length to the won wave before it, within one run and level.</summary>
    internal static double MaxGrowth(IEnumerable<BalanceWave> waves)
    {
        // Stays 0 when no run won two waves in a row, so there was no ratio to take.
        double max = 0;
        foreach (var run in waves.GroupBy(w => (w.Seed, w.Level)))
        {
            // A wave won more than once in a run counts with its last win in list order. Wins of
            // 20 s and then 30 s on waves 4 and 5 give a growth of 1.5.
            var won = run.Where(w => w.Won).GroupBy(w => w.Wave).Select(g => (Wave: g.Key, Seconds: g.Last().Seconds)).OrderBy(x => x.Wave).ToList();
            // Skips pairs with a gap between the wave numbers, and a zero length that would divide
            // by zero.
            for (int i = 1; i < won.Count; i++)
                if (won[i].Wave == won[i - 1].Wave + 1 && won[i - 1].Seconds > 0) max = Math.Max(max, won[i].Seconds / won[i - 1].Seconds);
        }
        return max;
    }

    /// <summary>Median length (s) of each won wave per policy and level, with how many runs won it.</summary>
    internal static string WaveLengths(List<BalanceWave> waves, List<string> policies)
    {
        var sb = new StringBuilder();
        // The keys are tuples, so they sort by level first and then by wave.
        var keys = waves.Select(w => (w.Level, w.Wave)).Distinct().OrderBy(k => k).ToList();
        sb.AppendLine("| level | wave | " + string.Join(" | ", policies.Select(p => p + " s (runs won)")) + " | spender coins held (median) |");
        sb.AppendLine("|---:|---:|" + string.Concat(policies.Select(_ => "---:|")) + "---:|");
        foreach (var (level, wave) in keys)
        {
            var cells = policies.Select(p =>
            {
                var won = waves.Where(w => w.Policy == p && w.Level == level && w.Wave == wave && w.Won).Select(w => w.Seconds).OrderBy(x => x).ToList();
                int lost = waves.Count(w => w.Policy == p && w.Level == level && w.Wave == wave && !w.Won);
                // A cell reads like "41.3 (7, lost x2)": the median of 7 wins, with 2 lost
                // attempts. It reads "lost x2" if nobody won the wave, and is empty if the policy
                // never played it.
                return won.Count == 0 ? (lost > 0 ? $"lost x{lost}" : "") : string.Create(CultureInfo.InvariantCulture, $"{won[won.Count / 2]:F1} ({won.Count}{(lost > 0 ? $", lost x{lost}" : "")})");
            });
            // Lost attempts count here too, unlike in the lengths, so a run that retried a wave
            // adds several values.
            var held = waves.Where(w => w.Policy == "spender" && w.Level == level && w.Wave == wave).Select(w => w.Held).OrderBy(x => x).ToList();
            sb.AppendLine($"| {level} | {wave} | {string.Join(" | ", cells)} | {(held.Count > 0 ? held[held.Count / 2].ToString(CultureInfo.InvariantCulture) : "")} |");
        }
        return sb.ToString();
    }
}

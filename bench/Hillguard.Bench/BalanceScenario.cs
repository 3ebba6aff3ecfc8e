/*
 * Checks the options and the content, plays the runs in child processes, and turns the rows they
 * print into reports. Run spreads the seed and policy pairs over parallel workers, and each worker
 * waits in Child until its process ends. Rows and end reasons come back over the child's standard
 * output, as WAVE and END lines. The workers add them to shared collections under one lock; once
 * all have finished, Run sorts the rows and measures, prints and writes from them.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Hillguard.Catalogue;

namespace Hillguard.Bench;

/// <summary>
/// <c>balance [options]</c> (see <see cref="BalanceOptions.Usage"/>): seeds × policies runs of the real game
/// scene headless (see <see cref="BalanceRun"/>), each in its own process (the engine keeps one current world per
/// process). Prints a progress line per finished run, the targets (beside a baseline's with <c>--compare</c>), a
/// table per policy and level and one per wave, and writes them with balance.csv, balance.png and targets.json
/// to the run's own folder.
/// </summary>
internal static class BalanceScenario
{
    /// <summary>
    /// Returns 0 after the runs or for --help, 1 when the content won't load and 2 for bad
    /// arguments. A crashed child shows in its end reason, not in this code.
    /// </summary>
    public static int Run(string[] args)
    {
        var (o, error) = BalanceOptions.Parse(args);
        if (o is null)
        {
            Console.Error.WriteLine($"balance: {error}");
            Console.Error.WriteLine(BalanceOptions.Usage);
            return 2;
        }
        if (o.Help)
        {
            Console.WriteLine(BalanceOptions.Usage);
            return 0;
        }
        GameContent content;
        try
        {
            content = o.Content is null ? ContentLoader.LoadAll() : ContentLoader.LoadAll(o.Content);
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"balance: {e.Message}");
            return 1;
        }
        // Needs the loaded content, so Parse can't check it. With 3 levels, 2 is the last start
        // accepted; this also keeps the level count below at 1 or more.
        if (o.StartLevel >= content.Levels.Count)
        {
            Console.Error.WriteLine($"balance: --start-level {o.StartLevel}: the content has levels 0 to {content.Levels.Count - 1}");
            return 2;
        }
        // Read before the runs: when --out names the same folder, its targets file is overwritten
        // at the end.
        var baseline = o.Compare is null ? null : BalanceTargets.Read(Path.Combine(o.Compare, BalanceTargets.FileName));
        string outDir = o.Out ?? Path.Combine("bench", "results", "balance-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + (o.Ads ? "-ads" : ""));
        Directory.CreateDirectory(outDir);

        var runs = new List<(int Seed, string Policy)>();
        foreach (var policy in o.Policies)
            for (int seed = 1; seed <= o.Seeds; seed++) runs.Add((seed, policy));
        string setup = string.Create(CultureInfo.InvariantCulture,
            $"{runs.Count} runs ({o.Seeds} seeds x {string.Join(", ", o.Policies)}), {(o.Ads ? "ads" : "no ads")}, level {o.StartLevel} on for {o.Levels} level(s), {o.Coins} coins at start, wave cap {o.WaveCap}, wave time-out {o.WaveTimeout:0} s, {o.Minutes:0} game min, content {o.Content ?? "as built"}");
        Console.WriteLine($"balance: {setup}, {o.Jobs} at once, into {outDir}");

        var waves = new List<BalanceWave>();
        var ends = new Dictionary<(int, string), string>();
        var clock = Stopwatch.StartNew();
        int done = 0;
        // Guards waves, ends and done, and keeps the progress lines in counting order. Child is
        // called outside it, or the runs would go one at a time.
        var gate = new object();
        Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = o.Jobs }, run =>
        {
            var (mine, end) = Child(o.RunOptions(run.Seed, run.Policy), o.Content);
            lock (gate)
            {
                waves.AddRange(mine);
                ends[(run.Seed, run.Policy)] = end;
                done++;
                int won = mine.Count(w => w.Won);
                // The game minute the last wave ended: a start at 12.5 plus 30 s gives 13.0. Max
                // throws on an empty list, hence the 0 without rows.
                double minutes = mine.Count == 0 ? 0 : mine.Max(w => w.StartMinute + w.Seconds / 60);
                Console.WriteLine($"[{done}/{runs.Count}] {clock.Elapsed.TotalSeconds,6:F0} s  {run.Policy,-7} seed {run.Seed,2}: {won} waves won, {mine.Count - won} lost, {minutes:F1} game min; {end}");
            }
        });
        // Rows arrive in the order the runs finish. Sorting makes the output independent of that
        // and puts each run's waves in playing order, as Attempt counts up within a level.
        waves.Sort((a, b) => (a.Policy, a.Seed, a.Level, a.Attempt).CompareTo((b.Policy, b.Seed, b.Level, b.Attempt)));

        // --levels may reach past the content: with 3 levels, --start-level 2 and --levels 2 give
        // Min(2, 1), so only level 2. Each wave becomes its number of enemies, summed over its
        // packs.
        var levels = Enumerable.Range(o.StartLevel, Math.Min(o.Levels, content.Levels.Count - o.StartLevel))
            .Select(l => new BalanceTargets.LevelWaves(l, content.Levels[l].Waves.Select(w => w.Packs.Sum(p => p.Counts.Sum())).ToList())).ToList();
        var targets = BalanceTargets.Measure(waves, levels);
        var report = new StringBuilder();
        report.AppendLine($"# Balance run: {setup}");
        report.AppendLine();
        report.AppendLine(BalanceTargets.Table(targets, baseline));
        report.AppendLine(BalanceTables.Summary(waves, ends, o.Policies));
        report.AppendLine(BalanceTables.PerWave(waves, o.Policies));

        var csv = Path.Combine(outDir, "balance.csv");
        File.WriteAllLines(csv, [BalanceWave.Header, .. waves.Select(w => w.ToCsv())]);
        BalanceTargets.Write(Path.Combine(outDir, BalanceTargets.FileName), targets);
        File.WriteAllText(Path.Combine(outDir, "report.md"), report.ToString());
        var png = Path.Combine(outDir, "balance.png");
        BalancePlot.Write(png, waves, o.Policies, o.WaveTimeout);
        Console.WriteLine();
        Console.WriteLine(report.ToString());
        Console.WriteLine($"wrote {outDir}/: balance.csv, balance.png, targets.json and report.md in {clock.Elapsed.TotalSeconds:F0} s");
        return 0;
    }

    private static (List<BalanceWave> Waves, string End) Child(BalanceRunOptions run, string? content)
    {
        var start = new ProcessStartInfo
        {
            FileName = Environment.ProcessPath!,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Passed through the environment since BalanceRun.Run has no option for it and exits with
        // 2 on an unknown one.
        if (content is not null) start.Environment[ContentLoader.DirectoryVariable] = content;
        // Under 'dotnet Hillguard.Bench.dll' the process is dotnet itself: name the assembly again.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") start.ArgumentList.Add(typeof(BalanceScenario).Assembly.Location);
        start.ArgumentList.Add("balance-run");
        foreach (var a in run.ToArgs()) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var errors = new StringBuilder();
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        // Standard error is drained in the background: a child that filled that pipe would block
        // while the loop below waits for its standard output.
        process.BeginErrorReadLine();
        var waves = new List<BalanceWave>();
        // Stays as the reason when a child exits with 0 but printed no END line.
        string end = "ended without a reason";
        while (process.StandardOutput.ReadLine() is { } line)
        {
            // PROGRESS lines match neither case and are skipped. The reason may hold commas, so
            // the split stops at 4 parts: 'END,3,kite,a, b' gives 'a, b'.
            if (line.StartsWith("WAVE,", StringComparison.Ordinal)) waves.Add(BalanceWave.Parse(line[5..]));
            else if (line.StartsWith("END,", StringComparison.Ordinal)) end = line.Split(',', 4)[3];
        }
        // Without a time limit this also waits for the last error lines, so the text read below is
        // complete.
        process.WaitForExit();
        // A failed exit replaces the reason; the rows received before it are kept and counted.
        if (process.ExitCode != 0)
        {
            string first;
            lock (errors) first = errors.ToString().Split('\n').FirstOrDefault(l => l.Trim().Length > 0) ?? "";
            end = $"crashed (exit {process.ExitCode}): {first}";
        }
        return (waves, end);
    }
}

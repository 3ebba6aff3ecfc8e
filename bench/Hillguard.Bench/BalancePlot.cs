using ScottPlot;

namespace Hillguard.Bench;

/// <summary>
/// The balance run's picture (ScottPlot, drawn by Skia), four panels: the waves each run won per policy and
/// level (one dot a seed, the bar the median); then, against game minutes, the length of the waves, the hero's
/// lowest health in them and the coins held at their start, one line per policy, the median over all its runs
/// minute by minute (a run that has stopped counts with its last figure, its hero at 0 after a defeat), with the
/// spender's move to level 1 and the limits marked. Every axis starts at 0.
/// </summary>
internal static class BalancePlot
{
    private static readonly Dictionary<string, Color> Colours = new()
    {
        ["novice"] = Colors.MediumPurple,
        ["camper"] = Colors.SteelBlue,
        ["idle"] = Colors.Gray,
        ["kite"] = Colors.DarkOrange,
        ["spender"] = Colors.SeaGreen,
    };

    public static void Write(string path, List<BalanceWave> waves, List<string> policies, double waveTimeout)
    {
        var multiplot = new Multiplot();
        multiplot.AddPlots(4);
        Reached(multiplot.GetPlot(0), waves, policies);
        double? levelOne = LevelOneMinute(waves);
        Over(multiplot.GetPlot(1), waves, policies, levelOne, "Wave length (median of all runs)", "game seconds", w => w.Seconds, stopped: null);
        multiplot.GetPlot(1).Add.HorizontalLine(75, 1, Colors.Red, LinePattern.Dashed).LegendText = "75 s: the longest a wave may last";
        if (waveTimeout < 600) multiplot.GetPlot(1).Add.HorizontalLine(waveTimeout, 1, Colors.DarkRed, LinePattern.Dotted).LegendText = "time-out";
        Over(multiplot.GetPlot(2), waves, policies, levelOne, "Hero's lowest health in the wave (median of all runs)", "share of its health", w => w.LowestHealth, stopped: 0);
        multiplot.GetPlot(2).Add.HorizontalLine(0.3, 1, Colors.Red, LinePattern.Dashed).LegendText = "30 %";
        multiplot.GetPlot(2).Add.HorizontalLine(0.5, 1, Colors.OrangeRed, LinePattern.Dotted).LegendText = "50 %";
        Over(multiplot.GetPlot(3), waves, policies, levelOne, "Coins held at the wave's start (median of all runs)", "coins", w => w.HeldAtStart, stopped: null);
        foreach (int i in new[] { 1, 2, 3 })
        {
            var plot = multiplot.GetPlot(i);
            plot.Axes.Bottom.Label.Text = "game minutes since the new save (breaks included)";
            plot.ShowLegend(Alignment.UpperLeft);
            plot.Axes.AutoScale();
            var limits = plot.Axes.GetLimits();
            plot.Axes.SetLimits(0, Math.Max(1, limits.Right), 0, Math.Max(i == 2 ? 1.05 : 1, limits.Top));
        }
        multiplot.SavePng(path, 1200, 1800);
    }

    private static void Reached(Plot plot, List<BalanceWave> waves, List<string> policies)
    {
        plot.Title("Waves won per run (dots: seeds, bars: median of all runs)");
        var levels = waves.Select(w => w.Level).Distinct().Order().ToList();
        var ticks = new List<Tick>();
        double x = 0;
        foreach (var policy in policies)
        {
            var runs = BalanceTargets.Runs(waves, policy);
            foreach (int level in levels)
            {
                // Every run counts, a run that never reached the level with 0.
                var perSeed = runs.Select(r => (double)r.Where(w => w.Level == level && w.Won).Select(w => w.Wave).DefaultIfEmpty(0).Max()).Order().ToList();
                if (perSeed.Count == 0) continue;
                var colour = Colours.GetValueOrDefault(policy, Colors.Blue);
                var bar = plot.Add.Bar(x, BalanceTargets.Median(perSeed));
                bar.Color = colour.WithAlpha(level == 0 ? 0.55 : 0.3);
                var xs = perSeed.Select((_, i) => x + (i - (perSeed.Count - 1) / 2.0) * 0.05).ToArray();
                var dots = plot.Add.ScatterPoints(xs, perSeed.ToArray());
                dots.Color = colour;
                dots.MarkerSize = 7;
                ticks.Add(new Tick(x, $"{policy}\nlevel {level}"));
                x += 1;
            }
            x += 0.5;
        }
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks.ToArray());
        plot.Axes.Left.Label.Text = "waves won";
        plot.Axes.AutoScale();
        plot.Axes.SetLimitsY(0, Math.Max(1, plot.Axes.GetLimits().Top));
    }

    // The spender's median minute of reaching level 1, or null when it never did.
    private static double? LevelOneMinute(List<BalanceWave> waves)
    {
        var starts = BalanceTargets.Runs(waves, "spender").Select(r => r.FirstOrDefault(w => w.Level == 1)).Where(w => w is not null).Select(w => w!.StartMinute).ToList();
        return starts.Count == 0 ? null : BalanceTargets.Median(starts);
    }

    private static void Over(Plot plot, List<BalanceWave> waves, List<string> policies, double? levelOne, string title, string axis,
        Func<BalanceWave, double> value, double? stopped)
    {
        plot.Title(title);
        plot.Axes.Left.Label.Text = axis;
        foreach (var policy in policies)
        {
            var runs = BalanceTargets.Runs(waves, policy);
            if (runs.Count == 0) continue;
            int minutes = (int)Math.Ceiling(runs.Max(r => r[^1].StartMinute));
            var xs = new List<double>();
            var ys = new List<double>();
            for (int m = 0; m <= minutes; m++)
            {
                var at = new List<double>();
                foreach (var run in runs)
                {
                    var inBin = run.Where(w => w.StartMinute >= m && w.StartMinute < m + 1).ToList();
                    if (inBin.Count > 0) at.Add(inBin.Average(value));
                    else if (run[^1].StartMinute < m) at.Add(stopped is { } s && run[^1].Result != "won" ? s : value(run[^1]));
                    else if (run.LastOrDefault(w => w.StartMinute < m) is { } earlier) at.Add(value(earlier));
                }
                if (at.Count == 0) continue;
                xs.Add(m + 0.5);
                ys.Add(BalanceTargets.Median(at));
            }
            var line = plot.Add.Scatter(xs.ToArray(), ys.ToArray());
            line.Color = Colours.GetValueOrDefault(policy, Colors.Blue);
            line.LineWidth = 2.5f;
            line.MarkerSize = 3;
            line.LegendText = policy;
        }
        if (levelOne is { } x) plot.Add.VerticalLine(x, 1, Colors.Black, LinePattern.Dashed).LegendText = "spender reaches level 1";
    }
}

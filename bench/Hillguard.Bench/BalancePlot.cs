/*
 * Turns the list of played waves into one PNG with two plots, one above the other. Write creates
 * both plots, lets Reached and Coins each fill its own, and saves once both are done. The two
 * fillers share no state but the colour table; both walk the policies in the caller's order, group
 * a policy's waves by seed and skip a policy that has none. A policy missing from the table is
 * drawn in blue.
 */
using ScottPlot;

namespace Hillguard.Bench;

/// <summary>
/// The balance run's picture (ScottPlot, drawn by Skia): on top the waves each run won per policy (one dot a
/// seed, the bar the median; level 0 and level 1 side by side), below the coins held after each wave played,
/// one faint line a run and a bold line for the policy's median.
/// </summary>
internal static class BalancePlot
{
    private static readonly Dictionary<string, Color> Colours = new()
    {
        ["idle"] = Colors.Gray,
        ["kite"] = Colors.DarkOrange,
        ["spender"] = Colors.SeaGreen,
    };

    public static void Write(string path, List<BalanceWave> waves, List<string> policies, int seeds)
    {
        var multiplot = new Multiplot();
        multiplot.AddPlots(2);
        Reached(multiplot.GetPlot(0), waves, policies);
        Coins(multiplot.GetPlot(1), waves, policies);
        multiplot.SavePng(path, 1200, 1100);
    }

    private static void Reached(Plot plot, List<BalanceWave> waves, List<string> policies)
    {
        plot.Title("Waves won per run (dots: seeds, bars: median)");
        var levels = waves.Select(w => w.Level).Distinct().OrderBy(l => l).ToList();
        var ticks = new List<Tick>();
        double x = 0;
        foreach (var policy in policies)
        {
            foreach (int level in levels)
            {
                // Groups by seed before filtering on level, so a run that never won a wave on this
                // level still counts, as 0. Best waves of 7, none and 4 give the sorted list 0, 4,
                // 7.
                var perSeed = waves.Where(w => w.Policy == policy).GroupBy(w => w.Seed)
                    .Select(g => (double)g.Where(w => w.Level == level && w.Won).Select(w => w.Wave).DefaultIfEmpty(0).Max()).OrderBy(v => v).ToList();
                if (perSeed.Count == 0) continue;
                var colour = Colours.GetValueOrDefault(policy, Colors.Blue);
                // Takes the upper middle of the sorted values: index 5, the sixth smallest, for 10
                // seeds.
                var bar = plot.Add.Bar(x, perSeed[perSeed.Count / 2]);
                bar.Color = colour.WithAlpha(level == 0 ? 0.55 : 0.3);
                // Spreads the dots evenly around the bar's centre so that equal results stay
                // apart: three seeds sit at x - 0.05, x and x + 0.05.
                var xs = perSeed.Select((_, i) => x + (i - (perSeed.Count - 1) / 2.0) * 0.05).ToArray();
                var dots = plot.Add.ScatterPoints(xs, perSeed.ToArray());
                dots.Color = colour;
                dots.MarkerSize = 7;
                ticks.Add(new Tick(x, $"{policy}\nlevel {level}"));
                x += 1;
            }
            // Levels of one policy stand 1 apart; this adds a wider gap before the next policy.
            x += 0.5;
        }
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks.ToArray());
        plot.Axes.Left.Label.Text = "waves won";
        plot.Axes.Margins(bottom: 0);
    }

    private static void Coins(Plot plot, List<BalanceWave> waves, List<string> policies)
    {
        plot.Title("Coins held after each wave played (faint: runs, bold: median)");
        foreach (var policy in policies)
        {
            var colour = Colours.GetValueOrDefault(policy, Colors.Blue);
            // Attempt keeps counting through a whole run, across levels, so sorting by it restores
            // the order of play.
            var runs = waves.Where(w => w.Policy == policy).GroupBy(w => w.Seed).Select(g => g.OrderBy(w => w.Attempt).ToList()).ToList();
            if (runs.Count == 0) continue;
            foreach (var run in runs)
            {
                var line = plot.Add.Scatter(run.Select((_, i) => (double)(i + 1)).ToArray(), run.Select(w => (double)w.Held).ToArray());
                line.Color = colour.WithAlpha(0.25);
                line.MarkerSize = 0;
                line.LineWidth = 1;
            }
            int longest = runs.Max(r => r.Count);
            var xs = new List<double>();
            var ys = new List<double>();
            // Each step takes the median over the runs that lasted that long. With 10 runs the
            // line goes on while 5 remain and stops at 4; step 0 has them all, so the line has at
            // least one point.
            for (int i = 0; i < longest; i++)
            {
                var at = runs.Where(r => r.Count > i).Select(r => (double)r[i].Held).OrderBy(v => v).ToList();
                // A median of fewer than half the runs would follow the lucky ones only.
                if (at.Count * 2 < runs.Count) break;
                xs.Add(i + 1);
                ys.Add(at[at.Count / 2]);
            }
            var median = plot.Add.Scatter(xs.ToArray(), ys.ToArray());
            median.Color = colour;
            median.LineWidth = 3;
            median.MarkerSize = 0;
            median.LegendText = policy;
        }
        plot.Axes.Bottom.Label.Text = "waves played (retries included, level after level)";
        plot.Axes.Left.Label.Text = "coins held";
        plot.ShowLegend(Alignment.UpperLeft);
    }
}

using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Hillguard.Bench;

/// <summary>
/// Start-up of the real executable: launches the built game (under <c>xvfb-run</c> when there is no display)
/// with <c>--frames</c> and a fresh data folder, several times in a row, and reads what the game logs: the
/// time from its process start to the first interactive frame (the game scene started and the loading cover
/// gone) and its peak working set. The first run is cold (no start-up JIT profile yet in the data folder);
/// the budget is judged on the median of the runs after it. Also read: when the loading cover came on screen (the
/// swap of the first frame that draws it, as the bare window's first frame is timed at its swap) and when the game
/// scene was ready under it (the authored hold of the cover follows). <c>--app PATH</c> launches another build
/// instead: an assembly (.dll, run through <c>dotnet</c>) or an executable started as it is (a package's launcher).
/// Each start of the game is paired with a start of a bare Raylib-cs window (<see cref="BareWindow"/>) under the same
/// display, and the cover's time is judged against that window's first frame, run by run: what the machine's load
/// does to both cancels out of the ratio.
/// </summary>
internal static partial class StartupScenario
{
    public const double StartBudgetMs = 1500;
    public const double CoverBudgetMs = 350;
    public const double ReadyAfterCoverBudgetMs = 400;
    public const double MemoryBudgetMb = 250;
    public const double CoverOverBareBudget = 1.5;

    public static int Run(string[] args)
    {
        int runs = 4, frames = 180;
        string? appPath = null;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--app")
            {
                appPath = Path.GetFullPath(args[i + 1]);
                continue;
            }
            if (!int.TryParse(args[i + 1], out int value) || value <= 0)
            {
                Console.Error.WriteLine($"bad value for {args[i]}: {args[i + 1]}");
                return 2;
            }
            switch (args[i])
            {
                case "--runs": runs = Math.Max(2, value); break;
                case "--frames": frames = value; break;
                default:
                    Console.Error.WriteLine($"unknown option {args[i]}");
                    return 2;
            }
        }

        var app = appPath ?? FindApp();
        if (app is null)
        {
            Console.Error.WriteLine($"startup: the built game was not found; build it with: dotnet build src/Hillguard.App -c {Configuration}");
            return 2;
        }
        if (!File.Exists(app))
        {
            Console.Error.WriteLine($"startup: no such file: {app}");
            return 2;
        }
        Console.WriteLine($"startup: {app}");
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (!display && !OnPath("xvfb-run"))
        {
            Console.Error.WriteLine("startup: no display and no xvfb-run (install the xvfb and xauth packages)");
            return 2;
        }

        var dataDir = Path.Combine(Path.GetTempPath(), "hillguard-startup-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        Directory.CreateDirectory(dataDir);
        var starts = new List<double>();
        var covers = new List<double>();
        var readies = new List<double>();
        var ratios = new List<double>();
        double peak = 0;
        try
        {
            for (int r = 0; r < runs; r++)
            {
                var (start, cover, ready, memory, error) = Launch(app, dataDir, frames, display);
                if (error is not null)
                {
                    Console.Error.WriteLine($"startup: run {r + 1} failed: {error}");
                    return 1;
                }
                var (bare, bareError) = LaunchBare(display);
                if (bareError is not null)
                {
                    Console.Error.WriteLine($"startup: the bare window of run {r + 1} failed: {bareError}");
                    return 1;
                }
                Console.WriteLine($"startup run {r + 1}{(r == 0 ? " (cold)" : "")}: loading cover on screen after {cover:F0} ms (a bare window's first frame after {bare:F0} ms: x{cover / bare:F2}), game scene ready after {ready:F0} ms ({ready - cover:F0} ms after the cover), first interactive frame after {start:F0} ms, peak working set {memory:F1} MB");
                if (r > 0)
                {
                    ratios.Add(cover / bare);
                    starts.Add(start);
                    covers.Add(cover);
                    readies.Add(ready - cover);
                }
                peak = Math.Max(peak, memory);
            }
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }

        starts.Sort();
        covers.Sort();
        readies.Sort();
        ratios.Sort();
        double ratioMedian = ratios[ratios.Count / 2];
        double median = starts[starts.Count / 2];
        double coverMedian = covers[covers.Count / 2];
        double readyMedian = readies[readies.Count / 2];
        Console.WriteLine($"startup: median of the warm runs: the cover on screen after {coverMedian:F0} ms (budget {CoverBudgetMs:F0} ms), the game scene ready {readyMedian:F0} ms after it (budget {ReadyAfterCoverBudgetMs:F0} ms)");
        Console.WriteLine($"startup: median of the warm runs: the cover on screen x{ratioMedian:F2} a bare window's first frame, paired (budget x{CoverOverBareBudget:F1})");
        Console.WriteLine($"startup: median of the warm runs {median:F0} ms (budget {StartBudgetMs:F0} ms), peak working set {peak:F1} MB (budget {MemoryBudgetMb:F0} MB)");
        bool ok = true;
        if (coverMedian > CoverBudgetMs)
        {
            Console.WriteLine($"MISSED: the loading cover comes on screen after {coverMedian:F0} ms (budget {CoverBudgetMs:F0} ms)");
            ok = false;
        }
        if (ratioMedian > CoverOverBareBudget)
        {
            Console.WriteLine($"MISSED: the loading cover comes on screen x{ratioMedian:F2} a bare window's first frame (budget x{CoverOverBareBudget:F1})");
            ok = false;
        }
        if (readyMedian > ReadyAfterCoverBudgetMs)
        {
            Console.WriteLine($"MISSED: the game scene is ready {readyMedian:F0} ms after the cover (budget {ReadyAfterCoverBudgetMs:F0} ms)");
            ok = false;
        }
        if (median > StartBudgetMs)
        {
            Console.WriteLine($"MISSED: the first interactive frame comes after {median:F0} ms (budget {StartBudgetMs:F0} ms)");
            ok = false;
        }
        if (peak > MemoryBudgetMb)
        {
            Console.WriteLine($"MISSED: the peak working set is {peak:F1} MB (budget {MemoryBudgetMb:F0} MB)");
            ok = false;
        }
        Console.WriteLine(ok ? "startup: every budget met" : "startup: budget missed");
        return ok ? 0 : 1;
    }

#if DEBUG
    private const string Configuration = "Debug";
#else
    private const string Configuration = "Release";
#endif

    /// <summary>The game's assembly built in the benchmark's configuration, found from the repository root.</summary>
    private static string? FindApp()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Hillguard.slnx"))) continue;
            var path = Path.Combine(dir.FullName, "src", "Hillguard.App", "bin", Configuration, "net10.0", "Hillguard.App.dll");
            return File.Exists(path) ? path : null;
        }
        return null;
    }

    private static (double StartMs, double CoverMs, double ReadyMs, double PeakMb, string? Error) Launch(string app, string dataDir, int frames, bool display)
    {
        var psi = StartInfo(app, display);
        psi.ArgumentList.Add("--frames");
        psi.ArgumentList.Add(frames.ToString(CultureInfo.InvariantCulture));
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        psi.ArgumentList.Add("--seed");
        psi.ArgumentList.Add("1");
        using var process = Process.Start(psi) ?? throw new InvalidOperationException("the game could not be started");
        var stderr = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            return (0, 0, 0, 0, "the game did not stop within two minutes");
        }
        output += stderr.GetAwaiter().GetResult();
        if (process.ExitCode != 0) return (0, 0, 0, 0, $"the game exited with status {process.ExitCode}:{Environment.NewLine}{output}");
        var start = StartLine().Match(output);
        var cover = CoverLine().Match(output);
        var ready = ReadyLine().Match(output);
        var peak = PeakLine().Match(output);
        if (!start.Success || !cover.Success || !ready.Success)
            return (0, 0, 0, 0, $"no \"Loading cover on screen\", \"Game scene ready\" or \"First interactive frame\" line in the game's output (try more --frames):{Environment.NewLine}{output}");
        if (!peak.Success) return (0, 0, 0, 0, $"no \"Peak working set\" line in the game's output:{Environment.NewLine}{output}");
        return (Ms(start), Ms(cover), Ms(ready), double.Parse(peak.Groups[1].Value, CultureInfo.InvariantCulture), null);
    }

    /// <summary>
    /// How to start <paramref name="app"/> in its folder, its output read: an assembly through the dotnet host, anything
    /// else (a packaged executable or its launcher) as it is; under <c>xvfb-run</c> without a display.
    /// </summary>
    private static ProcessStartInfo StartInfo(string app, bool display)
    {
        bool assembly = app.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var psi = new ProcessStartInfo
        {
            FileName = display ? (assembly ? "dotnet" : app) : "xvfb-run",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(app)!,
        };
        if (!display)
        {
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1280x720x24 -noreset");
            psi.ArgumentList.Add(assembly ? "dotnet" : app);
        }
        if (assembly) psi.ArgumentList.Add(app);
        return psi;
    }

    /// <summary>Starts this benchmark's bare window (see <see cref="BareWindow"/>) the way the game is started, under the same display.</summary>
    private static (double FirstFrameMs, string? Error) LaunchBare(bool display)
    {
        var psi = StartInfo(typeof(BareWindow).Assembly.Location, display);
        psi.ArgumentList.Add("bare-window");
        using var process = Process.Start(psi) ?? throw new InvalidOperationException("the bare window could not be started");
        var stderr = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromMinutes(1)))
        {
            process.Kill(entireProcessTree: true);
            return (0, "it did not stop within a minute");
        }
        output += stderr.GetAwaiter().GetResult();
        var first = BareLine().Match(output);
        if (process.ExitCode != 0 || !first.Success) return (0, $"status {process.ExitCode}:{Environment.NewLine}{output}");
        return (Ms(first), null);
    }

    private static double Ms(Match m) => double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);

    private static bool OnPath(string tool)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, tool))) return true;
        return false;
    }

    [GeneratedRegex(@"First interactive frame after (\d+) ms")]
    private static partial Regex StartLine();

    [GeneratedRegex(@"Loading cover on screen after (\d+) ms")]
    private static partial Regex CoverLine();

    [GeneratedRegex(@"Game scene ready after (\d+) ms")]
    private static partial Regex ReadyLine();

    [GeneratedRegex(@"First frame on screen after (\d+) ms")]
    private static partial Regex BareLine();

    [GeneratedRegex(@"Peak working set ([\d.]+) MB")]
    private static partial Regex PeakLine();
}

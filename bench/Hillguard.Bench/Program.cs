/*
 * Runs one benchmark scenario per process: the first argument picks it, the remaining ones go to
 * it unparsed, and its result becomes the exit code.
 */
namespace Hillguard.Bench;

/// <summary>Headless frame benchmarks: <c>Hillguard.Bench &lt;scenario&gt; [options]</c>. Run in Release.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        // No arguments means nav with its defaults. Options can't stand alone: in "--frames 60"
        // the first word is taken as a scenario and ends in the usage text.
        string scenario = args.Length > 0 ? args[0] : "nav";
        // The length check matters because args[1..] throws on an empty array.
        var rest = args.Length > 1 ? args[1..] : [];
        switch (scenario)
        {
            case "nav":
                return NavScenario.Run(rest);
            case "game":
                return GameScenario.Run(rest);
            case "startup":
                return StartupScenario.Run(rest);
            // StartupScenario starts this assembly again with exactly this word, so the two must
            // change together.
            case "bare-window":
                return BareWindow.Run();
            case "draw":
                return DrawScenario.Run(rest);
            case "window":
                return WindowScenario.Run(rest);
            case "latency":
                return LatencyScenario.Run(rest);
            case "balance":
                return BalanceScenario.Run(rest);
            case "balance-run":
                return BalanceRun.Run(rest);
            case "trace":
                return TraceScenario.Run(rest);
            default:
                Console.Error.WriteLine("usage: Hillguard.Bench nav [--agents N] [--frames N] [--warmup N] | game [--enemies N] [--frames N] [--warmup N] | startup [--runs N] [--frames N] [--app PATH] | draw [--enemies N] [--frames N] (under a display) | window [--enemies N[,N...]] [--frames N] (under a display) | latency [--enemies N] [--presses N] (under a display) | balance [--help] [options] | trace --out FILE [--seed N] [--frames N] [--policy NAME]");
                return 2;
        }
    }
}
